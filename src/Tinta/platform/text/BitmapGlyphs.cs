using System.Buffers.Binary;

namespace Tinta.Platform.Text;

/// <summary>A colour glyph's picture: PNG bytes drawn for an em of <see cref="Ppem"/> pixels, placed from the pen by its bearings.</summary>
public readonly record struct BitmapGlyph(byte[] Png, int Width, int Height, int BearingX, int BearingY, int Ppem);

/// <summary>
/// The colour pictures of an emoji font that keeps them as PNG bitmaps: a CBLC index and CBDT data, as the
/// system's colour emoji font on Linux has them, or an sbix table's strikes, as macOS' has them. Read once per
/// font; each glyph's picture is cut out when asked.
/// </summary>
public sealed class BitmapGlyphs
{
    private readonly byte[] data;
    private readonly Dictionary<int, (int Offset, int Length, int Format, int Ppem, Metrics? Shared)> index = new();

    private readonly record struct Metrics(int Width, int Height, int BearingX, int BearingY);

    // An sbix picture: the PNG's own bytes, its metrics read from its header and the glyph's origin.
    private const int PlainPng = 0;

    private BitmapGlyphs(byte[] data) => this.data = data;

    /// <summary>The font's bitmaps from its CBLC and CBDT tables; null when it has none or they cannot be read.</summary>
    public static BitmapGlyphs? Read(ReadOnlySpan<byte> cblc, byte[] cbdt)
    {
        try
        {
            if (cblc.Length < 8 || cbdt.Length < 4) return null;
            var glyphs = new BitmapGlyphs(cbdt);
            var sizes = (int)BinaryPrimitives.ReadUInt32BigEndian(cblc[4..]);
            // The largest strike is the sharpest when scaled down.
            var best = -1;
            var bestPpem = -1;
            for (var s = 0; s < sizes && 8 + s * 48 + 48 <= cblc.Length; s++)
            {
                var ppem = cblc[8 + s * 48 + 45];
                if (ppem > bestPpem) (best, bestPpem) = (s, ppem);
            }
            if (best < 0) return null;
            var size = cblc.Slice(8 + best * 48, 48);
            var arrayOffset = (int)BinaryPrimitives.ReadUInt32BigEndian(size);
            var subtables = (int)BinaryPrimitives.ReadUInt32BigEndian(size[8..]);
            for (var t = 0; t < subtables; t++)
            {
                var entry = cblc.Slice(arrayOffset + t * 8, 8);
                int first = BinaryPrimitives.ReadUInt16BigEndian(entry), last = BinaryPrimitives.ReadUInt16BigEndian(entry[2..]);
                var sub = arrayOffset + (int)BinaryPrimitives.ReadUInt32BigEndian(entry[4..]);
                glyphs.ReadSubtable(cblc, sub, first, last, bestPpem);
            }
            return glyphs.index.Count > 0 ? glyphs : null;
        }
        catch (Exception ex) when (ex is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    /// <summary>
    /// The pictures of an sbix table: its largest strike (the sharpest when scaled down), each glyph's PNG, a
    /// "dupe" standing for another glyph's; null when it has none or it cannot be read.
    /// </summary>
    public static BitmapGlyphs? ReadSbix(byte[] sbix, int glyphCount)
    {
        try
        {
            var s = sbix.AsSpan();
            if (s.Length < 8 || glyphCount <= 0) return null;
            var strikes = (int)BinaryPrimitives.ReadUInt32BigEndian(s[4..]);
            int best = -1, bestPpem = -1;
            for (var k = 0; k < strikes && 8 + k * 4 + 4 <= s.Length; k++)
            {
                var at = (int)BinaryPrimitives.ReadUInt32BigEndian(s[(8 + k * 4)..]);
                var ppem = BinaryPrimitives.ReadUInt16BigEndian(s[at..]);
                if (ppem > bestPpem) (best, bestPpem) = (at, ppem);
            }
            if (best < 0 || bestPpem == 0) return null;
            var glyphs = new BitmapGlyphs(sbix);
            for (var g = 0; g < glyphCount; g++) glyphs.ReadSbixGlyph(s, best, g, g, bestPpem, glyphCount, 0);
            return glyphs.index.Count > 0 ? glyphs : null;
        }
        catch (Exception ex) when (ex is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    private void ReadSbixGlyph(ReadOnlySpan<byte> s, int strike, int glyph, int source, int ppem, int glyphCount, int depth)
    {
        if (source >= glyphCount || strike + 8 + source * 4 + 4 > s.Length) return;
        int start = strike + (int)BinaryPrimitives.ReadUInt32BigEndian(s[(strike + 4 + source * 4)..]);
        int end = strike + (int)BinaryPrimitives.ReadUInt32BigEndian(s[(strike + 8 + source * 4)..]);
        if (end - start <= 8 || start < 0 || end > s.Length) return;
        var type = BinaryPrimitives.ReadUInt32BigEndian(s[(start + 4)..]);
        if (type == 0x64757065 && depth == 0) // "dupe": the picture of the glyph it names
        {
            ReadSbixGlyph(s, strike, glyph, BinaryPrimitives.ReadUInt16BigEndian(s[(start + 8)..]), ppem, glyphCount, 1);
            return;
        }
        // "png ", and a picture long enough to hold its header.
        if (type != 0x706E6720 || end - start < 8 + 24) return;
        var picture = s[(start + 8)..end];
        int width = (int)BinaryPrimitives.ReadUInt32BigEndian(picture[16..]), height = (int)BinaryPrimitives.ReadUInt32BigEndian(picture[20..]);
        if (width <= 0 || height <= 0 || width > 4096 || height > 4096) return;
        int originX = (short)BinaryPrimitives.ReadUInt16BigEndian(s[start..]), originY = (short)BinaryPrimitives.ReadUInt16BigEndian(s[(start + 2)..]);
        // The origin is where the picture's bottom left stands from the pen, y upwards.
        index[glyph] = (start + 8, end - start - 8, PlainPng, ppem, new Metrics(width, height, originX, originY + height));
    }

    private void ReadSubtable(ReadOnlySpan<byte> cblc, int at, int first, int last, int ppem)
    {
        int indexFormat = BinaryPrimitives.ReadUInt16BigEndian(cblc[at..]), imageFormat = BinaryPrimitives.ReadUInt16BigEndian(cblc[(at + 2)..]);
        var imageData = (int)BinaryPrimitives.ReadUInt32BigEndian(cblc[(at + 4)..]);
        if (imageFormat is not (17 or 18 or 19)) return;
        switch (indexFormat)
        {
            case 1 or 3:
                for (var g = first; g <= last; g++)
                {
                    int k = g - first, start, end;
                    if (indexFormat == 1)
                    {
                        start = (int)BinaryPrimitives.ReadUInt32BigEndian(cblc[(at + 8 + k * 4)..]);
                        end = (int)BinaryPrimitives.ReadUInt32BigEndian(cblc[(at + 8 + k * 4 + 4)..]);
                    }
                    else
                    {
                        start = BinaryPrimitives.ReadUInt16BigEndian(cblc[(at + 8 + k * 2)..]);
                        end = BinaryPrimitives.ReadUInt16BigEndian(cblc[(at + 8 + k * 2 + 2)..]);
                    }
                    if (end > start) index[g] = (imageData + start, end - start, imageFormat, ppem, null);
                }
                break;
            case 2 or 5:
            {
                var imageSize = (int)BinaryPrimitives.ReadUInt32BigEndian(cblc[(at + 8)..]);
                var m = cblc[(at + 12)..];
                var metrics = new Metrics(m[1], m[0], (sbyte)m[2], (sbyte)m[3]);
                if (indexFormat == 2)
                {
                    for (var g = first; g <= last; g++) index[g] = (imageData + (g - first) * imageSize, imageSize, imageFormat, ppem, metrics);
                }
                else
                {
                    var count = (int)BinaryPrimitives.ReadUInt32BigEndian(cblc[(at + 20)..]);
                    for (var k = 0; k < count; k++)
                        index[BinaryPrimitives.ReadUInt16BigEndian(cblc[(at + 24 + k * 2)..])] = (imageData + k * imageSize, imageSize, imageFormat, ppem, metrics);
                }
                break;
            }
            case 4:
            {
                var count = (int)BinaryPrimitives.ReadUInt32BigEndian(cblc[(at + 8)..]);
                for (var k = 0; k < count; k++)
                {
                    var pair = cblc[(at + 12 + k * 4)..];
                    var next = cblc[(at + 12 + (k + 1) * 4)..];
                    int start = BinaryPrimitives.ReadUInt16BigEndian(pair[2..]), end = BinaryPrimitives.ReadUInt16BigEndian(next[2..]);
                    if (end > start) index[BinaryPrimitives.ReadUInt16BigEndian(pair)] = (imageData + start, end - start, imageFormat, ppem, null);
                }
                break;
            }
        }
    }

    public bool Has(int glyph) => index.ContainsKey(glyph);

    /// <summary>The picture of a glyph; false when the font has none for it.</summary>
    public bool TryGet(int glyph, out BitmapGlyph bitmap)
    {
        bitmap = default;
        if (!index.TryGetValue(glyph, out var e)) return false;
        var at = e.Offset;
        var span = data.AsSpan();
        Metrics metrics;
        switch (e.Format)
        {
            case PlainPng:
                if (e.Shared is not { } m || at + e.Length > data.Length) return false;
                bitmap = new BitmapGlyph(span.Slice(at, e.Length).ToArray(), m.Width, m.Height, m.BearingX, m.BearingY, e.Ppem);
                return true;
            case 17: // small metrics
                metrics = new Metrics(span[at + 1], span[at], (sbyte)span[at + 2], (sbyte)span[at + 3]);
                at += 5;
                break;
            case 18: // big metrics (horizontal ones first)
                metrics = new Metrics(span[at + 1], span[at], (sbyte)span[at + 2], (sbyte)span[at + 3]);
                at += 8;
                break;
            default:
                if (e.Shared is not { } shared) return false;
                metrics = shared;
                break;
        }
        var length = (int)BinaryPrimitives.ReadUInt32BigEndian(span[at..]);
        at += 4;
        if (length <= 8 || at + length > data.Length) return false;
        bitmap = new BitmapGlyph(span.Slice(at, length).ToArray(), metrics.Width, metrics.Height, metrics.BearingX, metrics.BearingY, e.Ppem);
        return true;
    }
}
