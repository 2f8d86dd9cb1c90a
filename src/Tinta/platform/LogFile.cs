using System.Text;

namespace Tinta.Platform;

/// <summary>
/// "tinta.log" of a run. At the start the earlier runs move along: tinta.log becomes tinta.1.log, tinta.1.log
/// tinta.2.log, and so on, three earlier runs kept, so the log that explains a crash survives the next start.
/// A run writes at most <see cref="Cap"/> bytes, then one line saying it stopped.
/// </summary>
public static class LogFile
{
    public const int KeptRuns = 3;
    public const long Cap = 10L << 20;
    public const string StoppedLine = "The log reached 10 MB for this run; nothing more is written to it";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>The file of an earlier run: 1 is the run before this one.</summary>
    public static string Earlier(string path, int run) =>
        Path.Combine(Path.GetDirectoryName(path)!, $"{Path.GetFileNameWithoutExtension(path)}.{run}{Path.GetExtension(path)}");

    public static Action<LogEntry>? Open(string path, long cap = Cap, Func<DateTime>? now = null)
    {
        now ??= () => DateTime.Now;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            Rotate(path);
            // CreateNew: whatever is at the name now (it was just moved away) is not ours to open.
            var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
            var writer = new StreamWriter(stream, Utf8) { AutoFlush = true };
            long written = 0;
            var stopped = false;
            var gate = new object();
            return e =>
            {
                var line = $"{now():O} [{e.Level.ToString().ToLowerInvariant()}] {e.Message}";
                lock (gate)
                {
                    if (stopped) return;
                    var bytes = Utf8.GetByteCount(line) + 1;
                    if (written + bytes > cap)
                    {
                        stopped = true;
                        writer.WriteLine($"{now():O} [warning] {StoppedLine}");
                        return;
                    }
                    written += bytes;
                    writer.WriteLine(line);
                }
            };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void Rotate(string path)
    {
        Remove(Earlier(path, KeptRuns));
        for (var run = KeptRuns - 1; run >= 1; run--) Move(Earlier(path, run), Earlier(path, run + 1));
        Move(path, Earlier(path, 1));
    }

    // Renames never open what they move, so a FIFO in a log's place cannot hang the start.
    private static void Move(string from, string to)
    {
        try
        {
            if (Directory.Exists(from)) return;
            if (File.Exists(from)) File.Move(from, to, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    private static void Remove(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}
