/*
 * Lays out a story's choices at several window sizes and checks that they fit, scroll and can be
 * picked, then checks that the speaker's name tag fits too. A choice test sets the resolution,
 * clicks on to the line with choices and compares computed rectangles, where Y grows downwards.
 * Stories come from a file, whose later lists are reached by taking the first choice again and
 * again, or from JSON built here. AssertFits looks only at the choices in view at that moment, so
 * it has to be called again after a scroll.
 */
using System.Numerics;
using Tinta.Platform;
using Tinta.Tests.Story;

namespace Tinta.Tests.Reading;

public sealed class ChoiceLayoutTests
{
    public static readonly string ChoicesStory = File.ReadAllText(StoryScreen.TestFile("../Reading/choices.json"));

    public static TheoryData<int, int, int> Shapes()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var (w, h) in new[] { (1280, 720), (1024, 768), (2560, 1080) })
            foreach (var stage in new[] { 0, 1, 2, 3, 4 })
                data.Add(w, h, stage);
        return data;
    }

    /// <summary>Stage 0..3: 1, 4, 10 and 20 choices; stage 4: a 325-character choice and a short one.</summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_choice_fits_between_the_top_buttons_and_the_box_and_a_long_list_scrolls_to_its_end(int width, int height, int stage)
    {
        using var s = new StoryScreen(ChoicesStory);
        s.Game.Platform.HeadlessScreen.SetResolution(width, height, false);
        s.Game.Frame();
        // Each stage lies behind the first choice of the stage before it, so stage 3 takes three
        // picks to reach the list of 20.
        for (var i = 0; i < stage; i++)
        {
            s.Click();
            s.Game.ClickOn(s.Reader.ShownChoiceButtons()[0]);
        }
        s.Click();
        var count = new[] { 1, 4, 10, 20, 2 }[stage];
        Assert.Equal(count, s.Choices.Count);
        var list = s.Reader.ChoiceList!;

        // Scroll with the wheel over the list until the last choice shows, checking the layout at every step.
        s.Game.Engine.Input.PushPointer(Centre(s.Reader.choiceHolder!));
        // Forty steps is a bound for a list that never reaches its end; normally the loop leaves
        // as soon as the last choice shows. Because it may also run out, the check is made again
        // after it.
        for (var step = 0; step < 40; step++)
        {
            AssertFits(s);
            if (list.IsInView(count - 1)) break;
            Assert.True(list.ScrollBarShown);
            s.Game.Wheel(-1);
        }
        Assert.True(list.IsInView(count - 1));
        Assert.Equal(count > list.InView, list.ScrollBarShown);
        // The wheel scrolled the list; it never rolled the story back.
        Assert.Equal(count, s.Choices.Count);
        var last = s.Reader.ShownChoiceButtons()[count - 1];
        var lastLabel = last.GetBehaviourInChildren<TextView>()!.Text;
        s.Game.ClickOn(last);
        // At the last stage the short choice leads to the menu, while NextLine has entries for
        // stages 0 to 3 only.
        if (stage == 4) Assert.Equal("MenuScene", s.Scene);
        else Assert.True(s.Logged("Line shown: " + NextLine(stage)), lastLabel);
    }

    /// <summary>
    /// A story in ink's compiled JSON: the line "Where now?", then five choices, each pointing by
    /// relative path to its own branch (c-0 to c-4), which says one line and ends. "^" marks text.
    /// </summary>
    private const string FiveChoices = "{\"inkVersion\":21,\"root\":[[\"^Where now?\",\"\\n\","
        + "\"ev\",\"str\",\"^Café\",\"/str\",\"/ev\",{\"*\":\".^.c-0\",\"flg\":4},\"ev\",\"str\",\"^Beach\",\"/str\",\"/ev\",{\"*\":\".^.c-1\",\"flg\":4},"
        + "\"ev\",\"str\",\"^Pier\",\"/str\",\"/ev\",{\"*\":\".^.c-2\",\"flg\":4},\"ev\",\"str\",\"^Home\",\"/str\",\"/ev\",{\"*\":\".^.c-3\",\"flg\":4},"
        + "\"ev\",\"str\",\"^Church\",\"/str\",\"/ev\",{\"*\":\".^.c-4\",\"flg\":4},"
        + "{\"c-0\":[\"^A.\",\"\\n\",\"done\",null],\"c-1\":[\"^B.\",\"\\n\",\"done\",null],\"c-2\":[\"^C.\",\"\\n\",\"done\",null],"
        + "\"c-3\":[\"^D.\",\"\\n\",\"done\",null],\"c-4\":[\"^E.\",\"\\n\",\"done\",null]}],\"done\",null],\"listDefs\":{}}";

    // Box mode at 720p showed four of five short choices and scrolled to the fifth.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Five_short_choices_all_show_in_box_mode_without_scrolling(int width, int height)
    {
        using var s = new StoryScreen(FiveChoices);
        s.Game.Platform.HeadlessScreen.SetResolution(width, height, false);
        s.Game.Frame();
        s.Click();
        s.Game.Frames(2);
        Assert.Equal(5, s.Choices.Count);
        var list = s.Reader.ChoiceList!;
        Assert.Equal(5, list.InView);
        Assert.False(list.ScrollBarShown);
        AssertFits(s);
    }

    /// <summary>
    /// Builds the same shape of story from a line and labels: label number i points to branch c-i,
    /// which says "Went i." The texts go into the JSON unescaped, so they must hold no quote or
    /// backslash.
    /// </summary>
    private static string Choices(string line, params string[] labels)
    {
        var picks = string.Concat(labels.Select((l, i) => $"\"ev\",\"str\",\"^{l}\",\"/str\",\"/ev\",{{\"*\":\".^.c-{i}\",\"flg\":4}},"));
        var ends = string.Join(",", labels.Select((_, i) => $"\"c-{i}\":[\"^Went {i}.\",\"\\n\",\"done\",null]"));
        return "{\"inkVersion\":21,\"root\":[[\"^" + line + "\",\"\\n\"," + picks + "{" + ends + "}],\"done\",null],\"listDefs\":{}}";
    }

    // The box's empty room under a short line stayed empty while the choices scrolled above it.
    [Theory]
    [InlineData(7, 1f)]
    [InlineData(6, 1.25f)]
    [InlineData(5, 1.5f)]
    public void Under_a_short_line_the_box_gives_its_room_to_choices_that_would_scroll(int count, float textScale)
    {
        // Larger text needs fewer choices to overfill the room above the box: seven at normal
        // size, six at 1.25, five at 1.5.
        var labels = new[] { "Café", "Beach", "Pier", "Home", "Church", "Market", "Lighthouse" }.Take(count).ToArray();
        using var s = new StoryScreen(Choices("Where now?", labels));
        s.Game.Platform.HeadlessScreen.SetResolution(1280, 720, false);
        Tinta.Access.AccessSettings.SetTextScale(s.Engine, textScale);
        s.Game.Frames(2);
        s.Game.Frame();
        var box = s.Reader.TextBox!;
        // Taken after the new text scale has settled and before choices exist, this is the box's
        // resting shape, compared again at the end.
        var before = box.Rect!.Computed;
        s.Click();
        s.Game.Frames(4);
        Assert.Equal(count, s.Choices.Count);
        var list = s.Reader.ChoiceList!;
        Assert.Equal(count, list.InView);
        Assert.False(list.ScrollBarShown);
        AssertFits(s);
        var during = box.Rect!.Computed;
        // Y grows downwards, so a larger Y with the same bottom edge means the box gave up height
        // at its top.
        Assert.True(during.Y > before.Y, $"the box {during} kept its top {before.Y}");
        Assert.Equal(before.Bottom, during.Bottom, 1);
        // The line above the choices still reads whole inside the box.
        var text = s.Reader.DialogueBox!;
        text.ForceLayoutUpdate();
        Assert.Equal("Where now?", s.Text.Trim());
        Assert.True(text.LaidOutBounds.Y >= during.Y && text.LaidOutBounds.Bottom <= during.Bottom, $"{text.LaidOutBounds} out of {during}");

        // Once a choice is taken the box is as it was.
        s.Game.ClickOn(s.Reader.ShownChoiceButtons()[0]);
        s.Game.Frames(3);
        Assert.Equal(before, box.Rect!.Computed);
    }

    [Fact]
    public void Under_a_line_that_fills_the_box_the_choices_scroll_and_the_box_keeps_its_size()
    {
        // Five repeats of a 54-character sentence, less the trailing space, make 269 characters,
        // enough to leave the box no room to give away.
        var line = string.Concat(Enumerable.Repeat("The harbour lights come on one by one along the wall. ", 5)).Trim();
        var labels = Enumerable.Range(1, 9).Select(i => $"Door {i}").ToArray();
        using var s = new StoryScreen(Choices(line, labels));
        s.Game.Platform.HeadlessScreen.SetResolution(1280, 720, false);
        s.Game.Frame();
        var box = s.Reader.TextBox!;
        var before = box.Rect!.Computed;
        s.Reader.SetTypewriterAmount(1f);
        s.Click();
        s.Game.Frames(2);
        // Choices come once the line is fully shown; if the first click has not got that far, a
        // second one finishes it.
        if (s.Choices.Count == 0) s.Click();
        s.Game.Frames(4);
        Assert.Equal(9, s.Choices.Count);
        Assert.True(s.Reader.ChoiceList!.ScrollBarShown);
        AssertFits(s);
        var text = s.Reader.DialogueBox!;
        text.ForceLayoutUpdate();
        var during = box.Rect!.Computed;
        Assert.True(text.LaidOutBounds.Y >= during.Y - 1 && text.LaidOutBounds.Bottom <= during.Bottom + 1, $"{text.LaidOutBounds} out of {during}");
    }

    [Fact]
    public void The_long_choice_wraps_in_a_taller_button_and_a_wide_window_keeps_buttons_at_their_width()
    {
        using var s = new StoryScreen(ChoicesStory);
        s.Game.Platform.HeadlessScreen.SetResolution(2560, 1080, false);
        // Four picks lead to stage 4, with the 325-character choice first and the short one
        // second.
        for (var i = 0; i < 4; i++)
        {
            s.Click();
            s.Game.ClickOn(s.Reader.ShownChoiceButtons()[0]);
        }
        s.Click();
        s.Game.Frame();
        var buttons = s.Reader.ShownChoiceButtons().Select(b => b.Rect!.Computed).ToList();
        // The second button holds a short label on one line, so more than twice its height shows
        // that the long label wrapped. The width of 1150 is in canvas units, not window pixels.
        Assert.True(buttons[0].Height > 2 * buttons[1].Height);
        Assert.Equal(1150, buttons[0].Width);
        var label = s.Reader.ShownChoiceButtons()[0].GetBehaviourInChildren<TextView>()!;
        Assert.True(label.LaidOutBounds.Bottom <= buttons[0].Bottom && label.LaidOutBounds.Y >= buttons[0].Y);
    }

    [Fact]
    public void The_keyboard_focus_moving_down_a_long_list_scrolls_it_and_return_picks_the_focused_choice()
    {
        using var s = new StoryScreen(ChoicesStory);
        for (var i = 0; i < 3; i++)
        {
            s.Click();
            s.Game.ClickOn(s.Reader.ShownChoiceButtons()[0]);
        }
        s.Click();
        // The box under the short line makes room first (a frame), then the list stands.
        s.Game.Frames(2);
        var list = s.Reader.ChoiceList!;
        var inView = list.InView;
        Assert.True(inView < 20);
        // The first Down puts the focus on index 0, so after press number i + 1 it is on index i,
        // and the list must have followed it there.
        for (var i = 0; i < 20; i++)
        {
            s.Key(Key.Down);
            var focused = s.Reader.ShownChoiceButtons().FindIndex(b => b.GetBehaviour<Button>()!.IsFocused);
            Assert.Equal(i, focused);
            Assert.True(list.IsInView(focused), $"choice {focused + 1} focused but out of view");
        }
        // The list scrolls no further than needed: with the last choice at the bottom, the first
        // in view is 20 - inView, for example 14 when six fit. Nineteen presses of Up then go from
        // index 19 to 0.
        Assert.Equal(20 - inView, list.First);
        for (var i = 0; i < 19; i++) s.Key(Key.Up);
        Assert.Equal(0, list.First);
        s.Key(Key.Down);
        s.Key(Key.Return);
        Assert.True(s.Logged("Line shown: A very long choice."));
    }

    private static string NextLine(int stage) => new[] { "Four choices.", "Ten choices.", "Twenty choices.", "A very long choice." }[stage];

    /// <summary>
    /// Computed is in canvas units and the pointer in screen pixels, hence the scale: a centre of
    /// (640, 360) at scale 1.5 is pixel (960, 540).
    /// </summary>
    private static Vector2 Centre(SceneObject obj)
    {
        var canvas = Graphic.CanvasOf(obj)!;
        return obj.Rect!.Computed.Center * canvas.Scale;
    }

    /// <summary>Shown choices lie inside the screen, below the top buttons, above the box, apart from each other.</summary>
    private static void AssertFits(StoryScreen s)
    {
        var canvas = Graphic.CanvasOf(s.Reader.TextBox!)!.Bounds;
        var box = s.Reader.TextBox!.Rect!.Computed;
        // The lowest bottom edge among the active children of the Hud is the limit; with none
        // active, Max would throw.
        var hudBottom = s.Engine.Find("Hud")!.Children.Where(c => c.ActiveInScene).Max(c => c.Rect!.Computed.Bottom);
        var list = s.Reader.ChoiceList!;
        // ShownChoiceButtons also returns choices scrolled out of sight, and IsInView goes by
        // position in that list, so the filter comes before the rectangles are taken.
        var shown = s.Reader.ShownChoiceButtons().Where((_, i) => list.IsInView(i)).Select(b => b.Rect!.Computed).ToList();
        // With nothing in view the loops below would check nothing and pass.
        Assert.NotEmpty(shown);
        foreach (var r in shown)
        {
            Assert.True(r.X >= canvas.X && r.Right <= canvas.Right, $"{r} runs off the side of {canvas}");
            Assert.True(r.Y >= hudBottom, $"{r} runs under the buttons along the top (bottom {hudBottom})");
            Assert.True(r.Bottom <= box.Y, $"{r} runs into the dialogue box {box}");
        }
        // Comparing neighbours is enough because the buttons come in order from top to bottom;
        // edges may touch.
        for (var i = 1; i < shown.Count; i++) Assert.True(shown[i].Y >= shown[i - 1].Bottom, "choices overlap");
        if (list.ScrollBarShown) Assert.True(list.ScrollBarRect.Right <= canvas.Right && list.ScrollBarRect.Y >= hudBottom);
    }
}

