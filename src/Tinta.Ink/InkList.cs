using System.Text;

namespace Tinta.Ink;

/// <summary>One item of an ink list definition, such as <c>Colors.red</c>.</summary>
public sealed class InkListItem : IEquatable<InkListItem>
{
    public InkListItem(string originName, string itemName, int value)
    {
        OriginName = originName;
        ItemName = itemName;
        Value = value;
    }

    public string OriginName { get; }
    public string ItemName { get; }

    // The definition it was made by (null for one a game made by hand).
    internal ListDefinition? Definition { get; init; }
    public int Value { get; }
    public string FullName => OriginName + "." + ItemName;

    /// <summary>
    /// Value takes no part in identity: two items named Colors.red are equal even with values 1 and
    /// 5. GetHashCode must use the same two names.
    /// </summary>
    public bool Equals(InkListItem? other) =>
        other is not null && (ReferenceEquals(this, other) || (other.ItemName == ItemName && other.OriginName == OriginName));

    public override bool Equals(object? obj) => obj is InkListItem i && Equals(i);
    public override int GetHashCode() => HashCode.Combine(OriginName, ItemName);
    public override string ToString() => FullName;
}

/// <summary>A list definition (<c>LIST Colors = red, green</c>).</summary>
public sealed class ListDefinition
{
    private readonly Dictionary<string, InkListItem> _byName = new(StringComparer.Ordinal);
    private readonly List<InkListItem> _items = new();

    public ListDefinition(string name) { Name = name; }

    public string Name { get; }
    public IReadOnlyList<InkListItem> Items => _items;

    internal void Add(string itemName, int value)
    {
        var item = new InkListItem(Name, itemName, value) { Definition = this };
        _byName[itemName] = item;
        _items.Add(item);
    }

    public InkListItem? ItemNamed(string name) => _byName.GetValueOrDefault(name);

    /// <summary>
    /// Looks the name up without allocating a string. It needs a comparer that accepts spans, as
    /// StringComparer.Ordinal does; GetAlternateLookup throws for one that doesn't.
    /// </summary>
    internal InkListItem? ItemNamed(ReadOnlySpan<char> name) =>
        _byName.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(name, out var item) ? item : null;

    /// <summary>
    /// When items share a value, the one added first wins. Null means that no item has this number.
    /// </summary>
    public InkListItem? ItemWithValue(int value)
    {
        foreach (var i in _items)
            if (i.Value == value) return i;
        return null;
    }
}

/// <summary>An ink list value: a set of items, plus the definitions it belongs to (kept even when empty).</summary>
public sealed partial class InkList
{
    /// <summary>
    /// The names break ties between equal values, so the unstable List.Sort still gives one fixed
    /// order: with Colors.red and Sizes.big both 1, Colors.red sorts first and Sizes.big is the
    /// MaxItem.
    /// </summary>
    internal static readonly Comparison<InkListItem> ItemOrder = (a, b) =>
    {
        var c = a.Value.CompareTo(b.Value);
        if (c != 0) return c;
        c = string.CompareOrdinal(a.OriginName, b.OriginName);
        return c != 0 ? c : string.CompareOrdinal(a.ItemName, b.ItemName);
    };

    private readonly List<InkListItem> _items;
    private List<ListDefinition>? _origins;
    /// <summary>
    /// Null means not yet built, or out of date since the last Add.
    /// </summary>
    private List<InkListItem>? _sorted;

    public InkList() { _items = new List<InkListItem>(); }

    /// <summary>
    /// Keeps the given lists without copying, so the caller must hand over lists that nothing else
    /// changes, with no item twice.
    /// </summary>
    internal InkList(List<InkListItem> items, List<ListDefinition>? origins)
    {
        _items = items;
        _origins = origins;
    }

    /// <summary>Items in ascending value order.</summary>
    public IReadOnlyList<InkListItem> Items => Sorted;

    /// <summary>Items in the order they were added (LIST_RANDOM draws from this order).</summary>
    internal List<InkListItem> InsertionOrder => _items;

    private List<InkListItem> Sorted
    {
        get
        {
            if (_sorted != null) return _sorted;
            // Up to one item, the insertion list itself serves as the sorted one. Add must then
            // reset _sorted, or a second item would show up here unsorted.
            if (_items.Count <= 1) return _sorted = _items;
            var s = new List<InkListItem>(_items);
            s.Sort(ItemOrder);
            return _sorted = s;
        }
    }
    public int Count => _items.Count;
    public IReadOnlyList<ListDefinition> Origins => (IReadOnlyList<ListDefinition>?)_origins ?? Array.Empty<ListDefinition>();

