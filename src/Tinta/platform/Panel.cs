namespace Tinta.Platform;

/// <summary>
/// Something that opens over a screen and closes again (settings, the slot screen, a list, a dialog). While
/// shown it is in the engine's <see cref="PanelStack"/>; Escape closes the topmost one, and the keyboard
/// stays inside it.
/// </summary>
public sealed class Panel : FocusScope
{
    /// <summary>What the runner's dump names it: "settings", "save", "load", "dialog", ...</summary>
    public string PanelName = "panel";

    /// <summary>Higher layers are above any lower one, whatever the order they opened in (a dialog is 100).</summary>
    public int Layer;

    /// <summary>
    /// The story under it takes no input while it is open, nor in the frame after it closes (the closing click
    /// or key was the panel's). Set once where the panel is built.
    /// </summary>
    public bool HoldsStory { get; set; }

    /// <summary>How it closes; hiding its object when not set.</summary>
    public Action? CloseAction;

    protected override void OnEnable() => Engine.Panels.Opened(this);

    protected override void OnDisable() => Engine.Panels.Closed(this, Engine.FrameCount);

    public void Close()
    {
        if (CloseAction is not null) CloseAction();
        else Object.SetActive(false);
    }
}
