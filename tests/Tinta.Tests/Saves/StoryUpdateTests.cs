/*
 * Checks that a save made with one edition of a story still loads after the story has been edited.
 * StoryUpdateTests plays the base edition, saves, starts a second game on an edited edition over
 * the same data folder and loads there. MoveCheckTests runs the comparison of two editions that
 * reports which saved lines move, without playing. StoryUpdateRunnerTests repeats the round trip
 * through script files and reads the result from the runner's dump. In the played tests the save
 * is found again because both editions carry the same game id and share a data root.
 */
using System.Numerics;
using Tinta.Platform;
using Tinta.Saves;
using Tinta.Story;
using Tinta.Tests.Support;

namespace Tinta.Tests.Saves;

/// <summary>
/// A player saves, the author ships an edited story, the player loads: the game goes on from the same line
/// where it still exists, tells the player when it had to move, and plays on to the end.
/// </summary>
public sealed class StoryUpdateTests : IDisposable
{
    /// <summary>
    /// Unique for each test instance but kept across calls of Start, which is what lets the second
    /// edition see the first one's saves.
    /// </summary>
    private readonly string dataRoot = Path.Combine(Path.GetTempPath(), "tinta-update-" + Guid.NewGuid().ToString("N"));
    private HeadlessGame? game;

