using System.Numerics;
using Tinta.Platform;
using Tinta.Story;
using Tinta.Style;

namespace Tinta.Notices;

/// <summary>
/// The on-screen notice: a few short lines at the top of the screen, over everything, that say what went wrong
/// (or what happened) without stopping play. It lives for the whole run and shows the engine's notice board;
/// clicks pass through it. Post with <see cref="Show"/> from anywhere in the game.
/// </summary>
public sealed class Notice : Behaviour
{
    public const string ObjectName = "Notices";
    private const float Width = 1240;
    private const float LineHeight = 64;
    private const float Top = 124; // below the story screen's row of controls
    private const float Gap = 10;
    private const float Edge = 8; // from the screen's top, over the row of controls
    private const float Padding = 24;
    // Nearly opaque and warmer than the screens' blue, so it reads over any of them.
    public static readonly Color BoxColour = new(0.20f, 0.11f, 0.09f, 0.96f);
    public static readonly Color TextColour = new(1f, 0.93f, 0.86f);

    private readonly List<(SceneObject Box, TextView Text)> lines = new();
    private int shownVersion = -1;
    private int shownStyle = -1;
    private readonly List<StyledChar> chars = new();
    private readonly List<TextLine> broken = new();

    /// <summary>Shows a message to the player for a few seconds. Callers also log what happened.</summary>
    public static void Show(Engine engine, string text)
    {
        engine.Notices.Post(text);
        Ensure(engine).Refresh();
    }

    /// <summary>
    /// News of this screen ("Quick saved"): shown once a picture of the screen being taken (a save's thumbnail) is
    /// done, so the picture never carries it, and gone when the player leaves the screen.
    /// </summary>
    public static void ShowOnScreen(Engine engine, string text)
    {
        void Post()
        {
            engine.Notices.Post(text, screenOnly: true);
            Ensure(engine).Refresh();
        }
        if (engine.Capture.Wanted) engine.Capture.Request(engine.FrameCount, _ => Post());
        else Post();
    }

    /// <summary>Shows a message only the first time this run that the key is shown (for failures that repeat).</summary>
    public static void ShowOnce(Engine engine, string key, string text)
    {
        if (engine.Notices.PostOnce(key, text)) Ensure(engine).Refresh();
    }

    /// <summary>The notice of this run, made the first time it is needed.</summary>
    public static Notice Ensure(Engine engine)
    {
        if (engine.FindFirst<Notice>(includeInactive: true) is { } live) return live;
        var root = engine.Create(ObjectName);
        root.Rect = new RectLayout();
        root.AddBehaviour<Canvas>().SortingOrder = 10_000;
        var notice = root.AddBehaviour<Notice>();
        engine.KeepAcrossScenes(root);
        notice.Build();
        return notice;
    }

    /// <summary>The texts on screen now, oldest first.</summary>
    public IReadOnlyList<string> Shown
    {
        get
        {
            var shown = new List<string>();
            foreach (var (box, text) in lines)
                if (box.ActiveSelf) shown.Add(text.Text);
            return shown;
        }
    }

    private void Build()
    {
        var fonts = GameFonts.Of(Engine);
        for (var i = 0; i < NoticeBoard.MaxShown; i++)
        {
            var box = Engine.CreateUi("Notice" + (i + 1), Object);
            var y = Top + i * (LineHeight + Gap);
            box.Rect!.AnchorMin = new Vector2(0.5f, 0);
            box.Rect.AnchorMax = new Vector2(0.5f, 0);
            box.Rect.OffsetMin = new Vector2(-Width / 2, y);
            box.Rect.OffsetMax = new Vector2(Width / 2, y + LineHeight);
            var image = box.AddBehaviour<Image>();
            image.Color = BoxColour;
            image.RaycastTarget = false;
            var label = Engine.CreateUi("Text", box);
            label.Rect!.OffsetMin = new Vector2(Padding, 0);
            label.Rect.OffsetMax = new Vector2(-Padding, 0);
            var text = label.AddBehaviour<TextView>();
            text.Font = fonts.Regular;
            text.FontSize = 32;
            text.Color = TextColour;
            text.Align = TextAlign.Center;
            text.VerticalAlign = TextVerticalAlign.Middle;
            text.WordWrap = true;
            box.SetActive(false);
            lines.Add((box, text));
        }
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        Layout();
        Place();
    }

