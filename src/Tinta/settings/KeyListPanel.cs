using System.Numerics;
using Tinta.Input;
using Tinta.Localization;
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
        // Laid out for the longest of the game's languages, so a switch of language never runs a cell over.
        var languages = engine.Language.Offered.Select(code => InterfaceText.For(code, engine.Game.Root)).Append(engine.Language.Words).ToList();
        var rows = KeyBindings.Help(KeyBindings.PresetOf(engine.Input), k => engine.Language.Words[k]).ToList();
        var padRows = KeyBindings.PadHelp(b => ButtonMarks.Of(b, PadStyle.Xbox), k => engine.Language.Words[k]).ToList();
        var padNames = languages.SelectMany(w => KeyBindings.PadHelp(b => ButtonMarks.Of(b, PadStyle.Xbox), k => w[k]).Select(r => r.Buttons)).ToList();
        var perColumn = (Math.Max(rows.Count, padRows.Count) + 1) / 2;
        var tallest = Math.Max(Plan(engine, rows, font, perColumn, languages).Height, Plan(engine, padRows, font, perColumn, languages, padNames).Height);
        var controls = SettingsControls.Panel(engine, canvas, "KeyListPanel", "Keys", font, Math.Max(1, (int)Math.Ceiling(tallest / 104f)), closeUp: false);
        var panel = controls.Card.Parent!;
        var list = panel.AddBehaviour<KeyListView>();
        list.Keys = Cells(engine, controls.Card, "KeyRows", rows, font, perColumn, languages, list.Does);
        list.Pad = Cells(engine, controls.Card, "PadRows", padRows, font, perColumn, languages, list.Does, padNames);
        list.PadNames = list.Pad.GetBehavioursInChildren<TextView>(includeInactive: true).Where(t => t.Object.Name == "Buttons").ToList();
        list.KeyNames = list.Keys!.GetBehavioursInChildren<TextView>(includeInactive: true).Where(t => t.Object.Name == "Buttons").ToList();
        controls.CloseButton("Close", Palette.ButtonColour).OnClick.AddListener(() => panel.SetActive(false));
        controls.Words("keys.title", new Dictionary<string, string>());
        // A card lies over the dialogue box, whose clicks count as the story's: the story holds still under it.
        var entry = panel.AddBehaviour<Panel>();
        entry.PanelName = "keys";
        entry.HoldsStory = true;
        return panel;
    }

    private const float FontSize = 30;
    private const float ColumnWidth = 530;
    private const float CellGap = 14;

    /// <summary>Where each row goes: column, top and height, as wide as the keys need; and the tallest column.</summary>
    private sealed record Layout(float KeysWidth, float DoesWidth, List<(int Column, float Top, float Height, bool Wrap)> Rows, float Height);

    private static Layout Plan(Engine engine, List<(string Keys, string Does)> rows, string? font, int perColumn, List<InterfaceText> languages,
        List<string>? otherKeys = null)
    {
        // The keys' cells as wide as the widest keys (within reason), what they do in the rest of the column,
        // wrapped onto a second line where it is long: no words run into the next cell or off the card.
        var measurer = engine.TextMeasurer;
        var widest = rows.Select(r => r.Keys).Concat(otherKeys ?? new List<string>()).Select(k => Width(measurer, font, k)).DefaultIfEmpty(0).Max();
        var keysWidth = Math.Clamp(widest + 8, 120, 260);
        var doesWidth = ColumnWidth - keysWidth - CellGap;
        var line = measurer.LineHeight(font, FontSize);
        var y = new float[2];
        var placed = new List<(int, float, float, bool)>();
        for (var i = 0; i < rows.Count; i++)
        {
            var column = Math.Min(1, i / Math.Max(1, perColumn));
            var does = rows[i].Does;
            var wrap = languages.Any(words => Width(measurer, font, words.Shown(does)) > doesWidth);
            var height = Math.Max(LineHeight, (wrap ? 2 : 1) * line + 16);
            placed.Add((column, y[column], height, wrap));
            y[column] += height;
        }
        return new Layout(keysWidth, doesWidth, placed, Math.Max(y[0], y[1]));
    }

    private static SceneObject Cells(Engine engine, SceneObject card, string name, List<(string Keys, string Does)> rows, string? font, int perColumn,
        List<InterfaceText> languages, List<(TextView View, string English)> shown, List<string>? otherKeys = null)
    {
        var group = engine.CreateUi(name, card);
        group.Rect!.Stretch(0, 0, 1, 1);
        var plan = Plan(engine, rows, font, perColumn, languages, otherKeys);
        for (var i = 0; i < rows.Count; i++)
        {
            var (keys, does) = rows[i];
            var (column, top, height, wrap) = plan.Rows[i];
            var x = 60 + column * 540;
            Cell(engine, group, keys, font, x, 130 + top, plan.KeysWidth, height, false).Object.Name = "Buttons";
            var cell = Cell(engine, group, engine.Language.Words.Shown(does), font, x + plan.KeysWidth + CellGap, 130 + top, plan.DoesWidth, height, wrap);
            cell.Color = new Color(0.85f, 0.85f, 0.9f);
            shown.Add((cell, does));
        }
        return group;
    }

    private static float Width(ITextMeasurer measurer, string? font, string text) =>
        text.Sum(c => measurer.Advance(font, FontSize, false, false, c));

    private static TextView Cell(Engine engine, SceneObject card, string text, string? font, float x, float y, float width, float height, bool wrap)
    {
        var label = SettingsControls.Label(engine, card, text, font, FontSize, TextAlign.Left);
        label.WordWrap = wrap;
        var rect = label.Object.Rect!;
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.OffsetMin = new Vector2(x, y);
        rect.OffsetMax = new Vector2(x + width, y + height);
        return label;
    }
}
