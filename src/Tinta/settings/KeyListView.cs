using System.Numerics;
using Tinta.Input;
using Tinta.Platform;
using Tinta.Platform.Text;
using Tinta.Style;

namespace Tinta.Settings;

/// <summary>
/// Lays out and runs the Keys card: one row per action (a button: pick it, then press the new key, mouse button,
/// wheel turn or pad button), the interface's keys after them, at one type size that grows with the player's
/// text size: two columns while they fit, else one, and pages past the card's room. The keys' rows or the
/// pad's show, as the player last played. A rebinding is said on the card (and aloud with self-voicing), kept
/// in the preferences at once.
/// </summary>
public sealed class KeyListView : Behaviour
{
    public const float RowSize = 30;
    public const float StatusSize = 28;
    private const float CardWidth = 1700;
    private const float Side = 60;
    private const float ColumnGap = 20;
    private const float CellGap = 16;
    private const float HeadingBottom = 120;
    private const float CloseStrip = 154;
    private const float ScreenMargin = 20;
    private const float RowGap = 4;
    // Inside a row's button box, clear of its border.
    private const float CellPad = 22;

    public SceneObject? Card { get; set; }
    public SceneObject? Keys { get; set; }
    public SceneObject? Pad { get; set; }
    public SceneObject? Veil { get; set; }
    public TextView? Status { get; set; }
    public Button? PageButton { get; set; }
    public string? Font { get; set; }

    /// <summary>The action whose new binding is awaited, or null.</summary>
    public KeyAction? Listening { get; private set; }

    public int Page { get; private set; }
    public int Pages { get; private set; } = 1;

    private readonly KeyCapture capture = new();
    private (int Style, Localization.InterfaceText Words, int Bindings, bool UsePad, PadStyle PadStyle, bool Swapped, RectF Screen, int Page, KeyAction? Listening)? shown;
    private string statusKey = "keys.hint";
    private object[] statusArgs = [];

    private BindingSet Set => KeyBindings.Of(Engine.Input);
    private long heardFrame = -1;

    protected override void OnEnable()
    {
        SetStatus("keys.hint");
        Page = 0;
        Refresh();
    }

    protected override void OnDisable() => StopListening();

    protected override void OnDestroy() => StopListening();

    protected override void Update()
    {
        if (Listening is null && Veil is { ActiveSelf: true } veil && !AnyMouseHeld()) veil.SetActive(false);
        // The wheel turns pages, unless this frame's turn was a new binding.
        if (Listening is null && heardFrame != Engine.FrameCount && Engine.Input.WheelDelta != 0 && Pages > 1) TurnPage(Engine.Input.WheelDelta > 0 ? -1 : 1);
        Refresh();
    }

    private bool AnyMouseHeld()
    {
        var input = Engine.Input;
        return input.GetMouseButton(MouseButton.Left) || input.GetMouseButton(MouseButton.Right) || input.GetMouseButton(MouseButton.Middle);
    }

    /// <summary>Waits for the action's new binding (the row's button does this).</summary>
    public void Listen(KeyAction action)
    {
        Listening = action;
        Set.Listening = true;
        Engine.Focus.Listener = Heard;
        Veil?.SetActive(true);
        SetStatus("keys.listen", Does(action));
        Say();
    }

    private void StopListening()
    {
        if (Listening is null) return;
        Listening = null;
        Set.Listening = false;
        if (Engine.Focus.Listener == Heard) Engine.Focus.Listener = null;
    }

    private void Heard(InputState input)
    {
        if (Listening is not { } action) return;
        if (capture.Read(input) is not { } heard) return;
        heardFrame = Engine.FrameCount;
        var name = NameOf(heard.Binding);
        switch (heard.Outcome)
        {
            case CaptureOutcome.Cancelled:
                StopListening();
                SetStatus("keys.cancelled");
                break;
            case CaptureOutcome.Reserved:
                SetStatus("keys.reserved", name);
                break;
            default:
                StopListening();
                var done = Set.Rebind(action, heard.Binding);
                KeyBindingStore.Save(Engine);
                if (done.TakenFrom is { } from && done.GivenBack is { } back) SetStatus("keys.swapped", Does(action), name, Does(from), NameOf(back));
                else if (done.TakenFrom is { } loser) SetStatus("keys.taken", Does(action), name, Does(loser));
                else SetStatus("keys.now", Does(action), name);
                Engine.Log.Info($"Keys: {action} is now {KeyBindingStore.Format(Set.Of(action))}"
                    + (done.TakenFrom is { } t ? $"; {t} is now {KeyBindingStore.Format(Set.Of(t))}" : ""));
                break;
        }
        Say();
        Refresh();
    }

