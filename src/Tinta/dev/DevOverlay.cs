/*
 * Builds a hidden full-screen panel once and reuses it: page tabs, a filter, a value field and a
 * fixed set of row buttons, through which a window onto the current rows slides. Tabs, filter
 * edits, page steps and a timer change the page, the filter text or the offset, and Refresh then
 * takes new rows from DevPages and redraws from them. A click on a row comes back through Use,
 * which picks a variable to edit or starts a jump, both applied to the running story. The
 * behaviour sits on the root object and only its child panel is switched off, so Update still
 * hears the opening key while the overlay is closed.
 */
using System.Numerics;
using Tinta.Platform;
using Tinta.Style;

namespace Tinta.Dev;

/// <summary>
/// The developer overlay over the story screen (Shift+D or F12 in developer mode): where the story is, its
/// variables (a value can be changed, as a step of the history), visits, a jump to any knot or stitch, and where
/// each choice on offer leads. It holds the story while open; mouse and keyboard both work (Tab and the arrows
/// move, Return uses, Escape closes).
/// </summary>
public sealed class DevOverlay : Behaviour
{
    public const string ObjectName = "DevOverlay";
    public const int VisibleRows = 15;
    private const float RowHeight = 50;
    private const float ListTop = 250;

    /// <summary>
    /// Null until AddTo hands the story over; the views below are null until Build has run, which
    /// AddTo does before it returns.
    /// </summary>
    private IDevStory story = null!;
    private PlacedUi ui = null!;
    private SceneObject panel = null!;
    private TextField filter = null!;
    private TextField value = null!;
    private TextView valueLabel = null!;
    private TextView message = null!;
    private TextView pageInfo = null!;
    private readonly List<(Button Button, TextView Text)> rowViews = new();
    /// <summary>
    /// Filled in the enum's order, so a page's numeric value is its index here; Open relies on that
    /// to focus the current tab.
    /// </summary>
    private readonly List<(DevPage Page, Button Button)> tabs = new();
    /// <summary>
    /// Oldest first and at most 50; the sink set in Build fills it, and DevPages lists it on the
    /// Where page.
    /// </summary>
    private readonly List<string> warnings = new();
    private Action<LogEntry>? sink;
    private IReadOnlyList<DevRow> rows = Array.Empty<DevRow>();
    /// <summary>
    /// Index in rows of the first one drawn, held between 0 and the row count less VisibleRows:
    /// with 40 rows it goes no higher than 25.
    /// </summary>
    private int offset;
    /// <summary>
    /// Engine time of the last Refresh, from which Update counts the half second to the next one.
    /// </summary>
    private double refreshedAt = -1;

    public DevPage Page { get; private set; }

    public bool IsOpen => panel.ActiveSelf;

    /// <summary>The last change's result: what was done, or why nothing was.</summary>
    public string Message => message.Text;

    public string? SelectedVariable { get; private set; }

    public IReadOnlyList<DevRow> Rows => rows;

    public IReadOnlyList<string> Warnings => warnings;

    public static DevOverlay AddTo(Engine engine, IDevStory story)
    {
        var root = engine.Create(ObjectName);
        // An author's tool, in English: it keeps its left-to-right layout under any interface language.
        root.Rect = new RectLayout { Direction = LayoutDirection.LeftToRight };
        root.AddBehaviour<Canvas>().SortingOrder = 9_000;
        var overlay = root.AddBehaviour<DevOverlay>();
        overlay.story = story;
        // Comes after the story is set, and leaves the panel closed with no rows read; the first
        // Open fills them.
        overlay.Build();
        return overlay;
    }

