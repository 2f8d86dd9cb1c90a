using Tinta.Platform;
using Tinta.Story;

namespace Tinta.History;

/// <summary>
/// The rollback history of the story screen. (First cut: plain stacks; the scene reconstruction and the
/// size limit come with the rollback work.)
/// </summary>
public sealed class BackStacks : Behaviour
{
    public const int MaxSize = 100;

    private readonly List<string> lines = new();
    private readonly List<TagList> meta = new();

    public int Count => lines.Count;

    public void Push(string storyStateJson, TagList metadataTags)
    {
        lines.Add(storyStateJson);
        meta.Add(metadataTags.DeepCopy());
    }

    public HistoryEntry? Pop()
    {
        if (lines.Count == 0 || meta.Count == 0)
        {
            Log.Warning("Attempted to pop from one or both empty stacks.");
            return null;
        }
        var entry = new HistoryEntry(lines[^1], meta[^1]);
        lines.RemoveAt(lines.Count - 1);
        meta.RemoveAt(meta.Count - 1);
        return entry;
    }

    public HistoryEntry? Peek()
    {
        if (lines.Count == 0 || meta.Count == 0)
        {
            Log.Warning("Attempted to peek from one or both empty stacks.");
            return null;
        }
        return new HistoryEntry(lines[^1], meta[^1]);
    }

    public HistoryEntry? PeekAt(int indexFromTop)
    {
        if (indexFromTop < 0 || indexFromTop >= lines.Count || indexFromTop >= meta.Count)
        {
            Log.Warning("Index out of range for PeekAt.");
            return null;
        }
        return new HistoryEntry(lines[^(indexFromTop + 1)], meta[^(indexFromTop + 1)]);
    }

    public void Clear()
    {
        lines.Clear();
        meta.Clear();
        Log.Info("Cleared both stacks.");
    }
}
