using Tinta.Platform;

namespace Tinta.Saves;

/// <summary>The slot screen's panel: opens in save or load mode and closes again. Built by <see cref="SlotScreenLayout"/>.</summary>
public sealed class SlotScreen : Behaviour
{
    public DataSecretary? secretary;
    public pageList? pages;
    public List<ManualButton> slots = new();
    public SceneObject? returnButton;

    /// <summary>True on the title screen: a slot click hands the slot to the story screen.</summary>
    public bool fromMenu;

    public bool IsOpen => Object.ActiveSelf;

    public void Open(bool save)
    {
        secretary?.setSave(save);
        secretary?.setMenu(fromMenu);
        Object.SetActive(true);
    }

    public void Close() => Object.SetActive(false);
}
