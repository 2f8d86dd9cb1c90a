/*
 * Checks which side things stand on when the game or a single line runs right to left. The screen
 * tests play small stories in a StoryScreen and compare the measured positions of the scroll bar,
 * names and words, while the last theory asks the backlog for its choice mark directly.
 */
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
        // The two games differ in "direction" as the setting under test; the one without it reads
        // left to right.
        var files = new Dictionary<string, byte[]>
        {
            ["game.json"] = Encoding.UTF8.GetBytes(rtl ? """{ "title": "T", "id": "rtl-screen", "direction": "rtl" }""" : """{ "title": "T", "id": "ltr-screen" }"""),
        };
        using var s = new StoryScreen(ChoiceLayoutTests.ChoicesStory, plainFiles: files);
        // The fourth set of choices holds 20: more than fit, so the list scrolls.
        for (var i = 0; i < 3; i++)
        {
            // Each round takes one click to bring up the choices and one on the first choice to
            // leave them. After three rounds, the next click opens the fourth set.
            s.Click();
            s.Game.ClickOn(s.Reader.ShownChoiceButtons()[0]);
        }
        s.Click();
        s.Game.Frame();
        var list = s.Reader.ChoiceList!;
        Assert.True(list.ScrollBarShown);
        var choice = UiRect.Of(s.Reader.ShownChoiceButtons()[0]);
        // The edges may touch but not overlap: the whole bar must lie beyond the choice's left
        // edge, or beyond its right one.
        if (rtl) Assert.True(list.ScrollBarRect.Right <= choice.X, $"the scroll bar {list.ScrollBarRect} stands left of the choices {choice}");
        else Assert.True(list.ScrollBarRect.X >= choice.Right, $"the scroll bar {list.ScrollBarRect} stands right of the choices {choice}");
    }

    // "Hello there, how are you? #n_ليلى", then "שלום לכולם. #n_Noa", in a plain game (page mode).
    private const string NamedLines = """{"inkVersion":21,"root":[["^Hello there, how are you? ","#","^n_ليلى","/#","\n","^שלום לכולם. ","#","^n_Noa","/#","\n","end",["done",{"#n":"g-0"}],null],"done",null],"listDefs":{}}""";

    [Fact]
    public void On_the_page_a_name_written_the_other_way_stands_at_the_start_of_its_line_and_leaves_the_line_its_direction()
    {
        using var s = new StoryScreen(NamedLines, plainFiles: new Dictionary<string, byte[]>());
        // The same view is used after the click too, since the page keeps its text view from line
        // to line.
        var view = s.Reader.PageView!.text!;
        AssertNameAtStart(view, "ليلى", "Hello", rtl: false);
        s.Click();
        AssertNameAtStart(view, "Noa", "שלום", rtl: true);
    }

    private static void AssertNameAtStart(TextView view, string name, string word, bool rtl)
    {
        _ = view.CharacterCount;
        var text = new string(view.Characters.Select(c => c.Char).ToArray());
        // The last occurrence is taken because earlier lines can still stand on the page; the word
        // is then looked for only after the name.
        var at = text.LastIndexOf(name, StringComparison.Ordinal);
        var wordAt = text.IndexOf(word, at, StringComparison.Ordinal);
        Assert.True(at >= 0 && wordAt > at, text);
        // End is exclusive, so a position on a boundary belongs to one line only, as Single
        // demands.
        var line = view.Lines.Single(l => l.Start <= at && at < l.End);
        Assert.Equal(rtl, line.RightToLeft);
        // Compares the average position of a word's glyphs, since glyph order on screen need not
        // follow character order in right-to-left text.
        float X(int from, int length) => view.Glyphs.Where(g => g.Char >= from && g.Char < from + length).Average(g => g.X);
        // The line's start is its left in a left-to-right line, its right in a right-to-left one.
        Assert.True(rtl ? X(at, name.Length) > X(wordAt, word.Length) : X(at, name.Length) < X(wordAt, word.Length),
            $"{name} stands at the {(rtl ? "right" : "left")} of {word}");
    }

    /// <summary>
    /// The text's own letters decide, with markup skipped. "1924" has no letter with a direction
    /// and gets the left-to-right mark.
    /// </summary>
    [Theory]
    [InlineData("Walk on.", "▸ ")]
    [InlineData("امشِ إلى البحر", "◂ ")]
    [InlineData("<b>שלום</b>", "◂ ")]
    [InlineData("1924", "▸ ")]
    public void The_log_s_mark_before_a_choice_taken_points_into_its_text(string choice, string mark) =>
        Assert.Equal(mark, Tinta.Backlog.BacklogRow.ChoiceMark(choice));
}
