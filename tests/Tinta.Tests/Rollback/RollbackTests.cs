/*
 * Plays stories through StoryScreen and checks that going back restores the line, background,
 * speaker and cast, and leaves the history at the right length. Next and Back come from
 * RollbackPlay and wait out character entries. The line on screen is not in the history itself:
 * its state waits in the reader's previousJson and is pushed by the next advance, and Back takes
 * the newest entry off again. The load tests restore the history first, then the line, then the
 * scene.
 */
using Tinta.Platform;
using Tinta.Saves;
using Tinta.Tests.Story;
using static Tinta.Tests.Rollback.RollbackPlay;

namespace Tinta.Tests.Rollback;

public class RollbackTests
{
    [Fact]
    public void After_three_lines_back_shows_the_second_whole_and_advancing_pushes_it_again()
    {
        using var s = new StoryScreen();
        s.Next();
        s.Next();
        Assert.Equal("Three has <b>bold</b> words.", s.Line());
        Assert.Equal(2, s.History.Count);
        // The newest entry is the state of "Two.", the line before the one on screen. After Back
        // the same state must be the reader's pending one, and after the next advance it must be
        // on top again.
        var line2 = s.History.Peek()!.Value.Json;

        s.Back();

        Assert.Equal("Two.", s.Line());
        // A line shown whole has int.MaxValue visible characters, so this fails if the line is
        // typed out again.
        Assert.Equal(int.MaxValue, s.Visible);
        Assert.Equal(("forest", "Ann"), (s.Background, s.Name));
        Assert.Equal(1, s.History.Count);
        Assert.Equal(line2, s.Reader.previousJson);

        s.Next();

        Assert.Equal("Three has <b>bold</b> words.", s.Line());
        Assert.Equal(2, s.History.Count);
        Assert.Equal(line2, s.History.Peek()!.Value.Json);
    }

    [Fact]
    public void Back_takes_off_a_character_who_entered_on_the_later_line()
    {
        using var s = new StoryScreen();
        s.AdvanceTo("Four.");
        s.WaitOut();
        Assert.Equal("Ann", s.Stage());

        s.Back();

        Assert.Equal("Three has <b>bold</b> words.", s.Line());
        // The stage is empty while the speaker is still Ann: the name shown and the cast are
        // restored separately.
        Assert.Equal("", s.Stage());
        Assert.Equal(("forest", "Ann"), (s.Background, s.Name));
    }

    [Fact]
    public void Rolled_forward_again_a_line_that_took_a_character_off_still_does()
    {
        using var s = new StoryScreen(HarbourDays);
        s.AdvanceTo("Where next?");
        // The advance on the line before a choice only brings up the buttons, so it goes on until
        // they are there, three times at most.
        for (var i = 0; i < 3 && s.Choices.Count == 0; i++) s.Next();
        s.Choose("The market");
        s.WaitOut();
        s.AdvanceTo("\"See you.\"");
        s.WaitOut();
        Assert.Equal("Ann,Dov", s.Stage());

        // Two steps, past "Bea packs up." to the line before it, where Bea must be on stage again.
        s.Back();
        s.Back();
        Assert.Equal("Ann laughs.", s.Line());
        Assert.Equal("Ann,Bea,Dov", s.Stage());

        foreach (var line in new[] { "Bea packs up.", "\"See you.\"" })
        {
            // PageDown advances here. Bea must be gone after the first line and stay gone after
            // the second.
            s.Key(Key.PageDown);
            s.WaitOut();
            Assert.Equal(line, s.Line());
            Assert.Equal("Ann,Dov", s.Stage());
        }
        // and back once more, the scene is still the one first seen
        s.Back();
        Assert.Equal("Bea packs up.", s.Line());
        Assert.Equal("Ann,Dov", s.Stage());
    }

