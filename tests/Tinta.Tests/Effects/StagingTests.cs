/*
 * Drives the staging effects (tint, camera, transitions, places, dimming, shakes and flashes) by
 * reading a story on a simulated screen or by feeding tags straight to the visuals, then compares
 * what is left on stage. Reading tests walk the Lines table, calling Settle before they compare
 * the text from Staged, so a new line in staging.json needs its row there in reading order. Tests
 * of a single effect build their tags with Tags, pass them to doTags and step game time to a
 * chosen moment of the move. Others build a small game folder, either to play it with its own
 * game.json or to run ContentCheck over it and read the problems it prints. The last group uses
 * the Crowd story to check that those who make room are already at their places when a line
 * appears.
 */
using System.Globalization;
using Tinta.Access;
using Tinta.Dialog;
using Tinta.Effects;
using Tinta.Platform;
using Tinta.Presentation;
using Tinta.Runner;
using Tinta.Saves;
using Tinta.Story;
using Tinta.Tests.Story;
using Tinta.Tests.Support;
using static Tinta.Tests.Rollback.RollbackPlay;

namespace Tinta.Tests.Effects;

/// <summary>A player reading through a story that uses each kind of staging effect, going back, loading, skipping.</summary>
public sealed class StagingTests
{
    /// <summary>
    /// Read once for the class. Several expectations are tied to this text: the rows of Lines, the
    /// line names given to AdvanceTo, and the tags that reading "Two." applies.
    /// </summary>
    private static readonly string Story = File.ReadAllText(StoryScreen.TestFile(Path.Combine("..", "Effects", "staging.json")));

    /// <summary>
    /// Gives a new screen on each call, at the story's start; the caller owns it and disposes it
    /// with using.
    /// </summary>
    private static StoryScreen Screen() => new(Story);

    /// <summary>What the effects leave on screen, in one line: tint, camera, then each character's look.</summary>
    private static string Staged(StoryScreen s)
    {
        // Numbers are written with the invariant culture and at most two decimals, so a camera x
        // of 0.333 reads "0.33" whatever the machine's locale.
        var e = s.Visuals.Effects;
        var parts = new List<string>
        {
            "tint " + (e.TintName ?? "none"),
            FormattableString.Invariant($"cam {e.View.Zoom:0.##} {e.View.X:0.##} {e.View.Y:0.##}"),
        };
        // Characters are listed in the order of OnStage, so a comparison also fails when two of
        // them swap: "Bob | Ann dim" is not "Ann dim | Bob".
        foreach (var c in s.Visuals.Stage!.OnStage)
        {
            var look = Tinta.Staging.PositionAssistant.CharacterName(c.Object.Name);
            // A place is written only for a character pinned to one; someone the stage arranges by
            // itself shows just the name, as Ann does on "One.".
            if (c.PlaceX is { } x) look += " at " + x.ToString("0.##", CultureInfo.InvariantCulture);
            if (c.Mirrored) look += " flipped";
            // An unscaled character gets no factor. The exact comparison with 1 means that a zoom
            // stopped just short of its end would show up as an extra "x1".
            if (c.Zoom != 1f) look += " x" + c.Zoom.ToString("0.##", CultureInfo.InvariantCulture);
            if (c.Dimmed) look += " dim";
            parts.Add(look);
        }
        return string.Join(" | ", parts);
    }

    /// <summary>
    /// Lets a line come to rest: first its waits, then three seconds of game time, well past the
    /// default 0.6 s of moves and tints. A move longer than that would still be under way when
    /// Staged is read.
    /// </summary>
    private static void Settle(StoryScreen s)
    {
        s.WaitOut();
        s.Game.Seconds(3);
    }

    // Each line's end state, once its moves are over.
    private static readonly (string Line, string Staged)[] Lines =
    [
        ("One.", "tint none | cam 1 0.5 0.5 | Ann"),
        ("Two.", "tint night | cam 1.5 0.33 0.4 | Ann at 0.1 flipped x1.3"),
        ("Three.", "tint night | cam 1.5 0.33 0.4 | Ann at 0.1 flipped x1.3"),
        ("Four.", "tint none | cam 1 0.5 0.5 | Ann at 0.1 x1.3"),
        ("Five.", "tint none | cam 1 0.5 0.5"),
        ("Six.", "tint none | cam 1 0.5 0.5 | Bob | Ann dim"),
        ("Seven.", "tint none | cam 2 0.75 0.7 | Bob | Ann dim"),
        ("Eight.", "tint none | cam 2 0.75 0.7 | Bob dim | Ann"),
    ];

    /// <summary>
    /// Reads forward one line at a time, so each row also proves what carries over: "Three."
    /// expects the same night, camera and flipped Ann that "Two." set.
    /// </summary>
    [Fact]
    public void Each_staging_word_leaves_its_end_state_on_the_line_and_after()
    {
        using var s = Screen();
        foreach (var (line, staged) in Lines)
        {
            // The screen already stands on "One." in the first round, so stepping on there would
            // skip the first row.
            if (s.Line() != line) s.Next();
            Settle(s);
            Assert.Equal(line, s.Line());
            Assert.Equal(staged, Staged(s));
        }
        Assert.Equal("forest", s.Background);
    }

