/*
 * Reads each option from the engine's preferences whenever it is asked for and keeps no copy here.
 * The setters store the value, save, and then call Changed, which passes text size, spacing and
 * font on to the engine's text style. Code that writes one of these preferences directly has to
 * call Changed itself for the text to follow.
 */
using Tinta.Platform;

namespace Tinta.Access;

/// <summary>The accessibility options, kept in the game's preferences store (so each game remembers its own).</summary>
public static class AccessSettings
{
    /// <summary>
    /// These strings are the names in the store: change one, and a player's saved choice is no
    /// longer found and falls back to its default.
    /// </summary>
    public const string SelfVoicingKey = "SelfVoicingPreference";
    public const string VoiceRateKey = "VoiceRatePreference";
    public const string TextScaleKey = "TextScalePreference";
    public const string PlainFontKey = "PlainFontPreference";
    public const string HighContrastKey = "HighContrastPreference";
    public const string WideSpacingKey = "WideSpacingPreference";
    public const string ReducedMotionKey = "ReducedMotionPreference";
    public const string ClipPostersKey = "ClipPostersPreference";
    public const string SkipToggleKey = "SkipTogglePreference";
    public const string CaptionsKey = "CaptionsPreference";

    /// <summary>
    /// Limits are factors, where 1 is normal size or speed. The card's sliders repeat them as
    /// percentages, so change both together.
    /// </summary>
    public const float MinTextScale = 0.75f;
    public const float MaxTextScale = 2f;
    public const float MinVoiceRate = 0.5f;
    public const float MaxVoiceRate = 2f;

    public static bool SelfVoicing(Engine e) => Flag(e, SelfVoicingKey);
    public static bool PlainFont(Engine e) => Flag(e, PlainFontKey);
    public static bool HighContrast(Engine e) => Flag(e, HighContrastKey);
    public static bool WideSpacing(Engine e) => Flag(e, WideSpacingKey);
    public static bool ReducedMotion(Engine e) => Flag(e, ReducedMotionKey);
    public static bool ClipPosters(Engine e) => Flag(e, ClipPostersKey);
    public static bool SkipToggles(Engine e) => Flag(e, SkipToggleKey);
    public static bool Captions(Engine e) => Flag(e, CaptionsKey);

    /// <summary>
    /// The default comes from Handheld and not from a constant, and applies until a size is stored.
    /// </summary>
    public static float TextScale(Engine e) => Ranged(e, TextScaleKey, Handheld.DefaultTextScale(e), MinTextScale, MaxTextScale);
    public static float VoiceRate(Engine e) => Ranged(e, VoiceRateKey, 1f, MinVoiceRate, MaxVoiceRate);

    public static void Set(Engine e, string key, bool on)
    {
        e.Preferences.SetInt(key, on ? 1 : 0);
        e.Preferences.Save();
        // Has to come after the write, because Changed reads the options back from the
        // preferences.
        Changed(e);
    }

    public static void SetTextScale(Engine e, float scale) => SetRanged(e, TextScaleKey, scale, MinTextScale, MaxTextScale);

    public static void SetVoiceRate(Engine e, float rate) => SetRanged(e, VoiceRateKey, rate, MinVoiceRate, MaxVoiceRate);

    /// <summary>Puts the stored options into the engine's text style (at start and after every change).</summary>
    public static void Changed(Engine e)
    {
        var wide = WideSpacing(e);
        e.TextStyle.Set(TextScale(e), wide ? 1.25f : 1f, wide ? 0.06f : 0f, PlainFont(e));
    }

    /// <summary>
    /// A missing key reads as 0, so options start off, and a stored number other than 1 also counts
    /// as off.
    /// </summary>
    private static bool Flag(Engine e, string key) => e.Preferences.GetInt(key, 0) == 1;

    private static float Ranged(Engine e, string key, float fallback, float min, float max)
    {
        var v = e.Preferences.GetFloat(key, fallback);
        // The check comes first because Math.Clamp lets NaN through. With limits 0.5 and 2, a
        // stored 3 reads as 2 and NaN gives the fallback.
        return float.IsFinite(v) ? Math.Clamp(v, min, max) : fallback;
    }

    private static void SetRanged(Engine e, string key, float value, float min, float max)
    {
        // NaN or infinity leaves the stored value as it was, with no save and no restyling; a
        // finite value out of range is clamped and stored.
        if (!float.IsFinite(value)) return;
        e.Preferences.SetFloat(key, Math.Clamp(value, min, max));
        e.Preferences.Save();
        Changed(e);
    }
}
