using System.Globalization;

namespace Tinta.Localization;

/// <summary>
/// Which language a run plays in: <c>--lang CODE</c> for that run; else the one stored with the settings, when
/// the game still offers it; else, on a first launch, the system's language (LC_ALL, LC_MESSAGES, LANG on
/// Linux; the user's interface language elsewhere) when the game offers it; else the game's own language.
/// </summary>
public static class LanguageChoice
{
    public static string Pick(string? commandLine, string? stored, IReadOnlyList<string> offered, string source, IEnumerable<string> system)
    {
        if (LanguageCode.IsValid(commandLine)) return commandLine!;
        if (LanguageCode.IsValid(stored) && Match(stored!, offered) is { } kept) return kept;
        foreach (var wanted in system)
            if (Match(wanted, offered) is { } found) return found;
        return source;
    }

    /// <summary>The offered language that serves a wanted one: the same code, else the same language
    /// ("pt-BR" finds "pt", "pt" finds "pt-PT"); null when none does.</summary>
    public static string? Match(string wanted, IReadOnlyList<string> offered)
    {
        foreach (var o in offered)
            if (string.Equals(o, wanted, StringComparison.OrdinalIgnoreCase)) return o;
        var primary = wanted.Split('-')[0];
        foreach (var o in offered)
            if (string.Equals(o, primary, StringComparison.OrdinalIgnoreCase)) return o;
        foreach (var o in offered)
            if (string.Equals(o.Split('-')[0], primary, StringComparison.OrdinalIgnoreCase)) return o;
        return null;
    }

    /// <summary>The system's languages, most wanted first.</summary>
    public static IEnumerable<string> SystemLanguages(Func<string, string?> environment)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            // POSIX order: LC_ALL overrides LC_MESSAGES, which overrides LANG.
            foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
            {
                var value = environment(name);
                if (string.IsNullOrEmpty(value)) continue;
                if (LanguageCode.FromLocale(value) is { } code) yield return code;
                yield break;
            }
            yield break;
        }
        var ui = CultureInfo.CurrentUICulture.Name;
        if (LanguageCode.IsValid(ui)) yield return ui;
    }
}