    /// <summary>Every key as the preset has it again.</summary>
    public void Reset()
    {
        StopListening();
        Set.Reset();
        KeyBindingStore.Forget(Engine);
        Engine.Preferences.Save();
        Engine.Log.Info($"Keys: the {Set.Preset} keys again");
        SetStatus("keys.reset-done");
        Say();
    }

    public void NextPage() => TurnPage(1);

    private void TurnPage(int by)
    {
        if (Pages <= 1) return;
        Page = ((Page + by) % Pages + Pages) % Pages;
        Refresh();
    }

    private string Does(KeyAction action) => Engine.Language.Words.Shown(KeyBindings.All.First(b => b.Action == action).Does);

    private string NameOf(InputBinding binding) =>
        KeyBindings.Name(binding, b => ButtonMarks.Of(b, Engine), k => Whole(k, Engine.Language.Words[k]));

    /// <summary>
    /// A key's, button's or stick's name of more than one word ("Page Up", "Bild auf", "Clic gauche") keeps to one
    /// line: a list wraps between names, never inside one (Japanese and Chinese lists may break at any letter).
    /// </summary>
    private static string Whole(string key, string word) =>
        key.StartsWith("key.", StringComparison.Ordinal) || key.StartsWith("keys.mouse-", StringComparison.Ordinal)
        || key is "keys.wheel-up" or "keys.wheel-down" or "pad.d-pad" or "pad.left-stick" or "pad.right-stick"
            ? word.Replace(' ', '\u00A0') : word;

    private void SetStatus(string key, params object[] args)
    {
        (statusKey, statusArgs) = (key, args);
        if (Status is not null) Status.Text = Engine.Language.Words.Format(key, args);
    }

    private void Say()
    {
        // Said before the row the keyboard is on, which is said anew with its keys.
        if (Engine.Find(Access.SelfVoicing.ObjectName)?.GetBehaviour<Access.SelfVoicing>() is { } voice && Status is not null)
            voice.Tell(Status.Text);
    }

    private void Refresh()
    {
        if (Card is null || Keys is null || Pad is null) return;
        var canvas = Graphic.CanvasOf(Card);
        var screen = canvas?.Bounds ?? new RectF(0, 0, 1920, 1080);
        var usePad = ButtonMarks.PadInUse(Engine);
        var now = (Engine.TextStyle.Version, Engine.Language.Words, Set.Version, usePad, ButtonMarks.StyleInUse(Engine), Engine.Input.Pad.SwapFaceButtons, screen, Page, Listening);
        if (shown == now) return;
        var words = Engine.Language.Words;
        if (shown is { } was && was.Words != words) SetStatus(statusKey, statusArgs);
        shown = now;
        var focusedAction = Engine.Focus.Focused?.Object.GetBehaviour<KeyRow>()?.Action;
        Build(screen, usePad);
        Keys.SetActive(!usePad);
        Pad.SetActive(usePad);
        // The keyboard stays on the row it rebound.
        if (focusedAction is { } again && (usePad ? Pad : Keys).GetBehavioursInChildren<KeyRow>().FirstOrDefault(r => r.Action == again && !r.Object.IsDestroyPending) is { } row
            && row.Object.GetBehaviour<Button>() is { } button)
            Engine.Focus.SetFocus(button);
    }

    private sealed record Entry(KeyAction? Action, string Does, string Names);

