/*
 * Builds small interfaces on a headless game and checks where they are laid out, how they answer
 * the pointer and how their text is measured. Each test calls Screen for a fresh game and canvas,
 * adds elements, and then runs a frame or forces a layout, since computed rectangles and hit tests
 * depend on the layout having run. Positions are in canvas units, 1920 by 1080 with Y growing
 * downwards, whatever the screen's resolution.
 */
using System.Numerics;
using Tinta.Platform;
using Tinta.Tests.Support;

namespace Tinta.Tests.Platform;

public class InterfaceTests
{
    /// <summary>
    /// The caller owns the game and has to dispose it, which the tests do with a discard-like using
    /// variable.
    /// </summary>
    private static (HeadlessGame Game, SceneObject Canvas) Screen()
    {
        var game = TestGames.Headless();
        var canvas = game.Engine.Create("Canvas");
        canvas.Rect = new RectLayout();
        canvas.AddBehaviour<Canvas>();
        return (game, canvas);
    }

    [Fact]
    public void A_click_inside_one_frame_presses_the_button_under_the_pointer_and_only_it()
    {
        var (game, canvas) = Screen();
        using var _ = game;
        var e = game.Engine;
        var back = e.CreateUi("Back", canvas);
        // Both buttons are centred on (960, 540), so the smaller one created later lies wholly
        // over this one.
        back.Rect!.At(0.5f, 0.5f, 800, 400);
        back.AddBehaviour<Image>();
        var backClicks = 0;
        back.AddBehaviour<Button>().OnClick.AddListener(() => backClicks++);
        var front = e.CreateUi("Front", canvas);
        front.Rect!.At(0.5f, 0.5f, 200, 100);
        front.AddBehaviour<Image>();
        var frontClicks = 0;
        front.AddBehaviour<Button>().OnClick.AddListener(() => frontClicks++);
        game.Frame();

        game.ClickOn(front);
        Assert.Equal((1, 0), (frontClicks, backClicks));
        // The press still reads as down after the click has been handled, as both belong to the
        // same frame.
        Assert.True(game.Engine.Input.GetMouseButtonDown(MouseButton.Left));

        var hits = new List<SceneObject>();
        e.EventSystem.RaycastAll(new Vector2(960, 540), hits);
        // Hits come topmost first, and the covered button is still listed although it got no
        // click.
        Assert.Equal(new[] { front, back }, hits);

        front.SetActive(false);
        // The same point is clicked again with the front button gone, so the click now falls
        // through to the back one.
        game.Frame();
        game.Click(new Vector2(960, 540));
        Assert.Equal((1, 1), (frontClicks, backClicks));
    }

    [Fact]
    public void Layout_pins_corners_to_fractions_and_the_canvas_scales_to_the_screen()
    {
        var (game, canvas) = Screen();
        using var _ = game;
        game.Platform.HeadlessScreen.SetResolution(1280, 720, false);
        var box = game.Engine.CreateUi("Box", canvas);
        box.Rect!.AnchorMin = new Vector2(0.1f, 0.7f);
        box.Rect.AnchorMax = new Vector2(0.9f, 1f);
        box.Rect.OffsetMin = new Vector2(10, 0);
        box.Rect.OffsetMax = new Vector2(-10, -20);
        var image = box.AddBehaviour<Image>();
        game.Frame();
        // Left is 0.1 of 1920 plus 10, so 202; right is 0.9 of 1920 less 10, so 1718, giving a
        // width of 1516. Top is 0.7 of 1080, so 756; bottom is 1080 less 20, giving a height of
        // 304.
        Assert.Equal(new RectF(202, 756, 1516, 304), box.Rect.Computed);
        var px = image.ScreenRect;
        // The layout keeps its units on the smaller screen, and only the step to pixels scales, by
        // 1280 / 1920.
        Assert.Equal(2f / 3f, px.Width / box.Rect.Computed.Width, 3);
    }

