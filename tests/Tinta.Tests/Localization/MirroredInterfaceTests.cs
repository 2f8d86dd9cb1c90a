/*
 * Checks that screens opened in Arabic are laid out from right to left while the story's own text
 * keeps its direction. The tests open a scene, run a few frames so that the layout settles, and
 * compare the computed rectangles of named objects. Where the side of the words themselves
 * matters, they force a text layout and read the drawn bounds or glyphs, since a text's rectangle
 * can be wider than its words.
 */
using Tinta.Localization;
using Tinta.Platform;
using Tinta.Tests.Support;

namespace Tinta.Tests.Localization;

/// <summary>Tinta's screens with an interface that reads right to left (Arabic): every panel mirrored.</summary>
public class MirroredInterfaceTests
{
    private static HeadlessGame Open(string scene, string language) => DemoScreens.InLanguage(scene, language);

    private static RectF RectOf(SceneObject o) => o.Rect!.Computed;

    /// <summary>
    /// The title waits for Return before its menu can be used, and the frame after the click lets
    /// the settings card become the top panel.
    /// </summary>
    private static SceneObject OpenSettings(HeadlessGame game)
    {
        game.Key(Key.Return);
        game.ClickOn(TestGames.Find(game, "SettingsButton"));
        game.Frames(1);
        return game.Engine.Panels.Top!.Object;
    }

    [Fact]
    public void Settings_rows_put_the_label_on_the_right_and_the_slider_fills_from_the_right()
    {
        using var game = Open(TintaGame.MenuScene, "ar");
        var card = OpenSettings(game);
        var music = card.FindDescendant("MusicVolume")!;
        var slider = music.GetBehaviour<Slider>()!;
        var label = card.FindDescendant("MusicVolumeRow")!.FindChild("Label")!;
        Assert.True(RectOf(label).X > RectOf(music).Right, "the label stands to the right of its slider");
        var text = label.GetBehaviour<TextView>()!;
        text.ForceLayoutUpdate();
        // A label whose rectangle stands at the right could still start its words at the left, so
        // the drawn text must reach the right edge too.
        Assert.Equal(RectOf(label).Right, text.LaidOutBounds.Right, 1f);
        slider.Value = 0.25f;
        game.Frames(1);
        var (track, fill, handle) = (RectOf(music), RectOf(slider.Fill!), RectOf(slider.Handle!));
        Assert.Equal(track.Right, fill.Right, 0.01f);
        Assert.Equal(handle.Center.X, fill.X, 0.01f);
        // With a track from 1000 to 1400, a value of 0.25 puts the handle near 1300, where an
        // unmirrored slider would have it near 1100. The handle may be off by 15, but the fill
        // must meet its centre within 0.01.
        Assert.Equal(track.Right - track.Width * 0.25f, handle.Center.X, 15f);
    }

    [Fact]
    public void The_title_menu_stands_at_the_right_in_arabic_and_turns_back_with_a_switch()
    {
        using var game = Open(TintaGame.MenuScene, "ar");
        game.Key(Key.Return);
        game.Frames(2);
        RectF Of(string name) => RectOf(TestGames.Find(game, name));
        // An object counts as standing at the right when its left edge is past 960, and at the
        // left when its right edge is short of it, so one that straddles the line fails both ways.
        Assert.True(Of("NewGameButton").X > 960, $"New game at {Of("NewGameButton")}");
        Assert.True(Of("LoadButton").Right < Of("ContinueButton").X, "Load stands left of Continue");
        Assert.True(Of("QuitButton").Right < 960, "Quit at the left of the foot");

        // The same open menu has to turn round, so a layout mirrored only when the scene is built
        // would fail here.
        game.Engine.Language.Switch("pt");
        game.Frames(1);
        Assert.True(Of("NewGameButton").Right < 960, $"New game at {Of("NewGameButton")}");
        Assert.True(Of("QuitButton").X > 960);
    }

    [Fact]
    public void The_story_screens_top_bar_is_mirrored_and_the_dialogue_box_keeps_the_storys_direction()
    {
        using var game = Open(TintaGame.GameScene, "ar");
        game.Frames(2);
        var hud = game.Engine.FindFirst<Tinta.Story.ScriptReader>()!;
        Assert.True(RectOf(hud.QuitButton!).Right < 960, $"Quit at {RectOf(hud.QuitButton!)}");
        // The demo's story isn't in Arabic, so its box and name tag stay left to right although
        // the bar above them is mirrored.
        Assert.False(TestGames.Find(game, "TextBox").Rect!.RightToLeft);
        Assert.True(RectOf(TestGames.Find(game, "NameTag")).X < 200);
    }

