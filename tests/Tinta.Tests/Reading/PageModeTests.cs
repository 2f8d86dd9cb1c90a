/*
 * Plays ink stories on a headless screen and checks the reading page: when it is used instead of
 * the box, how lines gather on it and turn over, and how it is laid out, hidden and coloured.
 * Tests that need a screen build it through Plain, drive it with clicks, keys and frames, then
 * look at s.Reader.PageView. The click counts depend on the order of PageStory: six numbered
 * lines, Ann's spoken line, then a cleared page. Where a window, text size or setting changes,
 * frames are run before anything is measured, so that the new layout is the one checked.
 */
using System.Text;
using Tinta.Access;
using Tinta.Platform;
using Tinta.Reading;
using Tinta.Settings;
using Tinta.Tests.Rollback;
using Tinta.Tests.Story;

namespace Tinta.Tests.Reading;

public sealed class PageModeTests
{
    /// <summary>
    /// Read once and shared with PageSaveTests, so a change to this story moves the click counts
    /// and expected lines in both classes.
    /// </summary>
    public static readonly string PageStory = File.ReadAllText(StoryScreen.TestFile("../Reading/pagemode.json"));
    public static readonly string PlainGame = File.ReadAllText(StoryScreen.TestFile("../Reading/plain-ink/story.json"));

    /// <summary>
    /// Empty is not the same as null here: a StoryScreen given null for its plain files plays a
    /// game with a cast, which opens in the box.
    /// </summary>
    private static readonly Dictionary<string, byte[]> OnlyTheStory = new();

    private static StoryScreen Plain(string story, IDictionary<string, byte[]>? files = null) =>
        new(story, plainFiles: files ?? OnlyTheStory);

    /// <summary>
    /// The rows rank the sources. A mode named in game.json wins, so "page" holds even with a cast;
    /// with no mode named, a cast means the box and no cast means the page. The unknown mode
    /// "scroll" opens the page and is logged.
    /// </summary>
    [Theory]
    [InlineData(null, null, ReadingMode.Page)]
    [InlineData("{\"title\":\"T\"}", null, ReadingMode.Page)]
    [InlineData("{\"mode\":\"box\"}", null, ReadingMode.Box)]
    [InlineData(null, "{\"Ann\":\"#ff0000\"}", ReadingMode.Box)]
    [InlineData("{\"mode\":\"page\"}", "{\"Ann\":\"#ff0000\"}", ReadingMode.Page)]
    [InlineData("{\"mode\":\"scroll\"}", null, ReadingMode.Page)]
    public void A_plain_ink_game_opens_in_page_mode_and_a_game_with_a_cast_in_the_box_unless_game_json_says(string? gameJson, string? cast, ReadingMode expected)
    {
        var files = new Dictionary<string, byte[]>();
        if (gameJson is not null) files["game.json"] = Encoding.UTF8.GetBytes(gameJson);
        if (cast is not null) files["cast.json"] = Encoding.UTF8.GetBytes(cast);
        using var s = Plain(PageStory, files);
        Assert.Equal(expected, s.Reader.Mode);
        // Box and page must not show together: the box's image is on in box mode, and the page's
        // object is active in page mode.
        Assert.Equal(expected == ReadingMode.Box, s.Reader.TextBox!.GetBehaviour<Image>()!.Enabled);
        Assert.Equal(expected == ReadingMode.Page, s.Reader.PageView!.Object.ActiveInScene);
        if (gameJson?.Contains("scroll") == true) Assert.True(s.LoggedStartingWith("game.json: mode \"scroll\""));
    }

    [Fact]
    public void Lines_gather_on_the_page_a_full_page_starts_a_new_one_and_names_stand_in_front()
    {
        using var s = Plain(PageStory);
        var page = s.Reader.PageView!;
        Assert.Equal("Line 1 begins", page.Text[..13]);
        s.Click(3);
        Assert.Equal(4, Count(page.Text, "begins"));
        Assert.StartsWith("Line 1 begins", page.Text);
        Assert.Equal(s.Text, page.Text[^s.Text.Length..]);
        s.Click();
        Assert.StartsWith("Line 5 begins", page.Text);
        s.Click(2);
        Assert.StartsWith("Line 5 begins", page.Text);
        Assert.EndsWith("<b>Ann</b></color>   Spoken words.", page.Text);
        Assert.Equal("Spoken words.", s.Text);
        // The text on the page never runs past its bottom.
        var view = page.text!;
        // The count is thrown away: the property is read for what reading it does, ahead of the
        // bounds checked next.
        _ = view.CharacterCount;
        Assert.True(view.LaidOutBounds.Bottom <= UiRect.Of(view.Object).Bottom + 0.5f);
    }

