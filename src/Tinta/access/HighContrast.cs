using System.Numerics;
using Tinta.Platform;
using Tinta.Story;

namespace Tinta.Access;

/// <summary>
/// The high-contrast reading mode: the dialogue box opaque black with white text whatever the box-opacity
/// slider says, the speaker's colour as a bar under a white name instead of coloured letters, and every
/// button outlined in white. It is laid over whatever the screens draw, each frame, and taken off again
/// (everything put back as it was) when the player turns it off.
/// </summary>
public sealed class HighContrast : Behaviour
{
    public const string ObjectName = "HighContrast";
    public static readonly Color Box = new(0f, 0f, 0f, 1f);
    public static readonly Color Text = new(1f, 1f, 1f, 1f);
    public static readonly Color Outline = new(1f, 1f, 1f, 1f);

    /// <summary>The outline of the control the keyboard is on: it must stand out among the white ones.</summary>
    public static readonly Color FocusOutline = new(1f, 0.84f, 0f, 1f);

    /// <summary>A greyed control (Continue with no save yet): outline and label in a dim grey, so it reads as off.</summary>
    public static readonly Color Disabled = new(0.42f, 0.42f, 0.42f, 1f);
    private const float OutlineWidth = 4f;
    private const float BarHeight = 8f;

    // In a name tag: a thinner bar between the name's baseline and the tag's outline, clear of its corners.
    private const float TagBarHeight = 6f;
    private const float TagBarBottom = 9f;
    private const float TagBarSide = 14f;

    private readonly Dictionary<Image, (Color Color, Picture? Picture, SliceBorder? Slice)> boxes = new();
    private readonly Dictionary<TextView, Color> texts = new();
    private readonly Dictionary<TextView, Color> greyed = new();
    private readonly List<SceneObject> outlines = new();
    private SceneObject? bar;
    private Color speaker = Color.White;
    private bool applied;
    private int frame;

    public static HighContrast Ensure(Engine engine)
    {
        if (engine.FindFirst<HighContrast>(includeInactive: true) is { } live) return live;
        var root = engine.Create(ObjectName);
        var contrast = root.AddBehaviour<HighContrast>();
        engine.KeepAcrossScenes(root);
        return contrast;
    }

    public bool IsOn => AccessSettings.HighContrast(Engine);

    // A colour a screen sets after this runs in a frame is overridden on the next: one frame at most.
    protected override void Update()
    {
        if (!IsOn)
        {
            if (applied) TakeOff();
            return;
        }
        applied = true;
        var reader = Engine.Find(ScriptReader.ObjectName)?.GetBehaviour<ScriptReader>();
        if (reader is not null) Dialogue(reader);
        // Buttons come and go (choices, slots): look for new ones a few times a second.
        if (frame++ % 10 == 0) OutlineButtons();
        MarkFocus(Engine.Focus.Focused?.Object.FindChild("ContrastOutline"));
        GreyDisabled();
    }

    // A control's state can change any frame (Continue once a save exists): read each frame, set on a change.
    private void GreyDisabled()
    {
        foreach (var outline in outlines)
        {
            if (!outline.IsAlive || outline.Parent?.GetBehaviour<Selectable>() is not { } control) continue;
            var off = !control.Interactable;
            var edge = off ? Disabled : ReferenceEquals(outline, focusOutline) ? FocusOutline : Outline;
            if (outline.GetBehaviourInChildren<Image>(includeInactive: true) is { } first && first.Color != edge) Paint(outline, edge);
            if (control.Object.GetBehaviourInChildren<TextView>(includeInactive: true) is not { } label) continue;
            if (off)
            {
                greyed.TryAdd(label, label.Color);
                if (label.Color != Disabled) label.Color = Disabled;
            }
            else if (greyed.Remove(label, out var was)) label.Color = was;
        }
    }

    private SceneObject? focusOutline;

    private void MarkFocus(SceneObject? outline)
    {
        if (ReferenceEquals(outline, focusOutline)) return;
        Paint(focusOutline, Outline);
        Paint(outline, FocusOutline);
        focusOutline = outline;
    }

    private static void Paint(SceneObject? outline, Color colour)
    {
        if (outline is null || !outline.IsAlive) return;
        foreach (var edge in outline.GetBehavioursInChildren<Image>(includeInactive: true)) edge.Color = colour;
    }

