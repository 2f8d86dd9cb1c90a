using System.Collections;

namespace Tinta.Platform;

/// <summary>The newest entries up to a capacity, oldest first; adding past it drops the oldest.</summary>
internal sealed class EntryRing : IReadOnlyList<LogEntry>
{
    private readonly LogEntry[] items;
    private int start;

    public EntryRing(int capacity) => items = new LogEntry[capacity];

    public int Count { get; private set; }

    /// <summary>How many were ever added (a clear does not reset it, so marks taken before stay valid).</summary>
    public long Added { get; private set; }

    public LogEntry this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return items[(start + index) % items.Length];
        }
    }

    public void Add(LogEntry entry)
    {
        Added++;
        if (Count < items.Length)
        {
            items[(start + Count) % items.Length] = entry;
            Count++;
            return;
        }
        items[start] = entry;
        start = (start + 1) % items.Length;
    }

    public void Clear()
    {
        Array.Clear(items);
        start = 0;
        Count = 0;
    }

    public IEnumerator<LogEntry> GetEnumerator()
    {
        for (var i = 0; i < Count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
