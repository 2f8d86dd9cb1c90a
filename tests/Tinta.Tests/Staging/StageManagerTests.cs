/*
 * Checks who stands where as characters enter, leave, change expression, speak, or come back from
 * a save or a rewind. Each test builds its own StageScene, brings it to a starting layout with
 * s.Place or Stage.Add, makes the change and compares s.Layout, which lists "position:name" pairs
 * in order. The position is a key from 1 to 5, not a fixed x: three or four figures share the
 * width, so AssertStandsInPlace or AssertApart checks where they really stand. Slides, eases and
 * the removal of objects need frames to finish, whereas the layout is already right when the call
 * returns.
 */
using Tinta.Platform;
using Tinta.Staging;

namespace Tinta.Tests.Staging;

public class StageManagerTests
{
    [Theory]
    [InlineData(1, "1:Ann")]
    [InlineData(2, "2:Bob 3:Ann")]
    [InlineData(3, "2:Bob 3:Ann 4:Cid")]
    [InlineData(4, "2:Bob 3:Ann 4:Cid 5:Dee")]
    public void Characters_entering_one_after_another_take_their_places(int count, string expected)
    {
        // Ann starts at 1, moves to 3 when Bob takes 2, and stays there while Cid takes 4 and Dee
        // 5. Each entrance raises one wait, so WaitInputs equals the count.
        using var s = new StageScene();
        foreach (var name in new[] { "Ann", "Bob", "Cid", "Dee" }.Take(count)) s.Stage.Add(name, false);

        Assert.Equal(expected, s.Layout);
        Assert.Equal(count, s.WaitInputs);
        // The dictionary key and the figure's own currentPos hold the same fact twice and must
        // agree after every change.
        foreach (var (position, character) in s.Stage.activeCharDict) Assert.Equal(position, character.currentPos);
    }

    // Four at the five fixed points stood in overlapping pairs (far left behind left of centre); three and four
    // share the width instead, however they came on: entering, from a save, after someone left.
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void Three_or_four_on_stage_are_spread_across_the_width(int count)
    {
        using var s = new StageScene();
        foreach (var name in new[] { "Ann", "Bob", "Cid", "Dee" }.Take(count)) s.Stage.Add(name, false);
        s.Game.Seconds(2);
        // Two seconds let the entry delay, the slides and the eases of those making room all end
        // before positions are measured.
        s.AssertStandsInPlace();
        // Sorted by x, because the order of the keys is not the order across the stage: 4 is left
        // of 2.
        var xs = s.Stage.activeCharDict.Values.Select(c => c.Transform.Position.X).Order().ToList();
        var figure = s.At(2).GetBehaviour<SpriteRenderer>()!.WorldSize.X;
        // 300x800 figures in a 16:9 view: three stand clear of each other, four overlap less than a fifth.
        Assert.All(xs.Zip(xs.Skip(1), (a, b) => b - a), gap => Assert.True(gap > figure * (count == 3 ? 1f : 0.8f), $"{gap} apart, figures {figure} wide"));

        // The same layout built directly, with no frames run after it, must give the same spread
        // as the entrances did.
        s.Place(s.Stage.getActiveList().Select(kv => (kv.Key, kv.Value)).ToArray());
        s.AssertStandsInPlace();
    }

    // A character the story put at a place of its own keeps it; the others, and a later entrance, share the
    // rest of the width around it and none stands on it.
    [Theory]
    [InlineData(1, "Ann", 0.3f)]
    [InlineData(2, "Bob", 0.7f)]
    [InlineData(3, "Bob", 0.3f)]
    [InlineData(3, "Ann", 0.5f)]
    [InlineData(3, "Cid", 0.9f)]
    [InlineData(3, "Ann", 0.1f)]
    public void A_pinned_character_keeps_its_place_and_the_others_spread_around_it(int before, string pinned, float place)
    {
        using var s = new StageScene();
        // The first "before" names are on stage, and cast[before] is the later entrance: with 3 on
        // stage that is Dee, who fills it.
        var cast = new[] { "Ann", "Bob", "Cid", "Dee" };
        foreach (var name in cast.Take(before)) s.Stage.Add(name, false);
        s.Game.Seconds(2);
        s.Stage.Find(pinned)!.MoveTo(place, instant: false);
        s.Game.Seconds(2);
        AssertApart(s, pinned, place);

        s.Stage.Add(cast[before], false);
        s.Game.Seconds(2);
        AssertApart(s, pinned, place);

        // Taken off its place, it goes back among the others in the stage's order.
        s.Stage.Find(pinned)!.ResetLook();
        s.Game.Seconds(2);
        s.AssertStandsInPlace();
    }

