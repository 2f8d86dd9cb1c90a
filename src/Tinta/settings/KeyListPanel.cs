using Tinta.Platform;
using Tinta.Style;

namespace Tinta.Settings;

/// <summary>
/// The Keys card: every action with its keys (or, once a pad was the last thing used, its pad buttons), each a
/// button that rebinds it; then the keys that move through the interface. Reset gives the preset's keys back;
/// a long list (large text) turns pages. Escape closes it, unless it is waiting for a new key.
/// </summary>
public static class KeyListPanel
{
    public static SceneObject AddTo(Engine engine, SceneObject canvas, string? font)
    {
        var controls = SettingsControls.Panel(engine, canvas, "KeyListPanel", "Keys", font, 6, closeUp: false);
        var panel = controls.Card.Parent!;
        var list = panel.AddBehaviour<KeyListView>();
        list.Card = controls.Card;
        list.Font = font;
        list.Status = SettingsControls.Label(engine, controls.Card, "", font, KeyListView.StatusSize, TextAlign.Center);
        list.Status.Object.Name = "Status";
        list.Status.WordWrap = true;
        list.Status.Color = new Color(0.80f, 0.86f, 1f);
        list.Keys = engine.CreateUi("KeyRows", controls.Card);
        list.Keys.Rect!.Stretch(0, 0, 1, 1);
        list.Pad = engine.CreateUi("PadRows", controls.Card);
        list.Pad.Rect!.Stretch(0, 0, 1, 1);
        controls.CloseButton("Close", Palette.ButtonColour).OnClick.AddListener(() => panel.SetActive(false));
        var reset = controls.SideButton("ResetButton", "Reset", Palette.ButtonColour);
        reset.OnClick.AddListener(list.Reset);
        Localization.WordLabel.On(reset.Object, "keys.reset");
        list.PageButton = controls.SideButton("PageButton", "", Palette.ButtonColour, right: true);
        list.PageButton.OnClick.AddListener(list.NextPage);
        // While a new key is awaited, a veil over the card takes the clicks: a click is then the new binding,
        // not a press of the button under it.
        list.Veil = engine.CreateUi("Veil", panel);
        list.Veil.Rect!.Stretch(0, 0, 1, 1);
        list.Veil.AddBehaviour<Image>().Color = Color.Clear;
        list.Veil.SetActive(false);
        controls.Words("keys.title", new Dictionary<string, string>());
        // A card lies over the dialogue box, whose clicks count as the story's: the story holds still under it.
        var entry = panel.AddBehaviour<Panel>();
        entry.PanelName = "keys";
        entry.HoldsStory = true;
        return panel;
    }
}
