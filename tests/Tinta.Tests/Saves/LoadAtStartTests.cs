/*
 * Plays a four-line story headless, saves on its third line, goes back to the menu and loads that
 * save, then checks what the game shows and which files changed. The constructor registers the
 * game on the engine before the test opens a scene by name. Reader and Line look the script reader
 * up on each use, so they follow whichever scene is open. The load request travels through
 * DataController.Instance, which is filled in while the menu scene is open.
 */
using System.Numerics;
using Tinta.Platform;
using Tinta.Saves;
using Tinta.Story;
using Tinta.Tests.Support;

namespace Tinta.Tests.Saves;

/// <summary>A save loaded from the title screen: the saved line comes first, before any line's tags.</summary>
public sealed class LoadAtStartTests : IDisposable
{
    // The first line asks for an auto-save, as a story's opening often does.
    private const string Story = """
        {"inkVersion":21,"root":[["^One. ","#","^autosave","/#","\n","^Two.","\n","^Three. ","#","^n_Ana","/#","\n","^Four.","\n","done",null],"done",{"#f":1}],"listDefs":{}}
        """;

    private readonly HeadlessGame game = TestGames.Headless(TestGames.MakeFolder(Story));

    public LoadAtStartTests() => TintaGame.Register(game.Engine);

    public void Dispose()
    {
        game.Dispose();
        InstanceSlots.ResetAll();
    }

    private Engine Engine => game.Engine;
    private ScriptReader Reader => Engine.Find(ScriptReader.ObjectName)!.GetBehaviour<ScriptReader>()!;
    private string Line => Reader.DialogueBox!.Text.Trim();

    private void Open(string scene)
    {
        Engine.Scenes.LoadNow(scene);
        game.Frames(2);
    }

    /// <summary>
    /// Stops clicking once the line shows and gives up after ten clicks, so a line that never comes
    /// fails the assertion instead of looping forever.
    /// </summary>
    private void PlayTo(string line)
    {
        for (var i = 0; i < 10 && Line != line; i++)
        {
            game.Click(new Vector2(960, 420));
            game.Seconds(1.1);
        }
        Assert.Equal(line, Line);
    }

    /// <summary>
    /// Maps file name to whole content for the slots of page 0 that have a file, so comparing two
    /// results catches a file added, removed or changed.
    /// </summary>
    private Dictionary<string, string> AutoSaves() =>
        Enumerable.Range(1, 6).Select(slot => SaveModel.GetSave(Engine, 0, slot)).Where(File.Exists)
            .ToDictionary(path => Path.GetFileName(path), File.ReadAllText);

    [Fact]
    public void Loading_a_save_runs_no_tag_of_the_first_line_and_writes_no_auto_save()
    {
        Open(TintaGame.GameScene);
        PlayTo("Three.");
        var slot = SaveModel.GetSave(Engine, 1, 1);
        Assert.True(SaveModel.Fill(Reader.saveData, Engine, Reader, Reader.stacks));
        Assert.True(SaveModel.Write(Engine, slot, Reader.saveData));
        var autoSaves = AutoSaves();
        Assert.Single(autoSaves); // the story's start, written by its first line

        Open(TintaGame.MenuScene);
        // The key names page 1, slot 1, the file written above. Key and flag must both be set
        // before the game scene opens.
        DataController.Instance!.saveData = "1Slot1";
        DataController.Instance.isLoadGame = true;
        Open(TintaGame.GameScene);

        Assert.Equal("Three.", Line);
        Assert.Equal("Ana", Reader.nameTag!.Text);
        Assert.Equal(autoSaves, AutoSaves());
        PlayTo("Four.");
    }
}