    /// <summary>
    /// Runs Lines from the end, so effects that a later line removed must come back: stepping from
    /// "Four." to "Three." restores the night tint, the 1.5 zoom and Ann's flip.
    /// </summary>
    [Fact]
    public void Going_back_line_by_line_rebuilds_each_lines_effects()
    {
        using var s = Screen();
        s.AdvanceTo("Eight.");
        Settle(s);
        // Starts at the last row but one, because the screen already stands on the last; eight
        // rows give seven steps back.
        for (var i = Lines.Length - 2; i >= 0; i--)
        {
            s.Back();
            Settle(s);
            Assert.Equal(Lines[i].Line, s.Line());
            Assert.Equal(Lines[i].Staged, Staged(s));
        }
    }

    /// <summary>
    /// Saves on "Three.", reads on until the tint is gone and Ann is dimmed, then loads. The step
    /// back afterwards shows that the load restored the history with its effects as well as the
    /// current line.
    /// </summary>
    [Fact]
    public void A_quick_load_puts_back_the_effects_of_the_saved_line_and_going_back_from_it_too()
    {
        using var s = Screen();
        s.AdvanceTo("Three.");
        Settle(s);
        var quick = s.Engine.FindFirst<QuickSave.QuickSave>()!;
        quick.Save();
        // "Six." differs from the saved line in tint, camera and characters, so a load that
        // changed nothing could not pass.
        s.AdvanceTo("Six.");
        Settle(s);

        quick.Load();
        // One frame lets the confirmation appear. It is answered only if it is open, so the test
        // works whether or not the load asks first.
        s.Game.Frame();
        if (DialogLayout.Of(s.Engine) is { IsOpen: true } question) s.Game.ClickOn(question.yesButton!.Object);
        Settle(s);

        Assert.Equal("Three.", s.Line());
        Assert.Equal(Lines[2].Staged, Staged(s));
        s.Back();
        Settle(s);
        Assert.Equal("Two.", s.Line());
        Assert.Equal(Lines[1].Staged, Staged(s));
    }

    /// <summary>
    /// Checks both directions: the state on "Two." is written out as staging words, then a
    /// hand-made list is read back in and only its staging word takes effect.
    /// </summary>
    [Fact]
    public void A_save_without_effects_reads_as_before_and_one_with_them_names_only_staging_words()
    {
        using var s = Screen();
        s.AdvanceTo("Two.");
        Settle(s);
        // The current state is expressed as tags that would rebuild it. The camera's last part is
        // its length in seconds, 0 here, so replaying the list cuts to the view instead of moving
        // to it again.
        Assert.Equal(new[] { "tint_night", "cam_zoom_1.5_0.333_0.4_0", "at_Ann_0.1", "flip_Ann", "zoom_Ann_1.3" },
            s.Visuals.StagingNow.Select(t => t.ToString()));
        var record = new GameData();
        Assert.True(SaveModel.Fill(record, s.Engine, s.Reader, s.History));
        // The record holds the same words with "|" between the parts where a tag has "_".
        Assert.Equal(new[] { "tint|night", "cam|zoom|1.5|0.333|0.4|0", "at|Ann|0.1", "flip|Ann", "zoom|Ann|1.3" }, record.activeStaging);

        // A record's staging list is outside input: a background or a pause in it does not run.
        record.activeStaging = ["c|forest_night", "pause", "tint|sepia"];
        // Each wrong outcome would be visible: the background entry would change "forest" to
        // "forest_night", while the tint entry must still replace night with sepia.
        SaveModel.LoadContext(record, s.Visuals, s.Visuals.Stage, s.Game.Log);
        s.Game.Seconds(1);
        Assert.Equal("sepia", s.Visuals.Effects.TintName);
        Assert.Equal("forest", s.Background);
        Assert.True(s.HudShown);
    }

    /// <summary>
    /// Passes true as the last argument of doTags, which puts the effects at their ends within that
    /// call. The checks up to the first Frame run before any game time passes, so a move that
    /// needed even one frame would fail.
    /// </summary>
    [Fact]
    public void Fast_forward_puts_every_effect_at_its_end_at_once()
    {
        using var s = Screen();
        Settle(s);
        s.Visuals.doTags(Tags("t_wipeleft", "c_forest_night", "tint_sepia", "cam_zoom_2_0.5_0.5", "at_Ann_right", "zoom_Ann_1.2", "flash", "shake_big"), false, true);

        Assert.Null(s.Visuals.Effects.Running);
        Assert.Null(s.Visuals.auxiliaryImageObj);
        // The word "right" stands for 0.7 of the screen's width, hence "at 0.7" for Ann.
        Assert.Equal("tint sepia | cam 2 0.5 0.5 | Ann at 0.7 x1.2", Staged(s));
        Assert.False(s.Visuals.Stage!.Find("Ann")!.IsMoving);
        s.Game.Frame();
        // The Veil may not exist if no flash or fade has needed it, and a missing one counts as
        // fully clear.
        Assert.Equal(0f, Overlay(s, "Veil")?.Color.A ?? 0f);
        // The camera's resting position: the zoom is about the centre and so moves nothing, and
        // any offset left over by the shake would show here.
        Assert.Equal(new System.Numerics.Vector3(0, 0, -10), s.Engine.MainCamera!.Transform.Position);
    }

