using System.Numerics;

namespace Tinta.Platform;

/// <summary>Which way an interface subtree is laid out: as its parent, or pinned to one direction.</summary>
public enum LayoutDirection { Inherit, LeftToRight, RightToLeft }

/// <summary>
/// Layout rectangle of an interface element: corners pinned at fractions of the parent's rectangle
/// (0,0 top-left, 1,1 bottom-right) plus offsets in canvas units. Laid out right to left, the element is
/// mirrored inside its parent: an anchor at the left edge is at the right edge, an offset to the right goes left.
/// </summary>
public sealed class RectLayout
{
    public Vector2 AnchorMin { get; set; } = Vector2.Zero;
    public Vector2 AnchorMax { get; set; } = Vector2.One;
    public Vector2 OffsetMin { get; set; }
    public Vector2 OffsetMax { get; set; }

    /// <summary>When set, a grid container placed this element; the anchors are ignored.</summary>
    internal RectF? Override { get; set; }

    /// <summary>The rectangle computed at the last layout, in canvas units.</summary>
    public RectF Computed { get; internal set; }

    /// <summary>Inherit follows the parent (a canvas follows the screen's direction); the others pin this subtree.</summary>
    public LayoutDirection Direction { get; set; }

    /// <summary>The element was laid out right to left at the last layout (mirrored in its parent).</summary>
    public bool RightToLeft { get; internal set; }

    /// <summary>This element's direction under a parent laid out <paramref name="parentRightToLeft"/>.</summary>
    public bool RightToLeftUnder(bool parentRightToLeft) => Direction switch
    {
        LayoutDirection.LeftToRight => false,
        LayoutDirection.RightToLeft => true,
        _ => parentRightToLeft,
    };

    public RectF Resolve(RectF parent) => Resolve(parent, false);

    /// <summary>The rectangle in <paramref name="parent"/>, mirrored there when laid out right to left.</summary>
    public RectF Resolve(RectF parent, bool rightToLeft)
    {
        if (Override is { } placed)
            return rightToLeft ? placed with { X = parent.X + parent.Right - placed.Right } : placed;
        var (minX, maxX, offMinX, offMaxX) = rightToLeft
            ? (1 - AnchorMax.X, 1 - AnchorMin.X, -OffsetMax.X, -OffsetMin.X)
            : (AnchorMin.X, AnchorMax.X, OffsetMin.X, OffsetMax.X);
        var x0 = parent.X + parent.Width * minX + offMinX;
        var y0 = parent.Y + parent.Height * AnchorMin.Y + OffsetMin.Y;
        var x1 = parent.X + parent.Width * maxX + offMaxX;
        var y1 = parent.Y + parent.Height * AnchorMax.Y + OffsetMax.Y;
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Pins all four corners to the parent's fractions with no offsets.</summary>
    public RectLayout Stretch(float x0, float y0, float x1, float y1)
    {
        AnchorMin = new Vector2(x0, y0);
        AnchorMax = new Vector2(x1, y1);
        OffsetMin = OffsetMax = Vector2.Zero;
        return this;
    }

    /// <summary>A fixed-size box centred on an anchor point.</summary>
    public RectLayout At(float ax, float ay, float width, float height)
    {
        AnchorMin = AnchorMax = new Vector2(ax, ay);
        OffsetMin = new Vector2(-width / 2, -height / 2);
        OffsetMax = new Vector2(width / 2, height / 2);
        return this;
    }

    /// <summary>Stands at the other side of its parent, as in a mirror (a right-to-left game's controls).</summary>
    public RectLayout Mirror()
    {
        (AnchorMin, AnchorMax) = (new Vector2(1 - AnchorMax.X, AnchorMin.Y), new Vector2(1 - AnchorMin.X, AnchorMax.Y));
        (OffsetMin, OffsetMax) = (new Vector2(-OffsetMax.X, OffsetMin.Y), new Vector2(-OffsetMin.X, OffsetMax.Y));
        return this;
    }

    /// <summary>Pinned to the parent's top left corner so that it lands on <paramref name="at"/> (canvas units),
    /// however its parent lays out: a popup placed where another element stands.</summary>
    public void PlaceAt(RectF at, RectF parent, bool rightToLeft)
    {
        AnchorMin = AnchorMax = Vector2.Zero;
        OffsetMin = new Vector2(rightToLeft ? parent.Right - at.Right : at.X - parent.X, at.Y - parent.Y);
        OffsetMax = new Vector2(rightToLeft ? parent.Right - at.X : at.Right - parent.X, at.Bottom - parent.Y);
    }

    internal void CopyFrom(RectLayout other)
    {
        AnchorMin = other.AnchorMin;
        AnchorMax = other.AnchorMax;
        OffsetMin = other.OffsetMin;
        OffsetMax = other.OffsetMax;
        Direction = other.Direction;
    }
}

public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;
    public RectF Scale(float s) => new(X * s, Y * s, Width * s, Height * s);
}
