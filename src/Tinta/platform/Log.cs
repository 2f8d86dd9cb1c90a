namespace Tinta.Platform;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>Tinta's log: three levels, any number of sinks. Messages quoted by the game are kept exactly.</summary>
public sealed class Log
{
    private readonly List<Action<LogEntry>> sinks = new();
    private readonly List<LogEntry> recent = new();

    /// <summary>Keeps every entry in memory (tests and the scripted runner read them).</summary>
    public bool KeepEntries { get; set; }

    public IReadOnlyList<LogEntry> Entries => recent;

    public void AddSink(Action<LogEntry> sink) => sinks.Add(sink);

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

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

    public bool Contains(string message) => recent.Exists(e => e.Message == message);

    public static Action<LogEntry> ConsoleSink => e =>
        Console.Error.WriteLine($"[{e.Level.ToString().ToLowerInvariant()}] {e.Message}");

    /// <summary>Appends to a file; opened once, flushed per line so a crash keeps the tail.</summary>
    public static Action<LogEntry>? FileSink(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var writer = new StreamWriter(path, append: false) { AutoFlush = true };
            return e => writer.WriteLine($"{DateTime.Now:O} [{e.Level.ToString().ToLowerInvariant()}] {e.Message}");
        }
        catch (Exception)
        {
            return null;
        }
    }
}