    // Fast-forward taken up while a line's effects are on their way: the next line is shown within two frames and
    // what the earlier line set moving stands at its end already.
    [Fact]
    public void Fast_forward_taken_up_part_way_ends_every_move_under_way_at_once()
    {
        using var s = Screen();
        // Without this setting fast-forward would not run on through lines the player has not
        // read, and nothing in this new screen has been read.
        s.Engine.Preferences.SetInt(Tinta.Settings.ComfortSettings.SkipUnreadKey, 1);
        Settle(s);
        // The wipe and the zoom are given four seconds so that both are certain to be under way
        // five frames later, when fast-forward begins.
        s.Visuals.doTags(Tags("t_wipeleft_4", "c_forest_night", "cam_zoom_2_0.5_0.5_4", "tint_night", "at_Ann_right", "p_Bob", "enter_Cid_left", "dim_on", "n_Bob", "flash", "shake_big"), false);
        s.Game.Frames(5);
        // Confirms that the flash is still bright and moves are pending; otherwise the checks
        // after fast-forward would prove nothing.
        Assert.True(Overlay(s, "Veil")!.Color.A > 0.5f);
        Assert.True(s.Visuals.IsSettling);

        s.Game.Hold(Key.LeftControl);
        var frames = 0;
        // The limit of ten frames makes a fast-forward that does not advance end in a failed
        // assertion, not an endless loop.
        while (s.Line() == "One." && frames < 10)
        {
            s.Game.Frame();
            frames++;
        }
        s.Game.Release(Key.LeftControl);

        // The wait after Bob's entrance ends as fast-forward starts; the next frame shows the next line.
        Assert.InRange(frames, 1, 2);
        Assert.Equal("Two.", s.Line());
        Assert.False(s.Visuals.IsSettling);
        Assert.Null(s.Visuals.Effects.Running);
        Assert.Equal("forest_night", s.Visuals.bgRef!.GetBehaviour<SpriteRenderer>()!.Picture!.Name);
        Assert.Equal(StagingTags.Tints["night"], Overlay(s, "Tint")!.Color);
        Assert.Equal(0f, Overlay(s, "Veil")!.Color.A);
        Assert.Equal(new System.Numerics.Vector3(0, 0, -10), s.Engine.MainCamera!.Transform.Position);
        Assert.All(s.Visuals.Stage!.OnStage, c => Assert.False(c.IsEntering || c.IsMoving, c.Object.Name + " still moving"));
        // Mixes both sources: Bob and Cid come from the tags above, while the camera, the tint and
        // Ann's place, flip and zoom are those of "Two.", which overrides the zoom of 2 and the
        // move to the right.
        Assert.Equal("tint night | cam 1.5 0.33 0.4 | Cid dim | Bob | Ann at 0.1 flipped x1.3 dim", Staged(s));
        // Positions and zoom are taken now and compared again three seconds later, to catch a move
        // that was only hidden and goes on once the key is up.
        var stood = s.Visuals.Stage.OnStage.Select(c => c.Transform.Position).ToList();
        var view = s.Engine.MainCamera!.Zoom;
        s.Game.Seconds(3);
        Assert.Equal(stood, s.Visuals.Stage.OnStage.Select(c => c.Transform.Position));
        Assert.Equal(view, s.Engine.MainCamera!.Zoom);
    }

    // The colour left the stage at once while the sepia came over it in its own time, and came back at once.
    [Theory]
    [InlineData("sepia")]
    [InlineData("grey")]
    public void A_grey_tint_takes_the_colour_out_and_gives_it_back_with_its_ease(string tint)
    {
        // A tint takes 0.6 s by default, so 0.3 s is about half way (0.5, with 0.2 allowed either
        // side) and 0.7 s is past the end. The same timing is checked for taking the tint off.
        using var s = Screen();
        Settle(s);
        var camera = s.Engine.MainCamera!;
        s.Visuals.doTags(Tags("tint_" + tint), false);
        s.Game.Seconds(0.3);
        Assert.InRange(camera.Grey, 0.3f, 0.7f);
        // The overlay's opacity must follow the same share of its own final opacity, so the colour
        // drains at the pace at which the tint arrives.
        Assert.InRange(Overlay(s, "Tint")!.Color.A, 0.3f * StagingTags.Tints[tint].A, 0.7f * StagingTags.Tints[tint].A);
        s.Game.Seconds(0.4);
        Assert.Equal(1f, camera.Grey);

        s.Visuals.doTags(Tags("tint_off"), false);
        s.Game.Seconds(0.3);
        Assert.InRange(camera.Grey, 0.3f, 0.7f);
        s.Game.Seconds(0.4);
        Assert.Equal(0f, camera.Grey);
        // Checked besides the amount, so that the camera does not stay in its grey mode after the
        // ease has reached 0.
        Assert.False(camera.Greyscale);
    }

