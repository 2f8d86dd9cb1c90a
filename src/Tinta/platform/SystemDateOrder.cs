using System.Globalization;

namespace Tinta.Platform;

/// <summary>
/// Dates in the system's own order. On Linux the date order is the locale's time category (LC_ALL, else LC_TIME,
/// else LANG: "en_GB.UTF-8" writes 03/01/2027), which .NET's culture does not follow when the language is set
/// apart from it (LANG=en_US.UTF-8 with LC_TIME=en_GB.UTF-8, a common setup). Windows and macOS cultures carry
/// the system's date order already.
/// </summary>
public static class SystemDateOrder
{
    /// <summary>The culture dates are written in, given the environment and the culture .NET chose.</summary>
    public static CultureInfo For(Func<string, string?> environment, CultureInfo culture)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return culture;
        if (TimeLocale(environment) is not { } time || time.Name == culture.Name) return culture;
        // Numbers, text and sorting stay the language's; dates and times are written as the time locale writes them.
        var mixed = (CultureInfo)culture.Clone();
        mixed.DateTimeFormat = time.DateTimeFormat;
        return mixed;
    }

    /// <summary>Makes the program's dates follow the system's order (called once at start).</summary>
    public static void Apply()
    {
        var culture = For(Environment.GetEnvironmentVariable, CultureInfo.CurrentCulture);
        if (ReferenceEquals(culture, CultureInfo.CurrentCulture)) return;
        CultureInfo.CurrentCulture = culture;
        CultureInfo.DefaultThreadCurrentCulture = culture;
    }

    private static CultureInfo? TimeLocale(Func<string, string?> environment)
    {
        foreach (var name in new[] { "LC_ALL", "LC_TIME", "LANG" })
        {
            var value = environment(name);
            if (string.IsNullOrWhiteSpace(value)) continue;
            var locale = value.Split('.', '@')[0].Replace('_', '-');
            if (locale.Length == 0 || locale is "C" or "POSIX") return null;
            try
            {
                return CultureInfo.GetCultureInfo(locale);
            }
            catch (CultureNotFoundException)
            {
                return null;
            }
        }
        return null;
    }
}
