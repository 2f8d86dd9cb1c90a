using System.Globalization;

namespace Tinta.Platform;

/// <summary>
/// The current local date-time. Saves keep it in one form every locale reads back ("2024-03-05T14:07:09.250"),
/// to the millisecond, so two saves never share a time: the auto-save's rotation and Continue's newest save
/// go by it. The player sees it in their own locale's general pattern. Dates stored to the second (earlier
/// Tinta) and in the older locale form still read.
/// </summary>
public sealed class Clock
{
    public const string StoredPattern = "yyyy-MM-dd'T'HH:mm:ss.fff";

    /// <summary>The form earlier Tinta stored, to the second.</summary>
    public const string SecondsPattern = "yyyy-MM-dd'T'HH:mm:ss";

    private DateTime lastStamp = DateTime.MinValue;

    /// <summary>Tests replace this to fix the time.</summary>
    public Func<DateTime> Now { get; set; } = () => DateTime.Now;

    /// <summary>The time of a save: now, but always after the one this clock gave before (saves in one millisecond, or a clock set back).</summary>
    public string NowText()
    {
        var now = Truncated(Now());
        lastStamp = now > lastStamp ? now : lastStamp.AddMilliseconds(1);
        return Format(lastStamp);
    }

    private static DateTime Truncated(DateTime time) => new(time.Ticks - time.Ticks % TimeSpan.TicksPerMillisecond, time.Kind);

    /// <summary>The stored form: the same text whatever the locale, and sortable.</summary>
    public static string Format(DateTime time) => time.ToString(StoredPattern, CultureInfo.InvariantCulture);

    /// <summary>The stored form, else (older saves) the locale's general pattern, else the invariant one.</summary>
    public static bool TryParse(string? text, out DateTime time)
    {
        time = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        return DateTime.TryParseExact(text, [StoredPattern, SecondsPattern], CultureInfo.InvariantCulture, DateTimeStyles.None, out time)
            || DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out time)
            || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out time);
    }

    /// <summary>A stored date as the player reads it, in their locale; text that is no date is shown as it is.</summary>
    public static string Display(string? stored, CultureInfo? culture = null) =>
        TryParse(stored, out var time) ? time.ToString("G", culture ?? CultureInfo.CurrentCulture) : stored ?? "";

    /// <summary>
    /// As <see cref="Display"/>, the date and the time on lines of their own: side by side, the drawn glyphs of a
    /// long date could run into the time at small sizes.
    /// </summary>
    public static string DisplayLines(string? stored, CultureInfo? culture = null) =>
        TryParse(stored, out var time)
            ? time.ToString("d", culture ?? CultureInfo.CurrentCulture) + "\n" + time.ToString("T", culture ?? CultureInfo.CurrentCulture)
            : stored ?? "";
}
