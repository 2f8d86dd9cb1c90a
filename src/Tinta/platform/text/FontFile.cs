using System.Runtime.InteropServices;
using HarfBuzzSharp;

namespace Tinta.Platform.Text;

/// <summary>
/// One font file, parsed once for shaping and measuring. Sizes are pixel heights from ascent to descent, as the
/// desktop's rasterizer reads them, and advances are rounded to whole pixels the way it rounds them, so what is
/// laid out here is exactly what the window draws.
/// </summary>
public sealed class FontFile : IDisposable
{
    private readonly GCHandle pinned;
    private readonly Blob blob;
    private readonly HarfBuzzSharp.Face face;
    private readonly HarfBuzzSharp.Font font;
    private readonly Dictionary<int, uint> glyphs = new();

    private FontFile(string name, byte[] bytes)
    {
        Name = name;
        Bytes = bytes;
        pinned = GCHandle.Alloc(bytes, GCHandleType.Pinned);
        blob = new Blob(pinned.AddrOfPinnedObject(), bytes.Length, MemoryMode.ReadOnly);
        face = new HarfBuzzSharp.Face(blob, 0);
        font = new HarfBuzzSharp.Font(face);
        font.SetScale(face.UnitsPerEm, face.UnitsPerEm);
        using var hhea = face.ReferenceTable(new Tag('h', 'h', 'e', 'a'));
        var t = hhea.AsSpan();
        if (t.Length < 10) throw new InvalidDataException("no horizontal header");
        Ascent = (short)(t[4] << 8 | t[5]);
        Descent = (short)(t[6] << 8 | t[7]);
        LineGap = (short)(t[8] << 8 | t[9]);
        if (Ascent - Descent <= 0 || face.GlyphCount <= 0) throw new InvalidDataException("no glyphs or no height");
        HasColorGlyphs = face.HasColorLayers || face.HasColorPng || face.Tables.Contains(new Tag('C', 'B', 'D', 'T')) || face.Tables.Contains(new Tag('C', 'O', 'L', 'R'));
        bitmaps = new Lazy<BitmapGlyphs?>(ReadBitmaps);
        layers = new Lazy<ColorLayers?>(ReadLayers);
        using var names = face.ReferenceTable(new Tag('n', 'a', 'm', 'e'));
        using var os2 = face.ReferenceTable(new Tag('O', 'S', '/', '2'));
        Family = FontNames.Family(names.AsSpan());
        CjkLanguage = Text.CjkLanguage.OfFace(Family, FontNames.CodePages(os2.AsSpan()));
    }

    /// <summary>The font's family name ("Noto Sans CJK SC"); null when it names none.</summary>
    public string? Family { get; }

    /// <summary>The language a CJK face draws Chinese characters for ("ja", "zh-Hans", "zh-Hant", "ko"); null for any other font.</summary>
    public string? CjkLanguage { get; }

    private readonly Lazy<BitmapGlyphs?> bitmaps;
    private readonly Lazy<ColorLayers?> layers;

    /// <summary>The font's colour pictures (emoji kept as PNG bitmaps, CBDT or sbix); null for an outline font.</summary>
    public BitmapGlyphs? Bitmaps => bitmaps.Value;

    /// <summary>The font's colour glyphs drawn as layers of its outlines (COLR); null when it has none.</summary>
    public ColorLayers? Layers => layers.Value;

    private BitmapGlyphs? ReadBitmaps()
    {
        using var cblc = face.ReferenceTable(new Tag('C', 'B', 'L', 'C'));
        using var cbdt = cblc.Length == 0 ? null : face.ReferenceTable(new Tag('C', 'B', 'D', 'T'));
        if (cbdt is { Length: > 0 }) return BitmapGlyphs.Read(cblc.AsSpan(), cbdt.AsSpan().ToArray());
        using var sbix = face.ReferenceTable(new Tag('s', 'b', 'i', 'x'));
        return sbix.Length == 0 ? null : BitmapGlyphs.ReadSbix(sbix.AsSpan().ToArray(), face.GlyphCount);
    }

