using Tinta.Backlog;
using Tinta.Input;
using Tinta.Platform;
using Tinta.Story;

namespace Tinta.Comforts;

/// <summary>
/// The comforts' keys that no panel of their own reads (L opens the backlog), the comfort controls shown and
/// hidden with the rest of the interface, and the question before the window closes on unsaved progress.
/// </summary>
public sealed class ComfortKeys : Behaviour
{
    public BacklogView? backlog;
    public List<SceneObject> controls = new();
    public ScriptReader? reader;

    /// <summary>The held fast-forward button, which the player's own hide takes away too.</summary>
    public SceneObject? holdSkip;
    public InputHandler? input;
    public Func<bool> panelOpen = () => false;

    /// <summary>Given the real close, asks first and answers true, or answers false to close at once.</summary>
    public Func<Action, bool>? closeGuard;

    protected override void Start()
    {
        if (closeGuard is not null) Engine.AskBeforeClosing = closeGuard;
    }

    protected override void OnDestroy()
    {
        if (closeGuard is not null && Engine.AskBeforeClosing == closeGuard) Engine.AskBeforeClosing = null;
    }

    protected override void Update()
    {
        if (reader?.TextBox is { } box)
            foreach (var c in controls)
                if (c.ActiveSelf != box.ActiveSelf) c.SetActive(box.ActiveSelf);
        // Hidden by the player, the screen shows the picture alone. Through the story's own pauses and clips the
        // button stays, to hurry them; one being held stays until it is let go.
        if (holdSkip is not null && reader is not null)
        {
            var shown = reader.UiToggle || input is { virtualControl: true };
            if (holdSkip.ActiveSelf != shown) holdSkip.SetActive(shown);
        }
        if (backlog is null || !KeyBindings.Pressed(Engine.Input, KeyAction.Backlog)) return;
        if (backlog.IsOpen) backlog.Close();
        else if (!panelOpen() && reader is { IsPlaying: true }) backlog.Open();
    }
}
