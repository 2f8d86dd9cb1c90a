using Tinta.Platform;
using Tinta.Saves;
using Tinta.Story;

namespace Tinta.Bench;

/// <summary>
/// Saved games on the story screen of the largest story, with a 10-entry history: saving one slot (fill and
/// crash-safe write), loading one slot in place (history, line, scene) and opening a page of six slots.
/// </summary>
public static class SavesBench
{
    public static void Run()
    {
        var corpus = Path.Combine(RepoRoot(), "tests", "Tinta.Ink.Tests", "corpus");
        var story = Directory.GetFiles(corpus, "*.json").OrderByDescending(f => new FileInfo(f).Length).First();
        var folder = Path.Combine(Path.GetTempPath(), "tinta-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.Copy(story, Path.Combine(folder, "story.json"));
        try
        {
            InstanceSlots.ResetAll();
            var log = new Log();
            using var game = new HeadlessGame(GameFolder.Open(folder, log), log: log);
            TintaGame.Register(game.Engine);
            game.Engine.Scenes.LoadNow(TintaGame.GameScene);
            game.Frame();
            var reader = game.Engine.Find(ScriptReader.ObjectName)!.GetBehaviour<ScriptReader>()!;
            for (var i = 0; i < 200; i++)
            {
                var ink = reader._StoryScript!;
                if (ink.CanContinue) reader.DisplayNextLine();
                else if (ink.CurrentChoices.Count > 0)
                {
                    reader.RefreshChoiceView();
                    ink.ChooseChoiceIndex(i % ink.CurrentChoices.Count);
                    reader.DisplayNextLine();
                }
                game.Frame();
            }

            var screen = game.Engine.FindFirst<SlotScreen>(includeInactive: true)!;
            screen.Open(save: true);
            game.Frame();
            foreach (var slot in screen.slots) slot.updateName();
            var button = screen.slots[0];
            var size = new FileInfo(button.save).Length;

            var save = Measure.Run(button.updateName, warmup: 20, samples: 300);
            DataController.Instance!.isSave = false;
            var load = Measure.Run(() => { button.LoadBut(); screen.Open(save: false); }, warmup: 10, samples: 200);
            var open = Measure.Run(() => { screen.Close(); screen.Open(save: false); }, warmup: 10, samples: 200);

            Console.WriteLine($"story: {Path.GetFileName(story)}; history {reader.stacks!.Count} entries, {button.saveData.backStackJsons.Count} saved; slot file {size / 1024} KiB");
            Measure.Print("saves: save one slot", save, 10_000);
            Measure.Print("saves: load one slot", load, 30_000);
            Measure.Print("saves: open a page of six slots", open, 20_000);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    private static string RepoRoot()
    {
        var dir = AppContext.BaseDirectory;
        while (dir is not null && !File.Exists(Path.Combine(dir, "Tinta.sln"))) dir = Path.GetDirectoryName(dir);
        return dir ?? throw new InvalidOperationException("Run the bench from inside the repository.");
    }
}
