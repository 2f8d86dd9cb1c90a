namespace Tinta.Platform;

/// <summary>
/// The panels open now, in the order they opened. Escape closes <see cref="Top"/>; with none open it runs the
/// screen's <see cref="MenuAction"/> (the story screen opens its settings).
/// </summary>
public sealed class PanelStack
{
    private readonly List<Panel> open = new();

    // The frame in which the last panel that holds the story closed.
    private long storyHeldUntil = long.MinValue;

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

    internal void Closed(Panel panel, long frame)
    {
        if (open.Remove(panel) && panel.HoldsStory) storyHeldUntil = frame + 1;
    }

    /// <summary>
    /// True while a panel that holds the story is open, and in the frame after the last one closed: the input
    /// of the closing frame was the panel's. Derived each time, so no answer and no second question can leave
    /// the story deaf.
    /// </summary>
    public bool HoldStory(long frame)
    {
        if (frame <= storyHeldUntil) return true;
        foreach (var p in open)
            if (p.HoldsStory) return true;
        return false;
    }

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
        storyHeldUntil = long.MinValue;
    }
}
