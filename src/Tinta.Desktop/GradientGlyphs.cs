using FontStashSharp.Interfaces;
using Tinta.Platform;
using Tinta.Platform.Text;

namespace Tinta.Desktop;

/// <summary>A colour glyph drawn into a picture: premultiplied RGBA, its top left this far from the pen on the baseline (y down).</summary>
internal readonly record struct GlyphPicture(byte[] Pixels, int Width, int Height, int Left, int Top);

/// <summary>
/// Draws a colour glyph whose layers are filled with gradients into a picture: each layer's outline as the
/// rasterizer covers it, filled with its gradient (or colour) at each pixel, laid over the layers below it.
/// </summary>
internal static class GradientGlyphs
{
    private const int MaxSide = 1024;

    public static GlyphPicture? Draw(IFontSource source, FontFile font, IReadOnlyList<ColorLayer> layers, float pixels, Color text)
    {
        var scale = font.ScaleAt(pixels);
        var boxes = new (int X0, int Y0, int X1, int Y1, int Dx, int Dy)[layers.Count];
        int left = int.MaxValue, top = int.MaxValue, right = int.MinValue, bottom = int.MinValue;
        for (var i = 0; i < layers.Count; i++)
        {
            source.GetGlyphMetrics(layers[i].Glyph, pixels, out _, out var x0, out var y0, out var x1, out var y1);
            int dx = (int)MathF.Round(layers[i].OffsetX * scale), dy = (int)MathF.Round(-layers[i].OffsetY * scale);
            boxes[i] = (x0, y0, x1, y1, dx, dy);
            if (x1 <= x0 || y1 <= y0) continue;
            (left, top, right, bottom) = (Math.Min(left, x0 + dx), Math.Min(top, y0 + dy), Math.Max(right, x1 + dx), Math.Max(bottom, y1 + dy));
        }
        if (right <= left || bottom <= top || right - left > MaxSide || bottom - top > MaxSide) return null;
        int width = right - left, height = bottom - top;
        var canvas = new float[width * height * 4];
        var coverage = Array.Empty<byte>();
        for (var i = 0; i < layers.Count; i++)
        {
            var (x0, y0, x1, y1, dx, dy) = boxes[i];
            int w = x1 - x0, h = y1 - y0;
            if (w <= 0 || h <= 0) continue;
            if (coverage.Length < w * h) coverage = new byte[w * h];
            Array.Clear(coverage, 0, w * h);
            source.RasterizeGlyphBitmap(layers[i].Glyph, pixels, coverage, 0, w, h, w);
            var layer = layers[i];
            var flat = layer.Color ?? text;
            for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var cover = coverage[y * w + x] / 255f;
                if (cover <= 0f) continue;
                // The pixel's centre in the glyph's own units (y up), before the layer's move.
                var c = layer.Gradient is { } g ? g.At((x0 + x + 0.5f) / scale, -(y0 + y + 0.5f) / scale) : flat;
                var a = Math.Clamp(c.A, 0f, 1f) * cover;
                var at = ((y0 + dy + y - top) * width + (x0 + dx + x - left)) * 4;
                var keep = 1f - a;
                canvas[at] = c.R * a + canvas[at] * keep;
                canvas[at + 1] = c.G * a + canvas[at + 1] * keep;
                canvas[at + 2] = c.B * a + canvas[at + 2] * keep;
                canvas[at + 3] = a + canvas[at + 3] * keep;
            }
        }
        var bytes = new byte[canvas.Length];
        for (var k = 0; k < canvas.Length; k++) bytes[k] = (byte)Math.Clamp((int)(canvas[k] * 255f + 0.5f), 0, 255);
        return new GlyphPicture(bytes, width, height, left, top);
    }
}