    private void Build(RectF screen, bool usePad)
    {
        var words = Engine.Language.Words;
        var set = Set;
        string Word(string k) => Whole(k, words[k]);
        string Mark(PadButton b) => ButtonMarks.Of(b, Engine);
        var none = words["keys.none"];
        var keyRows = KeyBindings.All.Select(b => new Entry(b.Action, b.Does, Listening == b.Action ? "…" : Or(KeyBindings.KeyNames(set, b.Action, Word), none)))
            .Concat(KeyBindings.KeyInterface(Word).Select(n => new Entry(null, n.Does, n.Keys))).ToList();
        var padRows = KeyBindings.All.Select(b => new Entry(b.Action, b.Does, Listening == b.Action ? "…" : Or(KeyBindings.PadNames(set, b.Action, Mark, Word), none)))
            .Concat(KeyBindings.PadInterface(Mark, Word).Select(n => new Entry(null, n.Does, n.Buttons))).ToList();
        if (words.RightToLeft)
        {
            // A list of keys in a right-to-left interface reads from the right, even when its first key is "Page Up",
            // each name a unit of its own ("F11" and "Alt" of "F11، Alt+إدخال" had run together left to right);
            // measured as shown, so its row is as tall as it needs.
            var joiner = Word("keys.joiner");
            string FromTheRight(string names) => "\u200F" + string.Join(joiner, names.Split(joiner).Select(n => "\u2068" + n + "\u2069"));
            keyRows = keyRows.Select(r => r with { Names = FromTheRight(r.Names) }).ToList();
            padRows = padRows.Select(r => r with { Names = FromTheRight(r.Names) }).ToList();
        }

        // The card as tall as the screen lets it (its rows page past that), centred.
        var size = Engine.TextStyle.SizeOf(RowSize);
        var line = Engine.TextMeasurer.LineHeight(Engine.TextStyle.FontOf(Font), size);
        var statusLine = Engine.TextMeasurer.LineHeight(Engine.TextStyle.FontOf(Font), Engine.TextStyle.SizeOf(StatusSize));
        var statusTop = HeadingBottom;
        var statusHeight = 2 * statusLine + 8;
        var rowsTop = statusTop + statusHeight + 10;
        var height = Math.Max(560, screen.Height - 2 * ScreenMargin);
        var rowsRoom = height - rowsTop - CloseStrip;
        // Two columns while the text is near its own size (long rows wrap in them), one beyond.
        var columns = Engine.TextStyle.Scale <= 1.25f ? 2 : 1;
        var columnWidth = columns == 2 ? (CardWidth - 2 * Side - ColumnGap) / 2 : CardWidth - 2 * Side;
        var widest = keyRows.Concat(padRows).Select(r => Width(r.Names, size)).DefaultIfEmpty(0).Max();
        var namesWidth = Math.Clamp(widest + 24, columnWidth * 0.3f, columnWidth * 0.45f);
        var doesWidth = columnWidth - namesWidth - CellGap;

        var keyPlan = Plan(keyRows, size, line, doesWidth, namesWidth, rowsRoom, columns);
        var padPlan = Plan(padRows, size, line, doesWidth, namesWidth, rowsRoom, columns);
        // The pages of the list that shows: the other may need fewer (or more) for the same rows.
        Pages = usePad ? padPlan.Pages : keyPlan.Pages;
        Page = Math.Clamp(Page, 0, Pages - 1);
        var used = Math.Max(keyPlan.Tallest, padPlan.Tallest);
        height = Math.Min(height, rowsTop + used + CloseStrip);
        Card!.Rect!.At(0.5f, 0.5f, CardWidth, height);
        Status!.Object.Rect!.AnchorMin = Status.Object.Rect.AnchorMax = Vector2.Zero;
        Status.Object.Rect.OffsetMin = new Vector2(Side, statusTop);
        Status.Object.Rect.OffsetMax = new Vector2(CardWidth - Side, statusTop + statusHeight);

        Fill(Keys!, keyRows, keyPlan, rowsTop, columnWidth, doesWidth, namesWidth);
        Fill(Pad!, padRows, padPlan, rowsTop, columnWidth, doesWidth, namesWidth);
        if (PageButton is not null)
        {
            PageButton.Object.SetActive(Pages > 1);
            if (PageButton.Object.FindChild("Label")?.GetBehaviour<TextView>() is { } label) label.Text = words.Format("keys.page", Page + 1, Pages);
        }
    }

    private static string Or(string text, string none) => text.Length > 0 ? text : none;

    private sealed record Placed(int Page, int Column, float Top, float Height);

    private sealed record Layout(List<Placed> Rows, int Pages, float Tallest);

