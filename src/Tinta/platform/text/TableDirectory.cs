/*
 * Parses a font file's table directory into a map from tag to offset and length, then fetches a
 * table's bytes only on request. Read builds the map and closes the file; Blob reopens the same
 * path on each call, so the file must stay in place and unchanged while the instance is used.
 * Nothing read by Blob is kept here, so asking twice reads twice.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using HarfBuzzSharp;

namespace Tinta.Platform.Text;

/// <summary>
/// The tables of a font file (or of one face of a collection), read one at a time as they are asked for, so a
/// font's character map can be looked at without reading its outlines.
/// </summary>
internal sealed class TableDirectory
{
    /// <summary>
    /// 16,777,216 bytes; a table whose record claims more comes back as an empty blob, before any
    /// array is allocated.
    /// </summary>
    private const int MaxTable = 16 << 20;
    private readonly string path;
    private readonly Dictionary<uint, (uint Offset, uint Length)> entries = new();

    private TableDirectory(string path) => this.path = path;

    /// <summary>How many faces the file holds (a collection's; 1 for a single font).</summary>
    public static int FaceCount(string path)
    {
        using var s = File.OpenRead(path);
        Span<byte> head = stackalloc byte[16];
        return s.Read(head) == 16 ? CollectionFaces.Count(head) : 0;
    }

    /// <summary>
    /// Null means a header too short, a face out of range, or a table count of 0 or above 512.
    /// </summary>
    public static TableDirectory? Read(string path, int face = 0)
    {
        using var s = File.OpenRead(path);
        Span<byte> head = stackalloc byte[12];
        if (s.Read(head) != 12) return null;
        uint start = 0;
        if (BinaryPrimitives.ReadUInt32BigEndian(head) == 0x74746366) // "ttcf": the face's offset table
        {
            if (face < 0 || face >= BinaryPrimitives.ReadUInt32BigEndian(head[8..])) return null;
            // The face offsets follow a 12-byte header, four bytes each: face 2's is at 12 + 4 * 2
            // = 20.
            s.Position = 12 + 4 * face;
            Span<byte> first = stackalloc byte[4];
            if (s.Read(first) != 4) return null;
            start = BinaryPrimitives.ReadUInt32BigEndian(first);
            s.Position = start;
            if (s.Read(head) != 12) return null;
        }
        var count = BinaryPrimitives.ReadUInt16BigEndian(head[4..]);
        if (count is 0 or > 512) return null;
        var records = new byte[count * 16];
        if (s.Read(records) != records.Length) return null;
        var dir = new TableDirectory(path);
        for (var i = 0; i < count; i++)
        {
            var r = records.AsSpan(i * 16, 16);
            // Bytes 4 to 7 are skipped. Offsets count from the file's start, even in a collection,
            // so the face's start is not added. A repeated tag keeps its last record.
            dir.entries[BinaryPrimitives.ReadUInt32BigEndian(r)] = (BinaryPrimitives.ReadUInt32BigEndian(r[8..]), BinaryPrimitives.ReadUInt32BigEndian(r[12..]));
        }
        return dir;
    }

    /// <summary>
    /// Needs at least four characters. True even for a table that Blob returns as empty.
    /// </summary>
    public bool Has(string tag) => entries.ContainsKey(new Tag(tag[0], tag[1], tag[2], tag[3]));

    public Blob Blob(Tag tag)
    {
        if (!entries.TryGetValue(tag, out var e) || e.Length == 0 || e.Length > MaxTable) return HarfBuzzSharp.Blob.Empty;
        try
        {
            using var s = File.OpenRead(path);
            s.Position = e.Offset;
            var bytes = new byte[e.Length];
            var read = 0;
            // A read may return fewer bytes than asked; reaching the file's end early gives an
            // empty blob, not a partial table.
            while (read < bytes.Length)
            {
                var n = s.Read(bytes, read, bytes.Length - read);
                if (n == 0) return HarfBuzzSharp.Blob.Empty;
                read += n;
            }
            // Unmanaged memory stays put while native code holds its pointer; the blob's release
            // callback frees it.
            var memory = Marshal.AllocHGlobal(bytes.Length);
            Marshal.Copy(bytes, 0, memory, bytes.Length);
            return new Blob(memory, bytes.Length, MemoryMode.ReadOnly, () => Marshal.FreeHGlobal(memory));
        }
        catch (IOException)
        {
            return HarfBuzzSharp.Blob.Empty;
        }
    }
}
