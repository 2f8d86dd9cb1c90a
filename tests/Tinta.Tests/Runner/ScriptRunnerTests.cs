/*
 * Plays short text scripts on the demo game through ScriptRunner.Run and judges each run by its
 * exit code, its JSON output and its error text. Play writes the script to a temporary file, runs
 * it and turns the output lines into one element per dump. The test for kept saves calls the
 * runner directly, since its data and config folders must outlive a run. InstanceSlots.ResetAll
 * comes before each run, as the runs share one process.
 */
using System.Text.Json;
using Tinta.Runner;
using Tinta.Platform;
using Tinta.Tests.Story;

namespace Tinta.Tests.Runner;

public sealed class ScriptRunnerTests
{
    /// <summary>
    /// Gives the exit code, one parsed element per non-empty output line, and the error text as
    /// written. With no game folder given, the script plays the repository's games/demo.
    /// </summary>
    private static (int Code, List<JsonElement> Dumps, string Errors) Play(string script, string? game = null)
    {
        InstanceSlots.ResetAll();
        var file = Path.GetTempFileName();
        File.WriteAllText(file, script);
        var output = new StringWriter();
        var errors = new StringWriter();
        try
        {
            var code = ScriptRunner.Run(game ?? Path.Combine(StoryScreen.RepoRoot(), "games", "demo"), file, output, errors);
            // Each output line has to be a JSON document by itself, or Parse throws and the test
            // fails. Clone makes the element independent of the JsonDocument it came from, so
            // callers can read it later.
            var dumps = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
                .Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
            return (code, dumps, errors.ToString());
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void The_demo_plays_from_the_title_to_its_first_choice()
    {
        // The first click brings the train line, the second gives the hud back and the third
        // reaches Ana's line. That is why two clicks stand before the last dump. The # line must
        // pass without an error.
        var (code, dumps, errors) = Play("""
            # from the title into the story
            key Return
            click New game
            dump
            click
            dump
            click
            click
            dump
            """);
        Assert.Equal(0, code);
        Assert.Equal("", errors);
        Assert.Equal(3, dumps.Count);
        var first = dumps[0];
        // Pins the order of the first eight keys, and log as the last one below. Keys between them
        // may change without breaking this test.
        Assert.Equal(
            new[] { "scene", "text", "visible", "name", "nameColor", "bg", "hud", "choices" },
            first.EnumerateObject().Select(p => p.Name).Take(8));
        Assert.Equal("log", first.EnumerateObject().Last().Name);
        Assert.Equal("GameScene", first.GetProperty("scene").GetString());
        Assert.StartsWith("Summer.", first.GetProperty("text").GetString());
        Assert.True(first.GetProperty("hud").GetBoolean());
        // The train video takes the hud away; the next click only gives it back.
        Assert.StartsWith("The old train", dumps[1].GetProperty("text").GetString());
        Assert.False(dumps[1].GetProperty("hud").GetBoolean());
        Assert.Equal("There you are! Bem-vinda de volta, finally!", dumps[2].GetProperty("text").GetString());
        Assert.Equal("Ana", dumps[2].GetProperty("name").GetString());
        Assert.Equal("#ff66b3", dumps[2].GetProperty("nameColor").GetString());
        Assert.Equal("station", dumps[2].GetProperty("bg").GetString());
    }

    [Fact]
    public void Hold_control_runs_to_the_choice_and_choose_picks_by_number()
    {
        // SkipUnread is turned on first because a new game has only unread lines to skip. The last
        // choose comes after a dump that listed no choices, and the run must still end with 0.
        var (code, dumps, _) = Play("""
            key Return
            click New game
            click Config
            click Auto, skip…
            toggle SkipUnread on
            click Close
            click Close
            hold Control
            wait 40
            release Control
            dump
            choose 1
            dump
            choose 3
            """);
        Assert.Equal(0, code);
        var choices = dumps[0].GetProperty("choices").EnumerateArray().Select(c => c.GetString()).ToList();
        // Order matters here: choose counts from 1, so choose 1 takes the café, and the next dump
        // must open with Dona Rosa.
        Assert.Equal(new[] { "Visit Dona Rosa's café with Ana", "Go down to the beach to find Bruno" }, choices);
        Assert.StartsWith("Dona Rosa makes", dumps[1].GetProperty("text").GetString());
        Assert.Empty(dumps[1].GetProperty("choices").EnumerateArray());
    }

    [Theory]
    [InlineData("fly", "unknown script line: fly")]
    [InlineData("wait soon", "wait needs a number of seconds: wait soon")]
    [InlineData("key Banana", "unknown key name \"Banana\": key Banana")]
    [InlineData("choose 0", "choose needs a whole number from 1: choose 0")]
    [InlineData("wheel left", "wheel needs down or up: wheel left")]
    [InlineData("pad z", "pad needs a button (a, b, x, y, lb, rb, lt, rt, start, back, up, down, left, right), or hold or release and one: pad z")]
    [InlineData("pad press", "pad needs a button (a, b, x, y, lb, rb, lt, rt, start, back, up, down, left, right), or hold or release and one: pad press")]
    public void An_unknown_script_line_is_an_error_with_its_line_number(string line, string problem)
    {
        var (code, dumps, errors) = Play("dump\n\n" + line + "\n");
        Assert.Equal(2, code);
        Assert.Empty(dumps);
        // Compares just the end, leaving open what the message puts before the line number; Trim
        // drops the line break.
        Assert.EndsWith($":3: {problem}", errors.Trim());
    }

    [Fact]
    public void Each_dump_carries_the_log_lines_since_the_one_before()
    {
        // The wheel is turned before the first dump, so its log line belongs there. Nothing
        // happens between the two dumps, so the second must have an empty log rather than repeat
        // the first.
        var (_, dumps, _) = Play("key Return\nclick New game\nwheel down\ndump\ndump\n");
        var log = dumps[0].GetProperty("log").EnumerateArray().Select(e => e.GetString()).ToList();
        Assert.Contains("info: BACK PRESSED", log);
        Assert.Empty(dumps[1].GetProperty("log").EnumerateArray());
    }

    [Fact]
    public void Data_and_config_folders_keep_saves_and_settings_between_runs()
    {
        var root = Path.Combine(Path.GetTempPath(), "tinta-runner-" + Guid.NewGuid().ToString("N"));
        var (data, config) = (Path.Combine(root, "data"), Path.Combine(root, "config"));
        // Runs a script with the shared data and config folders and returns the exit code alone.
        // The last run below needs the output as well, so it makes the same call with a writer of
        // its own.
        int Run(string script)
        {
            InstanceSlots.ResetAll();
            var file = Path.Combine(root, "script.txt");
            Directory.CreateDirectory(root);
            File.WriteAllText(file, script);
            return ScriptRunner.Run(Path.Combine(StoryScreen.RepoRoot(), "games", "demo"), file, new StringWriter(), new StringWriter(), data, config);
        }
        try
        {
            // "save 1 2" means page 1, slot 2, hence 1Slot2.json under the data folder. F11
            // changes the full screen setting, which must reach preferences.json under the config
            // folder.
            Assert.Equal(0, Run("key Return\nclick New game\nclick\nclick\nsave 1 2\nkey F11\n"));
            Assert.True(File.Exists(Path.Combine(data, "tinta", "demo", "1Slot2.json")));
            Assert.True(File.Exists(Path.Combine(config, "tinta", "demo", "preferences.json")));
            // The next run finds the save (Load is there to press) and the full screen set in the last one.
            var output = new StringWriter();
            File.WriteAllText(Path.Combine(root, "script.txt"), "key Return\ndump\nclick Load\ndump\n");
            InstanceSlots.ResetAll();
            Assert.Equal(0, ScriptRunner.Run(Path.Combine(StoryScreen.RepoRoot(), "games", "demo"), Path.Combine(root, "script.txt"), output, new StringWriter(), data, config));
            var dumps = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
            Assert.True(dumps[0].GetProperty("fullscreen").GetBoolean());
            Assert.Equal("load", dumps[1].GetProperty("panel").GetString());
            // Slots are keyed by their number as text. Anything but "empty slot" under "2" shows
            // that the save of the first run was found.
            Assert.NotEqual("empty slot", dumps[1].GetProperty("slots").GetProperty("2").GetString());
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
