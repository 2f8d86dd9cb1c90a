/*
 * Covers how a long story line is cut into pages and how the reader moves through them. The first
 * two theories call TextPager.Split directly with fixed character widths, so the expected cuts can
 * be counted by hand. The other tests run a StoryScreen, click or press keys, and compare the page
 * index, page count, text and history. Those that play ReadingStory rely on its order of lines and
 * on where its long line breaks, so a change to the story moves their click counts.
 */
using Tinta.Access;
using Tinta.Dialog;
using Tinta.Platform;
using Tinta.Reading;
using Tinta.Tests.Rollback;
using Tinta.Tests.Story;

namespace Tinta.Tests.Reading;

public sealed class PagingTests
{
    /// <summary>
    /// The story opens with "Short line.", then a paragraph of three pages at the default size,
    /// then "After the long line.", so four clicks from the start reach that last one. Blank lines,
    /// one of them with a pause, come after it.
    /// </summary>
    public static readonly string ReadingStory = File.ReadAllText(StoryScreen.TestFile("../Reading/reading.json"));

    // Fixed metrics at size 10: ten characters to a line of 50, two lines of 12 to a page of 24.
    private static readonly TextFrame Room = new(null, 10, 50, 24);

    // Three lines of 12 to a page: two words alone on the last page are given the line before for company.
    [Theory]
    [InlineData("aaaa bbbb cccc dddd eeee ffff gg hh", "aaaa bbbb cccc dddd | eeee ffff gg hh")]
    [InlineData("aaaa bbbb cccc dddd eeee ffff ggg", "aaaa bbbb cccc dddd | eeee ffff ggg")]
    [InlineData("aaaa bbbb cccc dddd eeee ffff g h i", "aaaa bbbb cccc dddd eeee ffff | g h i")]
    public void On_a_page_of_three_lines_no_last_page_holds_only_a_word_or_two(string line, string pages)
    {
        // A page holds three lines of ten characters. The 29 characters up to "ffff" fill it, so
        // "gg hh" or "ggg" would stand alone and the line "eeee ffff" moves over with them. "g h
        // i" is three words and may stay alone.
        var room = new TextFrame(null, 10, 50, 36);
        Assert.Equal(pages, string.Join(" | ", TextPager.Split(line, room, new FixedTextMeasurer()).Select(p => p.Text)));
    }

    /// <summary>
    /// A page holds twenty characters and markup does not count. "aaaa bbbb cccc dddd" is 19 and
    /// fits; adding "eeee" would leave one lone word, so the cut moves back a line to "bbbb". The
    /// 25 letters without a break are cut hard after the twentieth. Tags still open at a cut are
    /// not closed on the first page but are opened again on the next, the innermost first.
    /// </summary>
    [Theory]
    [InlineData("Short.", "Short.")]
    [InlineData("aaaa bbbb cccc dddd", "aaaa bbbb cccc dddd")]
    [InlineData("aaaa bbbb cccc dddd eeee", "aaaa bbbb | cccc dddd eeee")]
    [InlineData("aaaa bbbb cccc dddd eeee ff", "aaaa bbbb cccc dddd | eeee ff")]
    [InlineData("Aa bb cc. Dd eeee ffff", "Aa bb cc. | Dd eeee ffff")]
    [InlineData("Aa bb. Cc dd eeee ffff", "Aa bb. | Cc dd eeee ffff")]
    [InlineData("<b>aaaa bbbb cccc dddd eeee</b> ff", "<b>aaaa bbbb cccc dddd | <b>eeee</b> ff")]
    [InlineData("<color=#ff0000>aaaa <i>bbbb cccc dddd</i> eeee</color>", "<color=#ff0000>aaaa <i>bbbb | <i><color=#ff0000>cccc dddd</i> eeee</color>")]
    [InlineData("abcdefghijklmnopqrstuvwxy", "abcdefghijklmnopqrst | uvwxy")]
    [InlineData("\"Stop.\" Aa bb cc dd", "\"Stop.\" Aa bb cc dd")]
    [InlineData("Aa bb \"cc!\" Dd ee ffff", "Aa bb \"cc!\" | Dd ee ffff")]
    [InlineData("Aa bb cc dd. \"Ee. Ff\" gg hh", "Aa bb cc dd. | \"Ee. Ff\" gg hh")]
    [InlineData("Aa bb cc dd. “Ee. Ff” gg hh", "Aa bb cc dd. | “Ee. Ff” gg hh")]
    [InlineData("Aa bb cc. \"Dd. Ee\" ff gg hh", "Aa bb cc. \"Dd. | Ee\" ff gg hh")]
    public void A_line_is_cut_at_a_sentence_end_in_the_second_half_of_a_page_outside_quotes_first_else_at_a_word_break_never_leaving_a_lone_word(string line, string pages)
    {
        // The cut pages keep no space at the break, so joining them with " | " shows exactly where
        // each cut fell.
        var cut = TextPager.Split(line, Room, new FixedTextMeasurer());
        Assert.Equal(pages, string.Join(" | ", cut.Select(p => p.Text)));
    }

