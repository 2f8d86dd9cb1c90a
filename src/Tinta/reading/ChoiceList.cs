using System.Numerics;
using Tinta.Platform;

namespace Tinta.Reading;

/// <summary>
/// Lays the choice buttons out in the room between the controls along the top and the dialogue box (or under
/// the text on the page): each as tall as its wrapped label needs, stacked and centred. When they do not all
/// fit they close up (shorter buttons, smaller gaps); when even then they do not, the list shows as many whole buttons as fit and scrolls (wheel over the list, a scroll bar at its
/// side), keeping the focused choice in view. Buttons scrolled away keep their place in the
/// column just outside the room, undrawn, so moving the focus down the list still finds the next one.
/// </summary>
public sealed class ChoiceList : Behaviour, ILayoutGroup
{
    public SceneObject? hud;
    public SceneObject? textBox;
    public SceneObject? scrollTrack;
    public SceneObject? scrollThumb;

    public float maxWidth = 1150f;
    public float minHeight = 104f;
    public float spacing = 26f;
    public float margin = 28f;
    public float verticalPadding = 22f;
    public float smallestLabelSize = 24f;
    public float scrollBarWidth = 14f;

    // Before the list scrolls it closes up: shorter one-line buttons with less room between them.
    public float compactMinHeight = 84f;
    public float compactSpacing = 10f;
    public float compactPadding = 14f;
    private float gap;

    /// <summary>Page mode: the room under the page's text; null lays the list out above the dialogue box.</summary>
    public RectF? pageRoom;

    private readonly List<SceneObject> buttons = new();
    private readonly List<TextLine> lines = new();
    private readonly List<StyledChar> chars = new();

    // Each button's height for its label, width and type size: the layout runs twice a frame while choices show.
    private readonly Dictionary<(SceneObject, bool Compact), (string Text, float Width, float Room, float Height)> fitted = new();
    private int fittedStyle;
    private float[] heights = Array.Empty<float>();
    private int keepInView = -1;
    private int lastFocused = -1;
    private Image? catcher;

    public int First { get; private set; }
    public int InView { get; private set; }
    public int Count { get; private set; }

    /// <summary>The height the whole list takes, every button shown (0 without choices).</summary>
    public float NeededHeight { get; private set; }

    /// <summary>How much taller the room must be for every choice to show without scrolling (0 when they fit).</summary>
    public float ShortOf { get; private set; }
    public bool ScrollBarShown { get; private set; }
    public RectF ScrollBarRect { get; private set; }

    /// <summary>Whether the choice at that index (in the order shown) is in view now.</summary>
    public bool IsInView(int index) => index >= First && index < First + InView;

    protected override void Awake()
    {
        catcher = Object.GetBehaviour<Image>();
        if (catcher is not null) catcher.Color = Color.Clear;
    }

    /// <summary>Scrolls so that the choice at that index shows, from the next layout on.</summary>
    public void KeepInView(int index) => keepInView = index;

    public void Scroll(int by)
    {
        if (Count <= InView) return;
        First = Math.Clamp(First + by, 0, Count - InView);
        keepInView = -1;
    }

    protected override void Update()
    {
        PlaceInRoom();
        if (Count <= InView || Count == 0) return;
        var input = Engine.Input;
        // The keys move the keyboard focus (the arrows, Tab); the list follows the focused choice.
        if (input.WheelDelta != 0 && PointerOverList(input.PointerPosition)) Scroll(input.WheelDelta > 0 ? -1 : 1);
        else if (input.Pad.Scroll != 0) Scroll(input.Pad.Scroll);
    }

    private bool PointerOverList(Vector2 screenPoint)
    {
        var canvas = Graphic.CanvasOf(Object);
        if (canvas is null || Object.Rect is null) return false;
        var s = canvas.Scale;
        return Object.Rect.Computed.Contains(screenPoint / s);
    }

    /// <summary>The list's own rectangle becomes the free room, worked out afresh each frame (resizes, mode).</summary>
    private void PlaceInRoom()
    {
        if (Object.Rect is not { } rect || Graphic.CanvasOf(Object) is not { } canvas) return;
        var bounds = canvas.Bounds;
        RectF room;
        if (pageRoom is { } page) room = page;
        else
        {
            var top = bounds.Y + margin;
            if (hud is not null)
                foreach (var c in hud.Children)
                    if (c.ActiveSelf && c.Rect is not null) top = Math.Max(top, UiRect.Of(c).Bottom + margin);
            var bottom = textBox is null ? bounds.Bottom - margin : UiRect.Of(textBox).Y - margin;
            room = new RectF(bounds.X + margin, top, bounds.Width - 2 * margin, Math.Max(0, bottom - top));
        }
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.OffsetMin = new Vector2(room.X, room.Y);
        rect.OffsetMax = new Vector2(room.Right, room.Bottom);
    }

