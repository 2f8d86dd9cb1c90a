using System.Runtime.CompilerServices;
using Tinta.Platform;
using Tinta.Story;
using Tinta.Commands;
using Tinta.Staging;

namespace Tinta.History;

/// <summary>
/// The rollback history of the story screen: for every line passed, the story state taken when it was shown
/// and a complete description of its scene. Newest on top. The two stacks are parallel and change together.
/// </summary>
public sealed partial class BackStacks : Behaviour
{
    /// <summary>The history holds at most one entry less than this between pushes.</summary>
    public const int MaxSize = 100;

    // Top = last element. Lists rather than stacks so the size limit can drop the oldest entry.
    private readonly List<string> lines = new();
    private readonly List<TagList> meta = new();
    private readonly List<IReadOnlyList<StagePlace>?> places = new();

    // Scenes known to be whole: those this history handed out, and those read from the screen. One that
    // comes back (the player went back to its line and advances past it again) must not be merged again with
    // the entry below, which would bring back characters that its line had taken off.
    private readonly ConditionalWeakTable<TagList, object> wholeScenes = new();

    public int Count => lines.Count;

    /// <summary>
    /// Adds an entry on top; it stores the complete scene built from the tags, as its own copy, and where the
    /// line's characters stood when that is known.
    /// </summary>
    public void Push(string storyStateJson, TagList? metadataTags, IReadOnlyList<StagePlace>? stagePlaces = null)
    {
        var tags = metadataTags ?? new TagList();
        var scene = wholeScenes.TryGetValue(tags, out _) ? tags : recalculateTags(tags);
        var stored = scene.DeepCopy();
        if (lines.Count == 0) AddStartOfStory(stored);
        lines.Add(storyStateJson);
        meta.Add(stored);
        places.Add(stagePlaces?.ToArray());
        EnforceSizeLimit();
    }

    // The oldest entry is where every later scene starts from. What its tags leave unsaid is what the
    // screen shows before any tag (no speaker, the default background), so going back to it, or to the
    // lines built on it, clears a speaker or a background that came later.
    private void AddStartOfStory(TagList scene)
    {
        if (!scene.Exists(t => Is(t, TagCommand.Name))) scene.Add(new ParsedTag("n", "n"));
        if (!scene.Exists(t => Is(t, TagCommand.Bg) || Is(t, TagCommand.Blur) || Is(t, TagCommand.Anim))) scene.Add(new ParsedTag("c", " "));
    }

    // Dropping only the oldest keeps every rollback step a long play has earned (an emptied history
    // would take them all away at the hundredth line).
    private void EnforceSizeLimit()
    {
        while (lines.Count >= MaxSize) lines.RemoveAt(0);
        while (meta.Count >= MaxSize) meta.RemoveAt(0);
        while (places.Count >= MaxSize) places.RemoveAt(0);
    }

    public HistoryEntry? Pop()
    {
        if (lines.Count == 0 || meta.Count == 0)
        {
            Log.Warning("Attempted to pop from one or both empty stacks.");
            return null;
        }
        if (lines.Count != meta.Count)
            Log.Warning($"Stack size mismatch! lines: {lines.Count}, meta: {meta.Count}");
        var json = lines[^1];
        var tags = meta[^1];
        var stood = PlacesAt(0);
        lines.RemoveAt(lines.Count - 1);
        meta.RemoveAt(meta.Count - 1);
        if (places.Count > 0) places.RemoveAt(places.Count - 1);
        Log.Info($"Popped storyStateJson and metadataTags (count: {tags?.Count ?? 0}) from stacks.");
        return HandOut(json, tags!, stood);
    }

    /// <summary>Marks a scene that already describes the whole screen: <see cref="Push"/> stores it as it is.</summary>
    public TagList AsWholeScene(TagList scene)
    {
        wholeScenes.AddOrUpdate(scene, this);
        return scene;
    }

    /// <summary>True for a scene marked whole (handed out by the stacks, or by <see cref="AsWholeScene"/>).</summary>
    public bool IsWholeScene(TagList scene) => wholeScenes.TryGetValue(scene, out _);

    /// <summary>The top entry, the stored list itself; nothing is removed.</summary>
    public HistoryEntry? Peek()
    {
        if (lines.Count == 0 || meta.Count == 0)
        {
            Log.Warning("Attempted to peek from one or both empty stacks.");
            return null;
        }
        return HandOut(lines[^1], meta[^1], PlacesAt(0));
    }

    /// <summary>The entry at a depth, 0 being the top; the stored list itself.</summary>
    public HistoryEntry? PeekAt(int indexFromTop)
    {
        if (indexFromTop < 0 || indexFromTop >= lines.Count || indexFromTop >= meta.Count)
        {
            Log.Warning("Index out of range for PeekAt.");
            return null;
        }
        return HandOut(lines[lines.Count - 1 - indexFromTop], meta[meta.Count - 1 - indexFromTop], PlacesAt(indexFromTop));
    }

    private HistoryEntry HandOut(string json, TagList tags, IReadOnlyList<StagePlace>? stood)
    {
        if (tags is not null) wholeScenes.AddOrUpdate(tags, this);
        return new HistoryEntry(json, tags!, stood);
    }

    private IReadOnlyList<StagePlace>? PlacesAt(int indexFromTop)
    {
        var i = places.Count - 1 - indexFromTop;
        return i >= 0 && i < places.Count ? places[i] : null;
    }

    /// <summary>The top entry's scene for reading only (what going back once more will show), or null.</summary>
    internal TagList? TopScene => meta.Count > 0 ? meta[^1] : null;

    /// <summary>A deep copy of the top entry's scene, or an empty list when there is none.</summary>
    internal TagList PeekAtMeta()
    {
        if (meta.Count == 0) return new TagList();
        // Copied on every line shown: a trace of it would drown the log an author reads.
        return meta[^1].DeepCopy();
    }

    public void Clear()
    {
        lines.Clear();
        meta.Clear();
        places.Clear();
        Log.Info("Cleared both stacks.");
    }
}
