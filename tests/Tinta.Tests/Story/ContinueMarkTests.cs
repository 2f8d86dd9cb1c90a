using Tinta.Platform;
using Tinta.Story;
using Tinta.Tests.Reading;

namespace Tinta.Tests.Story;

public sealed class ContinueMarkTests
{
    [Fact]
    public void The_mark_shows_while_the_game_waits_and_not_while_typing_at_a_choice_or_over_a_panel()
    {
        using var s = new StoryScreen();
        var mark = s.Engine.FindFirst<ContinueMark>()!;
        s.Game.Frame();
        Assert.True(mark.Shown);

        s.Reader.SetTypewriterAmount(0.5f);
        s.Click();
        Assert.True(s.Reader.IsTyping);
        Assert.False(mark.Shown);
        s.Game.Seconds(2);
        Assert.True(mark.Shown);

        s.Key(Key.Escape);
        Assert.False(mark.Shown);
        s.Key(Key.Escape);
        s.Game.Frame();
        Assert.True(mark.Shown);

        // A pause takes the interface away: the mark goes with it, and comes back with the interface.
        s.Reader.SetTypewriterAmount(1f);
        s.AdvanceTo("Six.");
        s.Game.Frame();
        Assert.False(s.HudShown);
        Assert.False(mark.Shown);
        s.Click();
        s.Game.Frame();
        Assert.True(s.HudShown);
        Assert.True(mark.Shown);
        // Hidden by the player to look at the picture: no mark.
        s.Key(Key.H);
        Assert.False(mark.Shown);
        s.Key(Key.H);

        s.AdvanceTo("Seven");
        s.Click();
        Assert.NotEmpty(s.Choices);
        Assert.False(mark.Shown);
    }

    [Fact]
    public void A_frame_sequence_takes_the_mark_away_with_the_interface_until_it_gives_the_interface_back()
    {
        using var s = new StoryScreen();
        var mark = s.Engine.FindFirst<ContinueMark>()!;
        s.Game.Frame();
        Assert.True(mark.Shown);

        s.Visuals.Framejump("forest");
        var shownWhileHidden = 0;
        for (var f = 0; f < 60 && !s.HudShown; f++)
        {
            s.Game.Frame();
            if (!s.HudShown && mark.Shown) shownWhileHidden++;
        }
        Assert.Equal(0, shownWhileHidden);
        s.Game.Seconds(1);
        Assert.True(s.HudShown);
        Assert.True(mark.Shown);
    }

    [Fact]
    public void The_mark_sits_beside_the_text_so_a_full_last_line_never_runs_under_it()
    {
        using var s = new StoryScreen();
        s.Game.Frame();
        var mark = s.Engine.FindFirst<ContinueMark>()!.mark!.ScreenRect;
        var text = s.Reader.DialogueBox!.GetBehaviour<Graphic>()!.ScreenRect;
        var box = s.Reader.TextBox!.GetBehaviour<Graphic>()!.ScreenRect;
        Assert.True(mark.X >= text.X + text.Width, $"the mark ({mark}) is over the text ({text})");
        Assert.True(mark.X + mark.Width <= box.X + box.Width && mark.Y + mark.Height <= box.Y + box.Height, $"the mark ({mark}) leaves the box ({box})");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    [InlineData(1024, 768)]
    public void On_the_page_the_mark_stands_inside_the_pages_lower_right_corner_and_in_the_box_at_the_boxs(int width, int height)
    {
        // An empty dictionary, unlike null, selects the plain ink game, which opens on the page.
        using var s = new StoryScreen(PageModeTests.PageStory, plainFiles: new Dictionary<string, byte[]>());
        s.Game.Platform.HeadlessScreen.SetResolution(width, height, false);
        s.Game.Frames(2);
        var mark = s.Engine.FindFirst<ContinueMark>()!;
        Assert.True(mark.Shown);
        var sheet = s.Reader.PageView!.Object.Rect!.Computed;
        var at = mark.mark!.Object.Rect!.Computed;
        Assert.True(sheet.Contains(new System.Numerics.Vector2(at.X, at.Y)) && sheet.Contains(new System.Numerics.Vector2(at.Right, at.Bottom)), $"{at} outside the page {sheet}");
        // A negative gap would mean the mark sticks out; above 60 it has drifted from the corner.
        Assert.InRange(sheet.Right - at.Right, 0f, 60f);
        Assert.InRange(sheet.Bottom - at.Bottom, 0f, 60f);
        var text = s.Reader.PageView.text!.Object.Rect!.Computed;
        // Clearing the text on one side is enough: right of it or below it.
        Assert.True(at.X >= text.Right || at.Y >= text.Bottom, $"the mark ({at}) is over the page's text ({text})");

        // Into the box: the mark goes back to the box's corner.
        s.Click(8);
        s.Choose("Walk on.");
        s.Click();
        Assert.Equal(Tinta.Reading.ReadingMode.Box, s.Reader.Mode);
        s.Game.Frame();
        var box = s.Reader.TextBox!.Rect!.Computed;
        // The rectangle is read again because the earlier value still describes the place on the
        // page.
        at = mark.mark.Object.Rect!.Computed;
        Assert.True(box.Contains(new System.Numerics.Vector2(at.Right, at.Bottom)), $"{at} outside the box {box}");
    }
}