    [Fact]
    public void Back_from_the_first_line_says_so_twice_and_changes_nothing()
    {
        using var s = new StoryScreen();
        // The state the next advance will push. Assert.Same below wants the very same string
        // object, so a Back with no history may not even replace it with an equal one.
        var pending = s.Reader.previousJson;

        s.Back();

        Assert.True(s.Logged("Nothing to peek — stack is empty."));
        Assert.True(s.Logged("DOESNT HAVE VALUE"));
        Assert.Equal("One.", s.Line());
        Assert.Equal(0, s.History.Count);
        Assert.Same(pending, s.Reader.previousJson);
        s.Next();
        Assert.Equal("Two.", s.Line());
    }

    [Fact]
    public void Back_to_the_line_before_a_choice_shows_its_buttons_at_once()
    {
        using var s = new StoryScreen(HarbourDays);
        s.AdvanceTo("Where next?");
        s.Next();
        s.Choose("The market");
        s.WaitOut();
        Assert.Equal("Stalls full of fish and rope.", s.Line());
        Assert.Empty(s.Choices);

        s.Back();

        Assert.Equal("Where next?", s.Line());
        // The first time, these buttons needed an extra advance; after Back they must be there
        // without one.
        Assert.Equal(new[] { "The market", "The lighthouse", "The tavern", "Wait by the water" }, s.Choices);
        s.Choose("The tavern");
        s.WaitOut();
        Assert.Equal("The tavern is loud.", s.Line());
        Assert.Empty(s.Choices);
    }

    [Fact]
    public void Back_while_a_line_is_being_typed_shows_the_earlier_line_whole()
    {
        using var s = new StoryScreen();
        s.Reader.SetTypewriterAmount(0f);
        s.Click();
        s.Click();
        // Three clicks lead only from "One." to "Three", because one of them does not advance
        // while typing is on.
        s.Click();
        Assert.True(s.Reader.IsTyping);
        Assert.StartsWith("Three", s.Text);

        s.Back();

        Assert.Equal("Two.", s.Line());
        Assert.False(s.Reader.IsTyping);
        Assert.Equal(int.MaxValue, s.Visible);
        // Gives typing left over from the later line a second to show itself; it would change the
        // text or the visible count.
        s.Game.Seconds(1);
        Assert.Equal("Two.", s.Line());
        Assert.Equal(int.MaxValue, s.Visible);
    }

    [Fact]
    public void An_advance_and_a_back_in_one_frame_come_back_to_the_line_that_was_on_screen()
    {
        using var s = new StoryScreen();
        s.Next();
        Assert.Equal("Two.", s.Line());

        // Click and wheel within the same frame.
        var at = new System.Numerics.Vector2(60, 500);
        // The events are queued before a single frame. The asserts expect that frame to carry out
        // the click and the next one the wheel, so the pair ends on "Two." with one entry left.
        s.Engine.Input.PushPointer(at);
        s.Engine.Input.PushMouseDown(MouseButton.Left, at);
        s.Engine.Input.PushMouseUp(MouseButton.Left, at);
        s.Engine.Input.PushWheel(-1);
        s.Game.Frame();
        Assert.StartsWith("Three", s.Line());
        Assert.Equal(2, s.History.Count);

        s.Game.Frame();
        s.WaitOut();

        Assert.Equal("Two.", s.Line());
        Assert.Equal(1, s.History.Count);
        s.Next();
        Assert.StartsWith("Three", s.Line());
    }

    [Fact]
    public void A_long_play_keeps_the_99_newest_lines()
    {
        const int lines = 150;
        var root = string.Join(",", Enumerable.Range(1, lines).Select(i => $"\"^Line {i}.\",\"\\n\""));
        using var s = new StoryScreen($"{{\"inkVersion\":21,\"root\":[{root},\"done\",null],\"listDefs\":{{}}}}");
        s.Click(lines - 1);
        Assert.Equal($"Line {lines}.", s.Line());
        Assert.Equal(99, s.History.Count);

        for (var i = 0; i < 99; i++) s.Back();

        Assert.Equal("Line 51.", s.Line());
        Assert.Equal(0, s.History.Count);
        s.Back();
        Assert.Equal("Line 51.", s.Line());
        Assert.True(s.Logged("DOESNT HAVE VALUE"));
    }

