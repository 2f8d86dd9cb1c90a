using Tinta.Ink;

namespace Tinta.Continuity;

/// <summary>
/// The anchor of every story state the driver handed out lately, so the history and saves can give each state
/// its anchor without carrying it through every stack. Bounded: far more than the history ever holds.
/// </summary>
public sealed class LineAnchorBook
{
    public const int Capacity = 512;

    private readonly Dictionary<string, LineAnchor> byState = new(StringComparer.Ordinal);
    private readonly Queue<string> order = new();

    public void Note(string state, LineAnchor? anchor)
    {
        if (anchor is null || string.IsNullOrEmpty(state)) return;
        if (byState.TryAdd(state, anchor)) order.Enqueue(state);
        else byState[state] = anchor;
        while (order.Count > Capacity) byState.Remove(order.Dequeue());
    }

    public LineAnchor? Find(string? state) => state is not null && byState.TryGetValue(state, out var a) ? a : null;

    public void Clear()
    {
        byState.Clear();
        order.Clear();
    }
}
