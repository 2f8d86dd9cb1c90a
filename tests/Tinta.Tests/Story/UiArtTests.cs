/*
 * Dresses the story screen in box art from a game's UI folder and checks pictures, colours and
 * geometry with all, some or none of the pieces present. The tests start from the `StoryScreen`
 * helper, which writes a temporary game, loads the story scene and runs one frame. They then find
 * objects by name, change the name tag or the access settings, and run further frames before
 * looking again, because the screen follows such changes only as frames pass. Positions are
 * compared with Y growing downwards.
 */
using Tinta.Platform;
using Tinta.Story;
using Tinta.Tests.Support;
using Tinta.Style;

namespace Tinta.Tests.Story;

public class UiArtTests
{
    /// <summary>
    /// The keys double as the full set of pieces: tests that want complete art pass `Art.Keys`, and
    /// the partial test expects the log to name missing pieces in this order.
    /// </summary>
    private static readonly Dictionary<string, (int W, int H)> Art = new()
    {
        ["textbox"] = (1200, 220), ["nametag"] = (320, 64), ["button"] = (320, 80), ["button_hover"] = (320, 80),
        ["button_pressed"] = (320, 80), ["choice"] = (800, 84), ["choice_hover"] = (800, 84),
    };

    /// <summary>
    /// Opens the story scene over a fresh folder holding just the named pieces. A name must be a
    /// key of `Art`, or the lookup throws; with no names, no UI folder is made at all. The caller
    /// disposes the game.
    /// </summary>
    private static HeadlessGame StoryScreen(params string[] pieces)
    {
        // `StoryScreen` alone would mean this method, so the class of that name is reached through
        // its namespace.
        var files = new Dictionary<string, byte[]> { ["cast.json"] = System.Text.Encoding.UTF8.GetBytes(Story.StoryScreen.Cast) };
        // The files carry only a PNG header, so a piece has a name and a size but no pixels; tests
        // can ask which picture is used, not how it looks.
        foreach (var p in pieces) files[$"UI/{p}.png"] = TestGames.PngHeader(Art[p].W, Art[p].H);
        var game = TestGames.Headless(TestGames.MakeFolder(Story.StoryScreen.PlaybackStory, files));
        TintaGame.Register(game.Engine);
        game.Engine.Scenes.LoadNow(TintaGame.GameScene);
        game.Frame();
        return game;
    }

    [Fact]
    public void The_story_screen_wears_the_games_box_art()
    {
        using var game = StoryScreen(Art.Keys.ToArray());
        var box = TestGames.Find(game, "TextBox").GetBehaviour<Image>()!;
        Assert.Equal(("textbox", SliceBorder.All(99)), (box.Picture?.Name, box.Slice));

        var save = TestGames.Find(game, "SaveButton");
        var button = save.GetBehaviour<Button>()!;
        Assert.Equal("button", save.GetBehaviour<Image>()!.Picture?.Name);
        // `CurrentPicture` takes the image's resting picture and answers with the one for the
        // button's present state: "button" now, "button_hover" once the pointer is over it and a
        // frame has run.
        Assert.Equal("button", button.CurrentPicture(save.GetBehaviour<Image>()!.Picture)?.Name);
        game.Engine.Input.PushPointer(save.GetBehaviour<Image>()!.ScreenRect.Center);
        game.Frame();
        Assert.Equal("button_hover", button.CurrentPicture(save.GetBehaviour<Image>()!.Picture)?.Name);

        var choice = TestGames.Find(game, "ChoiceTemplate");
        Assert.Equal("choice", choice.GetBehaviour<Image>()!.Picture?.Name);
        Assert.Equal("choice_hover", choice.GetBehaviour<Button>()!.HighlightedPicture?.Name);
        Assert.Equal(UiArt.ChoiceTextColour, choice.GetBehaviourInChildren<TextView>(includeInactive: true)!.Color);
        Assert.DoesNotContain(game.Log.Entries, e => e.Message.Contains("UI art", StringComparison.Ordinal));
    }

    [Fact]
    public void The_name_tag_box_shows_behind_a_name_only_and_fits_it()
    {
        using var game = StoryScreen(Art.Keys.ToArray());
        var reader = game.Engine.Find(ScriptReader.ObjectName)!.GetBehaviour<ScriptReader>()!;
        var tagBox = TestGames.Find(game, "NameTagBox");
        // Sibling order decides what is drawn on top only under a shared parent, so the parent is
        // checked before the two indexes are compared.
        Assert.Same(tagBox.Parent, reader.nameTag!.Object.Parent);
        var siblings = tagBox.Parent!.Children.ToList();
        Assert.True(siblings.IndexOf(tagBox) < siblings.IndexOf(reader.nameTag.Object), "the box is drawn behind the name");
        var image = tagBox.GetBehaviour<Image>()!;
        Assert.Equal("", reader.nameTag.Text);
        Assert.False(image.IsActiveAndEnabled);

        reader.nameTag.Text = "Professora Helena";
        // The tag is resized as frames run, so the width is read only after them; reading it at
        // once could give the width for the previous name.
        game.Frames(2);
        Assert.True(image.IsActiveAndEnabled);
        var longWidth = tagBox.Rect!.Computed.Width;
        reader.nameTag.Text = "Ann";
        game.Frames(2);
        Assert.True(tagBox.Rect.Computed.Width < longWidth, "a short name gets a shorter tag");
        reader.nameTag.Text = "";
        game.Frame();
        Assert.False(image.IsActiveAndEnabled);
    }