    // The screen's own camera shake is stopped, not whichever one the program found last.
    [Fact]
    public void Fast_forward_taken_up_stops_the_shake_of_the_screens_own_camera()
    {
        using var s = Screen();
        Settle(s);
        // The camera's transform and the visuals are held in locals before the slots are reset, so
        // the later steps use this screen's own objects without looking them up again.
        var camera = s.Engine.MainCamera!.Transform;
        var rest = camera.Position;
        var visuals = s.Visuals;
        InstanceSlots.ResetAll();
        visuals.doTags(Tags("shake_big"), false);
        s.Game.Frames(3);
        // Proves that the shake really moved the camera; without it the test would pass even if no
        // shake had started.
        Assert.NotEqual(rest, camera.Position);

        // The tag itself asks nothing of the camera. It is the fast-forward argument that must end
        // the shake and put the camera back within the call.
        visuals.doTags(Tags("tint_night"), false, true);

        Assert.Equal(rest, camera.Position);
        s.Game.Frames(3);
        Assert.Equal(rest, camera.Position);
    }

    /// <summary>
    /// With the setting on, even the four-second pan must be over after one frame, while the end
    /// states remain: the tint, camera and places come out as the tags ask, and only the motion is
    /// dropped.
    /// </summary>
    [Fact]
    public void With_reduced_motion_moves_are_cuts_and_there_are_no_flashes_or_shakes()
    {
        using var s = Screen();
        Settle(s);
        AccessSettings.Set(s.Engine, AccessSettings.ReducedMotionKey, true);
        s.Visuals.doTags(Tags("t_slideleft", "c_forest_night", "cam_pan_0.2_0.5_4", "cam_zoom_1.5_0.2_0.5", "at_Ann_left", "flash_red", "shake_small"), false);
        s.Game.Frame();

        Assert.Null(s.Visuals.Effects.Running);
        // The zoom comes after the pan and wins. Its x of 0.2 shows as 0.33 because at zoom 1.5
        // the view is 1/1.5 of the width, so its centre cannot go below 0.333 without showing past
        // the edge.
        Assert.Equal("tint none | cam 1.5 0.33 0.5 | Ann at 0.3", Staged(s));
        Assert.False(s.Visuals.Stage!.Find("Ann")!.IsMoving);
        Assert.Equal(0f, Overlay(s, "Veil")?.Color.A ?? 0f);
        Assert.Equal(new System.Numerics.Vector3(0, 0, -10), s.Engine.MainCamera!.Transform.Position);
    }

    /// <summary>
    /// Each row gives the transition and the seconds it should last. "wipeleft" and "fadeblack"
    /// name no length and so check the defaults of 0.6 and 1.0; the other rows check that the
    /// number in the tag is obeyed.
    /// </summary>
    [Theory]
    [InlineData("wipeleft", 0.6)]
    [InlineData("slideright_1", 1.0)]
    [InlineData("iris_0.4", 0.4)]
    [InlineData("fadeblack", 1.0)]
    [InlineData("dissolve_2", 2.0)]
    public void A_transition_runs_for_its_length_then_leaves_the_new_background_alone_on_screen(string transition, double seconds)
    {
        using var s = Screen();
        Settle(s);
        var background = s.Visuals.bgRef!.GetBehaviour<SpriteRenderer>()!;
        // Remembered because a slide moves the background itself, which must be back at its
        // starting position when the slide ends.
        var home = background.Transform.Position;
        s.Visuals.doTags(Tags("t_" + transition, "c_forest_night"), false);
        s.Game.Seconds(seconds / 2);
        // Running holds the bare name without the length, so "slideright_1" is compared as
        // "slideright".
        Assert.Equal(transition.Split('_')[0], s.Visuals.Effects.Running);
        Assert.NotNull(s.Visuals.auxiliaryImageObj);

        // The extra 0.1 s carries the clock safely past the end, so that rounding to whole frames
        // does not decide the result.
        s.Game.Seconds(seconds / 2 + 0.1);

        Assert.Null(s.Visuals.Effects.Running);
        Assert.Null(s.Visuals.auxiliaryImageObj);
        Assert.Equal("forest_night", background.Picture!.Name);
        Assert.Equal(home, background.Transform.Position);
        Assert.Equal(0f, Overlay(s, "Veil")?.Color.A ?? 0f);
    }

    /// <summary>
    /// Looks at each frame of a one-second iris. The new picture sits on an auxiliary object that
    /// shows a growing disc, and the background keeps the old picture until the iris ends.
    /// </summary>
    [Fact]
    public void An_iris_opens_the_new_background_in_a_growing_circle_over_the_old()
    {
        using var s = Screen();
        Settle(s);
        var background = s.Visuals.bgRef!.GetBehaviour<SpriteRenderer>()!;
        s.Visuals.doTags(Tags("t_iris_1", "c_forest_night"), false);
        var discs = new List<float>();
        // At sixty frames a second, fifty frames are about 0.83 s, so the auxiliary object must
        // still exist in each round of the loop.
        for (var frame = 0; frame < 50; frame++)
        {
            s.Game.Frame();
            var opening = s.Visuals.auxiliaryImageObj!.GetBehaviour<SpriteRenderer>()!;
            Assert.Equal("forest_night", opening.Picture!.Name);
            Assert.Equal("forest", background.Picture!.Name);
            Assert.Null(opening.Crop);
            discs.Add(opening.Disc!.Value);
        }
        // Comparing the list with its sorted copy shows that the disc did not shrink from one
        // frame to the next; equal neighbours are allowed.
        Assert.Equal(discs.Order(), discs);
        Assert.InRange(discs[0], 0f, 0.05f);
        // Growth in plain proportion to time would have reached only 0.83 by now, so the lower
        // limit of 0.9 also expects the opening to be eased.
        Assert.InRange(discs[^1], 0.9f, 1f);

        // Brings the total to about 1.13 s, past the end; the background then takes over the new
        // picture, with no disc left on it.
        s.Game.Seconds(0.3);
        Assert.Null(s.Visuals.auxiliaryImageObj);
        Assert.Equal("forest_night", background.Picture!.Name);
        Assert.Null(background.Disc);
    }

