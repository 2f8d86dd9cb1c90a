using Tinta.Platform;
using Tinta.Settings;

namespace Tinta.Voices;

/// <summary>
/// The player's voice settings, kept in the preferences store with the others: the voice volume, "Voice
/// sustain", music lowered under voices, and a volume and a mute for each speaker of the cast.
/// </summary>
public static class VoiceSettings
{
    public const string SustainKey = "VoiceSustainPreference";
    public const string DuckKey = "VoiceDuckPreference";
    public const string SpeakerVolumePrefix = "VoiceVolPreference.";
    public const string SpeakerMutePrefix = "VoiceMutePreference.";
    public const float DefaultVolume = 0.4f;

    public static float Volume(Engine engine) => Clamp(engine.Preferences.GetFloat(PreferenceKeys.VoiceVol, DefaultVolume), DefaultVolume);

    public static bool Sustain(Engine engine) => engine.Preferences.GetInt(SustainKey, 0) == 1;

    public static void SetSustain(Engine engine, bool on) => engine.Preferences.SetInt(SustainKey, on ? 1 : 0);

    /// <summary>Music is lowered while a voice plays (on unless the player turned it off).</summary>
    public static bool Duck(Engine engine) => engine.Preferences.GetInt(DuckKey, 1) == 1;

    public static void SetDuck(Engine engine, bool on) => engine.Preferences.SetInt(DuckKey, on ? 1 : 0);

    /// <summary>A speaker's own volume, 0 to 1 (1 unless the player set one).</summary>
    public static float SpeakerVolume(Engine engine, string speaker) =>
        Clamp(engine.Preferences.GetFloat(SpeakerVolumePrefix + speaker, 1f), 1f);

    public static void SetSpeakerVolume(Engine engine, string speaker, float value)
    {
        if (float.IsFinite(value)) engine.Preferences.SetFloat(SpeakerVolumePrefix + speaker, Math.Clamp(value, 0f, 1f));
    }

    public static bool Muted(Engine engine, string speaker) => engine.Preferences.GetInt(SpeakerMutePrefix + speaker, 0) == 1;

    public static void SetMuted(Engine engine, string speaker, bool muted) =>
        engine.Preferences.SetInt(SpeakerMutePrefix + speaker, muted ? 1 : 0);

    /// <summary>What a speaker's voice plays at: the voice volume times their own, nothing when muted.</summary>
    public static float VolumeOf(Engine engine, string? speaker) =>
        speaker is null || speaker.Length == 0 ? Volume(engine)
        : Muted(engine, speaker) ? 0f : Volume(engine) * SpeakerVolume(engine, speaker);

    private static float Clamp(float v, float fallback) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : fallback;
}
