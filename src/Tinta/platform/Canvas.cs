namespace Tinta.Platform;

/// <summary>
/// Root of an interface drawn over the world in screen space. Layout works in canvas units: the reference
/// size scaled to fit the screen (the smaller of the two ratios), so an element keeps its proportions.
/// </summary>
public sealed class Canvas : Behaviour
{
    public float ReferenceWidth { get; set; } = 1920f;
    public float ReferenceHeight { get; set; } = 1080f;

    /// <summary>Canvases draw in this order, higher in front.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float Scale
    {
        get
        {
            var w = Math.Max(1, Engine.Screen.Width);
            var h = Math.Max(1, Engine.Screen.Height);
            return Math.Min(w / ReferenceWidth, h / ReferenceHeight);
        }
    }

    /// <summary>The whole screen in canvas units.</summary>
    public RectF Bounds
    {
        get
        {
            var s = Scale;
            return new RectF(0, 0, Engine.Screen.Width / s, Engine.Screen.Height / s);
        }
    }

    protected override void Awake()
    {
        Object.Rect ??= new RectLayout();
    }
}
