using System.Buffers.Binary;

namespace Tinta.Platform.Text;

/// <summary>
/// The faces of a font collection (.ttc, as systems ship their CJK fonts: one file holding the Japanese, Korean
/// and Chinese faces), each made into a font file of its own: the shaper and the rasterizer then read the same
/// single face, and a line takes the face of its language rather than the collection's first.
/// </summary>
public static class CollectionFaces
{
    private const uint CollectionTag = 0x74746366; // "ttcf"

    public static bool IsCollection(ReadOnlySpan<byte> data) => data.Length >= 16 && BinaryPrimitives.ReadUInt32BigEndian(data) == CollectionTag;

    /// <summary>How many faces a collection holds (at most 64 are looked at); 1 for a single font.</summary>
    public static int Count(ReadOnlySpan<byte> head) => IsCollection(head) ? (int)Math.Clamp(BinaryPrimitives.ReadUInt32BigEndian(head[8..]), 0u, 64u) : 1;

    /// <summary>A face of the collection as a font file of its own; null when there is no such face or the collection is damaged.</summary>
    public static byte[]? FontAt(byte[] data, int face)
    {
        try
        {
            if (face < 0 || face >= Count(data)) return null;
            var start = checked((int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(12 + 4 * face)));
            var count = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(start + 4));
            if (count is 0 or > 512) return null;
            var tables = new List<(uint Tag, uint Sum, int Offset, int Length)>();
            for (var i = 0; i < count; i++)
            {
                var r = data.AsSpan(start + 12 + 16 * i, 16);
                int offset = checked((int)BinaryPrimitives.ReadUInt32BigEndian(r[8..])), length = checked((int)BinaryPrimitives.ReadUInt32BigEndian(r[12..]));
                if (offset < 0 || length < 0 || offset > data.Length - length) return null;
                tables.Add((BinaryPrimitives.ReadUInt32BigEndian(r), BinaryPrimitives.ReadUInt32BigEndian(r[4..]), offset, length));
            }
            var size = 12 + 16 * count + tables.Sum(t => (t.Length + 3) & ~3);
            var font = new byte[size];
            // The offset table as the collection's face has it (version, table count, search hints).
            data.AsSpan(start, 12).CopyTo(font);
            var at = 12 + 16 * count;
            for (var i = 0; i < tables.Count; i++)
            {
                var (tag, sum, offset, length) = tables[i];
                var r = font.AsSpan(12 + 16 * i, 16);
                BinaryPrimitives.WriteUInt32BigEndian(r, tag);
                BinaryPrimitives.WriteUInt32BigEndian(r[4..], sum);
                BinaryPrimitives.WriteUInt32BigEndian(r[8..], (uint)at);
                BinaryPrimitives.WriteUInt32BigEndian(r[12..], (uint)length);
                data.AsSpan(offset, length).CopyTo(font.AsSpan(at));
                at += (length + 3) & ~3;
            }
            return font;
        }
        catch (Exception ex) when (ex is ArgumentOutOfRangeException or OverflowException)
        {
            return null;
        }
    }
}
