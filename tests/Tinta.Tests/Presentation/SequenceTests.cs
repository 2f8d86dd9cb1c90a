/*
 * Checks when picture sequences and video clips hide the interface, change the backdrop and let go
 * of what they opened. Each test builds a SequenceScene of its own, often puts up "room" and lets
 * a second pass so that its fade is over, then starts Blur, Framejump or Anim, or sends tags
 * through doTags. Tests move game time themselves: Watch turns State into a timeline of (seconds,
 * state) pairs, and other tests stop between two steps of a sequence and look at the scene there.
 */
using Tinta.Platform;
using Tinta.Presentation;

namespace Tinta.Tests.Presentation;

public class SequenceTests
{
    /// <summary>
    /// The counters are part of the text, so "park hide1 show0" tells the picture and that the
    /// interface was hidden once and not shown again. A name of nothing but spaces reads "blank",
    /// so such a backdrop stands out in a timeline.
    /// </summary>
    private static string State(SequenceScene s) =>
        $"{s.Background.Name.Trim() switch { "" => "blank", var n => n }} hide{s.Hidden} show{s.Shown}";

    // Frame by frame: the scene on screen holds until the sequence's first picture; the blank backdrop never shows.
    [Fact]
    public void Blur_hides_the_interface_holds_the_scene_then_shows_the_picture_then_its_softened_copy()
    {
        using var s = new SequenceScene();
        s.Visuals.Background("room");
        s.Game.Seconds(1);

        s.Visuals.Blur("park");
        // Three seconds of watching give three pairs, since an entry stands for a change of state:
        // the scene holds to 1 s, the picture to 2 s.
        var timeline = s.Watch(3, () => State(s));
        var pictures = new List<string?>();
        // The second run starts from the softened picture the first one left. Its 150 frames are
        // recorded one by one, so a placeholder present for a single frame would be in the list.
        s.Visuals.Blur("park");
        for (var f = 0; f < 150; f++)
        {
            s.Game.Frame();
            pictures.Add(s.BackgroundPicture);
        }

        Assert.Equal(new (double, string)[]
        {
            (0, "room hide1 show0"),
            (1, "park hide1 show0"),
            (2, "parkblur hide1 show1"),
        }, timeline);
        Assert.Equal("parkblur", s.BackgroundPicture);
        Assert.DoesNotContain(SequenceScene.Default.Name, pictures);
    }

    [Fact]
    public void Frame_hides_at_once_and_skips_the_blank_background()
    {
        using var s = new SequenceScene();
        s.Visuals.Background("room");
        s.Game.Seconds(1);

        // Framejump is quicker than Blur: picture at 0.1 s and softened copy at 0.6 s, against 1 s
        // and 2 s. A blank entry before 0.1 s would make the timeline longer and fail.
        s.Visuals.Framejump("park");
        var timeline = s.Watch(1, () => State(s));

        Assert.Equal(new (double, string)[]
        {
            (0, "room hide1 show0"),
            (0.1, "park hide1 show0"),
            (0.6, "parkblur hide1 show1"),
        }, timeline);
    }

    [Fact]
    public void Each_picture_of_a_sequence_cross_fades_in()
    {
        using var s = new SequenceScene();
        s.Visuals.Framejump("park");
        s.Game.Seconds(0.1);
        // At 0.1 s the first picture has just come in. The fading object is kept in a local so
        // that the last check is about this very object, whatever the field holds at 0.6 s.
        var fading = s.Visuals.auxiliaryImageObj;
        Assert.NotNull(fading);
        s.Game.Seconds(0.5);
        Assert.False(fading!.IsAlive);
    }