    private readonly List<(Behaviour Owner, Func<IEnumerable<RectF>> Rects)> keepClear = new();
    private readonly List<RectF> occupied = new();
    private readonly List<float> heights = new();

    /// <summary>
    /// What a screen shows that notices must never cover (its choices, its box of text), in canvas units, asked
    /// each frame while the owner is active; forgotten when the owner goes.
    /// </summary>
    public void KeepClear(Behaviour owner, Func<IEnumerable<RectF>> rects) => keepClear.Add((owner, rects));

    // The stack stands below the row of controls unless that covers something kept clear: then in the first
    // free band below it (between the choices and the box, say) where the whole stack fits, else at the very top.
    private void Place()
    {
        if (heights.Count == 0) return;
        keepClear.RemoveAll(k => !k.Owner.IsAlive);
        occupied.Clear();
        foreach (var (owner, rects) in keepClear)
            if (owner.IsActiveAndEnabled)
                foreach (var r in rects())
                    if (r.Width > 0 && r.Height > 0) occupied.Add(r);
        var total = heights.Sum() + Gap * (heights.Count - 1);
        var y = Top;
        if (occupied.Count > 0)
        {
            var bottom = UiRect.Of(Object).Height;
            var best = Clear(Top, total) ? Top : float.NaN;
            foreach (var r in occupied)
            {
                var candidate = r.Bottom + Gap;
                if (candidate >= Top && candidate + total <= bottom && !(candidate >= best) && Clear(candidate, total)) best = candidate;
            }
            // No band holds it (large text, many choices): over the row of controls, which a notice leaves soon.
            y = float.IsNaN(best) ? Edge : best;
        }
        var shown = 0;
        foreach (var (box, _) in lines)
        {
            if (!box.ActiveSelf || shown >= heights.Count) continue;
            var height = heights[shown++];
            if (box.Rect!.OffsetMin.Y != y) box.Rect.OffsetMin = new Vector2(-Width / 2, y);
            if (box.Rect.OffsetMax.Y != y + height) box.Rect.OffsetMax = new Vector2(Width / 2, y + height);
            y += height + Gap;
        }
    }

    private bool Clear(float y, float height)
    {
        var centre = UiRect.Of(Object).Width / 2;
        var band = new RectF(centre - Width / 2, y, Width, height);
        foreach (var r in occupied)
            if (band.X < r.Right && r.X < band.Right && band.Y < r.Bottom && r.Y < band.Bottom) return false;
        return true;
    }

    private Localization.InterfaceText? shownWords;

    private void Layout()
    {
        var current = Engine.Notices.Current;
        if (Engine.Notices.Version == shownVersion && Engine.TextStyle.Version == shownStyle && ReferenceEquals(Engine.Language.Words, shownWords)) return;
        shownWords = Engine.Language.Words;
        shownVersion = Engine.Notices.Version;
        shownStyle = Engine.TextStyle.Version;
        var y = Top;
        heights.Clear();
        for (var i = 0; i < lines.Count; i++)
        {
            var (box, text) = lines[i];
            var on = i < current.Count;
            if (on)
            {
                text.Text = Engine.Language.Words.Shown(current[i]);
                var height = HeightFor(text);
                box.Rect!.OffsetMin = new Vector2(-Width / 2, y);
                box.Rect.OffsetMax = new Vector2(Width / 2, y + height);
                y += height + Gap;
                heights.Add(height);
            }
            if (box.ActiveSelf != on) box.SetActive(on);
        }
    }

    // A notice keeps the player's text size: at a larger size a long one wraps and its box grows, with the
    // ones below moved down, instead of the words shrinking back to fit one line.
    private float HeightFor(TextView text)
    {
        var measurer = Engine.TextMeasurer;
        var size = text.ScaledFontSize;
        TextMarkup.Parse(text.Text, chars);
        TextLines.Break(chars, 0, measurer, text.DrawnFont, size, Width - 2 * Padding, true, broken);
        return Math.Max(LineHeight, broken.Count * measurer.LineHeight(text.DrawnFont, size) + Padding);
    }
}
