using Tinta.Platform;

namespace Tinta.Controller;

/// <summary>The pad's settings in the preferences store (A and B swapped, how fast a held direction repeats), applied to the input.</summary>
public static class ControllerSettings
{
    public const string SwapKey = "PadSwapFaceButtonsPreference";
    public const string RepeatKey = "PadRepeatRatePreference";
    public const float DefaultRepeat = 0.5f;

    public static bool SwapFaceButtons(Engine engine) => engine.Preferences.GetInt(SwapKey, 0) == 1;

    public static void SetSwapFaceButtons(Engine engine, bool on)
    {
        engine.Preferences.SetInt(SwapKey, on ? 1 : 0);
        Apply(engine);
    }

    /// <summary>Repeat rate, 0 (slowest) to 1 (fastest).</summary>
    public static float RepeatRate(Engine engine)
    {
        var v = engine.Preferences.GetFloat(RepeatKey, DefaultRepeat);
        return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : DefaultRepeat;
    }

    public static void SetRepeatRate(Engine engine, float value)
    {
        if (!float.IsFinite(value)) return;
        engine.Preferences.SetFloat(RepeatKey, Math.Clamp(value, 0f, 1f));
        Apply(engine);
    }

    /// <summary>Seconds between steps of a held direction: 0.2 s at the slowest, 0.12 s in the middle, 0.04 s at the fastest.</summary>
    public static float RepeatInterval(float rate) => 0.2f - 0.16f * Math.Clamp(rate, 0f, 1f);

    /// <summary>The stored settings, on the input from now on.</summary>
    public static void Apply(Engine engine)
    {
        engine.Input.Pad.SwapFaceButtons = SwapFaceButtons(engine);
        engine.Input.Pad.RepeatInterval = RepeatInterval(RepeatRate(engine));
    }
}
