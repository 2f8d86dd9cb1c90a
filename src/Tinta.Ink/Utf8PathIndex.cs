using System.Text;

namespace Tinta.Ink;

/// <summary>Containers by the UTF-8 bytes of their path, so a saved state's many visit counts are matched straight
/// from the JSON without making a string of each path.</summary>
internal sealed class Utf8PathIndex : IEqualityComparer<byte[]>, IAlternateEqualityComparer<ReadOnlySpan<byte>, byte[]>
{
    private readonly Dictionary<byte[], Container> _byPath;
    private readonly Dictionary<byte[], Container>.AlternateLookup<ReadOnlySpan<byte>> _lookup;

    public Utf8PathIndex(IEnumerable<Container> containers)
    {
        _byPath = new Dictionary<byte[], Container>(this);
        foreach (var c in containers) _byPath.TryAdd(Encoding.UTF8.GetBytes(c.PathString), c);
        _lookup = _byPath.GetAlternateLookup<ReadOnlySpan<byte>>();
    }

    public bool TryGet(ReadOnlySpan<byte> utf8Path, out Container container) => _lookup.TryGetValue(utf8Path, out container!);

    public bool Equals(byte[]? x, byte[]? y) => x.AsSpan().SequenceEqual(y);
    public int GetHashCode(byte[] obj) => GetHashCode((ReadOnlySpan<byte>)obj);
    public bool Equals(ReadOnlySpan<byte> alternate, byte[] other) => alternate.SequenceEqual(other);

    public int GetHashCode(ReadOnlySpan<byte> alternate)
    {
        var h = new HashCode();
        h.AddBytes(alternate);
        return h.ToHashCode();
    }

    public byte[] Create(ReadOnlySpan<byte> alternate) => alternate.ToArray();
}
