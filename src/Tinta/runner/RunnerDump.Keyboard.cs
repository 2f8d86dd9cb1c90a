using System.Globalization;
using System.Text.Json;
using Tinta.Platform;

namespace Tinta.Runner;

internal static partial class RunnerDump
{
    /// <summary>
    /// "focus": the label of the control the keyboard is on, or null; "panel": the topmost open panel
    /// ("settings", "save", "load", "list", ...) or null; "fullscreen"; "window": the screen's size as "WxH".
    /// </summary>
    static partial void WriteKeyboard(Utf8JsonWriter w, Engine engine)
    {
        var focused = engine.Focus.Focused;
        if (focused is null) w.WriteNull("focus");
        else w.WriteString("focus", Label(focused.Object));
        if (engine.Panels.Top is { } panel) w.WriteString("panel", panel.PanelName);
        else w.WriteNull("panel");
        w.WriteBoolean("fullscreen", engine.Screen.FullScreen);
        w.WriteString("window", string.Create(CultureInfo.InvariantCulture, $"{engine.Screen.Width}x{engine.Screen.Height}"));
    }

    /// <summary>A settings row's label, else the control's shown words, else its object's name.</summary>
    private static string Label(SceneObject control)
    {
        if (control.Parent is { } row && row.Name.EndsWith("Row", StringComparison.Ordinal)
            && row.FindChild("Label")?.GetBehaviour<TextView>() is { } rowLabel)
            return TextMarkup.Strip(rowLabel.Text).Trim();
        foreach (var t in control.GetBehavioursInChildren<TextView>())
        {
            var text = TextMarkup.Strip(t.Text).Trim();
            if (text.Length > 0) return text;
        }
        return control.Name;
    }
}