    // Far left is its position, far right its place: it comes in from the right, never across the stage.
    [Fact]
    public void A_newcomer_sent_to_a_place_on_its_line_comes_in_from_the_side_nearer_it()
    {
        using var s = new StageScene();
        s.Place((2, "Bob"), (3, "Ann"));
        // Cid is third on stage and gets position 4, an even one, so he first waits beyond the
        // left edge.
        s.Stage.Add("Cid", false);
        var cid = s.Named("Cid");
        Assert.True(cid.Transform.Position.X < s.World(0, 0.5f).X, "the far left enters from the left");

        // No frame has run since Add, so Cid is still waiting out his entry delay and his starting
        // side can change unseen.
        cid.MoveTo(0.9f, instant: false);
        var xs = new List<float>();
        for (var frame = 0; frame < 60; frame++)
        {
            s.Game.Frame();
            xs.Add(cid.Transform.Position.X);
        }

        Assert.True(xs[0] > s.World(1, 0.5f).X - 0.5f, $"it starts beyond the right edge, not at {xs[0]}");
        // The tolerance admits steps of zero, which the frames of waiting produce, and float
        // noise; a real step to the right fails.
        Assert.All(xs.Zip(xs.Skip(1), (a, b) => b - a), step => Assert.True(step <= 1e-5f, "always leftwards"));
        AssertApart(s, "Cid", 0.9f);
    }

    /// <summary>
    /// Expects the pinned figure at its place, limited so that it stays in view, and a gap wider
    /// than one figure between neighbours. Call it once movement has ended, since it reads the
    /// positions as they are now.
    /// </summary>
    private static void AssertApart(StageScene s, string pinned, float place)
    {
        var figure = s.At(s.Stage.activeCharDict.Keys.First()).GetBehaviour<SpriteRenderer>()!.WorldSize.X;
        // Half the width at 1.1 times the size, the scale of a figure that has stepped forward. A
        // place of 0.1 or 0.9 nearer the edge than this is pulled inwards by the clamp.
        var half = figure * 1.1f / 2;
        var x = Math.Clamp(s.World(place, 0.5f).X, s.World(0, 0.5f).X + half, s.World(1, 0.5f).X - half);
        Assert.Equal(x, s.Stage.Find(pinned)!.Transform.Position.X, 3);
        var xs = s.Stage.activeCharDict.Values.Select(c => c.Transform.Position.X).Order().ToList();
        Assert.All(xs.Zip(xs.Skip(1), (a, b) => b - a), gap => Assert.True(gap > figure, $"{gap} apart, figures {figure} wide: {string.Join(", ", xs)}"));
    }

    [Fact]
    public void A_fifth_character_is_refused_and_the_four_stay()
    {
        using var s = new StageScene();
        foreach (var name in new[] { "Ann", "Bob", "Cid", "Dee" }) s.Stage.Add(name, false);
        s.Game.Seconds(2);

        s.Stage.Add("Boss", false);
        // One frame lets any object marked for removal go, so that the holder's count of four
        // shows nothing of the refused figure was left behind.
        s.Game.Frame();

        Assert.True(s.Logged("too many characters Boss"));
        Assert.Equal("2:Bob 3:Ann 4:Cid 5:Dee", s.Layout);
        // The refused entrance raises no wait; the four are from those who got on.
        Assert.Equal(4, s.WaitInputs);
        Assert.Equal(4, s.Holder.Children.Count);
    }

    [Fact]
    public void Three_on_stage_with_the_far_right_taken_the_newcomer_goes_far_left()
    {
        using var s = new StageScene();
        s.Place((2, "Bob"), (3, "Ann"), (5, "Dee"));
        // A fourth character normally takes 5. Here 5 is occupied and 4 is free, so the newcomer
        // goes there and nobody else has to move.
        s.Stage.Add("Cid", false);
        Assert.Equal("2:Bob 3:Ann 4:Cid 5:Dee", s.Layout);
    }

