using System.Buffers.Binary;
using System.Text;

namespace Tinta.Ink;

/// <summary>The count index of each counted container by the UTF-8 bytes of its path, so a saved state's many
/// visit counts and turn indices are matched straight from the JSON. Made on the first state load and kept small:
/// the paths sit one after another in one byte array (no string per container) under an open-addressed table.</summary>
internal sealed class CountedPathIndex
{
    private byte[] _bytes = new byte[4096];
    private int _used;
    private readonly int[] _start;
    private readonly int[] _length;
    private readonly int[] _slots;   // count index + 1; 0 is empty
    private readonly int _mask;

    public CountedPathIndex(Container root, int counted)
    {
        _start = new int[counted];
        _length = new int[counted];
        var path = new byte[256];
        Collect(root, ref path, 0);
        Array.Resize(ref _bytes, _used);

        var size = 16;
        while (size < counted * 2) size *= 2;
        _slots = new int[size];
        _mask = size - 1;
        for (var i = 0; i < counted; i++)
        {
            var key = Key(i);
            var s = Hash(key) & _mask;
            while (_slots[s] != 0 && !Key(_slots[s] - 1).SequenceEqual(key)) s = (s + 1) & _mask;
            // The first container of a path keeps it, as the loader's own lookups do.
            if (_slots[s] == 0) _slots[s] = i + 1;
        }
    }

    /// <summary>The count index of the container at <paramref name="utf8Path"/>, -1 if none is counted there.</summary>
    public int IndexOf(ReadOnlySpan<byte> utf8Path)
    {
        var s = Hash(utf8Path) & _mask;
        while (_slots[s] is var i and not 0)
        {
            if (Key(i - 1).SequenceEqual(utf8Path)) return i - 1;
            s = (s + 1) & _mask;
        }
        return -1;
    }

    private ReadOnlySpan<byte> Key(int i) => _bytes.AsSpan(_start[i], _length[i]);

    // Eight bytes a step: paths are short and the table is the story's own, so a plain multiply-mix does.
    private static int Hash(ReadOnlySpan<byte> key)
    {
        var h = (ulong)key.Length * 0x9E3779B97F4A7C15UL;
        while (key.Length >= 8)
        {
            h = (h ^ BinaryPrimitives.ReadUInt64LittleEndian(key)) * 0xFF51AFD7ED558CCDUL;
            h ^= h >> 32;
            key = key[8..];
        }
        ulong tail = 0;
        for (var i = 0; i < key.Length; i++) tail |= (ulong)key[i] << (8 * i);
        h = (h ^ tail) * 0xC4CEB9FE1A85EC53UL;
        return (int)(h ^ (h >> 29) ^ (h >> 47));
    }

    // The same walk and the same path text as Container.PathString, written into one growing buffer.
    private void Collect(Container c, ref byte[] path, int length)
    {
        if (c.CountIndex >= 0 && c.CountIndex < _start.Length)
        {
            if (_used + length > _bytes.Length) Array.Resize(ref _bytes, Math.Max(_bytes.Length * 2, _used + length));
            path.AsSpan(0, length).CopyTo(_bytes.AsSpan(_used));
            _start[c.CountIndex] = _used;
            _length[c.CountIndex] = length;
            _used += length;
        }
        foreach (var o in c.Content)
            if (o is Container child) CollectChild(child, ref path, length);
        if (c.Named != null)
            foreach (var child in c.Named.Values)
                if (child.Index < 0) CollectChild(child, ref path, length);
    }

    private void CollectChild(Container child, ref byte[] path, int parentLength)
    {
        var length = Append(ref path, parentLength, child);
        Collect(child, ref path, length);
    }

    private static int Append(ref byte[] path, int length, Container child)
    {
        Span<char> digits = stackalloc char[11];
        scoped ReadOnlySpan<char> own;
        if (child.Name != null) own = child.Name;
        else
        {
            child.Index.TryFormat(digits, out var n, default, System.Globalization.CultureInfo.InvariantCulture);
            own = digits[..n];
        }
        var need = length + 1 + Encoding.UTF8.GetMaxByteCount(own.Length);
        if (need > path.Length) Array.Resize(ref path, Math.Max(path.Length * 2, need));
        if (length > 0) path[length++] = (byte)'.';
        return length + Encoding.UTF8.GetBytes(own, path.AsSpan(length));
    }
}
