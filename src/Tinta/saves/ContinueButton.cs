using Tinta.Platform;

namespace Tinta.Saves;

/// <summary>
/// The title's Continue: greyed out while there is no saved game; otherwise it opens the slot screen to load,
/// on the page of the newest save, with that slot lit.
/// </summary>
public sealed class ContinueButton : Behaviour
{
    public SlotScreen? screen;

    private (int Page, int Slot)? newest;

    protected override void OnEnable()
    {
        // Looked up each time it shows: the title is visited again after every story.
        newest = NewestSave.Find(Engine);
        if (Object.GetBehaviour<Button>() is { } button) button.Interactable = newest is not null;
    }

    public void Open()
    {
        if (screen is null || newest is not { } at) return;
        screen.Open(save: false);
        screen.ShowPage(at.Page, at.Slot);
    }
}
