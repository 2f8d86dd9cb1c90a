using Tinta.Platform;

namespace Tinta.Tests.Platform;

public sealed class RedrawTests
{
    private static readonly ScreenSignature Shown = new(Stage: 1, Interface: 10);

    private static RedrawPolicy AfterDrawing(ScreenSignature s)
    {
        var policy = new RedrawPolicy();
        policy.Drawn(s);
        return policy;
    }

    [Fact]
    public void The_first_frame_is_drawn_whole_and_the_same_picture_again_is_not_drawn()
    {
        Assert.Equal(Redraw.Everything, new RedrawPolicy().Decide(Shown, pressed: false));
        Assert.Equal(Redraw.Nothing, AfterDrawing(Shown).Decide(Shown, pressed: false));
    }

    [Theory]
    [InlineData(1, 11, false, Redraw.Interface)]   // the text typed on, a hover tint: the stage is as it was
    [InlineData(2, 10, false, Redraw.Everything)]  // a fade, a slide, a shake
    [InlineData(2, 11, false, Redraw.Everything)]
    [InlineData(1, 10, true, Redraw.Interface)]    // a key or click draws at once, even before it shows
    public void A_change_or_a_press_draws_at_once_and_says_whether_the_stage_changed(ulong stage, ulong ui, bool pressed, Redraw expected)
    {
        Assert.Equal(expected, AfterDrawing(Shown).Decide(new ScreenSignature(stage, ui), pressed));
    }

    [Fact]
    public void A_window_event_or_a_picture_still_on_its_way_draws_everything_again()
    {
        var exposed = AfterDrawing(Shown);
        exposed.Invalidate();
        Assert.Equal(Redraw.Everything, exposed.Decide(Shown, pressed: false));

        var waiting = new RedrawPolicy();
        waiting.Drawn(Shown, complete: false);
        Assert.Equal(Redraw.Everything, waiting.Decide(Shown, pressed: false));
        waiting.Drawn(Shown);
        Assert.Equal(Redraw.Nothing, waiting.Decide(Shown, pressed: false));
    }

    [Fact]
    public void Frames_keep_their_beat_when_a_little_late_and_start_a_new_one_when_a_frame_late()
    {
        var pacer = new FramePacer(50);
        Assert.Equal(0, pacer.TimeToWait(now: 0));
        pacer.Begin(now: 0);
        Assert.Equal(0.020, pacer.TimeToWait(now: 0), 9);
        Assert.Equal(0.015, pacer.TimeToWait(now: 0.005), 9);
        pacer.Begin(now: 0.025);                    // 5 ms late: the next is still due at 40 ms
        Assert.Equal(0.015, pacer.TimeToWait(now: 0.025), 9);
        pacer.Begin(now: 0.100);                    // a long stall: a new beat from here, no rush to catch up
        Assert.Equal(0.020, pacer.TimeToWait(now: 0.100), 9);

        var uncapped = new FramePacer(0);
        uncapped.Begin(now: 0);
        Assert.True(uncapped.Uncapped);
        Assert.Equal(0, uncapped.TimeToWait(now: 0));
    }

    [Theory]
    [InlineData(null, 144, 144)]  // the display's rate
    [InlineData(null, 0, 60)]     // a display that does not say
    [InlineData(30, 144, 30)]     // the preference or --fps
    [InlineData(0, 60, 0)]        // uncapped
    public void The_frame_rate_is_the_one_asked_for_else_the_displays_else_60(int? asked, int display, int expected)
    {
        Assert.Equal(expected, FramePacer.RateFor(asked, display));
    }
}
