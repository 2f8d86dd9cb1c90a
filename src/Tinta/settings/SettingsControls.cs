using System.Numerics;
using Tinta.Platform;
using Tinta.Story;
using Tinta.Style;

namespace Tinta.Settings;

/// <summary>Builds the settings panels' rows: a label on the left and a slider, toggle or list on the right.</summary>
public sealed class SettingsControls
{
    public static readonly Color Track = new(0.16f, 0.19f, 0.30f, 1f);
    public static readonly Color Accent = new(0.42f, 0.62f, 0.95f, 1f);
    public static readonly Color Knob = new(0.96f, 0.95f, 0.92f, 1f);
    // Opaque: the story screen's controls stand partly under the card and must not show through it.
    public static readonly Color CardColour = new(0.06f, 0.07f, 0.13f, 1f);
    public static readonly Color Shade = new(0f, 0f, 0f, 0.55f);
    public static readonly Color Text = new(0.96f, 0.95f, 0.92f);

    private const float RowHeight = 88;
    private const float RowPitch = RowHeight + 16;
    // A card of many rows (accessibility) uses shorter ones, so it still fits the screen.
    private const float CompactRowHeight = 66;
    private const float CompactRowPitch = CompactRowHeight + 10;
    private const float FirstRowTop = 130;
    // The story screen's controls run along the top of the reference screen down to about here.
    private const float ClearOfControls = 115;
    // Below and above a card that needs most of the screen; its rows close up to keep it.
    private const float CardMargin = 20;
    private const float CloseStrip = 154;
    private const float SmallestGap = 4;
    private const float HandleHeight = 76;
    // Kept free between a slider's handle and its row's top and bottom edges.
    private const float HandleRowRoom = 12;
    private readonly Engine engine;
    private readonly SceneObject card;
    private readonly string? font;
    private readonly UiArt art;
    private readonly float rowHeight;
    private readonly float rowPitch;
    private int rows;

    private SettingsControls(Engine engine, SceneObject card, string? font, UiArt art, float rowHeight, float rowPitch)
    {
        this.engine = engine;
        this.card = card;
        this.font = font;
        this.art = art;
        this.rowHeight = rowHeight;
        this.rowPitch = rowPitch;
    }

    public SceneObject Card => card;

    /// <summary>A full-screen shaded panel with a centred card and a title; starts hidden.</summary>
    /// <param name="closeUp">Rows close their gaps when the card would not fit the screen (not for a card laid out by its caller).</param>
    public static SettingsControls Panel(Engine engine, SceneObject canvas, string name, string title, string? font, int rowCount, bool compact = false,
        bool closeUp = true)
    {
        var rowHeight = compact ? CompactRowHeight : RowHeight;
        var rowPitch = compact ? CompactRowPitch : RowPitch;
        var screen = canvas.GetBehaviour<Canvas>()?.ReferenceHeight ?? 1080f;
        var gaps = Math.Max(0, rowCount - 1);
        var room = screen - 2 * CardMargin - FirstRowTop - rowHeight - CloseStrip;
        if (closeUp && gaps > 0 && gaps * rowPitch > room) rowPitch = Math.Max(rowHeight + SmallestGap, room / gaps);
        var panel = engine.CreateUi(name, canvas);
        panel.Rect!.Stretch(0, 0, 1, 1);
        panel.AddBehaviour<Image>().Color = Shade;
        var card = engine.CreateUi("Card", panel);
        // Rows, then the close button's strip; a tall card moves down until it is clear of the top controls.
        var height = FirstRowTop + gaps * rowPitch + rowHeight + CloseStrip;
        var top = (screen - height) / 2;
        var down = Math.Clamp(ClearOfControls - top, 0, Math.Max(0, screen - height - top));
        card.Rect!.At(0.5f, 0.5f, 1160, height);
        card.Rect.OffsetMin += new Vector2(0, down);
        card.Rect.OffsetMax += new Vector2(0, down);
        var art = UiArt.Of(engine);
        UiArt.Box(card.AddBehaviour<Image>(), art.TextBox, CardColour, CardColour.A);
        var heading = Label(engine, card, title, font, 56, TextAlign.Center);
        heading.Object.Rect!.AnchorMin = new Vector2(0, 0);
        heading.Object.Rect.AnchorMax = new Vector2(1, 0);
        heading.Object.Rect.OffsetMin = new Vector2(0, 36);
        heading.Object.Rect.OffsetMax = new Vector2(0, 120);
        panel.SetActive(false);
        return new SettingsControls(engine, card, font, art, rowHeight, rowPitch);
    }

