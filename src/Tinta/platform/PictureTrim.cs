namespace Tinta.Platform;

/// <summary>
/// The see-through margin of a picture (a character standing in a wide frame, say). Drawing it costs as much as
/// drawing what shows, so a backend may keep only the part that shows, with a clear pixel around it so edges
/// blend as before, and draw that part where it stands in the whole picture.
/// </summary>
public static class PictureTrim
{
    /// <summary>Trimming is worth it when it leaves at most this share of the picture.</summary>
    public const float WorthBelow = 0.75f;

    /// <summary>
    /// The part of a picture (RGBA, rows from the top) to keep: every pixel that is not fully clear, and one
    /// more all round where the picture has it. False when the margin is too thin to bother, or nothing shows.
    /// </summary>
    public static bool TryFind(ReadOnlySpan<byte> rgba, int width, int height, out PixelRect keep)
    {
        keep = default;
        int minX = width, minY = height, maxX = -1, maxY = -1;
        for (var y = 0; y < height; y++)
        {
            var row = rgba.Slice(y * width * 4, width * 4);
            var first = -1;
            for (var x = 0; x < width; x++)
                if (row[x * 4 + 3] != 0) { first = x; break; }
            if (first < 0) continue;
            var last = first;
            for (var x = width - 1; x > first; x--)
                if (row[x * 4 + 3] != 0) { last = x; break; }
            if (first < minX) minX = first;
            if (last > maxX) maxX = last;
            if (minY > y) minY = y;
            maxY = y;
        }
        if (maxX < 0) return false;
        minX = Math.Max(0, minX - 1);
        minY = Math.Max(0, minY - 1);
        maxX = Math.Min(width - 1, maxX + 1);
        maxY = Math.Min(height - 1, maxY + 1);
        keep = new PixelRect(minX, minY, maxX - minX + 1, maxY - minY + 1);
        return (long)keep.Width * keep.Height <= (long)(WorthBelow * width * height);
    }

    /// <summary>The kept part's pixels, rows from the top.</summary>
    public static byte[] Cut(byte[] rgba, int width, PixelRect keep)
    {
        var part = new byte[keep.Width * keep.Height * 4];
        for (var y = 0; y < keep.Height; y++)
            Array.Copy(rgba, ((keep.Y + y) * width + keep.X) * 4, part, y * keep.Width * 4, keep.Width * 4);
        return part;
    }

    /// <summary>Where the kept part lands when the whole picture is drawn over <paramref name="whole"/>.</summary>
    public static RectF Place(RectF whole, int width, int height, PixelRect keep)
    {
        var sx = whole.Width / width;
        var sy = whole.Height / height;
        return new RectF(whole.X + keep.X * sx, whole.Y + keep.Y * sy, keep.Width * sx, keep.Height * sy);
    }
}

/// <summary>A rectangle of whole pixels of a picture, from its top left corner.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height);