    /// <summary>
    /// Plays a game folder, since the default transition and dimming come from its game.json. The
    /// default wipe lasts 0.5 s and is interrupted after little more than 0.2 s.
    /// </summary>
    [Fact]
    public void A_later_change_cuts_a_wipe_short_and_the_game_json_transition_is_the_default()
    {
        var folder = TestGames.MakeFolder(Story, new Dictionary<string, byte[]>
        {
            ["game.json"] = "{\"transition\": \"wipedown_0.5\", \"dimOthers\": true}"u8.ToArray(),
            ["BSprites/forest.png"] = TestGames.PngHeader(1920, 1080),
            ["BSprites/forest_night.png"] = TestGames.PngHeader(1920, 1080),
            ["CSprites/Ann.png"] = TestGames.PngHeader(400, 800),
            ["CSprites/Bob.png"] = TestGames.PngHeader(400, 800),
        });
        using var game = TestGames.Headless(folder);
        TintaGame.Register(game.Engine);
        game.Engine.Scenes.LoadNow(TintaGame.GameScene);
        game.Frame();
        // Read after the scene is loaded and a frame has run, so that it is the manager belonging
        // to this game.
        var visuals = VisualManager.Instance!;
        game.Seconds(0.2);
        Assert.Equal("wipedown", visuals.Effects.Running);

        // The cut must drop the wipe with its auxiliary picture and show the new background,
        // leaving nothing of the older change to finish later.
        visuals.doTags(Tags("t_cut", "c_forest_night"), false);
        game.Frame();

        Assert.Null(visuals.Effects.Running);
        Assert.Null(visuals.auxiliaryImageObj);
        Assert.Equal("forest_night", visuals.bgRef!.GetBehaviour<SpriteRenderer>()!.Picture!.Name);
        Assert.True(visuals.Effects.DimOthers);
    }

    /// <summary>
    /// Uses values unlike the defaults (0.3 dimming, 2 s moves, 1 s dimming) and samples each
    /// change half way and just after its end, so an ignored setting would show in the timing or
    /// the colour.
    /// </summary>
    [Fact]
    public void A_game_sets_how_much_the_others_dim_and_how_long_moves_and_dimming_take()
    {
        var folder = TestGames.MakeFolder(Story, new Dictionary<string, byte[]>
        {
            ["game.json"] = "{\"dimOthers\": true, \"dimAmount\": 0.3, \"moveSeconds\": 2, \"dimSeconds\": 1}"u8.ToArray(),
            ["BSprites/forest.png"] = TestGames.PngHeader(1920, 1080),
            ["CSprites/Ann.png"] = TestGames.PngHeader(400, 800),
            ["CSprites/Bob.png"] = TestGames.PngHeader(400, 800),
        });
        using var game = TestGames.Headless(folder);
        TintaGame.Register(game.Engine);
        game.Engine.Scenes.LoadNow(TintaGame.GameScene);
        game.Seconds(2);
        var visuals = VisualManager.Instance!;
        var ann = visuals.Stage!.Find("Ann")!;
        // "right" is 0.7 of the view's width, turned into a world position to compare with Ann's;
        // the camera must therefore stay put during the move.
        var right = game.Engine.MainCamera!.ViewportToWorldPoint(new System.Numerics.Vector3(0.7f, 0.5f, 0)).X;

        visuals.doTags(Tags("at_Ann_right"), false);
        game.Seconds(1);
        Assert.True(ann.IsMoving && ann.Transform.Position.X < right - 0.1f, "half way through a two-second move");
        game.Seconds(1.1);
        Assert.Equal(right, ann.Transform.Position.X, 3);

        // Bringing Bob on and naming him makes Ann one of the others, so she starts to dim.
        visuals.doTags(Tags("p_Bob", "n_Bob"), false);
        game.Seconds(0.5);
        var annColour = ann.GetBehaviour<SpriteRenderer>()!.Color;
        // Dimming by 0.3 takes the red from 1 to 0.7, so half way it is about 0.85; the range
        // allows 0.1 either side.
        Assert.InRange(annColour.R, 0.75f, 0.95f);
        game.Seconds(0.6);
        Assert.Equal(Tinta.Staging.Character.DimmedBy(0.3f), ann.GetBehaviour<SpriteRenderer>()!.Color);
        Assert.Equal(0.7f, ann.GetBehaviour<SpriteRenderer>()!.Color.R, 3);
    }

