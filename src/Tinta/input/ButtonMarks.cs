using Tinta.Platform;

namespace Tinta.Input;

/// <summary>
/// What the hints call a pad's buttons: Xbox letters by default, PlayStation symbols on a PlayStation pad. With A
/// and B swapped the hint names the button that does it now.
/// </summary>
public static class ButtonMarks
{
    public static string Of(PadButton button, PadStyle style, bool swapped = false)
    {
        if (swapped) button = button switch { PadButton.A => PadButton.B, PadButton.B => PadButton.A, _ => button };
        return style == PadStyle.PlayStation ? PlayStation(button) : Xbox(button);
    }

    /// <summary>The marks as the player's pad shows them now: the one last used, its swap setting.</summary>
    public static string Of(PadButton button, Engine engine) => Of(button, StyleInUse(engine), engine.Input.Pad.SwapFaceButtons);

    /// <summary>A pad was the last thing the player used: hints name its buttons.</summary>
    public static bool PadInUse(Engine engine) => engine.Input.LastDevice == InputDevice.Pad;

    /// <summary>The marks of the pad last used (Xbox letters when it is gone or none was).</summary>
    public static PadStyle StyleInUse(Engine engine)
    {
        var last = engine.Input.Pad.LastPad;
        foreach (var pad in engine.Platform.Pads.Connected)
            if (pad.Id == last) return pad.Style;
        return PadStyle.Xbox;
    }

    private static string Xbox(PadButton b) => b switch
    {
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.LeftTrigger => "LT",
        PadButton.RightTrigger => "RT",
        PadButton.Start => "Start",
        PadButton.Back => "Back",
        _ => Shared(b),
    };

    private static string PlayStation(PadButton b) => b switch
    {
        PadButton.A => "✕",
        PadButton.B => "○",
        PadButton.X => "□",
        PadButton.Y => "△",
        PadButton.LeftShoulder => "L1",
        PadButton.RightShoulder => "R1",
        PadButton.LeftTrigger => "L2",
        PadButton.RightTrigger => "R2",
        PadButton.Start => "Options",
        PadButton.Back => "Share",
        _ => Shared(b),
    };

    private static string Shared(PadButton b) => b switch
    {
        PadButton.Up => "Up",
        PadButton.Down => "Down",
        PadButton.Left => "Left",
        PadButton.Right => "Right",
        _ => b.ToString(),
    };
}
