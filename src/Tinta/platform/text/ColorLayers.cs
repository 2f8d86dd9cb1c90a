using System.Buffers.Binary;

namespace Tinta.Platform.Text;

/// <summary>
/// One layer of a colour glyph: an outline glyph of the same font, in a colour of its palette or (null) the text's
/// own, moved by an offset in font units (y up) where the font moves it. A layer filled with a gradient has it
/// too (in the glyph's units, before the move); its colour is then the gradient's mean, for a drawing without.
/// </summary>
public readonly record struct ColorLayer(int Glyph, Color? Color, float OffsetX = 0f, float OffsetY = 0f, ColorGradient? Gradient = null);

/// <summary>
/// The colour glyphs of a font that draws them as layers of its own outlines, each in a colour of its palette (a
/// COLR table with its CPAL palettes, as the colour emoji font on Windows has them). Version 0's layers are drawn
/// as they are. A glyph only version 1 paints is drawn as the layers its paints come to, simplified: a gradient
/// fills its glyph (or, moved by more than a move, the mean of its colours does), a move moves it, and scaling,
/// turning and slanting are left out (see <see cref="PaintedLayers"/>).
/// </summary>
public sealed class ColorLayers
{
    private const int TextColor = 0xFFFF;
    private readonly Dictionary<int, ColorLayer[]> glyphs = new();
    private PaintedLayers? painted;

    private ColorLayers() { }

    public int Count => glyphs.Count + (painted?.Count ?? 0);

    /// <summary>The layers of a font's COLR and CPAL tables (its first palette); null when it has none or they cannot be read.</summary>
    public static ColorLayers? Read(ReadOnlySpan<byte> colr, ReadOnlySpan<byte> cpal)
    {
        try
        {
            if (colr.Length < 14) return null;
            var palette = Palette(cpal);
            int bases = U16(colr, 2), layerCount = U16(colr, 12);
            int baseAt = U32(colr, 4), layerAt = U32(colr, 8);
            var layers = new ColorLayers();
            // A damaged or hostile table could ask for billions of layers: what a real font holds is far less.
            var budget = 1 << 20;
            for (var b = 0; b < bases; b++)
            {
                var record = baseAt + b * 6;
                int glyph = U16(colr, record), first = U16(colr, record + 2), count = U16(colr, record + 4);
                if (count == 0 || count > 1024 || first + count > layerCount || (budget -= count) < 0) continue;
                var list = new ColorLayer[count];
                for (var k = 0; k < count; k++)
                {
                    var layer = layerAt + (first + k) * 4;
                    int id = U16(colr, layer), index = U16(colr, layer + 2);
                    // An index the palette lacks is drawn in the text's colour rather than not at all.
                    list[k] = new ColorLayer(id, index != TextColor && index < palette.Length ? palette[index] : null);
                }
                layers.glyphs[glyph] = list;
            }
            if (U16(colr, 0) >= 1 && colr.Length >= 34) layers.painted = PaintedLayers.Read(colr.ToArray(), palette);
            return layers.glyphs.Count > 0 || layers.painted is { Count: > 0 } ? layers : null;
        }
        catch (Exception ex) when (ex is ArgumentOutOfRangeException or IndexOutOfRangeException or OverflowException)
        {
            return null;
        }
    }

    /// <summary>The layers a glyph is drawn as, bottom first; false for a glyph drawn as its own outline.</summary>
    public bool TryGet(int glyph, out IReadOnlyList<ColorLayer> layers)
    {
        if (glyphs.TryGetValue(glyph, out var list))
        {
            layers = list;
            return true;
        }
        if (painted?.Layers(glyph) is { } fromPaints)
        {
            // Kept: a glyph's paints are walked once.
            glyphs[glyph] = fromPaints;
            layers = fromPaints;
            return true;
        }
        layers = Array.Empty<ColorLayer>();
        return false;
    }

    // The first palette's colours, stored blue, green, red, alpha.
    internal static Color[] Palette(ReadOnlySpan<byte> cpal)
    {
        if (cpal.Length < 12) return Array.Empty<Color>();
        int entries = U16(cpal, 2), palettes = U16(cpal, 4), records = U16(cpal, 6);
        int recordsAt = U32(cpal, 8);
        if (palettes == 0) return Array.Empty<Color>();
        var first = U16(cpal, 12);
        var colors = new Color[Math.Max(0, Math.Min(entries, records - first))];
        for (var i = 0; i < colors.Length; i++)
        {
            var c = cpal.Slice(recordsAt + (first + i) * 4, 4);
            colors[i] = new Color(c[2] / 255f, c[1] / 255f, c[0] / 255f, c[3] / 255f);
        }
        return colors;
    }

    private static int U16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt16BigEndian(s[at..]);

    private static int U32(ReadOnlySpan<byte> s, int at) => checked((int)BinaryPrimitives.ReadUInt32BigEndian(s[at..]));
}