    private void Dialogue(ScriptReader reader)
    {
        // Page mode's sheet is that mode's box.
        foreach (var box in new[] { reader.TextBox?.GetBehaviour<Image>(), reader.PageView?.Object.GetBehaviour<Image>() })
        {
            if (box is null) continue;
            if (!boxes.ContainsKey(box)) boxes[box] = (box.Color, box.Picture, box.Slice);
            box.Color = Box;
            box.Picture = null;
            box.Slice = null;
        }
        if (reader.DialogueBox is { } text) Whiten(text);
        if (reader.nameTag is { } name)
        {
            // The screens colour the name by its speaker; that colour moves to the bar.
            if (name.Color != Text) speaker = name.Color;
            Whiten(name);
            if (bar is null || !bar.IsAlive) bar = MakeBar(name.Object);
            bar.SetActive(name.Text.Trim().Length > 0 && name.IsActiveAndEnabled);
            if (bar.GetBehaviour<Image>() is { } image) image.Color = speaker with { A = 1f };
        }
    }

    private void Whiten(TextView view)
    {
        if (!texts.ContainsKey(view)) texts[view] = view.Color;
        view.Color = Text;
    }

    /// <summary>
    /// Along the bottom of the name tag, inside its edges (the tag is as wide as the name); under the name
    /// itself where the game's art has no tag.
    /// </summary>
    private SceneObject MakeBar(SceneObject nameObject)
    {
        var tag = nameObject.Parent?.FindChild("NameTagBox");
        var (side, bottom, height) = tag is null ? (0f, 0f, BarHeight) : (TagBarSide, TagBarBottom, TagBarHeight);
        var b = Engine.CreateUi("ContrastBar", tag ?? nameObject);
        b.Rect!.AnchorMin = new Vector2(0, 1);
        b.Rect.AnchorMax = new Vector2(1, 1);
        b.Rect.OffsetMin = new Vector2(side, -bottom - height);
        b.Rect.OffsetMax = new Vector2(-side, -bottom);
        b.AddBehaviour<Image>().RaycastTarget = false;
        return b;
    }

    private void OutlineButtons()
    {
        outlines.RemoveAll(o => !o.IsAlive);
        foreach (var root in Engine.Roots)
            foreach (var obj in Controls(root))
            {
                if (obj.Rect is null || obj.FindChild("ContrastOutline") is not null) continue;
                var frameObject = Engine.CreateUi("ContrastOutline", obj);
                frameObject.Rect!.Stretch(0, 0, 1, 1);
                // Four thin edges drawn over the control's own edges: an outline that hides nothing inside.
                Edge(frameObject, new Vector2(0, 0), new Vector2(1, 0), Vector2.Zero, new Vector2(0, OutlineWidth));
                Edge(frameObject, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -OutlineWidth), Vector2.Zero);
                Edge(frameObject, new Vector2(0, 0), new Vector2(0, 1), Vector2.Zero, new Vector2(OutlineWidth, 0));
                Edge(frameObject, new Vector2(1, 0), new Vector2(1, 1), new Vector2(-OutlineWidth, 0), Vector2.Zero);
                outlines.Add(frameObject);
            }
        foreach (var o in outlines) o.SetActive(true);
    }

    /// <summary>Every control of a tree: what the keyboard reaches (buttons, slots, sliders, lists) and the held skip button.</summary>
    private static IEnumerable<SceneObject> Controls(SceneObject root)
    {
        var seen = new HashSet<SceneObject>();
        foreach (var c in root.GetBehavioursInChildren<IFocusable>(includeInactive: true))
        {
            // One the keyboard never reaches (the title's full-screen tap prompt, a locked tile) is no control to outline.
            if (c is Selectable { Navigable: false }) continue;
            if (seen.Add(c.Object)) yield return c.Object;
        }
        foreach (var b in root.GetBehavioursInChildren<Input.HoldAndReleaseButton>(includeInactive: true))
            if (seen.Add(b.Object)) yield return b.Object;
    }

    private void Edge(SceneObject parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        var edge = Engine.CreateUi("Edge", parent);
        edge.Rect!.AnchorMin = anchorMin;
        edge.Rect.AnchorMax = anchorMax;
        edge.Rect.OffsetMin = offsetMin;
        edge.Rect.OffsetMax = offsetMax;
        var image = edge.AddBehaviour<Image>();
        image.Color = Outline;
        image.RaycastTarget = false;
    }

    private void TakeOff()
    {
        applied = false;
        foreach (var (box, was) in boxes)
            if (box.Object.IsAlive) (box.Color, box.Picture, box.Slice) = was;
        foreach (var (view, was) in texts)
            if (view.Object.IsAlive) view.Color = view == Engine.Find(ScriptReader.ObjectName)?.GetBehaviour<ScriptReader>()?.nameTag ? speaker : was;
        foreach (var (view, was) in greyed)
            if (view.Object.IsAlive) view.Color = was;
        boxes.Clear();
        texts.Clear();
        greyed.Clear();
        bar?.SetActive(false);
        foreach (var o in outlines)
            if (o.IsAlive) o.SetActive(false);
        MarkFocus(null);
    }
}
