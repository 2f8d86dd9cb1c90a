/*
 * Checks the layout with the event system set to right to left: anchors, grids, text, sliders and
 * drop-down lists. Screen turns the direction on before building the canvas; each test then adds
 * elements written in left-to-right terms, runs a frame and compares their places with the
 * mirrored ones. A place is mirrored within the parent, so on the 1920-unit canvas a span from a
 * to b ends up at 1920 - b to 1920 - a.
 */
using System.Numerics;
using Tinta.Platform;
using Tinta.Tests.Support;

namespace Tinta.Tests.Platform;

/// <summary>The interface laid out right to left: each element mirrored in its parent, once, by the layout.</summary>
public class MirroredLayoutTests
{
    /// <summary>
    /// The caller disposes the game. The direction is set on this game's own event system, so it
    /// does not carry over to another test.
    /// </summary>
    private static (HeadlessGame Game, SceneObject Canvas) Screen()
    {
        var game = TestGames.Headless();
        game.Engine.EventSystem.RightToLeft = true;
        var canvas = game.Engine.Create("Canvas");
        canvas.Rect = new RectLayout();
        canvas.AddBehaviour<Canvas>();
        return (game, canvas);
    }

    [Fact]
    public void Anchors_and_offsets_mirror_in_the_parent_and_a_pinned_subtree_keeps_its_place()
    {
        var (game, canvas) = Screen();
        using var _ = game;
        var e = game.Engine;
        var card = e.CreateUi("Card", canvas);
        card.Rect!.AnchorMin = new Vector2(0.1f, 0.2f);
        card.Rect.AnchorMax = new Vector2(0.5f, 0.8f);
        card.Rect.OffsetMin = new Vector2(20, 0);
        card.Rect.OffsetMax = new Vector2(-40, 0);
        var label = e.CreateUi("Label", card);
        label.Rect!.Stretch(0, 0, 0.25f, 1);
        var pinned = e.CreateUi("Story", canvas);
        pinned.Rect!.Stretch(0, 0, 0.3f, 1);
        // Set on this element alone; the child below takes the direction from it, which is what
        // the last checks on "Name" show.
        pinned.Rect.Direction = LayoutDirection.LeftToRight;
        var inside = e.CreateUi("Name", pinned);
        inside.Rect!.Stretch(0, 0, 0.5f, 1);
        game.Frame();

        // Left to right the card would run 212..920; mirrored it runs 1000..1708, its label at its right end.
        Assert.Equal(new RectF(1000, 216, 708, 648), card.Rect.Computed);
        // The label is a quarter of the card's 708, so 177, and sits against the card's right
        // edge: 1708 - 177 = 1531.
        Assert.Equal(new RectF(1531, 216, 177, 648), label.Rect.Computed);
        Assert.True(card.Rect.RightToLeft && label.Rect.RightToLeft);
        // The pinned element stays at the left with 0.3 of 1920, so 576, and its child takes the
        // left half of that, 288.
        Assert.Equal(new RectF(0, 0, 576, 1080), pinned.Rect.Computed);
        Assert.Equal(new RectF(0, 0, 288, 1080), inside.Rect.Computed);
        Assert.False(inside.Rect.RightToLeft);
        // UiRect gives the same rectangle as the layout, so a caller must not mirror it a second
        // time.
        Assert.Equal(label.Rect.Computed, UiRect.Of(label));
        Assert.Equal(inside.Rect.Computed, UiRect.Of(inside));
    }

    [Fact]
    public void A_grid_fills_its_rows_from_the_right()
    {
        var (game, canvas) = Screen();
        using var _ = game;
        var grid = game.Engine.CreateUi("Grid", canvas);
        var g = grid.AddBehaviour<GridContainer>();
        g.Columns = 2;
        g.CellSize = new Vector2(100, 50);
        g.Spacing = new Vector2(10, 10);
        g.CenterVertically = false;
        var cells = Enumerable.Range(0, 3).Select(i => game.Engine.CreateUi("Cell" + i, grid)).ToList();
        game.Frame();
        // The row covers the same span as left to right, 855 to 1065, with its columns swapped.
        // The third cell therefore starts the new row at 965 and leaves the gap on its left.
        Assert.Equal(new RectF(965, 0, 100, 50), cells[0].Rect!.Computed);
        Assert.Equal(new RectF(855, 0, 100, 50), cells[1].Rect!.Computed);
        Assert.Equal(new RectF(965, 60, 100, 50), cells[2].Rect!.Computed);
    }

