using System.Numerics;
using Tinta.Platform;
using Tinta.Story;
using Tinta.Style;

namespace Tinta.Live;

/// <summary>
/// The box at the left edge that shows why the last change could not be used (a story that does not load or compile) until a
/// good version arrives. Over every scene; clicks pass through it.
/// </summary>
public sealed class ReloadProblemView : Behaviour
{
    public const string ObjectName = "ReloadProblem";
    private const float Width = 540;
    // Below the notices (three lines from 124 down), clear of the story screen's controls along the top.
    private const float Top = 360;
    private const float Margin = 16;
    private const float PadX = 16;
    private const float PadY = 10;
    // The box grows with its message down to the foot of the screen, no further.
    private const float MaxHeight = 1080 - Top - Margin;
    public static readonly Color BoxColour = new(0.35f, 0.05f, 0.05f, 0.92f);
    public static readonly Color TextColour = new(1f, 0.93f, 0.86f);

    private SceneObject? box;
    private TextView? text;
    private int shownStyle = -1;
    private readonly List<StyledChar> chars = new();
    private readonly List<TextLine> broken = new();

    /// <summary>The problem shown now; null when none.</summary>
    public string? Shown { get; private set; }

    public static ReloadProblemView Ensure(Engine engine)
    {
        if (engine.FindFirst<ReloadProblemView>(includeInactive: true) is { } live) return live;
        var root = engine.Create(ObjectName);
        root.Rect = new RectLayout();
        root.AddBehaviour<Canvas>().SortingOrder = 10_001;
        var view = root.AddBehaviour<ReloadProblemView>();
        engine.KeepAcrossScenes(root);
        view.Build();
        return view;
    }

    public void Show(string? problem)
    {
        Shown = problem;
        Refresh();
    }

    protected override void Update()
    {
        if (Shown is not null && Engine.TextStyle.Version != shownStyle) Refresh();
    }

    /// <summary>
    /// Sizes the box to its message (a compiler's errors run to many lines); what would pass the foot of the
    /// screen ends in "…", the log having it whole.
    /// </summary>
    private void Refresh()
    {
        if (box is null || text is null) return;
        shownStyle = Engine.TextStyle.Version;
        box.SetActive(Shown is not null);
        if (Shown is null)
        {
            text.Text = "";
            return;
        }
        var measurer = Engine.TextMeasurer;
        var size = text.ScaledFontSize;
        var lineHeight = measurer.LineHeight(text.DrawnFont, size);
        TextMarkup.Parse(Shown, chars);
        TextLines.Break(chars, 0, measurer, text.DrawnFont, size, Width - 2 * PadX, true, broken);
        var room = Math.Max(1, (int)((MaxHeight - 2 * PadY) / lineHeight));
        var lines = Math.Min(broken.Count, room);
        if (broken.Count > room)
        {
            var kept = new System.Text.StringBuilder();
            for (var i = 0; i < broken[room - 1].End; i++) kept.Append(chars[i].Char);
            text.Text = kept.ToString().TrimEnd() + "…";
        }
        else text.Text = Shown;
        box.Rect!.OffsetMax = new Vector2(Margin + Width, Top + Math.Max(1, lines) * lineHeight + 2 * PadY);
    }

    private void Build()
    {
        var fonts = GameFonts.Of(Engine);
        box = Engine.CreateUi("Box", Object);
        box.Rect!.AnchorMin = new Vector2(0, 0);
        box.Rect.AnchorMax = new Vector2(0, 0);
        box.Rect.OffsetMin = new Vector2(Margin, Top);
        box.Rect.OffsetMax = new Vector2(Margin + Width, Top + 2 * PadY);
        var image = box.AddBehaviour<Image>();
        image.Color = BoxColour;
        image.RaycastTarget = false;
        var label = Engine.CreateUi("Text", box);
        label.Rect!.OffsetMin = new Vector2(PadX, PadY);
        label.Rect.OffsetMax = new Vector2(-PadX, -PadY);
        text = label.AddBehaviour<TextView>();
        text.Font = fonts.Regular;
        text.FontSize = 24;
        text.Color = TextColour;
        text.Align = TextAlign.Left;
        text.VerticalAlign = TextVerticalAlign.Top;
        text.WordWrap = true;
        Show(Shown);
    }
}
