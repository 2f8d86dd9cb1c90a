using System.Globalization;
using System.Text;
using Tinta.Ink;
using Tinta.Platform;
using Tinta.Translation;

namespace Tinta.Localization;

/// <summary>
/// Tinta's words in one language: the game's own lang/CODE/interface.po first, then the table Tinta ships for
/// the language, then English. Numbers and dates follow the language's culture; Arabic reads right to left.
/// </summary>
public sealed class InterfaceText
{
    /// <summary>The languages Tinta ships its words in, English first.</summary>
    public static readonly IReadOnlyList<string> Shipped = new[] { "en", "pt", "es", "fr", "de", "it", "ru", "ja", "zh-Hans", "ko", "ar" };

    private const long InterfaceCatalogCap = 4L << 20;

    private readonly Dictionary<string, List<string>> words = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> links = new(StringComparer.Ordinal);

    private InterfaceText(string language, CultureInfo culture)
    {
        Language = language;
        Culture = culture;
    }

    public static InterfaceText English { get; } = new("en", CultureInfo.GetCultureInfo("en"));

    /// <summary>The language asked for ("pt-BR"), whatever table serves it.</summary>
    public string Language { get; }

    public CultureInfo Culture { get; }

    public bool RightToLeft => Culture.TextInfo.IsRightToLeft;

    /// <summary>The language's name in itself ("Português"), for the Language row.</summary>
    public string Name { get; private set; } = "English";

    /// <summary>A word; its English when this language has none (the key itself for a key Tinta does not know).</summary>
    public string this[string key] =>
        words.TryGetValue(key, out var forms) ? forms[0] : InterfaceWords.Find(key)?.English ?? key;

    /// <summary>A link of the game's title (game.json "links") in this language: the game's interface.po entry
    /// with msgctxt "link" and the label as msgid, else the label as game.json gives it.</summary>
    public string Link(string label) => links.GetValueOrDefault(label, label);

    /// <summary>A word with its placeholders filled, numbers and dates in the language's forms.</summary>
    public string Format(string key, params object?[] values) => Fill(this[key], values);

    /// <summary>A word that shows a number, in the plural form the number takes; {0} is the number.</summary>
    public string Count(string key, long n, params object?[] more)
    {
        var values = new object?[more.Length + 1];
        values[0] = n;
        more.CopyTo(values, 1);
        if (words.TryGetValue(key, out var forms))
        {
            var form = forms.Count == 1 ? 0 : PluralRules.FormOf(Language, n);
            if (form < forms.Count) return Fill(forms[form], values);
        }
        var english = InterfaceWords.Find(key);
        if (english is null) return key;
        return Fill(n == 1 || english.EnglishPlural is null ? english.English : english.EnglishPlural, values);
    }

    /// <summary>
    /// Something Tinta says in English (a notice, a question) in this language: the word whose English it is,
    /// with the values of the English put in its placeholders; the English itself when no word matches.
    /// </summary>
    public string Shown(string english)
    {
        if (Language == "en" || english.Length == 0) return english;
        return Translated(english);
    }

    /// <summary>
    /// A value that reads left to right (a knot's name, a folder) set into a right-to-left sentence stands apart as a
    /// bidi isolate, so its slashes, dots and quotes keep their places instead of taking the sentence's direction.
    /// </summary>
    private string Isolated(string value) =>
        RightToLeft && Platform.Text.Bidi.FirstStrongIsRightToLeft(value, 0, value.Length) == false ? "\u2068" + value + "\u2069" : value;

    // Apart from Shown, so an English run never prepares the look-up's types (nor loads its library).
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private string Translated(string english)
    {
        var index = EnglishWords.Index.Value;
        if (index.Exact.TryGetValue(english, out var key)) return this[key];
        foreach (var (pattern, word) in index.Patterns)
        {
            var m = pattern.Match(english);
            if (!m.Success) continue;
            var values = new string[m.Groups.Count - 1];
            for (var i = 0; i < values.Length; i++) values[i] = m.Groups["v" + i].Success ? Isolated(m.Groups["v" + i].Value) : "";
            return TextTemplate.Fill(this[word], values);
        }
        return english;
    }

    /// <summary>Tinta's English words as a look-up, made the first time something English is shown in another
    /// language; a class of its own so the regular-expression library loads only then, not with every start.</summary>
    private static class EnglishWords
    {
        public static readonly Lazy<(Dictionary<string, string> Exact, List<(System.Text.RegularExpressions.Regex, string)> Patterns)> Index = new(() =>
        {
            var exact = new Dictionary<string, string>(StringComparer.Ordinal);
            var patterns = new List<(System.Text.RegularExpressions.Regex, string)>();
            foreach (var w in InterfaceWords.All)
            {
                if (w.EnglishPlural is not null) continue;
                if (TextTemplate.Placeholders(w.English).Length == 0)
                {
                    exact.TryAdd(w.English, w.Key);
                    continue;
                }
                var pattern = new StringBuilder("^");
                foreach (var piece in TextTemplate.Parse(w.English) ?? Array.Empty<object>())
                    pattern.Append(piece is int n ? "(?<v" + n + ">.+?)" : System.Text.RegularExpressions.Regex.Escape((string)piece));
                patterns.Add((new System.Text.RegularExpressions.Regex(pattern.Append('$').ToString(), System.Text.RegularExpressions.RegexOptions.CultureInvariant), w.Key));
            }
            return (exact, patterns);
        });
    }

