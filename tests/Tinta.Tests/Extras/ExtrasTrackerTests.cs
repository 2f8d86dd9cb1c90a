/*
 * Tests how finds and achievements are recorded, how the extras in game.json are read, and how the
 * content check reports entries that point at nothing. The tracker tests play scripts and then
 * look at both the records file on disk and the log text in the dumps. The parsing tests call
 * AchievementCondition, ExtrasConfig and PlayerRecords directly, with a Log that keeps its entries
 * so that warnings can be inspected.
 */
using System.Text.Json;
using Tinta.Extras;
using Tinta.Platform;
using Tinta.Runner;
using Tinta.Tests.Support;

namespace Tinta.Tests.Extras;

public sealed class ExtrasTrackerTests
{
    /// <summary>
    /// The caller passes the data folder, and passing the same one again continues as the same
    /// player. The output is returned as plain text because these tests search it for log messages;
    /// script errors are thrown away, so only the code tells of a failure.
    /// </summary>
    private static (int Code, string Output) Play(string game, string data, string script)
    {
        InstanceSlots.ResetAll();
        var file = Path.Combine(data, "script.txt");
        Directory.CreateDirectory(data);
        File.WriteAllText(file, script);
        var output = new StringWriter();
        var code = ScriptRunner.Run(game, file, output, TextWriter.Null, Path.Combine(data, "data"));
        return (code, output.ToString());
    }

    /// <summary>
    /// Single throws on no file as well as on several, so this also checks that repeated
    /// playthroughs share one records file.
    /// </summary>
    private static JsonElement Records(string data) =>
        JsonDocument.Parse(File.ReadAllText(Directory.GetFiles(data, PlayerRecords.FileName, SearchOption.AllDirectories).Single())).RootElement;

    private static string[] Names(JsonElement records, string key) => records.GetProperty(key).EnumerateArray().Select(e => e.GetString()!).ToArray();

