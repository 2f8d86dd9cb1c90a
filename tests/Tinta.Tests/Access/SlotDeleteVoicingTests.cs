/*
 * Feeds a written list of commands to the script runner on the demo game and checks the JSON lines
 * it prints. Each dump command yields one line, and the assertions pick them by position: the save
 * panel, the keyboard on the cross, and the question after Delete. A dump added to the script
 * shifts those positions.
 */
using System.Text.Json;
using Tinta.Platform;
using Tinta.Runner;
using Tinta.Tests.Story;

namespace Tinta.Tests.Access;

public sealed class SlotDeleteVoicingTests
{
    [Fact]
    public void A_keyboard_player_on_a_slots_cross_hears_what_it_does_and_Delete_there_asks_first()
    {
        InstanceSlots.ResetAll();
        var file = Path.GetTempFileName();
        File.WriteAllText(file, """
            key Return
            click New game
            wait 1.5
            key v
            save 1 1
            rclick
            wait 1
            dump
            key Down
            key Right
            dump
            key Delete
            dump
            """);
        var output = new StringWriter();
        var code = ScriptRunner.Run(Path.Combine(StoryScreen.RepoRoot(), "games", "demo"), file, output, new StringWriter());
        File.Delete(file);
        var dumps = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

        Assert.Equal(0, code);
        Assert.Equal("save", dumps[0].GetProperty("panel").GetString());
        // Down lands on the slot and Right on its cross, so those are the last two utterances;
        // counting from the end ignores earlier speech.
        var spoken = dumps[1].GetProperty("spoken").EnumerateArray().Select(s => s.GetString()).ToList();
        Assert.StartsWith("Slot 1, page 1, saved ", spoken[^2]);
        Assert.Equal("Delete slot 1, page 1", spoken[^1]);
        Assert.StartsWith("Delete", dumps[2].GetProperty("dialog").GetString());
    }
}
