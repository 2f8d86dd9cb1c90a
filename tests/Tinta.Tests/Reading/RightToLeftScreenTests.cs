using System.Text;
using Tinta.Platform;
using Tinta.Tests.Story;

namespace Tinta.Tests.Reading;

/// <summary>A game written right to left (game.json "direction": "rtl") reads from the right: its screen stands mirrored.</summary>
public sealed class RightToLeftScreenTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_bar_s_controls_and_the_choices_scroll_bar_stand_on_the_side_the_game_reads_from(bool rtl)
    {
        var files = new Dictionary<string, byte[]>
        {
            ["game.json"] = Encoding.UTF8.GetBytes(rtl ? """{ "title": "T", "id": "rtl-screen", "direction": "rtl" }""" : """{ "title": "T", "id": "ltr-screen" }"""),
        };
        using var s = new StoryScreen(ChoiceLayoutTests.ChoicesStory, plainFiles: files);
        // The fourth set of choices holds 20: more than fit, so the list scrolls.
        for (var i = 0; i < 3; i++)
        {
            s.Click();
            s.Game.ClickOn(s.Reader.ShownChoiceButtons()[0]);
        }
        s.Click();
        s.Game.Frame();
        var list = s.Reader.ChoiceList!;
        Assert.True(list.ScrollBarShown);
        var choice = UiRect.Of(s.Reader.ShownChoiceButtons()[0]);
        var middle = s.Engine.Find("Canvas")!.GetBehaviour<Canvas>()!.Bounds.Center.X;
        if (rtl) Assert.True(list.ScrollBarRect.Right <= choice.X, $"the scroll bar {list.ScrollBarRect} stands left of the choices {choice}");
        else Assert.True(list.ScrollBarRect.X >= choice.Right, $"the scroll bar {list.ScrollBarRect} stands right of the choices {choice}");

        // The story's row starts with Quit at the reading side's far corner; the reader's comforts start at the other.
        var quit = UiRect.Of(s.Engine.Find("QuitButton")!);
        var log = UiRect.Of(s.Engine.Find("LogButton")!);
        Assert.Equal(rtl, quit.Center.X < middle);
        Assert.Equal(rtl, log.Center.X > middle);
        Assert.True(quit.Y < 40 && log.Y < 40, "both rows stay along the top");
    }
}
