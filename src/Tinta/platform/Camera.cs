using System.Numerics;

namespace Tinta.Platform;

/// <summary>
/// The orthographic main camera. Viewport coordinates run from (0,0) at the bottom-left of the camera's
/// viewport rectangle to (1,1) at its top-right; the rectangle itself is in fractions of the screen.
/// Outside the rectangle the backend draws black bars.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Half the height of the view in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float NearClipPlane { get; set; } = 0.3f;

    public Color BackgroundColor { get; set; } = Color.Black;

    /// <summary>
    /// The lens: how much the drawn view is magnified (1 = as laid out) about <see cref="Focus"/>, a viewport
    /// point brought to the centre of the screen. Only drawing goes through it: the stage is laid out in the
    /// view as it stands without the lens, so characters keep their places while the camera moves.
    /// </summary>
    public float Zoom { get; set; } = 1f;

    public Vector2 Focus { get; set; } = new(0.5f, 0.5f);

    /// <summary>The world is drawn in shades of grey, but for sprites marked <see cref="SpriteRenderer.Ungraded"/>.</summary>
    public bool Greyscale
    {
        get => Grey > 0;
        set => Grey = value ? 1f : 0f;
    }

    /// <summary>How far the world's colour is taken out, 0 (as drawn) to 1 (shades of grey): a grey tint eases in and out.</summary>
    public float Grey
    {
        get => grey;
        set => grey = Math.Clamp(value, 0f, 1f);
    }

    private float grey;

    private RectF rect = new(0, 0, 1, 1);

    /// <summary>Viewport rectangle in fractions of the screen: x and y from the bottom-left, width, height.</summary>
    public RectF Rect
    {
        get => rect;
        set => rect = new RectF(Math.Clamp(value.X, 0, 1), Math.Clamp(value.Y, 0, 1),
            Math.Clamp(value.Width, 0, 1 - Math.Clamp(value.X, 0, 1)), Math.Clamp(value.Height, 0, 1 - Math.Clamp(value.Y, 0, 1)));
    }

    /// <summary>The viewport in screen pixels, from the top-left of the screen.</summary>
    public RectF PixelRect
    {
        get
        {
            var w = Engine.Screen.Width;
            var h = Engine.Screen.Height;
            return new RectF(rect.X * w, (1 - rect.Y - rect.Height) * h, rect.Width * w, rect.Height * h);
        }
    }

    public float Aspect
    {
        get
        {
            var p = PixelRect;
            return p.Height <= 0 ? 16f / 9f : p.Width / p.Height;
        }
    }

    /// <summary>A viewport point (z = distance in front of the camera) to a world point.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var pos = Transform.Position;
        var halfH = OrthographicSize;
        var halfW = halfH * Aspect;
        return new Vector3(pos.X + (viewport.X - 0.5f) * 2 * halfW, pos.Y + (viewport.Y - 0.5f) * 2 * halfH, pos.Z + viewport.Z);
    }

    /// <summary>A world point to screen pixels (top-left origin).</summary>
    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var pos = Transform.Position;
        var halfH = OrthographicSize;
        var halfW = halfH * Aspect;
        var vx = ((world.X - pos.X) / (2 * halfW) + 0.5f - Focus.X) * Zoom + 0.5f;
        var vy = ((world.Y - pos.Y) / (2 * halfH) + 0.5f - Focus.Y) * Zoom + 0.5f;
        var p = PixelRect;
        return new Vector2(p.X + vx * p.Width, p.Y + (1 - vy) * p.Height);
    }

    /// <summary>Screen pixels per world unit, through the lens.</summary>
    public float PixelsPerUnit => PixelRect.Height / (2 * OrthographicSize) * Zoom;

    /// <summary>A world point as a point of the laid-out view (0..1 across and up), without the lens.</summary>
    public Vector2 WorldToViewportPoint(Vector3 world)
    {
        var pos = Transform.Position;
        var halfH = OrthographicSize;
        var halfW = halfH * Aspect;
        return new Vector2((world.X - pos.X) / (2 * halfW) + 0.5f, (world.Y - pos.Y) / (2 * halfH) + 0.5f);
    }
}
