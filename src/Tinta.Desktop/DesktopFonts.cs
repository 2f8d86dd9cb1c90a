using FontStashSharp;
using FontStashSharp.Interfaces;
using Tinta.Platform;
using Tinta.Platform.Text;

namespace Tinta.Desktop;

/// <summary>
/// The game's fonts on the desktop: text is laid out by Tinta's own shaping (<see cref="FontMeasurer"/>), and
/// each font file's glyphs are drawn by id through a FontStashSharp font system of its own, so what the layout
/// measured is what the window draws, glyph for glyph.
/// </summary>
internal sealed class DesktopFonts : ITextMeasurer, IDisposable
{
    private readonly FontLibrary library;
    private readonly FontMeasurer measurer;
    private readonly SharedFontLoader loader = new();
    private readonly GlyphIdLoader glyphIdLoader;
    private readonly Dictionary<FontFile, Style> styles = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<FontFamily, Face> faces = new(ReferenceEqualityComparer.Instance);

    public DesktopFonts(string? gameFontsFolder, Log log)
    {
        library = new FontLibrary(gameFontsFolder, FontLibrary.TintaFontFolders, new SystemFonts(SystemFonts.DefaultFolders(), log), log);
        measurer = new FontMeasurer(library);
        glyphIdLoader = new GlyphIdLoader(loader);
    }

    /// <summary>True once some font could be loaded; without any, text is measured but not drawn.</summary>
    public bool HasAnyFont => library.HasAnyFont;

    public FontLibrary Library => library;

    /// <summary>The styles of a text view's font name; null is the game's default font.</summary>
    public Face? FaceOf(string? name)
    {
        var family = library.FamilyOf(name);
        if (family is null) return null;
        if (!faces.TryGetValue(family, out var face))
        {
            face = new Face(family, StyleOf(family.Regular), Optional(family.Bold), Optional(family.Italic), Optional(family.BoldItalic));
            faces[family] = face;
        }
        return face;
    }

    private Style? Optional(FontFile? file) => file is null ? null : StyleOf(file);

    /// <summary>The font system that draws a font file's glyphs.</summary>
    public Style StyleOf(FontFile file)
    {
        if (!styles.TryGetValue(file, out var style))
        {
            style = new Style(glyphIdLoader, file);
            styles[file] = style;
        }
        return style;
    }

    /// <summary>The rasterizer's parsed font of a file, for drawing its glyphs into pictures of Tinta's own (colour glyphs).</summary>
    public IFontSource SourceOf(FontFile file) => loader.Load(file.Bytes);

    /// <summary>Screen pixels per canvas unit of the text last drawn.</summary>
    public float PixelScale => measurer.PixelScale;

    /// <summary>The renderer draws text at this scale; true when it differs from what layouts measured with.</summary>
    public bool DrawnAt(float scale) => measurer.DrawnAt(scale);

    public static float FakeBoldOffset(float pixels) => FontMeasurer.FakeBoldOffset(pixels);

    public float Advance(string? font, float size, bool bold, bool italic, char c) => measurer.Advance(font, size, bold, italic, c);

    public float LineHeight(string? font, float size) => measurer.LineHeight(font, size);

    public float Ascent(string? font, float size) => measurer.Ascent(font, size);

    public void Shape(string? font, float size, bool bold, bool italic, string text, int start, int length, bool rightToLeft, List<ShapedGlyph> into, string? language = null) =>
        measurer.Shape(font, size, bold, italic, text, start, length, rightToLeft, into, language);

    public int Version => measurer.Version;

    /// <summary>
    /// A new scene is up: once it has been for a moment, every glyph page goes, and the scene's own text is drawn
    /// onto new ones. Pages fill with the glyphs of every size and style met so far; a title after a whole story
    /// would otherwise keep the story's.
    /// </summary>
    public void SceneChanged() => dropGlyphsAt = clock.Elapsed.TotalSeconds + DropGlyphsAfter;

    /// <summary>Drops the glyph pages when the moment after a scene change has come; between frames only. True when pages were let go.</summary>
    public bool DropGlyphsIfDue()
    {
        if (clock.Elapsed.TotalSeconds < dropGlyphsAt) return false;
        dropGlyphsAt = double.PositiveInfinity;
        var dropped = false;
        foreach (var s in styles.Values)
            dropped |= s.DropGlyphs();
        return dropped;
    }

    private const double DropGlyphsAfter = PictureBudget.SceneSettleSeconds;
    private double dropGlyphsAt = double.PositiveInfinity;
    private readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();

    public void Dispose()
    {
        foreach (var s in styles.Values) s.Dispose();
        styles.Clear();
        loader.Dispose();
        measurer.Dispose();
    }

    /// <summary>A family's styles as the renderer draws them.</summary>
    internal sealed class Face(FontFamily family, Style regular, Style? bold, Style? italic, Style? boldItalic)
    {
        public FontFamily Family { get; } = family;
        public Style Regular { get; } = regular;
        public Style? Bold { get; } = bold;
        public Style? Italic { get; } = italic;
        public Style? BoldItalic { get; } = boldItalic;

        public Style Pick(bool bold, bool italic) =>
            bold && italic ? BoldItalic ?? Bold ?? Italic ?? Regular
            : bold ? Bold ?? Regular
            : italic ? Italic ?? Regular
            : Regular;

        /// <summary>Bold was asked for but the face has no bold style: the renderer thickens the regular one.</summary>
        public bool FakesBold(bool bold) => Family.FakesBold(bold);
    }

    /// <summary>One font file drawn through FontStashSharp; its glyphs are asked for by id (see <see cref="GlyphIdLoader"/>).</summary>
    internal sealed class Style : IDisposable
    {
        private readonly IFontLoader loader;

        public Style(IFontLoader loader, FontFile file)
        {
            this.loader = loader;
            File = file;
            System = NewSystem();
        }

        public FontFile File { get; }

        public FontSystem System { get; private set; }

        private FontSystem NewSystem()
        {
            var system = new FontSystem(new FontSystemSettings
            {
                // A page of glyphs per font; another page is added when one fills, so a small page costs little.
                TextureWidth = 512,
                TextureHeight = 512,
                PremultiplyAlpha = true,
                FontLoader = loader,
            })
            {
                // Glyphs stand where the layout puts them; the font system adds nothing between them.
                UseKernings = false,
            };
            system.AddFont(File.Bytes);
            return system;
        }

        /// <summary>
        /// Lets go of the glyph pages drawn so far: the glyphs still in use are drawn onto new pages as they are
        /// next needed. The parsed font stays (it is shared), so this costs only the glyphs drawn again.
        /// </summary>
        public bool DropGlyphs()
        {
            if (System.Atlases.Count == 0) return false;
            foreach (var atlas in System.Atlases) atlas.Texture?.Dispose();
            System = NewSystem();
            return true;
        }

        public void Dispose() => System.Dispose();
    }
}
