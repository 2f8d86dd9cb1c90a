namespace Tinta.Platform.Text;

public enum GradientKind
{
    Linear,
    Radial,
    Sweep,
}

/// <summary>What a gradient does beyond its first and last stop: keeps their colours, starts again, or turns back.</summary>
public enum GradientExtend
{
    Pad,
    Repeat,
    Reflect,
}

/// <summary>
/// A gradient a colour glyph's layer is filled with, in the glyph's font units (y up): linear from (X0, Y0) to
/// (X1, Y1) turned square to the line to (X2, Y2); radial from the circle (X0, Y0, R0) to (X1, Y1, R1); a sweep
/// about (X0, Y0) from angle R0 to R1 (degrees, counter-clockwise). Stops are in order of their offsets. A
/// gradient the font transforms (an ellipse of a radial one, say) keeps the transform's inverse, which takes a
/// point of the glyph to the gradient's own.
/// </summary>
public sealed record ColorGradient(GradientKind Kind, float X0, float Y0, float X1, float Y1, float X2, float Y2, float R0, float R1,
    GradientExtend Extend, IReadOnlyList<GradientStop> Stops, Affine? Inverse = null)
{
    /// <summary>The colour at a point in font units (straight alpha).</summary>
    public Color At(float x, float y)
    {
        if (Inverse is { } inverse) (x, y) = inverse.Apply(x, y);
        var t = Kind switch
        {
            GradientKind.Linear => Linear(x, y),
            GradientKind.Radial => Radial(x, y),
            _ => Sweep(x, y),
        };
        return ColorAt(Extended(t));
    }

    private float Linear(float x, float y)
    {
        // The line from p0 to p1, turned so that it stands square to p0-p2.
        float dx = X1 - X0, dy = Y1 - Y0, nx = X2 - X0, ny = Y2 - Y0;
        var nn = nx * nx + ny * ny;
        if (nn > 0f)
        {
            var k = (dx * nx + dy * ny) / nn;
            (dx, dy) = (dx - k * nx, dy - k * ny);
        }
        var length = dx * dx + dy * dy;
        return length > 0f ? ((x - X0) * dx + (y - Y0) * dy) / length : 0f;
    }

    private float Radial(float x, float y)
    {
        // The largest t whose circle, between the two, passes through the point.
        float cdx = X1 - X0, cdy = Y1 - Y0, dr = R1 - R0, px = x - X0, py = y - Y0;
        var a = cdx * cdx + cdy * cdy - dr * dr;
        var b = px * cdx + py * cdy + R0 * dr;
        var c = px * px + py * py - R0 * R0;
        if (MathF.Abs(a) < 1e-6f) return b != 0f ? c / (2f * b) : 0f;
        var d = b * b - a * c;
        if (d < 0f) return 0f;
        var root = MathF.Sqrt(d);
        var t = (b + root) / a;
        return R0 + t * dr >= 0f ? t : (b - root) / a;
    }

    private float Sweep(float x, float y)
    {
        var angle = MathF.Atan2(y - Y0, x - X0) * 180f / MathF.PI;
        if (angle < 0f) angle += 360f;
        var span = R1 - R0;
        return span != 0f ? (angle - R0) / span : 0f;
    }

    private float Extended(float t) => Extend switch
    {
        GradientExtend.Repeat => t - MathF.Floor(t),
        GradientExtend.Reflect => 1f - MathF.Abs(t - 2f * MathF.Floor(t / 2f) - 1f),
        _ => t,
    };

    private Color ColorAt(float t)
    {
        if (Stops.Count == 0) return Color.Clear;
        if (t <= Stops[0].Offset) return Stops[0].Color;
        for (var i = 1; i < Stops.Count; i++)
        {
            var (from, to) = (Stops[i - 1], Stops[i]);
            if (t > to.Offset) continue;
            var span = to.Offset - from.Offset;
            var k = span > 0f ? (t - from.Offset) / span : 1f;
            return new Color(from.Color.R + (to.Color.R - from.Color.R) * k, from.Color.G + (to.Color.G - from.Color.G) * k,
                from.Color.B + (to.Color.B - from.Color.B) * k, from.Color.A + (to.Color.A - from.Color.A) * k);
        }
        return Stops[^1].Color;
    }
}

/// <summary>A gradient's colour at an offset along it.</summary>
public readonly record struct GradientStop(float Offset, Color Color);