    [Fact]
    public void After_a_load_back_returns_to_the_loaded_line_and_then_to_the_one_before_it()
    {
        using var s = new StoryScreen(HarbourDays);
        s.AdvanceTo("Where next?");
        s.Next();
        s.Choose("The lighthouse");
        s.WaitOut();
        s.AdvanceTo("Eli keeps the lamp.");
        s.WaitOut();
        var eli = Look(s);
        s.Next();
        var fay = Look(s);
        Assert.Equal(("Fay climbs the stairs.", "lighthouse_night", "Eli", "Ann,Eli,Fay"), fay);
        var record = new GameData();
        // Filled while Fay's line is on screen. The play then moves on until the scene differs, so
        // the load below has something to restore.
        Assert.True(SaveModel.Fill(record, s.Engine, s.Reader, s.History));
        s.AdvanceTo("They climb down.");
        s.WaitOut();
        Assert.NotEqual(fay, Look(s));

        // The slot screen's load: history, line, then scene.
        SaveModel.RestoreHistory(record, s.History);
        s.Reader.LoadSave(record.savedline!);
        SaveModel.LoadContext(s.Engine, record);
        s.WaitOut();
        Assert.Equal(fay, Look(s));
        // The later counts are relative to this one, so they hold whatever number of lines led
        // here.
        var saved = s.History.Count;

        s.Next();
        Assert.Equal("\"It is cold up here.\"", s.Line());
        Assert.Equal(saved + 1, s.History.Count);

        // Returns to the loaded line itself, which works only if loading also set the state that
        // the advance pushed.
        s.Back();
        Assert.Equal(fay, Look(s));
        Assert.Equal(saved, s.History.Count);

        s.Back();
        Assert.Equal(eli, Look(s));
        Assert.Equal(saved - 1, s.History.Count);
    }

    [Fact]
    public void A_game_saved_before_the_story_state_took_inks_format_loads_and_goes_back_through_its_history()
    {
        // Saved by an earlier Tinta at "Fay climbs the stairs." in the lighthouse: every state in it is {"v":1,...}.
        var file = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Saves", "golden", "ink-v1-states.json"));
        var record = SaveModel.FromJson(file)!;
        // Makes sure the save still holds the older state format; with a newer one the test would
        // prove nothing about it.
        Assert.StartsWith("{\"v\":1,", record.savedline);
        using var s = new StoryScreen(HarbourDays);
        SaveModel.RestoreHistory(record, s.History);
        s.Reader.LoadSave(record.savedline!);
        SaveModel.LoadContext(s.Engine, record);
        s.WaitOut();
        Assert.Equal(("Fay climbs the stairs.", "lighthouse_night", "Eli", "Ann,Eli,Fay"), Look(s));

        s.Next();
        Assert.Equal("\"It is cold up here.\"", s.Line());
        s.Back();
        // The first Back uses the entry pushed after the load, the second one that came from the
        // save's own history.
        s.Back();
        Assert.Equal("Eli keeps the lamp.", s.Line());
        var again = new GameData();
        Assert.True(SaveModel.Fill(again, s.Engine, s.Reader, s.History));
        // Filling a new record from the loaded game writes the state in ink's format, not in the
        // one it was loaded from.
        Assert.StartsWith("{\"flows\":", again.savedline);
    }

    /// <summary>
    /// Tuples compare by value, so one assert covers the line, background, speaker and cast
    /// together.
    /// </summary>
    private static (string, string, string, string) Look(StoryScreen s) => (s.Line(), s.Background, s.Name, s.Stage());
}
