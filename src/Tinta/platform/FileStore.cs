using System.Text;

namespace Tinta.Platform;

/// <summary>
/// The per-user data folder of the game. Writes are atomic: a temporary file in the same folder, flushed to
/// disk, then renamed over the old file, so a crash mid-write leaves the old file whole.
/// </summary>
public sealed class FileStore
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);
    private readonly Log log;

    public FileStore(string folder, Log log)
    {
        Folder = folder;
        this.log = log;
        RemoveStaleTemporaries(Folder, log);
    }

    /// <summary>
    /// A process killed mid-write leaves its temporary file behind; the old file beside it is whole. Those of
    /// processes no longer running go (the save folder's and the settings folder's alike).
    /// </summary>
    public static void RemoveStaleTemporaries(string folder, Log log)
    {
        if (!Directory.Exists(folder)) return;
        try
        {
            foreach (var temp in Directory.EnumerateFiles(folder, ".*.tmp"))
            {
                var parts = Path.GetFileName(temp).Split('.');
                if (parts.Length >= 4 && int.TryParse(parts[^3], out var pid) && pid != Environment.ProcessId && !IsRunning(pid))
                    File.Delete(temp);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not tidy {folder}: {ex.Message}");
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    public string Folder { get; }

    /// <summary>Path of a file directly in the data folder; a name with a path separator or ".." is refused.</summary>
    public string PathOf(string fileName)
    {
        if (!IsPlainFileName(fileName)) throw new ArgumentException($"Not a plain file name: {fileName}", nameof(fileName));
        return Path.Combine(Folder, fileName);
    }

    public static bool IsPlainFileName(string name) =>
        name.Length > 0 && name != "." && name != ".." && name.IndexOfAny(new[] { '/', '\\', '\0' }) < 0;

    public bool Exists(string path) => File.Exists(path);

    /// <summary>
    /// Whole text of a file in the data folder, or null: missing is normal and not logged; a file that is not a
    /// regular one inside the folder, or larger than a save may be, is refused with a warning naming it.
    /// </summary>
    public string? ReadAll(string path)
    {
        var read = SafeFile.Read(path, SafeFile.SaveCap, Folder);
        if (read.Bytes is { } bytes) return new UTF8Encoding(false).GetString(bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsSpan(3) : bytes);
        if (read.Refused is { } why) log.Warning($"{path} skipped: {why}");
        return null;
    }

    /// <summary>
    /// Writes the bytes of a new file in full and flushes them to disk; the temporary beside the target is its
    /// path. Tests put a failing disk here (an <see cref="IOException"/> with the errno of a full disk).
    /// </summary>
    public Action<string, byte[]> WriteTemporary { get; set; } = WriteDurably;

    /// <summary>Why the last write failed, in the player's words ("the disk is full"); null after a write that worked.</summary>
    public string? LastFailure { get; private set; }

    /// <summary>Writes the whole text atomically (UTF-8 without BOM). False, logged, when it failed; the old file stays.</summary>
    public bool WriteAll(string path, string text) => WriteBytes(path, Utf8NoBom.GetBytes(text));

    /// <summary>Writes a file atomically anywhere (the preferences live in another folder). False, logged, when it failed.</summary>
    public bool WriteBytes(string path, byte[] bytes)
    {
        LastFailure = WriteAtomic(path, bytes, log, WriteTemporary);
        if (LastFailure is not null) Failures++;
        return LastFailure is null;
    }

    /// <summary>Writes that failed this run (the scripted runner fails a step that caused one).</summary>
    public int Failures { get; private set; }

    public static bool WriteAtomic(string path, byte[] bytes, Log log) => WriteAtomic(path, bytes, log, WriteDurably) is null;

    /// <summary>Null when written; otherwise why not, in the player's words.</summary>
    private static string? WriteAtomic(string path, byte[] bytes, Log log, Action<string, byte[]> writeTemporary)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var temp = Path.Combine(dir, $".{Path.GetFileName(path)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            Directory.CreateDirectory(dir);
            writeTemporary(temp, bytes);
            File.Move(temp, path, overwrite: true);
            // Without this a power cut can bring the old name back, pointing at the old file.
            FolderSync.Flush(dir);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Cannot write {path}: {ex.Message}");
            try { File.Delete(temp); } catch (Exception) { /* nothing more to do */ }
            return WriteFailure.Explain(ex);
        }
    }

    private static void WriteDurably(string temp, byte[] bytes)
    {
        using var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }
}
