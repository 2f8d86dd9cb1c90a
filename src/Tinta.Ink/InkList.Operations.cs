using System.Collections;

namespace Tinta.Ink;

// What a game does with lists as ink's runtimes let it: set operations, comparisons, ranges and the lists an item
// belongs to. Each returns a new list and leaves this one as it is.
public sealed partial class InkList : IEnumerable<KeyValuePair<InkListItem, int>>
{
    // The story a list built by the game came from, to find its definitions by name.
    private Story? _story;

    // Origins named by the game before the list met a story (SetInitialOriginName).
    private List<string>? _pendingOriginNames;

    /// <summary>A copy: the same items and the same lists it belongs to.</summary>
    public InkList(InkList otherList) : this()
    {
        ArgumentNullException.ThrowIfNull(otherList);
        _items.AddRange(otherList._items);
        _origins = otherList.CopyOrigins();
        _story = otherList._story;
        _pendingOriginNames = otherList._pendingOriginNames == null ? null : new List<string>(otherList._pendingOriginNames);
    }

    /// <summary>Every item of the lists this one belongs to.</summary>
    public InkList All
    {
        get
        {
            var origins = AllOrigins(_story);
            var items = new List<InkListItem>();
            foreach (var d in origins) items.AddRange(d.Items);
            return new InkList(items, origins.Count > 0 ? origins : null) { _story = _story };
        }
    }

    /// <summary>The items of the lists this one belongs to that it does not hold.</summary>
    public InkList Inverse
    {
        get
        {
            var items = new List<InkListItem>();
            foreach (var d in AllOrigins(_story))
                foreach (var i in d.Items)
                    if (!Contains(i)) items.Add(i);
            return new InkList(items, null) { _story = _story };
        }
    }

    /// <summary>Names of the lists this one belongs to: its items' lists (one name per item, in the order they
    /// went in, as in ink), or for an empty list the ones it was made with.</summary>
    public IReadOnlyList<string> OriginNames
    {
        get
        {
            if (_items.Count > 0) return _items.Select(i => i.OriginName).ToList();
            if (_origins != null) return _origins.Select(d => d.Name).ToList();
            return (IReadOnlyList<string>?)_pendingOriginNames ?? Array.Empty<string>();
        }
    }

    /// <summary>The item that went in first (meant for a list of one item), else null.</summary>
    public InkListItem? SingleItem => _items.Count > 0 ? _items[0] : null;

    /// <summary>For an empty list the game makes: the list it belongs to, so LIST_ALL and LIST_INVERT know it
    /// (checked when the list reaches a story).</summary>
    public void SetInitialOriginName(string initialOriginName)
    {
        ArgumentNullException.ThrowIfNull(initialOriginName);
        SetInitialOriginNames(new[] { initialOriginName });
    }

    public void SetInitialOriginNames(IEnumerable<string> initialOriginNames)
    {
        ArgumentNullException.ThrowIfNull(initialOriginNames);
        _pendingOriginNames = new List<string>(initialOriginNames);
        _origins = null;
        if (_story != null) ResolveOrigins(_story);
    }

    /// <summary>Turns the origin names the game gave into the story's definitions.</summary>
    /// <exception cref="StoryException">The story has no list of such a name.</exception>
    internal void ResolveOrigins(Story story)
    {
        _story ??= story;
        if (_pendingOriginNames == null) return;
        foreach (var name in _pendingOriginNames)
            AddOrigin(story.ListDefinitionByName(name) ?? throw new StoryException("The story has no list called '" + name + "'"));
        _pendingOriginNames = null;
    }

    public InkList Union(InkList otherList) => Adopt(Union(otherList, _story ?? otherList._story));

    public InkList Intersect(InkList otherList) => Adopt(Intersection(otherList));

    public InkList Without(InkList listToRemove) => Adopt(Without(listToRemove, _story ?? listToRemove._story));

    /// <summary>Whether it holds every item of <paramref name="otherList"/> (never, when either is empty, as in ink).</summary>
    public bool Contains(InkList otherList) => ContainsAll(otherList);

    /// <summary>Whether it holds an item of that name ("red" or "Colours.red").</summary>
    public bool Contains(string listItemName) => ContainsItemNamed(listItemName);

    public bool HasIntersection(InkList otherList)
    {
        foreach (var i in _items)
            if (otherList.Contains(i)) return true;
        return false;
    }

    /// <summary>Every item is above every item of <paramref name="otherList"/> (ink's <c>&gt;</c>).</summary>
    public bool GreaterThan(InkList otherList) => _items.Count > 0 && (otherList.Count == 0 || MinItem!.Value > otherList.MaxItem!.Value);

    /// <summary>ink's <c>&gt;=</c>: its lowest and highest items are at least the other's.</summary>
    public bool GreaterThanOrEquals(InkList otherList) => _items.Count > 0 &&
        (otherList.Count == 0 || (MinItem!.Value >= otherList.MinItem!.Value && MaxItem!.Value >= otherList.MaxItem!.Value));

    public bool LessThan(InkList otherList) => otherList.Count > 0 && (_items.Count == 0 || MaxItem!.Value < otherList.MinItem!.Value);

    public bool LessThanOrEquals(InkList otherList) => otherList.Count > 0 &&
        (_items.Count == 0 || (MaxItem!.Value <= otherList.MaxItem!.Value && MinItem!.Value <= otherList.MinItem!.Value));

    /// <summary>A list of its highest item (LIST_MAX).</summary>
    public InkList MaxAsList() => new(MaxItem is { } i ? new List<InkListItem> { i } : new List<InkListItem>(), null) { _story = _story };

    /// <summary>A list of its lowest item (LIST_MIN).</summary>
    public InkList MinAsList() => new(MinItem is { } i ? new List<InkListItem> { i } : new List<InkListItem>(), null) { _story = _story };

    /// <summary>The items whose values lie from <paramref name="minBound"/> to <paramref name="maxBound"/>
    /// (LIST_RANGE): each bound a number or a list (its lowest / highest value; an empty list leaves that end open).</summary>
    public InkList ListWithSubRange(object minBound, object maxBound)
    {
        var min = minBound switch { int n => n, float f => (int)f, InkList l => l.MinItem?.Value ?? 0, _ => throw Bound(minBound) };
        var max = maxBound switch { int n => n, float f => (int)f, InkList l => l.MaxItem?.Value ?? int.MaxValue, _ => throw Bound(maxBound) };
        var items = new List<InkListItem>();
        foreach (var i in _items)
            if (i.Value >= min && i.Value <= max) items.Add(i);
        return Adopt(new InkList(items, CopyOrigins(_story)));
    }

    private static StoryException Bound(object? b) =>
        new("A list range's bound must be a number or a list, not " + (b == null ? "nothing" : b.GetType().Name));

    private InkList Adopt(InkList made)
    {
        made._story = _story;
        return made;
    }

    /// <summary>The same items, whatever the order they went in.</summary>
    public override bool Equals(object? obj) => obj is InkList other && SetEquals(other);

    public override int GetHashCode()
    {
        var h = 0;
        foreach (var i in _items) h ^= i.GetHashCode();
        return h;
    }

    /// <summary>Each item with its value, in the order they went in.</summary>
    public IEnumerator<KeyValuePair<InkListItem, int>> GetEnumerator()
    {
        foreach (var i in _items) yield return new KeyValuePair<InkListItem, int>(i, i.Value);
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