    public static TextView Label(Engine engine, SceneObject parent, string text, string? font, float size, TextAlign align)
    {
        var obj = engine.CreateUi("Label", parent);
        var label = obj.AddBehaviour<TextView>();
        label.Text = text;
        label.Font = font;
        label.FontSize = size;
        label.Color = Text;
        label.Align = align;
        label.VerticalAlign = TextVerticalAlign.Middle;
        label.WordWrap = false;
        return label;
    }

    private SceneObject Row(string name, string label)
    {
        var top = FirstRowTop + rows * rowPitch;
        rows++;
        var row = engine.CreateUi(name + "Row", card);
        row.Rect!.AnchorMin = new Vector2(0, 0);
        row.Rect.AnchorMax = new Vector2(1, 0);
        row.Rect.OffsetMin = new Vector2(60, top);
        row.Rect.OffsetMax = new Vector2(-60, top + rowHeight);
        var text = Label(engine, row, label, font, rowHeight < RowHeight ? 34 : 40, TextAlign.Left);
        text.Object.Rect!.Stretch(0, 0, 0.38f, 1);
        // A longer language's words shrink a little to fit beside the control, and end in "…" past that.
        text.ShrinkTo = text.FontSize * 0.7f;
        text.Ellipsis = true;
        // At large text the card's row labels read at one size, not each as large as its own room lets it
        // (a little room kept at the ends, so each fits the shared size by the same measure).
        text.EdgeRoom = 4f;
        RowLabels().Add(text);
        var control = engine.CreateUi(name, row);
        control.Rect!.Stretch(0.40f, 0.2f, 1f, 0.8f);
        return control;
    }

    /// <summary>A row that only tells something, in the control's place.</summary>
    public TextView TextRow(string name, string label)
    {
        var obj = Row(name, label);
        var text = Label(engine, obj, "", font, 34, TextAlign.Left);
        text.Object.Rect!.Stretch(0, 0, 1, 1);
        return text;
    }

    public Slider Slider(string name, string label, Action<float> onChange)
    {
        var obj = Row(name, label);
        obj.AddBehaviour<Image>().Color = Track;
        var fill = engine.CreateUi("Fill", obj);
        fill.AddBehaviour<Image>().Color = Accent;
        fill.GetBehaviour<Image>()!.RaycastTarget = false;
        var handle = engine.CreateUi("Handle", obj);
        // Taller than its track but inside its own row: compact rows stand closer than a full-height handle.
        handle.Rect!.At(0, 0.5f, 44, Math.Min(HandleHeight, rowHeight - HandleRowRoom));
        var knob = handle.AddBehaviour<Image>();
        knob.Color = Knob;
        knob.RaycastTarget = false;
        var slider = obj.AddBehaviour<Slider>();
        slider.Fill = fill;
        slider.Handle = handle;
        slider.OnValueChanged.AddListener(onChange);
        return slider;
    }

    public Toggle Toggle(string name, string label)
    {
        var obj = Row(name, label);
        obj.Rect!.Stretch(0.40f, 0.1f, 0.40f, 0.9f);
        obj.Rect.OffsetMax = new Vector2(78, 0);
        obj.AddBehaviour<Image>().Color = Track;
        var check = engine.CreateUi("Checkmark", obj);
        check.Rect!.Stretch(0.2f, 0.2f, 0.8f, 0.8f);
        var mark = check.AddBehaviour<Image>();
        mark.Color = Accent;
        mark.RaycastTarget = false;
        var toggle = obj.AddBehaviour<Toggle>();
        toggle.Checkmark = check;
        toggle.SetIsOnWithoutNotify(false);
        return toggle;
    }