    private void Build()
    {
        ui = new PlacedUi(Engine);
        panel = Engine.CreateUi("DevPanel", Object);
        panel.Rect!.Stretch(0, 0, 1, 1);
        panel.AddBehaviour<Image>().Color = new Color(0.02f, 0.03f, 0.06f, 0.88f);
        // The story's top bar stands where the tabs are: behind them the overlay is opaque, so the bar's buttons
        // do not show between the tabs (the rest stays see-through, over the story being looked at).
        var header = Engine.CreateUi("DevHeader", panel);
        header.Rect!.Stretch(0, 0, 1, 1);
        header.Rect.AnchorMax = new Vector2(1, 0);
        header.Rect.OffsetMax = new Vector2(0, ListTop - 10);
        var headerImage = header.AddBehaviour<Image>();
        headerImage.Color = new Color(0.02f, 0.03f, 0.06f, 1f);
        headerImage.RaycastTarget = false;
        var scope = panel.AddBehaviour<Panel>();
        scope.PanelName = "dev";
        scope.Layer = 50;
        scope.HoldsStory = true;

        // The name ends before the first tab: at large text a label grows to its whole rectangle.
        var title = ui.Label(panel, "Developer", 40, 40, 20, 250, 70);
        title.Color = new Color(1f, 0.8f, 0.35f);
        var tabLabels = panel.AddBehaviour<SharedLabelSize>();
        var x = 300f;
        foreach (var p in Enum.GetValues<DevPage>())
        {
            var page = p;
            var tab = ui.Button(panel, "DevTab" + p, p.ToString(), 34, x, 20, 230, 70);
            tab.OnClick.AddListener(() => Show(page));
            tabLabels.Add(tab.Object.GetBehaviourInChildren<TextView>()!);
            tabs.Add((p, tab));
            x += 245;
        }
        ui.Button(panel, "CloseDev", "Close", 34, 1920 - 40 - 200, 20, 200, 70).OnClick.AddListener(Close);

        filter = Field(panel, "DevFilter", "Filter by name", 40, 120, 640, 70);
        filter.OnChanged.AddListener(_ =>
        {
            offset = 0;
            Refresh();
        });
        valueLabel = ui.Label(panel, "", 32, 720, 120, 420, 70);
        valueLabel.Align = TextAlign.Right;
        value = Field(panel, "DevValue", "New value", 1160, 120, 720, 70);
        // A submitted text does nothing until a row of the Variables page has been picked, as
        // there is no name to set.
        value.OnSubmitted.AddListener(text =>
        {
            if (SelectedVariable is { } name) SetVariable(name, text);
        });

        for (var i = 0; i < VisibleRows; i++)
        {
            // The handler needs its own copy: a for loop's variable is shared by its lambdas and
            // would read 15 by the time of a click. The offset is read at the click instead, so
            // with offset 15 the third button uses rows[17].
            var index = i;
            var button = ui.Button(panel, "DevRow" + (i + 1), "", 34, 40, ListTop + i * RowHeight, 1840, RowHeight - 6, Palette.BoxColour, TextAlign.Left);
            var text = button.Object.GetBehaviourInChildren<TextView>()!;
            text.FontSize = 30;
            button.OnClick.AddListener(() => Use(offset + index));
            rowViews.Add((button, text));
        }
        pageInfo = ui.Label(panel, "", 28, 40, ListTop + VisibleRows * RowHeight, 1840, 44);
        pageInfo.Color = new Color(0.7f, 0.72f, 0.8f);
        message = ui.Label(panel, "", 32, 40, 0, 1840, 70);
        // Held to the screen's foot, whatever the window's shape.
        message.Object.Rect!.AnchorMin = message.Object.Rect.AnchorMax = new Vector2(0, 1);
        message.Object.Rect.OffsetMin = new Vector2(40, -90);
        message.Object.Rect.OffsetMax = new Vector2(1880, -20);
        panel.SetActive(false);

        // Runs for the overlay's whole life, open or closed, so problems logged before it is first
        // opened are listed too. Info entries are left out, and past 50 the oldest goes.
        sink = e =>
        {
            if (e.Level == LogLevel.Info) return;
            warnings.Add(e.Message);
            if (warnings.Count > 50) warnings.RemoveAt(0);
        };
        Log.AddSink(sink);
    }

