using System.Numerics;
using Tinta.Platform;
using Tinta.Presentation;

namespace Tinta.Story;

/// <summary>
/// The small "click to continue" mark at the dialogue box's lower right: it shows whenever a
/// line is all there and the game waits for the player, and also when a clip has taken the interface away and
/// ended, so a player looking at a still picture knows a click goes on. It stays still: a waiting
/// screen that does not change need not be drawn again.
/// </summary>
public sealed class ContinueMark : Behaviour
{
    public ScriptReader? reader;
    internal VisualManager? visuals;
    public Image? mark;

    /// <summary>The pad's button that goes on, over the mark, once a pad was the last thing used.</summary>
    public TextView? Hint { get; set; }

    /// <summary>Whether the mark is on screen now.</summary>
    public bool Shown => mark is { Enabled: true };

    protected override void Update()
    {
        if (mark is null) return;
        var show = Waiting();
        if (show) Place();
        if (mark.Enabled != show) mark.Enabled = show;
        if (Hint is not { } hint) return;
        var padHint = show && Input.ButtonMarks.PadInUse(Engine);
        if (padHint)
        {
            var text = Input.ButtonMarks.Of(PadButton.A, Engine);
            if (hint.Text != text) hint.Text = text;
        }
        if (hint.Enabled != padHint) hint.Enabled = padHint;
    }

    /// <summary>The box's corner in box mode; on the page, the page's own lower right, where the reader's eye is.</summary>
    private void Place()
    {
        if (mark?.Object.Rect is not { } rect || mark.Object.Parent is not { } parent) return;
        Vector2 anchor, min, max;
        if (reader is { Mode: Reading.ReadingMode.Page, PageView: { } page } && page.Object.ActiveInScene)
        {
            var sheet = UiRect.Of(page.Object);
            var inside = UiRect.Of(parent);
            var rtl = Engine.TextStyle.RightToLeft;
            var corner = new Vector2((rtl ? sheet.X : sheet.Right) - inside.X, sheet.Bottom - inside.Y);
            anchor = Vector2.Zero;
            // Centred in the page's margin at the corner, clear of the text however full the page is.
            min = corner - new Vector2((rtl ? -1 : 1) * (page.padding / 2) + MarkWidth / 2, page.padding / 2 + MarkHeight / 2);
            max = min + new Vector2(MarkWidth, MarkHeight);
        }
        else if (Engine.TextStyle.RightToLeft)
            // A right-to-left game's lines end at the left: the mark stands in the box's left margin.
            (anchor, min, max) = (new Vector2(1 - BoxCorner.X, BoxCorner.Y), new Vector2(-BoxMax.X, BoxMin.Y), new Vector2(-BoxMin.X, BoxMax.Y));
        else (anchor, min, max) = (BoxCorner, BoxMin, BoxMax);
        // Set only on a change: a still waiting screen is not drawn again.
        if (rect.AnchorMin != anchor || rect.AnchorMax != anchor) rect.AnchorMin = rect.AnchorMax = anchor;
        if (rect.OffsetMin != min) rect.OffsetMin = min;
        if (rect.OffsetMax != max) rect.OffsetMax = max;
    }

    // Where the box ends (its right and bottom edges at 0.96 and 0.97 of the screen), in the box's right margin
    // beside the text, so a full last line (large text fills the box) never runs under it.
    private static readonly Vector2 BoxCorner = new(0.96f, 0.97f);
    private static readonly Vector2 BoxMin = new(-44, -50);
    private static readonly Vector2 BoxMax = new(-8, -24);
    private const float MarkWidth = 36, MarkHeight = 26;

    private bool Waiting()
    {
        var r = reader;
        if (r is null || !r.IsAlive || r.inputLock || r.waitState || r.IsTyping || r.IsRepeating) return false;
        if (Engine.Panels.Top is not null || r.choiceHolder?.GetBehaviourInChildren<Button>() is not null) return false;
        // The player hid the interface to look at the picture: no mark over it.
        if (!r.UiToggle) return false;
        // A pause or a picture sequence has taken the interface away: the mark goes with it. A clip played out
        // leaves a still picture that waits for a click, so the mark tells that one goes on.
        if (r.animState) return visuals is { ClipWaits: true };
        return r.TextBox is { ActiveInScene: true } && r.DialogueBox is { Text.Length: > 0 };
    }

    /// <summary>Adds the mark to the story screen, over the dialogue box's lower right corner.</summary>
    public static ContinueMark AddTo(GameSceneLayout.Parts parts)
    {
        var engine = parts.Engine;
        var obj = engine.CreateUi("ContinueMark", parts.Canvas);
        obj.Rect!.Direction = LayoutDirection.LeftToRight; // it follows the story's lines, not the interface
        obj.Rect!.AnchorMin = obj.Rect.AnchorMax = BoxCorner;
        obj.Rect.OffsetMin = BoxMin;
        obj.Rect.OffsetMax = BoxMax;
        var image = obj.AddBehaviour<Image>();
        image.Picture = Triangle();
        image.Color = Color.White.WithAlpha(0.9f);
        image.RaycastTarget = false;
        image.Enabled = false;
        var hintObj = engine.CreateUi("PadHint", obj);
        hintObj.Rect!.AnchorMin = hintObj.Rect.AnchorMax = new Vector2(0.5f, 0f);
        hintObj.Rect.OffsetMin = new Vector2(-30, -34);
        hintObj.Rect.OffsetMax = new Vector2(30, -2);
        var hint = hintObj.AddBehaviour<TextView>();
        hint.Font = Style.GameFonts.Of(engine).Bold;
        hint.FontSize = 34;
        hint.Color = Color.White.WithAlpha(0.9f);
        hint.Align = TextAlign.Center;
        hint.VerticalAlign = TextVerticalAlign.Middle;
        hint.WordWrap = false;
        hint.Enabled = false;
        var behaviour = engine.Create("ContinueMarkWatcher").AddBehaviour<ContinueMark>();
        behaviour.Hint = hint;
        behaviour.reader = parts.Reader;
        behaviour.visuals = parts.Visuals;
        behaviour.mark = image;
        return behaviour;
    }

    /// <summary>A small downward triangle, light with a dark rim, so it reads over light and dark pictures alike.</summary>
    private static Picture Triangle()
    {
        const int w = 36, h = 26;
        const float rim = 2.5f;
        var pixels = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            // Distance inside the triangle with corners (0,0), (w,0) and (w/2,h): the nearest of its three edges.
            var (px, py) = (x + 0.5f, y + 0.5f);
            var slope = MathF.Sqrt(h * h + w * w / 4f);
            var top = py;
            var left = (h * px - w / 2f * py) / slope;
            var right = (h * (w - px) - w / 2f * py) / slope;
            var inside = MathF.Min(top, MathF.Min(left, right));
            var i = (y * w + x) * 4;
            if (inside <= 0) continue;
            var light = inside > rim;
            pixels[i] = light ? (byte)246 : (byte)12;
            pixels[i + 1] = light ? (byte)243 : (byte)14;
            pixels[i + 2] = light ? (byte)235 : (byte)24;
            pixels[i + 3] = light ? (byte)255 : (byte)210;
        }
        return Picture.FromPixels("ContinueMark", w, h, pixels);
    }
}
