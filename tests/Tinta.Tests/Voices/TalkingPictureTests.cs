/*
 * Plays the story up to a line whose speaker walks on as it starts, then watches which of her two
 * pictures the stage draws, frame by frame. OnTheRoad does the driving and returns the screen only
 * once the entrance is over; the caller then owns that screen and must dispose of it. Shown reads
 * the current picture's name from the scene, and the tests differ in the reduced motion setting
 * they pass.
 */
using Tinta.Access;
using Tinta.Platform;
using Tinta.Tests.Support;
using Tinta.Voices;

namespace Tinta.Tests.Voices;

public sealed class TalkingPictureTests
{
    private static VoiceScreen OnTheRoad(bool reducedMotion)
    {
        var files = VoiceScreen.Files();
        // Three seconds in place of the default half second, so the voice is still playing after
        // the 30 frames watched.
        files[$"Voice/{VoiceScreen.Road}.wav"] = TestAudio.Wav(3);
        files["CSprites/Ann.png"] = TestGames.PngHeader(400, 800);
        files["CSprites/Ann_talk.png"] = TestGames.PngHeader(400, 800);
        var s = new VoiceScreen(files: files, beforeStart: e => AccessSettings.Set(e, AccessSettings.ReducedMotionKey, reducedMotion));
        s.PlayTo("The gulls");
        for (var i = 0; i < 5 && s.Reader.ShownChoiceButtons().Count == 0; i++)
        {
            s.Click();
            s.Game.Frame();
        }
        s.Game.ClickOn(s.Reader.ShownChoiceButtons().Single());
        s.Game.Frame();
        Assert.Equal("The road climbs to the lighthouse.", s.Text);
        // Ann enters on the line: her voice, and her talking, start once she is on stage.
        var stage = s.Engine.FindFirst<Tinta.Staging.PositionAssistant>()!;
        // The cap of 300 frames turns an entrance that never ends into a failed assertion, not a
        // hang.
        for (var i = 0; i < 300 && stage.AnyEntering; i++) s.Game.Frame();
        s.Game.Frame();
        return s;
    }

    /// <summary>
    /// Ann may be a root herself or sit below one; the result is null while she or her picture is
    /// missing.
    /// </summary>
    private static string? Shown(VoiceScreen s) =>
        s.Engine.Roots.Select(r => r.Name == "Ann" ? r : r.FindDescendant("Ann")).FirstOrDefault(o => o is not null)?.GetBehaviour<SpriteRenderer>()?.Picture?.Name;

    [Fact]
    public void The_speakers_talking_picture_alternates_with_the_still_one_while_the_voice_plays()
    {
        using var s = OnTheRoad(reducedMotion: false);
        var seen = new HashSet<string?>();
        for (var i = 0; i < 30; i++)
        {
            s.Game.Frame();
            seen.Add(Shown(s));
        }
        Assert.Equal(new HashSet<string?> { "Ann", "Ann_talk" }, seen);
        s.Game.Seconds(3);
        Assert.Null(s.Voices.Playing);
        Assert.Equal("Ann", Shown(s));
    }

    [Fact]
    public void Reduced_motion_keeps_the_still_picture()
    {
        using var s = OnTheRoad(reducedMotion: true);
        for (var i = 0; i < 30; i++)
        {
            s.Game.Frame();
            Assert.Equal("Ann", Shown(s));
        }
        Assert.Equal(VoiceScreen.Road, s.Voices.Playing);
    }
}
