using Tinta.Dev;
using Tinta.Story;
using Tinta.Tests.Support;

namespace Tinta.Tests.Dev;

/// <summary>An author starting the demo at a knot of its story to look at a scene (--dev --at KNOT).</summary>
public sealed class DevStartTests
{
    [Theory]
    // place, developer mode, the line the story screen opens on, what the log says
    [InlineData("lighthouse", true, "Ah, there you are.", "Developer mode: the story starts at lighthouse")]
    [InlineData("nowhere", true, "Summer.", "--at: the story has no knot or stitch nowhere; it starts at its beginning")]
    [InlineData("Nome", true, "Summer.", "--at: the story has no knot or stitch Nome; it starts at its beginning")]
    [InlineData("lighthouse", false, "Summer.", "--at lighthouse works in developer mode only (--dev); the game starts as usual")]
    public void The_story_screen_opens_at_a_knot_of_the_story_in_developer_mode_only(string place, bool developer, string line, string logged)
    {
        using var game = TestGames.Headless(TestGames.DemoFolder);
        game.Engine.DeveloperMode = developer;
        var run = new RunContext { StartAt = place };
        TintaGame.Register(game.Engine, run);
        game.Engine.Scenes.LoadNow(TintaGame.GameScene);
        game.Seconds(0.5);

        var reader = game.Engine.Find(ScriptReader.ObjectName)!.GetBehaviour<ScriptReader>()!;
        Assert.StartsWith(line, reader.DialogueBox!.Text);
        Assert.Contains(game.Log.Entries, e => e.Message.StartsWith(logged, StringComparison.Ordinal));
        if (line == "Ah, there you are.") Assert.Equal("lighthouse_night", Tinta.Presentation.VisualManager.Instance!.bgRef!.Name);
        // Taken once: a new game later starts at the story's beginning.
        Assert.Null(run.StartAt);
    }

    [Theory]
    [InlineData("lighthouse", true)]
    [InlineData("prologue.night", true)]
    [InlineData("knot_2", true)]
    [InlineData("", false)]
    [InlineData("a.b.c", false)]
    [InlineData("../story", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("prologue; rm -rf", false)]
    [InlineData("prologue.", false)]
    public void Only_a_knot_or_stitch_name_is_taken(string text, bool taken) =>
        Assert.Equal(taken, DevStart.IsPlaceName(text));
}
