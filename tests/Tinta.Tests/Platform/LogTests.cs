/*
 * Exercises the log through real files in a temporary folder and through the entries held in
 * memory. The file tests open a sink with LogFile.Open, write through it and read the results back
 * from disk; the last test uses Log alone. xUnit creates a new instance of the class for each
 * test, so every test has its own folder, removed by Dispose.
 */
using Tinta.Platform;

namespace Tinta.Tests.Platform;

/// <summary>The log after the fact: earlier runs kept beside it, a cap per run, a bounded memory of entries.</summary>
public sealed class LogTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tinta-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder is made by LogFile.Open or by a test, not here. If it never came to exist,
        // Delete throws DirectoryNotFoundException, which is an IOException and is swallowed.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private string LogPath => Path.Combine(folder, "tinta.log");

    private static string Read(string path) => File.Exists(path) ? File.ReadAllText(path) : "(none)";

    [Fact]
    public void Each_start_moves_the_earlier_runs_along_and_keeps_three()
    {
        // Each pass acts as a new start. After five, tinta.log holds run 5, the numbered files
        // hold runs 4, 3 and 2, and run 1 is gone.
        for (var run = 1; run <= 5; run++)
        {
            var log = new Log();
            log.AddSink(LogFile.Open(LogPath)!);
            log.Info($"run {run} started");
            if (run == 4) log.Error("run 4 crashed"); // what a player sends after the next start
        }

        Assert.Contains("run 5 started", Read(LogPath));
        Assert.Contains("run 4 crashed", Read(LogFile.Earlier(LogPath, 1)));
        Assert.Contains("run 3 started", Read(LogFile.Earlier(LogPath, 2)));
        Assert.Contains("run 2 started", Read(LogFile.Earlier(LogPath, 3)));
        Assert.Equal(new[] { "tinta.1.log", "tinta.2.log", "tinta.3.log", "tinta.log" },
            Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_run_stops_writing_at_its_cap_with_one_line_that_says_so()
    {
        var sink = LogFile.Open(LogPath, cap: 4096)!;
        for (var i = 0; i < 1000; i++) sink(new LogEntry(LogLevel.Info, $"line {i} of a long soak"));
        var lines = File.ReadAllLines(LogPath);
        Assert.EndsWith(LogFile.StoppedLine, lines[^1]);
        Assert.Single(lines, l => l.EndsWith(LogFile.StoppedLine, StringComparison.Ordinal));
        // A thousand lines of over 20 characters far exceed 4096 bytes. The 200 on top leaves room
        // for the closing line, which is written past the cap.
        Assert.InRange(new FileInfo(LogPath).Length, 3000, 4096 + 200);
        Assert.Equal(10L << 20, LogFile.Cap);
    }

    [Fact]
    public void A_log_in_a_folder_of_the_wrong_kind_is_not_opened_and_nothing_hangs()
    {
        Directory.CreateDirectory(LogPath); // a folder where the log belongs
        Assert.Null(LogFile.Open(LogPath));
    }

    [Fact]
    public void The_memory_keeps_the_newest_entries_and_dumps_still_see_what_is_new()
    {
        var log = new Log { KeepEntries = true };
        for (var i = 0; i < 25_000; i++) log.Info($"entry {i}");
        // Entries 15000 to 24999 remain, which makes KeptEntries 10000.
        Assert.Equal(Log.KeptEntries, log.Entries.Count);
        Assert.Equal("entry 15000", log.Entries[0].Message);
        Assert.Equal("entry 24999", log.Entries[^1].Message);
        Assert.True(log.Contains("entry 20000"));
        Assert.False(log.Contains("entry 14999"));

        // Written counts entries ever logged, not those still held, so a mark stays valid after
        // old ones drop out. Clearing does not restart it either: mark + 1 skips the warning and
        // still finds the next entry.
        var mark = log.Written;
        log.Warning("after the mark");
        Assert.Equal(new[] { "after the mark" }, log.Since(mark).Select(e => e.Message));
        Assert.Equal(Log.KeptEntries, log.Since(0).Count);
        log.ClearEntries();
        log.Info("after a clear");
        Assert.Equal(new[] { "after a clear" }, log.Since(mark + 1).Select(e => e.Message));
    }
}
