using System.Globalization;
using System.Text.Json;
using Tinta.Platform;

namespace Tinta.Runner;

internal static partial class RunnerDump
{
    /// <summary>
    /// "focus": the label of the control the keyboard is on, or null; "panel": the topmost open panel
    /// ("settings", "save", "load", "list", ...) or null; "fullscreen"; "window": the screen's size as "WxH";
    /// "frameRate": the frame cap the screen was given (null the display's rate, 0 uncapped); "lastInput": what
    /// the player used last, "pad", "keys" or "pointer" (null before anything).
    /// </summary>
    static partial void WriteKeyboard(Utf8JsonWriter w, Engine engine)
    {
        var focused = engine.Focus.Focused;
        if (focused is null) w.WriteNull("focus");
        else w.WriteString("focus", ControlLabel.Of(focused.Object));
        if (engine.Panels.Top is { } panel) w.WriteString("panel", panel.PanelName);
        else w.WriteNull("panel");
        w.WriteBoolean("fullscreen", engine.Screen.FullScreen);
        w.WriteString("window", string.Create(CultureInfo.InvariantCulture, $"{engine.Screen.Width}x{engine.Screen.Height}"));
        if (engine.Screen.FrameRate is { } rate) w.WriteNumber("frameRate", rate);
        else w.WriteNull("frameRate");
        var last = engine.Input.LastDevice switch
        {
            InputDevice.Pad => "pad",
            InputDevice.Keys => "keys",
            InputDevice.Pointer => "pointer",
            _ => null,
        };
        if (last is null) w.WriteNull("lastInput");
        else w.WriteString("lastInput", last);
    }
}
