using Tinta.Platform;
using Tinta.Saves;

namespace Tinta.Thumbnails;

/// <summary>
/// A slot's thumbnail: a small PNG beside its record ("1Slot2.png"), a picture of the story screen when it was
/// saved. It names the date of the record it belongs to, as the backlog does: the record is written first and
/// the picture after, so one left from the slot's previous save (the program ended between the two) is known
/// and not shown.
/// </summary>
public static class ThumbnailFile
{
    public const string Suffix = ".png";
    private const long MaxBytes = 8L * 1024 * 1024;

    public static string PathFor(string recordPath) => SlotExtras.PathBeside(recordPath, Suffix);

    /// <summary>The keyword of the PNG text that names the record's date.</summary>
    public const string DateKeyword = "Tinta save";

    public static bool Write(string recordPath, string? date, Picture picture, Log log)
    {
        if (picture.Pixels is null) return false;
        var text = string.IsNullOrEmpty(date) ? ((string, string)?)null : (DateKeyword, date);
        return FileStore.WriteAtomic(PathFor(recordPath), PngCodec.Encode(picture.Width, picture.Height, picture.Pixels, text), log);
    }

    public static void Remove(string recordPath, Log log)
    {
        var path = PathFor(recordPath);
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not remove the old thumbnail {path}: {ex.Message}");
        }
    }

    /// <summary>
    /// The thumbnail of the record of that date, or null when it has none (older saves), it belongs to another
    /// save of the slot, or it cannot be read (logged). A picture naming no date (earlier Tinta) goes with a
    /// record dated to the second, as earlier Tinta wrote them.
    /// </summary>
    public static Picture? Read(string recordPath, string? date, Log log)
    {
        var path = PathFor(recordPath);
        var read = SafeFile.Read(path, MaxBytes, Path.GetDirectoryName(recordPath));
        if (read.Missing) return null;
        if (read.Bytes is not { } bytes)
        {
            log.Warning($"Thumbnail {path} skipped ({read.Refused}); the slot shows its background");
            return null;
        }
        var belongsTo = PngCodec.ReadText(bytes, DateKeyword);
        if (belongsTo is null ? !WrittenByEarlierTinta(date) : belongsTo != date) return null;
        // Each read is a new picture: the file may have been replaced since it was last shown.
        var picture = PngCodec.Decode($"thumbnail:{Path.GetFileName(path)}:{File.GetLastWriteTimeUtc(path).Ticks}", bytes, out var problem);
        if (picture is null) log.Warning($"Thumbnail {path} cannot be shown ({problem}); the slot shows its background");
        return picture;
    }

    private static bool WrittenByEarlierTinta(string? date) =>
        date is not null && !DateTime.TryParseExact(date, Clock.StoredPattern, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.None, out _);
}
