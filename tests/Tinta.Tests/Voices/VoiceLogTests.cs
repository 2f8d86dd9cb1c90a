/*
 * Opens the backlog over a played story and checks its play marks by mouse and by keyboard.
 * VoicedRows picks the rows to act on, and the screen's Playing and Text then show that a voice
 * sounds without the story moving. The log must be open, with a frame run after the key, before
 * its rows are read.
 */
using Tinta.Backlog;
using Tinta.Platform;

namespace Tinta.Tests.Voices;

public sealed class VoiceLogTests
{
    /// <summary>
    /// A row counts as voiced only if it has a play mark and both the mark and the row are active,
    /// so hidden rows drop out. The view is found even while closed.
    /// </summary>
    private static List<BacklogRow> VoicedRows(VoiceScreen s) =>
        s.Engine.FindFirst<BacklogView>(includeInactive: true)!.rows.Where(r => r.playMark is { ActiveSelf: true } && r.Object.ActiveSelf).ToList();

    [Fact]
    public void The_log_marks_voiced_lines_and_clicking_the_mark_plays_the_voice_again()
    {
        using var s = new VoiceScreen();
        s.PlayTo("Nobody speaks");
        s.Game.Key(Key.L);
        s.Game.Frame();
        var voiced = VoicedRows(s);
        Assert.Equal(new[] { "Welcome to the harbour.", "The boats are in early today." }, voiced.Select(r => r.Entry!.Text));

        s.Game.ClickOn(voiced[0].playMark!);
        s.Game.Frame();
        Assert.Equal(VoiceScreen.Welcome, s.Voices.Playing);
        Assert.True(s.Engine.FindFirst<BacklogView>()!.IsOpen); // played, not returned to
        Assert.Equal("Nobody speaks here.", s.Text);
    }

    [Fact]
    public void Return_on_a_play_mark_plays_its_voice()
    {
        using var s = new VoiceScreen();
        s.PlayTo("Nobody speaks");
        s.Game.Key(Key.L);
        s.Game.Frame();
        // Index 1 is Bob's line about the boats, as the welcome comes first.
        var mark = VoicedRows(s)[1].playMark!.GetBehaviour<Button>()!;
        s.Engine.Focus.SetFocus(mark);
        s.Game.Key(Key.Return);
        s.Game.Frame();
        Assert.Equal(VoiceScreen.Boats, s.Voices.Playing);
    }

    [Fact]
    public void The_keyboard_starts_on_the_newest_lines_play_mark_or_on_close_never_on_the_oldest_voice()
    {
        using var s = new VoiceScreen();
        s.PlayTo("The boats");
        s.Game.Key(Key.L);
        s.Game.Frame();
        var newest = VoicedRows(s).Last();
        Assert.Equal("The boats are in early today.", newest.Entry!.Text);
        Assert.Same(newest.playMark!.GetBehaviour<Button>(), s.Engine.Focus.Focused);
        s.Game.Key(Key.Return);
        s.Game.Frame();
        Assert.Equal(VoiceScreen.Boats, s.Voices.Playing);
        s.Game.Key(Key.Escape);

        s.PlayTo("Nobody speaks");
        s.Game.Key(Key.L);
        s.Game.Frame();
        // The newest line now has no voice, so there is no mark of its own to start on and the
        // focus falls to the close button. Return there closes the log.
        Assert.Equal("CloseBacklog", s.Engine.Focus.Focused?.Object.Name);
        s.Game.Key(Key.Return);
        Assert.False(s.Engine.FindFirst<BacklogView>(includeInactive: true)!.IsOpen);
    }
}
