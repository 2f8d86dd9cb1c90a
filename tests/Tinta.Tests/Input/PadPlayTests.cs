/*
 * Plays the demo through `ScriptRunner` and checks what its `dump` commands print. `Play` writes a
 * script to a temporary file, runs it against the demo's folder and parses the output lines as
 * JSON, in the order the dumps ran. The tests then read fields by dump index, so adding or
 * removing a `dump` in a script shifts the indexes below it. Expected values are mostly raw JSON
 * text, which is why strings carry their own quotes while `null`, `true` and `false` do not.
 */
using System.Text.Json;
using Tinta.Platform;
using Tinta.Runner;
using Tinta.Tests.Story;

namespace Tinta.Tests.Input;

/// <summary>The demo played with a pad alone, through the scripted runner: each button does its key's action on each screen.</summary>
public sealed class PadPlayTests
{
    /// <summary>
    /// Goes from the title to the story's first line. It ends with a line break so that further
    /// commands can be appended directly.
    /// </summary>
    private const string Story = "key Return\nclick New game\n";
    private const string First = "\"Summer. The night train is bringing me back to Vila do Mar, ten years after I left it.\"";
    private const string Second = "\"The old train sighs into the station, just as I remember it.\"";

    /// <summary>
    /// Runs the script in this process, so the instance slots are reset first. A script that fails
    /// gives a non-zero code, and the assertion then shows the runner's error text as its message.
    /// </summary>
    private static List<JsonElement> Play(string script)
    {
        InstanceSlots.ResetAll();
        var file = Path.GetTempFileName();
        File.WriteAllText(file, script);
        var output = new StringWriter();
        var errors = new StringWriter();
        try
        {
            var code = ScriptRunner.Run(Path.Combine(StoryScreen.RepoRoot(), "games", "demo"), file, output, errors);
            Assert.True(code == 0, errors.ToString());
            // `Clone` gives an element that no longer depends on the `JsonDocument` it was parsed
            // from, so it can be returned after the document goes out of scope.
            return output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
                .Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// The columns are a screen label for the failure message, the commands that reach the screen,
    /// the pad input under test, and the dumped field with its raw JSON value. In the first dialog
    /// row, Back saves at the first line, the click moves on, and holding Back for 1.1 s passes the
    /// long-press limit and asks to load; left and A accept, so the text is the first line again.
    /// </summary>
    [Theory]
    // the title
    [InlineData("title", "pad a\n", "pad down", "focus", "\"New game\"")]
    [InlineData("title", "pad a\npad down\n", "pad a", "scene", "\"GameScene\"")]
    // the story
    [InlineData("story", Story, "pad a", "text", Second)]
    [InlineData("story", Story, "pad x", "hud", "false")]
    [InlineData("story", Story + "pad x\n", "pad x", "hud", "true")]
    [InlineData("story", Story, "pad y", "panel", "\"backlog\"")]
    [InlineData("story", Story, "pad b", "panel", "\"settings\"")]
    [InlineData("story", Story, "pad start", "panel", "\"settings\"")]
    [InlineData("story", Story, "pad rt", "auto", "true")]
    [InlineData("story", Story + "click\nclick\n", "pad lb\nframes 5", "text", First)]
    [InlineData("story", Story + "click\nclick\npad lb\nframes 5\n", "pad rb\nframes 5", "text", Second)]
    [InlineData("story", Story + "pad rt\n", "pad rt", "auto", "false")]
    // the game menu
    [InlineData("settings", Story + "pad b\n", "pad b", "panel", "null")]
    [InlineData("settings", Story + "pad b\n", "pad down", "focus", "\"Box opacity\"")]
    // the slot screen
    [InlineData("slots", Story + "rclick\n", "pad down", "focus", "\"empty slot\"")]
    [InlineData("slots", Story + "rclick\n", "pad b", "panel", "null")]
    // the log
    [InlineData("backlog", Story + "pad y\n", "pad y", "panel", "null")]
    [InlineData("backlog", Story + "pad y\n", "pad b", "panel", "null")]
    // the accessibility card
    [InlineData("accessibility", Story + "key shift+a\n", "pad b", "panel", "null")]
    [InlineData("accessibility", Story + "key shift+a\n", "pad down", "focus", "\"Voice rate\"")]
    // a question
    [InlineData("dialog", Story + "pad back\nclick\npad hold back\nwait 1.1\npad release back\n", "pad left\npad a\nframes 5", "text", First)]
    [InlineData("dialog", Story + "pad back\nclick\npad hold back\nwait 1.1\npad release back\n", "pad b", "dialog", "null")]
    public void A_pad_button_does_its_action(string screen, string before, string press, string field, string expected)
    {
        var dumps = Play(before + press + "\ndump\n");
        Assert.True(expected == dumps[^1].GetProperty(field).GetRawText(), $"{screen}: {press} gave {field} {dumps[^1].GetProperty(field).GetRawText()}");
        // Checked in each case as well, so that a field which happened to hold the expected value
        // already does not pass unless the pad was really seen.
        Assert.Equal("\"pad\"", dumps[^1].GetProperty("lastInput").GetRawText());
    }

    [Fact]
    public void Back_tapped_quick_saves_and_held_a_second_asks_to_quick_load()
    {
        // The hold is sampled on both sides of the one-second limit: the second dump comes at 0.9
        // s, before the question, and the third after 0.2 s more, at 1.1 s, once the button is up.
        var dumps = Play(Story + "pad back\ndump\nclick\npad hold back\nwait 0.9\ndump\nwait 0.2\npad release back\ndump\n");
        Assert.Contains("Quick saved", dumps[0].GetProperty("notices").EnumerateArray().Select(n => n.GetString()));
        Assert.Equal("null", dumps[1].GetProperty("dialog").GetRawText());
        Assert.StartsWith("\"Load the quick save?", dumps[2].GetProperty("dialog").GetRawText());
        // Letting go after the long press does not save again over it.
        Assert.DoesNotContain(dumps[2].GetProperty("log").EnumerateArray(), l => l.GetString()!.Contains("Quick saved"));
    }

    [Fact]
    public void Lt_held_fast_forwards_to_the_choice_and_the_d_pad_picks_one()
    {
        // Skipping unread lines is turned on first because in a fresh run the lines ahead have not
        // been read. Two panels are open by then, hence two `Close` clicks. The 40 s wait is
        // longer than the run to the choice needs; the fast-forward has to stop there by itself,
        // with two choices showing.
        var dumps = Play(Story + """
            click Config
            click Auto, skip…
            toggle SkipUnread on
            click Close
            click Close
            pad hold lt
            wait 40
            pad release lt
            dump
            pad down
            pad down
            pad up
            pad a
            dump
            """);
        Assert.Equal(2, dumps[0].GetProperty("choices").GetArrayLength());
        Assert.StartsWith("Dona Rosa makes", dumps[1].GetProperty("text").GetString());
        Assert.Equal(0, dumps[1].GetProperty("choices").GetArrayLength());
    }

    [Fact]
    public void Keys_pointer_and_pad_each_become_the_last_input()
    {
        // The first dump comes before any input, so its device is `null`; the other three follow
        // one input each.
        var dumps = Play("dump\nkey Down\ndump\npad down\ndump\nclick\ndump\n");
        Assert.Equal(new[] { "null", "\"keys\"", "\"pad\"", "\"pointer\"" }, dumps.Select(d => d.GetProperty("lastInput").GetRawText()));
    }
}