    [Fact]
    public void A_grid_places_its_active_children_in_rows()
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
        // Two cells of 100 and a gap of 10 make a row of 210, centred in 1920: (1920 - 210) / 2 =
        // 855. The second cell starts 110 further on, and the third wraps to a new row at 50 + 10
        // = 60.
        Assert.Equal(new RectF(855, 0, 100, 50), cells[0].Rect!.Computed);
        Assert.Equal(new RectF(965, 0, 100, 50), cells[1].Rect!.Computed);
        Assert.Equal(new RectF(855, 60, 100, 50), cells[2].Rect!.Computed);
    }

    [Fact]
    public void Toggles_sliders_and_drop_downs_answer_the_pointer_and_notify_changes()
    {
        var (game, canvas) = Screen();
        using var _ = game;
        var e = game.Engine;
        var t = e.CreateUi("Toggle", canvas);
        t.Rect!.At(0.2f, 0.2f, 100, 100);
        t.AddBehaviour<Image>();
        var toggle = t.AddBehaviour<Toggle>();
        var toggled = new List<bool>();
        toggle.OnValueChanged.AddListener(toggled.Add);

        var s = e.CreateUi("Slider", canvas);
        s.Rect!.At(0.5f, 0.5f, 1000, 40);
        s.AddBehaviour<Image>();
        var slider = s.AddBehaviour<Slider>();

        var d = e.CreateUi("Drop", canvas);
        d.Rect!.At(0.5f, 0.2f, 400, 60);
        d.AddBehaviour<Image>();
        var drop = d.AddBehaviour<Dropdown>();
        drop.AddOptions(new[] { "1280 x 720", "1920 x 1080" });
        // Starts at -1, which is no option's index, so that picking the first option could not be
        // mistaken for no answer.
        var picked = -1;
        drop.OnValueChanged.AddListener(i => picked = i);
        game.Frame();

        game.ClickOn(t);
        game.ClickOn(t);
        Assert.Equal(new[] { true, false }, toggled);

        // The slider is 1000 wide around 960, so its track starts at 460 and 750 units along it is
        // three quarters.
        game.Click(new Vector2(460 + 750, 540));
        Assert.Equal(0.75f, slider.Value, 3);

        game.ClickOn(d);
        Assert.True(drop.IsOpen);
        // The entries are scene objects named by their text, and can be found once the list is
        // open.
        var second = e.Find("1920 x 1080")!;
        game.ClickOn(second);
        Assert.Equal(1, picked);
        game.Frame();
        Assert.False(drop.IsOpen);
    }

    // At the maximum the thumb stood half past the track's end.
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void A_sliders_thumb_stays_on_its_track_and_the_fill_reaches_the_thumbs_middle(float value)
    {
        var (game, canvas) = Screen();
        using var _ = game;
        var e = game.Engine;
        var s = e.CreateUi("Slider", canvas);
        s.Rect!.At(0.5f, 0.5f, 1000, 40);
        s.AddBehaviour<Image>();
        var fill = e.CreateUi("Fill", s);
        fill.Rect!.Stretch(0, 0, 1, 1);
        fill.AddBehaviour<Image>();
        var handle = e.CreateUi("Handle", s);
        handle.Rect!.At(0, 0.5f, 44, 76);
        handle.AddBehaviour<Image>();
        var slider = s.AddBehaviour<Slider>();
        slider.Fill = fill;
        slider.Handle = handle;
        slider.SetValueWithoutNotify(value);
        game.Frames(2);

        var track = UiRect.Of(s);
        var thumb = UiRect.Of(handle);
        // The track runs from 460 to 1460 and the thumb is 44 wide, so its middle has to stay
        // between 482 and 1438, even at 0 and 1. The small margin allows for float rounding.
        Assert.True(thumb.X >= track.X - 0.01f && thumb.Right <= track.Right + 0.01f, $"thumb {thumb} off track {track}");
        Assert.Equal(thumb.X + thumb.Width / 2, UiRect.Of(fill).Right, 1);
    }

    [Fact]
    public void Markup_is_never_counted_and_the_visible_limit_counts_shown_characters()
    {
        var (game, canvas) = Screen();
        using var _ = game;
        var obj = game.Engine.CreateUi("Text", canvas);
        var text = obj.AddBehaviour<TextView>();
        text.Text = "Olá <b>mundo</b> <color=#ff0000>vermelho</color> <i>x</i><u>";
        text.ForceLayoutUpdate();
        // The unclosed "<u>" is not known markup, so it is shown and counted as three characters,
        // making 23 in all.
        Assert.Equal("Olá mundo vermelho x<u>".Length, text.CharacterCount);
        // Indexes count shown characters: 4 is the "m" of "mundo" and 10 the "v" of "vermelho".
        Assert.True(text.Characters[4].Bold);
        Assert.Equal(new Color(1, 0, 0), text.Characters[10].Color);
        Assert.Equal("Olá mundo vermelho x<u>", TextMarkup.Strip(text.Text));
    }

    [Fact]
    public void Long_lines_wrap_at_spaces_inside_the_rectangle()
    {
        var (game, canvas) = Screen();
        using var _ = game;
        var obj = game.Engine.CreateUi("Text", canvas);
        obj.Rect!.AnchorMin = Vector2.Zero;
        // With both anchors on the same corner the box does not grow with the canvas, and the
        // offsets alone set its size.
        obj.Rect.AnchorMax = Vector2.Zero;
        obj.Rect.OffsetMax = new Vector2(100, 500);
        var text = obj.AddBehaviour<TextView>();
        text.FontSize = 20; // 10 units a character headless: 10 per line
        text.Text = "aaaa bbbb cccc";
        game.Frame();
        var lines = text.Runs.Select(r => (text.RunText(r), r.Y)).ToList();
        // "aaaa bbbb" takes 9 of the 10 places and the next word would make 14, so it moves down.
        // The space at the break belongs to neither line.
        Assert.Equal(new[] { "aaaa bbbb", "cccc" }, lines.Select(l => l.Item1));
        Assert.True(lines[1].Y > lines[0].Y);
    }
}
