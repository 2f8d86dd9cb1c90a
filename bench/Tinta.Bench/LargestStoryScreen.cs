/*
 * Gives the story benchmarks a ready game: Open picks the biggest JSON file of the corpus, copies
 * it into a fresh temporary folder as story.json and starts the game scene on it. Callers then
 * move the story with Advance and run frames themselves through Game. The instance owns both the
 * game and the folder, so it must be disposed to release them.
 */
using Tinta.Platform;
using Tinta.Story;

namespace Tinta.Bench;

/// <summary>The story screen, headless, playing the largest story of the ink corpus from a game folder of its own.</summary>
internal sealed class LargestStoryScreen : IDisposable
{
    private readonly string folder;

    private LargestStoryScreen(string folder, string story, HeadlessGame game, ScriptReader reader)
    {
        this.folder = folder;
        // The size is read from the corpus file, in whole KiB rounded down.
        StoryName = $"{Path.GetFileName(story)} ({new FileInfo(story).Length / 1024} KiB)";
        Game = game;
        Reader = reader;
    }

    public HeadlessGame Game { get; }
    public ScriptReader Reader { get; }

    /// <summary>The story's file name and size, for the report.</summary>
    public string StoryName { get; }

    public static LargestStoryScreen Open()
    {
        var corpus = Path.Combine(RepoRoot(), "tests", "Tinta.Ink.Tests", "corpus");
        var story = Directory.GetFiles(corpus, "*.json").OrderByDescending(f => new FileInfo(f).Length).First();
        var folder = Path.Combine(Path.GetTempPath(), "tinta-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.Copy(story, Path.Combine(folder, "story.json"));
        // The order matters from here on: instance slots are cleared before a new game fills them,
        // the scenes are registered before one is loaded by name, and a frame runs before the
        // reader is looked up.
        InstanceSlots.ResetAll();
        var log = new Log();
        var game = new HeadlessGame(GameFolder.Open(folder, log), log: log);
        TintaGame.Register(game.Engine);
        game.Engine.Scenes.LoadNow(TintaGame.GameScene);
        game.Frame();
        var reader = game.Engine.Find(ScriptReader.ObjectName)!.GetBehaviour<ScriptReader>()!;
        return new LargestStoryScreen(folder, story, game, reader);
    }

    /// <summary>One line on, or the n-th choice (modulo their number) at a choice point.</summary>
    public void Advance(int choice)
    {
        var ink = Reader._StoryScript!;
        if (ink.CanContinue) Reader.DisplayNextLine();
        else if (ink.CurrentChoices.Count > 0)
        {
            Reader.RefreshChoiceView();
            ink.ChooseChoiceIndex(choice % ink.CurrentChoices.Count);
            Reader.DisplayNextLine();
        }
    }

    public static string RepoRoot()
    {
        // Climbs from the program's directory until a folder holds the solution file;
        // GetDirectoryName gives null above the root, which ends the loop and leads to the
        // exception.
        var dir = AppContext.BaseDirectory;
        while (dir is not null && !File.Exists(Path.Combine(dir, "Tinta.sln"))) dir = Path.GetDirectoryName(dir);
        return dir ?? throw new InvalidOperationException("Run the bench from inside the repository.");
    }

    public void Dispose()
    {
        // The game goes first so that it lets go of its files before the folder is deleted; an
        // IOException from the delete is ignored and leaves the folder behind.
        Game.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
