/*
 * Checks which input moves the story on. One test writes a script to a temporary file, lets
 * ScriptRunner play the demo with it and compares the JSON dumps it prints; the other drives a
 * StoryScreen directly and clicks on a panel lying over the story.
 */
using System.Text.Json;
using Tinta.Platform;
using Tinta.Runner;
using Tinta.Tests.Story;
using Xunit;

namespace Tinta.Tests.Input;

public sealed class StoryInputGateTests
{
    private static List<JsonElement> Play(string script)
    {
        InstanceSlots.ResetAll();
        var file = Path.GetTempFileName();
        var data = Directory.CreateTempSubdirectory("tinta-gate-data-").FullName;
        File.WriteAllText(file, script);
        var output = new StringWriter();
        ScriptRunner.Run(Path.Combine(StoryScreen.RepoRoot(), "games", "demo"), file, output, new StringWriter(), data);
        File.Delete(file);
        Directory.Delete(data, recursive: true);
        // One non-empty output line is one JSON document, so dumps come back in script order.
        // Clone detaches the element from its JsonDocument.
        return output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    [Fact]
    public void A_question_answered_and_asked_again_at_once_leaves_the_story_listening()
    {
        var dumps = Play("""
            key Return
            click New game
            wait 1
            click
            wait 1.5
            click
            wait 1.5
            key F5
            click
            wait 1.5
            click
            wait 1.5
            key F9
            answer no
            key F9
            answer no
            dump
            click
            wait 1.5
            click
            wait 1.5
            click
            wait 1.5
            dump
            """);

        // The second "answer no" must have closed the question; the three clicks between the dumps
        // can then reach the story and change its text.
        Assert.Equal(JsonValueKind.Null, dumps[0].GetProperty("dialog").ValueKind);
        Assert.NotEqual(dumps[0].GetProperty("text").GetString(), dumps[1].GetProperty("text").GetString());
    }
}

public sealed class PanelHoldTests
{
    [Fact]
    public void Clicks_on_the_accessibility_card_over_the_story_do_not_go_on_with_it()
    {
        using var s = new StoryScreen();
        var line = s.Text;
        s.Game.Key(new KeyChord(Key.A, KeyModifiers.Shift));
        Assert.Equal("accessibility", s.Engine.Panels.Top?.PanelName);
        // Eight clicks, 40 apart, run down the card's column at x 200.
        for (var y = 760; y <= 1040; y += 40)
        {
            s.Game.Click(new System.Numerics.Vector2(200, y));
            s.Game.Frames(2);
        }
        Assert.Equal(line, s.Text);

        // With the card closed, a click moves the line, so the card was what held the earlier
        // ones.
        s.Key(Key.Escape);
        s.Game.Frame();
        s.Click();
        Assert.NotEqual(line, s.Text);
    }
}
