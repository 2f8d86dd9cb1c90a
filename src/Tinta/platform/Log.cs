namespace Tinta.Platform;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>Tinta's log: three levels, any number of sinks. Messages quoted by the game are kept exactly.</summary>
public sealed class Log
{
    /// <summary>How many entries a log keeps in memory: long scripted soaks stay flat.</summary>
    public const int KeptEntries = 10_000;

    private readonly List<Action<LogEntry>> sinks = new();
    private readonly EntryRing recent = new(KeptEntries);

    /// <summary>Keeps the newest entries in memory (tests and the scripted runner read them).</summary>
    public bool KeepEntries { get; set; }

    /// <summary>The newest entries kept, oldest first (at most <see cref="KeptEntries"/>).</summary>
    public IReadOnlyList<LogEntry> Entries => recent;

    /// <summary>Entries written since the start (or the last clear), kept or not.</summary>
    public long Written => recent.Added;

    public void AddSink(Action<LogEntry> sink) => sinks.Add(sink);

    public void RemoveSink(Action<LogEntry> sink) => sinks.Remove(sink);

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    private readonly HashSet<string> toldOnce = new(StringComparer.Ordinal);

    /// <summary>
    /// A warning about content read again in the same run (game.json's extras, each time the title opens): written
    /// the first time only, so a log is not filled with one fault.
    /// </summary>
    public void WarningOnce(string message)
    {
        lock (toldOnce)
            if (!toldOnce.Add(message)) return;
        Warning(message);
    }

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        if (KeepEntries) recent.Add(entry);
        foreach (var sink in sinks)
        {
            try { sink(entry); }
            catch (Exception) { /* a broken sink must never take the game down */ }
        }
    }

    public void ClearEntries() => recent.Clear();

    public bool Contains(string message)
    {
        foreach (var e in recent)
            if (e.Message == message) return true;
        return false;
    }

    /// <summary>The kept entries written after the mark (a value of <see cref="Written"/> taken earlier).</summary>
    public List<LogEntry> Since(long mark)
    {
        var fresh = new List<LogEntry>();
        var count = recent.Count;
        var skip = Math.Max(0, count - (int)Math.Min(count, Math.Max(0, Written - mark)));
        for (var i = skip; i < count; i++) fresh.Add(recent[i]);
        return fresh;
    }

    public static Action<LogEntry> ConsoleSink => e =>
        Console.Error.WriteLine($"[{e.Level.ToString().ToLowerInvariant()}] {e.Message}");

    /// <summary>
    /// The log file of this run: the runs before are kept beside it (see <see cref="LogFile"/>), and it stops at
    /// a cap with one line saying so. Null when the folder cannot be written.
    /// </summary>
    public static Action<LogEntry>? FileSink(string path) => LogFile.Open(path);
}
