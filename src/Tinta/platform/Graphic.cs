namespace Tinta.Platform;

/// <summary>Something the interface draws in its rectangle; a raycast target unless told otherwise.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The element's rectangle in screen pixels at the last layout.</summary>
    public RectF ScreenRect
    {
        get
        {
            var canvas = CanvasOf(Object);
            var r = Object.Rect?.Computed ?? default;
            return canvas is null ? r : r.Scale(canvas.Scale);
        }
    }

    internal static Canvas? CanvasOf(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            var c = o.GetBehaviour<Canvas>();
            if (c is not null) return c;
        }
        return null;
    }
}

/// <summary>A picture stretched over the rectangle, or a plain colour when it has none.</summary>
public sealed class Image : Graphic
{
    public Picture? Picture { get; set; }

    /// <summary>Keeps the picture's aspect inside the rectangle (not for a sliced picture).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>
    /// The picture may come a few frames late: until it has been read nothing is drawn, instead of the frame
    /// waiting for it. For pictures nobody needs at once, such as the thumbnails of a page of slots.
    /// </summary>
    public bool ShowsWhenReady { get; set; }

    /// <summary>When set, the picture is drawn as nine slices around this frame (see <see cref="SliceBorder"/>).</summary>
    public SliceBorder? Slice { get; set; }
}