    private static string Edition(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "editions", name + ".json"));

    public void Dispose()
    {
        game?.Dispose();
        InstanceSlots.ResetAll();
        // A folder that was never created also ends up here, since DirectoryNotFoundException is
        // an IOException; a failed clean-up does not fail the test.
        try { Directory.Delete(dataRoot, recursive: true); } catch (IOException) { }
    }

    /// <summary>The same game (one id, so one save folder) with the given version of its story.</summary>
    private void Start(string edition)
    {
        // The running game is closed and the static instances are reset first, so the new edition
        // cannot pick up state in memory; what it knows of the earlier play has to come from
        // dataRoot.
        game?.Dispose();
        InstanceSlots.ResetAll();
        // The game folder is a new one at each call. Only the id in game.json stays the same, and
        // that ties the edition to the earlier saves.
        var folder = TestGames.MakeFolder(Edition(edition), new Dictionary<string, byte[]>
        {
            ["game.json"] = "{\"title\":\"Harbour\",\"id\":\"harbour-update-test\"}"u8.ToArray(),
        });
        var log = new Log { KeepEntries = true };
        game = new HeadlessGame(GameFolder.Open(folder, log), platform: new HeadlessPlatform(dataRoot), log: log);
        TintaGame.Register(game.Engine);
        game.Engine.Scenes.LoadNow(TintaGame.GameScene);
        game.Frames(2);
    }

    private HeadlessGame Game => game!;
    private ScriptReader Reader => Game.Engine.Find(ScriptReader.ObjectName)!.GetBehaviour<ScriptReader>()!;
    private string Line => Reader.DialogueBox!.Text.Trim();

    /// <summary>
    /// Choices are given as button indexes and used up in order, one for each choice met. A choice
    /// beyond the end of the list throws, so a test that passes none also states that no choice
    /// lies on the way.
    /// </summary>
    private void PlayTo(string line, params int[] choices)
    {
        var next = 0;
        for (var i = 0; i < 40 && Line != line; i++)
        {
            if (Reader.ShownChoiceButtons() is { Count: > 0 } shown) Game.ClickOn(shown[choices[next++]]);
            else Game.Click(new Vector2(960, 420));
            Game.Seconds(0.3);
        }
        Assert.Equal(line, Line);
    }

    private void PlayToTheEnd()
    {
        // The end is recognised by the story screen being left. Each choice takes its first
        // button, and 40 steps without an end fail the assert below.
        for (var i = 0; i < 40 && Game.Engine.CurrentScene == TintaGame.GameScene; i++)
        {
            if (Reader.ShownChoiceButtons() is { Count: > 0 } shown) Game.ClickOn(shown[0]);
            else Game.Click(new Vector2(960, 420));
            Game.Seconds(0.3);
        }
        Assert.Equal(TintaGame.MenuScene, Game.Engine.CurrentScene);
    }

    /// <summary>
    /// A null result means that the step succeeded; any other value is a failure and stops the test
    /// here. The argument is page and slot, so slot 1 is sent as "1 1".
    /// </summary>
    private void SaveIn(int slot) => Assert.Null(Tinta.Runner.RunnerSaves.Play(Game, save: true, $"1 {slot}"));

    private void LoadFrom(int slot)
    {
        Assert.Null(Tinta.Runner.RunnerSaves.Play(Game, save: false, $"1 {slot}"));
        Game.Seconds(0.3);
    }

    /// <summary>
    /// A null place means the line was found again and no message is due, even if other parts of
    /// the story changed. In own_text_fixed the saved line itself was reworded, so the load shows
    /// the new wording and names the nearest line; in knot_renamed the place is the start of
    /// another knot.
    /// </summary>
    public static TheoryData<string, string, int[], string, string?> Edits => new()
    {
        // edition, line saved on (after these choices), line shown after the load, place named to the player
        { "recompiled", "A gull cries overhead.", [], "A gull cries overhead.", null },
        { "inserted_before", "The boatman waves at you.", [], "The boatman waves at you.", null },
        { "choice_added", "Ana shrugs. \"Maybe.\"", [0], "Ana shrugs. \"Maybe.\"", null },
        { "own_text_fixed", "A gull cries overhead.", [], "A gull cries out overhead!", "the nearest line in 'harbour'" },
        { "knot_renamed", "A gull cries overhead.", [], "The market is busy. You have 4 gold.", "the start of 'market'" },
        { "variable_removed", "Ana shrugs. \"Maybe.\"", [0], "Ana shrugs. \"Maybe.\"", null },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void A_save_loads_into_the_edited_story_on_its_line_and_plays_on(string edition, string saved, int[] choices, string shown, string? place)
    {
        Start("base");
        PlayTo(saved, choices);
        SaveIn(1);

        Start(edition);
        LoadFrom(1);

        Assert.Equal(shown, Line);
        var backlog = Game.Engine.FindFirst<Tinta.Backlog.Backlog>(includeInactive: true)!.Model.Entries;
        // Choices are entries of the backlog too, so they are skipped to find the last spoken
        // line.
        Assert.Equal(shown, backlog.Last(e => !e.Choice).Text); // the log ends on the line as it reads now
        var moved = Reader.lastMoveMessage;
        if (place is null) Assert.Null(moved);
        else
        {
            Assert.Equal($"The story has changed since this save; continuing from {place}.", moved);
            Assert.Contains(moved, Game.Engine.Notices.Current);
        }
        // Landing on the right line is not enough: the loaded state must also carry the story to
        // its end and back to the title without an error in the log.
        PlayToTheEnd();
        Assert.DoesNotContain(Game.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_variables_of_the_save_are_the_ones_the_new_story_prints()
    {
        Start("base");
        PlayTo("Ana shrugs. \"Maybe.\"", 0);
        SaveIn(1);

        Start("line_deleted");
        LoadFrom(1);
        // The line saved on is not the one shown in this edition; play resumes on the line given
        // here.
        Assert.Equal("Ana looks away.", Line);
        PlayTo("The square is quiet. Ana is waiting.");
        // The new edition prints its doors and gold from variables, so this line shows the loaded
        // values in use, while the log below names the ones carried over.
        PlayTo("Doors: front, back. Gold: 4.");
        Assert.Contains(Game.Log.Entries, e => e.Message.Contains("variables carried: gold, met_ana"));
    }

    [Fact]
    public void The_history_of_a_moved_save_keeps_the_lines_that_could_be_placed()
    {
        Start("base");
        PlayTo("The boatman waves at you.");
        SaveIn(1);

        Start("inserted_before");
        LoadFrom(1);
        Assert.Equal("The boatman waves at you.", Line);
        // One notch of the wheel steps back one line in the history, which here was restored from
        // the save and not built up by playing this edition.
        Game.Wheel(-1);
        Game.Seconds(0.3);
        Assert.Equal("A gull cries overhead.", Line);
    }

    [Fact]
    public void A_save_from_the_title_screen_is_placed_the_same_way()
    {
        Start("base");
        PlayTo("A gull cries overhead.");
        SaveIn(1);

        Start("knot_renamed");
        // Takes the way of the title screen: the slot key and the flag are set first, because the
        // story screen reads them while it starts. LoadFrom is not used, so this covers the other
        // entry to the same placement.
        DataController.Instance!.saveData = SlotKey.Of(1, 1);
        DataController.Instance.isLoadGame = true;
        Game.Engine.Scenes.LoadNow(TintaGame.GameScene);
        Game.Frames(2);
        Assert.Equal("The market is busy. You have 4 gold.", Line);
        Assert.Equal("The story has changed since this save; continuing from the start of 'market'.", Reader.lastMoveMessage);
    }
}

public sealed class MoveCheckTests
{
    private static string Edition(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "editions", name + ".json"));

    [Fact]
    public void The_author_sees_which_saved_lines_an_edit_moves_and_where_to()
    {
        var output = new StringWriter();
        // The edited edition comes first and the one the saves were made with second. The result
        // is 0 although lines move, so moves count as a report and not as an error.
        Assert.Equal(0, Continuity.MoveCheck.Run(Edition("own_text_fixed"), Edition("base"), output));
        // Empty pieces are dropped so that the closing newline does not hide the summary, which
        // has to be the last line. Its figures add up: 9 + 2 = 11.
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains("moves: harbour: \"A gull cries overhead.\" moves to the similar line \"A gull cries out overhead!\" in 'harbour'", lines);
        Assert.Equal("11 saved positions checked: 9 stay on their line, 2 move.", lines[^1]);
    }

    [Fact]
    public void A_story_recompiled_from_the_same_source_moves_nothing()
    {
        var output = new StringWriter();
        Continuity.MoveCheck.Run(Edition("recompiled"), Edition("base"), output);
        // A recompiled edition is the control case: the same 11 positions are checked and none may
        // move.
        Assert.EndsWith("11 saved positions checked: 11 stay on their line, 0 move.", output.ToString().Trim());
    }
}

public sealed class StoryUpdateRunnerTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "tinta-update-runner-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Lays out a game folder by hand with an edition as story.json. The fixed id is shared by v1
    /// and v2, so the two folders count as one game for saves.
    /// </summary>
    private string Game(string name, string edition)
    {
        var folder = Path.Combine(root, name);
        Directory.CreateDirectory(folder);
        File.Copy(Path.Combine(AppContext.BaseDirectory, "editions", edition + ".json"), Path.Combine(folder, "story.json"));
        File.WriteAllText(Path.Combine(folder, "game.json"), "{\"title\":\"Harbour\",\"id\":\"harbour-runner\"}");
        return folder;
    }

    private string Script(string name, string text)
    {
        var path = Path.Combine(root, name);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void A_save_made_with_one_story_file_loads_with_another_through_the_runner()
    {
        Directory.CreateDirectory(root);
        var data = Path.Combine(root, "data");
        var config = Path.Combine(root, "config");
        var first = new StringWriter();
        // The first run saves to page 1, slot 1 and dumps its state. The second run below gets the
        // same data and config folders, which is the only link between them.
        Assert.Equal(0, Tinta.Runner.ScriptRunner.Run(Game("v1", "base"), Script("save.txt", "scene GameScene\nwait 1\nclick\nwait 1\nsave 1 1\ndump\n"),
            first, new StringWriter(), data, config));
        Assert.Contains("\"moved\":null", first.ToString());

        var second = new StringWriter();
        Assert.Equal(0, Tinta.Runner.ScriptRunner.Run(Game("v2", "knot_renamed"), Script("load.txt", "scene GameScene\nwait 1\nload 1 1\nwait 1\ndump\n"),
            second, new StringWriter(), data, config));
        // The runner's output may hold other lines, so the dump is taken as the last line that
        // begins with a brace.
        var dump = System.Text.Json.JsonDocument.Parse(second.ToString().Split('\n').Last(l => l.StartsWith('{'))).RootElement;
        Assert.Equal("The market is busy. You have 4 gold.", dump.GetProperty("text").GetString()!.Trim());
        Assert.Equal("The story has changed since this save; continuing from the start of 'market'.", dump.GetProperty("moved").GetString());
    }
}