    [Fact]
    public void What_a_player_finds_is_kept_across_playthroughs_and_each_achievement_is_won_once()
    {
        var data = Directory.CreateTempSubdirectory("tinta-extras-").FullName;
        try
        {
            // The closing dump matters: it prints the log in which the "won" messages are searched
            // for.
            var (code, first) = Play(TestGames.DemoFolder, data, "key Return\nclick New game\nadvance until choices\nchoose 1\nadvance until choices\nchoose 1\nadvance until end\ndump\n");
            Assert.Equal(0, code);
            var records = Records(data);
            Assert.Contains("cafe", Names(records, "backgrounds"));
            Assert.DoesNotContain("beach", Names(records, "backgrounds"));
            Assert.Contains("manha", Names(records, "music"));
            Assert.Contains("cafe", Names(records, "places"));
            // Achievements are stored as an object keyed by id, not as a list, so the names come
            // from its properties and the Names helper would not work on them.
            Assert.Equal(new[] { "cafe", "stay" }, records.GetProperty("achievements").EnumerateObject().Select(p => p.Name));
            Assert.Contains("Ending won: stay", first);

            // The same player takes the beach and the sealed letter: the café and its ending stay found, won once.
            (code, var second) = Play(TestGames.DemoFolder, data, "key Return\nclick New game\nadvance until choices\nchoose 2\nadvance until choices\nchoose 2\nadvance until end\ndump\n");
            Assert.Equal(0, code);
            records = Records(data);
            Assert.Contains("cafe", Names(records, "backgrounds"));
            Assert.Contains("beach_sunset", Names(records, "backgrounds"));
            // The ids stand in alphabetical order, not in the order won: beach and leave were won
            // in the second run, yet beach comes first.
            Assert.Equal(new[] { "beach", "cafe", "leave", "stay" }, records.GetProperty("achievements").EnumerateObject().Select(p => p.Name));
            // Won by its condition (visited == "beach"), and by the knot of its ending.
            Assert.Contains("Achievement won: beach", second);
            Assert.Contains("Ending won: leave", second);
            // The short text "won: cafe" covers both "Achievement won: cafe" and "Ending won:
            // cafe", so neither kind of message may come up again when the café is already in the
            // records.
            Assert.DoesNotContain("won: cafe", second);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void An_achieve_tag_wins_its_achievement_once_and_an_unknown_one_is_named()
    {
        // Harbour one. #achieve_first / Harbour two. #achieve_first #achieve_ghost
        const string story = """{"inkVersion":21,"root":[["^Harbour one. ","#","^achieve_first","/#","\n","^Harbour two. ","#","^achieve_first ","/#","#","^achieve_ghost","/#","\n","end",["done",{"#n":"g-0"}],null],"done",null],"listDefs":{}}""";
        var game = TestGames.MakeFolder(story, new Dictionary<string, byte[]>
        {
            ["game.json"] = """{ "achievements": [ { "id": "first", "title": "First steps" } ] }"""u8.ToArray(),
        });
        var data = Directory.CreateTempSubdirectory("tinta-extras-").FullName;
        try
        {
            var (_, output) = Play(game, data, "key Return\nclick New game\nclick\ndump\n");
            // Single fails on two matches as well as on none, which is what makes this a test of
            // "once".
            Assert.Single(System.Text.RegularExpressions.Regex.Matches(output, "Achievement won: first"));
            // The log message sits inside a JSON string in the dump, so its quotes appear with a
            // backslash before them.
            Assert.Contains("#achieve_ghost: game.json lists no achievement \\\"ghost\\\"", output);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
            Directory.Delete(game, recursive: true);
        }
    }

    /// <summary>
    /// The rows cover comparisons with numbers, text with and without quotes, a bare name and "not"
    /// before a name. For example, "trust &gt;= 3" holds for 3 and fails for 2, and the bare "met"
    /// counts 0 as not met.
    /// </summary>
    [Theory]
    [InlineData("trust >= 3", 3, true)]
    [InlineData("trust >= 3", 2, false)]
    [InlineData("trust != 3", 2, true)]
    [InlineData("trust < 1", 0, true)]
    [InlineData("visited == \"cafe\"", "cafe", true)]
    [InlineData("visited == cafe", "beach", false)]
    [InlineData("met", true, true)]
    [InlineData("met", 0, false)]
    [InlineData("not met", false, true)]
    public void A_condition_holds_as_its_variable_says(string condition, object value, bool holds)
    {
        // On a failed parse the reported problem becomes the assertion's message. On success c is
        // set, which the next line relies on.
        Assert.True(AchievementCondition.TryParse(condition, out var c, out var problem), problem);
        Assert.Equal(holds, c!.Holds(value));
    }

    /// <summary>
    /// Each row holds one kind of fault and the warning it must cause. A picture name that leads
    /// out of the folder, "../secret", gets the same message as a missing one, and a section of the
    /// wrong type is reported by its key.
    /// </summary>
    [Theory]
    [InlineData("""{ "achievements": [ { "id": "a", "condition": "trust >>= 3" } ] }""", "the condition of achievement \"a\" does not read")]
    [InlineData("""{ "achievements": [ { "title": "No id" } ] }""", "an achievement needs an \"id\"")]
    [InlineData("""{ "achievements": [ { "id": "a" }, { "id": "a" } ] }""", "the achievement id \"a\" is used twice")]
    [InlineData("""{ "gallery": [ { "title": "No picture" } ] }""", "a gallery entry needs a \"picture\"")]
    [InlineData("""{ "gallery": [ "../secret" ] }""", "a gallery entry needs a \"picture\"")]
    [InlineData("""{ "scenes": [ { "title": "Nowhere" } ] }""", "a scene needs a \"knot\"")]
    [InlineData("""{ "scenes": 3 }""", "\"scenes\" is not a list")]
    public void An_entry_that_cannot_be_used_is_named_and_left_out(string json, string message)
    {
        var log = new Log { KeepEntries = true };
        var config = ExtrasConfig.From(JsonDocument.Parse(json).RootElement, log);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(message));
        Assert.Empty(config.Gallery);
        Assert.Empty(config.Scenes);
        // At most one achievement may remain, because the row with the repeated id "a" has one
        // usable entry. The bound does not tell which of the two is kept.
        Assert.True(config.Achievements.Count <= 1);
    }

    [Fact]
    public void A_damaged_records_file_is_kept_aside_and_read_as_empty()
    {
        var folder = Directory.CreateTempSubdirectory("tinta-extras-").FullName;
        var path = Path.Combine(folder, PlayerRecords.FileName);
        // The JSON breaks off before its closing brackets, as in a file only partly written. The
        // "cafe" that can still be made out must not be taken over: the records come back empty.
        File.WriteAllText(path, "{ \"backgrounds\": [ \"cafe\" ");
        var log = new Log { KeepEntries = true };
        var records = PlayerRecords.Load(path, log, folder);
        Assert.Empty(records.Backgrounds);
        Assert.True(File.Exists(path + ".damaged"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("kept as"));
        Directory.Delete(folder, recursive: true);
    }
}

/// <summary>
/// Runs ContentCheck over a game folder whose extras are nearly all broken in different ways, and
/// expects code 1 with a message for each fault. One run must report them all, so the check may not
/// stop at the first.
/// </summary>
public sealed class ExtrasCheckTests
{
    [Fact]
    public void Check_names_each_extra_that_points_at_nothing()
    {
        // Harbour one. #achieve_first / Harbour two. #achieve_first #achieve_ghost
        const string story = """{"inkVersion":21,"root":[["^Harbour one. ","#","^achieve_first","/#","\n","^Harbour two. ","#","^achieve_first ","/#","#","^achieve_ghost","/#","\n","end",["done",{"#n":"g-0"}],null],"done",null],"listDefs":{}}""";
        var game = TestGames.MakeFolder(story, new Dictionary<string, byte[]>
        {
            ["game.json"] = """
                { "gallery": [ { "picture": "harbour", "title": "The harbour" } ],
                  "scenes": [ { "knot": "pier", "title": "The pier", "values": { "courage": 1 } } ],
                  "achievements": [ { "id": "first", "title": "First" }, { "id": "far", "knot": "lighthouse" },
                                    { "id": "brave", "condition": "courage > 2" }, { "id": "bad", "condition": "x >>= 1" } ] }
                """u8.ToArray(),
        });
        try
        {
            var output = new StringWriter();
            Assert.Equal(1, Tinta.Runner.ContentCheck.Run(game, output));
            var text = output.ToString();
            Assert.Contains("the gallery entry \"The harbour\" names harbour, which BSprites does not have", text);
            Assert.Contains("the scene \"The pier\" starts at pier, which the story does not have", text);
            Assert.Contains("the scene \"The pier\" sets courage, which the story does not declare", text);
            Assert.Contains("the achievement \"far\" is won at lighthouse, which the story does not have", text);
            Assert.Contains("the condition of achievement \"brave\" reads courage, which the story does not declare", text);
            Assert.Contains("the condition of achievement \"bad\" does not read", text);
            Assert.Contains("#achieve_ghost in the story's start: game.json lists no achievement \"ghost\"", text);
            // The sound achievement, which the story's tag does name, must not be mentioned. The
            // quotes keep the search to the id itself.
            Assert.DoesNotContain("\"first\"", text);
        }
        finally
        {
            Directory.Delete(game, recursive: true);
        }
    }
}
