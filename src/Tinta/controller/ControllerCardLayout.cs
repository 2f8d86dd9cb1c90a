using Tinta.Platform;
using Tinta.Settings;

namespace Tinta.Controller;

/// <summary>Builds the controller card on a screen (A and B swapped, the stick's repeat rate) and the button that opens it in that screen's settings.</summary>
public static class ControllerCardLayout
{
    public static SceneObject AddTo(Engine engine, SceneObject canvas, SettingsControls settings, string? font, Color buttonColour)
    {
        ControllerSettings.Apply(engine);
        var controls = SettingsControls.Panel(engine, canvas, "ControllerPanel", "Controller", font, 3);
        var panel = controls.Card.Parent!;
        // A card lies over the dialogue box, whose clicks count as the story's: the story holds still under it.
        var entry = panel.AddBehaviour<Panel>();
        entry.PanelName = "controller";
        entry.HoldsStory = true;
        var card = panel.AddBehaviour<ControllerCard>();
        card.Swap = controls.Toggle("SwapFaceButtons", "Swap A and B");
        // The Nintendo layout: the right face button goes on, the bottom one goes back.
        card.Swap.OnValueChanged.AddListener(on => ControllerSettings.SetSwapFaceButtons(engine, on));
        card.Repeat = controls.Slider("RepeatRate", "Stick repeat rate", card.RepeatChanged);
        card.Pads = controls.TextRow("Pads", "Pads");
        controls.CloseButton("Close", buttonColour).OnClick.AddListener(() => panel.SetActive(false));
        controls.Words("controller.title", Words);
        settings.SideButton("ControllerButton", "Controller", buttonColour, right: true).OnClick.AddListener(() => panel.SetActive(true));
        Localization.WordLabel.On(settings.Card.FindChild("ControllerButton"), "controller.title");
        return panel;
    }

    private static readonly Dictionary<string, string> Words = new()
    {
        ["SwapFaceButtons"] = "controller.swap", ["RepeatRate"] = "controller.repeat", ["Pads"] = "controller.pads",
    };
}
