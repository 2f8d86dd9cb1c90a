using HarfBuzzSharp;

namespace Tinta.Platform.Text;

/// <summary>
/// The system's fonts, for characters none of the game's fonts or Tinta's has. The font folders are listed once,
/// when a character first needs them; each file's character map is read alone (a few kilobytes, not the whole
/// file), and only a font that draws a character is read whole. A script none of them covers is named once in
/// the log and not looked for again. Each face of a collection is a font of its own, so a Chinese line can take a
/// CJK collection's Chinese face where its first is Japanese.
/// </summary>
public sealed class SystemFonts : IDisposable
{
    private readonly IReadOnlyList<string> folders;
    private readonly Log log;
    private readonly Dictionary<string, FontFile?> opened = new(StringComparer.Ordinal);
    private readonly Dictionary<int, FontFile?> byCodepoint = new();
    private readonly Dictionary<(int, string), FontFile?> byLanguage = new();
    private readonly HashSet<string> scriptsWithout = new(StringComparer.Ordinal);
    private List<Probe>? probes;
    private List<Probe>? laterFaces;

    public SystemFonts(IReadOnlyList<string> folders, Log log)
    {
        this.folders = folders;
        this.log = log;
    }

    /// <summary>The font folders of the system Tinta runs on.</summary>
    public static IReadOnlyList<string> DefaultFolders() =>
        FoldersOf(UserFolders.CurrentSystem(), SystemPlaces.Here());

    /// <summary>
    /// Where a system keeps its fonts: Windows' Fonts folder and the user's own fonts (LocalAppData), macOS' system,
    /// local and user Library/Fonts (Supplemental is below System's), fontconfig's usual folders on Linux.
    /// </summary>
    public static IReadOnlyList<string> FoldersOf(HostSystem kind, SystemPlaces places) => kind switch
    {
        HostSystem.Windows => new[] { places.WindowsFonts, Path.Combine(places.LocalApplicationData, "Microsoft", "Windows", "Fonts") },
        HostSystem.MacOS => new[]
        {
            Path.Combine(places.Root, "System", "Library", "Fonts"), Path.Combine(places.Root, "Library", "Fonts"),
            Path.Combine(places.Home, "Library", "Fonts"),
        },
        _ => new[]
        {
            Path.Combine(places.Root, "usr", "share", "fonts"), Path.Combine(places.Root, "usr", "local", "share", "fonts"),
            Path.Combine(places.Home, ".local", "share", "fonts"), Path.Combine(places.Home, ".fonts"),
        },
    };

    public IEnumerable<FontFile> Opened => opened.Values.OfType<FontFile>();

    /// <summary>
    /// A system font that draws a character of text in a language: where the first that has it is a CJK face of
    /// another language, the face made for the text's language when one has it.
    /// </summary>
    public FontFile? FontFor(int codepoint, string? language)
    {
        var any = FontFor(codepoint);
        if (language is null || any?.CjkLanguage is not { } own || own == language) return any;
        if (byLanguage.TryGetValue((codepoint, language), out var known)) return known;
        FontFile? found = null;
        foreach (var f in Opened)
            if (f.CjkLanguage == language && f.Has(codepoint)) { found = f; break; }
        if (found is null)
        {
            foreach (var probe in Probes().Concat(LaterFaces()))
            {
                if (probe.Language != language || !probe.Has(codepoint)) continue;
                found = Open(probe, codepoint);
                if (found is not null) break;
            }
        }
        found ??= any;
        if (byLanguage.Count < 100_000) byLanguage[(codepoint, language)] = found;
        return found;
    }

    /// <summary>A system font that draws the character, or null (then the missing-glyph box is drawn).</summary>
    public FontFile? FontFor(int codepoint)
    {
        if (byCodepoint.TryGetValue(codepoint, out var known)) return known;
        var script = UnicodeFunctions.Default.GetScript(codepoint).ToString();
        FontFile? found = null;
        if (!scriptsWithout.Contains(script))
        {
            foreach (var f in Opened)
                if (f.Has(codepoint)) { found = f; break; }
            if (found is null)
            {
                foreach (var probe in Probes())
                {
                    if (!probe.Has(codepoint)) continue;
                    found = Open(probe, codepoint);
                    if (found is not null) break;
                }
            }
            if (found is null && scriptsWithout.Add(script))
                log.Warning($"No font has the {ScriptName(script)} characters (U+{codepoint:X4}): they show as boxes. A game can ship a font for them in fonts/");
        }
        if (byCodepoint.Count < 100_000) byCodepoint[codepoint] = found;
        return found;
    }

    /// <summary>A script's English name from its four-letter tag.</summary>
    public static string NameOf(string tag) => ScriptName(tag);

    private static string ScriptName(string tag) => tag switch
    {
        "Arab" => "Arabic", "Hebr" => "Hebrew", "Deva" => "Devanagari", "Beng" => "Bengali", "Thai" => "Thai",
        "Laoo" => "Lao", "Khmr" => "Khmer", "Mymr" => "Myanmar", "Hani" => "Han (Chinese)", "Hira" => "Hiragana",
        "Kana" => "Katakana", "Hang" => "Hangul", "Cyrl" => "Cyrillic", "Grek" => "Greek", "Zyyy" => "emoji and symbol",
        "Zzzz" => "unassigned or private-use", "Latn" => "Latin", "Geor" => "Georgian", "Armn" => "Armenian", "Ethi" => "Ethiopic", "Taml" => "Tamil",
        _ => tag,
    };

