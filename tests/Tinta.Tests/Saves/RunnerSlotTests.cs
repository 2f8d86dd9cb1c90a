/*
 * Runs whole scripts through ScriptRunner on a small story and checks the exit code, the dumped
 * state and the error text. Play puts the script in a temporary file, captures both writers and
 * parses the output into one JSON element for each dump. Tests index the dumps in the order of the
 * script's dump lines. The codes tell outcomes apart: 0 for a script that ran through, 2 for a
 * malformed line and 1 for a well-formed line that failed when run.
 */
using System.Text.Json;
using Tinta.Platform;
using Tinta.Runner;
using Tinta.Tests.Support;

namespace Tinta.Tests.Saves;

public sealed class RunnerSlotTests
{
    private static (int Code, List<JsonElement> Dumps, string Errors) Play(string script)
    {
        // The instance slots are shared by the whole process, so they are cleared before the run
        // and again in the finally block, even when the runner throws.
        InstanceSlots.ResetAll();
        var story = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Saves", "saves-story.json"));
        var png = TestGames.PngHeader(16, 9);
        var folder = TestGames.MakeFolder(story, new Dictionary<string, byte[]>
        {
            ["BSprites/DefaultArtBg.png"] = png,
            ["BSprites/beach.png"] = png,
            ["CSprites/Ana.png"] = png,
        });
        var file = Path.GetTempFileName();
        File.WriteAllText(file, script);
        var output = new StringWriter();
        var errors = new StringWriter();
        try
        {
            var code = ScriptRunner.Run(folder, file, output, errors);
            // Each line of output must be one JSON document, and any other text makes the parse
            // throw and the test fail. Clone detaches the element from its JsonDocument, so it
            // stays usable on its own.
            var dumps = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
                .Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
            return (code, dumps, errors.ToString());
        }
        finally
        {
            File.Delete(file);
            InstanceSlots.ResetAll();
        }
    }

    // A load wrote the speaker's bare name to the log, and an empty line where nobody spoke.
    [Fact]
    public void A_load_says_in_the_log_who_speaks_never_a_bare_or_empty_line()
    {
        var (code, dumps, errors) = Play("key Return\nclick New game\nclick\nwait 1.5\nsave 1 2\nload 1 2\nwait 1\ndump\n");
        Assert.True(code == 0, errors);
        var log = dumps[0].GetProperty("log").EnumerateArray().Select(e => e.GetString()!).ToList();
        Assert.DoesNotContain("info: ", log);
        Assert.Contains(log, l => l.StartsWith("info: Speaker on the loaded line: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_script_saves_goes_to_the_title_and_loads_through_continue()
    {
        var (code, dumps, errors) = Play("""
            key Return
            click New game
            click
            wait 1.5
            save 1 2
            dump
            click Save
            dump
            click Return
            click
            wait 1.5
            scene MenuScene
            key Return
            load 1 2
            dump
            rclick
            dump
            """);
        Assert.Equal("", errors);
        Assert.Equal(0, code);
        Assert.Equal("Ana waves from the water.", dumps[0].GetProperty("text").GetString());
        // No slot screen is open at the first dump. The second follows the click on Save, and
        // there slot 2 holds the script's own save while slot 1 is still empty.
        Assert.Equal(JsonValueKind.Null, dumps[0].GetProperty("slots").ValueKind);
        var slots = dumps[1].GetProperty("slots");
        Assert.Equal(new[] { "1", "2", "3", "4", "5", "6" }, slots.EnumerateObject().Select(p => p.Name));
        Assert.Equal("empty slot", slots.GetProperty("1").GetString());
        Assert.NotEqual("empty slot", slots.GetProperty("2").GetString());
        // After saving, the script clicked once more and then left for the title, so the saved
        // line showing again means it came from the slot and not from where play had stopped.
        Assert.Equal("GameScene", dumps[2].GetProperty("scene").GetString());
        Assert.Equal("Ana waves from the water.", dumps[2].GetProperty("text").GetString()!.Trim());
        Assert.Equal("Ana", dumps[2].GetProperty("name").GetString());
        Assert.Equal("beach", dumps[2].GetProperty("bg").GetString());
        Assert.Equal("empty slot", dumps[3].GetProperty("slots").GetProperty("1").GetString()); // the right button opened it to save
    }

    /// <summary>
    /// In turn: a missing slot number, a page that is not a number, a slot below 1, and an argument
    /// to a command that takes none.
    /// </summary>
    [Theory]
    [InlineData("save 1")]
    [InlineData("load x 2")]
    [InlineData("save 1 0")]
    [InlineData("rclick now")]
    public void Bad_slot_lines_are_refused(string line)
    {
        var (code, _, errors) = Play(line);
        Assert.Equal(2, code);
        Assert.NotEqual("", errors);
    }

    [Fact]
    public void Saving_from_the_title_screen_fails_the_line()
    {
        // The line itself is well formed, but the title screen has nothing to save with, hence
        // code 1 and not 2.
        var (code, _, errors) = Play("save 1 1");
        Assert.Equal(1, code);
        Assert.Contains("no save control", errors);
    }
}
