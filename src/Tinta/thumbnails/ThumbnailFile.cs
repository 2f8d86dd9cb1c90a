using Tinta.Platform;
using Tinta.Saves;

namespace Tinta.Thumbnails;

/// <summary>A slot's thumbnail: a small PNG beside its record ("1Slot2.png"), a picture of the story screen when it was saved.</summary>
public static class ThumbnailFile
{
    public const string Suffix = ".png";
    private const long MaxBytes = 8L * 1024 * 1024;

    public static string PathFor(string recordPath) => SlotExtras.PathBeside(recordPath, Suffix);

    public static bool Write(string recordPath, Picture picture, Log log)
    {
        if (picture.Pixels is null) return false;
        return FileStore.WriteAtomic(PathFor(recordPath), PngCodec.Encode(picture.Width, picture.Height, picture.Pixels), log);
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

    /// <summary>The thumbnail of the record, or null when it has none (older saves) or it cannot be read (logged).</summary>
    public static Picture? Read(string recordPath, Log log)
    {
        var path = PathFor(recordPath);
        var read = SafeFile.Read(path, MaxBytes, Path.GetDirectoryName(recordPath));
        if (read.Missing) return null;
        if (read.Bytes is not { } bytes)
        {
            log.Warning($"Thumbnail {path} skipped ({read.Refused}); the slot shows its background");
            return null;
        }
        // Each read is a new picture: the file may have been replaced since it was last shown.
        var picture = PngCodec.Decode($"thumbnail:{Path.GetFileName(path)}:{File.GetLastWriteTimeUtc(path).Ticks}", bytes, out var problem);
        if (picture is null) log.Warning($"Thumbnail {path} cannot be shown ({problem}); the slot shows its background");
        return picture;
    }
}
