/*
 * Saves, loads and steps back through small stories and compares what the reader shows with what
 * it showed when the line was first read: its mode, its text with the lines above it, and its
 * picture. PlayTo moves to a line, SaveInto writes a slot through the slot screen, the test plays
 * on, and LoadInPlace or LoadFromTitle brings the line back. Loading from the title builds the
 * game scene anew, so the page has to be taken from the reader again afterwards.
 */
using Tinta.Dialog;
using Tinta.Platform;
using Tinta.Reading;
using Tinta.Saves;
using Tinta.Tests.Rollback;
using Tinta.Tests.Story;

namespace Tinta.Tests.Reading;

/// <summary>A line read on the page or in the box, with or without a picture, comes back so after a save and a step back.</summary>
public sealed class PageSaveTests
{
    /// <summary>
    /// No files besides the story, so no cast: such a game opens on the page. Null instead leaves
    /// the screen its default files, with which the game opens in the box.
    /// </summary>
    private static readonly Dictionary<string, byte[]> OnlyTheStory = new();

    [Theory]
    [InlineData(true, "Still in the box.", ReadingMode.Box, "Into the box.", ReadingMode.Box)]
    [InlineData(false, "Onto the page again.", ReadingMode.Page, "Still in the box.", ReadingMode.Box)]
    public void A_line_saved_after_a_mode_tag_loads_in_that_mode_in_place_and_from_the_title(
        bool plain, string saved, ReadingMode savedMode, string before, ReadingMode beforeMode)
    {
        // A plain ink game opens on the page and a game with a cast in the box; the story's tags switch both.
        using var s = new StoryScreen(PageModeTests.PageStory, plainFiles: plain ? OnlyTheStory : null);
        var gameMode = s.Reader.Mode;
        s.Click();
        SaveInto(s, 1);
        // Read in the game's own mode, nothing is added to the record but, on a page, the lines above the line.
        var plainRecord = File.ReadAllText(SaveModel.GetSave(s.Engine, 1, 1));
        // A game in the box leaves out the whole "reading" part; one on the page has it for the
        // lines above, but without "mode".
        Assert.DoesNotContain(gameMode == ReadingMode.Box ? "\"reading\"" : "\"mode\"", plainRecord);

        PlayTo(s, saved);
        Assert.Equal(savedMode, s.Reader.Mode);
        SaveInto(s, 2);
        // The end of the story is on the page in both cases, so for a line saved in the box the
        // load has to switch the mode back itself.
        PlayTo(s, "The end.");
        Assert.Equal(ReadingMode.Page, s.Reader.Mode);

        LoadInPlace(s, 2);
        ShowsInMode(s, saved, savedMode);
        // The history came back with the look of each line.
        s.Back();
        ShowsInMode(s, before, beforeMode);
        PlayTo(s, "The end.");

        LoadInPlace(s, 1);
        ShowsInMode(s, "Line 2 begins", gameMode);

        LoadFromTitle(s, 2);
        ShowsInMode(s, saved, savedMode);
        s.Back();
        ShowsInMode(s, before, beforeMode);

        // A scene's single slot control loads in place as the slot screen does, on a screen that never read the line.
        LoadFromTitle(s, 1);
        // The control is told its slot by nothing but the name of its object, here page 1, slot 2.
        SlotControl(s, "1Slot2").LoadBut();
        s.Game.Frame();
        ShowsInMode(s, saved, savedMode);
    }

