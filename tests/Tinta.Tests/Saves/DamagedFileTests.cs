/*
 * Gives SaveModel broken, oversized and partly wrong save files and checks the record that comes
 * back, the log and, for files rejected whole, that the file stays as it was. Damage to the whole
 * file gives an empty slot; damage to single keys drops those keys and names them in one warning.
 * SaveTestGame supplies the paths, engine and log. EveryKey fills a complete record, OneDamagedKey
 * makes a case from each key it writes except savedline, and the last test breaks that key and
 * compares all the others.
 */
using System.Text;
using System.Text.Json.Nodes;
using Tinta.Continuity;
using Tinta.Platform;
using Tinta.Saves;

namespace Tinta.Tests.Saves;

public class DamagedFileTests
{
    /// <summary>
    /// Pairs a label, shown when the empty-slot check fails, with the file's bytes. The record
    /// whose savedline is an array counts as wholly damaged although its date reads, since nothing
    /// can load without a story state. In the UTF-8 case 0xC3 needs a continuation byte and 0x28 is
    /// none. The 5000 nested arrays are properly closed, so depth is what has to fail.
    /// </summary>
    public static TheoryData<string, byte[]> Damaged()
    {
        // A valid record, cut in half below so that it starts well and then breaks off.
        var good = Encoding.UTF8.GetBytes(SaveModel.ToJson(SaveTestGame.Dated(new DateTime(2024, 1, 1))));
        return new TheoryData<string, byte[]>
        {
            { "not JSON", "this is not a save"u8.ToArray() },
            { "truncated", good[..(good.Length / 2)] },
            { "empty", Array.Empty<byte>() },
            { "wrong types, nothing left", "{\"date\":12,\"charIndex\":\"many\"}"u8.ToArray() },
            { "a story state of the wrong type", "{\"date\":\"d\",\"savedline\":[1]}"u8.ToArray() },
            { "an array", "[1,2,3]"u8.ToArray() },
            { "the null literal", "null"u8.ToArray() },
            { "bad UTF-8", new byte[] { (byte)'{', (byte)'"', (byte)'d', (byte)'a', (byte)'t', (byte)'e', (byte)'"', (byte)':', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)'}' } },
            { "nested too deep", Encoding.ASCII.GetBytes("{\"backStackTags\":" + new string('[', 5000) + new string(']', 5000) + "}") },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_reads_as_empty_is_logged_by_name_and_left_untouched(string what, byte[] content)
    {
        using var game = new SaveTestGame();
        var path = game.PathOf(1, 2);
        File.WriteAllBytes(path, content);
        var record = SaveModel.Deserialize(game.Engine, path);
        Assert.True(record.IsEmptySlot, what);
        Assert.False(record.HasStory);
        // Even an empty result must carry a list here, so code that walks the history needs no
        // null check.
        Assert.NotNull(record.backStackJsons);
        // The entry must hold the full path, so that the log tells which file was damaged.
        Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(path, StringComparison.Ordinal));
        // Loading must not replace or repair the file: its bytes stay as they were.
        Assert.Equal(content, File.ReadAllBytes(path));
    }

