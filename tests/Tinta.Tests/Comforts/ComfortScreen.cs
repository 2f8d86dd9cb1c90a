using System.Numerics;
using Tinta.Dialog;
using Tinta.Platform;
using Tinta.Story;
using Tinta.Tests.Support;

namespace Tinta.Tests.Comforts;

/// <summary>
/// The story screen over the playback story, with the data folder kept outside the game so a second run
/// (a new game process) finds what the first one left: read lines, saves.
/// </summary>
public sealed class ComfortScreen : IDisposable
{
    private readonly bool ownsFolders;

    /// <summary>A new run; given an earlier one, it plays the same game with the same data folder.</summary>
    public ComfortScreen(ComfortScreen? earlier = null)
    {
        ownsFolders = earlier is null;
        DataFolder = earlier?.DataFolder ?? Path.Combine(Path.GetTempPath(), "tinta-comforts-" + Guid.NewGuid().ToString("N"));
        Folder = earlier?.Folder ?? MakeGame();
        InstanceSlots.ResetAll();
        var log = new Log { KeepEntries = true };
        Game = new HeadlessGame(GameFolder.Open(Folder, log), platform: new HeadlessPlatform(DataFolder), log: log);
        TintaGame.Register(Engine);
        Engine.Scenes.LoadNow(TintaGame.GameScene);
        Game.Frame();
    }

    private static string MakeGame()
    {
        var files = new Dictionary<string, byte[]> { ["cast.json"] = System.Text.Encoding.UTF8.GetBytes(Story.StoryScreen.Cast) };
        foreach (var b in Story.StoryScreen.Backgrounds) files[$"BSprites/{b}.png"] = TestGames.PngHeader(1920, 1080);
        foreach (var c in Story.StoryScreen.Characters) files[$"CSprites/{c}.png"] = TestGames.PngHeader(400, 800);
        return TestGames.MakeFolder(Story.StoryScreen.PlaybackStory, files);
    }

    public string DataFolder { get; }
    public string Folder { get; }
    public HeadlessGame Game { get; }
    public Engine Engine => Game.Engine;
    public ScriptReader Reader => Engine.Find(ScriptReader.ObjectName)!.GetBehaviour<ScriptReader>()!;
    public string Text => Reader.DialogueBox!.Text.Trim();
    public List<string> Choices => Reader.ShownChoiceButtons().Select(b => b.GetBehaviourInChildren<TextView>()!.Text).ToList();
    public ConfirmDialog Dialog => DialogLayout.Of(Engine)!;
    public T Find<T>() where T : class => Engine.FindFirst<T>(includeInactive: true)!;

    /// <summary>A click on empty screen, then the second a character's entrance holds input.</summary>
    public void Click() => Game.Click(new Vector2(60, 500));

    /// <summary>Advances until the line shows; choices are taken by the label given.</summary>
    public void PlayTo(string lineStart, string? choice = null)
    {
        for (var i = 0; i < 80 && !Text.StartsWith(lineStart, StringComparison.Ordinal); i++)
        {
            if (choice is not null && Choices.Contains(choice)) Choose(choice);
            else Click();
            Game.Seconds(1.05); // past any entrance's wait
        }
        if (!Text.StartsWith(lineStart, StringComparison.Ordinal)) throw new InvalidOperationException($"never reached \"{lineStart}\"; the box shows \"{Text}\"");
    }

    public void Choose(string label) => Game.ClickOn(Reader.ShownChoiceButtons().First(b => b.GetBehaviourInChildren<TextView>()!.Text == label));

    /// <summary>Clicks an answer of the open question (a frame first, so a question asked from outside the game is laid out).</summary>
    public void Answer(bool yes)
    {
        Game.Frame();
        Game.ClickOn((yes ? Dialog.yesButton : Dialog.noButton)!.Object);
    }

    private bool quit;

    /// <summary>Ends this run as closing the game does (what it keeps is written).</summary>
    public void Quit()
    {
        if (quit) return;
        quit = true;
        Game.Dispose();
    }

    public void Dispose()
    {
        Quit();
        if (!ownsFolders) return;
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
        try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { }
    }
}