    public void Open()
    {
        if (IsOpen) return;
        panel.SetActive(true);
        // Needed even when the page stays the same: the rows may be stale from the last time it
        // was open. The filter and, where the rows still allow it, the scroll position survive a
        // close, but the picked variable does not.
        Show(Page);
        Engine.Focus.SetFocus(tabs[(int)Page].Button);
    }

    public void Close()
    {
        if (!IsOpen) return;
        panel.SetActive(false);
    }

    public void Show(DevPage page)
    {
        // Rows of another page have nothing to do with the old position; a click on the current
        // tab keeps its scroll.
        if (Page != page) offset = 0;
        Page = page;
        SelectedVariable = null;
        value.SetTextWithoutNotify("");
        Refresh();
    }

    /// <summary>Developer mode's variable change: the story's own type or a clear refusal, nothing changed.</summary>
    public string? SetVariable(string name, string text)
    {
        if (story.Runtime is not { } runtime) return Say("No story is playing", problem: true);
        var problem = new StoryLens(runtime).TrySet(name, text);
        if (problem is not null) return Say(problem, problem: true);
        // Reached only once the value has been accepted, so a refusal adds no step to the history.
        story.StateChanged();
        // The value is read back from the story, so the message shows what it now holds and not
        // what was typed.
        Say($"{name} = {StoryLens.View(name, runtime.VariablesState[name]).Value} (a step back undoes it)", problem: false);
        Refresh();
        return null;
    }

    /// <summary>Developer mode's jump: the story goes on from the place's first line; the overlay closes.</summary>
    public string? Jump(string place)
    {
        var problem = story.JumpTo(place);
        if (problem is not null) return Say(problem, problem: true);
        // Logged as a warning so that the sink also keeps it, and the Where page goes on showing
        // that the story was jumped.
        Log.Warning($"Jumped to {place}: the variables are kept, but visit counts and threads may not match a real way there");
        Say($"Jumped to {place}", problem: false);
        // The open panel holds the story, so it has to go before the story can play on from the
        // new place; after a refused jump it stays open with the reason.
        Close();
        return null;
    }

    /// <summary>
    /// Returns the text for a problem and null otherwise, which lets SetVariable and Jump show a
    /// refusal and return it in one statement.
    /// </summary>
    private string? Say(string text, bool problem)
    {
        message.Text = text;
        message.Color = problem ? new Color(1f, 0.55f, 0.5f) : new Color(0.6f, 0.95f, 0.6f);
        return problem ? text : null;
    }

    private void Use(int index)
    {
        // Skips a position past the last row and rows that stand for nothing, such as "No story is
        // playing."
        if (index < 0 || index >= rows.Count || rows[index].Key is not { } key) return;
        switch (Page)
        {
            case DevPage.Variables:
                SelectedVariable = key;
                valueLabel.Text = $"New value of {key}:";
                // The field starts from the current value, set without notifying, so that picking
                // a variable changes nothing in the story.
                var view = story.Runtime is { } r ? StoryLens.View(key, r.VariablesState[key]) : null;
                value.SetTextWithoutNotify(view?.Value ?? "");
                Engine.Focus.SetFocus(value);
                break;
            case DevPage.Jump:
                Jump(key);
                break;
        }
    }