    /// <summary>
    /// Left of centre (2) and right of centre (3) are filled again from the outer places. When Ann
    /// leaves "2:Bob 3:Ann 4:Cid 5:Dee", Dee goes from 5 to 3 and the others keep their keys. When
    /// Ann leaves "2:Bob 3:Ann 4:Cid", two remain and both move: Bob from 2 to 3, Cid from 4 to 2.
    /// One left alone goes to 1, and a name not on stage changes nothing.
    /// </summary>
    [Theory]
    // before (position:name), who leaves, after
    [InlineData("1:Ann", "Ann", "")]
    [InlineData("2:Bob 3:Ann", "Ann", "1:Bob")]
    [InlineData("2:Bob 3:Ann", "Bob", "1:Ann")]
    [InlineData("2:Bob 3:Ann 4:Cid", "Ann", "2:Cid 3:Bob")]
    [InlineData("2:Bob 3:Ann 4:Cid", "Bob", "2:Cid 3:Ann")]
    [InlineData("2:Bob 3:Ann 5:Dee", "Ann", "2:Bob 3:Dee")]
    [InlineData("2:Bob 3:Ann 5:Dee", "Bob", "2:Ann 3:Dee")]
    [InlineData("2:Bob 3:Ann 4:Cid", "Cid", "2:Bob 3:Ann")]
    [InlineData("2:Bob 3:Ann 4:Cid 5:Dee", "Ann", "2:Bob 3:Dee 4:Cid")]
    [InlineData("2:Bob 3:Ann 4:Cid 5:Dee", "Bob", "2:Cid 3:Ann 5:Dee")]
    [InlineData("2:Bob 3:Ann 4:Cid 5:Dee", "Dee", "2:Bob 3:Ann 4:Cid")]
    [InlineData("1:Ann 2:Bob", "Bob", "1:Ann")]
    [InlineData("2:Bob 3:Ann", "Nobody", "2:Bob 3:Ann")]
    public void Someone_leaving_closes_up_the_stage(string before, string leaving, string after)
    {
        using var s = new StageScene();
        s.Place(Parse(before));
        s.Stage.Remove(leaving);

        // Read before any frame runs: the keys change within Remove, and only the figures'
        // movement takes time.
        Assert.Equal(after, s.Layout);
        foreach (var (position, character) in s.Stage.activeCharDict) Assert.Equal(position, character.currentPos);
        // Those who close up ease there.
        s.Game.Seconds(1);
        s.AssertStandsInPlace();
    }

    // Those on stage make room for a newcomer, or close up after someone left, with the ease of a move: part way on
    // the frames between, there after the game's "moveSeconds"; fast-forward, a rebuilt scene and reduced motion
    // put them there at once.
    [Theory]
    [InlineData("enters", "play")]
    [InlineData("leaves", "play")]
    [InlineData("enters", "skip")]
    [InlineData("leaves", "skip")]
    [InlineData("enters", "reduced motion")]
    [InlineData("leaves", "reduced motion")]
    [InlineData("enters", "rewind")]
    [InlineData("leaves", "rewind")]
    public void The_others_ease_to_their_new_places_when_someone_enters_or_leaves(string change, string how)
    {
        using var s = new StageScene();
        s.Place((2, "Bob"), (3, "Ann"), (4, "Cid"));
        var ann = s.Named("Ann");
        var start = ann.Transform.Position.X;
        if (how == "reduced motion") Tinta.Access.AccessSettings.Set(s.Engine, Tinta.Access.AccessSettings.ReducedMotionKey, true);

        // Each way of skipping the ease has its own route: fast-forward is the stage's instant
        // flag, a rewind is the argument of Add or Remove, and reduced motion is a setting of the
        // engine.
        s.Stage.instant = how == "skip";
        if (change == "enters") s.Stage.Add("Dee", how == "rewind");
        else s.Stage.Remove("Cid", how == "rewind");
        // Cleared before the first frame, so the placement must already have been done inside the
        // call and cannot depend on the flag staying set.
        s.Stage.instant = false;
        // The first sample comes before any frame. At play it must still be the start; in the
        // other three ways it must already be the end.
        var xs = new List<float> { ann.Transform.Position.X };
        for (var frame = 0; frame < 60; frame++)
        {
            s.Game.Frame();
            xs.Add(ann.Transform.Position.X);
        }

        s.AssertStandsInPlace();
        var end = xs[^1];
        Assert.True(Math.Abs(end - start) > 1f, $"Ann has somewhere to go: {start} to {end}");
        if (how != "play")
        {
            Assert.All(xs, x => Assert.Equal(end, x, 4));
            return;
        }
        Assert.Equal(start, xs[0]);
        var moveFrames = (int)Math.Round(s.Engine.Game.MoveSeconds * 60);
        // Counts the samples clearly between both ends. An ease moves very little in its first and
        // last frames, which may fall inside the margin of 0.001, so up to four fewer than
        // moveFrames are accepted.
        var between = xs.Count(x => Math.Min(start, end) + 1e-3f < x && x < Math.Max(start, end) - 1e-3f);
        Assert.InRange(between, moveFrames - 4, moveFrames);
        // Always on its way, never back: the ease of a move.
        var steps = xs.Zip(xs.Skip(1), (a, b) => (b - a) * Math.Sign(end - start)).ToList();
        Assert.All(steps, step => Assert.True(step >= -1e-5f, $"a step back of {step}"));
        Assert.True(steps[1] < steps[moveFrames / 2], "it starts slowly and gathers speed");
        // Sample 0 was taken before any frame, so index moveFrames is the last frame of the move
        // and this one is a frame later.
        Assert.Equal(end, xs[moveFrames + 1], 4);
    }

