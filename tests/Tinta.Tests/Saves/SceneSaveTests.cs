/*
 * Plays a small story with backgrounds, a clip and music, and checks that saves and history bring
 * back the right scene and sound. Screen builds the story screen from a story file and tiny media
 * files; each test advances to a named line, saves or goes back, and then looks at what is shown
 * or requested. Steps are timed in game seconds, because fades and line changes need time to
 * finish.
 */
using Tinta.Dialog;
using Tinta.Platform;
using Tinta.Saves;
using Tinta.Tests.Story;
using Tinta.Thumbnails;
using Tinta.Tests.Support;

namespace Tinta.Tests.Saves;

/// <summary>Saves made on lines that change the scene: a clip in place of the background, an auto-save on a new background.</summary>
public sealed class SceneSaveTests
{
    /// <summary>
    /// The clip file is four zero bytes, so these tests can check which clip is chosen and shown
    /// but not its pictures.
    /// </summary>
    private static StoryScreen Screen() => new(
        File.ReadAllText(StoryScreen.TestFile(Path.Combine("..", "Saves", "scene-saves-story.json"))),
        plainFiles: new Dictionary<string, byte[]>
        {
            ["cast.json"] = "{}"u8.ToArray(),
            ["BSprites/beach.png"] = TestGames.PngHeader(1280, 720),
            ["BSprites/harbour.png"] = TestGames.PngHeader(1280, 720),
            ["Video/train.mp4"] = new byte[] { 0, 0, 0, 0 },
            ["Video/train.png"] = TestGames.PngHeader(640, 360),
            ["Music/waves.wav"] = TestAudio.Wav(2),
        });

    [Fact]
    public void A_quick_save_made_while_a_clip_plays_plays_it_again_when_loaded_instead_of_the_default_background()
    {
        using var s = Screen();
        s.AdvanceTo("A train comes in");
        s.Game.Seconds(1);
        Assert.Equal("train", s.Visuals.ClipOnScreen);
        var quick = s.Engine.FindFirst<QuickSave.QuickSave>()!;
        quick.Save();

        s.AdvanceTo("The train is gone");
        // The clip has to be gone before the load; otherwise finding it afterwards would prove
        // nothing.
        Assert.Null(s.Visuals.ClipOnScreen);
        Assert.True(s.Visuals.bgRef!.ActiveSelf);
        quick.Load();
        s.Game.Frame();
        // Load may ask for confirmation first; if the question is open, the test answers yes.
        if (DialogLayout.Of(s.Engine) is { IsOpen: true } question) s.Game.ClickOn(question.yesButton!.Object);
        s.Game.Seconds(1);

        Assert.Equal("A train comes in along the quay.", s.Text);
        Assert.Equal("train", s.Visuals.ClipOnScreen);
        Assert.False(s.Visuals.bgRef.ActiveSelf); // the clip, not the default picture, is what shows
        Assert.Equal("train", s.Visuals.videoRef!.GetBehaviour<VideoPlayer>()!.Clip?.Name);
    }

    [Fact]
    public void An_auto_saves_picture_is_taken_once_its_lines_new_background_has_faded_in()
    {
        using var s = Screen();
        s.AdvanceTo("The train is gone");
        s.Game.Seconds(1);
        s.Click();
        Assert.Equal("Morning on the harbour.", s.Text);
        // Page 0, slot 1 is where the auto-save for the new line is expected.
        var thumbnail = ThumbnailFile.PathFor(SaveModel.GetSave(s.Engine, 0, 1));
        // Three frames in, the old background is still fading, so a picture taken now would show a
        // mix of both. The 0.6 seconds that follow are enough for the fade to end and the picture
        // to be written.
        s.Game.Frames(3);
        Assert.NotNull(s.Visuals.auxiliaryImageObj); // the beach still fading out over the harbour
        Assert.False(File.Exists(thumbnail));

        s.Game.Seconds(0.6);
        Assert.Null(s.Visuals.auxiliaryImageObj);
        Assert.True(File.Exists(thumbnail));
    }

    /// <summary>
    /// Silence has to be remembered as a state of its own. The path goes back from the gulls to the
    /// silent line, back again to the line with the band, where "waves" must return, then forward
    /// to the silent line, where it must stop once more.
    /// </summary>
    [Fact]
    public void A_line_that_stopped_the_music_stays_silent_gone_back_to_rolled_forward_to_or_saved_on()
    {
        using var s = Screen();
        var audio = Tinta.Settings.AudioManager.Instance!;
        s.AdvanceTo("The band stops.");
        Assert.Null(audio.RequestedTrack);
        var record = new GameData();
        Assert.True(SaveModel.Fill(record, s.Engine, s.Reader, s.History));
        Assert.Null(record.activeMusic); // a load of this line does not start the band again

        s.AdvanceTo("Only the gulls now.");
        s.Game.Wheel(-1);
        s.Game.Seconds(1.1);
        Assert.Equal("The band stops.", s.Text);
        Assert.Null(audio.RequestedTrack);

        s.Game.Wheel(-1);
        s.Game.Seconds(1.1);
        Assert.Equal("A band plays on the quay.", s.Text);
        Assert.Equal("waves", audio.RequestedTrack);

        s.Key(Key.PageDown);
        s.Game.Seconds(1.1);
        Assert.Equal("The band stops.", s.Text);
        Assert.Null(audio.RequestedTrack);
    }
}
