using FontStashSharp.Interfaces;

namespace Tinta.Desktop;

/// <summary>
/// Lets the font system draw a glyph by its id: the renderer asks for the private-use character U+F0000 + id,
/// which this source reads as that glyph. Shaped text is glyphs, not characters (a joined Arabic letter, a
/// conjunct, a ligature have no character of their own), and the font system rasterizes and caches them as it
/// always has. Real characters still map through the font's own table.
/// </summary>
internal sealed class GlyphIdLoader(SharedFontLoader shared) : IFontLoader
{
    public const int First = 0xF0000;

    public IFontSource Load(byte[] data) => new Source(shared.Load(data));

    public static int CodepointOf(int glyph) => First + glyph;

    private sealed class Source(IFontSource inner) : IFontSource
    {
        public int? GetGlyphId(int codepoint) =>
            codepoint >= First && codepoint <= First + 0xFFFF ? codepoint - First : inner.GetGlyphId(codepoint);

        public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight) =>
            inner.GetMetricsForSize(fontSize, out ascent, out descent, out lineHeight);

        public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1) =>
            inner.GetGlyphMetrics(glyphId, fontSize, out advance, out x0, out y0, out x1, out y1);

        public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride) =>
            inner.RasterizeGlyphBitmap(glyphId, fontSize, buffer, startIndex, outWidth, outHeight, outStride);

        public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize) => inner.GetGlyphKernAdvance(previousGlyphId, glyphId, fontSize);

        // The parsed font is shared and let go by its loader.
        public void Dispose() { }
    }
}