    internal List<ListDefinition>? OriginList => _origins;

    public bool Contains(InkListItem item)
    {
        foreach (var i in _items)
            if (i.Equals(item)) return true;
        return false;
    }

    /// <summary>Adds an item in place (for games building lists to pass in).</summary>
    public void Add(InkListItem item)
    {
        if (Contains(item)) return;
        _items.Add(item);
        _sorted = null;
    }

    internal void AddOrigin(ListDefinition def)
    {
        _origins ??= new List<ListDefinition>(1);
        if (!_origins.Contains(def)) _origins.Add(def);
    }

    // On a tie of values, the item that went into the list first, as ink's runtimes have it.
    public InkListItem? MaxItem
    {
        get
        {
            InkListItem? best = null;
            foreach (var i in _items)
                if (best == null || i.Value > best.Value) best = i;
            return best;
        }
    }

    public InkListItem? MinItem
    {
        get
        {
            InkListItem? best = null;
            foreach (var i in _items)
                if (best == null || i.Value < best.Value) best = i;
            return best;
        }
    }

    /// <summary>The definitions LIST_ALL and LIST_INVERT go by: those of the items, or for an empty list the
    /// ones it was made with (an empty list that an intersection, an inversion or a shift made has none).</summary>
    internal List<ListDefinition> AllOrigins(Story? story)
    {
        var result = new List<ListDefinition>();
        if (_items.Count == 0)
        {
            if (_origins != null) result.AddRange(_origins);
            return result;
        }
        foreach (var i in _items)
        {
            var d = i.Definition ?? story?.ListDefinitionNamed(i.OriginName);
            if (d != null && !result.Contains(d)) result.Add(d);
        }
        return result;
    }

    private List<ListDefinition>? OriginsOrNull(Story? story) => AllOrigins(story) is { Count: > 0 } o ? o : null;

    // A union or a difference is a copy of the left list, so it keeps what the left list belongs to.
    internal InkList Union(InkList other, Story? story)
    {
        var items = new List<InkListItem>(_items.Count + other._items.Count);
        items.AddRange(_items);
        foreach (var i in other._items)
            if (!Contains(i)) items.Add(i);
        return new InkList(items, OriginsOrNull(story));
    }

    internal InkList Without(InkList other, Story? story)
    {
        var items = new List<InkListItem>(_items.Count);
        foreach (var i in _items)
            if (!other.Contains(i)) items.Add(i);
        return new InkList(items, OriginsOrNull(story));
    }

    internal InkList Intersection(InkList other)
    {
        var items = new List<InkListItem>();
        foreach (var i in _items)
            if (other.Contains(i)) items.Add(i);
        return new InkList(items, null);
    }

    /// <summary>
    /// An empty list on either side gives false, even when both are empty.
    /// </summary>
    internal bool ContainsAll(InkList other)
    {
        if (other._items.Count == 0 || _items.Count == 0) return false;
        foreach (var i in other._items)
            if (!Contains(i)) return false;
        return true;
    }

    /// <summary>
    /// Equal counts and a one-way check are enough because no list holds an item twice. Order and
    /// definitions are ignored.
    /// </summary>
    internal bool SetEquals(InkList other)
    {
        if (other._items.Count != _items.Count) return false;
        foreach (var i in other._items)
            if (!Contains(i)) return false;
        return true;
    }

    /// <summary>
    /// A copy, so that AddOrigin on the new list can't change this one.
    /// </summary>
    internal List<ListDefinition>? CopyOrigins() => _origins == null ? null : new List<ListDefinition>(_origins);

    /// <summary>What the list belongs to, as the items it would get from LIST_ALL.</summary>
    internal List<ListDefinition>? CopyOrigins(Story? story) => OriginsOrNull(story);

    private List<ListDefinition>? MergeOrigins(InkList other)
    {
        if (_origins == null && other._origins == null) return null;
        var o = new List<ListDefinition>();
        if (_origins != null) o.AddRange(_origins);
        if (other._origins != null)
            foreach (var d in other._origins)
                if (!o.Contains(d)) o.Add(d);
        return o;
    }

    public override string ToString()
    {
        if (_items.Count == 0) return "";
        if (_items.Count == 1) return _items[0].ItemName;
        var sorted = Sorted;
        var sb = new StringBuilder();
        for (var i = 0; i < sorted.Count; i++)
        {
            if (i > 0) sb.Append(", ");
            sb.Append(sorted[i].ItemName);
        }
        return sb.ToString();
    }
}