    [Fact]
    public void Anim_chooses_the_clip_at_once_starts_it_after_a_fifth_and_hides_the_background_after_two_fifths()
    {
        using var s = new SequenceScene();
        s.Visuals.Background("room");
        s.Game.Seconds(1);

        s.Visuals.Anim("train");
        // The clip is given at once, so decoding can start before it plays.
        Assert.Equal("train", s.Player.Clip?.Name);
        Assert.Equal(1, s.OpenStreams);
        var timeline = s.Watch(1, () => $"{State(s)} playing:{s.Player.IsPlaying} bg:{s.Background.ActiveSelf}");

        // The scene holds until the clip covers it: no blank backdrop between them.
        Assert.Equal(new (double, string)[]
        {
            (0, "room hide1 show0 playing:False bg:True"),
            (0.2, "room hide1 show0 playing:True bg:True"),
            (0.4, "room hide1 show0 playing:True bg:False"),
        }, timeline);
        Assert.Equal("train", s.Video.GetBehaviour<SpriteRenderer>()!.Picture?.Name);
    }

    [Fact]
    public void Only_a_clip_played_out_leaves_a_still_screen_that_waits_for_a_click()
    {
        using var s = new SequenceScene();
        s.Visuals.Anim("train");
        Assert.False(s.Visuals.ClipWaits);
        // Half a second is past the start at 0.2 s, so the clip is running here, and a running
        // clip does not count as waiting.
        s.Game.Seconds(0.5);
        Assert.True(s.Player.IsPlaying);
        Assert.False(s.Visuals.ClipWaits);

        s.Player.Stop();
        Assert.True(s.Visuals.ClipWaits);

        // A pause or a picture sequence over the clip's last picture is not the clip waiting.
        VisualManager.Pause();
        Assert.False(s.Visuals.ClipWaits);
        s.Visuals.Anim("train");
        s.Game.Seconds(0.5);
        s.Player.Stop();
        s.Visuals.Framejump("park");
        Assert.False(s.Visuals.ClipWaits);
    }

    [Fact]
    public void The_next_background_change_ends_the_video_and_fades_in_from_its_last_picture()
    {
        using var s = new SequenceScene();
        s.Visuals.Anim("train");
        s.Game.Seconds(1);

        // The background object has been switched off since 0.4 s, so the change has to switch it
        // on again, stop the player and hand the clip's picture to the fading object.
        s.Visuals.Background("park");

        Assert.True(s.Background.ActiveSelf);
        Assert.False(s.Player.IsPlaying);
        Assert.Equal("park", s.BackgroundPicture);
        Assert.Equal("train", s.Visuals.auxiliaryImageObj!.GetBehaviour<SpriteRenderer>()!.Picture?.Name);
        Assert.Equal(0, s.Shown);
        // The clip's stream (its last picture) goes with the fade.
        s.Game.Seconds(1);
        Assert.Equal(0, s.OpenStreams);
    }

    // Frame by frame, as the demo's first line gives way to the station: the clip's last picture stays on top
    // until the station is in, and the game's placeholder backdrop is never drawn over it.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_clip_giving_way_to_a_background_never_shows_the_placeholder(bool playedOut)
    {
        using var s = new SequenceScene();
        s.Visuals.Anim("train");
        s.Game.Seconds(playedOut ? s.Player.Clip!.Length + 1 : 1);
        Assert.Equal("train", s.DrawnPictures()[^1]);

        s.Visuals.doTags(new Tinta.Story.TagList { Tinta.Story.ParsedTag.Split("c_park") }, rewind: false);
        // The first list is taken right after the tag, before a frame runs. The last name is the
        // topmost picture, so "park" then "train" means the new background lies ready under the
        // clip.
        var frames = new List<List<string>> { s.DrawnPictures() };
        for (var f = 0; f < 60; f++)
        {
            s.Game.Frame();
            frames.Add(s.DrawnPictures());
        }

        Assert.All(frames, drawn => Assert.DoesNotContain(SequenceScene.Default.Name, drawn));
        Assert.Equal(new[] { "park", "train" }, frames[0].TakeLast(2));
        Assert.Equal("park", frames[^1][^1]);
        Assert.Equal(0, s.OpenStreams);
    }