    /// <summary>
    /// Takes the dump on "Two.", whose tint, camera and character state are known, with a wipe
    /// started one frame earlier so that there is a running transition to report.
    /// </summary>
    [Fact]
    public void The_runner_dump_tells_the_actors_the_camera_the_tint_and_the_transition()
    {
        using var s = Screen();
        s.AdvanceTo("Two.");
        Settle(s);
        s.Visuals.doTags(Tags("t_wipeup", "c_forest_night"), false);
        s.Game.Frame();

        using var dump = System.Text.Json.JsonDocument.Parse(RunnerDump.Write(s.Engine, []));
        var root = dump.RootElement;
        // Comparing raw JSON fixes the key, the spacing and the order of properties as well as the
        // values, so a change of format fails here too.
        Assert.Equal("{\"1\":\"Ann\"}", root.GetProperty("stage").GetRawText());
        var ann = root.GetProperty("actors").GetProperty("Ann");
        Assert.True(ann.GetProperty("x").GetDouble() is > 0.05 and < 0.3);
        Assert.True(ann.GetProperty("flip").GetBoolean());
        Assert.Equal(1.3, ann.GetProperty("zoom").GetDouble());
        Assert.False(ann.GetProperty("dim").GetBoolean());
        // The dump keeps three decimals, so x is 0.333 where Staged prints 0.33.
        Assert.Equal("{\"zoom\":1.5,\"x\":0.333,\"y\":0.4}", root.GetProperty("camera").GetRawText());
        Assert.Equal("night", root.GetProperty("tint").GetString());
        Assert.Equal("wipeup", root.GetProperty("transition").GetString());
    }

    /// <summary>
    /// Each row is a tag and the text its problem must contain. Since only containment is checked,
    /// a row may give just the beginning of a longer message, and a changed wording in ContentCheck
    /// must be changed here too.
    /// </summary>
    [Theory]
    [InlineData("t_swirl", "tag #t_swirl names \"swirl\", which is not a transition")]
    [InlineData("t_wipeleft_soon", "tag #t_wipeleft_soon gives \"soon\", which is not a length in seconds (0 to 30)")]
    [InlineData("at_Ann_middle", "tag #at_Ann_middle gives \"middle\", which is not a place")]
    [InlineData("at_Ann_1.5", "tag #at_Ann_1.5 gives \"1.5\", which is not a place")]
    [InlineData("enter_Ann_up", "tag #enter_Ann_up gives \"up\", which is not a side (left or right)")]
    [InlineData("exit_Ann", "tag #exit_Ann is written exit_NAME_left or exit_NAME_right")]
    [InlineData("zoom_Ann_big", "tag #zoom_Ann_big is written zoom_NAME_FACTOR")]
    [InlineData("dim_maybe", "tag #dim_maybe is written dim_on or dim_off")]
    [InlineData("cam_zoom_x", "tag #cam_zoom_x is written cam_zoom_ZOOM")]
    [InlineData("cam_zoom_9", "tag #cam_zoom_9 zooms by 9, outside 1 to 4")]
    [InlineData("cam_spin", "tag #cam_spin is written cam_zoom_ZOOM")]
    [InlineData("flash_blue", "tag #flash_blue is written flash or flash_COLOUR (white, red)")]
    [InlineData("tint_pink", "tag #tint_pink is written tint_NAME (night, sepia, grey) or tint_off")]
    [InlineData("shake_huge", "tag #shake_huge is written shake_small or shake_big")]
    [InlineData("flip_Zed", "tag #flip_Zed names \"Zed\", who has no picture in CSprites")]
    [InlineData("tints_night", "unknown command word \"tints\" in tag #tints_night")]
    public void Check_names_unknown_and_malformed_staging_words(string tag, string problem)
    {
        // The tag is pasted into the compiled ink as it stands, so a row's tag must not contain
        // quotes or backslashes.
        var story = "{\"inkVersion\":21,\"root\":[[\"^Hello.\",\"#\",\"^" + tag + "\",\"/#\",\"\\n\",\"done\",null],\"done\",null],\"listDefs\":{}}";
        // Ann is the only character with a picture, so "Zed" is reported as unknown while the rows
        // about Ann fail only for their malformed part.
        var folder = TestGames.MakeFolder(story, new Dictionary<string, byte[]> { ["CSprites/Ann.png"] = TestGames.PngHeader(16, 9) });
        var output = new StringWriter();
        Assert.Equal(1, ContentCheck.Run(folder, output, new ContentCheck.Options()));
        Assert.Contains("problem: " + problem, output.ToString());
    }

    /// <summary>
    /// Each row pairs a game.json with the problem it should cause. Several messages also state the
    /// value used instead, such as 0.6 s when "moveSeconds" is -1, so changing a default means
    /// changing its row.
    /// </summary>
    [Theory]
    [InlineData("{\"transition\": \"swirl\"}", "game.json: \"transition\" names \"swirl\", which is not a transition")]
    [InlineData("{\"transition\": \"wipeleft_slow\"}", "game.json: \"transition\" gives \"slow\", which is not a length in seconds")]
    [InlineData("{\"dimOthers\": \"yes\"}", "game.json: \"dimOthers\" is true or false, not \"yes\"; no one is dimmed")]
    [InlineData("{\"dimAmount\": 2}", "game.json: \"dimAmount\" is a number from 0 to 0.9, not 2; a dimmed character is half as bright")]
    [InlineData("{\"moveSeconds\": -1}", "game.json: \"moveSeconds\" is a number from 0 to 10, not -1; characters move in 0.6 s")]
    [InlineData("{\"dimSeconds\": \"slow\"}", "game.json: \"dimSeconds\" is a number from 0 to 10, not \"slow\"; characters dim in 0.25 s")]
    [InlineData("{\"tintSeconds\": 60}", "game.json: \"tintSeconds\" is a number from 0 to 10, not 60; tints come and go in 0.6 s")]
    public void Check_names_a_game_json_transition_or_dimming_it_cannot_read(string gameJson, string problem)
    {
        var story = "{\"inkVersion\":21,\"root\":[[\"^Hello.\",\"\\n\",\"done\",null],\"done\",null],\"listDefs\":{}}";
        var folder = TestGames.MakeFolder(story, new Dictionary<string, byte[]> { ["game.json"] = System.Text.Encoding.UTF8.GetBytes(gameJson) });
        var output = new StringWriter();
        Assert.Equal(1, ContentCheck.Run(folder, output, new ContentCheck.Options()));
        Assert.Contains("problem: " + problem, output.ToString());
    }

