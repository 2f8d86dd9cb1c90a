using System.Text.RegularExpressions;

namespace Tinta.Localization;

/// <summary>A language code as Tinta takes it from a command line, a game or the system ("ja", "pt-BR",
/// "zh-Hans"): checked before it names a folder.</summary>
public static partial class LanguageCode
{
    [GeneratedRegex("^[a-z]{2,3}(-[A-Za-z0-9]{2,8})*$")]
    private static partial Regex Shape();

    public static bool IsValid(string? code) => code is not null && code.Length <= 35 && Shape().IsMatch(code);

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
