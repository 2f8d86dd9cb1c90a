/*
 * Checks how a single figure enters, moves, steps forward, changes its picture and leaves. Make
 * puts a figure straight under the scene's holder, while the rearranging theory goes through
 * s.Place, because its outcome depends on who else is there. Time passes as the tests run frames,
 * sixty to the second, so an assertion made with no frame in between checks what the call did at
 * once.
 */
using System.Numerics;
using Tinta.Platform;
using Tinta.Staging;

namespace Tinta.Tests.Staging;

public class CharacterTests
{
    /// <summary>
    /// Stage.Add is not called, so the manager does not list this figure; the null picture gives it
    /// the default one.
    /// </summary>
    private static Character Make(StageScene s, string name = "Ann")
    {
        var obj = s.Engine.Instantiate(s.Stage.characterTemplate!);
        obj.SetParent(s.Holder, keepWorldPosition: true);
        obj.SetActive(true);
        var c = obj.GetBehaviour<Character>()!;
        c.updateInfo(name, null);
        return c;
    }

    [Fact]
    public void Entering_on_the_right_waits_a_moment_then_slides_half_a_second_and_ends_exactly_there()
    {
        using var s = new StageScene();
        var c = Make(s);
        var from = s.World(1.2f, 0.35f);
        var to = s.World(0.7f, 0.45f);

        c.entryAnim(3);
        Assert.Equal(from, c.Transform.Position);

        // The delay in whole frames; stopping one short shows that the figure has not stirred yet.
        var wait = (int)Math.Round(Character.EntryDelay * 60);
        s.Game.Frames(wait - 1);
        Assert.Equal(from, c.Transform.Position);

        // The wait is over on its last frame: the slide takes its first sixtieth of a second.
        s.Game.Frame();
        // Half a second is 30 frames, so the first covers 1/30 of the way and 14 more make 15/30,
        // the midpoint.
        AssertNear(from + (to - from) / 30f, c.Transform.Position);

        // Halfway through, halfway there: the slide is linear in time.
        s.Game.Frames(14);
        AssertNear(from + (to - from) * 0.5f, c.Transform.Position);

        // One frame more than the 15 still to go; the end must be exact, not merely near.
        s.Game.Frames(16);
        Assert.Equal(to, c.Transform.Position);
        Assert.False(c.IsEntering);
    }

    [Theory]
    [InlineData(1, 1.2f)]
    [InlineData(2, -0.2f)]
    [InlineData(3, 1.2f)]
    [InlineData(4, -0.2f)]
    [InlineData(5, 1.2f)]
    public void Odd_positions_enter_from_the_right_and_even_ones_from_the_left(int position, float entryX)
    {
        using var s = new StageScene();
        var c = Make(s);
        c.entryAnim(position);
        Assert.Equal(s.World(entryX, 0.35f), c.Transform.Position);
        // entryAnim does not record the position it was given: currentPos is still 0 here.
        Assert.Equal(0, c.currentPos);
        s.Game.Seconds(1.6);
        Assert.Equal(s.StagePoint(position), c.Transform.Position);
    }

    [Theory]
    [InlineData(1, true, 3)]
    [InlineData(2, true, 1)]
    [InlineData(2, false, 3)]
    [InlineData(3, true, 1)]
    [InlineData(3, false, 2)]
    [InlineData(4, false, 2)]
    [InlineData(5, false, 3)]
    public void Rearranging_moves_at_once_by_the_table(int from, bool alone, int to)
    {
        using var s = new StageScene();
        s.Place((from, "Ann"));
        // Bob stands at 1 in each accompanied row, as those start from 2 to 5. His presence
        // changes the result: from 3, Ann goes to 2 with him and to 1 without.
        if (!alone) s.Place((from, "Ann"), (from == 1 ? 2 : 1, "Bob"));
        var ann = s.Named("Ann");

        ann.Rearrange();

        Assert.Equal(to, ann.currentPos);
        Assert.Equal(s.StagePoint(to), ann.Transform.Position);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void Rearranging_from_no_stage_position_changes_nothing(int position)
    {
        using var s = new StageScene();
        var c = Make(s);
        c.Jump(1);
        // Set by hand, out of step with the figure's real place at 1, so that any move made by a
        // wrong row of the table would show.
        c.currentPos = position;
        c.Rearrange();
        Assert.Equal(position, c.currentPos);
        Assert.Equal(s.StagePoint(1), c.Transform.Position);
    }

    [Fact]
    public void Stepping_up_and_back_down_returns_layer_and_scale()
    {
        using var s = new StageScene();
        var c = Make(s);
        var r = c.GetBehaviour<SpriteRenderer>()!;
        // The step is relative to the current layer, so starting from 0 makes the raised layer 1;
        // the scale grows in x and y only.
        r.SortingOrder = 0;

        c.StepUp();
        Assert.Equal(1, r.SortingOrder);
        AssertNear(new Vector3(1.1f, 1.1f, 1f), c.Transform.LocalScale);

        c.StepDown();
        Assert.Equal(0, r.SortingOrder);
        AssertNear(Vector3.One, c.Transform.LocalScale);
    }

    [Fact]
    public void Without_a_picture_the_default_one_shows_and_the_name_still_changes()
    {
        using var s = new StageScene();
        var c = Make(s);
        c.updateInfo("Zed_odd", null);
        Assert.Equal("Zed_odd", c.Object.Name);
        Assert.Same(StageScene.DefaultPicture, c.GetBehaviour<SpriteRenderer>()!.Picture);
    }

    [Fact]
    public void A_slide_of_no_length_waits_its_delay_then_lands()
    {
        using var s = new StageScene();
        var c = Make(s);
        c.Jump(4);
        var target = new Vector3(3, 2, 0);
        // The delay of 0.5 is 30 frames: 29 leave the figure at position 4 and the 30th lands it.
        // With a duration of zero, elapsed time over duration gives no usable progress, so the
        // exact comparison matters.
        c.StartRoutine(c.MoveAfterDelay(target, 0.5f, 0f));
        s.Game.Frames(29);
        Assert.Equal(s.StagePoint(4), c.Transform.Position);
        s.Game.Frame();
        Assert.Equal(target, c.Transform.Position);
    }

    [Fact]
    public void Positions_follow_the_camera_at_the_moment_of_placement()
    {
        using var s = new StageScene();
        var c = Make(s);
        s.Camera.Transform.Position = new Vector3(2, 1, -10);
        c.Teleport(5);
        Assert.Equal(5, c.currentPos);
        Assert.Equal(s.World(0.9f, 0.45f), c.Transform.Position);
        // Worked out without s.World: 0.9 lies 0.4 of the view's width right of the camera, and
        // the view is 2 * 5 high at 16:9, so x is 2 + 7.11 = 9.11.
        Assert.Equal(2 + 0.4f * 2 * 5 * 16f / 9f, c.Transform.Position.X, 4);
    }

    [Fact]
    public void Leaving_destroys_the_object_at_the_end_of_the_frame()
    {
        using var s = new StageScene();
        var c = Make(s);
        c.Exit();
        Assert.True(c.Object.IsAlive);
        s.Game.Frame();
        Assert.False(c.Object.IsAlive);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
