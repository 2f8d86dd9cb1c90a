using Tinta.Platform;
using Tinta.Story;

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

        // A pause takes the interface away and waits: the mark tells a click goes on.
        s.Reader.SetTypewriterAmount(1f);
        s.AdvanceTo("Six.");
        s.Game.Frame();
        Assert.False(s.HudShown);
        Assert.True(mark.Shown);
        // Hidden by the player to look at the picture: no mark.
        s.Click();
        s.Key(Key.H);
        Assert.False(mark.Shown);
        s.Key(Key.H);

        s.AdvanceTo("Seven");
        s.Click();
        Assert.NotEmpty(s.Choices);
        Assert.False(mark.Shown);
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
}
