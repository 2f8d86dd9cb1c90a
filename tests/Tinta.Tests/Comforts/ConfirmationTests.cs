/*
 * Checks the questions asked before something is lost: saving over a slot, loading over progress,
 * quitting, closing and deleting. Each test brings a ComfortScreen to a state where the question
 * is due, triggers it by mouse or key, answers through the dialog, and then looks at the save
 * files, the line on screen or the scene. A null Question means nothing is being asked. SaveInto
 * and CloseSlots go together: the first leaves the slot screen open over the story, so it has to
 * be closed before the story can be played on.
 */
using Tinta.Comforts;
using Tinta.Platform;
using Tinta.Saves;
using Tinta.Thumbnails;
using Xunit;

namespace Tinta.Tests.Comforts;

public sealed class ConfirmationTests
{
    private static SlotScreen Slots(ComfortScreen s) => s.Find<SlotScreen>();

    /// <summary>
    /// Slots are counted from one here and from zero in the list, so slot 3 is slots[2] and its
    /// record is GetSave(engine, 1, 3). On a filled slot the click only raises the question, and
    /// the caller has to answer it.
    /// </summary>
    private static void SaveInto(ComfortScreen s, int slot)
    {
        s.Game.ClickOn(s.Reader.SaveButton!);
        s.Game.ClickOn(Slots(s).slots[slot - 1].Object);
    }