    [Fact]
    public void The_slot_screens_pages_run_from_the_right_in_the_languages_digits_and_a_question_puts_yes_on_the_right()
    {
        using var game = Open(TintaGame.GameScene, "ar");
        game.Engine.FindFirst<Tinta.Saves.SlotScreen>(includeInactive: true)!.Open(true);
        game.Frames(2);
        RectF Of(string name) => RectOf(TestGames.Find(game, name));
        Assert.True(Of("PageA").X > Of("Page1").X && Of("Page1").X > Of("Page2").X, "the auto page first, at the right");
        Assert.Equal("١", TestGames.Find(game, "Page1").GetBehaviourInChildren<TextView>()!.Text);

        var dialog = Tinta.Dialog.DialogLayout.Of(game.Engine)!;
        // The question is asked directly with an empty action, so the buttons can be measured
        // without saving anything.
        dialog.Ask("Save over this slot? The game saved in it will be replaced.", () => { });
        game.Frames(1);
        Assert.True(RectOf(dialog.yesButton!.Object).X > RectOf(dialog.noButton!.Object).X, "Yes stands right of No");
    }

    /// <summary>
    /// The cases cross the interface's direction with the line's, to show that they are settled
    /// apart: in Arabic an English line still starts at the left, while its speaker stands to the
    /// right of it.
    /// </summary>
    [Theory]
    [InlineData("ar", "Bruno", "The harbour is quiet tonight.", false)]
    [InlineData("ar", "ليلى", "الميناء هادئ الليلة.", true)]
    [InlineData("en", "Bruno", "The harbour is quiet tonight.", false)]
    [InlineData("en", "ליאורה", "הנמל שקט הלילה.", true)]
    public void A_backlog_line_starts_on_the_side_it_reads_from_and_its_speaker_stands_where_the_interface_puts_it(string language, string name, string line, bool lineRightToLeft)
    {
        using var game = Open(TintaGame.GameScene, language);
        var backlog = game.Engine.FindFirst<Tinta.Backlog.Backlog>(includeInactive: true)!;
        backlog.Model.AddLine(new Tinta.Backlog.BacklogEntry(name, line, Color.White, false));
        var view = game.Engine.FindFirst<Tinta.Backlog.BacklogView>(includeInactive: true)!;
        view.Open();
        game.Frames(2);
        // A row may hold no entry, hence the null check; the added line is found by its text, and
        // the last match is the newest.
        var row = view.rows.Last(r => r.Entry?.Text == line);
        var (nameRect, lineRect) = (RectOf(row.nameText!.Object), RectOf(row.lineText!.Object));
        var mirrored = language == "ar";
        Assert.Equal(mirrored, nameRect.X > lineRect.X);

        row.lineText.ForceLayoutUpdate();
        var drawn = row.lineText.LaidOutBounds;
        if (lineRightToLeft) Assert.Equal(lineRect.Right, drawn.Right, 1f);
        else Assert.Equal(lineRect.X, drawn.X, 1f);
        // A line that filled its rectangle would touch both edges, and the check above would pass
        // whichever side it started from.
        Assert.True(drawn.Width < lineRect.Width / 2, "a short line, so its side shows");
    }

    [Fact]
    public void The_keys_lists_read_from_the_right_each_key_whole()
    {
        using var game = Open(TintaGame.MenuScene, "ar");
        TestGames.Find(game, "KeyListPanel").SetActive(true);
        game.Frames(2);
        var cells = TestGames.Find(game, "KeyRows").GetBehavioursInChildren<TextView>().Where(c => c.Object.Name == "Buttons").ToList();
        // The first key stands right of the second on their line, or on the line above.
        void ReadsFirst(string first, string second)
        {
            // Single makes the test fail if the first key is named in no cell or in more than one.
            var cell = cells.Single(c => c.Text.Contains(first));
            cell.ForceLayoutUpdate();
            // A glyph's Char is compared with a position in the cell's laid-out characters, so the
            // text to search is rebuilt from those and not taken from cell.Text.
            var text = string.Concat(cell.Characters.Select(c => c.Char));
            PlacedGlyph At(string part) => cell.Glyphs.First(g => g.Char == text.IndexOf(part, StringComparison.Ordinal));
            var (a, b) = (At(first), At(second));
            // Heights within 1 count as the same line. A first key at 500,100 reads before a
            // second at 420,100.4 because it is further right; at 100 against 130 it is on the
            // line above, and X doesn't matter.
            Assert.True(a.Y < b.Y - 1 || Math.Abs(a.Y - b.Y) <= 1 && a.X > b.X, $"\"{first}\" at {a.X},{a.Y} reads before \"{second}\" at {b.X},{b.Y}");
        }
        ReadsFirst("F11", "Alt");
        // The name is written with a no-break space, as in the cell; with an ordinary space
        // Contains would find no cell.
        ReadsFirst("Page\u00A0Up", "العجلة");
    }
}
