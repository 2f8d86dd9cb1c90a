using Tinta.Platform;
using Tinta.Story;

namespace Tinta.Settings;

/// <summary>
/// The story screen's settings panel: shows the current values when it opens; on close it keeps the two
/// volumes too, so what the player set in the game is what the next run plays at.
/// </summary>
public sealed class ConfigPanel : Behaviour
{
    public Slider? textSpeed;
    public Slider? boxOpacity;
    public Slider? musicVolume;
    public Slider? effectsVolume;

    /// <summary>The run's preferences and audio, given by the screen's builder.</summary>
    public RunContext Run { get; set; } = new();

    protected override void OnEnable()
    {
        var settings = Run.Settings;
        if (settings is not null)
        {
            textSpeed?.SetValueWithoutNotify(settings.TextSpeed);
            boxOpacity?.SetValueWithoutNotify(settings.BoxOpacity);
        }
        var audio = Run.Audio;
        if (audio is not null)
        {
            musicVolume?.SetValueWithoutNotify(audio.MusicVolumeSetting);
            effectsVolume?.SetValueWithoutNotify(audio.sfxSource?.Volume ?? 0.4f);
        }
    }

    protected override void OnDisable()
    {
        var audio = Run.Audio;
        if (audio is null) return;
        var prefs = Engine.Preferences;
        if (audio.musicSource is not null) prefs.SetFloat(PreferenceKeys.MusicVol, audio.MusicVolumeSetting);
        if (audio.sfxSource is { } sfx) prefs.SetFloat(PreferenceKeys.SoundVol, sfx.Volume);
        prefs.Save();
    }

    /// <summary>Applies a text speed from the panel through the story driver, which keeps the setting too.</summary>
    public static void SetTextSpeed(ScriptReader? reader, RunContext run, float value)
    {
        if (reader is { IsAlive: true }) reader.SetTypewriterAmount(value);
        else run.Settings?.setTextSpeed(value);
    }
}
