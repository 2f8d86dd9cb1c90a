/*
 * Plays whole scripts through ScriptRunner against the demo game and reads the JSON that each dump
 * command prints. Most tests first play through the story to fill a player's records, then run a
 * second script that visits the Extras as that same player. What ties the runs together is the
 * data folder, which belongs to one test instance and is deleted in Dispose. Assertions pick dumps
 * by their position, so adding a dump to a script shifts the indexes after it.
 */
using System.Text.Json;
using Tinta.Platform;
using Tinta.Runner;
using Tinta.Tests.Support;

namespace Tinta.Tests.Extras;

public sealed class ExtrasScreenTests : IDisposable
{
    /// <summary>
    /// Takes the first option at both choices and plays to the end, which wins the achievements
    /// cafe and stay and leaves the beach unseen.
    /// </summary>
    private const string CafeToStay = "key Return\nclick New game\nadvance until choices\nchoose 1\nadvance until choices\nchoose 1\nadvance until end\n";
    /// <summary>
    /// xUnit builds a new instance for each test, so Play calls within one test share a player
    /// while separate tests do not.
    /// </summary>
    private readonly string data = Directory.CreateTempSubdirectory("tinta-extras-screen-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    /// <summary>
    /// Runs one script as a fresh start of the game on the same data and config folders. Each
    /// non-empty output line is parsed as one JSON document, so a line that is not JSON fails the
    /// test here.
    /// </summary>
    private (int Code, List<JsonElement> Dumps, string Errors) Play(string script, string? game = null)
    {
        // The slots are static state within the test process and would otherwise carry over from
        // an earlier run.
        InstanceSlots.ResetAll();
        var file = Path.Combine(data, "script.txt");
        File.WriteAllText(file, script);
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = ScriptRunner.Run(game ?? TestGames.DemoFolder, file, output, errors, Path.Combine(data, "data"), Path.Combine(data, "config"));
        // Clone detaches the element from its JsonDocument, so the list does not depend on the
        // document's lifetime.
        var dumps = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        return (code, dumps, errors.ToString());
    }

    private static string[] Strings(JsonElement e) => e.EnumerateArray().Select(x => x.GetString()!).ToArray();

    [Fact]
    public void Extras_show_what_this_player_found_and_keep_the_rest_locked()
    {
        Assert.Equal(0, Play(CafeToStay).Code);
        // The six dumps are, in order: the Extras menu, the gallery, the opened picture, the next
        // picture, the achievements and the map. Two Escapes follow the picture, one to close it
        // and one to leave the gallery.
        var (code, dumps, errors) = Play("key Return\nclick Extras\ndump\nclick Gallery\ndump\nclick The station\ndump\nkey Right\ndump\nkey Escape\nkey Escape\nclick Achievements\ndump\nkey Escape\nclick Map of the story\ndump\n");
        Assert.Equal(0, code);
        Assert.Equal("", errors);
        var extras = dumps[0].GetProperty("extras");
        Assert.Equal("extras", dumps[0].GetProperty("panel").GetString());
        Assert.Contains("cafe", Strings(extras.GetProperty("gallery")));
        Assert.DoesNotContain("beach", Strings(extras.GetProperty("gallery")));
        Assert.Equal(new[] { "cafe", "stay" }, Strings(extras.GetProperty("achievements")));
        Assert.Equal("gallery", dumps[1].GetProperty("panel").GetString());
        // The first tile opens full screen, and the arrows page through the unlocked pictures.
        Assert.Equal("gallery", dumps[2].GetProperty("panel").GetString());
        Assert.Equal("achievements", dumps[4].GetProperty("panel").GetString());
        // Each node becomes a pair of (read, current). The café was read and left behind, the
        // beach was not reached, and stay, where the playthrough ended, is both read and current.
        var nodes = dumps[5].GetProperty("extras").GetProperty("map").GetProperty("nodes").EnumerateArray()
            .ToDictionary(n => n.GetProperty("id").GetString()!, n => (n.GetProperty("read").GetBoolean(), n.GetProperty("current").GetBoolean()));
        Assert.Equal((true, false), nodes["cafe"]);
        Assert.Equal((false, false), nodes["beach"]);
        Assert.Equal((true, true), nodes["stay"]);
        Assert.Equal("map", dumps[5].GetProperty("panel").GetString());
    }

    [Fact]
    public void A_replayed_scene_starts_with_its_values_saves_nothing_and_comes_back_to_the_extras()
    {
        Assert.Equal(0, Play(CafeToStay).Code);
        // F5 is the quick save key. It is pressed in the middle of the replay to show that no save
        // comes of it.
        var (code, dumps, _) = Play("key Return\nclick Extras\nclick Scene replay\nclick A bica at Dona Rosa's\ndump\nkey F5\nadvance until end\ndump\n");
        Assert.Equal(0, code);
        Assert.Equal("GameScene", dumps[0].GetProperty("scene").GetString());
        Assert.StartsWith("Dona Rosa makes the best", dumps[0].GetProperty("text").GetString());
        Assert.Contains(dumps[0].GetProperty("log").EnumerateArray(), e => e.GetString()!.Contains("Replaying \"A bica at Dona Rosa's\" from cafe"));
        // The scene is over once the story leaves its knot: back on the replay page, nothing saved.
        Assert.Equal("MenuScene", dumps[1].GetProperty("scene").GetString());
        Assert.Equal("replay", dumps[1].GetProperty("panel").GetString());
        // The first run presses no F5, so a file found here could only come from the replay.
        // GetFiles throws if the data folder itself is missing, so a wrong path cannot pass as an
        // empty result.
        Assert.Empty(Directory.GetFiles(Path.Combine(data, "data"), "0Slot7.json", SearchOption.AllDirectories));
    }

    [Fact]
    public void Escape_in_a_replayed_scene_asks_and_a_yes_ends_it()
    {
        Assert.Equal(0, Play(CafeToStay).Code);
        // The first dump catches the question while it is open. The two frames after the answer
        // give the scene change time to happen before the second dump.
        var (code, dumps, _) = Play("key Return\nclick Extras\nclick Scene replay\nclick A bica at Dona Rosa's\nwait 1\nkey Escape\ndump\nanswer yes\nframes 2\ndump\n");
        Assert.Equal(0, code);
        Assert.Equal("dialog", dumps[0].GetProperty("panel").GetString());
        Assert.Equal("MenuScene", dumps[1].GetProperty("scene").GetString());
        Assert.Equal("replay", dumps[1].GetProperty("panel").GetString());
    }

    // A quick load in a replay played the player's own game as a replay: the next line out of the scene's knot
    // threw them back to the Extras, and nothing they played could be saved.
    [Fact]
    public void A_save_loaded_during_a_replay_ends_it_and_the_loaded_game_plays_and_saves_as_any_other()
    {
        // The quick save is taken at "Night falls", and the story is then played on to its end.
        // The save therefore stands at a different place from both the finished game and the
        // replayed scene.
        Assert.Equal(0, Play("key Return\nclick New game\nadvance until choices\nchoose 1\nadvance until text \"Night falls\"\nkey F5\nwait 1\nadvance until choices\nchoose 1\nadvance until end\n").Code);
        // F9 loads the quick save during the replay. The dumps show the loaded line, then the
        // state after one step and a new F5, then what Escape opens.
        var (code, dumps, errors) = Play("key Return\nclick Extras\nclick Scene replay\nclick A bica at Dona Rosa's\nwait 1\nkey F9\nwait 1\ndump\nclick\nwait 1\nkey F5\nwait 1\ndump\nkey Escape\ndump\n");
        // The script's own errors serve as the failure message, since the exit code alone would
        // not tell which command failed.
        Assert.True(code == 0, errors);
        Assert.StartsWith("Night falls", dumps[0].GetProperty("text").GetString());
        Assert.Contains(dumps[0].GetProperty("log").EnumerateArray(), e => e.GetString() == "info: The replay of \"A bica at Dona Rosa's\" is over: a save was loaded");
        // On past the scene's knot, in the loaded game: still on the story screen, and the quick save is taken.
        Assert.Equal("GameScene", dumps[1].GetProperty("scene").GetString());
        // This looks for the whole notice, word for word. If its wording changes in the game it
        // must change here too, or the check would pass without testing anything.
        Assert.DoesNotContain("Nothing is saved while a scene is replayed", Strings(dumps[1].GetProperty("notices")));
        Assert.Contains(dumps[1].GetProperty("log").EnumerateArray(), e => e.GetString() == "info: Quick saved");
        // Escape opens the story's settings again, not the replay's question.
        Assert.Equal("settings", dumps[2].GetProperty("panel").GetString());
    }

    [Fact]
    public void A_game_without_extras_has_no_extras_button()
    {
        // The folder is made without any extras listed, so the menu has no such label and the
        // script's click fails with code 1. Dispose removes the player's data but not this folder,
        // hence the finally block.
        var game = TestGames.MakeFolder();
        try
        {
            var (code, _, errors) = Play("key Return\nclick Extras\n", game);
            Assert.Equal(1, code);
            Assert.Contains("nothing to click labelled \"Extras\"", errors);
        }
        finally
        {
            Directory.Delete(game, recursive: true);
        }
    }
}
