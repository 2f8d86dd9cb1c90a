namespace Tinta.Ink;

/// <summary>A container's named sub-containers (knots, stitches, gathers, choice bodies, branches). Most
/// containers have one to three, so they sit in a small array searched in order; a dictionary is built only
/// for many (the story's knots).</summary>
internal sealed class NamedContent
{
    private const int DictionaryFrom = 8;
    private Container[] _items = new Container[2];
    private int _count;
    private Dictionary<string, Container>? _byName;

    public int Count => _count;

    /// <summary>Adds <paramref name="c"/> under its name; a name already there keeps its first container when
    /// <paramref name="replace"/> is false.</summary>
    public void Add(Container c, bool replace)
    {
        var name = c.Name!;
        for (var i = 0; i < _count; i++)
            if (_items[i].Name == name)
            {
                if (replace)
                {
                    _items[i] = c;
                    if (_byName != null) _byName[name] = c;
                }
                return;
            }
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        _items[_count++] = c;
        if (_byName != null) _byName[name] = c;
        else if (_count >= DictionaryFrom)
        {
            _byName = new Dictionary<string, Container>(_count * 2, StringComparer.Ordinal);
            for (var i = 0; i < _count; i++) _byName[_items[i].Name!] = _items[i];
        }
    }

    /// <summary>Drops the spare room left by adding; called once the container is read.</summary>
    public void Trim()
    {
        if (_items.Length != _count) Array.Resize(ref _items, _count);
    }

    public bool TryGetValue(ReadOnlySpan<char> name, out Container c)
    {
        if (_byName != null) return _byName.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(name, out c!);
        for (var i = 0; i < _count; i++)
            if (name.SequenceEqual(_items[i].Name))
            {
                c = _items[i];
                return true;
            }
        c = null!;
        return false;
    }

    public bool TryGetValue(string name, out Container c) => TryGetValue(name.AsSpan(), out c);

    public bool ContainsKey(string name) => TryGetValue(name, out _);

    public Container? GetValueOrDefault(string name) => TryGetValue(name, out var c) ? c : null;

    public IEnumerable<string> Keys
    {
        get
        {
            for (var i = 0; i < _count; i++) yield return _items[i].Name!;
        }
    }

    public ReadOnlySpan<Container> Values => _items.AsSpan(0, _count);
}