    [Theory]
    [InlineData(1f, 1280, 720)]
    [InlineData(1.5f, 1280, 720)]
    [InlineData(2f, 1280, 720)]
    [InlineData(1f, 1024, 768)]
    [InlineData(1.5f, 1024, 768)]
    [InlineData(2f, 1024, 768)]
    public void The_speakers_name_reads_at_the_chosen_text_size_in_a_tag_that_holds_it(float textScale, int width, int height)
    {
        using var game = StoryScreen(Art.Keys.ToArray());
        game.Platform.HeadlessScreen.SetResolution(width, height, false);
        Tinta.Access.AccessSettings.SetTextScale(game.Engine, textScale);
        var reader = game.Engine.Find(ScriptReader.ObjectName)!.GetBehaviour<ScriptReader>()!;
        var name = reader.nameTag!;
        name.Text = "Professora Helena";
        reader.DialogueBox!.Text = "Good morning. Sit down, please: today we read the letter together, line by line.";
        game.Frames(3);
        name.ForceLayoutUpdate();
        reader.DialogueBox.ForceLayoutUpdate();

        // The name must not be shrunk to fit: with a `FontSize` of 30, a scale of 1.5 has to draw
        // it at 45. The tag has to grow instead.
        Assert.Equal(name.FontSize * textScale, name.DrawnFontSize, 0.01f);
        // The first run holding the whole name shows that it was neither cut short nor broken over
        // lines.
        Assert.Equal("Professora Helena", name.RunText(name.Runs[0]));
        var tag = UiRect.Of(TestGames.Find(game, "NameTagBox"));
        var drawn = name.LaidOutBounds;
        Assert.True(tag.X <= drawn.X && drawn.Right <= tag.Right && tag.Y <= drawn.Y && drawn.Bottom <= tag.Bottom, $"the name {drawn} spills out of its tag {tag}");
        var text = reader.DialogueBox.LaidOutBounds;
        // Both the laid-out text and the object that holds it must start at or below the tag's
        // lower edge, so longer or differently aligned text has no room to run into it.
        Assert.True(text.Y >= tag.Bottom && UiRect.Of(reader.DialogueBox.Object).Y >= tag.Bottom, $"the box's text {text} runs into the name tag {tag}");
        Assert.True(tag.Bottom < UiRect.Of(TestGames.Find(game, "TextBox")).Bottom, "the tag leaves the box no room");
    }

    [Fact]
    public void With_wider_spacing_the_tag_leaves_the_same_margins_around_the_name()
    {
        using var game = StoryScreen(Art.Keys.ToArray());
        var reader = game.Engine.Find(ScriptReader.ObjectName)!.GetBehaviour<ScriptReader>()!;
        var name = reader.nameTag!;
        name.Text = "Professora Helena";
        // Gives the left and right margins together, as tag width less name width. It runs frames
        // and lays the name out again on each call, so the second call measures the changed
        // spacing.
        float Margins()
        {
            game.Frames(3);
            name.ForceLayoutUpdate();
            return UiRect.Of(TestGames.Find(game, "NameTagBox")).Width - name.LaidOutBounds.Width;
        }
        var plain = Margins();
        Tinta.Access.AccessSettings.Set(game.Engine, Tinta.Access.AccessSettings.WideSpacingKey, true);
        var wide = Margins();
        // The margins may differ by one letter gap and one unit of rounding. The gap is read after
        // wide spacing is switched on: at 2, the difference may lie between -3 and 3.
        Assert.InRange(wide - plain, -name.LetterGap - 1, name.LetterGap + 1);
    }

