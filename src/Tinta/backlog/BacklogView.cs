using System.Numerics;
using Tinta.Platform;
using Tinta.Story;

namespace Tinta.Backlog;

/// <summary>
/// The backlog panel: past lines in reading order, newest at the bottom. Scrolls with the wheel, the arrow,
/// page, Home and End keys and by dragging; closes with Escape (its panel), L, the right button or its close control. A
/// line still in the rollback history returns there when clicked; older lines say so on hover. A voiced line has a
/// play mark that plays its voice again.
/// </summary>
public sealed class BacklogView : Behaviour
{
    public const string OlderHint = "This line is older than the rollback history: it cannot be returned to.";
    public const string ReturnHint = "Click to return to this line.";

    public Backlog? backlog;
    public List<BacklogRow> rows = new();
    public TextView? hint;
    public Image? scrollThumb;

    /// <summary>Plays a voiced entry's voice again (its name and speaker); null when the game has no voices.</summary>
    public Func<string, string?, bool>? playVoice;

    /// <summary>Its entry among the open panels, and its close control: the keyboard starts on the newest line.</summary>
    public Panel? panel;
    public Button? closeButton;

    /// <summary>Says whether a question is open on top; then the keys are the question's.</summary>
    public Func<bool> covered = () => false;

    private readonly List<int> shown = new();
    private int top;
    private long openedFrame = -1;
    private float dragFrom;
    private int used;

    public bool IsOpen => Object.ActiveSelf;

    public int Top => top;

    public IReadOnlyList<int> ShownEntries => shown;

    public void Open()
    {
        if (IsOpen || backlog is null) return;
        shown.Clear();
        var entries = backlog.Model.Entries;
        for (var i = 0; i < entries.Count; i++)
            if (entries[i].Shown) shown.Add(i);
        FitRows();
        top = Math.Max(0, shown.Count - used);
        openedFrame = Engine.FrameCount;
        Object.SetActive(true);
        Refresh();
        PreferNewest();
        Log.Info($"Backlog opened ({shown.Count} lines)");
    }

    /// <summary>
    /// The keyboard's first stop is the newest line's play mark when it is voiced, else Close: never the oldest
    /// voice on the page, which made Return replay a line far back instead of reaching Close.
    /// </summary>
    private void PreferNewest()
    {
        if (panel is null) return;
        IFocusable? first = closeButton;
        for (var i = Math.Min(used, rows.Count) - 1; i >= 0; i--)
        {
            if (rows[i].Entry is null) continue;
            if (rows[i].playMark is { ActiveSelf: true } mark && mark.GetBehaviour<Button>() is { } play) first = play;
            break;
        }
        panel.Preferred = first;
    }

    public void Close()
    {
        if (!IsOpen) return;
        Object.SetActive(false);
        Hovered(null);
    }

    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    /// <summary>The entries changed where they stand (told in another language): an open log shows them anew.</summary>
    public void ShowAgain()
    {
        if (IsOpen) Refresh();
    }

    public void ScrollBy(int rowsDown)
    {
        var max = Math.Max(0, shown.Count - used);
        var next = Math.Clamp(top + rowsDown, 0, max);
        if (next == top) return;
        top = next;
        Refresh();
    }

    public void ScrollToEnd() => ScrollBy(shown.Count);

    private void Refresh()
    {
        if (backlog is null) return;
        var model = backlog.Model;
        var behind = backlog.Driver?.LinesBehind ?? 0;
        for (var i = 0; i < rows.Count; i++)
        {
            var at = top + i;
            if (at >= shown.Count || i >= used)
            {
                rows[i].Hide();
                continue;
            }
            var index = shown[at];
            var back = model.LinesBack(index);
            rows[i].Show(model.Entries[index], back, back >= 1 && back <= behind);
        }
        if (scrollThumb?.Object.Rect is { } rect)
        {
            var total = Math.Max(1, shown.Count);
            var from = (float)top / total;
            var to = Math.Min(1f, (float)(top + used) / total);
            rect.AnchorMin = new Vector2(0, from);
            rect.AnchorMax = new Vector2(1, to);
        }
    }

    /// <summary>
    /// Larger text gets fewer, taller rows: a line keeps its room to wrap instead of each label shrinking back
    /// to its own size, which left long lines small among large ones.
    /// </summary>
    private const int LargeTextRows = 7;

    private bool FitRows()
    {
        var scale = Engine.TextStyle.Scale;
        // At 100 % rows of two lines; larger, rows of three lines of the larger text (as tall as seven rows made).
        var count = scale <= 1f ? rows.Count : Math.Clamp((int)(LargeTextRows / scale), 2, rows.Count);
        if (count == used) return false;
        used = count;
        for (var i = 0; i < rows.Count; i++)
            rows[i].Object.Rect?.Stretch(0, Math.Min(i, count - 1) / (float)count, 0.98f, (Math.Min(i, count - 1) + 1) / (float)count);
        return true;
    }

    internal void Hovered(BacklogRow? row)
    {
        if (hint is null) return;
        hint.Text = row?.Entry is null || row.Entry.Choice || row.LinesBack == 0 ? "" : Engine.Language.Words.Shown(row.Clickable ? ReturnHint : OlderHint);
    }

    internal void RowClicked(BacklogRow row)
    {
        if (!row.Clickable || backlog?.Driver is not { } driver) return;
        var back = row.LinesBack;
        Close();
        driver.StepBack(back);
    }

    internal void BeginDrag(Vector2 at) => dragFrom = at.Y;

    internal void Drag(Vector2 at)
    {
        var rowHeight = rows.Count > 0 ? rows[0].GetBehaviour<Graphic>()?.ScreenRect.Height ?? 100f : 100f;
        if (rowHeight <= 0) return;
        var moved = at.Y - dragFrom;
        var steps = (int)(moved / rowHeight);
        if (steps == 0) return;
        // Dragging down brings older lines into view, as a finger pulls a page.
        ScrollBy(-steps);
        dragFrom += steps * rowHeight;
    }

    protected override void Update()
    {
        if (Engine.FrameCount == openedFrame || covered()) return;
        // The text size may change while the log is open (the accessibility card over it).
        if (FitRows())
        {
            top = Math.Clamp(top, 0, Math.Max(0, shown.Count - used));
            Refresh();
        }
        var input = Engine.Input;
        if (input.GetMouseButtonDown(MouseButton.Right))
        {
            Close();
            return;
        }
        if (input.WheelDelta > 0) ScrollBy(-1);
        else if (input.WheelDelta < 0) ScrollBy(1);
        else if (input.Pad.Scroll != 0) ScrollBy(input.Pad.Scroll);
    }

    /// <summary>The backlog's own keys (its panel hands them over): arrows, page keys, Home, End; L closes it.</summary>
    public bool OwnKey(KeyChord chord)
    {
        if (!IsOpen || covered() || chord.Modifiers != KeyModifiers.None) return false;
        switch (chord.Key)
        {
            case Key.Up: ScrollBy(-1); return true;
            case Key.Down: ScrollBy(1); return true;
            case Key.PageUp: ScrollBy(-used); return true;
            case Key.PageDown: ScrollBy(used); return true;
            case Key.Home: ScrollBy(-shown.Count); return true;
            case Key.End: ScrollToEnd(); return true;
            case Key.L: Close(); return true;
        }
        return false;
    }
}
