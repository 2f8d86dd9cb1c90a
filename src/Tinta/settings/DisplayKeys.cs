using Tinta.Input;
using Tinta.Platform;

namespace Tinta.Settings;

/// <summary>
/// F11 and Alt+Return switch full screen on either screen, as the settings toggle does: the change is stored
/// and the toggle shows it.
/// </summary>
public sealed class DisplayKeys : Behaviour
{
    /// <summary>The screen's display settings, whose toggle shows the change (given by the screen's builder).</summary>
    public ResolutionOwner? Owner { get; set; }

    protected override void Update()
    {
        if (!KeyBindings.Pressed(Engine.Input, KeyAction.ToggleFullscreen)) return;
        if (Owner is { IsAlive: true } owner) owner.Display.ToggleFullscreen();
        else ResolutionSettings.ToggleFullscreen(Engine);
    }
}
