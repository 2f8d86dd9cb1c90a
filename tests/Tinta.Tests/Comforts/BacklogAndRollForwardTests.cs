/*
 * Drives the story through ComfortScreen and checks the backlog, stepping back, rolling forward,
 * and the backlog kept beside a save. Each test plays to a known line, moves with the wheel, keys
 * or clicks, then compares the line on screen with the backlog's entries. The two must stay in
 * step: going back shortens the backlog, going forward fills it again. Wheel(-1) steps back;
 * Wheel(1) goes forward while later lines remain and opens the backlog when none do.
 */
using Tinta.Backlog;
using Tinta.Platform;
using Tinta.Saves;
using Xunit;

namespace Tinta.Tests.Comforts;

public sealed class BacklogAndRollForwardTests
{
    /// <summary>
    /// Flattens the shown entries to text: a choice becomes "&gt; Left", a spoken line "Ann: Two.",
    /// and a line without a speaker stays bare, like "One.". The choice mark is tested first, so a
    /// choice never gets a name in front.
    /// </summary>
    private static List<string> Lines(ComfortScreen s) =>
        s.Find<Backlog.Backlog>().Model.Entries.Where(e => e.Shown).Select(e => (e.Choice ? "> " : e.Name is null ? "" : e.Name + ": ") + e.Text).ToList();

    [Fact]
    public void The_backlog_keeps_lines_speakers_markup_and_the_choice_taken_and_a_step_back_takes_the_newest_off()
    {
        using var s = new ComfortScreen();
        s.PlayTo("Left one.", choice: "Left");
        Assert.Equal(new[]
        {
            "One.", "Ann: Two.", "Ann: Three has <b>bold</b> words.", "Ann: Four.", "Avó: Five, named by the story.",
            "Avó: Six.", "Avó: Seven, before the choice.", "> Left", "Avó: Left one.",
        }, Lines(s));
        Assert.Equal("#ff66b3", s.Find<Backlog.Backlog>().Model.Entries[1].NameColor.ToHex());

        // One step back takes two entries off, the line "Left one." and the choice "> Left" that
        // led to it, which leaves the seventh line last.
        s.Game.Wheel(-1);
        s.Game.Frames(2);
        Assert.Equal("Seven, before the choice.", s.Text);
        Assert.Equal("Avó: Seven, before the choice.", Lines(s)[^1]);
    }

    [Fact]
    public void The_wheel_turned_up_with_no_later_line_opens_it_and_a_line_clicked_there_is_returned_to()
    {
        using var s = new ComfortScreen();
        s.PlayTo("Five");
        s.Game.Wheel(1);
        var view = s.Find<BacklogView>();
        Assert.True(view.IsOpen);
        Assert.Equal("backlog", s.Engine.Panels.Top?.PanelName);
        // Only active rows hold entries, so the last of them is the newest line.
        var rows = view.rows.Where(r => r.Object.ActiveSelf).ToList();
        Assert.Equal("Five, named by the story.", rows[^1].Entry!.Text);
        Assert.False(rows[^1].Clickable); // the line on screen

        var two = rows.First(r => r.Entry!.Text == "Two.");
        Assert.True(two.Clickable);
        s.Game.ClickOn(two.Object);
        Assert.False(view.IsOpen);
        Assert.Equal("Two.", s.Text);
        Assert.Equal("forest", Tinta.Presentation.VisualManager.Instance!.bgRef!.Name);
        // Returning to the second line drops the third to the fifth from the backlog.
        Assert.Equal(new[] { "One.", "Ann: Two." }, Lines(s));

        // and the lines stepped back from come again, each with its scene
        s.Game.Wheel(1);
        // Three lines now lie ahead, so the same turn of the wheel that opened the backlog above
        // goes one line forward instead.
        s.Game.Frames(2);
        Assert.Equal("Three has <b>bold</b> words.", s.Text);
        Assert.Equal("Ann: Three has <b>bold</b> words.", Lines(s)[^1]);
    }

    [Fact]
    public void Lines_older_than_the_history_are_shown_but_cannot_be_returned_to()
    {
        using var s = new ComfortScreen();
        s.PlayTo("Three");
        var model = s.Find<Backlog.Backlog>().Model;
        // The reader's history is emptied while the backlog's own entries stay, so the rows still
        // show but have nothing to go back to.
        s.Reader.stacks!.Clear(); // as when a long play has outrun the history
        s.Game.Key(Key.L);
        var view = s.Find<BacklogView>();
        Assert.True(view.IsOpen);
        var one = view.rows.First(r => r.Entry?.Text == "One.");
        Assert.False(one.Clickable);
        s.Engine.Input.PushPointer(one.GetBehaviour<Graphic>()!.ScreenRect.Center);
        s.Game.Frame();
        Assert.Equal(BacklogView.OlderHint, view.hint!.Text);
        // The click must do nothing: the line on screen stays, and the model still counts three
        // lines at the end.
        s.Game.ClickOn(one.Object);
        Assert.Equal("Three has <b>bold</b> words.", s.Text);
        s.Game.Key(Key.Escape);
        Assert.False(view.IsOpen);
        Assert.Equal(3, model.Lines);
    }

