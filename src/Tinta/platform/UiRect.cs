namespace Tinta.Platform;

/// <summary>An element's rectangle worked out now from its canvas down, not as of the last layout.</summary>
public static class UiRect
{
    /// <summary>
    /// In canvas units. Code that lays text out in the same frame the screen changed (a new line right after
    /// a resize, the first line of a scene) needs the rectangle the element is about to get.
    /// </summary>
    public static RectF Of(SceneObject obj)
    {
        var chain = new List<SceneObject>();
        Canvas? canvas = null;
        for (var o = obj; o is not null; o = o.Parent)
        {
            chain.Add(o);
            canvas = o.GetBehaviour<Canvas>();
            if (canvas is not null) break;
        }
        if (canvas is null) return obj.Rect?.Computed ?? default;
        var rect = canvas.Bounds;
        for (var i = chain.Count - 2; i >= 0; i--)
        {
            if (chain[i].Rect is not { } layout) return rect;
            rect = layout.Resolve(rect);
        }
        return rect;
    }
}
