using Tinta.Platform;
using Tinta.Settings;

namespace Tinta.Voices;

/// <summary>
/// Lowers the music by 6 dB while a voice plays (unless the player turned it off), eased in and out so the
/// music never jumps. It works on the music's gain, so fades and the music slider go on as before.
/// </summary>
public sealed class MusicDuck : Behaviour
{
    public static readonly float DuckedGain = MathF.Pow(10f, -6f / 20f);
    public const float EaseSeconds = 0.3f;

    public Func<bool> voicePlaying = () => false;

    private float gain = 1f;

    /// <summary>The run's audio, whose music is lowered (given by the screen's builder).</summary>
    public RunContext Run { get; set; } = new();

    /// <summary>The music is lowered, or on its way down or back.</summary>
    public bool Ducked => gain < 1f - 1e-4f;

    protected override void Update()
    {
        var target = voicePlaying() && VoiceSettings.Duck(Engine) ? DuckedGain : 1f;
        if (gain == target) return;
        var step = (1f - DuckedGain) * Engine.DeltaTime / EaseSeconds;
        gain = gain < target ? MathF.Min(target, gain + step) : MathF.Max(target, gain - step);
        if (Run.Audio?.musicSource is { } music) music.Gain = gain;
    }

    // The music lives on after the story screen: it leaves at its own volume.
    protected override void OnDestroy()
    {
        if (Run.Audio?.musicSource is { } music) music.Gain = 1f;
    }
}