    [Fact]
    public void Clear_a_choice_and_the_page_and_box_tags_each_turn_the_page_and_choices_show_under_the_text()
    {
        using var s = Plain(PageStory);
        var page = s.Reader.PageView!;
        s.Click(7);
        Assert.Equal("Cleared before this.", page.Text);
        s.Click();
        Assert.Single(s.Choices);
        // Let a frame pass with the choice on screen, so that the rectangles read below include
        // it.
        s.Game.Frame();
        var text = page.text!.LaidOutBounds;
        var sheet = page.Object.Rect!.Computed;
        var button = s.Reader.ShownChoiceButtons()[0].Rect!.Computed;
        Assert.True(button.Y >= text.Bottom && button.Bottom <= sheet.Bottom, $"{button} not under {text} inside {sheet}");

        s.Choose("Walk on.");
        Assert.Equal("After the choice.", page.Text);
        s.Click();
        Assert.Equal(ReadingMode.Box, s.Reader.Mode);
        Assert.Equal("Into the box.", s.Text);
        Assert.True(s.Reader.DialogueBox!.Enabled);
        // The second click returns to the page, which opens with the line last read in the box
        // above the new one; "Into the box." is not carried over.
        s.Click(2);
        Assert.Equal(ReadingMode.Page, s.Reader.Mode);
        Assert.Equal("Still in the box." + PageView.ParagraphBreak + "Onto the page again.", page.Text);

        // Going back across the tags shows each line in the mode it was read in.
        s.Back();
        Assert.Equal(ReadingMode.Box, s.Reader.Mode);
        Assert.Equal("Still in the box.", s.Line());
        // The first step reaches "Into the box.", the second crosses the tag that switched to the
        // box.
        s.Back();
        s.Back();
        Assert.Equal(ReadingMode.Page, s.Reader.Mode);
        Assert.Equal("After the choice.", s.Line());
    }

    /// <summary>
    /// Covers a usual window, a wide one, and a narrow one with larger text, where room under the
    /// text is shortest.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(2560, 1080, 1f)]
    [InlineData(1024, 768, 1.5f)]
    public void Four_choices_under_a_short_page_all_show_and_a_long_list_scrolls_from_under_the_text(int width, int height, float textSize)
    {
        using var s = Plain(ChoiceLayoutTests.ChoicesStory);
        s.Game.Platform.HeadlessScreen.SetResolution(width, height, false);
        AccessSettings.SetTextScale(s.Engine, textSize);
        // The story offers one choice, then four, then ten: the four must fit without scrolling
        // and the ten must not.
        s.Click();
        s.Choose("Choice 1 of 1.");
        s.Click();
        Assert.Equal(4, s.Choices.Count);
        s.Game.Frames(2);
        var list = s.Reader.ChoiceList!;
        var page = s.Reader.PageView!;
        // The page holds one short line: every choice shows under it, none hidden behind a scroll bar.
        Assert.Equal(4, list.InView);
        Assert.False(list.ScrollBarShown);
        var text = page.text!.LaidOutBounds;
        var sheet = page.Object.Rect!.Computed;
        foreach (var b in s.Reader.ShownChoiceButtons().Select(b => b.Rect!.Computed))
            Assert.True(b.Y >= text.Bottom && b.Bottom <= sheet.Bottom, $"{b} not under {text} inside {sheet}");

        s.Choose("Choice 1 of 4.");
        s.Click();
        Assert.Equal(10, s.Choices.Count);
        s.Game.Frames(2);
        Assert.True(list.ScrollBarShown);
        var first = s.Reader.ShownChoiceButtons()[0].Rect!.Computed;
        // The long list has to begin close under the text, at most two gaps below it, and must not
        // overlap it.
        Assert.InRange(first.Y - page.text.LaidOutBounds.Bottom, 0f, 2 * page.choiceGap);
    }

