using System.Diagnostics;
using System.Text.Json;
using Tinta.Ink;

namespace Tinta.Bench;

/// <summary>
/// Loading a save into an edited story, on the largest story of the ink corpus: the story is played (choices in
/// turn) and a save is taken on every tenth line; for each, the saved line's text is changed in the story's
/// JSON, so the state no longer fits and the knot is walked for the nearest line. Times one placement each.
/// </summary>
public static class RelocationBench
{
    public static void Run()
    {
        var corpus = Path.Combine(LargestStoryScreen.RepoRoot(), "tests", "Tinta.Ink.Tests", "corpus");
        var path = Directory.GetFiles(corpus, "*.json").OrderByDescending(f => new FileInfo(f).Length).First();
        var json = File.ReadAllText(path);

        var story = new Ink.Story(json);
        story.OnError += (_, _) => { };
        var tracker = new LineAnchorTracker();
        var saves = new List<(string State, LineAnchor Anchor)>();
        for (var step = 0; step < 2000 && saves.Count < 40; step++)
        {
            if (story.CanContinue)
            {
                tracker.LineContinued(story, story.Continue());
                if (step % 10 == 0 && tracker.Current is { SourceText: { Length: > 3 } } a) saves.Add((story.State.ToJson(), a));
            }
            else if (story.CurrentChoices.Count > 0)
            {
                var pick = step % story.CurrentChoices.Count;
                tracker.ChoiceTaken(story.CurrentChoices[pick].Text);
                story.ChooseChoiceIndex(pick);
            }
            else break;
        }

        var times = new List<double>();
        var moved = 0;
        foreach (var (state, anchor) in saves)
        {
            var quoted = JsonSerializer.Serialize("^" + anchor.SourceText);
            var at = json.IndexOf(quoted, StringComparison.Ordinal);
            if (at < 0) continue;
            var edited = json[..at] + JsonSerializer.Serialize("^" + anchor.SourceText + " (revised)") + json[(at + quoted.Length)..];
            var target = new Ink.Story(edited);
            target.OnError += (_, _) => { };
            var t0 = Stopwatch.GetTimestamp();
            var report = target.LoadStateRelocating(state, anchor);
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            if (report.Moved || report.Kind != RelocationKind.Exact) moved++;
        }
        times.Sort();
        if (times.Count == 0)
        {
            Console.WriteLine("relocation: no save could be taken");
            return;
        }
        var median = times[times.Count / 2];
        var max = times[^1];
        Console.WriteLine($"relocation: {Path.GetFileName(path)} ({json.Length / 1024} KiB), {times.Count} saves placed after their line's text changed ({moved} walked)");
        Console.WriteLine($"relocation: one save placed: median {median:F2} ms  max {max:F2} ms  (goal < 50 ms{(max < 50 ? ", met" : ", MISSED")})");
    }
}