/// <summary>
/// A long name must stay inside the dialogue box: the plain tag cuts it short, and a tag with art
/// first grows, then stops at the box's right edge.
/// </summary>
public sealed class NameTagFitTests
{
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void A_name_longer_than_the_box_ends_in_an_ellipsis_inside_it_and_keeps_its_full_text(int width, int height)
    {
        using var s = new StoryScreen();
        s.Game.Platform.HeadlessScreen.SetResolution(width, height, false);
        var name = string.Concat(Enumerable.Repeat("Lady Philippa of the Seventeen Harbours ", 3)).Trim();
        s.Reader.ChangeName(name);
        s.Game.Frames(2);
        var tag = s.Reader.nameTag!;
        // Text keeps the whole name; Characters holds what is laid out, so the cut shows only
        // there.
        Assert.Equal(name, tag.Text);
        Assert.Equal('…', tag.Characters[^1].Char);
        Assert.True(tag.LaidOutBounds.Right <= s.Reader.TextBox!.Rect!.Computed.Right);

        s.Reader.ChangeName("Ann");
        s.Game.Frame();
        Assert.Equal("Ann", new string(tag.Characters.Select(c => c.Char).ToArray()));
    }

    [Fact]
    public void With_tag_art_the_tag_grows_with_the_name_up_to_the_box_width()
    {
        // A game with a cast opens in the box, where the name tag is; the tag picture gives it the
        // NameTagBox measured below.
        var files = new Dictionary<string, byte[]>
        {
            ["cast.json"] = System.Text.Encoding.UTF8.GetBytes(StoryScreen.Cast),
            ["UI/nametag.png"] = Tinta.Tests.Support.TestGames.PngHeader(200, 80),
        };
        using var s = new StoryScreen(plainFiles: files);
        var box = s.Reader.TextBox!;
        var tagBox = box.FindChild("NameTagBox")!;
        s.Reader.ChangeName("Ann");
        s.Game.Frames(2);
        var shortTag = tagBox.Rect!.Computed;
        s.Reader.ChangeName("Philippa, Keeper of the Saltmarsh Light");
        s.Game.Frames(2);
        Assert.True(tagBox.Rect.Computed.Width > shortTag.Width);
        s.Reader.ChangeName(string.Concat(Enumerable.Repeat("Philippa, Keeper of the Saltmarsh Light ", 4)));
        s.Game.Frames(2);
        Assert.True(tagBox.Rect.Computed.Right <= box.Rect!.Computed.Right, $"{tagBox.Rect.Computed} runs past {box.Rect.Computed}");
        Assert.True(s.Reader.nameTag!.LaidOutBounds.Right <= tagBox.Rect.Computed.Right);
    }
}
