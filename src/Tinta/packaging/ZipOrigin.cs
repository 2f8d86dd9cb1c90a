using System.Buffers.Binary;

namespace Tinta.Packaging;

/// <summary>
/// Marks every entry of a zip as made on Unix. unzip and macOS's Archive Utility read the Unix mode (the
/// executable bit of a bundle's program) only from entries that say so, and .NET writes the system it runs on:
/// a macOS download packaged on Windows would otherwise unpack to an app that cannot start.
/// </summary>
public static class ZipOrigin
{
    private const uint EndSignature = 0x06054b50, End64Locator = 0x07064b50, End64Signature = 0x06064b50, EntrySignature = 0x02014b50;
    private const byte Unix = 3;

    public static void MarkMadeOnUnix(string zipPath)
    {
        using var file = new FileStream(zipPath, FileMode.Open, FileAccess.ReadWrite);
        var (offset, size, count) = CentralDirectory(file);
        var directory = new byte[checked((int)size)];
        file.Position = offset;
        file.ReadExactly(directory);
        var at = 0;
        for (long i = 0; i < count; i++)
        {
            if (at + 46 > directory.Length || BinaryPrimitives.ReadUInt32LittleEndian(directory.AsSpan(at)) != EntrySignature)
                throw new InvalidDataException($"{zipPath}: entry {i} of the zip's directory is damaged");
            directory[at + 5] = Unix; // "version made by": its high byte is the system
            at += 46 + BinaryPrimitives.ReadUInt16LittleEndian(directory.AsSpan(at + 28))
                + BinaryPrimitives.ReadUInt16LittleEndian(directory.AsSpan(at + 30))
                + BinaryPrimitives.ReadUInt16LittleEndian(directory.AsSpan(at + 32));
        }
        file.Position = offset;
        file.Write(directory);
    }

    /// <summary>Where the directory of entries lies, from the end record (its Zip64 form for large archives).</summary>
    private static (long Offset, long Size, long Count) CentralDirectory(FileStream file)
    {
        // The end record is 22 bytes, followed by a comment of at most 65,535.
        var tail = new byte[(int)Math.Min(file.Length, 22 + 65535)];
        file.Position = file.Length - tail.Length;
        file.ReadExactly(tail);
        var end = tail.Length - 22;
        while (end >= 0 && BinaryPrimitives.ReadUInt32LittleEndian(tail.AsSpan(end)) != EndSignature) end--;
        if (end < 0) throw new InvalidDataException("not a zip: no end record");
        long count = BinaryPrimitives.ReadUInt16LittleEndian(tail.AsSpan(end + 10));
        long size = BinaryPrimitives.ReadUInt32LittleEndian(tail.AsSpan(end + 12));
        long offset = BinaryPrimitives.ReadUInt32LittleEndian(tail.AsSpan(end + 16));
        if (count != 0xFFFF && size != 0xFFFFFFFF && offset != 0xFFFFFFFF) return (offset, size, count);

        var locator = end - 20;
        if (locator < 0 || BinaryPrimitives.ReadUInt32LittleEndian(tail.AsSpan(locator)) != End64Locator)
            throw new InvalidDataException("a large zip without its Zip64 end record");
        var record = new byte[56];
        file.Position = (long)BinaryPrimitives.ReadUInt64LittleEndian(tail.AsSpan(locator + 8));
        file.ReadExactly(record);
        if (BinaryPrimitives.ReadUInt32LittleEndian(record) != End64Signature) throw new InvalidDataException("the Zip64 end record is damaged");
        return ((long)BinaryPrimitives.ReadUInt64LittleEndian(record.AsSpan(48)),
            (long)BinaryPrimitives.ReadUInt64LittleEndian(record.AsSpan(40)),
            (long)BinaryPrimitives.ReadUInt64LittleEndian(record.AsSpan(32)));
    }
}
