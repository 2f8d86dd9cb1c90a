using System.Buffers.Binary;
using System.Text;

namespace Tinta.Platform.Text;

/// <summary>What a font's name and OS/2 tables say of it: its family name and the code pages it is made for.</summary>
internal static class FontNames
{
    /// <summary>The typographic family name (else the family name) in English or the first found; null when the table has none.</summary>
    public static string? Family(ReadOnlySpan<byte> name)
    {
        try
        {
            if (name.Length < 6) return null;
            int count = BinaryPrimitives.ReadUInt16BigEndian(name[2..]), strings = BinaryPrimitives.ReadUInt16BigEndian(name[4..]);
            string? best = null;
            var bestRank = int.MaxValue;
            for (var i = 0; i < count; i++)
            {
                var r = name.Slice(6 + i * 12, 12);
                int platform = BinaryPrimitives.ReadUInt16BigEndian(r), language = BinaryPrimitives.ReadUInt16BigEndian(r[4..]);
                int id = BinaryPrimitives.ReadUInt16BigEndian(r[6..]), length = BinaryPrimitives.ReadUInt16BigEndian(r[8..]), offset = BinaryPrimitives.ReadUInt16BigEndian(r[10..]);
                if (id is not (1 or 16) || platform is not (1 or 3)) continue;
                // The typographic family before the family; Windows' English before the rest.
                var rank = (id == 16 ? 0 : 4) + (platform == 3 && language == 0x409 ? 0 : platform == 3 ? 1 : 2);
                if (rank >= bestRank) continue;
                var bytes = name.Slice(strings + offset, length);
                best = platform == 3 ? Encoding.BigEndianUnicode.GetString(bytes) : Encoding.Latin1.GetString(bytes);
                bestRank = rank;
            }
            return best;
        }
        catch (ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    /// <summary>The OS/2 table's first 32 code page bits; 0 when it has none.</summary>
    public static uint CodePages(ReadOnlySpan<byte> os2) => os2.Length >= 82 ? BinaryPrimitives.ReadUInt32BigEndian(os2[78..]) : 0;
}
