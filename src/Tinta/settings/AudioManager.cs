using Tinta.Platform;

namespace Tinta.Settings;

/// <summary>
/// The audio player, kept for the whole run. (Seam: operations are placeholders until audio is built.)
/// </summary>
public sealed class AudioManager : Behaviour
{
    private static readonly InstanceSlot<AudioManager> Slot = new();

    public static AudioManager? Instance => Slot.Value;

    public AudioSource? musicSource;
    public AudioSource? sfxSource;

    protected override void Awake()
    {
        if (!Slot.TryClaim(this))
        {
            Engine.Destroy(Object);
            return;
        }
        Engine.KeepAcrossScenes(Object);
    }

    public void PlayMusic(string name, float fadeDuration) { }

    public void PlaySFX(string name) { }

    public void StopMusic() { }

    public void setVolMusic(float volume) { if (musicSource is not null) musicSource.Volume = volume; }

    public void setSfxMusic(float volume) { if (sfxSource is not null) sfxSource.Volume = volume; }

    /// <summary>The current track's name: the music source's clip, or null.</summary>
    public string? CurrentTrack => musicSource?.Clip?.Name;
}
