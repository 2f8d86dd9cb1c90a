using System.Globalization;
using Tinta.Platform;
using Tinta.Saves;

namespace Tinta.Runner;

/// <summary>
/// The runner's slot lines, played as a player would: "save P S" and "load P S" open the slot screen with the
/// scene's own control (on the title screen, load goes through Load), pick page P ("A" or 0 for the
/// auto-saves) and click slot S; a screen still open afterwards is closed with its return button.
/// </summary>
internal static class RunnerSaves
{
    public static bool TryParse(string argument, out int page, out int slot)
    {
        page = slot = 0;
        var parts = argument.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 2) return false;
        if (parts[0] is "A" or "a") page = 0;
        else if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out page)) return false;
        return int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out slot) && slot >= 1;
    }

    /// <summary>Null when done, else why the line could not be carried out.</summary>
    public static string? Play(HeadlessGame game, bool save, string argument)
    {
        TryParse(argument, out var page, out var slot);
        var engine = game.Engine;
        var opener = Opener(engine, save);
        if (opener is null) return save ? "no save control is shown on this screen" : "no load control is shown on this screen";
        game.ClickOn(opener);
        var screen = engine.FindFirst<SlotScreen>(includeInactive: true);
        if (screen is null || !screen.IsOpen) return "the slot screen did not open";
        var pages = screen.pages!.buttons;
        if (page >= pages.Count) return $"the slot screen has no page {pageList.Label(page)}";
        if (slot > screen.slots.Count) return $"the slot screen has no slot {slot}";
        game.ClickOn(pages[page].Object);
        var scene = engine.CurrentScene;
        var button = screen.slots[slot - 1];
        game.ClickOn(button.Object);
        // A save the disk refused is a failed step: the script (and its exit code) must not call it saved.
        var problem = save && page != 0 && button.LastSaveProblem is { } why ? $"the save failed: {why}" : null;
        // A question (overwrite, load over unsaved progress) waits for the script's "answer".
        if (Dialog.DialogLayout.Of(engine) is { IsOpen: true }) return null;
        CloseSlots(game, screen, scene);
        return problem;
    }

    private static void CloseSlots(HeadlessGame game, SlotScreen screen, string? scene)
    {
        if (game.Engine.CurrentScene == scene && screen.IsAlive && screen.IsOpen && screen.returnButton is { } back) game.ClickOn(back);
    }

    /// <summary>"answer yes|no": clicks the answer of the open question; null when done.</summary>
    public static string? Answer(HeadlessGame game, bool yes)
    {
        var dialog = Dialog.DialogLayout.Of(game.Engine);
        if (dialog is not { IsOpen: true }) return "no question is open";
        var button = yes ? dialog.yesButton : dialog.noButton;
        if (button is null) return "the question has no such answer";
        var scene = game.Engine.CurrentScene;
        game.ClickOn(button.Object);
        // The slot screen a save or load line opened closes once its question is answered, as it would have.
        if (game.Engine.FindFirst<SlotScreen>() is { IsOpen: true } screen && Dialog.DialogLayout.Of(game.Engine) is not { IsOpen: true })
            CloseSlots(game, screen, scene);
        return null;
    }

    private static SceneObject? Opener(Engine engine, bool save)
    {
        if (RunnerFind.Reader(engine) is { } reader)
        {
            var button = save ? reader.SaveButton : reader.LoadButton;
            return button is not null && button.ActiveInScene ? button : null;
        }
        if (save) return null;
        // The title's Load, in the language shown.
        return RunnerFind.Clickable(engine, engine.Language.Words["title.load"]) ?? RunnerFind.Clickable(engine, "Load");
    }
}
