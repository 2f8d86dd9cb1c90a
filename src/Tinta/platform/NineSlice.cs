namespace Tinta.Platform;

/// <summary>
/// How much of each side of a picture is frame, in picture pixels. A picture with a border is drawn as
/// nine slices: the corners keep their size (one picture pixel to one canvas unit), the edges stretch
/// along their side only, the centre stretches both ways, so a rounded box keeps its corners at any size.
/// </summary>
public readonly record struct SliceBorder(int Left, int Top, int Right, int Bottom)
{
    public static SliceBorder All(int pixels) => new(pixels, pixels, pixels, pixels);

    public bool IsEmpty => Left <= 0 && Top <= 0 && Right <= 0 && Bottom <= 0;
}

/// <summary>One slice: the part of the picture (in picture pixels) and where it lands (in screen pixels).</summary>
public readonly record struct SlicePatch(RectF Source, RectF Target);

public static class NineSlice
{
    /// <summary>
    /// The slices of a <paramref name="width"/> by <paramref name="height"/> picture drawn over
    /// <paramref name="target"/> (screen pixels) at <paramref name="scale"/> screen pixels per canvas unit.
    /// Corners too big for the target shrink together, in proportion; slices with nothing to draw are left out.
    /// Slice edges fall on whole screen pixels, so neighbours neither overlap nor leave a seam.
    /// </summary>
    public static void Patches(RectF target, int width, int height, SliceBorder border, float scale, List<SlicePatch> into)
    {
        into.Clear();
        if (width <= 0 || height <= 0 || target.Width <= 0 || target.Height <= 0) return;
        var (l, r) = Sides(border.Left, border.Right, width);
        var (t, b) = Sides(border.Top, border.Bottom, height);
        Span<float> sx = stackalloc float[] { 0, l, width - r, width };
        Span<float> sy = stackalloc float[] { 0, t, height - b, height };
        Span<float> tx = stackalloc float[4];
        Span<float> ty = stackalloc float[4];
        Edges(target.X, target.Width, l * scale, r * scale, tx);
        Edges(target.Y, target.Height, t * scale, b * scale, ty);
        for (var row = 0; row < 3; row++)
        for (var col = 0; col < 3; col++)
        {
            var source = new RectF(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
            var dest = new RectF(tx[col], ty[row], tx[col + 1] - tx[col], ty[row + 1] - ty[row]);
            if (source.Width <= 0 || source.Height <= 0 || dest.Width <= 0 || dest.Height <= 0) continue;
            into.Add(new SlicePatch(source, dest));
        }
    }

    /// <summary>
    /// The two borders of one axis, each at least 0, with at least one pixel left between them to stretch
    /// (borders that meet shrink together), so the picture always covers the whole target.
    /// </summary>
    private static (int Near, int Far) Sides(int near, int far, int size)
    {
        near = Math.Max(0, near);
        far = Math.Max(0, far);
        var room = Math.Max(0, size - 1);
        if (near + far > room)
        {
            var total = near + far;
            near = (int)((long)near * room / total);
            far = Math.Min(far, room - near);
        }
        return (near, far);
    }

    private static void Edges(float start, float length, float near, float far, Span<float> into)
    {
        if (near + far > length)
        {
            var shrink = length / (near + far);
            near *= shrink;
            far *= shrink;
        }
        var end = start + length;
        into[0] = MathF.Round(start);
        into[1] = MathF.Round(start + near);
        into[2] = MathF.Round(end - far);
        into[3] = MathF.Round(end);
    }
}