    [Fact]
    public void Two_left_neither_at_left_nor_right_of_centre_stay_and_the_log_says_so()
    {
        using var s = new StageScene();
        s.Place((1, "Ann"), (4, "Cid"), (5, "Dee"));
        // With Ann gone the keys are 4 and 5. Closing up two figures relies on one of them being
        // at 2 or 3, so neither is moved and the message is logged.
        s.Stage.Remove("Ann");
        Assert.Equal("4:Cid 5:Dee", s.Layout);
        Assert.True(s.Logged("Something went really wrong, there are two entities at the dict, but neither a key of 2 or 3"));
    }

    [Fact]
    public void Leaving_takes_the_character_away_at_the_end_of_the_frame()
    {
        using var s = new StageScene();
        s.Place((2, "Bob"), (3, "Ann_smile"));
        // The plain name finds "Ann_smile". Her object stays under the holder until the frame
        // ends, hence the frame before counting.
        s.Stage.Remove("Ann");
        s.Game.Frame();
        Assert.Equal(new[] { "Bob" }, s.Holder.Children.Select(c => c.Name));
    }

    [Fact]
    public void A_new_expression_changes_the_picture_in_place_and_raises_nothing()
    {
        using var s = new StageScene();
        s.Place((2, "Bob"), (3, "Ann_smile"));
        var ann = s.At(3);

        s.Stage.updateChar("Ann", "sad", false);

        Assert.Equal("2:Bob 3:Ann_sad", s.Layout);
        Assert.Same(ann, s.At(3));
        Assert.Equal("Ann_sad", ann.GetBehaviour<Tinta.Platform.SpriteRenderer>()!.Picture!.Name);
        // s.Place raises no wait either, so zero covers the whole test.
        Assert.Equal(0, s.WaitInputs);
    }

    [Fact]
    public void An_expression_for_someone_not_on_stage_brings_them_on()
    {
        using var s = new StageScene();
        // With no match on stage updateChar does the work of an entrance, the raised wait
        // included.
        s.Stage.updateChar("Ann", "sad", false);
        Assert.Equal("1:Ann_sad", s.Layout);
        Assert.Equal(1, s.WaitInputs);
    }

    [Fact]
    public void The_expression_lookup_is_a_substring_test()
    {
        using var s = new StageScene();
        s.Place((1, "Ann_smile"));
        // "An" is contained in "Ann_smile", so that figure is found, and it is then renamed from
        // the text passed in. A cast name that is part of another's therefore reaches that other
        // figure.
        s.Stage.updateChar("An", "sad", false);
        Assert.Equal("1:An_sad", s.Layout);
    }

