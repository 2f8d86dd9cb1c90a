using System.Globalization;

namespace Tinta.Platform;

/// <summary>
/// The current local date-time. Saves keep it in one form every locale reads back ("2024-03-05T14:07:09");
/// the player sees it in their own locale's general pattern. Dates stored in that older locale form still read.
/// </summary>
public sealed class Clock
{
    public const string StoredPattern = "yyyy-MM-dd'T'HH:mm:ss";

    /// <summary>Tests replace this to fix the time.</summary>
    public Func<DateTime> Now { get; set; } = () => DateTime.Now;

    public string NowText() => Format(Now());

    /// <summary>The stored form: the same text whatever the locale, and sortable.</summary>
    public static string Format(DateTime time) => time.ToString(StoredPattern, CultureInfo.InvariantCulture);

    /// <summary>The stored form, else (older saves) the locale's general pattern, else the invariant one.</summary>
    public static bool TryParse(string? text, out DateTime time)
    {
        time = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        return DateTime.TryParseExact(text, StoredPattern, CultureInfo.InvariantCulture, DateTimeStyles.None, out time)
            || DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out time)
            || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out time);
    }

    /// <summary>A stored date as the player reads it, in their locale; text that is no date is shown as it is.</summary>
    public static string Display(string? stored) =>
        TryParse(stored, out var time) ? time.ToString("G", CultureInfo.CurrentCulture) : stored ?? "";

    /// <summary>
    /// As <see cref="Display"/>, the date and the time on lines of their own: side by side, the drawn glyphs of a
    /// long date could run into the time at small sizes.
    /// </summary>
    public static string DisplayLines(string? stored) =>
        TryParse(stored, out var time)
            ? time.ToString("d", CultureInfo.CurrentCulture) + "\n" + time.ToString("T", CultureInfo.CurrentCulture)
            : stored ?? "";
}
