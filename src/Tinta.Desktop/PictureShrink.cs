/*
 * Maps each target pixel to a block of source pixels by integer division, so neighbouring blocks
 * meet without gaps when shrinking.
 */
namespace Tinta.Desktop;

/// <summary>Shrinks a premultiplied RGBA picture by averaging the source pixels each new pixel covers (a box filter).</summary>
internal static class PictureShrink
{
    public static byte[] Average(byte[] rgba, int width, int height, int toWidth, int toHeight)
    {
        var result = new byte[toWidth * toHeight * 4];
        for (var y = 0; y < toHeight; y++)
        {
            // Five rows made into two give rows 0-1 and 2-4. The Max keeps at least one row where
            // the division gives none, so the count divided by below is not zero.
            int y0 = y * height / toHeight, y1 = Math.Max(y0 + 1, (y + 1) * height / toHeight);
            for (var x = 0; x < toWidth; x++)
            {
                int x0 = x * width / toWidth, x1 = Math.Max(x0 + 1, (x + 1) * width / toWidth);
                int r = 0, g = 0, b = 0, a = 0;
                for (var sy = y0; sy < y1; sy++)
                for (var sx = x0; sx < x1; sx++)
                {
                    var p = (sy * width + sx) * 4;
                    r += rgba[p];
                    g += rgba[p + 1];
                    b += rgba[p + 2];
                    a += rgba[p + 3];
                }
                var n = (y1 - y0) * (x1 - x0);
                var o = (y * toWidth + x) * 4;
                // Rounds down in all four channels alike, so no colour ends above its alpha if
                // none did before.
                result[o] = (byte)(r / n);
                result[o + 1] = (byte)(g / n);
                result[o + 2] = (byte)(b / n);
                result[o + 3] = (byte)(a / n);
            }
        }
        return result;
    }
}
