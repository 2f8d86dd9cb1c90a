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
        using var screen = LargestStoryScreen.Open();
        var game = screen.Game;
        var reader = screen.Reader;
        var start = reader._StoryScript!.SaveState();

        void Advance()
        {
            var ink = reader._StoryScript!;
            if (!ink.CanContinue && ink.CurrentChoices.Count == 0) ink.LoadState(start);
            else screen.Advance((int)game.Engine.FrameCount);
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
        Console.WriteLine($"story: {screen.StoryName}");
        Measure.Print("playback: advance one line", new Measure.Result(times[samples / 2], times[(int)(samples * 0.99)], bytes / (double)samples), 1000);
    }
}