    private FontFile? Open(Probe probe, int codepoint)
    {
        var (path, key) = (probe.Path, probe.Face == 0 ? probe.Path : $"{probe.Path}#{probe.Face}");
        if (opened.TryGetValue(key, out var f)) return f;
        try
        {
            var bytes = File.ReadAllBytes(path);
            f = FontFile.Open(Path.GetFileName(path), bytes, out var problem, probe.Face);
            if (f is null) log.Warning($"System font {path} unusable: {problem}");
            else if (!f.Has(codepoint)) f = null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"System font {path} unusable: {ex.Message}");
        }
        opened[key] = f;
        return f;
    }

    private List<Probe> Probes()
    {
        if (probes is not null) return probes;
        var paths = new List<string>();
        foreach (var folder in folders)
        {
            try
            {
                if (!Directory.Exists(folder)) continue;
                paths.AddRange(Directory.EnumerateFiles(folder, "*", new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MaxRecursionDepth = 6 })
                    .Where(p => Path.GetExtension(p).ToLowerInvariant() is ".ttf" or ".otf" or ".ttc"));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
        // Plain upright faces first: a bold or italic file would set a character in a style the text did not ask for.
        probes = paths.Distinct().OrderBy(Rank).ThenBy(p => p, StringComparer.Ordinal).Select(p => new Probe(p, 0)).ToList();
        return probes;
    }

    // A collection's faces after its first are looked at only for text in a CJK language: a character no font
    // has would otherwise read the character maps of every face of every collection.
    private List<Probe> LaterFaces() => laterFaces ??= Probes().SelectMany(p => LaterFaces(p.Path)).ToList();

    private static IEnumerable<Probe> LaterFaces(string path)
    {
        var count = 1;
        if (Path.GetExtension(path).Equals(".ttc", StringComparison.OrdinalIgnoreCase))
        {
            try
            {
                count = Math.Max(1, TableDirectory.FaceCount(path));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
        for (var face = 1; face < count; face++) yield return new Probe(path, face);
    }

    private static int Rank(string path)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        var rank = 0;
        foreach (var style in new[] { "Bold", "Italic", "Oblique", "Light", "Thin", "Black", "Medium", "Heavy", "Condensed", "Mono", "Serif", "Semi", "Extra", "Display", "UI" })
            if (name.Contains(style, StringComparison.OrdinalIgnoreCase)) rank += 2;
        if (name.Contains("Noto", StringComparison.OrdinalIgnoreCase) || name.Contains("DejaVu", StringComparison.OrdinalIgnoreCase)) rank -= 1;
        // Emoji in colour where the system has them, before another font's plain ones (Windows' is seguiemj.ttf).
        if (name.Contains("Emoji", StringComparison.OrdinalIgnoreCase) || name.Equals("seguiemj", StringComparison.OrdinalIgnoreCase)) rank -= 3;
        return rank;
    }

    public void Dispose()
    {
        foreach (var f in opened.Values) f?.Dispose();
        opened.Clear();
        foreach (var p in (probes ?? new List<Probe>()).Concat(laterFaces ?? new List<Probe>())) p.Dispose();
    }

    /// <summary>One system font file (or face of a collection), of which only the tables asked for (the character map, its names) are read.</summary>
    private sealed class Probe(string path, int index) : IDisposable
    {
        private HarfBuzzSharp.Face? face;
        private HarfBuzzSharp.Font? font;
        private bool failed;
        private string? language;
        private bool languageRead;

        public string Path { get; } = path;
        public int Face { get; } = index;

        /// <summary>The language a CJK face is made for, from its name and code pages; null for other fonts.</summary>
        public string? Language
        {
            get
            {
                if (languageRead) return language;
                languageRead = true;
                if (font is null && !Load()) return null;
                using var names = face!.ReferenceTable(new Tag('n', 'a', 'm', 'e'));
                using var os2 = face.ReferenceTable(new Tag('O', 'S', '/', '2'));
                language = CjkLanguage.OfFace(FontNames.Family(names.AsSpan()), FontNames.CodePages(os2.AsSpan()));
                return language;
            }
        }

        public bool Has(int codepoint)
        {
            if (failed) return false;
            if (font is null && !Load()) return false;
            return font!.TryGetNominalGlyph(codepoint, out var g) && g != 0;
        }

        private bool Load()
        {
            try
            {
                var tables = TableDirectory.Read(Path, Face);
                // Outlines, or colour pictures (CBDT, sbix) without them: a font of neither draws nothing.
                var pictures = tables is not null && (tables.Has("CBDT") && tables.Has("CBLC") || tables.Has("sbix"));
                if (tables is null || !(pictures || tables.Has("glyf") || tables.Has("CFF ")))
                {
                    failed = true;
                    return false;
                }
                face = new HarfBuzzSharp.Face((_, tag) => tables.Blob(tag));
                font = new HarfBuzzSharp.Font(face);
                return true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                failed = true;
                return false;
            }
        }

        public void Dispose()
        {
            font?.Dispose();
            face?.Dispose();
        }
    }
}