    [Fact]
    public void A_picture_on_the_page_comes_back_on_rollback_and_after_a_load()
    {
        using var s = new StoryScreen(WebTagTests.WebStory, plainFiles: WebTagTests.Files());
        var page = s.Reader.PageView!;
        PlayTo(s, "Music and a bell.");
        var music = page.Text;
        Assert.StartsWith("Opening line.", music);
        // The picture comes with a fresh page, so the text is the new line alone. The line after
        // it is added below, and the picture stays.
        s.Click();
        Assert.Equal("A map on the page.", page.Text);
        HasPicture(s, "images/map.png");
        s.Click();
        Assert.Equal("Refused twice.", s.Line());
        var refused = page.Text;
        Assert.Equal("A map on the page." + PageView.ParagraphBreak + "Refused twice.", refused);
        HasPicture(s, "images/map.png");
        SaveInto(s, 3);
        s.Click();
        Assert.Equal("Styled and cleared.", s.Line());
        HasPicture(s, null);

        // Each line comes back on its page as read: under the picture its page had and the lines before it there.
        s.Back();
        Assert.Equal(refused, page.Text);
        HasPicture(s, "images/map.png");
        s.Back();
        Assert.Equal("A map on the page.", page.Text);
        HasPicture(s, "images/map.png");
        s.Back();
        Assert.Equal(music, page.Text);
        HasPicture(s, null);

        LoadInPlace(s, 3);
        Assert.Equal(refused, page.Text);
        HasPicture(s, "images/map.png");
        s.Back();
        Assert.Equal("A map on the page.", page.Text);
        HasPicture(s, "images/map.png");

        LoadFromTitle(s, 3);
        Assert.Equal(refused, s.Reader.PageView!.Text);
        HasPicture(s, "images/map.png");
        s.Click();
        Assert.Equal("Styled and cleared.", s.Line());
        HasPicture(s, null);
    }

    [Fact]
    public void A_saved_picture_outside_the_game_folder_is_refused_and_the_line_still_loads()
    {
        using var s = new StoryScreen(WebTagTests.WebStory, plainFiles: WebTagTests.Files());
        PlayTo(s, "A map on the page.");
        SaveInto(s, 4);
        var path = SaveModel.GetSave(s.Engine, 1, 4);
        var record = SaveModel.Deserialize(s.Engine, path);
        Assert.Equal("images/map.png", record.reading?.picture);
        // The path climbs out of the game folder, as in a record edited by hand. The load has to
        // drop the picture, log the refusal and still show the line.
        record.reading!.picture = "../outside.png";
        SaveModel.Write(s.Engine, path, record);

        LoadFromTitle(s, 4);
        Assert.Equal("A map on the page.", s.Reader.PageView!.Text.Trim());
        HasPicture(s, null);
        Assert.True(s.Logged("IMAGE: \"../outside.png\" is outside the game folder; refused"));
    }

    [Fact]
    public void A_line_shown_again_on_the_page_has_its_speakers_name_in_front()
    {
        using var s = new StoryScreen(PageModeTests.PageStory, plainFiles: OnlyTheStory);
        var page = s.Reader.PageView!;
        var named = PageView.SpeakerPrefix("Ann", Color.White) + "Spoken words.";
        PlayTo(s, "Spoken words.");
        SaveInto(s, 5);
        s.Click();
        Assert.Equal("Cleared before this.", page.Text);

        // The spoken line was not the first on its page, so when it comes back a paragraph break
        // stands between the earlier lines and the name.
        named = PageView.ParagraphBreak + named;
        s.Back();
        Assert.EndsWith(named, page.Text);
        s.Click();
        LoadInPlace(s, 5);
        Assert.EndsWith(named, page.Text);
        LoadFromTitle(s, 5);
        Assert.EndsWith(named, s.Reader.PageView!.Text);
    }

    [Fact]
    public void A_line_shown_again_on_the_page_has_the_lines_read_before_it_on_that_page()
    {
        using var s = new StoryScreen(PageModeTests.PageStory, plainFiles: OnlyTheStory);
        var page = s.Reader.PageView!;
        // The page as it stood when each line was read: four lines to the first page, then a fresh one.
        var read = new Dictionary<string, string>();
        for (var i = 0; i < 7; i++)
        {
            if (i > 0) s.Click();
            read[s.Line()[..6]] = page.Text;
        }
        Assert.StartsWith("Line 1", read["Line 4"]);
        Assert.StartsWith("Line 5", read["Spoken"]);
        SaveInto(s, 6);
        s.Click();
        Assert.Equal("Cleared before this.", page.Text);

        LoadInPlace(s, 6);
        Assert.Equal(read["Spoken"], page.Text);
        s.Back();
        Assert.Equal(read["Line 6"], page.Text);
        s.Back();
        Assert.Equal(read["Line 5"], page.Text);
        s.Back();
        Assert.Equal(read["Line 4"], page.Text);

        LoadFromTitle(s, 6);
        page = s.Reader.PageView!;
        Assert.Equal(read["Spoken"], page.Text);
        s.Back();
        Assert.Equal(read["Line 6"], page.Text);
        s.Back();
        s.Back();
        Assert.Equal(read["Line 4"], page.Text);
    }