    [Fact]
    public void Rollback_typing_and_the_hidden_interface_work_on_the_page_as_in_the_box()
    {
        using var s = Plain(PageStory);
        var page = s.Reader.PageView!;
        s.Click(2);
        s.Back();
        // Back on the page: the line under the one read before it there.
        Assert.StartsWith("Line 1 begins", page.Text);
        Assert.EndsWith(PageView.ParagraphBreak + s.Text, page.Text);
        Assert.StartsWith("Line 2 begins", s.Text);
        // With the amount at 0 the line is still being typed right after the click, which the
        // checks below need.
        s.Reader.SetTypewriterAmount(0f);
        s.Click();
        Assert.True(s.Reader.IsTyping);
        var typed = page.text!.MaxVisibleCharacters;
        Assert.InRange(typed, TextMarkup.Strip(page.Text).Length - s.Text.Length, TextMarkup.Strip(page.Text).Length - s.Text.Length + 3);
        // Space hides the page with the rest of the interface, and a second press brings it back
        // with the line still unfinished.
        s.Key(Key.Space);
        Assert.False(page.Object.ActiveInScene);
        s.Key(Key.Space);
        Assert.True(page.Object.ActiveInScene);
        // This click completes the line instead of advancing; int.MaxValue means no limit on the
        // characters shown.
        s.Click();
        Assert.Equal(int.MaxValue, page.text.MaxVisibleCharacters);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void A_long_paragraph_is_paged_on_the_page_and_nothing_runs_off_it(int width, int height)
    {
        using var s = Plain(PlainGame);
        s.Game.Platform.HeadlessScreen.SetResolution(width, height, false);
        s.Game.Frames(2);
        var page = s.Reader.PageView!;
        // Reads on until the first choice, checking the page after each click. The cap of 30 makes
        // a story that stops short of its choice fail below instead of looping for ever.
        for (var i = 0; i < 30 && s.Choices.Count == 0; i++)
        {
            s.Click();
            var view = page.text!;
            _ = view.CharacterCount;
            Assert.True(view.LaidOutBounds.Bottom <= UiRect.Of(view.Object).Bottom + 0.5f, "the page runs past its bottom: " + page.Text);
        }
        Assert.True(new[] { "Go inside.", "Walk round the tower first." }.SequenceEqual(s.Choices), string.Join("|", s.Choices) + " / " + page.Text + " / " + s.Scene);
    }

    [Fact]
    public void A_new_text_size_lays_the_page_shown_out_again_at_that_size()
    {
        using var s = Plain(PageStory);
        var page = s.Reader.PageView!;
        s.Click(2);
        Assert.Equal(3, Count(page.Text, "begins"));

        // The size is changed on the settings, open over the page.
        s.Key(Key.Escape);
        Assert.NotNull(s.Engine.Panels.Top);
        AccessSettings.SetTextScale(s.Engine, 2f);
        s.Game.Frames(2);
        var view = page.text!;
        _ = view.CharacterCount;
        // Equal sizes mean the text is drawn at the size the player asked for, not shrunk to fit
        // the page.
        Assert.Equal(view.ScaledFontSize, view.DrawnFontSize);
        Assert.True(view.LaidOutBounds.Bottom <= UiRect.Of(view.Object).Bottom + 0.5f, "the page runs past its bottom: " + page.Text);
        // The line being read is still on the page, after as many earlier lines as still fit above it.
        Assert.EndsWith(s.Text, page.Text);
        Assert.StartsWith("Line 3 begins", s.Text);

        AccessSettings.SetTextScale(s.Engine, 1f);
        s.Game.Frames(2);
        _ = view.CharacterCount;
        Assert.Equal(view.ScaledFontSize, view.DrawnFontSize);
        Assert.EndsWith(s.Text, page.Text);
    }

    [Fact]
    public void The_box_opacity_the_player_sets_is_the_pages_too_and_holds_on_the_next_story_screen()
    {
        using var s = Plain(PageStory);
        var sheet = s.Reader.PageView!.Object.GetBehaviour<Image>()!;
        s.Key(Key.Escape);
        var slider = s.Engine.Find("BoxOpacity")!.GetBehaviour<Graphic>()!.ScreenRect;
        // Clicks at 80% of the slider's width and half its height, which sets the box opacity to
        // about 0.8; colours are therefore compared to two decimals.
        s.Game.Click(new System.Numerics.Vector2(slider.X + 0.8f * slider.Width, slider.Y + slider.Height / 2));
        var darker = QOLManager.PageOpacity(0.8f);
        Assert.Equal(darker, sheet.Color.A, 2);
        s.Key(Key.Escape);

        s.Engine.Scenes.LoadNow(TintaGame.GameScene);
        s.Game.Frames(2);
        // Loading the scene builds a new page, so it is fetched from the reader again; the sheet
        // held above belongs to the old screen.
        Assert.Equal(darker, s.Reader.PageView!.Object.GetBehaviour<Image>()!.Color.A, 2);
    }

    /// <summary>
    /// Both ends are fixed, 0 to 0 and 1 to 1. Between them the page is the darker: a box at 0.7
    /// gives 0.89, halfway from the default's 0.78 to 1.
    /// </summary>
    [Theory]
    // (box opacity, page opacity): the default keeps the page's own dark sheet, and the setting moves it both ways.
    [InlineData(0f, 0f)]
    [InlineData(0.2f, 0.39f)]
    [InlineData(QOLManager.DefaultBoxOpacity, 0.78f)]
    [InlineData(0.7f, 0.89f)]
    [InlineData(1f, 1f)]
    public void The_page_reads_the_box_opacity_from_its_own_darker_default(float box, float page)
    {
        Assert.Equal(page, QOLManager.PageOpacity(box), 2);
    }

    [Fact]
    public void High_contrast_makes_the_page_solid_as_it_does_the_box_and_gives_it_back_when_off()
    {
        using var s = Plain(PageStory);
        var sheet = s.Reader.PageView!.Object.GetBehaviour<Image>()!;
        var before = sheet.Color;
        // The preference is written directly, so frames must run before the sheet takes the new
        // colour.
        s.Engine.Preferences.SetInt(AccessSettings.HighContrastKey, 1);
        s.Game.Frames(2);
        Assert.Equal(HighContrast.Box, sheet.Color);

        s.Engine.Preferences.SetInt(AccessSettings.HighContrastKey, 0);
        s.Game.Frames(2);
        Assert.Equal(before, sheet.Color);
    }

    /// <summary>
    /// Counts by what removal takes away: four times "begins" is 24 characters, and 24 / 6 gives 4.
    /// The word must not be empty, since Replace throws on that.
    /// </summary>
    private static int Count(string text, string word) => (text.Length - text.Replace(word, "").Length) / word.Length;
}