    [Fact]
    public void The_speaker_steps_forward_and_the_previous_one_steps_back()
    {
        using var s = new StageScene();
        s.Place((2, "Bob"), (3, "Ann_smile"));
        var (bob, ann) = (s.At(2), s.At(3));

        s.Stage.StepCloser("Bob");
        // Figures stand on layer 10 at scale 1; the speaker is one layer up and a tenth larger.
        Assert.Equal((11, 1.1f), Step(bob));
        s.Stage.StepCloser("Ann");
        Assert.Equal((10, 1f), Step(bob));
        Assert.Equal((11, 1.1f), Step(ann));
        Assert.Same(ann, s.Stage.currentChar);

        // Named again while carrying an expression: back and forward, looking as before.
        s.Stage.StepCloser("Ann");
        Assert.Equal((11, 1.1f), Step(ann));

        // A speaker who is not on stage still sends the previous one back, and then nobody is
        // current.
        s.Stage.StepCloser("Zed");
        Assert.Equal((10, 1f), Step(ann));
        Assert.Null(s.Stage.currentChar);
    }

    [Fact]
    public void A_speaker_named_with_the_full_object_name_stays_forward()
    {
        using var s = new StageScene();
        s.Place((1, "Ann"));
        s.Stage.StepCloser("Ann");
        s.Stage.StepCloser("Ann");
        Assert.Equal((11, 1.1f), Step(s.At(1)));
    }

    [Fact]
    public void A_rewind_places_the_newcomer_at_once_but_still_raises_the_wait()
    {
        using var s = new StageScene();
        // The second argument marks a rewind: the entry delay and slide are left out, so the
        // position is right with no frame run.
        s.Stage.Add("Ann", true);
        Assert.Equal(s.StagePoint(1), s.At(1).Transform.Position);
        Assert.Equal(1, s.WaitInputs);
    }

