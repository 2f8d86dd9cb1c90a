using Tinta.Platform;

namespace Tinta.Settings;

/// <summary>
/// Plays the game's music and sound effects, kept for the whole run. A change of track fades out and in;
/// effects are played once each and overlap.
/// </summary>
public sealed class AudioManager : Behaviour
{
    private static readonly InstanceSlot<AudioManager> Slot = new();

    public static AudioManager? Instance => Slot.Value;

    public AudioSource? musicSource;
    public AudioSource? sfxSource;

    public readonly Dictionary<string, AudioClip> musicClips = new();
    public readonly Dictionary<string, AudioClip> sfxClips = new();

    public Routine? musicFadeRoutine;

    // The volume a change returns to; kept while a change runs so quick changes do not drift quieter.
    private float fadeTargetVolume;

    /// <summary>The current track's name: the music source's clip, or null.</summary>
    public string? CurrentTrack => musicSource?.Clip?.Name;

    /// <summary>The track the story asked for last: during a change, the one being faded to.</summary>
    public string? RequestedTrack => musicFadeRoutine is { IsRunning: true } ? fadingTo?.Name
        : musicSource is { IsPlaying: true } ? CurrentTrack : null; // stopped music is no track to come back to

    private AudioClip? fadingTo;

    /// <summary>The music volume the player set: during a change of track, the one it returns to.</summary>
    public float MusicVolumeSetting => musicFadeRoutine is { IsRunning: true } ? fadeTargetVolume : musicSource?.Volume ?? 0f;

    protected override void Awake()
    {
        if (!Slot.TryClaim(this))
        {
            Engine.Destroy(Object);
            return;
        }
        Engine.KeepAcrossScenes(Object);
        LoadAudioClips();
        LoadVolumePrefs();
    }

    private void LoadAudioClips()
    {
        foreach (var (name, clip) in Engine.Resources.Audio("Music")) musicClips[name] = clip;
        foreach (var (name, clip) in Engine.Resources.Audio("SFX")) sfxClips[name] = clip;
        Log.Info($"Loaded {musicClips.Count} music tracks and {sfxClips.Count} SFX clips.");
    }

    private void LoadVolumePrefs()
    {
        var prefs = Engine.Preferences;
        if (sfxSource is not null) sfxSource.Volume = prefs.HasKey(PreferenceKeys.SoundVol) ? prefs.GetFloat(PreferenceKeys.SoundVol) : 0.4f;
        if (musicSource is not null) musicSource.Volume = prefs.HasKey(PreferenceKeys.MusicVol) ? prefs.GetFloat(PreferenceKeys.MusicVol) : PreferenceKeys.DefaultMusicVolume;
    }

    public void PlayMusic(string name, float fadeDuration)
    {
        if (musicSource is null) return;
        if (!musicSource.IsPlaying) musicSource.Play();
        if (!musicClips.TryGetValue(name, out var clip))
        {
            Log.Warning("Music '" + name + "' not found!");
            return;
        }
        if (clip == musicSource.Clip) return;
        var changing = musicFadeRoutine is { IsRunning: true };
        if (!changing) fadeTargetVolume = musicSource.Volume;
        musicFadeRoutine?.Stop();
        fadingTo = clip;
        musicFadeRoutine = StartRoutine(FadeMusic(clip, fadeDuration));
    }

    /// <summary>Fades the current track out, switches, and fades the new one in to the volume before the change.</summary>
    private IEnumerator<Wait> FadeMusic(AudioClip newTrack, float duration)
    {
        var source = musicSource!;
        var target = fadeTargetVolume;
        var outRate = source.Volume;
        while (source.Volume > 0 && duration > 0)
        {
            source.Volume -= outRate * Engine.DeltaTime / duration;
            yield return Wait.Frame;
        }
        source.Volume = 0;
        source.Clip = newTrack;
        source.Play();
        if (duration <= 0) source.Volume = target;
        while (source.Volume < target)
        {
            source.Volume += target * Engine.DeltaTime / duration;
            yield return Wait.Frame;
        }
    }

    public void PlaySFX(string name)
    {
        if (sfxClips.TryGetValue(name, out var clip)) sfxSource?.PlayOneShot(clip);
        else Log.Warning("SFX '" + name + "' not found!");
    }

    /// <summary>Stops both sources at once; a change under way is dropped so the stopped track stays stopped.</summary>
    public void StopMusic()
    {
        if (musicFadeRoutine is { IsRunning: true } && musicSource is not null) musicSource.Volume = fadeTargetVolume;
        musicFadeRoutine?.Stop();
        musicSource?.Stop();
        sfxSource?.Stop();
    }

    public void setVolMusic(float volume)
    {
        if (musicSource is not null) musicSource.Volume = volume;
        fadeTargetVolume = musicSource?.Volume ?? volume;
    }

    public void setSfxMusic(float volume)
    {
        if (sfxSource is not null) sfxSource.Volume = volume;
    }
}