    [Fact]
    public void Text_starts_at_the_right_and_a_right_aligned_label_moves_to_the_left()
    {
        var (game, canvas) = Screen();
        using var _ = game;
        // Both labels share one box, 600 wide around 960, so their text can touch 660 on the left
        // or 1260 on the right.
        TextView Label(string text, TextAlign align)
        {
            var obj = game.Engine.CreateUi(text, canvas);
            obj.Rect!.At(0.5f, 0.5f, 600, 60);
            var view = obj.AddBehaviour<TextView>();
            (view.Text, view.Align, view.WordWrap, view.FontSize) = (text, align, false, 20);
            return view;
        }
        var start = Label("60 fps", TextAlign.Left);
        var end = Label("Show", TextAlign.Right);
        game.Frame();
        Assert.Equal(1260, start.LaidOutBounds.Right, 1);
        Assert.Equal(660, end.LaidOutBounds.X, 1);

        // Changing the direction on a running game takes effect with the next frame, and both
        // labels go back to their plain sides.
        game.Engine.EventSystem.RightToLeft = false;
        game.Frame();
        Assert.Equal(660, start.LaidOutBounds.X, 1);
        Assert.Equal(1260, end.LaidOutBounds.Right, 1);
    }

    [Fact]
    public void A_slider_fills_from_the_right_and_answers_the_pointer_and_the_arrows_that_way()
    {
        var (game, canvas) = Screen();
        using var _ = game;
        var e = game.Engine;
        canvas.AddBehaviour<FocusScope>();
        var s = e.CreateUi("Slider", canvas);
        s.Rect!.At(0.5f, 0.5f, 1000, 40);
        s.AddBehaviour<Image>();
        var fill = e.CreateUi("Fill", s);
        fill.AddBehaviour<Image>();
        var handle = e.CreateUi("Handle", s);
        handle.Rect!.At(0, 0.5f, 44, 76);
        handle.AddBehaviour<Image>();
        var slider = s.AddBehaviour<Slider>();
        (slider.Fill, slider.Handle) = (fill, handle);
        game.Frame();

        // The click lands at 710, which is 750 units from the track's right end at 1460, so the
        // value is 0.75 and not 0.25.
        game.Click(new Vector2(460 + 250, 540));
        Assert.Equal(0.75f, slider.Value, 3);
        game.Frames(2);
        var thumb = UiRect.Of(handle);
        Assert.Equal(1460, UiRect.Of(fill).Right, 1);
        Assert.Equal(thumb.Center.X, UiRect.Of(fill).X, 1);
        // The range is loose because the thumb need not stand exactly under the pointer: kept on
        // the track, its middle travels from 1438 down to 482, which puts 0.75 at 721 rather than
        // 710.
        Assert.InRange(thumb.Center.X, 700, 725);

        e.Focus.SetFocus(slider);
        // The left arrow raises the value here, by 0.05 a press: 0.75 to 0.8, then two presses to
        // the right bring it to 0.7.
        game.Key(Key.Left);
        Assert.Equal(0.8f, slider.Value, 3);
        game.Key(Key.Right);
        game.Key(Key.Right);
        Assert.Equal(0.7f, slider.Value, 3);
    }

    [Fact]
    public void A_lists_entries_open_under_it_where_it_stands()
    {
        var (game, canvas) = Screen();
        using var _ = game;
        var d = game.Engine.CreateUi("Drop", canvas);
        d.Rect!.Stretch(0.1f, 0.2f, 0.4f, 0.25f);
        d.AddBehaviour<Image>();
        var drop = d.AddBehaviour<Dropdown>();
        drop.AddOptions(new[] { "1280 x 720", "1920 x 1080" });
        game.Frame();
        game.ClickOn(d);
        Assert.True(drop.IsOpen);
        var list = game.Engine.Find("Drop List")!.Rect!.Computed;
        var own = d.Rect.Computed;
        // The list shares the control's left and right edges and starts at its bottom, so it has
        // not been mirrored once more on its own.
        Assert.Equal((own.X, own.Right, own.Bottom), (list.X, list.Right, list.Y));
        // Left to right the control would run from 192 to 768, so its mirrored left edge is 1920 -
        // 768 = 1152.
        Assert.Equal(1152, own.X, 1);
    }
}
