using System.Buffers.Binary;
using Tinta.Platform;

namespace Tinta.ReadLines;

/// <summary>
/// The lines a player has seen in one game, kept as 64-bit identities of each line's text and tags, so a
/// line changed by a story edit reads as new. On disk: "TRL1", a count, then the identities sorted, eight
/// bytes each (a 100,000-line story is under 800 KB).
/// </summary>
public sealed class ReadLineSet
{
    public const string FileName = "read-lines.bin";
    private const int MaxCount = 4_000_000; // 32 MB: far beyond any story
    private static readonly byte[] Magic = "TRL1"u8.ToArray();
    private HashSet<ulong> ids = new();

    public int Count => ids.Count;

    /// <summary>Changed since the last load or save.</summary>
    public bool Dirty { get; private set; }

    public bool Contains(ulong id) => ids.Contains(id);

    /// <summary>Adds the line; false when it was already there.</summary>
    public bool Add(ulong id)
    {
        if (!ids.Add(id)) return false;
        Dirty = true;
        return true;
    }

    /// <summary>FNV-1a over the text and the tags, each ended by a separator nothing in a line contains.</summary>
    public static ulong IdOf(string text, IReadOnlyList<string> tags)
    {
        var hash = 14695981039346656037UL;
        Mix(ref hash, text);
        foreach (var tag in tags) Mix(ref hash, tag);
        return hash;
    }

    private static void Mix(ref ulong hash, string s)
    {
        foreach (var c in s)
        {
            hash = (hash ^ (byte)c) * 1099511628211UL;
            hash = (hash ^ (byte)(c >> 8)) * 1099511628211UL;
        }
        hash = (hash ^ 0x1F) * 1099511628211UL;
    }

    /// <summary>
    /// Reads the file; a missing file is an empty set, a damaged one (or one that is not a regular file inside
    /// <paramref name="root"/>, or too large) is reported and read as empty.
    /// </summary>
    public static ReadLineSet Load(string path, Log log, string? root = null)
    {
        var read = SafeFile.Read(path, 8L + 8L * MaxCount, root);
        if (read.Missing) return new ReadLineSet();
        if (Parse(read, out var problem) is { } set) return set;
        // The set is written again as lines are read: a damaged file read as bytes is kept aside first.
        var aside = read.Bytes is { Length: > 0 } ? SafeFile.SetAside(path) : null;
        log.Warning($"The lines read before could not be read from {path}; every line counts as unread: {problem}"
            + (aside is null ? "" : $"; the damaged file is kept as {aside}"));
        return new ReadLineSet();
    }

    /// <summary>Reads someone else's file (a tester's, for the map): null and why when it cannot; the file is never touched.</summary>
    public static ReadLineSet? Inspect(string path, out string problem)
    {
        var read = SafeFile.Read(path, 8L + 8L * MaxCount, root: null);
        if (read.Missing)
        {
            problem = "there is no such file";
            return null;
        }
        return Parse(read, out problem);
    }

    private static ReadLineSet? Parse(SafeFile.Result read, out string problem)
    {
        problem = "";
        try
        {
            if (read.Bytes is not { } bytes) throw new InvalidDataException(read.Refused ?? "unreadable");
            if (bytes.Length < 8 || !bytes.AsSpan(0, 4).SequenceEqual(Magic)) throw new InvalidDataException("not a read-lines file");
            var count = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4));
            if (count < 0 || count > MaxCount || bytes.Length != 8 + 8L * count) throw new InvalidDataException("its length does not match its count");
            var ids = new HashSet<ulong>(count);
            for (var i = 0; i < count; i++) ids.Add(BinaryPrimitives.ReadUInt64LittleEndian(bytes.AsSpan(8 + 8 * i)));
            return new ReadLineSet { ids = ids };
        }
        catch (InvalidDataException ex)
        {
            problem = ex.Message;
            return null;
        }
    }

    /// <summary>Writes the set atomically; false (logged) when the disk refused.</summary>
    public bool Save(string path, Log log)
    {
        var sorted = ids.ToArray();
        Array.Sort(sorted);
        var bytes = new byte[8 + 8 * sorted.Length];
        Magic.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), sorted.Length);
        for (var i = 0; i < sorted.Length; i++) BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(8 + 8 * i), sorted[i]);
        if (!FileStore.WriteAtomic(path, bytes, log)) return false;
        Dirty = false;
        return true;
    }
}