    /// <summary>
    /// Names to keep are compared in full, unlike the lookup by plain name: "Ann" does not keep
    /// "Ann_smile". Survivors are laid out anew for their number, so keeping Ann_smile and Cid
    /// moves Cid from 4 to 2, and a null list keeps nobody.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("Ann_smile", "1:Ann_smile")]
    [InlineData("Ann_smile,Cid", "2:Cid 3:Ann_smile")]
    [InlineData("Ann_smile,Bob,Cid", "2:Bob 3:Ann_smile 4:Cid")]
    [InlineData("Ann", "")]
    public void Clearing_after_a_rewind_keeps_only_the_named_in_the_usual_layout_for_their_number(string? keep, string after)
    {
        using var s = new StageScene();
        s.Place((2, "Bob"), (3, "Ann_smile"), (4, "Cid"));
        s.Stage.ClearAllChars(keep?.Split(',', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(after, s.Layout);
        s.AssertStandsInPlace();
    }

    [Fact]
    public void A_saved_stage_comes_back_with_null_entries_skipped_and_nobody_forward()
    {
        using var s = new StageScene();
        s.Stage.Add("Dee", false);
        s.Stage.StepCloser("Dee");

        // Names and positions are paired by index: Ann_smile with 3 and Bob with 2, while "Null"
        // is passed over together with its 1.
        s.Stage.Res(new[] { "Ann_smile", "Null", "Bob" }, new[] { 3, 1, 2 });

        Assert.Equal("2:Bob 3:Ann_smile", s.Layout);
        Assert.True(s.Logged("Null unit"));
        Assert.Null(s.Stage.currentChar);
        Assert.Equal(s.StagePoint(3), s.At(3).Transform.Position);
        Assert.Equal(3, s.At(3).currentPos);
        // This one wait is from Dee's entrance; restoring a stage raises none.
        Assert.Equal(1, s.WaitInputs);
        s.Game.Frame();
        // Dee was cleared by Res, but her object is gone only once the frame has ended.
        Assert.Equal(2, s.Holder.Children.Count);
    }

    [Fact]
    public void A_saved_stage_empties_the_speaker_name_tag()
    {
        using var s = new StageScene();
        var tag = s.Engine.Create("Canvas");
        // The tag is a piece of UI, so its parent needs a RectLayout, and the stage reaches it
        // through Visuals.nameTag.
        tag.Rect = new Tinta.Platform.RectLayout();
        var nameTag = s.Engine.CreateUi("NameTag", tag).AddBehaviour<Tinta.Platform.TextView>();
        var visuals = s.Engine.Create("VisualManager").AddBehaviour<Tinta.Presentation.VisualManager>();
        visuals.nameTag = nameTag;
        s.Stage.Visuals = visuals;
        nameTag.Text = "Ann";

        s.Stage.Res(new[] { "Bob" }, new[] { 1 });

        Assert.Equal("", nameTag.Text);
    }

    [Fact]
    public void A_saved_stage_whose_lists_differ_in_length_leaves_the_stage_empty()
    {
        using var s = new StageScene();
        s.Place((1, "Ann"));
        // Two names with one position cannot be paired. Ann, who was on stage before, is cleared
        // all the same, so the result is an empty stage and not the old one.
        s.Stage.Res(new[] { "Ann", "Bob" }, new[] { 1 });
        Assert.Equal("", s.Layout);
        Assert.True(s.Logged("Length mismatch between names and indexes arrays!"));
    }

    [Fact]
    public void The_active_list_names_each_position()
    {
        using var s = new StageScene();
        s.Stage.Add("Ann_smile", false);
        // The list gives the full object name with its expression, which is the form ClearAllChars
        // compares.
        Assert.Equal(new Dictionary<int, string> { [1] = "Ann_smile" }, s.Stage.getActiveList());
        Assert.True(s.Stage.AmIAlone());
    }

    [Fact]
    public void Clearing_choices_removes_every_button_of_the_choice_grid()
    {
        using var s = new StageScene();
        var grid = s.Engine.Create("Choices");
        s.Engine.Create("Choice1", grid);
        s.Engine.Create("Choice2", grid);
        s.Stage.choiceHolder = grid;
        s.Stage.ClearChoices();
        // The buttons leave the grid at the end of the frame, not within the call.
        s.Game.Frame();
        Assert.Empty(grid.Children);
    }

    // ---- mends ----

    [Fact]
    public void Two_characters_entering_on_one_line_end_their_slides_side_by_side()
    {
        using var s = new StageScene();
        s.Stage.Add("Ann", false);
        s.Stage.Add("Bob", false);
        var (ann, bob) = (s.Named("Ann"), s.Named("Bob"));
        // Ann was sent to the right of centre before her slide began: she waits beyond the edge and enters there.
        Assert.Equal(s.World(1.2f, 0.35f), ann.Transform.Position);

        s.Game.Seconds(1.6);

        Assert.Equal("2:Bob 3:Ann", s.Layout);
        Assert.Equal(s.StagePoint(3), ann.Transform.Position);
        Assert.Equal(s.StagePoint(2), bob.Transform.Position);
    }

    [Fact]
    public void A_character_moved_aside_while_sliding_in_ends_at_its_new_place()
    {
        using var s = new StageScene();
        s.Stage.Add("Ann", false);
        s.Game.Seconds(0.3);
        Assert.True(s.Named("Ann").IsEntering);
        // Bob's entrance sends Ann from 1 to 3 while her own is under way. It must be given the
        // new goal, or it would carry her on to position 1.
        s.Stage.Add("Bob", false);
        s.Game.Seconds(1);
        Assert.Equal(s.StagePoint(3), s.Named("Ann").Transform.Position);
    }

    [Theory]
    [InlineData("Ann_smile", "Ann", "1:Ann")]
    [InlineData("Ann", "Ann_smile", "1:Ann_smile")]
    public void Bringing_on_someone_already_there_changes_them_in_place(string first, string again, string after)
    {
        using var s = new StageScene();
        s.Stage.Add(first, false);
        s.Game.Seconds(2);
        var before = s.At(1);

        // The match ignores the expression in both directions, so the object, its place and the
        // single wait remain and only name and picture change.
        s.Stage.Add(again, false);

        Assert.Equal(after, s.Layout);
        Assert.Same(before, s.At(1));
        Assert.Equal(s.StagePoint(1), before.Transform.Position);
        Assert.False(before.IsEntering);
        Assert.Equal(again, before.GetBehaviour<Tinta.Platform.SpriteRenderer>()!.Picture!.Name);
        Assert.Equal(1, s.WaitInputs);
    }

    [Fact]
    public void A_rewind_to_an_earlier_picture_on_a_full_stage_keeps_the_character()
    {
        using var s = new StageScene();
        s.Place((2, "Bob"), (3, "Ann_smile"), (4, "Cid"), (5, "Dee"));
        // Ann is recognised before the stage is counted as full; otherwise she would be refused as
        // a fifth. Her new name is then the one that ClearAllChars has to find.
        s.Stage.Add("Ann", true);
        s.Stage.ClearAllChars(new[] { "Ann", "Bob", "Cid", "Dee" });
        Assert.Equal("2:Bob 3:Ann 4:Cid 5:Dee", s.Layout);
        Assert.False(s.Logged("too many characters Boss"));
    }

    /// <summary>
    /// A position can be used if it lies from 1 to 5 and is not yet taken. With { 3, 3 } Ann takes
    /// 3 and Bob is moved to 2; with { -1, 2 } Ann is moved to 1 and Bob keeps his 2. A warning is
    /// logged in each case.
    /// </summary>
    [Theory]
    // saved positions that cannot all be used as they are
    [InlineData(new[] { 3, 3 }, "2:Bob 3:Ann")]
    [InlineData(new[] { 0, 9 }, "1:Ann 2:Bob")]
    [InlineData(new[] { -1, 2 }, "1:Ann 2:Bob")]
    public void A_saved_stage_with_bad_positions_puts_everyone_on_a_free_place(int[] positions, string after)
    {
        using var s = new StageScene();
        s.Stage.Res(new[] { "Ann", "Bob" }, positions);
        Assert.Equal(after, s.Layout);
        Assert.Contains(s.Game.Log.Entries, e => e.Level == Tinta.Platform.LogLevel.Warning);
    }

    [Fact]
    public void A_saved_stage_of_five_keeps_four()
    {
        using var s = new StageScene();
        // All five positions are valid and distinct, so it is the limit of four that drops one.
        // The test does not settle which.
        s.Stage.Res(new[] { "Ann", "Bob", "Cid", "Dee", "Boss" }, new[] { 1, 2, 3, 4, 5 });
        Assert.Equal(4, s.Stage.activeCharDict.Count);
    }

    /// <summary>
    /// Those already on stage keep their places, and the newcomer takes 2 if it is free, otherwise
    /// 3: beside "4:Bob" Ann gets 2, beside "2:Bob 4:Cid" she gets 3.
    /// </summary>
    [Theory]
    // layout left by a rewind, newcomer's place
    [InlineData("2:Bob", "2:Bob 3:Ann")]
    [InlineData("3:Bob", "2:Ann 3:Bob")]
    [InlineData("4:Bob", "2:Ann 4:Bob")]
    [InlineData("2:Bob 4:Cid", "2:Bob 3:Ann 4:Cid")]
    [InlineData("3:Bob 5:Cid", "2:Ann 3:Bob 5:Cid")]
    [InlineData("1:Bob 3:Cid", "1:Bob 2:Ann 3:Cid")]
    public void Bringing_someone_on_after_a_rewind_left_an_unusual_layout_uses_a_free_place(string before, string after)
    {
        using var s = new StageScene();
        s.Place(Parse(before));
        s.Stage.Add("Ann", false);
        Assert.Equal(after, s.Layout);
        Assert.Contains(s.Game.Log.Entries, e => e.Level == Tinta.Platform.LogLevel.Warning);
        foreach (var (position, character) in s.Stage.activeCharDict) Assert.Equal(position, character.currentPos);
    }

    /// <summary>
    /// Layer and scale as one pair; rounding the scale to four places lets the tests compare it
    /// exactly with 1.1 after float arithmetic.
    /// </summary>
    private static (int, float) Step(Character c) =>
        (c.GetBehaviour<Tinta.Platform.SpriteRenderer>()!.SortingOrder, MathF.Round(c.Transform.LocalScale.X, 4));

    /// <summary>
    /// Turns "2:Bob 3:Ann" into (2, "Bob") and (3, "Ann"), the pairs s.Place takes. It is the
    /// reverse of s.Layout, so the theories can write both states in one notation.
    /// </summary>
    private static (int, string)[] Parse(string layout) =>
        layout.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split(':'))
            .Select(p => (int.Parse(p[0]), p[1]))
            .ToArray();
}