    public void Arrange(RectF own)
    {
        buttons.Clear();
        foreach (var k in Object.ChildList)
            if (k.ActiveSelf && !k.IsDestroyPending && k.Rect is not null && k.GetBehaviour<Button>() is not null) buttons.Add(k);
        Count = buttons.Count;
        if (Count == 0)
        {
            fitted.Clear();
            First = InView = 0;
            NeededHeight = 0;
            ShortOf = 0;
            ShowScrollBar(false, default);
            if (catcher is not null) catcher.RaycastTarget = false;
            return;
        }
        var barRoom = scrollBarWidth + 2 * 16f;
        var width = Math.Min(maxWidth, own.Width - 2 * barRoom);
        if (heights.Length < Count) heights = new float[Count];
        var total = Heights(width, own.Height, compact: false);
        if (total > own.Height) total = Heights(width, own.Height, compact: true);
        NeededHeight = total;
        ShortOf = pageRoom is null ? Math.Max(0, total - own.Height) : 0;
        var x = own.X + (own.Width - width) / 2;

        if (total <= own.Height)
        {
            First = 0;
            InView = Count;
            var y = own.Y + (own.Height - total) / 2;
            for (var i = 0; i < Count; i++)
            {
                Place(buttons[i], new RectF(x, y, width, heights[i]), true);
                y += heights[i] + gap;
            }
            ShowScrollBar(false, default);
            if (catcher is not null) catcher.RaycastTarget = false;
            return;
        }

        FollowFocus();
        First = Math.Clamp(First, 0, Count - 1);
        if (keepInView >= 0 && keepInView < Count && keepInView < First) First = keepInView;
        InView = FitFrom(First, own.Height);
        while (keepInView >= First + InView && First < Count - 1)
        {
            First++;
            InView = FitFrom(First, own.Height);
        }
        // At the end of the list, fill the room rather than leave it half empty.
        while (First > 0 && First - 1 + FitFrom(First - 1, own.Height) >= Count)
        {
            First--;
            InView = FitFrom(First, own.Height);
        }
        keepInView = -1;

        var top = own.Y;
        for (var i = First; i < Count; i++)
        {
            Place(buttons[i], new RectF(x, top, width, heights[i]), i < First + InView);
            top += heights[i] + gap;
        }
        var above = own.Y;
        for (var i = First - 1; i >= 0; i--)
        {
            above -= heights[i] + gap;
            Place(buttons[i], new RectF(x, above, width, heights[i]), false);
        }
        // The bar stands at the list's far side from where its lines start: at the left in a right-to-left game.
        var track = Engine.TextStyle.RightToLeft
            ? new RectF(x - 16f - scrollBarWidth, own.Y, scrollBarWidth, own.Height)
            : new RectF(x + width + 16f, own.Y, scrollBarWidth, own.Height);
        ShowScrollBar(true, track);
        if (catcher is not null) catcher.RaycastTarget = true;
    }

    /// <summary>How many whole buttons from <paramref name="first"/> on fit in the height (at least one).</summary>
    private int FitFrom(int first, float height)
    {
        var used = 0f;
        var n = 0;
        for (var i = first; i < Count; i++)
        {
            var need = heights[i] + (n > 0 ? gap : 0);
            if (n > 0 && used + need > height) break;
            used += need;
            n++;
        }
        return Math.Max(1, n);
    }

    private void FollowFocus()
    {
        var focused = buttons.FindIndex(b => b.GetBehaviour<Selectable>() is { IsFocused: true });
        if (focused != lastFocused && focused >= 0) keepInView = focused;
        lastFocused = focused;
    }

    /// <summary>Each button's height and the gap between them, as laid out normally or closed up; the height of them all.</summary>
    private float Heights(float width, float room, bool compact)
    {
        gap = compact ? compactSpacing : spacing;
        var total = gap * (Count - 1);
        for (var i = 0; i < Count; i++)
        {
            heights[i] = FitLabel(buttons[i], width, room, compact);
            total += heights[i];
        }
        return total;
    }

    /// <summary>The button's height for its wrapped label; a label too long even for the whole room gets smaller type.</summary>
    private float FitLabel(SceneObject button, float width, float room, bool compact)
    {
        var least = compact ? compactMinHeight : minHeight;
        var padding = compact ? compactPadding : verticalPadding;
        var label = button.GetBehaviourInChildren<TextView>(includeInactive: true);
        if (label is null) return minHeight;
        // A new text size of the player's measures everything again.
        if (fittedStyle != Engine.TextStyle.Version)
        {
            fitted.Clear();
            fittedStyle = Engine.TextStyle.Version;
        }
        if (fitted.TryGetValue((button, compact), out var known) && known.Text == label.Text && known.Width == width && known.Room == room)
            return known.Height;
        var measurer = Engine.TextMeasurer;
        var inset = label.Object.Rect is { } r ? r.OffsetMin.X - r.OffsetMax.X : 0f;
        TextMarkup.Parse(label.Text, chars);
        while (true)
        {
            TextLines.Break(chars, 0, measurer, label.DrawnFont, label.ScaledFontSize, Math.Max(1, width - inset), label.WordWrap, lines);
            var height = Math.Max(least, Platform.Text.RubyLayout.Height(chars, lines, measurer.LineHeight(label.DrawnFont, label.ScaledFontSize), label.ScaledFontSize) + 2 * padding);
            if (height <= room || label.FontSize <= smallestLabelSize)
            {
                height = Math.Min(height, Math.Max(least, room));
                fitted[(button, compact)] = (label.Text, width, room, height);
                return height;
            }
            label.FontSize = Math.Max(smallestLabelSize, label.FontSize - 4);
        }
    }

    private static void Place(SceneObject button, RectF at, bool shown)
    {
        button.Rect!.Override = at;
        foreach (var g in button.GetBehavioursInChildren<Graphic>(includeInactive: true))
            if (g.Enabled != shown) g.Enabled = shown;
    }

    private void ShowScrollBar(bool on, RectF track)
    {
        ScrollBarShown = on;
        ScrollBarRect = track;
        scrollTrack?.SetActive(on);
        scrollThumb?.SetActive(on);
        if (!on || Count == 0) return;
        if (scrollTrack?.Rect is { } t) t.Override = track;
        if (scrollThumb?.Rect is { } th)
        {
            var y = track.Y + track.Height * First / Count;
            var h = Math.Max(scrollBarWidth * 2, track.Height * InView / Count);
            th.Override = new RectF(track.X, Math.Min(y, track.Bottom - h), track.Width, h);
        }
    }
}
