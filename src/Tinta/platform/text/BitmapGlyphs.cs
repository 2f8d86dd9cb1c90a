using System.Buffers.Binary;

namespace Tinta.Platform.Text;

/// <summary>A colour glyph's picture: PNG bytes drawn for an em of <see cref="Ppem"/> pixels, placed from the pen by its bearings.</summary>
public readonly record struct BitmapGlyph(byte[] Png, int Width, int Height, int BearingX, int BearingY, int Ppem);

/// <summary>
/// The colour pictures of an emoji font that keeps them as PNG bitmaps (its CBLC index and CBDT data, as the
/// system's colour emoji font on Linux does). Read once per font; each glyph's picture is cut out when asked.
/// </summary>
public sealed class BitmapGlyphs
{
    private readonly byte[] data;
    private readonly Dictionary<int, (int Offset, int Length, int Format, int Ppem, Metrics? Shared)> index = new();

    private readonly record struct Metrics(int Width, int Height, int BearingX, int BearingY);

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
