using Tinta.Platform;
using Tinta.Settings;
using Tinta.Story;

namespace Tinta.Input;

/// <summary>
/// The story screen's keyboard: the choices as a scope of their own (arrows, Tab, 1-9, Return picks), the HUD
/// as the scope below it (reached with the arrows; Return there presses the button once and then goes back to
/// the story), and the full-screen keys.
/// </summary>
public static class KeyboardLayout
{
    public static void AddTo(GameSceneLayout.Parts parts, ResolutionOwner display)
    {
        if (parts.Reader.choiceHolder is { } holder)
        {
            var choices = holder.AddBehaviour<FocusScope>();
            choices.Priority = 10;
            choices.NumberKeysSubmit = true;
        }
        var hud = parts.Hud.AddBehaviour<FocusScope>();
        hud.ReturnFocusesFirst = false;
        hud.TakesTab = false;
        hud.DropFocusOnSubmit = true;
        hud.RemembersFocus = false;
        // The arrows enter the HUD on saving, the button a keyboard player looks for, not on quitting.
        hud.Preferred = parts.Reader.SaveButton?.GetBehaviour<Button>();
        parts.Engine.Create("DisplayKeys").AddBehaviour<DisplayKeys>().Owner = display;
    }
}
