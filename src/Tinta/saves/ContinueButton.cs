using Tinta.Platform;

namespace Tinta.Saves;

/// <summary>
/// The title's Continue: greyed out while there is no saved game; otherwise it goes straight on with the newest
/// save. Load beside it (greyed out with it) opens the slot screen on the page of the newest save, that slot lit.
/// </summary>
public sealed class ContinueButton : Behaviour
{
    public SlotScreen? screen;

    /// <summary>The title's Load, which opens the slot screen.</summary>
    public Button? load;

    private (int Page, int Slot)? newest;

    /// <summary>The run's hand-over requests (the slot to load), given by the screen's builder.</summary>
    public RunContext Run { get; set; } = new();

    protected override void OnEnable()
    {
        // Looked up each time it shows: the title is visited again after every story.
        newest = NewestSave.Find(Engine);
        if (Object.GetBehaviour<Button>() is { } button) button.Interactable = newest is not null;
        if (load is not null) load.Interactable = newest is not null;
    }

    /// <summary>Continues the newest saved game: the story screen opens on it.</summary>
    public void Continue()
    {
        if (newest is not { } at || Run.Data is not { } data) return;
        data.saveData = SlotKey.Of(at.Page, at.Slot);
        data.isLoadGame = true;
        data.fromMenu = false;
        Log.Info($"Continuing the newest save, {data.saveData}");
        Engine.LoadScene(TintaGame.GameScene);
    }

    /// <summary>The slot screen, to load, on the page of the newest save.</summary>
    public void Open()
    {
        if (screen is null || newest is not { } at) return;
        screen.Open(save: false);
        screen.ShowPage(at.Page, at.Slot);
    }
}