    // At 200 % in 1280x720 the box held one line a page ("...walks off toward" then "the sea.").
    [Theory]
    [InlineData(1f, 1280, 720)]
    [InlineData(1.5f, 1280, 720)]
    [InlineData(2f, 1280, 720)]
    [InlineData(2f, 1024, 768)]
    [InlineData(2f, 1920, 1080)]
    public void At_large_text_the_box_grows_to_hold_three_lines_within_half_the_screen(float textScale, int width, int height)
    {
        using var s = new StoryScreen();
        s.Game.Platform.HeadlessScreen.SetResolution(width, height, false);
        // Taken before the text scale changes, as the measure for the grown box: the bottom edge
        // must stay where it was, and at scale 1 the whole rectangle must.
        var box = UiRect.Of(s.Engine.Find("TextBox")!);
        Tinta.Access.AccessSettings.SetTextScale(s.Engine, textScale);
        s.Game.Frames(3);

        var text = s.Reader.DialogueBox!;
        var room = UiRect.Of(text.Object);
        // The line height comes from the font and size in use after scaling, so "three lines"
        // means three lines of the enlarged text.
        var line = s.Engine.TextMeasurer.LineHeight(text.DrawnFont, text.ScaledFontSize);
        var grown = UiRect.Of(s.Engine.Find("TextBox")!);
        var canvas = UiRect.Of(s.Engine.Find("TextBox")!.Parent!);
        Assert.True(room.Height >= 3 * line, $"room for {room.Height / line:0.0} lines of {line}");
        Assert.True(grown.Height <= canvas.Height / 2 + 0.5f, $"the box is {grown.Height} of {canvas.Height}");
        Assert.Equal(box.Bottom, grown.Bottom, 0.5f);
        if (textScale == 1f) Assert.Equal(box, grown);
        // Y grows downward: the name's top may not lie above the top of the box, which has grown
        // upward from a fixed bottom edge.
        Assert.True(UiRect.Of(s.Engine.Find("NameTag")!).Y >= grown.Y, "the name stays in the box");
    }

