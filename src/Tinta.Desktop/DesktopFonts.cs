using FontStashSharp;
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;
using Tinta.Platform;

namespace Tinta.Desktop;

/// <summary>
/// The fonts of a game: every TTF/OTF of its fonts/ folder under its file name without extension, the first
/// one the game's default, and Tinta's own font behind them all (the default when the game has none, and the
/// fallback for characters a game font lacks). Measures what the renderer draws: each glyph's advance rounded to
/// whole pixels at the size drawn on screen, as FontStashSharp places glyphs, so a word that fits really fits.
/// </summary>
internal sealed class DesktopFonts : ITextMeasurer, IDisposable
{
    // Line metrics are read once at a large size and scaled.
    private const float MetricSize = 1000f;

    private static readonly string[] BoldSuffixes = { "-Bold", "Bold", "_Bold", " Bold", "-bold" };
    private static readonly string[] ItalicSuffixes = { "-Italic", "-Oblique", "Italic", "Oblique", "_Italic", "-italic" };
    private static readonly string[] BoldItalicSuffixes = { "-BoldItalic", "-BoldOblique", "BoldItalic", "_BoldItalic" };

    private readonly Dictionary<string, string> files = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, Face> faces = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> unknownWarned = new(StringComparer.OrdinalIgnoreCase);
    private readonly Log log;
    private readonly SharedFontLoader loader = new();
    private readonly byte[]? fallbackRegular;
    private readonly byte[]? fallbackBold;
    private readonly string? defaultName;
    private Face? defaultFace;

    public DesktopFonts(string? gameFontsFolder, Log log)
    {
        this.log = log;
        fallbackRegular = ReadTintaFont("DejaVuSans.ttf");
        fallbackBold = ReadTintaFont("DejaVuSans-Bold.ttf");
        if (fallbackRegular is null) log.Warning("Tinta's default font (fonts/DejaVuSans.ttf) is missing beside the program");

        if (gameFontsFolder is not null && Directory.Exists(gameFontsFolder))
        {
            var found = Directory.EnumerateFiles(gameFontsFolder)
                .Where(p => Path.GetExtension(p).ToLowerInvariant() is ".ttf" or ".otf")
                .OrderBy(p => p, StringComparer.Ordinal)
                .ToList();
            foreach (var p in found) files[Path.GetFileNameWithoutExtension(p)] = p;
            var first = found.Select(Path.GetFileNameWithoutExtension).FirstOrDefault(n => !IsVariant(n!))
                ?? found.Select(Path.GetFileNameWithoutExtension).FirstOrDefault();
            defaultName = first;
        }
    }

    /// <summary>True once some font could be loaded; without any, text is measured but not drawn.</summary>
    public bool HasAnyFont => DefaultFace is not null;

    /// <summary>The face for a text view's font name; null is the game's default font.</summary>
    public Face? FaceOf(string? name)
    {
        if (string.IsNullOrEmpty(name)) return DefaultFace;
        if (faces.TryGetValue(name, out var face)) return face;
        // "Lato" finds Lato-Regular.ttf.
        var file = files.ContainsKey(name) ? name : files.ContainsKey(name + "-Regular") ? name + "-Regular" : null;
        if (file is null)
        {
            if (unknownWarned.Add(name)) log.Warning($"Font {name} not found in fonts/, using the default font");
            faces[name] = DefaultFace!;
            return DefaultFace;
        }
        face = FaceOfFile(file) ?? DefaultFace;
        faces[name] = face!;
        return face;
    }

    // "Lato", "Lato-Regular" and the default font are one face: each file is read and parsed once.
    private Face? FaceOfFile(string file)
    {
        if (facesOfFiles.TryGetValue(file, out var face)) return face;
        face = LoadFace(file);
        facesOfFiles[file] = face;
        return face;
    }

    private readonly Dictionary<string, Face?> facesOfFiles = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, byte[]> fileBytes = new(StringComparer.Ordinal);

    private Face? DefaultFace
    {
        get
        {
            if (defaultFace is not null) return defaultFace;
            if (defaultName is not null) defaultFace = FaceOfFile(defaultName);
            defaultFace ??= TintaFace();
            return defaultFace;
        }
    }

    /// <summary>
    /// Screen pixels per canvas unit of the text last drawn. Layout works in canvas units, but glyphs are placed
    /// on the screen's pixels, so advances are measured at the size on screen and brought back to canvas units.
    /// </summary>
    public float PixelScale { get; private set; } = 1f;

