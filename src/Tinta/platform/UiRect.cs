namespace Tinta.Platform;

/// <summary>An element's rectangle worked out now from its canvas down, not as of the last layout.</summary>
public static class UiRect
{
    /// <summary>
    /// In canvas units. Code that lays text out in the same frame the screen changed (a new line right after
    /// a resize, the first line of a scene) needs the rectangle the element is about to get.
    /// </summary>
    public static RectF Of(SceneObject obj) => Placed(obj).Rect;

    private static (RectF Rect, bool RightToLeft) Placed(SceneObject obj)
    {
        if (obj.GetBehaviour<Canvas>() is { } canvas)
            return (canvas.Bounds, obj.Rect?.RightToLeftUnder(canvas.Engine.EventSystem.RightToLeft) ?? false);
        if (obj.Parent is not { } parent || obj.Rect is not { } layout) return (obj.Rect?.Computed ?? default, obj.Rect?.RightToLeft ?? false);
        var (within, parentRtl) = Placed(parent);
        var rtl = layout.RightToLeftUnder(parentRtl);
        return (layout.Resolve(within, parentRtl && rtl), rtl);
    }
}