    // At 200 % a line no one speaks left the empty name row at the top of the box. The box keeps its size from
    // line to line (a steady look); only the text moves up into the name's room when there is no name.
    [Theory]
    [InlineData(2f, 1280, 720)]
    [InlineData(1.5f, 1920, 1080)]
    public void At_large_text_a_line_without_a_speaker_takes_the_name_rows_room_and_the_box_keeps_its_size(float textScale, int width, int height)
    {
        // Three lines in turn: one without a name tag, one tagged n_Ann, and one tagged n_n, which
        // leaves the name empty again. The text thus has to move down for the name and then back
        // up.
        const string story = "{\"inkVersion\":21,\"root\":[[\"^The street is quiet at this hour.\",\"\\n\",\"^Hello there.\",\"#\",\"^n_Ann\",\"/#\",\"\\n\",\"^The wind turns.\",\"#\",\"^n_n\",\"/#\",\"\\n\",\"done\",null],\"done\",null],\"listDefs\":{}}";
        using var s = new StoryScreen(story);
        s.Game.Platform.HeadlessScreen.SetResolution(width, height, false);
        Tinta.Access.AccessSettings.SetTextScale(s.Engine, textScale);
        s.Game.Frames(3);
        // These measure anew at each call, so the rectangles saved before a click can be compared
        // with the ones after it.
        RectF Text() => UiRect.Of(s.Reader.DialogueBox!.Object);
        RectF Box() => UiRect.Of(s.Engine.Find("TextBox")!);
        RectF NameRow() => UiRect.Of(s.Engine.Find("NameTag")!);

        Assert.Equal("", s.Name);
        var (unnamed, box) = (Text(), Box());
        // Text starting above the middle of the name row has taken over that row's room; starting
        // below it would mean the row was left empty.
        Assert.True(unnamed.Y < NameRow().Y + NameRow().Height / 2, $"the text starts at {unnamed.Y - box.Y:0} below the box's top, under an empty name row");
        s.Click();
        Assert.Equal("Ann", s.Name);
        var named = Text();
        Assert.True(named.Y >= NameRow().Bottom - 0.5f, "the text stays below the name");
        Assert.Equal(box, Box());
        s.Click();
        Assert.Equal("", s.Name);
        Assert.Equal(unnamed, Text());
        Assert.Equal(box, Box());
    }

    [Fact]
    public void A_long_line_is_read_page_by_page_with_its_markup_across_the_break()
    {
        using var s = new StoryScreen(ReadingStory);
        Assert.Equal("Short line.", s.Text);
        Assert.Equal(1, s.Reader.pages.Count);
        s.Click();
        // Index counts from 0, so (0, 3) is the first of three pages.
        Assert.Equal((0, 3), (s.Reader.pages.Index, s.Reader.pages.Count));
        Assert.StartsWith("The first page starts here", s.Text);
        Assert.EndsWith("<b>these bold words run on across the break between the", s.Text);
        // Counted once the long line is on screen, so its own step is already included and the two
        // page turns must add nothing.
        var history = s.History.Count;
        s.Click();
        Assert.StartsWith("<b>first page and the second page", s.Text);
        Assert.Contains("keep their weight</b> on the far side.", s.Text);
        s.Click();
        Assert.StartsWith("Then more plain words follow", s.Text);
        // Turning pages is no history step; only the next line is.
        Assert.Equal(history, s.History.Count);
        // The third page is the last, so this click moves the story on instead of turning a page.
        s.Click();
        Assert.Equal("After the long line.", s.Text);
        Assert.Equal(history + 1, s.History.Count);
        Assert.Equal(1, s.Reader.pages.Count);
    }

    [Fact]
    public void The_typewriter_types_each_page_and_a_click_completes_only_the_page()
    {
        // A click has two meanings here: while the page is typing it shows the rest of that page,
        // and only when the page is complete does it turn to the next. int.MaxValue in Visible
        // stands for no limit on the characters shown.
        using var s = new StoryScreen(ReadingStory);
        s.Reader.SetTypewriterAmount(0f);
        s.Click();
        Assert.True(s.Reader.IsTyping);
        s.Click();
        Assert.Equal((0, int.MaxValue), (s.Reader.pages.Index, s.Visible));
        s.Click();
        Assert.Equal(1, s.Reader.pages.Index);
        Assert.True(s.Reader.IsTyping);
        // Typing starts over on the new page: one or two characters at first and 19 to 22 a second
        // later, so about twenty a second at amount 0.
        Assert.InRange(s.Visible, 1, 2);
        s.Game.Seconds(1);
        Assert.InRange(s.Visible, 19, 22);
    }