    private static void CloseSlots(ComfortScreen s)
    {
        s.Game.ClickOn(Slots(s).returnButton!);
        s.Game.Frame();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Saving_over_a_slot_asks_and_no_keeps_the_old_save(bool yes)
    {
        using var s = new ComfortScreen();
        s.PlayTo("Two");
        SaveInto(s, 1);
        Assert.Null(s.Dialog.Question); // an empty slot is saved at once
        var path = SaveModel.GetSave(s.Engine, 1, 1);
        var before = File.ReadAllText(path);
        CloseSlots(s);
        // A later line has to be on screen, so that saving over the slot would change the file's
        // text.
        s.PlayTo("Three");
        s.Game.Seconds(1);

        SaveInto(s, 1);
        Assert.Equal(ManualButton.OverwriteQuestion, s.Dialog.Question);
        Assert.Equal("dialog", s.Engine.Panels.Top?.PanelName);
        s.Answer(yes);
        Assert.Null(s.Dialog.Question);
        // The record must differ after yes and be the same text after no.
        Assert.Equal(yes, File.ReadAllText(path) != before);
        Assert.True(Slots(s).IsOpen);
    }

    [Fact]
    public void The_keyboard_answers_left_and_right_move_return_gives_escape_says_no()
    {
        using var s = new ComfortScreen();
        var answers = new List<bool>();
        s.Dialog.Ask("Really?", () => answers.Add(true), () => answers.Add(false));
        // "No" has the focus when a question opens, so Return alone declines. Traced through the
        // three questions: Return gives false, Left then Return gives true, Escape gives false.
        Assert.False(s.Dialog.YesFocused);
        s.Game.Key(Key.Return);
        s.Dialog.Ask("Really?", () => answers.Add(true), () => answers.Add(false));
        s.Game.Key(Key.Left);
        Assert.True(s.Dialog.YesFocused);
        s.Game.Key(Key.Return);
        s.Dialog.Ask("Really?", () => answers.Add(true), () => answers.Add(false));
        s.Game.Key(Key.Escape);
        Assert.Equal(new[] { false, true, false }, answers);
        Assert.Equal("One.", s.Text); // none of those keys reached the story
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Loading_over_unsaved_progress_asks_and_no_changes_nothing(bool yes)
    {
        using var s = new ComfortScreen();
        s.PlayTo("Two");
        SaveInto(s, 2);
        CloseSlots(s);
        // Playing past the saved line makes the progress unsaved, so loading slot 2 has something
        // to ask about.
        s.PlayTo("Four");
        s.Game.ClickOn(s.Reader.LoadButton!);
        s.Game.ClickOn(Slots(s).slots[1].Object);
        Assert.Equal(ManualButton.LoadQuestion, s.Dialog.Question);
        s.Answer(yes);
        s.Game.Seconds(1.1);
        // Yes brings back the line saved in the slot; no leaves the later one on screen.
        Assert.Equal(yes ? "Two." : "Four.", s.Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Quitting_to_the_title_or_closing_the_window_with_unsaved_progress_asks(bool yes)
    {
        using var s = new ComfortScreen();
        // Nothing played yet: the close goes at once.
        Assert.False(s.Engine.AskBeforeClosing!(() => { }));
        s.PlayTo("Three");
        var closed = false;
        Assert.True(s.Engine.AskBeforeClosing!(() => closed = true));
        Assert.Equal(ComfortsLayout.CloseQuestion, s.Dialog.Question);
        s.Answer(yes);
        Assert.Equal(yes, closed);

        // The callback above only set a flag, so the progress is still unsaved after a yes, and
        // quitting to the title asks in its own right.
        s.Game.ClickOn(s.Reader.QuitButton!);
        Assert.Equal(ComfortsLayout.QuitQuestion, s.Dialog.Question);
        s.Answer(yes);
        s.Game.Frame();
        Assert.Equal(yes ? TintaGame.MenuScene : TintaGame.GameScene, s.Engine.CurrentScene);
        if (!yes) Assert.Equal("Three has <b>bold</b> words.", s.Text);
    }

    [Fact]
    public void A_saved_slot_can_be_deleted_after_asking_and_then_looks_empty()
    {
        using var s = new ComfortScreen();
        SaveInto(s, 3);
        var slot = Slots(s).slots[2];
        var path = SaveModel.GetSave(s.Engine, 1, 3);
        Assert.True(slot.deleteControl!.ActiveSelf);
        Assert.True(File.Exists(ThumbnailFile.PathFor(path)));

        s.Game.ClickOn(slot.deleteControl);
        Assert.Equal(ManualButton.DeleteQuestion, s.Dialog.Question);
        s.Answer(yes: false);
        // After no, the record still holds its story.
        Assert.True(SaveModel.Deserialize(s.Engine, path).HasStory);

        // Delete on the slot under the pointer asks the same.
        s.Engine.Input.PushPointer(slot.GetBehaviour<Graphic>()!.ScreenRect.Center);
        // The frame lets the pointer's new place take effect, since the Delete key acts on the
        // slot beneath it.
        s.Game.Frame();
        s.Game.Key(Key.Delete);
        Assert.Equal(ManualButton.DeleteQuestion, s.Dialog.Question);
        s.Answer(yes: true);
        // Deletion is judged by what the record reads as, not by whether its file is gone; only
        // the picture is checked as a file.
        Assert.False(SaveModel.Deserialize(s.Engine, path).HasStory);
        Assert.False(File.Exists(ThumbnailFile.PathFor(path)));
        Assert.Equal(ManualButton.EmptyLabel, slot.textObject!.Text);
        Assert.False(slot.saveimageRef!.Enabled);
        Assert.False(slot.deleteControl.ActiveSelf);
    }

    [Fact]
    public void A_slot_shows_the_picture_taken_of_the_story_screen_and_an_older_save_its_background()
    {
        using var s = new ComfortScreen();
        s.PlayTo("Two");
        SaveInto(s, 4);
        var slot = Slots(s).slots[3];
        var path = SaveModel.GetSave(s.Engine, 1, 4);
        Assert.StartsWith("thumbnail:", slot.saveimageRef!.Picture!.Name);
        Assert.Equal((32, 18), (slot.saveimageRef.Picture.Width, slot.saveimageRef.Picture.Height));
        Assert.Contains("\"activeBg\":\"forest\"", File.ReadAllText(path)); // the record keeps its own fields

        CloseSlots(s);
        // With its picture gone, slot 4 falls back to the background named in its record.
        File.Delete(ThumbnailFile.PathFor(path));
        // Three bytes that are no picture, beside a slot that has no record: the slot must still
        // show as empty.
        File.WriteAllBytes(ThumbnailFile.PathFor(SaveModel.GetSave(s.Engine, 1, 5)), new byte[] { 1, 2, 3 });
        s.Game.ClickOn(s.Reader.LoadButton!);
        Assert.Equal("forest", Slots(s).slots[3].saveimageRef!.Picture!.Name);
        Assert.False(Slots(s).slots[4].saveimageRef!.Enabled); // empty, whatever lies beside it
    }

    // Asked from the keyboard (F9), the focus ring stood on "Yes" while "No" was lit, and Return answered no.
    [Fact]
    public void A_question_asked_from_the_keyboard_rings_the_answer_return_gives()
    {
        using var s = new ComfortScreen();
        s.PlayTo("Two");
        s.Game.Key(Key.F5);
        s.PlayTo("Three");
        s.Game.Key(Key.F9);
        // The ring is read after two frames, which give the focus time to follow the dialog.
        s.Game.Frames(2);
        Assert.Equal(QuickSave.QuickSave.LoadQuestion, s.Dialog.Question);
        // The ringed button and the one Return gives must be the same, here "No" and after Left
        // "Yes".
        Assert.Same(s.Dialog.noButton, s.Engine.Focus.Focused);
        s.Game.Key(Key.Left);
        s.Game.Frames(2);
        Assert.True(s.Dialog.YesFocused);
        Assert.Same(s.Dialog.yesButton, s.Engine.Focus.Focused);
        s.Game.Key(Key.Return);
        Assert.Equal("Two.", s.Text);
    }

    [Fact]
    public void Quick_save_and_quick_load_use_the_quick_slot_shown_on_the_auto_save_page()
    {
        using var s = new ComfortScreen();
        s.PlayTo("Two");
        s.Game.Key(Key.F5);
        // The picture is written once a frame has been drawn, so its file is looked for only after
        // this one.
        s.Game.Frame();
        var quick = s.Find<QuickSave.QuickSave>();
        Assert.NotNull(quick.Date);
        Assert.True(File.Exists(ThumbnailFile.PathFor(quick.FilePath)));
        s.PlayTo("Three");
        s.Game.Key(Key.F9);
        Assert.Equal(QuickSave.QuickSave.LoadQuestion, s.Dialog.Question);
        s.Answer(yes: true);
        Assert.Equal("Two.", s.Text);
        // The line just loaded is the saved one, so nothing would be lost and the load goes ahead
        // unasked.
        s.Game.Key(Key.F9); // nothing played since: no question
        Assert.Null(s.Dialog.Question);

        s.Game.ClickOn(s.Reader.LoadButton!);
        s.Game.ClickOn(Slots(s).pages!.buttons[0].Object);
        var shown = Slots(s).slots.Where(b => b.Object.ActiveSelf).ToList();
        // The first page shows a seventh slot for the quick save, last in the list; the next page
        // goes back to six.
        Assert.Equal(7, shown.Count);
        Assert.Equal("Quick save: " + global::Tinta.Platform.Clock.Display(quick.Date), shown[6].Label);
        s.Game.ClickOn(Slots(s).pages!.buttons[1].Object);
        Assert.Equal(6, Slots(s).slots.Count(b => b.Object.ActiveSelf));
        // The quick save went to its own page and left no seventh slot on page 1.
        Assert.False(File.Exists(SaveModel.GetSave(s.Engine, 1, 7)));
    }

    [Fact]
    public void On_the_title_the_slot_shows_its_picture_and_deleting_it_asks_there_too()
    {
        using var s = new ComfortScreen();
        s.PlayTo("Two");
        SaveInto(s, 1);
        CloseSlots(s);
        s.Engine.LoadScene(TintaGame.MenuScene);
        s.Game.Frames(2);
        s.Game.Key(Key.Return); // the title's menu shows
        s.Game.ClickOn(Tinta.Runner.RunnerFind.Clickable(s.Engine, "Load")!);
        // Slots(s) looks the slot screen up afresh, so this is the title's own and not the one
        // used in the story.
        var slot = Slots(s).slots[0];
        Assert.StartsWith("thumbnail:", slot.saveimageRef!.Picture!.Name);
        s.Game.ClickOn(slot.deleteControl!);
        Assert.Equal(ManualButton.DeleteQuestion, s.Dialog.Question);
        s.Answer(yes: true);
        Assert.Equal(ManualButton.EmptyLabel, slot.textObject!.Text);
        Assert.Equal(TintaGame.MenuScene, s.Engine.CurrentScene); // the click on the delete control loaded nothing
    }
}
