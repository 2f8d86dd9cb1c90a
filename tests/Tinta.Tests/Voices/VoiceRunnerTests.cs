/*
 * Runs a short script over the demo game through ScriptRunner and reads the state it dumps. Each
 * dump is one line of JSON, so the order of the dump commands gives the indexes checked at the
 * end.
 */
using System.Text.Json;
using Tinta.Platform;
using Tinta.Runner;
using Tinta.Tests.Story;

namespace Tinta.Tests.Voices;

public sealed class VoiceRunnerTests
{
    [Fact]
    public void The_runner_dumps_the_voice_playing_and_the_lowered_music_and_key_r_replays()
    {
        InstanceSlots.ResetAll();
        var file = Path.GetTempFileName();
        // The first dump falls 1.2 s into the voice, the second after five more seconds when it
        // has ended, and the third just after the replay key.
        File.WriteAllText(file, """
            key Return
            click New game
            advance until text "There you are!"
            wait 1.2
            dump
            wait 5
            dump
            key r
            frames 2
            dump
            """);
        var output = new StringWriter();
        var code = ScriptRunner.Run(Path.Combine(StoryScreen.RepoRoot(), "games", "demo"), file, output, new StringWriter());
        File.Delete(file);
        var dumps = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

        Assert.Equal(0, code);
        const string voice = "prologue_line_there-you-are-bem";
        Assert.Equal(voice, dumps[0].GetProperty("voice").GetString());
        Assert.True(dumps[0].GetProperty("ducked").GetBoolean());
        // The property must be present and hold a JSON null; GetProperty throws if it is left out.
        Assert.Equal(JsonValueKind.Null, dumps[1].GetProperty("voice").ValueKind);
        Assert.False(dumps[1].GetProperty("ducked").GetBoolean());
        Assert.Equal(voice, dumps[2].GetProperty("voice").GetString());
    }
}
