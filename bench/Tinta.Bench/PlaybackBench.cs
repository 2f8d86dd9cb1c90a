using System.Diagnostics;
using Tinta.Platform;
using Tinta.Story;

namespace Tinta.Bench;

/// <summary>
/// Advancing one line on the story screen: continue, tags, the state save for the pending entry, the
/// history push and the executor, on the largest story of the ink corpus. One engine frame runs between
/// lines (untimed) so the pushes and fades finish as they would in play.
/// </summary>
public static class PlaybackBench
{
    public static void Run()
    {
        var corpus = FindCorpus();
        var story = Directory.GetFiles(corpus, "*.json").OrderByDescending(f => new FileInfo(f).Length).First();
        var folder = Path.Combine(Path.GetTempPath(), "tinta-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.Copy(story, Path.Combine(folder, "story.json"));
        try
        {
            InstanceSlots.ResetAll();
            var log = new Log();
            using var game = new HeadlessGame(GameFolder.Open(folder, log), log: log);
            Tinta.TintaGame.Register(game.Engine);
            game.Engine.Scenes.LoadNow(Tinta.TintaGame.GameScene);
            game.Frame();
            var reader = game.Engine.Find(ScriptReader.ObjectName)!.GetBehaviour<ScriptReader>()!;
            var start = reader._StoryScript!.SaveState();

            void Advance()
            {
                var ink = reader._StoryScript!;
                if (ink.CanContinue) reader.DisplayNextLine();
                else if (ink.CurrentChoices.Count > 0)
                {
                    reader.RefreshChoiceView();
                    ink.ChooseChoiceIndex((int)(game.Engine.FrameCount % ink.CurrentChoices.Count));
                    reader.DisplayNextLine();
                }
                else ink.LoadState(start);
            }

            for (var i = 0; i < 300; i++) { Advance(); game.Frame(); }
            const int samples = 3000;
            var times = new double[samples];
            long bytes = 0;
            for (var i = 0; i < samples; i++)
            {
                var a0 = GC.GetAllocatedBytesForCurrentThread();
                var t0 = Stopwatch.GetTimestamp();
                Advance();
                times[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
                bytes += GC.GetAllocatedBytesForCurrentThread() - a0;
                game.Frame();
            }
            Array.Sort(times);
            Console.WriteLine($"story: {Path.GetFileName(story)} ({new FileInfo(story).Length / 1024} KiB)");
            Measure.Print("playback: advance one line", new Measure.Result(times[samples / 2], times[(int)(samples * 0.99)], bytes / (double)samples), 1000);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    private static string FindCorpus()
    {
        var dir = AppContext.BaseDirectory;
        while (dir is not null && !File.Exists(Path.Combine(dir, "Tinta.sln"))) dir = Path.GetDirectoryName(dir);
        if (dir is null) throw new InvalidOperationException("Run the bench from inside the repository.");
        return Path.Combine(dir, "tests", "Tinta.Ink.Tests", "corpus");
    }
}
