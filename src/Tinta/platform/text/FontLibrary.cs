namespace Tinta.Platform.Text;

/// <summary>
/// The fonts text is set in: every TTF/OTF of the game's fonts/ folder under its file name without extension,
/// the first one the game's default, then Tinta's own font, then the system's fonts. A character a font lacks is
/// taken from the next font of that chain that has it; one no font has is drawn as the missing-glyph box.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    private static readonly string[] BoldSuffixes = { "-Bold", "Bold", "_Bold", " Bold", "-bold" };
    private static readonly string[] ItalicSuffixes = { "-Italic", "-Oblique", "Italic", "Oblique", "_Italic", "-italic" };
    private static readonly string[] BoldItalicSuffixes = { "-BoldItalic", "-BoldOblique", "BoldItalic", "_BoldItalic" };

    private readonly Dictionary<string, string> files = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, FontFamily?> families = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, FontFamily?> familiesOfFiles = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, FontFile?> opened = new(StringComparer.Ordinal);
    private readonly HashSet<string> unknownWarned = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<string> gameFileNames = new();
    private readonly Log log;
    private readonly string? defaultName;
    private readonly SystemFonts? system;
    private FontFamily? defaultFamily;
    private FontFamily? tintaFamily;
    private bool tintaTried;
    private List<FontFile>? gameFallbacks;

    /// <param name="gameFontsFolder">The game's fonts/ folder; null or missing when it has none.</param>
    /// <param name="tintaFonts">Folders to look in for Tinta's own font (DejaVuSans.ttf).</param>
    /// <param name="systemFonts">The system's fonts, asked only for characters no other font has; null for none.</param>
    public FontLibrary(string? gameFontsFolder, IReadOnlyList<string> tintaFonts, SystemFonts? systemFonts, Log log)
    {
        this.log = log;
        TintaFolders = tintaFonts;
        system = systemFonts;
        if (gameFontsFolder is not null && Directory.Exists(gameFontsFolder))
        {
            var found = Directory.EnumerateFiles(gameFontsFolder)
                .Where(p => Path.GetExtension(p).ToLowerInvariant() is ".ttf" or ".otf")
                .OrderBy(p => p, StringComparer.Ordinal)
                .ToList();
            foreach (var p in found)
            {
                files[Path.GetFileNameWithoutExtension(p)] = p;
                gameFileNames.Add(Path.GetFileNameWithoutExtension(p));
            }
            defaultName = found.Select(Path.GetFileNameWithoutExtension).FirstOrDefault(n => !IsVariant(n!))
                ?? found.Select(Path.GetFileNameWithoutExtension).FirstOrDefault();
        }
    }

    /// <summary>Where Tinta's own font is looked for: beside the program, then the system's DejaVu.</summary>
    public static IReadOnlyList<string> TintaFontFolders { get; } = new[]
    {
        Path.Combine(AppContext.BaseDirectory, "fonts"),
        "/usr/share/fonts/truetype/dejavu",
    };

    private IReadOnlyList<string> TintaFolders { get; }

    /// <summary>True once some font could be loaded; without any, text is measured but not drawn.</summary>
    public bool HasAnyFont => DefaultFamily is not null;

    /// <summary>The family of a text view's font name; null is the game's default font.</summary>
    public FontFamily? FamilyOf(string? name)
    {
        if (string.IsNullOrEmpty(name)) return DefaultFamily;
        if (families.TryGetValue(name, out var family)) return family;
        // "Lato" finds Lato-Regular.ttf.
        var file = files.ContainsKey(name) ? name : files.ContainsKey(name + "-Regular") ? name + "-Regular" : null;
        if (file is null)
        {
            if (unknownWarned.Add(name)) log.Warning($"Font {name} not found in fonts/, using the default font");
            family = DefaultFamily;
        }
        else family = FamilyOfFile(file) ?? DefaultFamily;
        families[name] = family;
        return family;
    }

    /// <summary>
    /// The font that draws a character for text set in a family's style: that style's file, the family's regular
    /// one, the game's other fonts, Tinta's font, a system font; null when none has it. Where that is a CJK face
    /// of another language than the text's (Japanese for a Chinese line), the game's face for the text's language
    /// is taken instead when it has the character.
    /// </summary>
    public FontFile? FontFor(FontFamily family, bool bold, bool italic, int codepoint, string? language = null)
    {
        var found = FirstFontFor(family, bold, italic, codepoint, language);
        if (language is null || found?.CjkLanguage is not { } own || own == language) return found;
        foreach (var f in GameFallbacks())
            if (f.CjkLanguage == language && f.Has(codepoint)) return f;
        return found;
    }

    private FontFile? FirstFontFor(FontFamily family, bool bold, bool italic, int codepoint, string? language)
    {
        var picked = family.Pick(bold, italic);
        if (picked.Has(codepoint)) return picked;
        if (family.Regular.Has(codepoint)) return family.Regular;
        foreach (var f in GameFallbacks())
            if (f.Has(codepoint)) return f;
        if (TintaFamily is { } tinta)
        {
            // A faked bold thickens whatever it draws, Tinta's letters included.
            var t = family.FakesBold(bold) ? tinta.Regular : tinta.Pick(bold, false);
            if (t.Has(codepoint)) return t;
            if (tinta.Regular.Has(codepoint)) return tinta.Regular;
        }
        return system?.FontFor(codepoint, language);
    }

    /// <summary>A colour emoji font of the system that draws the character, else null.</summary>
    public FontFile? ColorEmojiFor(int codepoint) => system?.FontFor(codepoint) is { HasColorGlyphs: true } f ? f : null;

    /// <summary>The font whose missing-glyph box stands for a character no font has: Tinta's (a visible box), else the text's.</summary>
    public FontFile MissingGlyphFontFor(FontFile text) => TintaFamily?.Regular ?? text;

    /// <summary>Every font file opened so far, for tidying and tests.</summary>
    public IEnumerable<FontFile> OpenedFiles => opened.Values.OfType<FontFile>().Concat(system?.Opened ?? Array.Empty<FontFile>());

    private IEnumerable<FontFile> GameFallbacks()
    {
        if (gameFallbacks is not null) return gameFallbacks;
        gameFallbacks = new List<FontFile>();
        foreach (var name in gameFileNames.Where(n => !IsVariant(n)))
            if (Open(files[name], inGame: true) is { } f && !gameFallbacks.Contains(f)) gameFallbacks.Add(f);
        return gameFallbacks;
    }

    private FontFamily? DefaultFamily
    {
        get
        {
            if (defaultFamily is not null) return defaultFamily;
            if (defaultName is not null) defaultFamily = FamilyOfFile(defaultName);
            defaultFamily ??= TintaFamily;
            return defaultFamily;
        }
    }

    private FontFamily? TintaFamily
    {
        get
        {
            if (tintaTried) return tintaFamily;
            tintaTried = true;
            var regular = OpenTinta("DejaVuSans.ttf");
            if (regular is null)
            {
                log.Warning("Tinta's default font (fonts/DejaVuSans.ttf) is missing beside the program");
                if (defaultName is null) log.Error("No font available: text cannot be drawn");
                return null;
            }
            tintaFamily = new FontFamily(regular, OpenTinta("DejaVuSans-Bold.ttf"), null, null);
            return tintaFamily;
        }
    }

    // "Lato", "Lato-Regular" and the default font are one family: each file is read and parsed once.
    private FontFamily? FamilyOfFile(string name)
    {
        if (familiesOfFiles.TryGetValue(name, out var family)) return family;
        var regular = Open(files[name], inGame: true);
        if (regular is not null)
        {
            var baseName = name.EndsWith("-Regular", StringComparison.OrdinalIgnoreCase) ? name[..^8] : name;
            // A family without a bold file draws bold from Tinta's bold where its own regular lacks a letter.
            family = new FontFamily(regular, Variant(baseName, BoldSuffixes), Variant(baseName, ItalicSuffixes), Variant(baseName, BoldItalicSuffixes));
        }
        familiesOfFiles[name] = family;
        return family;
    }

    private FontFile? Variant(string baseName, string[] suffixes)
    {
        foreach (var s in suffixes)
            if (files.TryGetValue(baseName + s, out var path)) return Open(path, inGame: true);
        return null;
    }

    private FontFile? OpenTinta(string file)
    {
        foreach (var dir in TintaFolders)
        {
            var path = Path.Combine(dir, file);
            if (File.Exists(path) && Open(path, inGame: false) is { } f) return f;
        }
        return null;
    }

    private FontFile? Open(string path, bool inGame)
    {
        if (opened.TryGetValue(path, out var font)) return font;
        byte[]? bytes = null;
        try
        {
            if (inGame)
            {
                // Only a regular file inside the game folder, and of a font's size: a FIFO would hang the start.
                var read = SafeFile.Read(path, SafeFile.FontCap, Path.GetDirectoryName(Path.GetDirectoryName(Path.GetFullPath(path))));
                if (read.Bytes is null) log.Warning($"Font {path} skipped: {read.Refused ?? "it is not there"}");
                bytes = read.Bytes;
            }
            else bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Font {path} unusable: {ex.Message}");
        }
        if (bytes is not null)
        {
            font = FontFile.Open(Path.GetFileName(path), bytes, out var problem);
            if (font is null) log.Warning($"Font {path} unusable: {problem}");
        }
        opened[path] = font;
        return font;
    }

    private static bool IsVariant(string name) =>
        BoldSuffixes.Concat(ItalicSuffixes).Concat(BoldItalicSuffixes).Any(s => name.EndsWith(s, StringComparison.Ordinal));

    public void Dispose()
    {
        foreach (var f in opened.Values) f?.Dispose();
        opened.Clear();
        system?.Dispose();
    }
}
