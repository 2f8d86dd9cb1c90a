using System.Numerics;
using Tinta.Input;
using Tinta.Platform;
using Tinta.Story;
using Tinta.Style;

namespace Tinta.Settings;

/// <summary>
/// The list of the game's keys, from the key table, in two columns on a card of its own; Escape closes it. Once a
/// pad was the last thing used it lists the pad's buttons instead, in that pad's marks.
/// </summary>
public static class KeyListPanel
{
    private const float LineHeight = 52;

    public static SceneObject AddTo(Engine engine, SceneObject canvas, string? font)
    {
        var rows = KeyBindings.Help().ToList();
        var padRows = KeyBindings.PadHelp(b => ButtonMarks.Of(b, PadStyle.Xbox)).ToList();
        var perColumn = (Math.Max(rows.Count, padRows.Count) + 1) / 2;
        var controls = SettingsControls.Panel(engine, canvas, "KeyListPanel", "Keys", font, Math.Max(1, (int)Math.Ceiling(perColumn * LineHeight / 104f)), closeUp: false);
        var panel = controls.Card.Parent!;
        var list = panel.AddBehaviour<KeyListView>();
        list.Keys = Cells(engine, controls.Card, "KeyRows", rows, font, perColumn);
        list.Pad = Cells(engine, controls.Card, "PadRows", padRows, font, perColumn);
        list.PadNames = list.Pad.GetBehavioursInChildren<TextView>(includeInactive: true).Where(t => t.Object.Name == "Buttons").ToList();
        controls.CloseButton("Close", Palette.ButtonColour).OnClick.AddListener(() => panel.SetActive(false));
        // A card lies over the dialogue box, whose clicks count as the story's: the story holds still under it.
        var entry = panel.AddBehaviour<Panel>();
        entry.PanelName = "keys";
        entry.HoldsStory = true;
        return panel;
    }

    private static SceneObject Cells(Engine engine, SceneObject card, string name, List<(string Keys, string Does)> rows, string? font, int perColumn)
    {
        var group = engine.CreateUi(name, card);
        group.Rect!.Stretch(0, 0, 1, 1);
        for (var i = 0; i < rows.Count; i++)
        {
            var (keys, does) = rows[i];
            var column = i / perColumn;
            var y = 130 + (i % perColumn) * LineHeight;
            var x = 60 + column * 540;
            Cell(engine, group, keys, font, x, y, 200, TextAlign.Left).Object.Name = "Buttons";
            Cell(engine, group, does, font, x + 210, y, 320, TextAlign.Left).Color = new Color(0.85f, 0.85f, 0.9f);
        }
        return group;
    }

    private static TextView Cell(Engine engine, SceneObject card, string text, string? font, float x, float y, float width, TextAlign align)
    {
        var label = SettingsControls.Label(engine, card, text, font, 30, align);
        var rect = label.Object.Rect!;
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.OffsetMin = new Vector2(x, y);
        rect.OffsetMax = new Vector2(x + width, y + LineHeight);
        return label;
    }
}
