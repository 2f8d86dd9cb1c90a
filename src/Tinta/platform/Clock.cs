using System.Globalization;

namespace Tinta.Platform;

/// <summary>The current local date-time, formatted and parsed with the current culture's general pattern ("G").</summary>
public sealed class Clock
{
    /// <summary>Tests replace this to fix the time.</summary>
    public Func<DateTime> Now { get; set; } = () => DateTime.Now;

    public string NowText() => Format(Now());

    public static string Format(DateTime time) => time.ToString("G", CultureInfo.CurrentCulture);

    public static bool TryParse(string? text, out DateTime time) =>
        DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out time);
}
