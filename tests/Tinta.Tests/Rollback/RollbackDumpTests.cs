/*
 * Runs a short script through the scripted runner and reads the "history" value from each JSON
 * dump it prints. The value is null before the game scene is loaded, and after that it is the
 * number of lines the player can go back. The dumps are checked by position, so they must stay in
 * step with the script.
 */
using System.Text.Json;
using Tinta.Platform;
using Tinta.Runner;
using Tinta.Tests.Support;
using static Tinta.Tests.Rollback.RollbackPlay;

namespace Tinta.Tests.Rollback;

public class RollbackDumpTests
{
    [Fact]
    public void The_scripted_runner_dumps_how_many_lines_the_player_can_go_back()
    {
        InstanceSlots.ResetAll();
        var game = TestGames.MakeFolder(HarbourDays);
        var script = Path.GetTempFileName();
        File.WriteAllText(script, """
            dump
            scene GameScene
            dump
            click
            wait 1.2
            click
            dump
            wheel down
            wait 0.2
            dump
            """);
        var output = new StringWriter();
        var errors = new StringWriter();
        try
        {
            Assert.Equal(0, ScriptRunner.Run(game, script, output, errors));
            var dumps = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
                .Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
            Assert.Equal(JsonValueKind.Null, dumps[0].GetProperty("history").ValueKind);
            // 0 on the first line, 2 after two clicks, and 1 once the wheel has gone back a line.
            Assert.Equal(new[] { 0, 2, 1 }, dumps.Skip(1).Select(d => d.GetProperty("history").GetInt32()));
            Assert.Equal("Ann steps off the ferry.", dumps[3].GetProperty("text").GetString()!.Trim());
        }
        finally
        {
            File.Delete(script);
            // An IOException while cleaning up is ignored, so that it cannot hide a failed assert.
            try { Directory.Delete(game, recursive: true); } catch (IOException) { }
        }
    }
}
