using System.Numerics;

namespace Tinta.Platform;

/// <summary>
/// Lays out every canvas and delivers pointer notifications: enter and leave as the pointer moves, down,
/// up, click (press and release on the same element) and drag, to the first handler on the element under
/// the pointer or its parents. <see cref="RaycastAll"/> lists every element under a point, front to back.
/// </summary>
public sealed class EventSystem
{
    private readonly Engine engine;
    private readonly List<Graphic> drawOrder = new();
    private readonly List<SceneObject> hits = new();
    private readonly List<Canvas> canvases = new();
    private SceneObject? hovered;
    private readonly SceneObject?[] pressed = new SceneObject?[3];
    private readonly SceneObject?[] releaseOver = new SceneObject?[3];

    internal EventSystem(Engine engine) => this.engine = engine;

    /// <summary>Graphics in the order they are drawn (back to front), as of the last layout.</summary>
    public IReadOnlyList<Graphic> DrawOrder => drawOrder;

    /// <summary>
    /// The interface reads right to left (the run's words are in Arabic, say): every canvas lays its elements
    /// out mirrored, except subtrees pinned to a direction of their own.
    /// </summary>
    public bool RightToLeft { get; set; }

    /// <summary>The element under the pointer last frame (front-most raycast target).</summary>
    public SceneObject? Hovered => hovered;

    public void Layout()
    {
        drawOrder.Clear();
        canvases.Clear();
        var live = engine.LiveList;
        for (var i = 0; i < live.Count; i++)
            if (live[i] is Canvas c && c.IsActiveAndEnabled && IsTopCanvas(c)) canvases.Add(c);
        canvases.Sort(static (a, b) => a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.Object.Order.CompareTo(b.Object.Order));
        foreach (var c in canvases)
        {
            var bounds = c.Bounds;
            var root = c.Object.Rect!;
            root.Computed = bounds;
            root.RightToLeft = root.RightToLeftUnder(RightToLeft);
            LayoutChildren(c.Object, bounds, root.RightToLeft);
            Collect(c.Object);
        }
        foreach (var g in drawOrder)
            if (g is TextView t) t.LayoutIfNeeded();
    }

    private static bool IsTopCanvas(Canvas c)
    {
        for (var p = c.Object.Parent; p is not null; p = p.Parent)
            if (p.GetBehaviour<Canvas>() is not null) return false;
        return true;
    }

    private static void LayoutChildren(SceneObject parent, RectF rect, bool rightToLeft)
    {
        if (parent.GetBehaviour<ILayoutGroup>() is Behaviour { Enabled: true } and ILayoutGroup group) group.Arrange(rect);
        foreach (var child in parent.ChildList)
        {
            if (!child.ActiveSelf || child.Rect is null) continue;
            var rtl = child.Rect.RightToLeftUnder(rightToLeft);
            // A subtree pinned to the other direction keeps its place as laid out, only its insides turn.
            var r = child.Rect.Resolve(rect, rightToLeft && rtl);
            child.Rect.Computed = r;
            child.Rect.RightToLeft = rtl;
            LayoutChildren(child, r, rtl);
        }
    }

    private void Collect(SceneObject obj)
    {
        foreach (var b in obj.BehaviourList)
            if (b is Graphic g && g.IsActiveAndEnabled) drawOrder.Add(g);
        foreach (var child in obj.ChildList)
            if (child.ActiveSelf && !child.IsDestroyPending) Collect(child);
    }

    /// <summary>Every raycast-target element under the screen point, front to back.</summary>
    public void RaycastAll(Vector2 screenPoint, List<SceneObject> results)
    {
        results.Clear();
        for (var i = drawOrder.Count - 1; i >= 0; i--)
        {
            var g = drawOrder[i];
            if (!g.RaycastTarget || !g.IsActiveAndEnabled || g.Object.IsDestroyPending) continue;
            if (g.ScreenRect.Contains(screenPoint) && !results.Contains(g.Object)) results.Add(g.Object);
        }
    }

    public bool IsPointerOverUi() => hovered is not null;

    /// <summary>
    /// Before the behaviours update: hover, presses and drags. Releases and clicks wait for
    /// <see cref="ProcessReleases"/>, after the updates, so a press and release inside one frame reads
    /// like a real click: this frame's updates still see the element that was pressed.
    /// </summary>
    internal void ProcessPresses()
    {
        Layout();
        var input = engine.Input;
        var point = input.PointerPosition;
        RaycastAll(point, hits);
        var top = hits.Count > 0 ? hits[0] : null;
        if (top != hovered)
        {
            var old = hovered;
            hovered = top;
            if (old is not null) Send<IPointerExitHandler>(old, new PointerEvent(point, MouseButton.Left), static (h, ev) => h.OnPointerExit(ev));
            if (top is not null) Send<IPointerEnterHandler>(top, new PointerEvent(point, MouseButton.Left), static (h, ev) => h.OnPointerEnter(ev));
        }
        for (var b = 0; b < 3; b++)
        {
            var button = (MouseButton)b;
            var e = new PointerEvent(point, button);
            if (input.GetMouseButtonDown(button))
            {
                pressed[b] = top is null ? null : HandlerObject<IPointerClickHandler>(top) ?? HandlerObject<IPointerDownHandler>(top) ?? top;
                releaseOver[b] = top;
                if (top is not null) Send<IPointerDownHandler>(top, e, static (h, ev) => h.OnPointerDown(ev));
            }
            else if (input.GetMouseButton(button) && pressed[b] is { } dragged && button == MouseButton.Left)
            {
                Send<IDragHandler>(dragged, e, static (h, ev) => h.OnDrag(ev));
            }
            if (input.GetMouseButtonUp(button) && !input.GetMouseButtonDown(button)) releaseOver[b] = top;
        }
    }

    internal void ProcessReleases()
    {
        var input = engine.Input;
        var point = input.PointerPosition;
        for (var b = 0; b < 3; b++)
        {
            var button = (MouseButton)b;
            if (!input.GetMouseButtonUp(button)) continue;
            var e = new PointerEvent(point, button);
            var downOn = pressed[b];
            var top = releaseOver[b];
            pressed[b] = null;
            releaseOver[b] = null;
            if (downOn is null || !downOn.IsAlive) continue;
            Send<IPointerUpHandler>(downOn, e, static (h, ev) => h.OnPointerUp(ev));
            if (top is not null && top.IsAlive && HandlerObject<IPointerClickHandler>(top) == downOn)
                Send<IPointerClickHandler>(downOn, e, static (h, ev) => h.OnPointerClick(ev));
        }
    }

    /// <summary>The object on the element or its parents that has a handler of the kind.</summary>
    private static SceneObject? HandlerObject<T>(SceneObject from) where T : class
    {
        for (var o = from; o is not null; o = o.Parent)
            foreach (var b in o.BehaviourList)
                if (b is T && b.IsActiveAndEnabled) return o;
        return null;
    }

    private void Send<T>(SceneObject target, PointerEvent e, Action<T, PointerEvent> call) where T : class
    {
        var obj = HandlerObject<T>(target);
        if (obj is null) return;
        foreach (var b in obj.Behaviours.ToArray())
        {
            if (b is not T h || !b.IsActiveAndEnabled) continue;
            try { call(h, e); }
            catch (Exception ex) { engine.Log.Error($"{b.GetType().Name} pointer handler failed: {ex.Message}"); }
        }
    }

    /// <summary>Forgets hover and press state (scene change).</summary>
    internal void Reset()
    {
        hovered = null;
        Array.Clear(pressed);
        Array.Clear(releaseOver);
    }
}
