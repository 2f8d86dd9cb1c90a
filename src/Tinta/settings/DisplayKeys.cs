using Tinta.Input;
using Tinta.Platform;

namespace Tinta.Settings;

/// <summary>
/// F11 and Alt+Return switch full screen on either screen, as the settings toggle does: the change is stored
/// and the toggle shows it.
/// </summary>
public sealed class DisplayKeys : Behaviour
{
    protected override void Update()
    {
        if (!KeyBindings.Pressed(Engine.Input, KeyAction.ToggleFullscreen)) return;
        var owner = Engine.FindFirst<ResolutionOwner>(includeInactive: true);
        if (owner is not null) owner.Display.ToggleFullscreen();
        else ResolutionSettings.ToggleFullscreen(Engine);
    }
}