    private ColorLayers? ReadLayers()
    {
        if (!face.Tables.Contains(new Tag('C', 'O', 'L', 'R'))) return null;
        using var colr = face.ReferenceTable(new Tag('C', 'O', 'L', 'R'));
        using var cpal = face.ReferenceTable(new Tag('C', 'P', 'A', 'L'));
        return ColorLayers.Read(colr.AsSpan(), cpal.AsSpan());
    }

    /// <summary>Reads a font from bytes (a face of a collection made a font of its own); null with the reason when they are no font.</summary>
    public static FontFile? Open(string name, byte[] bytes, out string? problem, int face = 0)
    {
        problem = null;
        try
        {
            if (CollectionFaces.IsCollection(bytes))
                bytes = CollectionFaces.FontAt(bytes, face) ?? throw new InvalidDataException($"no face {face} in the collection");
            return new FontFile(name, bytes);
        }
        catch (Exception ex) when (ex is InvalidDataException or ArgumentException or InvalidOperationException)
        {
            problem = ex.Message;
            return null;
        }
    }

    /// <summary>The file's name with its extension ("NotoSansArabic-Regular.ttf").</summary>
    public string Name { get; }

    /// <summary>The file as read, for the rasterizer.</summary>
    public byte[] Bytes { get; }

    public int Ascent { get; }
    public int Descent { get; }
    public int LineGap { get; }

    /// <summary>Emoji drawn in colour (layers or bitmaps), which the outline rasterizer cannot draw.</summary>
    public bool HasColorGlyphs { get; }

    internal HarfBuzzSharp.Font Shaper => font;

    /// <summary>
    /// The size to set this font at beside text of another font at a size: sizes are heights from ascent to
    /// descent, so a fallback font with taller line metrics than the text's own would look small at the same
    /// size; at this one its letters are as large (the same em) as the text's.
    /// </summary>
    public float SizeBeside(FontFile primary, float pixels) =>
        ReferenceEquals(primary, this) ? pixels : pixels * ((float)(Ascent - Descent) / UnitsPerEm) / ((float)(primary.Ascent - primary.Descent) / primary.UnitsPerEm);

    public int UnitsPerEm => face.UnitsPerEm;

    /// <summary>Font units to pixels at a size.</summary>
    public float ScaleAt(float pixels) => pixels / (Ascent - Descent);

    /// <summary>The glyph of a character, or 0 when the font has none.</summary>
    public uint GlyphOf(int codepoint)
    {
        if (glyphs.TryGetValue(codepoint, out var g)) return g;
        if (!font.TryGetNominalGlyph(codepoint, out g)) g = 0;
        if (glyphs.Count < 65536) glyphs[codepoint] = g;
        return g;
    }

    public bool Has(int codepoint) => GlyphOf(codepoint) != 0;

    /// <summary>An advance in font units, in whole pixels at a size: rounded to nearest, as the rasterizer places glyphs.</summary>
    public int PixelAdvance(int units, float pixels) => (int)(units * ScaleAt(pixels) + 0.5f);

    public int AdvanceUnits(uint glyph) => font.GetHorizontalGlyphAdvance(glyph);

    /// <summary>Distance from one baseline to the next per unit of size, measured as the rasterizer rounds it at a large size.</summary>
    public float LineHeight => (int)((Ascent - Descent + LineGap) * (1000f / (Ascent - Descent)) + 0.5f) / 1000f;

    /// <summary>The ascent in whole pixels at a size: where the rasterizer puts the baseline below a line's top.</summary>
    public int AscentPixels(float pixels) => (int)(Ascent * ScaleAt(pixels) + 0.5f);

    public void Dispose()
    {
        font.Dispose();
        face.Dispose();
        blob.Dispose();
        if (pinned.IsAllocated) pinned.Free();
    }
}
