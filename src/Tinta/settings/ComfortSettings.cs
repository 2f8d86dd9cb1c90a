using Tinta.Platform;

namespace Tinta.Settings;

/// <summary>The reader's comforts kept in the preferences store: auto-forward speed, skipping unread text and after choices, read-line colour, mute all.</summary>
public static class ComfortSettings
{
    public const string AutoSpeedKey = "AutoForwardSpeedPreference";
    public const string SkipUnreadKey = "SkipUnreadPreference";
    public const string ReadColourKey = "ReadColourPreference";
    public const string SkipAfterChoicesKey = "SkipAfterChoicesPreference";
    public const string MuteAllKey = "MuteAllPreference";
    public const string KeyPresetKey = "KeyPresetPreference";
    public const float DefaultAutoSpeed = 0.5f;

    /// <summary>Auto-forward speed, 0 (slowest) to 1 (fastest).</summary>
    public static float AutoSpeed(Engine engine)
    {
        var v = engine.Preferences.GetFloat(AutoSpeedKey, DefaultAutoSpeed);
        return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : DefaultAutoSpeed;
    }

    public static void SetAutoSpeed(Engine engine, float value)
    {
        if (!float.IsFinite(value)) return;
        engine.Preferences.SetFloat(AutoSpeedKey, Math.Clamp(value, 0f, 1f));
    }

    public static bool SkipUnread(Engine engine) => engine.Preferences.GetInt(SkipUnreadKey, 0) == 1;

    public static void SetSkipUnread(Engine engine, bool on) => engine.Preferences.SetInt(SkipUnreadKey, on ? 1 : 0);

    /// <summary>Skip goes on by itself once a choice is picked (it stops at every choice either way).</summary>
    public static bool SkipAfterChoices(Engine engine) => engine.Preferences.GetInt(SkipAfterChoicesKey, 0) == 1;

    public static void SetSkipAfterChoices(Engine engine, bool on) => engine.Preferences.SetInt(SkipAfterChoicesKey, on ? 1 : 0);

    /// <summary>Every sound of the game silent, the volumes kept for when it is switched off.</summary>
    public static bool MuteAll(Engine engine) => engine.Preferences.GetInt(MuteAllKey, 0) == 1;

    public static void SetMuteAll(Engine engine, bool on)
    {
        engine.Preferences.SetInt(MuteAllKey, on ? 1 : 0);
        engine.Muted = on;
    }

    /// <summary>The Classic keys (Space goes on, the wheel up steps back) instead of Tinta's. Switching presets starts
    /// from the preset's keys: keys the player rebound go.</summary>
    public static bool ClassicKeys(Engine engine) => engine.Preferences.GetInt(KeyPresetKey, 0) == (int)Input.KeyPreset.Classic;

    public static void SetClassicKeys(Engine engine, bool on)
    {
        var preset = on ? Input.KeyPreset.Classic : Input.KeyPreset.Tinta;
        engine.Preferences.SetInt(KeyPresetKey, (int)preset);
        Input.KeyBindings.Use(engine.Input, preset);
        KeyBindingStore.Forget(engine);
    }

    public static bool ReadColour(Engine engine) => engine.Preferences.GetInt(ReadColourKey, 0) == 1;

    public static void SetReadColour(Engine engine, bool on) => engine.Preferences.SetInt(ReadColourKey, on ? 1 : 0);

    /// <summary>
    /// Seconds to wait on a fully shown line before auto-forward goes on: a base plus a time per character,
    /// both shorter as the speed rises (at the middle speed, 1.5 s plus 50 ms a character).
    /// </summary>
    public static double AutoDelay(float speed, int characters)
    {
        var s = Math.Clamp(speed, 0f, 1f);
        var baseSeconds = 2.5 - 2.0 * s;
        var perCharacter = 0.08 - 0.06 * s;
        return baseSeconds + perCharacter * Math.Max(0, characters);
    }
}
