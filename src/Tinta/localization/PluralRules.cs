namespace Tinta.Localization;

/// <summary>
/// Which plural form a number takes in each language Tinta ships, with the Plural-Forms header gettext writes
/// for it. One table: the interface's words and the translation catalogs read it.
/// </summary>
public static class PluralRules
{
    private static readonly Dictionary<string, (string Header, Func<long, int> Form)> ByLanguage = new(StringComparer.OrdinalIgnoreCase)
    {
        ["en"] = ("nplurals=2; plural=(n != 1);", n => n == 1 ? 0 : 1),
        ["de"] = ("nplurals=2; plural=(n != 1);", n => n == 1 ? 0 : 1),
        ["es"] = ("nplurals=2; plural=(n != 1);", n => n == 1 ? 0 : 1),
        ["it"] = ("nplurals=2; plural=(n != 1);", n => n == 1 ? 0 : 1),
        ["pt"] = ("nplurals=2; plural=(n > 1);", n => n > 1 ? 1 : 0),
        ["fr"] = ("nplurals=2; plural=(n > 1);", n => n > 1 ? 1 : 0),
        ["ru"] = ("nplurals=3; plural=(n%10==1 && n%100!=11 ? 0 : n%10>=2 && n%10<=4 && (n%100<10 || n%100>=20) ? 1 : 2);",
            n => n % 10 == 1 && n % 100 != 11 ? 0 : n % 10 >= 2 && n % 10 <= 4 && (n % 100 < 10 || n % 100 >= 20) ? 1 : 2),
        ["ja"] = ("nplurals=1; plural=0;", _ => 0),
        ["zh"] = ("nplurals=1; plural=0;", _ => 0),
        ["ko"] = ("nplurals=1; plural=0;", _ => 0),
        ["ar"] = ("nplurals=6; plural=(n==0 ? 0 : n==1 ? 1 : n==2 ? 2 : n%100>=3 && n%100<=10 ? 3 : n%100>=11 ? 4 : 5);",
            n => n == 0 ? 0 : n == 1 ? 1 : n == 2 ? 2 : n % 100 >= 3 && n % 100 <= 10 ? 3 : n % 100 >= 11 ? 4 : 5),
    };

    /// <summary>The Plural-Forms header for a language ("pt-BR" reads as "pt"), or null when Tinta has no rule.</summary>
    public static string? FormsOf(string language) => Find(language)?.Header;

    /// <summary>How many forms a language has (2 when Tinta has no rule for it).</summary>
    public static int CountOf(string language) => Find(language) is { } r ? int.Parse(r.Header.AsSpan(9, r.Header.IndexOf(';') - 9), System.Globalization.CultureInfo.InvariantCulture) : 2;

    /// <summary>The form a number takes (English's rule for a language Tinta has none for).</summary>
    public static int FormOf(string language, long n) => (Find(language) ?? ByLanguage["en"]).Form(Math.Abs(n));

    private static (string Header, Func<long, int> Form)? Find(string language)
    {
        if (ByLanguage.TryGetValue(language, out var rule)) return rule;
        var dash = language.IndexOfAny(new[] { '-', '_' });
        return dash > 0 && ByLanguage.TryGetValue(language[..dash], out rule) ? rule : null;
    }
}