    /// <summary>
    /// Batch has to run the callback before it returns, or the control handed back would still be
    /// null.
    /// </summary>
    private static MenuControl SlotControl(StoryScreen s, string key)
    {
        MenuControl control = null!;
        s.Engine.Batch(() => control = s.Engine.Create(key).AddBehaviour<MenuControl>());
        return control;
    }

    /// <summary>
    /// Just one of box and page may show, the one the mode names.
    /// </summary>
    private static void ShowsInMode(StoryScreen s, string line, ReadingMode mode)
    {
        Assert.StartsWith(line, s.Line());
        Assert.Equal(mode, s.Reader.Mode);
        Assert.Equal(mode == ReadingMode.Box, s.Reader.DialogueBox!.Enabled);
        Assert.Equal(mode == ReadingMode.Page, s.Reader.PageView!.Object.ActiveInScene);
        // On the page, the line is the last on it.
        if (mode == ReadingMode.Page) Assert.EndsWith(s.Text, s.Reader.PageView.Text);
    }

    private static void HasPicture(StoryScreen s, string? key)
    {
        var page = s.Reader.PageView!;
        Assert.Equal(key, page.PictureKey);
        Assert.Equal(key is not null, page.picture!.Object.ActiveInScene);
        // Without a picture there is nothing for the text to run over. With one, a frame passes
        // first so that the layout is up to date, and the text must start at or below the
        // picture's bottom edge.
        if (key is null) return;
        s.Game.Frame();
        Assert.True(page.text!.LaidOutBounds.Y >= page.picture.Object.Rect!.Computed.Bottom, "the text runs over the picture");
    }

    private static void PlayTo(StoryScreen s, string line)
    {
        // Does nothing when the line already shows. Otherwise it clicks on, taking the first
        // choice where there are some, for at most 40 steps, so a line that never comes fails the
        // final check instead of looping.
        for (var i = 0; i < 40 && !s.Line().StartsWith(line, StringComparison.Ordinal); i++)
        {
            if (s.Choices.Count > 0) s.Choose(s.Choices[0]);
            else s.Click();
        }
        Assert.StartsWith(line, s.Line());
    }

    /// <summary>
    /// The slot screen can be inactive while closed, so the search has to include inactive objects.
    /// </summary>
    private static SlotScreen Slots(StoryScreen s) => s.Engine.FindFirst<SlotScreen>(includeInactive: true)!;

    /// <summary>
    /// Slots count from 1 and the array from 0, so slot 2 is slots[1]. The file is read back at the
    /// end, so a save without a story fails here and not at a later load.
    /// </summary>
    private static void SaveInto(StoryScreen s, int slot)
    {
        s.Game.ClickOn(s.Reader.SaveButton!);
        s.Game.ClickOn(Slots(s).slots[slot - 1].Object);
        s.Game.ClickOn(Slots(s).returnButton!);
        s.Game.Frame();
        Assert.True(SaveModel.Deserialize(s.Engine, SaveModel.GetSave(s.Engine, 1, slot)).HasStory);
    }

    private static void LoadInPlace(StoryScreen s, int slot)
    {
        s.Game.ClickOn(s.Reader.LoadButton!);
        s.Game.ClickOn(Slots(s).slots[slot - 1].Object);
        if (DialogLayout.Of(s.Engine) is { } question) s.Game.ClickOn(question.yesButton!.Object);
        s.Game.Frames(2);
        Assert.False(Slots(s).IsOpen);
    }

    /// <summary>
    /// Goes to the menu scene first, which ends the running story, so the line shown afterwards has
    /// to come from the save.
    /// </summary>
    private static void LoadFromTitle(StoryScreen s, int slot)
    {
        s.Engine.Scenes.LoadNow(TintaGame.MenuScene);
        s.Game.Frames(2);
        s.Key(Key.Return);
        s.Game.ClickOn(s.Engine.Find("LoadButton")!);
        s.Game.ClickOn(Slots(s).slots[slot - 1].Object);
        s.Game.Frames(2);
        Assert.Equal(TintaGame.GameScene, s.Scene);
    }
}
