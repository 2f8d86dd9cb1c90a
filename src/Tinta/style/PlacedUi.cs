using System.Numerics;
using Tinta.Platform;

namespace Tinta.Style;

/// <summary>
/// Controls placed by their rectangle on the 1920x1080 reference canvas, in the game's look: the full-screen
/// pages (the developer overlay, the Extras) lay themselves out this way rather than in rows.
/// </summary>
public sealed class PlacedUi
{
    private readonly Engine engine;
    private readonly string? font;
    private readonly UiArt art;

    public PlacedUi(Engine engine)
    {
        this.engine = engine;
        font = GameFonts.Of(engine).Regular;
        art = UiArt.Of(engine);
    }

    public static void Place(SceneObject obj, float x, float y, float w, float h)
    {
        obj.Rect!.AnchorMin = obj.Rect.AnchorMax = Vector2.Zero;
        obj.Rect.OffsetMin = new Vector2(x, y);
        obj.Rect.OffsetMax = new Vector2(x + w, y + h);
    }

    /// <summary>One line of text, cut with "…" when it does not fit.</summary>
    public TextView Label(SceneObject parent, string text, float size, float x, float y, float w, float h, TextAlign align = TextAlign.Left)
    {
        var obj = engine.CreateUi("Label", parent);
        Place(obj, x, y, w, h);
        var label = obj.AddBehaviour<TextView>();
        label.Text = text;
        label.Font = font;
        label.FontSize = size;
        label.Color = Palette.TextColour;
        label.Align = align;
        label.VerticalAlign = TextVerticalAlign.Middle;
        label.WordWrap = false;
        label.Ellipsis = true;
        return label;
    }

    /// <summary>A button in the game's box art with its label (left-aligned labels keep a margin).</summary>
    public Button Button(SceneObject parent, string name, string text, float size, float x, float y, float w, float h,
        Color? colour = null, TextAlign align = TextAlign.Center)
    {
        var obj = engine.CreateUi(name, parent);
        Place(obj, x, y, w, h);
        obj.AddBehaviour<Image>();
        var button = obj.AddBehaviour<Button>();
        art.ButtonBox(obj, colour ?? Palette.ButtonColour);
        var margin = align == TextAlign.Left ? 28 : 0;
        Label(obj, text, size, margin, 0, w - 2 * margin, h, align);
        return button;
    }
}