    /// <summary>
    /// The counterpart of the two checks above: a story with one of each well-formed shape must
    /// give exit code 0. The printed output serves as the assertion's message, so a failure names
    /// the tag at fault.
    /// </summary>
    [Fact]
    public void Check_passes_every_well_written_staging_word()
    {
        var tags = new[] { "t_dissolve", "t_fadewhite_2", "t_iris", "at_Ann_0.25", "at_Ann_farright", "enter_Ann_left", "exit_Ann_right",
            "flip_Ann", "flip_Ann_off", "zoom_Ann_1.3", "dim_on", "dim_off", "cam_zoom_1.5_0.3_0.4", "cam_zoom_2", "cam_pan_0.2_0.5_4",
            "cam_reset", "flash", "flash_red", "tint_night", "tint_sepia", "tint_grey", "tint_off", "shake_small", "shake_big" };
        // Each tag becomes its own opening mark, text and closing mark on the single line
        // "Hello.", so one run covers the whole list.
        var story = "{\"inkVersion\":21,\"root\":[[\"^Hello.\"," + string.Join(",", tags.Select(t => "\"#\",\"^" + t + "\",\"/#\"")) + ",\"\\n\",\"done\",null],\"done\",null],\"listDefs\":{}}";
        // A complete image of 2 by 2 pixels at four bytes each, hence the 16 bytes.
        var folder = TestGames.MakeFolder(story, new Dictionary<string, byte[]> { ["CSprites/Ann.png"] = PngCodec.Encode(2, 2, new byte[16]) });
        var output = new StringWriter();
        Assert.True(ContentCheck.Run(folder, output, new ContentCheck.Options()) == 0, output.ToString());
    }

    /// <summary>
    /// Counts draws to check both sides of drawing on demand: a frame must be drawn while anything
    /// moves, and almost none once all is at rest.
    /// </summary>
    [Fact]
    public void Every_frame_of_an_effect_is_drawn_and_once_it_ends_the_screen_is_still_again()
    {
        using var s = Screen();
        s.AdvanceTo("Two.");
        Settle(s);
        s.Visuals.doTags(Tags("t_wipedown_1", "c_forest_night", "cam_zoom_1.2_0.5_0.5_1", "tint_sepia", "dim_on", "at_Ann_right"), false);
        var before = s.Game.Draws;
        s.Game.Frames(20);
        // One frame of the twenty may go undrawn at the start; two missing would mean that a
        // moving frame was skipped.
        Assert.InRange(s.Game.Draws - before, 19, 20);

        // The longest effects here last one second, so two seconds leave the stage at rest before
        // the quiet stretch is counted.
        s.Game.Seconds(2);
        before = s.Game.Draws;
        s.Game.Seconds(2);
        // Two seconds are about 120 frames, of which at most three may be drawn.
        Assert.InRange(s.Game.Draws - before, 0, 3);
    }

    /// <summary>
    /// Repeats the count for transitions on their own, with no tint or move running beside them
    /// that could cause the draws instead.
    /// </summary>
    [Theory]
    [InlineData("iris")]
    [InlineData("slideright")]
    [InlineData("fadewhite")]
    public void Every_frame_of_a_transition_is_drawn_and_then_the_screen_is_still(string transition)
    {
        using var s = Screen();
        Settle(s);
        s.Visuals.doTags(Tags($"t_{transition}_1", "c_forest_night"), false);
        var before = s.Game.Draws;
        s.Game.Frames(30);
        Assert.InRange(s.Game.Draws - before, 29, 30);

        s.Game.Seconds(1);
        before = s.Game.Draws;
        s.Game.Seconds(2);
        Assert.InRange(s.Game.Draws - before, 0, 3);
    }

    /// <summary>
    /// The camera takes two seconds, so there must be no picture at 1.5 s and there must be one at
    /// 2.5 s. One taken at once would show the view part way through the zoom.
    /// </summary>
    [Fact]
    public void An_auto_saves_picture_waits_for_the_cameras_move_to_end()
    {
        using var s = Screen();
        Settle(s);
        var thumbnail = Thumbnails.ThumbnailFile.PathFor(SaveModel.GetSave(s.Engine, 0, 1));
        s.Reader.ParseTags(["cam_zoom_2_0.5_0.5_2", "autosave"]);
        s.Game.Seconds(1.5);
        Assert.False(File.Exists(thumbnail));

        s.Game.Seconds(1);
        Assert.True(File.Exists(thumbnail));
        Assert.Equal(2f, s.Engine.MainCamera!.Zoom);
    }