    [Fact]
    public void Fast_forward_goes_through_the_pages_then_on_to_the_next_lines()
    {
        using var s = new StoryScreen(ReadingStory);
        s.Click();
        s.Game.Hold(Key.LeftControl);
        // The first frame with the key held turns a page at once; after that each further turn
        // takes a FastForwardStep. The extra 0.01 seconds carries the clock just past the step.
        s.Game.Frame();
        Assert.Equal(1, s.Reader.pages.Index);
        s.Game.Seconds(Tinta.Story.ScriptReader.FastForwardStep + 0.01);
        Assert.Equal(2, s.Reader.pages.Index);
        // Page index 2 is the last, so this step leaves the long line. The key is released before
        // the next frame so that no further step follows.
        s.Game.Seconds(Tinta.Story.ScriptReader.FastForwardStep + 0.01);
        s.Game.Release(Key.LeftControl);
        s.Game.Frame();
        Assert.Equal("After the long line.", s.Text);
    }

    [Fact]
    public void Back_on_a_later_page_returns_to_the_first_page_and_rollback_shows_a_line_from_its_first_page()
    {
        using var s = new StoryScreen(ReadingStory);
        // One click brings the long line and two more turn to its third page.
        s.Click(3);
        Assert.Equal(2, s.Reader.pages.Index);
        var history = s.History.Count;
        s.Back();
        Assert.Equal(0, s.Reader.pages.Index);
        Assert.StartsWith("The first page starts here", s.Text);
        Assert.Equal(history, s.History.Count);
        // From the first page, Back leaves the line and goes to the one before. On a later page it
        // only returned to the first and left the history alone.
        s.Back();
        Assert.Equal("Short line.", s.Line());

        s.Click(4);
        Assert.Equal("After the long line.", s.Text);
        s.Back();
        Assert.Equal((0, 3), (s.Reader.pages.Index, s.Reader.pages.Count));
        Assert.StartsWith("The first page starts here", s.Text);
        // A line reached by going back stands complete at once and is not typed again, so the next
        // click turns the page.
        Assert.Equal(int.MaxValue, s.Visible);
        s.Click();
        Assert.StartsWith("<b>first page", s.Text);
    }

    [Fact]
    public void A_new_window_or_text_size_cuts_the_pages_again_and_keeps_the_page_being_read()
    {
        using var s = new StoryScreen(ReadingStory);
        s.Click(2);
        Assert.StartsWith("<b>first page", s.Text);
        // A 4:3 window: the box is taller in reference pixels, five lines deep.
        s.Game.Platform.HeadlessScreen.SetResolution(1024, 768, false);
        s.Game.Frames(2);
        Assert.Equal(2, s.Reader.pages.Count);
        // What is kept is the passage, not the index: the words read on page index 1 of three now
        // fall on index 0 of two.
        Assert.Equal(0, s.Reader.pages.Index);
        Assert.Contains("first page and the second page", TextMarkup.Strip(s.Text));

        s.Reader.DialogueBox!.FontSize = 60;
        s.Game.Frames(2);
        Assert.True(s.Reader.pages.Count >= 3);
        // The larger font may split the phrase over a page break, so the later pages are joined on
        // with a space in place of the one dropped at the cut. Markup is stripped because tags
        // opened again at a break would interrupt the phrase.
        Assert.Contains("first page and the second page", TextMarkup.Strip(string.Concat(s.Text, " ", NextPages(s))));
        Assert.True(s.Reader.DialogueBox.LaidOutBounds.Bottom <= Rect(s.Reader.DialogueBox.Object).Bottom + 0.5f);
    }

