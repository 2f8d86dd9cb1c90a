using System.Numerics;
using Tinta.Platform;

namespace Tinta.Tests.Story;

/// <summary>A still story screen is drawn a handful of times at most; anything that moves draws at once.</summary>
public sealed class StillScreenTests
{
    // A background, then a line that types, a cross-fade and a character walking on.
    private const string Story = """
        {"inkVersion":21,"root":[["^Still. ","#","^c_forest ","/#","\n",
        "^Typed out letter by letter at the player's speed, for a good while. ","\n",
        "^Fade. ","#","^c_forest_night ","/#","\n",
        "^Slide. ","#","^p_Ann ","/#","\n",
        "^End. ","\n","end",["done",{"#n":"g-0"}],null],"done",null],"listDefs":{}}
        """;

    private static StoryScreen Settled()
    {
        var s = new StoryScreen(Story);
        s.Game.Seconds(1.5);
        AssertStill(s);
        return s;
    }

    private static void AssertStill(StoryScreen s)
    {
        var before = s.Game.Draws;
        s.Game.Seconds(2);
        Assert.InRange(s.Game.Draws - before, 0, 3);
    }

    /// <summary>Frames drawn over the next frames.</summary>
    private static int DrawsOver(StoryScreen s, int frames)
    {
        var before = s.Game.Draws;
        s.Game.Frames(frames);
        return s.Game.Draws - before;
    }

    [Theory]
    [InlineData("click")]
    [InlineData("fade")]
    [InlineData("slide")]
    [InlineData("hover")]
    public void A_still_line_draws_nothing_for_seconds_and_a_change_draws_at_once(string change)
    {
        using var s = Settled();
        switch (change)
        {
            case "click":
                var before = s.Game.Draws;
                s.Click();
                Assert.Equal(before + 1, s.Game.Draws);
                Assert.StartsWith("Typed", s.Text);
                break;
            case "fade":
                s.AdvanceTo("Fade.");
                // Every frame of the half-second fade is drawn; once it is over the screen is still again.
                Assert.InRange(DrawsOver(s, 20), 19, 20);
                s.Game.Seconds(1);
                break;
            case "slide":
                // Clicked onto the line, not played past its entrance (the words wait for it).
                s.AdvanceTo("Fade.");
                s.Game.Seconds(1);
                s.Click();
                Assert.StartsWith("Slide.", s.Text);
                // The entrance's short wait shows nothing new; then every frame of the slide is drawn.
                s.Game.Frames((int)Math.Ceiling(Tinta.Staging.Character.EntryDelay * 60) + 1);
                Assert.InRange(DrawsOver(s, 20), 19, 20);
                s.Game.Seconds(1.5);
                break;
            case "hover":
                var button = s.Engine.FindAll<Button>().First(b => b.Interactable && b.TargetGraphic is { } g && g.ScreenRect.Width > 0);
                var at = button.TargetGraphic!.ScreenRect.Center;
                before = s.Game.Draws;
                s.Engine.Input.PushPointer(at);
                s.Game.Frame();
                Assert.Equal(before + 1, s.Game.Draws);
                s.Engine.Input.PushPointer(at + new Vector2(1, 0));
                Assert.Equal(0, DrawsOver(s, 5));  // moving within the button changes nothing on screen
                break;
        }
        AssertStill(s);
    }

    [Fact]
    public void Typing_draws_as_often_as_a_letter_comes_not_every_frame()
    {
        using var s = Settled();
        s.Reader.SetTypewriterAmount(0f);
        s.Click();
        Assert.True(s.Reader.IsTyping);
        // Twenty letters a second at speed zero: a second of typing is about twenty frames drawn, not sixty.
        Assert.InRange(DrawsOver(s, 60), 18, 23);
    }
}