    // Four on a line, one at a time: each entrance and the leaving makes the others move across the stage.
    private const string Crowd = "{\"inkVersion\":21,\"root\":[[\"^One.\",\"#\",\"^p_Ann\",\"/#\",\"#\",\"^p_Bob\",\"/#\",\"#\",\"^p_Cid\",\"/#\",\"\\n\","
        + "\"^Two.\",\"#\",\"^p_Dee\",\"/#\",\"\\n\",\"^Three.\",\"#\",\"^r_Cid\",\"/#\",\"\\n\",\"^Four.\",\"\\n\",\"done\",null],\"done\",null],\"listDefs\":{}}";

    private static StoryScreen CrowdScreen()
    {
        // The Crowd story sets no background of its own, so the folder supplies the default one
        // along with a picture for each of the four characters.
        var files = new Dictionary<string, byte[]> { ["BSprites/DefaultArtBg.png"] = TestGames.PngHeader(1920, 1080) };
        foreach (var name in new[] { "Ann", "Bob", "Cid", "Dee" }) files[$"CSprites/{name}.png"] = TestGames.PngHeader(300, 800);
        return new StoryScreen(Crowd, plainFiles: files);
    }

    /// <summary>Where each one on stage stands across the screen, by name.</summary>
    private static string Stood(StoryScreen s) => string.Join(" ", s.Visuals.Stage!.OnStage.Select(c =>
        Tinta.Staging.PositionAssistant.CharacterName(c.Object.Name) + FormattableString.Invariant($" {c.Transform.Position.X:0.###}")));

    /// <summary>Frames until the box shows the line (at most a second); the stage is read on that very frame.</summary>
    private static void FramesUntil(StoryScreen s, string line)
    {
        for (var i = 0; i < 60 && s.Line() != line; i++) s.Game.Frame();
        Assert.Equal(line, s.Line());
    }

    /// <summary>
    /// Records where everyone stands on three settled lines, then reaches those lines by going
    /// back, loading and fast-forwarding, reading the stage on the very frame the line appears.
    /// Calling Settle before those comparisons would hide the late moves that this test looks for.
    /// </summary>
    [Fact]
    public void Those_who_make_room_stand_at_their_places_at_once_after_going_back_a_load_and_under_fast_forward()
    {
        using var s = CrowdScreen();
        var places = new Dictionary<string, string>();
        foreach (var line in new[] { "One.", "Two.", "Three." })
        {
            s.AdvanceTo(line);
            s.Game.Seconds(2);
            places[line] = Stood(s);
        }
        // Makes sure that neighbouring lines differ in their places; if they were equal, a stage
        // that had not moved would pass the later checks.
        Assert.NotEqual(places["One."], places["Two."]);
        Assert.NotEqual(places["Two."], places["Three."]);
        var quick = s.Engine.FindFirst<QuickSave.QuickSave>()!;
        quick.Save();

        // Going back from a line whose moves are under way: the earlier line's places at once.
        s.AdvanceTo("Four.");
        // Bringing Cid back on "Four." sets the others moving, and two frames later they are still
        // on their way when the wheel goes back.
        s.Visuals.doTags(Tags("p_Cid"), false);
        s.Game.Frames(2);
        s.Game.Wheel(-1);
        FramesUntil(s, "Three.");
        Assert.Equal(places["Three."], Stood(s));
        s.Game.Wheel(-1);
        FramesUntil(s, "Two.");
        Assert.Equal(places["Two."], Stood(s));

        // The load goes from "Two." to the saved "Three.", whose places differ, so the characters
        // have to be moved by the load itself.
        quick.Load();
        s.Game.Frame();
        if (DialogLayout.Of(s.Engine) is { IsOpen: true } question) s.Game.ClickOn(question.yesButton!.Object);
        FramesUntil(s, "Three.");
        Assert.Equal(places["Three."], Stood(s));

        // Fast-forward from the start: each line's places as it is shown.
        using var again = CrowdScreen();
        // Lets fast-forward pass lines this second screen has not read; its own preferences start
        // without that setting.
        again.Engine.Preferences.SetInt(Tinta.Settings.ComfortSettings.SkipUnreadKey, 1);
        again.Game.Seconds(2);
        again.Game.Hold(Key.LeftControl);
        FramesUntil(again, "Two.");
        Assert.Equal(places["Two."], Stood(again));
        FramesUntil(again, "Three.");
        Assert.Equal(places["Three."], Stood(again));
        again.Game.Release(Key.LeftControl);
    }

    /// <summary>
    /// Gives null when the object is missing, so callers either treat that as clear with "?? 0f" or
    /// insist on it with "!" where a tag must have created it.
    /// </summary>
    private static SpriteRenderer? Overlay(StoryScreen s, string name) => s.Engine.Find(name)?.GetBehaviour<SpriteRenderer>();

    /// <summary>
    /// Splits each text into the parsed form that doTags takes and keeps the given order, which
    /// matters: a later camera word wins over an earlier one.
    /// </summary>
    private static TagList Tags(params string[] tags)
    {
        var list = new TagList();
        foreach (var t in tags) list.Add(ParsedTag.Split(t));
        return list;
    }
}