    /// <summary>A number as this language writes it (its digits, its grouping).</summary>
    public string Number(long n) => Fill("{0}", new object?[] { n });

    /// <summary>A date as this language writes a short date and time.</summary>
    public string Date(DateTime when) => NativeDigits(when.ToString("g", Culture));

    private string Fill(string template, object?[] values)
    {
        var texts = values.Select(v => v switch
        {
            null => "",
            int or long => NativeDigits(((IFormattable)v).ToString("N0", Culture)),
            IFormattable f => NativeDigits(f.ToString(null, Culture)),
            _ => v.ToString() ?? "",
        }).ToArray();
        return TextTemplate.Fill(template, texts);
    }

    /// <summary>Numbers in the language's own digits where it writes them so (Arabic: ٣ for 3).</summary>
    public string NativeDigits(string number)
    {
        var native = Culture.NumberFormat.NativeDigits;
        if (Culture.TwoLetterISOLanguageName != "ar" || native.Length != 10 || native[0] == "0") return number;
        var sb = new StringBuilder(number.Length);
        foreach (var ch in number) sb.Append(ch is >= '0' and <= '9' ? native[ch - '0'] : ch.ToString());
        return sb.ToString();
    }

    /// <summary>
    /// The words for a language: the game's lang/CODE/interface.po (when <paramref name="game"/> is given)
    /// over Tinta's own table for the language ("pt-BR" takes "pt"; "zh", "zh-CN" take "zh-Hans"). Problems
    /// of the game's file are told to <paramref name="warn"/> once each, with their line; their words fall
    /// back to Tinta's.
    /// </summary>
    public static InterfaceText For(string language, string? game = null, Action<string>? warn = null)
    {
        if (!LanguageCode.IsValid(language)) language = "en";
        var text = new InterfaceText(language, CultureOf(language));
        if (ShippedFor(language) is { } shipped && shipped != "en" && ReadShipped(shipped) is { } table)
            text.Take(table, "words/" + shipped + ".po", null);
        if (game is not null)
        {
            var path = Path.Combine(game, "lang", language, "interface.po");
            var read = SafeFile.Read(path, InterfaceCatalogCap, game);
            var shown = Path.Combine("lang", language, "interface.po");
            if (read.Refused is not null) warn?.Invoke($"{shown}: {read.Refused}; Tinta's own words are used");
            else if (read.Bytes is not null)
            {
                var problems = new List<PoProblem>();
                var catalog = PoReader.Read(Encoding.UTF8.GetString(read.Bytes), problems);
                foreach (var p in problems) warn?.Invoke($"{shown}: {p}");
                text.Take(catalog, shown, warn);
            }
        }
        return text;
    }

    /// <summary>Which of Tinta's tables serves a language, or null.</summary>
    public static string? ShippedFor(string language)
    {
        foreach (var s in Shipped)
            if (string.Equals(s, language, StringComparison.OrdinalIgnoreCase)) return s;
        var primary = language.Split('-')[0].ToLowerInvariant();
        if (primary == "zh") return language.Contains("Hant", StringComparison.OrdinalIgnoreCase) || language is "zh-TW" or "zh-HK" or "zh-MO" ? null : "zh-Hans";
        return Shipped.Contains(primary) ? primary : null;
    }

    private static CultureInfo CultureOf(string language)
    {
        try
        {
            return CultureInfo.GetCultureInfo(language);
        }
        catch (CultureNotFoundException)
        {
            return CultureInfo.InvariantCulture;
        }
    }

    private static PoCatalog? ReadShipped(string language)
    {
        using var stream = typeof(InterfaceText).Assembly.GetManifestResourceStream("words/" + language + ".po");
        if (stream is null) return null;
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return PoReader.Read(reader.ReadToEnd(), new List<PoProblem>());
    }

    /// <summary>The msgctxt of a game's own entries naming its title's links.</summary>
    public const string LinkContext = "link";

    private void Take(PoCatalog catalog, string file, Action<string>? warn)
    {
        if (catalog.HeaderField("X-Language-Name") is { Length: > 0 } name) Name = name;
        else if (Name == "English" && Language != "en") Name = Culture.NativeName;
        foreach (var e in catalog.Entries)
        {
            if (e.Obsolete || e.IsFuzzy || e.Context is null || e.Strings.Any(s => s.Length == 0)) continue;
            if (e.Context == LinkContext)
            {
                links[e.Id] = e.Translation;
                continue;
            }
            var english = InterfaceWords.Find(e.Context);
            if (english is null)
            {
                warn?.Invoke($"{file}: line {e.Line}: \"{e.Context}\" is not one of Tinta's words");
                continue;
            }
            // Every form keeps the English placeholders, except plural forms, which may spell out their number.
            var placeholders = TextTemplate.Placeholders(english.English);
            var bad = e.Strings.FirstOrDefault(s => TextTemplate.Parse(s) is null ||
                (english.EnglishPlural is null ? !TextTemplate.SamePlaceholders(english.English, s) : TextTemplate.Placeholders(s).Except(placeholders).Any()));
            if (bad is not null)
            {
                warn?.Invoke($"{file}: line {e.Line}: \"{bad}\" does not keep the placeholders of \"{english.English}\"; Tinta's own word is used");
                continue;
            }
            words[e.Context] = e.Strings.ToList();
        }
    }
}