    [Theory]
    [InlineData("#ff66b3", "nametag", true)] // a light name on the dark box, with its shadow
    [InlineData("#ffffff", "nametag", true)]
    [InlineData("#800080", "choice", false)] // a dark name on the light box, without a shadow to blur it
    [InlineData("#4646ff", "choice", false)]
    public void A_dark_name_gets_the_light_box(string colour, string box, bool shadow)
    {
        using var game = StoryScreen(Art.Keys.ToArray());
        var nameTag = game.Engine.Find(ScriptReader.ObjectName)!.GetBehaviour<ScriptReader>()!.nameTag!;
        var image = TestGames.Find(game, "NameTagBox").GetBehaviour<Image>()!;
        Assert.True(Color.TryParseHex(colour, out var c));
        nameTag.Text = "Ann";
        nameTag.Color = c;
        // Box and shadow are chosen from the name's colour during a frame, so nothing has changed
        // until this one runs.
        game.Frame();
        Assert.Equal((box, shadow), (image.Picture?.Name, nameTag.Shadow is not null));
        // The slice border has to change along with the picture; the old one would cut the new box
        // in the wrong places.
        Assert.Equal(UiArt.BorderOf(image.Picture!), image.Slice);
    }

    [Theory]
    [InlineData("Ann", 1f)]
    [InlineData("Ann", 2f)]
    [InlineData("Grey", 0.75f)]
    [InlineData("Someone with a name too long for any tag, however wide the box", 1f)]
    public void In_high_contrast_the_speakers_bar_sits_inside_the_name_tag(string name, float textScale)
    {
        using var game = StoryScreen(Art.Keys.ToArray());
        var engine = game.Engine;
        Tinta.Access.AccessSettings.Set(engine, Tinta.Access.AccessSettings.HighContrastKey, true);
        Tinta.Access.AccessSettings.SetTextScale(engine, textScale);
        var nameTag = engine.Find(ScriptReader.ObjectName)!.GetBehaviour<ScriptReader>()!.nameTag!;
        nameTag.Text = name;
        nameTag.Color = new Color(1f, 0.4f, 0.7f);
        game.Frames(3);

        var bar = TestGames.Find(game, "ContrastBar");
        Assert.True(bar.ActiveInScene);
        var tag = UiRect.Of(TestGames.Find(game, "NameTagBox"));
        var r = UiRect.Of(bar);
        // The comparisons are strict, so a bar touching the tag's edge fails too. The width check
        // rules out a bar collapsed to nothing, which could otherwise pass as being inside.
        Assert.True(r.Width > 0 && r.X > tag.X && r.Right < tag.Right && r.Y > tag.Y && r.Bottom < tag.Bottom, $"the bar {r} crosses the tag {tag}");
    }

    [Fact]
    public void Without_a_UI_folder_the_story_screen_keeps_its_flat_colours_and_says_nothing()
    {
        using var game = StoryScreen();
        var box = TestGames.Find(game, "TextBox").GetBehaviour<Image>()!;
        Assert.Equal((null, null), (box.Picture, box.Slice));
        // Taking the alpha from the box itself leaves only red, green and blue to be compared, so
        // the box's opacity is free to differ.
        Assert.Equal(Palette.BoxColour with { A = box.Color.A }, box.Color);
        var save = TestGames.Find(game, "SaveButton");
        Assert.Equal((null, Palette.ButtonColour), (save.GetBehaviour<Image>()!.Picture, save.GetBehaviour<Image>()!.Color));
        Assert.Null(save.GetBehaviour<Button>()!.HighlightedPicture);
        Assert.Equal(Palette.TextColour, TestGames.Find(game, "ChoiceTemplate").GetBehaviourInChildren<TextView>(includeInactive: true)!.Color);
        // Searches the roots directly because `TestGames.Find` throws when an object is absent,
        // and absence is what is expected here.
        Assert.Null(game.Engine.Roots.Select(r => r.FindDescendant("NameTagBox")).FirstOrDefault(o => o is not null));
        Assert.DoesNotContain(game.Log.Entries, e => e.Message.Contains("UI art", StringComparison.Ordinal));
    }

    [Fact]
    public void Missing_pieces_are_drawn_flat_and_named_once_in_the_log()
    {
        using var game = StoryScreen("textbox", "choice");
        Assert.Equal("textbox", TestGames.Find(game, "TextBox").GetBehaviour<Image>()!.Picture?.Name);
        Assert.Null(TestGames.Find(game, "SaveButton").GetBehaviour<Image>()!.Picture);
        var choice = TestGames.Find(game, "ChoiceTemplate").GetBehaviour<Button>()!;
        // The choice has its resting picture but no "choice_hover", so the highlight stays empty
        // rather than borrowing another piece.
        Assert.Null(choice.HighlightedPicture);
        var lines = game.Log.Entries.Where(e => e.Message.Contains("UI art missing", StringComparison.Ordinal)).ToList();
        // Five pieces are missing, yet they must share one log line.
        var line = Assert.Single(lines);
        Assert.Equal(LogLevel.Info, line.Level);
        Assert.Equal("UI art missing (nametag, button, button_hover, button_pressed, choice_hover): those parts are drawn in flat colours", line.Message);
    }
}
