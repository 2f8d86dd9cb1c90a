namespace Tinta.Localization;

/// <summary>A language code as Tinta takes it from a command line, a game or the system ("ja", "pt-BR",
/// "zh-Hans"): checked before it names a folder.</summary>
public static class LanguageCode
{
    /// <summary>Two or three small letters, then any number of "-" and 2 to 8 letters or digits (checked by hand:
    /// every start reads one, and the regular-expression library would load for it alone).</summary>
    public static bool IsValid(string? code)
    {
        if (code is null || code.Length > 35) return false;
        var rest = code.AsSpan();
        var first = true;
        while (true)
        {
            var cut = rest.IndexOf('-');
            var part = cut < 0 ? rest : rest[..cut];
            if (first ? part.Length is < 2 or > 3 : part.Length is < 2 or > 8) return false;
            foreach (var c in part)
                if (first ? !char.IsAsciiLetterLower(c) : !char.IsAsciiLetterOrDigit(c)) return false;
            if (cut < 0) return true;
            rest = rest[(cut + 1)..];
            first = false;
        }
    }

    /// <summary>A system locale ("pt_BR.UTF-8", "de_DE@euro", "C") as a code ("pt-BR"), or null.</summary>
    public static string? FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return null;
        var s = locale.Trim();
        var cut = s.IndexOfAny(new[] { '.', '@', ':' });
        if (cut >= 0) s = s[..cut];
        s = s.Replace('_', '-');
        if (s is "C" or "POSIX") return null;
        var parts = s.Split('-');
        parts[0] = parts[0].ToLowerInvariant();
        var code = string.Join("-", parts);
        return IsValid(code) ? code : null;
    }
}
