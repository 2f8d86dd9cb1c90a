/*
 * Runs two measurements in sequence and prints them against goals; a missed goal is only reported
 * in the text. The first borrows the running game of LargestStoryScreen, swaps the backlog model's
 * entries for generated ones and times the view through Measure. The second needs no game: it
 * saves a generated ReadLineSet to a temporary directory, then times loading it back with its own
 * loop, in milliseconds.
 */
using System.Diagnostics;
using Tinta.Backlog;
using Tinta.Platform;
using Tinta.ReadLines;

namespace Tinta.Bench;

/// <summary>
/// The reader's comforts: opening the backlog with 1,000 entries (the rows filled and laid out), and the
/// read-line set of a 100,000-line story, its size on disk and the time to load it.
/// </summary>
public static class ComfortsBench
{
    public static void Run()
    {
        using var story = LargestStoryScreen.Open();
        var game = story.Game;
        var backlog = game.Engine.FindFirst<Backlog.Backlog>()!;
        var entries = new List<BacklogEntry>();
        // Every seventh entry is a choice without a speaker (i = 6, 13, 20 and so on, 142 of the
        // 1,000); the rest alternate between two speakers by even and odd i.
        for (var i = 0; i < 1000; i++)
            entries.Add(i % 7 == 6
                ? new BacklogEntry(null, $"Choice number {i}", default, true)
                : new BacklogEntry(i % 2 == 0 ? "Ana" : "Bruno", $"Line {i}: the tide came in over the old pier, and <i>nobody</i> said a word about the letter.", new Color(1f, 0.4f, 0.7f), false));
        backlog.Model.Replace(entries);
        var view = game.Engine.FindFirst<BacklogView>(includeInactive: true)!;
        // Layout is forced inside the step so its cost counts in the figure, and the closing view
        // leaves the next run a closed one to open; the close is timed too.
        var open = Measure.Run(() =>
        {
            view.Open();
            game.Engine.EventSystem.Layout();
            view.Close();
        }, warmup: 20, samples: 300);
        Console.WriteLine($"backlog: {backlog.Model.Entries.Count} entries ({backlog.Model.Lines} lines)");
        Measure.Print("comforts: open the backlog with 1,000 entries", open, 16_000);

        var dir = Directory.CreateTempSubdirectory("tinta-bench-read-").FullName;
        var path = Path.Combine(dir, ReadLineSet.FileName);
        var log = new Log();
        var set = new ReadLineSet();
        for (var i = 0; i < 100_000; i++) set.Add(ReadLineSet.IdOf($"Line {i} of a long story, as a player reads it.", Array.Empty<string>()));
        set.Save(path, log);
        var bytes = new FileInfo(path).Length;
        var times = new double[30];
        // Five extra loads come first as warm-up: i = 0 to 4 are dropped and i = 5 fills times[0].
        for (var i = 0; i < times.Length + 5; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            var loaded = ReadLineSet.Load(path, log);
            var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            // A count below 100,000 would also show two lines sharing one id, since the set was
            // filled from distinct texts.
            if (loaded.Count != 100_000) throw new InvalidOperationException("the set lost lines");
            if (i >= 5) times[i - 5] = ms;
        }
        Array.Sort(times);
        var median = times[times.Length / 2];
        Console.WriteLine($"comforts: read-line set of 100,000 lines: {bytes / 1024.0 / 1024.0:F2} MB on disk (goal < 2 MB{(bytes < 2 * 1024 * 1024 ? ", met" : ", MISSED")}), load median {median:F2} ms (goal < 5 ms{(median < 5 ? ", met" : ", MISSED")})");
        Directory.Delete(dir, recursive: true);
    }
}