    /// <summary>The renderer draws text at this scale; true when it differs from what layouts measured with.</summary>
    public bool DrawnAt(float scale)
    {
        if (!(scale > 0f) || !float.IsFinite(scale) || scale == PixelScale) return false;
        PixelScale = scale;
        return true;
    }

    public float Advance(string? font, float size, bool bold, bool italic, char c)
    {
        var face = FaceOf(font);
        if (face is null) return size * 0.5f;
        var scale = PixelScale;
        var pixels = size * scale;
        float advance = face.Pick(bold, italic).Advance(c, pixels);
        if (face.FakesBold(bold) && !char.IsWhiteSpace(c)) advance += FakeBoldOffset(pixels);
        return advance / scale;
    }

    /// <summary>
    /// How far right a faked bold glyph is drawn a second time, in screen pixels at a drawn size. The glyph is that
    /// much wider, so its advance grows by as much, as a bold face's would.
    /// </summary>
    public static float FakeBoldOffset(float pixels) => Math.Max(1f, pixels / 28f);

    public float LineHeight(string? font, float size)
    {
        var face = FaceOf(font);
        if (face is null) return size * 1.2f;
        return face.Regular.LineHeight * size;
    }

    private Face? LoadFace(string name)
    {
        var regular = LoadStyle(files[name]);
        if (regular is null) return null;
        var baseName = name.EndsWith("-Regular", StringComparison.OrdinalIgnoreCase) ? name[..^8] : name;
        var bold = Variant(baseName, BoldSuffixes, fallbackBold);
        var italic = Variant(baseName, ItalicSuffixes, null);
        var boldItalic = Variant(baseName, BoldItalicSuffixes, null);
        return new Face(regular, bold, italic, boldItalic);
    }

    private Style? Variant(string baseName, string[] suffixes, byte[]? fallback)
    {
        foreach (var s in suffixes)
            if (files.TryGetValue(baseName + s, out var path)) return LoadStyle(path, fallback);
        return null;
    }

    private Face? TintaFace()
    {
        if (fallbackRegular is null)
        {
            log.Error("No font available: text cannot be drawn");
            return null;
        }
        var regular = new Style(loader, fallbackRegular, null);
        var bold = fallbackBold is null ? null : new Style(loader, fallbackBold, null);
        return new Face(regular, bold, null, null);
    }

    private Style? LoadStyle(string path, byte[]? fallback = null)
    {
        try
        {
            // A file two styles draw (a bold face named on its own and as the bold of its family) is read once.
            if (!fileBytes.TryGetValue(path, out var bytes))
            {
                // Only a regular file inside the game folder, and of a font's size: a FIFO would hang the start.
                var read = SafeFile.Read(path, SafeFile.FontCap, Path.GetDirectoryName(Path.GetDirectoryName(Path.GetFullPath(path))));
                if (read.Bytes is null)
                {
                    log.Warning($"Font {path} skipped: {read.Refused ?? "it is not there"}");
                    return null;
                }
                bytes = read.Bytes;
                fileBytes[path] = bytes;
            }
            return new Style(loader, bytes, fallback ?? fallbackRegular);
        }
        catch (Exception ex)
        {
            log.Warning($"Font {path} unusable: {ex.Message}");
            return null;
        }
    }

    private static bool IsVariant(string name) =>
        BoldSuffixes.Concat(ItalicSuffixes).Concat(BoldItalicSuffixes).Any(s => name.EndsWith(s, StringComparison.Ordinal));