    public Dropdown Dropdown(string name, string label)
    {
        var obj = Row(name, label);
        obj.AddBehaviour<Image>().Color = Track;
        var caption = Label(engine, obj, "", font, 38, TextAlign.Center);
        caption.Object.Rect!.Stretch(0, 0, 1, 1);
        var list = obj.AddBehaviour<Dropdown>();
        art.ButtonBox(obj, Track);
        list.Caption = caption;
        list.OptionHeight = 72;
        return list;
    }

    /// <summary>A row whose control is a button (it opens a further card, say).</summary>
    public Button ButtonRow(string name, string label, string buttonText, Color colour)
    {
        var obj = Row(name, label);
        obj.AddBehaviour<Image>();
        var button = obj.AddBehaviour<Button>();
        art.ButtonBox(obj, colour);
        Label(engine, obj, buttonText, font, 38, TextAlign.Center).Object.Rect!.Stretch(0, 0, 1, 1);
        return button;
    }

    /// <summary>A button beside the close button, to its left or right (opens another card without taking a row).</summary>
    public Button SideButton(string name, string text, Color colour, bool right = false)
    {
        var obj = engine.CreateUi(name, card);
        obj.Rect!.AnchorMin = obj.Rect.AnchorMax = new Vector2(0.5f, 1f);
        obj.Rect.OffsetMin = new Vector2(right ? 200 : -560, -130);
        obj.Rect.OffsetMax = new Vector2(right ? 560 : -200, -40);
        obj.AddBehaviour<Image>();
        var button = obj.AddBehaviour<Button>();
        art.ButtonBox(obj, colour);
        FooterLabel(obj, Label(engine, obj, text, font, 36, TextAlign.Center));
        return button;
    }

    /// <summary>The card's heading, close button and rows (word keys by row name) in the run's language.</summary>
    public void Words(string headingKey, IReadOnlyDictionary<string, string> rows)
    {
        Localization.WordLabel.On(Card.FindChild("Label"), headingKey);
        Localization.WordLabel.On(Card.FindChild("CloseButton"), "common.close");
        Localization.WordLabel.OnRows(Card, rows);
    }

    /// <summary>The card's close button, centred under the rows.</summary>
    public Button CloseButton(string text, Color colour)
    {
        var obj = engine.CreateUi("CloseButton", card);
        obj.Rect!.AnchorMin = obj.Rect.AnchorMax = new Vector2(0.5f, 1f);
        obj.Rect.OffsetMin = new Vector2(-170, -130);
        obj.Rect.OffsetMax = new Vector2(170, -40);
        obj.AddBehaviour<Image>();
        var button = obj.AddBehaviour<Button>();
        art.ButtonBox(obj, colour);
        FooterLabel(obj, Label(engine, obj, text, font, 40, TextAlign.Center));
        return button;
    }

    /// <summary>
    /// A label of the card's footer: off its button's edges at every text size and spacing, and at large text
    /// at one size with the footer's other labels (each alone grew as far as its own button let it).
    /// </summary>
    private void FooterLabel(SceneObject button, TextView label)
    {
        label.Object.Rect!.Stretch(0, 0, 1, 1);
        label.EdgeRoom = FooterEdgeRoom;
        label.ShrinkTo = label.FontSize * 0.7f;
        var shared = card.GetBehaviour<SharedLabelSize>() ?? card.AddBehaviour<SharedLabelSize>();
        shared.Add(label);
    }

    private SharedLabelSize RowLabels()
    {
        var holder = card.FindChild("RowLabels") ?? engine.CreateUi("RowLabels", card);
        return holder.GetBehaviour<SharedLabelSize>() ?? holder.AddBehaviour<SharedLabelSize>();
    }

    /// <summary>Room kept free between a footer button's label and each side of it.</summary>
    private const float FooterEdgeRoom = 16f;
}
