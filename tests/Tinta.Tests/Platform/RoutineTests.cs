/*
 * Checks how routines advance with a headless game's frames, when they end, and how they wait on
 * one another. Routines are iterators of Wait values started on a Probe behaviour. StartRoutine
 * runs the code up to the first yield before it returns, and each later step runs only while the
 * test advances frames through Frame, Frames or Seconds. The expected frame numbers therefore
 * depend on the exact count of frames played before each assertion.
 */
using Tinta.Platform;
using Tinta.Tests.Support;

namespace Tinta.Tests.Platform;

public class RoutineTests
{
    /// <summary>
    /// Logs the frame count after each wait, so an entry such as "seconds@10" shows both that the
    /// step ran and on which frame. The last wait is skipped when until is null.
    /// </summary>
    private static IEnumerator<Wait> Steps(List<string> log, Engine e, Func<bool>? until = null)
    {
        log.Add($"first@{e.FrameCount}");
        yield return Wait.Frame;
        log.Add($"frame@{e.FrameCount}");
        yield return Wait.ForSeconds(0.15f);
        log.Add($"seconds@{e.FrameCount}");
        if (until is not null)
        {
            yield return Wait.Until(until);
            log.Add($"until@{e.FrameCount}");
        }
    }

    [Fact]
    public void Starting_runs_the_first_step_at_once_and_waits_resume_on_the_right_frames()
    {
        using var game = TestGames.Headless();
        var e = game.Engine;
        var owner = e.Create("Owner").AddBehaviour<Probe>();
        var log = new List<string>();
        var flag = false;
        var r = owner.StartRoutine(Steps(log, e, () => flag));
        Assert.Equal(new[] { "first@0" }, log);

        game.Frame();
        Assert.Equal("frame@1", log[^1]);
        // 0.15 s at 60 frames a second: the ninth frame after the wait began.
        game.Frames(8);
        // Eight frames into the wait, at frame 9, the log must not have grown; the next frame is
        // the one that ends it.
        Assert.Equal("frame@1", log[^1]);
        game.Frame();
        Assert.Equal("seconds@10", log[^1]);
        // Frames 11 to 15 pass with flag still false, so the condition holds the routine until
        // frame 16.
        game.Frames(5);
        Assert.True(r.IsRunning);
        flag = true;
        game.Frame();
        Assert.Equal("until@16", log[^1]);
        game.Frame();
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void A_routine_ends_when_stopped_when_its_owner_goes_and_when_its_object_is_switched_off()
    {
        using var game = TestGames.Headless();
        var e = game.Engine;
        // Has no end of its own, so IsRunning can turn false only through Stop, Destroy or
        // SetActive.
        IEnumerator<Wait> Forever() { while (true) yield return Wait.Frame; }

        var a = e.Create("A").AddBehaviour<Probe>();
        var stopped = a.StartRoutine(Forever());
        stopped.Stop();
        var b = e.Create("B").AddBehaviour<Probe>();
        var destroyed = b.StartRoutine(Forever());
        e.Destroy(b.Object);
        var c = e.Create("C").AddBehaviour<Probe>();
        var switchedOff = c.StartRoutine(Forever());
        c.Object.SetActive(false);
        var d = e.Create("D").AddBehaviour<Probe>();
        // The control case: nothing ends it, which shows that playing two frames does not stop a
        // routine by itself.
        var kept = d.StartRoutine(Forever());
        game.Frames(2);
        Assert.False(stopped.IsRunning);
        Assert.False(destroyed.IsRunning);
        Assert.False(switchedOff.IsRunning);
        Assert.True(kept.IsRunning);
    }

    [Fact]
    public void A_routine_can_wait_for_another_and_a_failing_one_ends_alone()
    {
        using var game = TestGames.Headless();
        var e = game.Engine;
        var owner = e.Create("Owner").AddBehaviour<Probe>();
        IEnumerator<Wait> Inner() { yield return Wait.ForSeconds(0.1f); }
        var done = false;
        IEnumerator<Wait> Outer() { yield return Wait.For(owner.StartRoutine(Inner())); done = true; }
        IEnumerator<Wait> Broken() { yield return Wait.Frame; throw new InvalidOperationException("bad step"); }
        owner.StartRoutine(Outer());
        owner.StartRoutine(Broken());
        // Broken throws in this stretch, after its one-frame wait, while Inner still has about
        // half of its 0.1 s to go. That Outer completes later shows the failure did not spread to
        // other routines of the same owner.
        game.Seconds(0.05);
        Assert.False(done);
        game.Seconds(0.1);
        Assert.True(done);
        Assert.Contains(game.Log.Entries, l => l.Level == LogLevel.Error && l.Message.Contains("bad step"));
    }
}
