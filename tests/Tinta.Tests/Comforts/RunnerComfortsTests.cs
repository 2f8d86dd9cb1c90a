/*
 * Runs text scripts against the demo game through ScriptRunner and checks the JSON that each dump
 * command prints, one object to a line. The first test walks through quick save, questions, auto
 * play and the backlog in one run. The second uses Play twice with one data folder, so that what
 * the first run read is known to the second, and checks where skipping stops.
 */
using System.Text.Json;
using Tinta.Platform;
using Tinta.Runner;
using Tinta.Tests.Story;
using Xunit;

namespace Tinta.Tests.Comforts;

public sealed class RunnerComfortsTests
{
    [Fact]
    public void The_runner_dumps_the_comforts_and_answers_questions()
    {
        // Both ways of starting a run reset the instance slots first, so that a run does not begin
        // with what an earlier game in the same process left there.
        InstanceSlots.ResetAll();
        var file = Path.GetTempFileName();
        File.WriteAllText(file, """
            key Return
            click New game
            wait 1
            click
            wait 1.5
            key F5
            dump
            click
            wait 1.5
            click
            wait 1.5
            click
            wait 1.5
            key F9
            dump
            answer no
            dump
            key A
            dump
            key A
            key L
            dump
            key Escape
            answer yes
            """);
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = ScriptRunner.Run(Path.Combine(StoryScreen.RepoRoot(), "games", "demo"), file, output, errors);
        File.Delete(file);
        // The dumps come in script order: 0 after F5, 1 with the F9 question open, 2 after "answer
        // no", 3 with auto play on, and 4 with the backlog open. Adding a dump to the script
        // shifts these indexes. Clone lets an element outlive its JsonDocument.
        var dumps = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

        Assert.Equal(1, code); // the last "answer yes" has no question to answer
        Assert.Contains("no question is open", errors.ToString());
        Assert.Equal(JsonValueKind.String, dumps[0].GetProperty("quickSlot").ValueKind);
        Assert.False(dumps[0].GetProperty("read").GetBoolean());
        Assert.False(dumps[0].GetProperty("skipping").GetBoolean());
        // The script clicks on three times after F5, so there is unsaved progress and F9 has to
        // ask.
        Assert.StartsWith("Load the quick save?", dumps[1].GetProperty("dialog").GetString());
        Assert.Equal(JsonValueKind.Null, dumps[2].GetProperty("dialog").ValueKind);
        Assert.Equal(dumps[1].GetProperty("text").GetString(), dumps[2].GetProperty("text").GetString()); // "no" kept the line
        Assert.True(dumps[3].GetProperty("auto").GetBoolean());
        var backlog = dumps[4].GetProperty("backlog").EnumerateArray().ToList();
        Assert.True(backlog.Count >= 3);
        Assert.StartsWith("Summer.", backlog[0].GetProperty("text").GetString());
        Assert.Equal(JsonValueKind.Null, backlog[0].GetProperty("name").ValueKind);
        Assert.False(backlog[0].GetProperty("choice").GetBoolean());
        Assert.Equal("backlog", dumps[4].GetProperty("panel").GetString());
    }

    /// <summary>
    /// Plays a script on the demo game and returns its dumps in order. The data folder is the
    /// caller's, and it is what carries the read lines from one call to the next; the script's own
    /// file is deleted after the run.
    /// </summary>
    private static List<JsonElement> Play(string script, string data)
    {
        InstanceSlots.ResetAll();
        var file = Path.GetTempFileName();
        File.WriteAllText(file, script);
        var output = new StringWriter();
        ScriptRunner.Run(Path.Combine(StoryScreen.RepoRoot(), "games", "demo"), file, output, new StringWriter(), data);
        File.Delete(file);
        return output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    [Fact]
    public void Two_runs_with_the_same_data_skip_what_the_first_read_and_stop_at_the_first_line_it_did_not()
    {
        var data = Directory.CreateTempSubdirectory("tinta-runner-data-").FullName;
        var first = Play("""
            key Return
            click New game
            wait 1
            click
            wait 1.5
            click
            wait 1.5
            click
            wait 1.5
            click
            wait 1.5
            dump
            """, data);
        // The line on screen when the first run ends counts as read too, so it is the last one the
        // second run may skip.
        var lastRead = first[0].GetProperty("text").GetString()!.Trim();

        var second = Play("""
            key Return
            click New game
            wait 1
            hold Control
            wait 10
            dump
            release Control
            """, data);
        // It ran through every line the first run read and stopped on the one after the last of them.
        var backlog = second[0].GetProperty("backlog").EnumerateArray().Select(e => e.GetProperty("text").GetString()).ToList();
        // The newest backlog entry, [^1], is the unread line where skipping stopped; the one
        // before it must be the first run's last line.
        Assert.Equal(lastRead, backlog[^2]);
        // Exactly one more entry: if the first run listed 5 lines, the second lists those 5 and
        // the unread one, 6 in all. Stopping early or running past would change the count.
        Assert.Equal(first[0].GetProperty("backlog").GetArrayLength() + 1, backlog.Count);
        Assert.False(second[0].GetProperty("read").GetBoolean());
        Assert.False(second[0].GetProperty("skipping").GetBoolean());
        Assert.Contains(second[0].GetProperty("log").EnumerateArray(), e => e.GetString() == "info: Skip stopped at an unread line");
        Directory.Delete(data, recursive: true);
    }
}
