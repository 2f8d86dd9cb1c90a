/*
 * Measures story construction, whole playthroughs, state saving and loading, and the heap one
 * story holds, then prints the medians and rates. Run does these in a fixed order: heap first,
 * then constructor timings, playthroughs on one reused story, and finally state round trips on a
 * second story. Its local function RunOne shares story, totalLines, captureAt and midState with
 * it, so the counters must be reset or copied between phases.
 */
using System.Diagnostics;
using System.Globalization;
using Tinta.Ink;

namespace Tinta.Ink.Play;

/// <summary>--bench: the same work as the oracle's inkjs benchmark, timed on Tinta.Ink.</summary>
internal static class Bench
{
    /// <summary>
    /// Scales by Stopwatch.Frequency, which differs between machines: at 10,000,000 ticks a second,
    /// 25,000 ticks give 2.5 ms.
    /// </summary>
    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>
    /// Sorts the caller's list in place and needs at least one element. With an even count it takes
    /// the upper middle: 20 samples give the eleventh smallest.
    /// </summary>
    private static double Median(List<double> xs)
    {
        xs.Sort();
        return xs[xs.Count / 2];
    }

    private static Story MakeStory(string json, List<string> externals)
    {
        var s = new Story(json) { AllowExternalFunctionFallbacks = true };
        foreach (var n in externals) s.BindExternalFunction(n, a => a.Length > 0 ? a[0] : null, lookaheadSafe: false);
        return s;
    }

    public static int Run(string json, string file, int runs, int maxSteps, int reps)
    {
        // This story only supplies the external names; dropping the reference lets the collector
        // reclaim it before the baseline is taken.
        var probe = new Story(json);
        var externals = Program.ExternalNames(probe);
        probe = null;

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var heap0 = GC.GetTotalMemory(true);
        var keep = MakeStory(json, externals);
        var heap1 = GC.GetTotalMemory(true);

        // Unrecorded constructions keep first-call costs such as JIT compilation largely out of
        // the samples.
        for (var i = 0; i < 3; i++) MakeStory(json, externals);
        var ctor = new List<double>();
        for (var i = 0; i < reps; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            MakeStory(json, externals);
            ctor.Add(Ms(Stopwatch.GetTimestamp() - t0));
        }

        var story = MakeStory(json, externals);
        long totalLines = 0;
        string? midState = null;
        var midLines = 0;
        var captureAt = int.MaxValue;

        // Plays one run from the start on the shared story. Lines and choices both count towards
        // maxSteps, but only lines go into totalLines.
        void RunOne(int s, bool capture)
        {
            story.ResetState();
            story.State.StorySeed = s % 100;
            var lcg = unchecked((uint)s);
            int steps = 0, lines = 0;
            while (steps < maxSteps)
            {
                while (story.CanContinue && steps < maxSteps)
                {
                    try
                    {
                        story.Continue();
                    }
                    catch (StoryException)
                    {
                        // A story error ends the playthrough, as it would end the player's game.
                        break;
                    }
                    steps++;
                    lines++;
                    if (capture && midState == null && lines >= captureAt)
                    {
                        midState = story.State.ToJson();
                        midLines = lines;
                    }
                }
                var ch = story.CurrentChoices;
                if (ch.Count == 0 || steps >= maxSteps) break;
                // Wraps modulo 2^32 and picks from the upper 16 bits. For s = 1 the first value is
                // 1015568748, shifted to 15496, so three choices give index 1.
                lcg = unchecked(lcg * 1664525u + 1013904223u);
                story.ChooseChoiceIndex((int)((lcg >> 16) % (uint)ch.Count));
                steps++;
            }
            totalLines += lines;
        }

        for (var s = 1; s <= 5; s++) RunOne(s, false);
        // Discards the lines of the five warm-up runs, so the rate covers only the timed ones.
        totalLines = 0;
        var start = Stopwatch.GetTimestamp();
        for (var s = 1; s <= runs; s++) RunOne(s, false);
        var playMs = Ms(Stopwatch.GetTimestamp() - start);
        var lines = totalLines;

        // The first replay of run 1 counts its lines and the second captures the state half-way:
        // 41 lines give captureAt 20. Both use the same seed.
        var before = totalLines;
        RunOne(1, false);
        captureAt = (int)Math.Max(1, (totalLines - before) / 2);
        RunOne(1, true);
        // A run without lines captures nothing, so its final state is used and midLines stays 0.
        midState ??= story.State.ToJson();

        var loadStory = MakeStory(json, externals);
        loadStory.State.LoadJson(midState);
        for (var i = 0; i < 200; i++)
        {
            loadStory.State.ToJson();
            loadStory.State.LoadJson(midState);
        }
        var toJson = new List<double>();
        var load = new List<double>();
        for (var i = 0; i < Math.Max(reps, 1); i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            loadStory.State.ToJson();
            toJson.Add(Ms(Stopwatch.GetTimestamp() - t0));
            t0 = Stopwatch.GetTimestamp();
            loadStory.State.LoadJson(midState);
            load.Add(Ms(Stopwatch.GetTimestamp() - t0));
        }
        // Keeps the measured story reachable past the heap1 reading, so it can't be collected
        // before it is counted.
        GC.KeepAlive(keep);

        var inv = CultureInfo.InvariantCulture;
        var bytes = System.Text.Encoding.UTF8.GetByteCount(json);
        Console.WriteLine($"runtime: Tinta.Ink (.NET {Environment.Version})");
        Console.WriteLine($"story: {Path.GetFileName(file)} ({bytes} bytes JSON)");
        Console.WriteLine("construct_ms_median: " + Median(ctor).ToString("F2", inv));
        Console.WriteLine($"playthroughs: {runs}  lines: {lines}  play_ms: {playMs.ToString("F0", inv)}  lines_per_sec: {(lines / (playMs / 1000)).ToString("F0", inv)}");
        Console.WriteLine($"state_json_bytes: {System.Text.Encoding.UTF8.GetByteCount(midState)} (half-way: after {midLines} lines of playthrough 1)");
        Console.WriteLine("state_tojson_ms_median: " + Median(toJson).ToString("F4", inv));
        Console.WriteLine("state_loadjson_ms_median: " + Median(load).ToString("F4", inv));
        Console.WriteLine("managed_heap_one_story_kb: " + ((heap1 - heap0) / 1024).ToString(inv));
        return 0;
    }
}