    [Fact]
    public void A_background_change_while_the_clip_is_being_set_up_wins()
    {
        using var s = new SequenceScene();
        s.Visuals.Anim("train");
        // 0.1 s lies between choosing the clip and its start at 0.2 s. The further second passes
        // both the start and the 0.4 s step, which would otherwise play the clip and switch the
        // background off.
        s.Game.Seconds(0.1);
        s.Visuals.Background("park");
        s.Game.Seconds(1);

        Assert.True(s.Background.ActiveSelf);
        Assert.False(s.Player.IsPlaying);
        Assert.Equal(0, s.OpenStreams);
        Assert.Equal("park", s.Background.Name);
    }

    [Fact]
    public void Anim_with_no_such_clip_warns_and_leaves_the_scene_with_the_interface_hidden()
    {
        using var s = new SequenceScene(withClip: false);
        s.Visuals.Background("room");
        s.Game.Seconds(1);

        s.Visuals.Anim("tram");
        s.Game.Seconds(1);

        Assert.Contains(new LogEntry(LogLevel.Warning, "Video clip 'tram' not found in AnimationArt dictionary."), s.Game.Log.Entries);
        Assert.Equal("room", s.Background.Name);
        Assert.Equal("room", s.BackgroundPicture);
        Assert.True(s.Background.ActiveSelf);
        Assert.Equal((1, 0), (s.Hidden, s.Shown));
    }

    // The test clip's poster is 640x360, half the size the clip is known by: it still fills the screen.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_poster_standing_for_its_clip_covers_the_whole_view(bool picturesForClips)
    {
        using var s = new SequenceScene();
        if (picturesForClips) Tinta.Access.AccessSettings.Set(s.Engine, Tinta.Access.AccessSettings.ClipPostersKey, true);
        var view = s.Engine.MainCamera!;
        // An orthographic camera's size is half the height it sees, and the width follows from the
        // aspect: size 5 at 16:9 gives a view of about 17.8 by 10.
        var viewSize = new System.Numerics.Vector2(2 * view.OrthographicSize * view.Aspect, 2 * view.OrthographicSize);

        s.Visuals.Anim("train");
        // Being set up, playing, and held after its end.
        foreach (var wait in new[] { 0.1, 0.4, 5.0 })
        {
            // The waits add up: the looks are at 0.1, 0.5 and 5.5 s after Anim.
            s.Game.Seconds(wait);
            var shown = picturesForClips ? s.Background.GetBehaviour<SpriteRenderer>()! : s.Video.GetBehaviour<SpriteRenderer>()!;
            Assert.Equal("train", shown.Picture?.Name);
            Assert.True(shown.WorldSize.X >= viewSize.X - 0.01f && shown.WorldSize.Y >= viewSize.Y - 0.01f,
                $"the poster is {shown.WorldSize} in a view of {viewSize}");
        }
    }

    [Fact]
    public void A_clip_that_plays_to_its_end_stays_on_its_last_picture_until_the_background_changes()
    {
        using var s = new SequenceScene();
        s.Visuals.Anim("train");
        s.Game.Seconds(s.Player.Clip!.Length + 1);

        Assert.False(s.Background.ActiveSelf);
        Assert.Equal("train", s.Video.GetBehaviour<SpriteRenderer>()!.Picture?.Name);
    }

    [Theory]
    [InlineData("b_park")]
    [InlineData("frame_park")]
    [InlineData("anim_train")]
    public void A_background_on_the_next_line_wins_over_a_sequence_still_running(string sequence)
    {
        using var s = new SequenceScene();
        s.Visuals.doTags(new Tinta.Story.TagList { Tinta.Story.ParsedTag.Split(sequence) }, rewind: false);
        // At 0.05 s the sequences have not reached the first timed step seen above (0.1 s at the
        // earliest). The 3 s that follow go past the last one, 2 s for Blur, so a step left
        // running would have replaced "room" by then.
        s.Game.Seconds(0.05);
        s.Visuals.doTags(new Tinta.Story.TagList { Tinta.Story.ParsedTag.Split("c_room") }, rewind: false);
        s.Game.Seconds(3);
        Assert.Equal("room", s.Background.Name);
        Assert.Equal("room", s.BackgroundPicture);
    }
}