    [Fact]
    public void A_huge_file_is_not_read()
    {
        using var game = new SaveTestGame();
        var path = game.PathOf(1, 3);
        // SetLength gives the file its size without writing content, one byte over the limit. The
        // using closes it before Deserialize opens the same path.
        using (var f = File.Create(path)) f.SetLength(SaveModel.MaxFileBytes + 1);
        var record = SaveModel.Deserialize(game.Engine, path);
        Assert.True(record.IsEmptySlot);
        // A file over the limit is logged as a warning, while the damaged files above are logged
        // as errors.
        Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(path, StringComparison.Ordinal));
        Assert.Equal(SaveModel.MaxFileBytes + 1, new FileInfo(path).Length);
    }

    [Fact]
    public void Null_lists_in_a_file_read_as_empty_lists()
    {
        // A key that is present with null differs from a missing one: it could overwrite a list
        // the record was created with. Both must end up as empty lists.
        var record = SaveModel.FromJson("{\"date\":\"d\",\"backStackJsons\":null,\"backStackTags\":null}"u8)!;
        Assert.Empty(record.backStackJsons);
        Assert.Empty(record.backStackTags);
    }

    [Fact]
    public void A_file_with_a_byte_order_mark_still_reads()
    {
        using var game = new SaveTestGame();
        var path = game.PathOf(1, 1);
        // Puts the three bytes of the UTF-8 mark in front of a valid record. The mark is not part
        // of JSON, so the reader has to step over it.
        File.WriteAllBytes(path, Encoding.UTF8.Preamble.ToArray().Concat(Encoding.UTF8.GetBytes(SaveModel.ToJson(SaveTestGame.Dated(new DateTime(2024, 1, 1))))).ToArray());
        Assert.True(SaveModel.Deserialize(game.Engine, path).HasStory);
    }

    [Fact]
    public void A_record_with_damaged_keys_loads_what_it_can_and_says_what_it_dropped()
    {
        using var game = new SaveTestGame();
        var path = game.PathOf(1, 2);
        // Four keys have a wrong type: slot is text, speaker a number, activeMusic an object, and
        // charIndex has text as its second element. activeChars is well formed but is lost with
        // charIndex, because positions and names are matched up. The date, story state, background
        // and history must survive.
        File.WriteAllText(path, "{\"slot\":\"x\",\"date\":\"05/03/2024 14:07:09\",\"speaker\":7,\"savedline\":\"{\\\"s\\\":1}\"," +
            "\"activeBg\":\"beach\",\"charIndex\":[1,\"two\"],\"activeChars\":[\"Ana\",\"Bruno\"]," +
            "\"backStackJsons\":[\"{}\"],\"backStackTags\":[[\"c|beach\"]],\"activeMusic\":{\"no\":1}}");
        var record = SaveModel.Deserialize(game.Engine, path);

        Assert.True(record.HasStory);
        Assert.Equal("05/03/2024 14:07:09", record.date);
        Assert.Equal("beach", record.activeBg);
        Assert.Null(record.speaker);
        Assert.Null(record.activeMusic);
        Assert.Null(record.charIndex); // the stage's two arrays go together
        Assert.Null(record.activeChars);
        Assert.Equal(new[] { "{}" }, record.backStackJsons);
        var warning = Assert.Single(game.Log.Entries, e => e.Level == LogLevel.Warning);
        // The names follow the file's order, except that activeChars comes last: it is dropped for
        // its partner's sake, not for damage of its own.
        Assert.Equal($"Save file {path} has damaged keys; loaded without slot, speaker, charIndex, activeMusic, activeChars", warning.Message);
    }

    // Where a history entry's characters stood is only a nicety: a damaged list of places loses only itself.
    [Fact]
    public void A_record_with_damaged_places_loads_its_history_without_them()
    {
        using var game = new SaveTestGame();
        var path = game.PathOf(1, 3);
        // The slot "one" is not a number. That single value costs the whole backStackPlaces list,
        // while both history entries and their tags stay.
        File.WriteAllText(path, "{\"date\":\"05/03/2024 14:07:09\",\"savedline\":\"{\\\"s\\\":1}\"," +
            "\"backStackJsons\":[\"{}\",\"{}\"],\"backStackTags\":[[\"p|Ana\"],[]]," +
            "\"backStackPlaces\":[[{\"name\":\"Ana\",\"slot\":\"one\"}],null]}");
        var record = SaveModel.Deserialize(game.Engine, path);

        Assert.True(record.HasStory);
        Assert.Equal(new[] { "{}", "{}" }, record.backStackJsons);
        Assert.Null(record.backStackPlaces);
        var warning = Assert.Single(game.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Equal($"Save file {path} has damaged keys; loaded without backStackPlaces", warning.Message);

        // Places that read are kept as they are; one naming no one or no stage position is left out when loaded.
        record = SaveModel.FromJson(Encoding.UTF8.GetBytes("{\"backStackJsons\":[],\"backStackTags\":[],\"backStackPlaces\":[[{\"name\":\"Ana\",\"slot\":3,\"x\":0.7,\"pinned\":false},{\"name\":\"\",\"slot\":2},{\"name\":\"Bruno\",\"slot\":9}],null]}"))!;
        // Of three saved places one is left: the second has an empty name, and the third names
        // slot 9, which is no stage position. Ana keeps her slot, x and pinned flag.
        Assert.Equal(new[] { new Tinta.Staging.StagePlace("Ana", 3, 0.7f, false) }, SavedPlace.ToPlaces(record.backStackPlaces![0]));
        // A history entry saved without places stays null and does not become an empty list.
        Assert.Null(SavedPlace.ToPlaces(record.backStackPlaces[1]));
    }

    /// <summary>A record with every key of every generation of the slot file set.</summary>
    private static GameData EveryKey() => new()
    {
        slot = 2,
        page = 1,
        activeMusic = "theme",
        date = "05/03/2024 14:07:09",
        speaker = "Ana",
        savedline = "{\"s\":1}",
        activeBg = "beach",
        charIndex = new[] { 1, 3 },
        activeChars = new string?[] { "Ana", "Bruno" },
        backStackJsons = new() { "{\"s\":0}" },
        backStackTags = new() { new() { "bg|cafe" } },
        storyVersion = "v7",
        savedAnchor = new SavedAnchor { knot = "harbour", text = "The boat is late.", ordinal = 2 },
        backStackAnchors = new() { new SavedAnchor { knot = "harbour", text = "Fog.", ordinal = 1 } },
        reading = new SavedReading { mode = "page", above = "Fog." },
        backStackReading = new() { new SavedReading { mode = "box" } },
        activeClip = "waves",
        activeStaging = new() { "tint|sepia" },
        backStackPlaces = new() { new() { new SavedPlace { name = "Ana", slot = 1, x = 0.2f } } },
    };

    /// <summary>
    /// Takes the keys from the JSON of EveryKey, so a new key joins the cases once EveryKey sets it
    /// and ToJson writes it. Its value there should differ from that of a new GameData, or the test
    /// below could not tell a kept key from a lost one.
    /// </summary>
    public static TheoryData<string, string[]> OneDamagedKey()
    {
        var cases = new TheoryData<string, string[]>();
        foreach (var key in JsonNode.Parse(SaveModel.ToJson(EveryKey()))!.AsObject().Select(p => p.Key))
        {
            if (key == "savedline") continue; // without its story state a record cannot load at all
            // The stage's two arrays and the history's two lists only mean something together.
            string[] lost = key switch
            {
                "charIndex" => new[] { "charIndex", "activeChars" },
                "activeChars" => new[] { "activeChars", "charIndex" },
                "backStackJsons" => new[] { "backStackJsons", "backStackTags" },
                "backStackTags" => new[] { "backStackTags", "backStackJsons" },
                _ => new[] { key },
            };
            // The damaged key stands first and its partner second, because the warning is compared
            // with these names in this order.
            cases.Add(key, lost);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(OneDamagedKey))]
    public void A_damaged_key_loses_only_itself_and_every_other_key_survives(string damaged, string[] lost)
    {
        using var game = new SaveTestGame();
        var path = game.PathOf(1, 2);
        var good = JsonNode.Parse(SaveModel.ToJson(EveryKey()))!.AsObject();
        // Works on a copy, as the undamaged record is needed below for comparison.
        var file = good.DeepClone().AsObject();
        file[damaged] = true; // the wrong type for every key
        File.WriteAllText(path, file.ToJsonString());

        var record = SaveModel.Deserialize(game.Engine, path);

        Assert.True(record.HasStory);
        // Turning the loaded record back into JSON lets one loop compare all keys, whatever their
        // types.
        var loaded = JsonNode.Parse(SaveModel.ToJson(record))!.AsObject();
        // Shows what a dropped key falls back to: the value it has in a new GameData, which need
        // not be null.
        var blank = JsonNode.Parse(SaveModel.ToJson(new GameData()))!.AsObject();
        foreach (var (key, value) in good)
        {
            // When charIndex is damaged, for example, charIndex and activeChars must equal the
            // blank record's values and the rest must equal the saved ones.
            var expected = lost.Contains(key) ? blank[key] : value;
            Assert.True(JsonNode.DeepEquals(expected, loaded[key]), $"{key} after damaging {damaged}: {loaded[key]?.ToJsonString()}");
        }
        var warning = Assert.Single(game.Log.Entries, e => e.Level == LogLevel.Warning);
        // Exactly one warning covers the load, even when two keys go. Damaging backStackTags must
        // end it with "backStackTags, backStackJsons".
        Assert.Equal($"Save file {path} has damaged keys; loaded without {string.Join(", ", lost)}", warning.Message);
    }
}