    // The row under a pointer left still stayed lit beside the keyboard's focus: two lit items at once.
    [Fact]
    public void The_row_under_the_pointer_darkens_while_the_keyboard_has_the_focus()
    {
        using var s = new ComfortScreen();
        s.PlayTo("Three");
        s.Game.Key(Key.L);
        var view = s.Find<BacklogView>();
        var two = view.rows.First(r => r.Entry?.Text == "Two.");
        Assert.True(two.Clickable);
        s.Engine.Input.PushPointer(two.GetBehaviour<Graphic>()!.ScreenRect.Center);
        s.Game.Frame();
        Assert.Equal(two.hoverColour, two.background!.Color);

        // The pointer stays where it is; only the focus moves to the keyboard, and that alone must
        // put the row back to its resting colour.
        s.Game.Key(Key.Tab);
        s.Game.Frame();
        Assert.NotNull(s.Engine.Focus.Focused);
        Assert.Equal(two.restColour, two.background.Color);

        // The pointer moves again: the keyboard's focus goes, the row lights.
        s.Engine.Input.PushPointer(two.GetBehaviour<Graphic>()!.ScreenRect.Center + new System.Numerics.Vector2(3, 0));
        s.Game.Frame();
        Assert.Null(s.Engine.Focus.Focused);
        Assert.Equal(two.hoverColour, two.background.Color);
    }

    [Fact]
    public void Roll_forward_goes_on_along_the_choice_taken_and_any_other_advance_forgets_it()
    {
        using var s = new ComfortScreen();
        s.PlayTo("Left two.", choice: "Left");
        // From "Left two." the first step back gives "Left one." and the second gives the line
        // before the choice, with both answers offered again.
        for (var i = 0; i < 2; i++)
        {
            s.Game.Wheel(-1);
            s.Game.Frames(2);
        }
        Assert.Equal("Seven, before the choice.", s.Text);
        Assert.Equal(new[] { "Left", "Right" }, s.Choices);

        // Going forward takes "Left" again without a click on it, and writes it back into the
        // backlog just before the line it leads to.
        s.Game.Key(Key.PageDown);
        s.Game.Frames(2);
        Assert.Equal("Left one.", s.Text);
        Assert.Empty(s.Choices);
        Assert.Equal("forest_night", Tinta.Presentation.VisualManager.Instance!.bgRef!.Name);
        Assert.Equal("> Left", Lines(s)[^2]);

        // Back once more, then the choice taken anew: the story plays on, and nothing is left ahead.
        s.Game.Wheel(-1);
        s.Game.Frames(2);
        // Choosing by hand drops the later lines even though the choice is the same one, so the
        // next turn up opens the backlog.
        s.Choose("Left");
        Assert.Equal("Left one.", s.Text);
        Assert.Equal(0, s.Find<RollForward.RollForward>().LinesAhead);
        s.Game.Wheel(1);
        Assert.True(s.Find<BacklogView>().IsOpen);
    }

    [Fact]
    public void A_save_keeps_the_backlog_beside_its_record_and_a_load_brings_it_back()
    {
        using var s = new ComfortScreen();
        s.PlayTo("Three");
        s.Find<QuickSave.QuickSave>().Save();
        var path = s.Find<QuickSave.QuickSave>().FilePath;
        Assert.True(File.Exists(SlotExtras.PathBeside(path, ".backlog.json")));
        // Playing on past the save makes the progress unsaved, which is why the load asks and has
        // to be answered.
        s.PlayTo("Seven");
        s.Find<QuickSave.QuickSave>().Load();
        s.Answer(yes: true);
        Assert.Equal("Three has <b>bold</b> words.", s.Text);
        Assert.Equal(new[] { "One.", "Ann: Two.", "Ann: Three has <b>bold</b> words." }, Lines(s));

        // A record saved without one (an older save) starts the backlog at its line.
        File.Delete(SlotExtras.PathBeside(path, ".backlog.json"));
        s.Game.Frame(); // the answer's own frame over, the story takes clicks again
        // One more line is played so that the second load asks too; with nothing played since the
        // last load there would be no question to answer.
        s.Click();
        s.Game.Seconds(1.1); // the entrance on "Four." holds the interface a second
        s.Find<QuickSave.QuickSave>().Load();
        s.Answer(yes: true);
        // Only the loaded line is left, where the same record with its backlog file gave three.
        Assert.Equal(new[] { "Ann: Three has <b>bold</b> words." }, Lines(s));
    }

    [Fact]
    public void A_save_loaded_from_the_title_brings_its_backlog_and_is_no_unsaved_progress()
    {
        using var s = new ComfortScreen();
        s.PlayTo("Right one.", choice: "Right");
        s.Game.ClickOn(s.Reader.SaveButton!);
        s.Game.ClickOn(s.Find<SlotScreen>().slots[0].Object);
        s.Engine.LoadScene(TintaGame.MenuScene);
        s.Game.Frames(2);
        s.Game.Key(Key.Return);
        s.Game.ClickOn(Tinta.Runner.RunnerFind.Clickable(s.Engine, "Load")!);
        // No answer is given here: a load from the title goes ahead without a question.
        s.Game.ClickOn(s.Find<SlotScreen>().slots[0].Object);
        s.Game.Frames(2);
        Assert.Equal("Right one.", s.Text);
        Assert.Equal("> Right", Lines(s)[^2]);
        // Seven lines before the choice, the choice itself and "Right one." make nine.
        Assert.Equal(9, Lines(s).Count);
        Assert.False(UnsavedProgress.Any(s.Engine));
    }
}
