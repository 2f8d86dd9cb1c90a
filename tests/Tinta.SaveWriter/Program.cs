using Tinta.Platform;
using Tinta.Saves;

// Saves into one slot file over and over, as fast as it can, until it is killed. The fault test kills it
// at random moments and checks that the file always holds one whole record.
// Usage: Tinta.SaveWriter <slot file>            the record alone
//        Tinta.SaveWriter --whole <slot file>    the record, then its backlog and thumbnail, as a save does,
//                                               all within one second of a fixed clock
var whole = args.Length == 2 && args[0] == "--whole";
if (args.Length != 1 && !whole)
{
    Console.Error.WriteLine("usage: Tinta.SaveWriter [--whole] <slot file>");
    return 2;
}
var path = Path.GetFullPath(args[^1]);
var log = new Log();
var files = new FileStore(Path.GetDirectoryName(path)!, log);
var clock = new Clock { Now = () => new DateTime(2024, 3, 5, 14, 7, 9) };
Console.WriteLine("READY");
Console.Out.Flush();
for (var generation = 1; ; generation++)
{
    var record = FaultRecord.Make(generation);
    if (whole) record.date = clock.NowText();
    if (!files.WriteAll(path, SaveModel.ToJson(record))) return 1;
    if (!whole) continue;
    Tinta.Backlog.BacklogFile.Write(path, record.date, FaultRecord.Backlog(generation), log);
    Tinta.Thumbnails.ThumbnailFile.Write(path, record.date, FaultRecord.Thumbnail(generation), log);
}

/// <summary>A record whose every part depends on its generation, so a mix of two writes is detectable.</summary>
public static class FaultRecord
{
    /// <summary>The generation a record was made for, from its story state.</summary>
    public static int GenerationOf(GameData record) =>
        int.Parse(record.savedline![5..record.savedline!.IndexOf(',')], System.Globalization.CultureInfo.InvariantCulture);

    public static List<Tinta.Backlog.BacklogEntry> Backlog(int generation) =>
        [new("Ana", "Line " + generation, Color.White, false)];

    /// <summary>A 4x4 picture whose first pixel holds the generation.</summary>
    public static Picture Thumbnail(int generation)
    {
        var rgba = new byte[4 * 4 * 4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(rgba, generation);
        return Picture.FromPixels("shot", 4, 4, rgba);
    }

    public static GameData Make(int generation)
    {
        var state = "{\"g\":" + generation + ",\"pad\":\"" + new string((char)('a' + generation % 26), 40_000 + generation % 997) + "\"}";
        var record = new GameData
        {
            date = generation.ToString(System.Globalization.CultureInfo.InvariantCulture),
            savedline = state,
            activeBg = "beach",
            charIndex = new[] { 1 },
            activeChars = new string?[] { "Ana" },
        };
        for (var i = 0; i < GameData.MaxHistory; i++)
        {
            record.backStackJsons.Add(state);
            record.backStackTags.Add(new List<string> { "n|Ana", "g|" + generation });
        }
        return record;
    }
}