    [Fact]
    public void At_twice_the_text_size_a_line_shown_again_by_a_quick_load_or_back_is_paged_as_first_shown()
    {
        using var s = new StoryScreen(ReadingStory);
        AccessSettings.SetTextScale(s.Engine, 2f);
        s.Game.Frames(2);
        // A line that fills the box, then one cut into many pages.
        foreach (var line in new[] { "Short line.", "The first page starts here" })
        {
            // The limit of 40 clicks keeps the loop from running forever if the line never comes.
            // "Short line." is on screen from the start and needs none.
            for (var i = 0; i < 40 && !s.Text.StartsWith(line, StringComparison.Ordinal); i++) s.Click();
            Assert.Equal(0, s.Reader.pages.Index);
            var first = Shown(s);
            s.Game.Key(Key.F5);
            s.Game.Frame();
            // Moves away from the saved state, so that the load has something to bring back.
            s.Click();
            s.Game.Key(Key.F9);
            // The load may ask for confirmation first; the click is made only when a question is
            // open.
            if (DialogLayout.Of(s.Engine) is { Question: not null } question) s.Game.ClickOn(question.yesButton!.Object);
            s.Game.Frames(2);
            Assert.Equal(first, Shown(s));
            s.Click();
            // For "Short line." this goes back from the next line; for the long line it goes back
            // from the second page to the first. Both must look as they did when first shown.
            s.Back();
            Assert.Equal(first, Shown(s));
        }
    }

    /// <summary>The page on screen, how many the line has, and whether it is drawn at the player's size.</summary>
    private static (string, int, bool) Shown(StoryScreen s)
    {
        var box = s.Reader.DialogueBox!;
        // Lays the text out now, so the two font sizes compared next belong to the text on screen.
        box.ForceLayoutUpdate();
        return (s.Text, s.Reader.pages.Count, box.DrawnFontSize == box.ScaledFontSize);
    }

    [Fact]
    public void Blank_lines_run_their_tags_and_go_on_and_are_no_history_steps_but_their_pauses_wait()
    {
        using var s = new StoryScreen(ReadingStory);
        s.Click(4);
        Assert.Equal("After the long line.", s.Text);
        var history = s.History.Count;
        // One click passes both blank lines: their tags run, which sets the background, yet the
        // history grows by one step only, for the line with text.
        s.Click();
        Assert.Equal("A line after two blank ones.", s.Text);
        Assert.Equal("forest_night", s.Background);
        Assert.Equal(history + 1, s.History.Count);

        // The blank line with a pause hides the HUD and holds the story until the next click,
        // while the reader's text is still that of the line before.
        s.Click();
        Assert.False(s.HudShown);
        Assert.Equal("A line after two blank ones.", s.Text);
        s.Click();
        Assert.True(s.HudShown);
        Assert.Equal("The line after the paused blank.", s.Text);

        // Going back from here lands on the line before the blanks, with the background they set.
        s.Back();
        Assert.Equal("A line after two blank ones.", s.Line());
        Assert.Equal("forest_night", s.Background);
        s.Back();
        Assert.Equal("After the long line.", s.Line());
        Assert.NotEqual("forest_night", s.Background);
    }

    [Fact]
    public void A_blank_last_line_ends_the_story_on_the_same_advance()
    {
        using var s = new StoryScreen(ReadingStory);
        // Four clicks reach "After the long line.", the fifth the line after the blanks, the sixth
        // the pause, and the seventh the last line with text.
        s.Click(7);
        Assert.Equal("The line after the paused blank.", s.Text);
        s.Click();
        Assert.Equal("MenuScene", s.Scene);
    }

    private static string NextPages(StoryScreen s)
    {
        var rest = new List<string>();
        // The start is worked out once from the current page, so the page on screen is left out;
        // on the last page the result is empty.
        for (var i = s.Reader.pages.Index + 1; i < s.Reader.pages.Count; i++) rest.Add(s.Reader.pages.Show(i));
        return string.Join(" ", rest);
    }

    private static RectF Rect(SceneObject obj) => UiRect.Of(obj);
}
