using Tinta.Input;
using Tinta.Platform;
using Tinta.Story;

namespace Tinta.Saves;

/// <summary>The slot screen's panel: opens in save or load mode and closes again. Built by <see cref="SlotScreenLayout"/>.</summary>
public sealed class SlotScreen : Behaviour
{
    public DataSecretary? secretary;
    public pageList? pages;
    public List<ManualButton> slots = new();
    public SceneObject? returnButton;

    /// <summary>Says which of the two the screen does now.</summary>
    public TextView? modeLabel;

    /// <summary>True on the title screen: a slot click hands the slot to the story screen.</summary>
    public bool fromMenu;

    /// <summary>Its entry among the open panels, named by the mode ("save" or "load").</summary>
    public Panel? panel;

    public bool IsOpen => Object.ActiveSelf;

    /// <summary>The story screen's input (none on the title), given by the screen's builder.</summary>
    public InputHandler? input;

    public void Open(bool save)
    {
        secretary?.setSave(save);
        if (modeLabel is not null) modeLabel.Text = Engine.Language.Words[save ? "slots.save-title" : "slots.load-title"];
        secretary?.setMenu(fromMenu);
        if (panel is not null)
        {
            panel.PanelName = save ? "save" : "load";
            // The keyboard starts on the slots, not on the page row above them.
            panel.Preferred = slots.Count > 0 ? slots[0] : null;
        }
        Object.SetActive(true);
    }

    /// <summary>
    /// The panel goes at once; the story gets its input back only after this frame (its panel holds the
    /// story), because the click that closed the panel (return, or a slot that loaded) was the panel's.
    /// </summary>
    public void Close()
    {
        Object.SetActive(false);
        if (secretary is not null && secretary.IsActiveAndEnabled) secretary.StartRoutine(ForgetWheelAfterThisFrame());
        else ForgetWheel();
    }

    /// <summary>Turns to the page and lights the slot (the keyboard starts there too).</summary>
    public void ShowPage(int page, int slot)
    {
        if (pages is not null && page != pages.currentPage) pages.OnButtonClicked(page);
        if (slot < 1 || slot > slots.Count) return;
        if (panel is not null) panel.Preferred = slots[slot - 1];
        slots[slot - 1].Mark();
    }

    /// <summary>Page Up and Page Down turn the pages (the auto-save page "A" comes before page 1).</summary>
    public bool PageKey(KeyChord chord)
    {
        if (pages is null || chord.Modifiers != KeyModifiers.None) return false;
        var step = chord.Key switch { Key.PageUp => -1, Key.PageDown => 1, _ => 0 };
        if (step == 0) return false;
        var next = Math.Clamp(pages.currentPage + step, 0, SlotScreenLayout.PlayerPages);
        if (next != pages.currentPage) pages.OnButtonClicked(next);
        return true;
    }

    /// <summary>A pad's right stick turns the pages, as it scrolls the log and long choice lists.</summary>
    protected override void Update()
    {
        var scroll = Engine.Input.Pad.Scroll;
        if (scroll != 0 && IsOpen) PageKey(new KeyChord(scroll > 0 ? Key.PageDown : Key.PageUp));
    }

    private IEnumerator<Wait> ForgetWheelAfterThisFrame()
    {
        yield return Wait.Frame;
        if (!Object.ActiveSelf) ForgetWheel();
    }

    // A wheel turned over the screen is not a step back once it closes.
    private void ForgetWheel()
    {
        if (input is { IsAlive: true }) input.IsBackPressed = false;
    }
}
