namespace Tinta.Platform;

/// <summary>
/// Root of an interface drawn over the world in screen space. Layout works in canvas units: the reference
/// size scaled to fit the screen (the smaller of the two ratios), so an element keeps its proportions.
/// </summary>
public sealed class Canvas : Behaviour
{
    public const float DefaultReferenceWidth = 1920f;
    public const float DefaultReferenceHeight = 1080f;

    public float ReferenceWidth { get; set; } = DefaultReferenceWidth;
    public float ReferenceHeight { get; set; } = DefaultReferenceHeight;

    /// <summary>Screen pixels per canvas unit of a canvas of the default reference size covering the whole screen.</summary>
    public static float DefaultScale(int screenWidth, int screenHeight) =>
        Math.Min(Math.Max(1, screenWidth) / DefaultReferenceWidth, Math.Max(1, screenHeight) / DefaultReferenceHeight);

    /// <summary>Canvases draw in this order, higher in front.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float Scale
    {
        get
        {
            var area = Area;
            return Math.Min(Math.Max(1f, area.Width) / ReferenceWidth, Math.Max(1f, area.Height) / ReferenceHeight);
        }
    }

    /// <summary>The area the interface covers, in canvas units.</summary>
    public RectF Bounds
    {
        get
        {
            var area = Area;
            var s = Scale;
            return new RectF(area.X / s, area.Y / s, area.Width / s, area.Height / s);
        }
    }

    private long areaFrame = -1;
    private int areaWidth, areaHeight;
    private RectF area;

    /// <summary>
    /// Screen pixels the interface covers: the whole screen, or, when the camera's picture is boxed to its own
    /// shape (bars at the sides or above and below), that picture, so no control stands on a bar. Read once a
    /// frame (and again when the screen's size changes).
    /// </summary>
    public RectF Area
    {
        get
        {
            var screen = Engine.Screen;
            if (areaFrame == Engine.FrameCount && areaWidth == screen.Width && areaHeight == screen.Height) return area;
            areaFrame = Engine.FrameCount;
            (areaWidth, areaHeight) = (screen.Width, screen.Height);
            var whole = new RectF(0, 0, Math.Max(1, screen.Width), Math.Max(1, screen.Height));
            var cam = Engine.MainCamera;
            area = cam is null || cam.Rect == new RectF(0, 0, 1, 1) ? whole : cam.PixelRect;
            if (area.Width < 1 || area.Height < 1) area = whole;
            return area;
        }
    }

    protected override void Awake()
    {
        Object.Rect ??= new RectLayout();
    }
}
