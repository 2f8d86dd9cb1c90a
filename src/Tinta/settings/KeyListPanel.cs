using System.Numerics;
using Tinta.Input;
using Tinta.Platform;
using Tinta.Story;
using Tinta.Style;

namespace Tinta.Settings;

/// <summary>The list of the game's keys, from the key table, in two columns on a card of its own; Escape closes it.</summary>
public static class KeyListPanel
{
    private const float LineHeight = 52;

    public static SceneObject AddTo(Engine engine, SceneObject canvas, string? font)
    {
        var rows = KeyBindings.Help().ToList();
        var perColumn = (rows.Count + 1) / 2;
        var controls = SettingsControls.Panel(engine, canvas, "KeyListPanel", "Keys", font, Math.Max(1, (int)Math.Ceiling(perColumn * LineHeight / 104f)), closeUp: false);
        var panel = controls.Card.Parent!;
        for (var i = 0; i < rows.Count; i++)
        {
            var (keys, does) = rows[i];
            var column = i / perColumn;
            var y = 130 + (i % perColumn) * LineHeight;
            var x = 60 + column * 540;
            Cell(engine, controls.Card, keys, font, x, y, 200, TextAlign.Left);
            Cell(engine, controls.Card, does, font, x + 210, y, 320, TextAlign.Left).Color = new Color(0.85f, 0.85f, 0.9f);
        }
        controls.CloseButton("Close", Palette.ButtonColour).OnClick.AddListener(() => panel.SetActive(false));
        panel.AddBehaviour<Panel>().PanelName = "keys";
        return panel;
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