    private static byte[]? ReadTintaFont(string file)
    {
        foreach (var dir in new[]
                 {
                     Path.Combine(AppContext.BaseDirectory, "fonts"),
                     "/usr/share/fonts/truetype/dejavu",
                 })
        {
            var path = Path.Combine(dir, file);
            try
            {
                if (File.Exists(path)) return File.ReadAllBytes(path);
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return null;
    }

    /// <summary>
    /// A new scene is up: once it has been for a moment, every glyph page goes, and the scene's own text is drawn
    /// onto new ones. Pages fill with the glyphs of every size and style met so far; a title after a whole story
    /// would otherwise keep the story's.
    /// </summary>
    public void SceneChanged() => dropGlyphsAt = clock.Elapsed.TotalSeconds + DropGlyphsAfter;

    /// <summary>Drops the glyph pages when the moment after a scene change has come; between frames only.</summary>
    /// <summary>True when pages were let go.</summary>
    public bool DropGlyphsIfDue()
    {
        if (clock.Elapsed.TotalSeconds < dropGlyphsAt) return false;
        dropGlyphsAt = double.PositiveInfinity;
        var dropped = false;
        foreach (var f in AllFaces())
            dropped |= f.DropGlyphs();
        return dropped;
    }

    private const double DropGlyphsAfter = PictureBudget.SceneSettleSeconds;
    private double dropGlyphsAt = double.PositiveInfinity;
    private readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();

    private IEnumerable<Face> AllFaces() =>
        faces.Values.Concat(facesOfFiles.Values).Append(defaultFace).Distinct().OfType<Face>();

    public void Dispose()
    {
        foreach (var f in AllFaces())
            f.Dispose();
        loader.Dispose();
    }

    /// <summary>A font with its styles; a missing style is drawn with the regular one.</summary>
    internal sealed class Face : IDisposable
    {
        public Face(Style regular, Style? bold, Style? italic, Style? boldItalic)
        {
            Regular = regular;
            Bold = bold;
            Italic = italic;
            BoldItalic = boldItalic;
        }

        public Style Regular { get; }
        public Style? Bold { get; }
        public Style? Italic { get; }
        public Style? BoldItalic { get; }

        public Style Pick(bool bold, bool italic) =>
            bold && italic ? BoldItalic ?? Bold ?? Italic ?? Regular
            : bold ? Bold ?? Regular
            : italic ? Italic ?? Regular
            : Regular;

        /// <summary>Bold was asked for but the face has no bold style: the renderer thickens the regular one.</summary>
        public bool FakesBold(bool bold) => bold && Bold is null;

        public bool DropGlyphs()
        {
            var dropped = Regular.DropGlyphs();
            dropped |= Bold?.DropGlyphs() ?? false;
            dropped |= Italic?.DropGlyphs() ?? false;
            dropped |= BoldItalic?.DropGlyphs() ?? false;
            return dropped;
        }

        public void Dispose()
        {
            Regular.Dispose();
            Bold?.Dispose();
            Italic?.Dispose();
            BoldItalic?.Dispose();
        }
    }

    /// <summary>One font file drawn through FontStashSharp, with Tinta's font as fallback for missing glyphs.</summary>
    internal sealed class Style : IDisposable
    {
        private readonly IFontSource primary;
        private readonly IFontSource? fallback;
        private readonly Dictionary<(char, float), int> advances = new();

        public Style(SharedFontLoader loader, byte[] bytes, byte[]? fallbackBytes)
        {
            this.loader = loader;
            this.bytes = bytes;
            primary = loader.Load(bytes);
            if (fallbackBytes is not null && !ReferenceEquals(fallbackBytes, bytes))
            {
                this.fallbackBytes = fallbackBytes;
                fallback = loader.Load(fallbackBytes);
            }
            System = NewSystem();
            primary.GetMetricsForSize(MetricSize, out _, out _, out var lineHeight);
            LineHeight = lineHeight / MetricSize;
        }

        private readonly SharedFontLoader loader;
        private readonly byte[] bytes;
        private readonly byte[]? fallbackBytes;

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
                // Layout sums per-character advances; kerning would make drawn runs narrower than laid out.
                UseKernings = false,
            };
            system.AddFont(bytes);
            if (fallbackBytes is not null) system.AddFont(fallbackBytes);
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

        /// <summary>Distance between lines per unit of font size.</summary>
        public float LineHeight { get; }

        /// <summary>
        /// Advance of a character in whole pixels at a size in pixels: the font system's own rounding, from the same
        /// font it draws the character with (this file's, else the fallback's).
        /// </summary>
        public int Advance(char c, float pixels)
        {
            if (advances.TryGetValue((c, pixels), out var a)) return a;
            // Sizes come and go (fitted labels, text size, window size): a full cache starts again.
            if (advances.Count >= MaxAdvances) advances.Clear();
            a = Measure(primary, c, pixels) ?? (fallback is null ? null : Measure(fallback, c, pixels))
                ?? Measure(primary, ' ', pixels) ?? (int)MathF.Round(pixels / 2);
            advances[(c, pixels)] = a;
            return a;
        }

        private const int MaxAdvances = 8192;

        private static int? Measure(IFontSource source, char c, float pixels)
        {
            var id = source.GetGlyphId(c);
            if (id is null) return null;
            source.GetGlyphMetrics(id.Value, pixels, out var advance, out _, out _, out _, out _);
            return advance;
        }

        public void Dispose() => System.Dispose();
    }
}
