using System.Numerics;
using Tinta.Platform;
using Tinta.Story;

namespace Tinta.Live;

/// <summary>
/// The box at the left edge that shows why the last change could not be used (a story that does not load or compile) until a
/// good version arrives. Over every scene; clicks pass through it.
/// </summary>
public sealed class ReloadProblemView : Behaviour
{
    public const string ObjectName = "ReloadProblem";
    private const float Width = 540;
    private const float Height = 230;
    // Below the notices (three lines from 124 down), clear of the story screen's controls along the top.
    private const float Top = 360;
    private const float Margin = 16;
    public static readonly Color BoxColour = new(0.35f, 0.05f, 0.05f, 0.92f);
    public static readonly Color TextColour = new(1f, 0.93f, 0.86f);

    private SceneObject? box;
    private TextView? text;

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
        if (text is not null) text.Text = problem ?? "";
        box?.SetActive(problem is not null);
    }

    private void Build()
    {
        var fonts = GameFonts.Of(Engine);
        box = Engine.CreateUi("Box", Object);
        box.Rect!.AnchorMin = new Vector2(0, 0);
        box.Rect.AnchorMax = new Vector2(0, 0);
        box.Rect.OffsetMin = new Vector2(Margin, Top);
        box.Rect.OffsetMax = new Vector2(Margin + Width, Top + Height);
        var image = box.AddBehaviour<Image>();
        image.Color = BoxColour;
        image.RaycastTarget = false;
        var label = Engine.CreateUi("Text", box);
        label.Rect!.OffsetMin = new Vector2(16, 10);
        label.Rect.OffsetMax = new Vector2(-16, -10);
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
