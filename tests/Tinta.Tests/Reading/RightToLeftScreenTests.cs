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
    public void The_choices_scroll_bar_stands_on_the_far_side_from_where_the_game_s_lines_start(bool rtl)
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
        if (rtl) Assert.True(list.ScrollBarRect.Right <= choice.X, $"the scroll bar {list.ScrollBarRect} stands left of the choices {choice}");
        else Assert.True(list.ScrollBarRect.X >= choice.Right, $"the scroll bar {list.ScrollBarRect} stands right of the choices {choice}");
    }
}
