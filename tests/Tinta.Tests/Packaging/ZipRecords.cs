using System.Text;

namespace Tinta.Tests.Packaging;

/// <summary>The records of a zip's directory, read by hand: the system each entry says it was made on.</summary>
internal static class ZipRecords
{
    public const byte Unix = 3, Windows = 0;

    /// <summary>Each entry's name, where its record lies, and its "version made by" system (the field's high byte).</summary>
    public static List<(string Name, int Record, byte MadeOn)> Read(byte[] zip)
    {
        var end = zip.Length - 22;
        while (BitConverter.ToUInt32(zip, end) != 0x06054b50) end--;
        var records = new List<(string, int, byte)>();
        for (var at = (int)BitConverter.ToUInt32(zip, end + 16); at + 46 <= zip.Length && BitConverter.ToUInt32(zip, at) == 0x02014b50;)
        {
            var (name, extra, comment) = (BitConverter.ToUInt16(zip, at + 28), BitConverter.ToUInt16(zip, at + 30), BitConverter.ToUInt16(zip, at + 32));
            records.Add((Encoding.UTF8.GetString(zip, at + 46, name), at, zip[at + 5]));
            at += 46 + name + extra + comment;
        }
        return records;
    }
}