    private Layout Plan(List<Entry> rows, float size, float line, float doesWidth, float namesWidth, float room, int columns)
    {
        var words = Engine.Language.Words;
        var placed = new List<Placed>();
        var (page, column, y, tallest) = (0, 0, 0f, 0f);
        foreach (var row in rows)
        {
            // Measured at the cells' own widths (inside the row's border).
            var lines = Math.Max(Lines(words.Shown(row.Does), size, doesWidth - CellPad), Lines(row.Names, size, namesWidth - CellPad));
            var height = Math.Max(48, lines * line + 12);
            if (y > 0 && y + height > room)
            {
                (column, y) = (column + 1, 0f);
                if (column == columns) (page, column) = (page + 1, 0);
            }
            placed.Add(new Placed(page, column, y, height));
            y += height + RowGap;
            tallest = Math.Max(tallest, y - RowGap);
        }
        return new Layout(placed, page + 1, tallest);
    }

    private void Fill(SceneObject group, List<Entry> rows, Layout plan, float top, float columnWidth, float doesWidth, float namesWidth)
    {
        foreach (var child in group.ChildList.ToList()) Engine.Destroy(child);
        var words = Engine.Language.Words;
        var art = UiArt.Of(Engine);
        for (var i = 0; i < rows.Count; i++)
        {
            var (row, at) = (rows[i], plan.Rows[i]);
            if (at.Page != Page) continue;
            var x = Side + at.Column * (columnWidth + ColumnGap);
            var obj = Engine.CreateUi(row.Action is { } a ? a + "Row" : "InterfaceRow", group);
            obj.Rect!.AnchorMin = obj.Rect.AnchorMax = Vector2.Zero;
            obj.Rect.OffsetMin = new Vector2(x, top + at.Top);
            obj.Rect.OffsetMax = new Vector2(x + columnWidth, top + at.Top + at.Height);
            var does = Cell(obj, words.Shown(row.Does), CellPad, doesWidth - CellPad);
            does.Color = new Color(0.85f, 0.85f, 0.9f);
            var keys = Cell(obj, row.Names, doesWidth + CellGap, namesWidth - CellPad);
            keys.Object.Name = "Buttons";
            if (row.Action is not { } action) continue;
            obj.AddBehaviour<Image>();
            var button = obj.AddBehaviour<Button>();
            art.ButtonBox(obj, new Color(0.12f, 0.15f, 0.26f, 0.9f));
            obj.AddBehaviour<KeyRow>().Action = action;
            button.OnClick.AddListener(() => Listen(action));
            obj.AddBehaviour<SpokenText>().Words = () => $"{does.Text}: {keys.Text}";
        }
    }

    private TextView Cell(SceneObject row, string text, float x, float width)
    {
        var label = SettingsControls.Label(Engine, row, text, Font, RowSize, TextAlign.Left);
        label.WordWrap = true;
        var rect = label.Object.Rect!;
        rect.AnchorMin = new Vector2(0, 0);
        rect.AnchorMax = new Vector2(0, 1);
        rect.OffsetMin = new Vector2(x, 0);
        rect.OffsetMax = new Vector2(x + width, 0);
        return label;
    }

    private float Width(string text, float size)
    {
        var chars = new List<StyledChar>();
        TextMarkup.Parse(text, chars);
        var shaped = TextShaper.Shape(chars, Engine.TextMeasurer, Engine.TextStyle.FontOf(Font), size);
        var lines = new List<TextLine>();
        TextLines.Break(shaped, 0, float.MaxValue, false, lines);
        return lines.Count == 0 ? 0 : lines.Max(l => l.Width);
    }

    private int Lines(string text, float size, float width)
    {
        var chars = new List<StyledChar>();
        TextMarkup.Parse(text, chars);
        var shaped = TextShaper.Shape(chars, Engine.TextMeasurer, Engine.TextStyle.FontOf(Font), size);
        var lines = new List<TextLine>();
        TextLines.Break(shaped, 0, Math.Max(1, width), true, lines);
        return Math.Max(1, lines.Count);
    }
}

/// <summary>The action a row of the Keys card rebinds.</summary>
public sealed class KeyRow : Behaviour
{
    public KeyAction Action { get; set; }
}
