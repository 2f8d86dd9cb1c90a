namespace Tinta.Platform;

/// <summary>An audio source: a clip, a volume clamped to 0..1, play, stop, playing state and one-shot play.</summary>
public sealed class AudioSource : Behaviour
{
    private IAudioVoice? voice;
    private float volume = 1f;
    private float gain = 1f;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }

    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            voice?.SetVolume(Heard);
        }
    }

    /// <summary>
    /// A factor over <see cref="Volume"/> that the player's setting knows nothing of (music lowered under a voice):
    /// fades and sliders keep working on the volume while it is applied.
    /// </summary>
    public float Gain
    {
        get => gain;
        set
        {
            gain = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
            voice?.SetVolume(Heard);
        }
    }

    /// <summary>What the backend plays at: the volume times the gain, nothing while the game is muted.</summary>
    public float Heard => Object is not null && Engine.Muted ? 0f : volume * gain;

    private bool heardMuted;

    // Muting and unmuting reach the sounds already playing.
    protected override void Update()
    {
        if (Engine.Muted == heardMuted) return;
        heardMuted = Engine.Muted;
        voice?.SetVolume(Heard);
    }

    public bool IsPlaying => voice?.IsPlaying ?? false;

    private IAudioVoice Voice => voice ??= Engine.Platform.Audio.CreateVoice();

    public void Play()
    {
        if (Clip is null) return;
        Voice.Play(Clip, Heard, Loop);
    }

    public void Stop() => voice?.Stop();

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) =>
        Voice.PlayOneShot(clip, Math.Clamp(Heard * volumeScale, 0f, 1f));

    protected override void OnDestroy()
    {
        voice?.Dispose();
        voice = null;
    }

    /// <summary>
    /// The shallow copy holds the template's voice; forgetting it without disposing leaves that one
    /// playing.
    /// </summary>
    protected override void OnCloned(CloneMap map) => voice = null;
}
