using System.Diagnostics;
using Tinta.History;
using Tinta.Platform;
using Tinta.Story;
using TagList = Tinta.Story.TagList;

namespace Tinta.Bench;

/// <summary>
/// One step back on the story screen with 99 lines of history, on the largest story of the ink corpus:
/// the back request's peek and the restore (pop, state load, text, choices, the rewind of the scene).
/// Every depth of the history is gone back to in turn; the history is refilled between rounds (untimed)
/// and one engine frame runs between steps so removals and fades finish as in play. Also the memory
/// the history holds per entry.
/// </summary>
public static class RollbackBench
{
    public static void Run()
    {
        using var screen = LargestStoryScreen.Open();
        var game = screen.Game;
        var reader = screen.Reader;
        var stacks = game.Engine.FindFirst<BackStacks>()!;

        // Play on (choices picked in turn) until the history is full.
        for (var i = 0; i < 400 && stacks.Count < BackStacks.MaxSize - 1; i++)
        {
            var ink = reader._StoryScript!;
            if (!ink.CanContinue && ink.CurrentChoices.Count == 0) break;
            screen.Advance(i);
            game.Frame();
        }
        var entries = Enumerable.Range(0, stacks.Count).Reverse().Select(d => stacks.PeekAt(d)!.Value).ToArray();
        var bytesPerEntry = HeldPerEntry(game.Engine, entries);

        const int rounds = 30;
        var times = new List<double>(rounds * entries.Length);
        long allocated = 0;
        for (var round = 0; round < rounds; round++)
        {
            Refill(stacks, entries);
            while (stacks.Count > 0)
            {
                var a0 = GC.GetAllocatedBytesForCurrentThread();
                var t0 = Stopwatch.GetTimestamp();
                if (stacks.Peek() is { } top)
                {
                    reader.previousJson = top.Json;
                    reader.previousTags = top.Tags;
                }
                reader.DisplayBackLine();
                times.Add(Stopwatch.GetElapsedTime(t0).TotalMicroseconds);
                allocated += GC.GetAllocatedBytesForCurrentThread() - a0;
                game.Frame();
            }
        }
        times.Sort();
        var averageState = entries.Average(e => (double)e.Json.Length);
        Console.WriteLine($"story: {screen.StoryName}, history of {entries.Length} entries, story state {averageState:F0} characters on average");
        Measure.Print("rollback: one step back", new Measure.Result(times[times.Count / 2], times[(int)(times.Count * 0.99)], allocated / (double)times.Count), 5000);
        Console.WriteLine($"rollback: history holds {bytesPerEntry:F0} B per entry ({bytesPerEntry * entries.Length / 1024:F0} KiB for {entries.Length})");
    }

    private static void Refill(BackStacks stacks, HistoryEntry[] oldestFirst)
    {
        stacks.Clear();
        foreach (var e in oldestFirst) stacks.Push(e.Json, e.Tags);
    }

    /// <summary>Live memory of a history built from fresh copies (own texts, own tags), measured after a full collection.</summary>
    private static double HeldPerEntry(Engine engine, HistoryEntry[] oldestFirst)
    {
        var history = engine.Create("MeasuredHistory").AddBehaviour<BackStacks>();
        var before = GC.GetTotalMemory(forceFullCollection: true);
        PushCopies(history, oldestFirst);
        var after = GC.GetTotalMemory(forceFullCollection: true);
        GC.KeepAlive(history);
        return (after - before) / (double)oldestFirst.Length;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void PushCopies(BackStacks history, HistoryEntry[] oldestFirst)
    {
        foreach (var e in oldestFirst)
            history.Push(new string(e.Json.AsSpan()),
                new TagList(e.Tags.Select(t => new ParsedTag(t.Fields.Select(f => new string(f.AsSpan())).ToArray()))));
    }
}
