using Tinta.Platform;
using Tinta.Story;
using Tinta.Style;

namespace Tinta.Title;

/// <summary>
/// Adds the story screen's two interface roots: the touch interface (the on-screen HUD) is shown, the
/// desktop one (a line of keyboard and mouse hints) is hidden, as <see cref="PlatformUiToggle"/> chooses.
/// </summary>
public static class InterfaceRootsLayout
{
    public const string DesktopHints = "Click: next · Wheel down: back · Ctrl: skip · Space: hide · Right click: save";

    /// <summary>The same line for a pad, in its own marks.</summary>
    public static string PadHints(Func<PadButton, string> mark) =>
        $"{mark(PadButton.A)}: next · {mark(PadButton.LeftShoulder)}: back · {mark(PadButton.LeftTrigger)}: skip · {mark(PadButton.X)}: hide · {mark(PadButton.Back)}: quick save";

    public static void AddTo(GameSceneLayout.Parts parts)
    {
        var engine = parts.Engine;
        var desktop = engine.CreateUi("DesktopRoot", parts.Canvas);
        desktop.Rect!.Stretch(0.04f, 0.02f, 0.7f, 0.07f);
        var hints = engine.CreateUi("Hints", desktop).AddBehaviour<TextView>();
        Input.HintText.On(hints, DesktopHints, PadHints);
        hints.Font = GameFonts.Of(engine).Regular;
        hints.FontSize = 28;
        hints.Color = Palette.TextColour.WithAlpha(0.8f);
        hints.VerticalAlign = TextVerticalAlign.Middle;
        hints.WordWrap = false;
        var toggle = engine.Create("PlatformUi").AddBehaviour<PlatformUiToggle>();
        toggle.androidRoot = parts.Hud;
        toggle.pcRoot = desktop;
    }
}
