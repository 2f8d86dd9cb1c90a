using Tinta.Platform;
using Tinta.Saves;

// Saves into one slot file over and over, as fast as it can, until it is killed. The fault test kills it
// at random moments and checks that the file always holds one whole record.
// Usage: Tinta.SaveWriter <slot file>
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Tinta.SaveWriter <slot file>");
    return 2;
}
var path = Path.GetFullPath(args[0]);
var files = new FileStore(Path.GetDirectoryName(path)!, new Log());
Console.WriteLine("READY");
Console.Out.Flush();
for (var generation = 1; ; generation++)
{
    if (!files.WriteAll(path, SaveModel.ToJson(FaultRecord.Make(generation)))) return 1;
}

/// <summary>A record whose every part depends on its generation, so a mix of two writes is detectable.</summary>
public static class FaultRecord
{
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
