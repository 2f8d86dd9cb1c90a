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
        using var story = LargestStoryScreen.Open();
        var game = story.Game;
        var reader = story.Reader;
        for (var i = 0; i < 200; i++)
        {
            story.Advance(i);
            game.Frame();
        }

        var screen = game.Engine.FindFirst<SlotScreen>(includeInactive: true)!;
        screen.Open(save: true);
        game.Frame();
        var question = Tinta.Dialog.DialogLayout.Of(game.Engine)!;
        foreach (var slot in screen.slots.Where(s => s.Object.ActiveSelf)) slot.updateName();
        var button = screen.slots[0];
        var size = new FileInfo(button.save).Length;

        // Saving over a slot and loading over progress ask first: the bench answers yes.
        var save = Measure.Run(() => { button.updateName(); question.Answer(true); }, warmup: 20, samples: 300);
        DataController.Instance!.isSave = false;
        var load = Measure.Run(() => { button.LoadBut(); question.Answer(true); screen.Open(save: false); }, warmup: 10, samples: 200);
        var open = Measure.Run(() => { screen.Close(); screen.Open(save: false); }, warmup: 10, samples: 200);

        Console.WriteLine($"story: {story.StoryName}; history {reader.stacks!.Count} entries, {button.saveData.backStackJsons.Count} saved; slot file {size / 1024} KiB");
        Measure.Print("saves: save one slot", save, 10_000);
        Measure.Print("saves: load one slot", load, 30_000);
        Measure.Print("saves: open a page of six slots", open, 20_000);
    }
}
