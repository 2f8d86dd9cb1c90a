namespace Tinta.Platform;

/// <summary>
/// The panels open now, in the order they opened. Escape closes <see cref="Top"/>; with none open it runs the
/// screen's <see cref="MenuAction"/> (the story screen opens its settings).
/// </summary>
public sealed class PanelStack
{
    private readonly List<Panel> open = new();

    public Action? MenuAction { get; set; }

    public IReadOnlyList<Panel> Open => open;

    /// <summary>The panel of the highest layer, the latest opened among equals; null when none is open.</summary>
    public Panel? Top
    {
        get
        {
            Panel? top = null;
            foreach (var p in open)
                if (!p.Object.IsDestroyPending && (top is null || p.Layer >= top.Layer)) top = p;
            return top;
        }
    }

    internal void Opened(Panel panel)
    {
        open.Remove(panel);
        open.Add(panel);
    }

    internal void Closed(Panel panel) => open.Remove(panel);

    /// <summary>Closes the topmost panel, or runs the menu action; false when Escape had nothing to do.</summary>
    public bool Escape()
    {
        if (Top is { } top)
        {
            top.Close();
            return true;
        }
        if (MenuAction is null) return false;
        MenuAction();
        return true;
    }

    internal void Reset()
    {
        open.Clear();
        MenuAction = null;
    }
}