    private void Refresh()
    {
        refreshedAt = Engine.Time;
        rows = DevPages.Rows(Page, story, filter.Text, warnings);
        // A narrower filter or a changed story can leave fewer rows than before: at offset 30 with
        // 20 rows left it drops to 5, so the last full window is shown and not an empty one.
        offset = Math.Clamp(offset, 0, Math.Max(0, rows.Count - VisibleRows));
        for (var i = 0; i < rowViews.Count; i++)
        {
            var (button, text) = rowViews[i];
            var shown = offset + i < rows.Count;
            button.Object.SetActive(shown);
            if (!shown) continue;
            var row = rows[offset + i];
            if (text.Text != row.Text) text.Text = row.Text;
            // Visits rows carry a key as well, but Use has no action for them, so the page is
            // checked along with the key.
            button.Interactable = row.Key is not null && Page is DevPage.Variables or DevPage.Jump;
        }
        foreach (var (p, tab) in tabs)
            if (tab.Object.GetBehaviour<Image>() is { } face) face.Color = p == Page ? new Color(0.35f, 0.45f, 0.75f) : Palette.ButtonColour;
        var editing = Page == DevPage.Variables;
        value.Object.SetActive(editing);
        valueLabel.Object.SetActive(editing);
        if (editing && SelectedVariable is null) valueLabel.Text = "Pick a variable to change";
        filter.Object.SetActive(Page is DevPage.Variables or DevPage.Visits or DevPage.Jump);
        pageInfo.Text = rows.Count > VisibleRows ? $"{offset + 1}–{Math.Min(rows.Count, offset + VisibleRows)} of {rows.Count} (wheel or Page Up / Page Down)" : "";
    }

    protected override void Update()
    {
        var input = Engine.Input;
        // Ignored while a text field has the keyboard, where Shift+D has to type a capital D; F12
        // waits as well.
        if (!input.TextEntry && (input.GetKeyDown(Key.F12) || input.GetChordDown(new KeyChord(Key.D, KeyModifiers.Shift))))
        {
            input.Consume(Key.F12);
            input.Consume(Key.D);
            if (IsOpen) Close();
            else Open();
            return;
        }
        if (!IsOpen) return;
        // Moves by a whole window: wheel down or Page Down gives 15, wheel up or Page Up gives
        // -15, and down wins if both come in one frame.
        var step = input.WheelDelta < 0 || input.GetKeyDown(Key.PageDown) ? VisibleRows : input.WheelDelta > 0 || input.GetKeyDown(Key.PageUp) ? -VisibleRows : 0;
        if (step != 0)
        {
            input.Consume(Key.PageDown);
            input.Consume(Key.PageUp);
            // The last step may be shorter: with 40 rows, offset 15 goes to 25 and not 30, showing
            // rows 26–40.
            offset = Math.Clamp(offset + step, 0, Math.Max(0, rows.Count - VisibleRows));
            Refresh();
        }
        // The Where and Visits pages follow the story as it changes.
        else if (Engine.Time - refreshedAt > 0.5 && Page is DevPage.Where or DevPage.Visits or DevPage.Choices) Refresh();
    }

    protected override void OnDestroy()
    {
        // The sink's closure holds this overlay, so the log would otherwise keep it alive and go
        // on filling its list. It is null if Build never ran.
        if (sink is not null) Log.RemoveSink(sink);
    }

    /// <summary>
    /// Listeners are added by the caller after this returns, so the empty starting text reaches
    /// none of them.
    /// </summary>
    private TextField Field(SceneObject parent, string name, string placeholder, float x, float y, float w, float h)
    {
        var obj = Engine.CreateUi(name, parent);
        Place(obj, x, y, w, h);
        obj.AddBehaviour<Image>().Color = new Color(0.12f, 0.14f, 0.22f, 1f);
        var field = obj.AddBehaviour<TextField>();
        field.TargetGraphic = obj.GetBehaviour<Image>();
        var label = Engine.CreateUi("Text", obj);
        label.Rect!.Stretch(0, 0, 1, 1);
        label.Rect.OffsetMin = new Vector2(16, 0);
        var t = label.AddBehaviour<TextView>();
        t.Font = GameFonts.Of(Engine).Regular;
        t.FontSize = 32;
        t.Color = Palette.TextColour;
        t.VerticalAlign = TextVerticalAlign.Middle;
        t.WordWrap = false;
        field.Label = t;
        field.Placeholder = placeholder;
        field.SetTextWithoutNotify("");
        return field;
    }

    private static void Place(SceneObject obj, float x, float y, float w, float h) => PlacedUi.Place(obj, x, y, w, h);
}
