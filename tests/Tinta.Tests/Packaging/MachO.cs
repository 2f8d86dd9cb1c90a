using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Tinta.Tests.Packaging;

/// <summary>
/// Just enough of Apple's program format to judge a macOS download: the processor of each slice, the oldest
/// macOS it was built for, and whether its code signature still matches its bytes (Apple's processors run no
/// code without one, and a file changed after signing is killed at start).
/// </summary>
internal static class MachO
{
    public const int Arm64 = 0x0100000C, X64 = 0x01000007;

    public sealed record Slice(int Cpu, Version? MinimumSystem, bool Signed, bool SignatureMatches);

    /// <summary>The slices of a program or library (one, or several in a universal file); null when the file is neither.</summary>
    public static IReadOnlyList<Slice>? Read(byte[] file)
    {
        if (file.Length < 32) return null;
        if (BinaryPrimitives.ReadUInt32LittleEndian(file) == 0xFEEDFACF) return [Thin(file, 0)];
        if (BinaryPrimitives.ReadUInt32BigEndian(file) != 0xCAFEBABE) return null;
        var slices = new List<Slice>();
        var count = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(4));
        for (var i = 0; i < count; i++)
            slices.Add(Thin(file, BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(8 + 20 * i + 8))));
        return slices;
    }

    private static Slice Thin(byte[] file, int start)
    {
        var cpu = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(start + 4));
        var commands = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(start + 16));
        Version? minimum = null;
        int? signature = null;
        var at = start + 32;
        for (var i = 0; i < commands; i++)
        {
            var command = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(at));
            switch (command)
            {
                case 0x32: minimum = Packed(BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(at + 12))); break; // build version
                case 0x24: minimum = Packed(BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(at + 8))); break;  // older minimum version
                case 0x1D: signature = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(at + 8)); break;        // code signature
            }
            at += BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(at + 4));
        }
        return new Slice(cpu, minimum, signature is not null, signature is { } s && PagesMatch(file, start, start + s));
    }

    private static Version Packed(uint v) => new((int)(v >> 16), (int)((v >> 8) & 0xFF), (int)(v & 0xFF));

    /// <summary>Every page's hash in the signature's code directory against the page itself.</summary>
    private static bool PagesMatch(byte[] file, int start, int blob)
    {
        var count = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(blob + 8));
        for (var i = 0; i < count; i++)
        {
            if (BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(blob + 12 + 8 * i)) != 0) continue; // not the code directory
            var cd = blob + BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(blob + 12 + 8 * i + 4));
            var hashes = cd + BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(cd + 16));
            var pages = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(cd + 28));
            var limit = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(cd + 32));
            var (hashSize, hashType, pageSize) = (file[cd + 36], file[cd + 37], 1 << file[cd + 39]);
            for (var p = 0; p < pages; p++)
            {
                var page = file.AsSpan(start + p * pageSize, Math.Min(pageSize, limit - p * pageSize));
                var hash = hashType == 2 ? SHA256.HashData(page) : SHA1.HashData(page);
                if (!hash.AsSpan(0, hashSize).SequenceEqual(file.AsSpan(hashes + p * hashSize, hashSize))) return false;
            }
            return pages > 0;
        }
        return false;
    }
}
