/*
 * Plays a story that uses the web player's tags for pictures, sound and background, with a few
 * small files made up in memory. The tests follow the tags from the story to the screen and the
 * audio records in both reading modes, through rollback, and to the title screen. The last theory
 * checks the search for file tags in compiled JSON by itself.
 */
using System.Text;
using Tinta.Platform;
using Tinta.Reading;
using Tinta.Settings;
using Tinta.Tests.Rollback;
using Tinta.Tests.Story;
using Tinta.Tests.Support;

namespace Tinta.Tests.Reading;

public sealed class WebTagTests
{
    public static readonly string WebStory = File.ReadAllText(StoryScreen.TestFile("../Reading/webtags.json"));

    /// <summary>
    /// Keys are paths relative to the game folder. The pictures get a PNG header with a size, which
    /// layout needs, and the sounds are only placeholder bytes. Without gameJson there is no
    /// game.json, and the game then plays in page mode.
    /// </summary>
    public static Dictionary<string, byte[]> Files(string? gameJson = null)
    {
        var files = new Dictionary<string, byte[]>
        {
            ["images/harbour.png"] = TestGames.PngHeader(1920, 1080),
            ["images/map.png"] = TestGames.PngHeader(800, 400),
            ["sound/sea.ogg"] = new byte[64],
            ["sound/bell.wav"] = new byte[64],
        };
        if (gameJson is not null) files["game.json"] = Encoding.UTF8.GetBytes(gameJson);
        return files;
    }

    [Theory]
    [InlineData(ReadingMode.Page)]
    [InlineData(ReadingMode.Box)]
    public void The_web_players_tags_show_pictures_play_sound_and_music_and_paths_outside_the_game_are_refused(ReadingMode mode)
    {
        using var s = new StoryScreen(WebStory, plainFiles: Files(mode == ReadingMode.Box ? "{\"mode\":\"box\"}" : null));
        Assert.Equal(mode, s.Reader.Mode);
        s.Click();
        Assert.Equal("The harbour.", s.Text);
        Assert.Equal("images/harbour.png", s.Background);
        s.Click();
        var audio = s.Game.Platform.Audio.Records;
        Assert.Contains(audio, r => r.What == "oneshot" && r.Clip == "bell");
        // The one-shot sound is on record right after the click, but the loop is looked for only
        // after two seconds have been played.
        s.Game.Seconds(2);
        Assert.Contains(audio, r => r.What == "play" && r.Clip == "sea");
        Assert.True(AudioManager.Instance!.musicClips.ContainsKey("sound/sea.ogg"));
        s.Click();
        Assert.Equal("A map on the page.", s.Text);
        var picture = s.Reader.PageView!.picture!;
        // The same IMAGE tag acts by mode: on the page the picture stands above the text and the
        // background stays, while in the box it replaces the background.
        if (mode == ReadingMode.Page)
        {
            Assert.True(picture.Object.ActiveInScene);
            Assert.Equal("images/harbour.png", s.Background);
            // The frame lays the page out, so that the text's top can be compared with the
            // picture's bottom edge.
            s.Game.Frame();
            Assert.True(s.Reader.PageView.text!.LaidOutBounds.Y >= picture.Object.Rect!.Computed.Bottom);
        }
        else Assert.Equal("images/map.png", s.Background);
        s.Click();
        Assert.Equal("Refused twice.", s.Text);
        // A refused path is logged and the story goes on: one climbs out of the folder with "..",
        // the other is absolute.
        Assert.True(s.Logged("BACKGROUND: \"../outside.png\" is outside the game folder; refused"));
        Assert.True(s.Logged("AUDIO: \"/etc/passwd.wav\" is outside the game folder; refused"));
        Assert.NotEqual("../outside.png", s.Background);
        s.Click();
        Assert.Equal("Styled and cleared.", s.Text);
        if (mode == ReadingMode.Page)
        {
            // A page otherwise gathers its lines, so finding only this one proves the clear, which
            // also switches the picture off.
            Assert.Equal("Styled and cleared.", s.Reader.PageView.Text);
            Assert.False(picture.Object.ActiveSelf);
        }
        s.Click();
        Assert.Equal("The end comes back to the title.", s.Text);
        s.Click();
        Assert.Equal("MenuScene", s.Scene);
    }

    [Fact]
    public void A_background_from_a_web_tag_comes_back_on_rollback_and_the_global_tags_are_no_lines_tags()
    {
        using var s = new StoryScreen(WebStory, plainFiles: Files());
        Assert.Equal("Opening line.", s.Text);
        // A single space is the background's value before any tag has set one, and rollback to the
        // opening line must restore just that.
        Assert.Equal(" ", s.Background);
        s.Click(2);
        s.Back();
        Assert.Equal("The harbour.", s.Line());
        Assert.Equal("images/harbour.png", s.Background);
        s.Back();
        Assert.Equal("Opening line.", s.Line());
        Assert.Equal(" ", s.Background);
    }

    [Theory]
    [InlineData(null, "The Harbour Ledger", "A. Writer")]
    [InlineData("{\"title\":\"Given\"}", "Given", null)]
    public void The_title_screen_shows_the_storys_title_and_author_when_game_json_gives_no_title(string? gameJson, string title, string? author)
    {
        var folder = TestGames.MakeFolder(WebStory, gameJson is null ? null : new Dictionary<string, byte[]> { ["game.json"] = Encoding.UTF8.GetBytes(gameJson) });
        using var game = TestGames.Headless(folder);
        TintaGame.Register(game.Engine);
        game.Engine.Scenes.LoadNow(TintaGame.FirstScene);
        game.Frame();
        Assert.Equal(title, TestGames.Find(game, "Title").GetBehaviour<TextView>()!.Text);
        // The author is searched for under each root and may be absent. Then "by" is null and so
        // is the compared text, which is what the case with its own title expects.
        var by = game.Engine.Roots.Select(r => r.FindDescendant("Author")).FirstOrDefault(o => o is not null);
        Assert.Equal(author, by?.GetBehaviour<TextView>()!.Text);
    }

    /// <summary>
    /// The word before the colon is trimmed and matched in any case: "  AudioLoop :sound/sea.ogg"
    /// gives audioloop=sound/sea.ogg. Spaces after the colon go, but one at the value's end stays.
    /// A tag without a colon, an unknown word such as "Imagine", or CLASS, which names no file,
    /// gives nothing.
    /// </summary>
    [Theory]
    [InlineData("""["^IMAGE: images/map.png","/#"]""", "image=images/map.png")]
    [InlineData("""["^  AudioLoop :sound/sea.ogg","^AUDIO:sound/bell.wav"]""", "audioloop=sound/sea.ogg|audio=sound/bell.wav")]
    [InlineData("""["^BACKGROUND: images/harbour.png "]""", "background=images/harbour.png ")]
    [InlineData("""["^Imagine: a harbour","^CLASS: dark","^IMAGE images/map.png","^: x"]""", "")]
    [InlineData("""["^He said: ","^IMAGE:a.png"]""", "image=a.png")]
    public void The_tags_that_name_files_are_found_in_the_compiled_story(string json, string expected) =>
        Assert.Equal(expected, string.Join("|", WebTags.FileTags(json).Select(t => t.Word + "=" + t.Value)));
}
