using System.Buffers.Binary;

namespace Tinta.Desktop;

/// <summary>
/// A font collection (.ttc, as many systems ship their CJK fonts) made into its first font alone, the face the
/// layout measured: the rasterizer reads only single fonts, and a collection handed to it stopped every frame.
/// </summary>
internal static class FontCollection
{
    private const uint CollectionTag = 0x74746366; // "ttcf"

    public static bool IsCollection(ReadOnlySpan<byte> data) => data.Length >= 16 && BinaryPrimitives.ReadUInt32BigEndian(data) == CollectionTag;

    /// <summary>The first font of the collection as a font file of its own; null when the collection is damaged.</summary>
    public static byte[]? FirstFont(byte[] data)
    {
        try
        {
            var start = checked((int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(12)));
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
            // The offset table as the collection's font has it (version, table count, search hints).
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
