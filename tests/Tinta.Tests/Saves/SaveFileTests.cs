/*
 * Tests how a saved game is filled, written, read back and restored. Fill copies the screen's
 * state and the history stacks into a GameData, Write or ToJson turns that into text, and
 * Deserialize or FromJson followed by RestoreHistory goes the other way. The record lists history
 * newest first while the stacks are pushed oldest first, so both directions have to reverse the
 * order. Slot keys are checked before they become a path. Tests that need files, a log or a clock
 * make their own SaveTestGame.
 */
using System.Text;
using Tinta.Platform;
using Tinta.Saves;
using Tinta.Story;

namespace Tinta.Tests.Saves;

public class SaveFileTests
{
    /// <summary>
    /// Compared as exact text, so a changed key order, spacing or default fails. The date is an
    /// empty string here, whereas reading a missing file gives a null date.
    /// </summary>
    private const string EmptyRecordText =
        "{\"slot\":0,\"page\":0,\"activeMusic\":null,\"date\":\"\",\"speaker\":null,\"savedline\":\"\",\"activeBg\":\"\"," +
        "\"charIndex\":[0,0,0,0,0],\"activeChars\":[null,null,null,null,null],\"backStackJsons\":[],\"backStackTags\":[]}";

    /// <summary>
    /// The values exercise the writer: accented letters, quotes inside a string that is itself
    /// JSON, character arrays shorter than the usual five, and an empty tag list beside a full one.
    /// Each call builds a new record, so tests share no state.
    /// </summary>
    private static GameData Filled() => new()
    {
        activeMusic = "harbour",
        date = "05/03/2024 14:07:09",
        speaker = "Inês",
        savedline = "{\"flow\":\"main\",\"text\":\"Olá, \\\"mar\\\"\"}",
        activeBg = "beach_sunset",
        charIndex = new[] { 1, 2 },
        activeChars = new string?[] { "Ana_smile", "Bruno" },
        backStackJsons = new() { "{\"n\":2}", "{\"n\":1}" },
        backStackTags = new() { new() { "p|Ana|smile", "n|Ana" }, new() },
    };

    [Fact]
    public void An_empty_record_is_written_exactly()
    {
        Assert.Equal(EmptyRecordText, SaveModel.ToJson(GameData.Empty()));
    }

    [Fact]
    public void A_filled_record_matches_the_golden_file_byte_for_byte()
    {
        using var game = new SaveTestGame();
        var path = game.PathOf(1, 1);
        SaveModel.Write(game.Engine, path, Filled());
        var golden = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Saves", "golden", "filled.json"));
        var written = File.ReadAllBytes(path);
        // Only line feeds at the end of the golden file are dropped. The written file gets no such
        // allowance: it must hold no line feed and no byte-order mark.
        Assert.Equal(Encoding.UTF8.GetString(golden).TrimEnd('\n'), Encoding.UTF8.GetString(written));
        Assert.False(written.AsSpan().StartsWith(Encoding.UTF8.Preamble), "no byte-order mark");
        Assert.DoesNotContain((byte)'\n', written);
    }

    [Fact]
    public void Keys_come_in_field_order()
    {
        var text = SaveModel.ToJson(Filled());
        string[] keys = { "slot", "page", "activeMusic", "date", "speaker", "savedline", "activeBg", "charIndex", "activeChars", "backStackJsons", "backStackTags" };
        var at = keys.Select(k => text.IndexOf($"\"{k}\":", StringComparison.Ordinal)).ToArray();
        // A key that is not found gives -1, and a missing first key would still pass the order
        // check below, so presence is checked on its own.
        Assert.All(at, i => Assert.True(i >= 0));
        Assert.Equal(at.OrderBy(i => i), at);
    }

    [Fact]
    public void A_record_survives_a_round_trip()
    {
        using var game = new SaveTestGame();
        var path = game.PathOf(2, 3);
        SaveModel.Write(game.Engine, path, Filled());
        var back = SaveModel.Deserialize(game.Engine, path);
        // Both sides are compared as text, which covers all the fields ToJson writes in one step.
        Assert.Equal(SaveModel.ToJson(Filled()), SaveModel.ToJson(back));
    }

    [Fact]
    public void A_missing_key_keeps_the_new_record_value_and_an_unknown_key_is_ignored()
    {
        // The unknown key holds an array, so the reader has to skip a whole nested value. The
        // absent history lists come back empty and not null.
        var back = SaveModel.FromJson("{\"date\":\"x\",\"future\":[1,2],\"savedline\":\"s\"}"u8)!;
        Assert.Equal("x", back.date);
        Assert.Equal("s", back.savedline);
        Assert.Null(back.activeBg);
        Assert.Empty(back.backStackJsons);
        Assert.Empty(back.backStackTags);
    }

    [Fact]
    public void A_missing_file_reads_as_a_new_record_without_a_date_and_is_no_error()
    {
        using var game = new SaveTestGame();
        var back = SaveModel.Deserialize(game.Engine, game.PathOf(1, 4));
        Assert.Null(back.date);
        // Being no error means two things here: no entry above the info level, and no info entry
        // that contains the word ERROR. Reading must not create the file either.
        Assert.DoesNotContain(game.Log.Entries, e => e.Level != LogLevel.Info || e.Message.Contains("ERROR", StringComparison.Ordinal));
        Assert.False(File.Exists(game.PathOf(1, 4)));
    }

    [Fact]
    public void An_empty_record_reads_back_as_an_empty_slot()
    {
        using var game = new SaveTestGame();
        // Called with only a path, writeFile stores an empty record. The file then exists, but its
        // empty date still makes the slot count as empty.
        SaveModel.writeFile(game.Engine, game.PathOf(1, 1));
        var back = SaveModel.Deserialize(game.Engine, game.PathOf(1, 1));
        Assert.Equal("", back.date);
        Assert.True(back.IsEmptySlot);
        Assert.False(back.HasStory);
    }

    [Theory]
    [InlineData(0, 1, "0Slot1")]
    [InlineData(2, 3, "2Slot3")]
    [InlineData(10, 12, "10Slot12")]
    public void Slot_keys_are_page_Slot_number(int page, int slot, string key)
    {
        // The last case has two digits on both sides, so a parser that reads one digit would fail.
        // Page 0 is valid, whereas slot 0 is refused in the test of bad keys.
        Assert.Equal(key, SlotKey.Of(page, slot));
        Assert.True(SlotKey.TryParse(key, out var p, out var s));
        Assert.Equal((page, slot), (p, s));
    }

    [Fact]
    public void The_file_of_0Slot1_is_in_the_data_folder()
    {
        using var game = new SaveTestGame();
        Assert.Equal(Path.Combine(game.Engine.Files.Folder, "0Slot1.json"), SaveModel.GetSave(game.Engine, "0Slot1"));
        // The key and the pair of numbers must lead to the same path, or a save written one way
        // would not be found the other way.
        Assert.Equal(SaveModel.GetSave(game.Engine, "0Slot1"), SaveModel.GetSave(game.Engine, 0, 1));
    }

    /// <summary>
    /// The form is strict: no path parts, no sign, an exact capital S, and no leading zeros. If
    /// 01Slot1 were accepted, it would be a second key for page 1, slot 1.
    /// </summary>
    [Theory]
    [InlineData("../1Slot1")]
    [InlineData("1Slot1/../../x")]
    [InlineData("a\\1Slot1")]
    [InlineData("/etc/passwd")]
    [InlineData("1Slot0")]
    [InlineData("01Slot1")]
    [InlineData("1Slot01")]
    [InlineData("-1Slot1")]
    [InlineData("Slot1")]
    [InlineData("1Slot")]
    [InlineData("1slot1")]
    [InlineData("")]
    [InlineData(null)]
    public void Anything_but_a_slot_key_is_refused(string? key)
    {
        using var game = new SaveTestGame();
        Assert.False(SlotKey.IsValid(key));
        // A refusal is a null path plus an error in the log, not an exception, so a caller has to
        // handle null.
        Assert.Null(SaveModel.GetSave(game.Engine, key));
        Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Refused save key", StringComparison.Ordinal));
    }

    [Fact]
    public void A_tag_is_stored_with_its_fields_joined_by_a_bar_and_split_back()
    {
        using var game = new SaveTestGame();
        var stacks = game.NewStacks();
        // A single push makes this entry both the newest and the oldest. It already has an n tag,
        // so only the c tag is added to it on saving.
        stacks.Push("{\"n\":1}", new TagList { new ParsedTag("p", "Ana", "smile"), new ParsedTag("n", "a|b") });
        var record = new GameData();
        SaveModel.Fill(record, game.Engine, new FakeStoryData(), stacks);
        // The oldest entry also carries the default background the story starts from.
        Assert.Equal(new[] { "p|Ana|smile", "n|a|b", "c| " }, record.backStackTags[0]);

        SaveModel.RestoreHistory(record, stacks);
        var tags = stacks.Peek()!.Value.Tags;
        Assert.Equal(new[] { "p", "Ana", "smile" }, tags[0].Fields);
        Assert.Equal(new[] { "n", "a", "b" }, tags[1].Fields); // a bar inside a field comes back as two fields
    }

    [Theory]
    [InlineData(25, 10)]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    public void Only_the_ten_newest_history_entries_are_saved_newest_first(int pushed, int kept)
    {
        using var game = new SaveTestGame();
        var stacks = game.NewStacks();
        for (var i = 1; i <= pushed; i++) stacks.Push($"{{\"n\":{i}}}", new TagList());
        var record = new GameData();
        SaveModel.Fill(record, game.Engine, new FakeStoryData(), stacks);
        // With 25 pushed and 10 kept, the range starts at 25 - 10 + 1 = 16 and, reversed, runs
        // from 25 down to 16. With 3 pushed it is 3, 2, 1. The tag lists run parallel to the
        // entries, so their count must match.
        Assert.Equal(Enumerable.Range(pushed - kept + 1, kept).Reverse().Select(i => $"{{\"n\":{i}}}"), record.backStackJsons);
        Assert.Equal(kept, record.backStackTags.Count);
    }

    [Fact]
    public void Saving_twice_with_one_record_keeps_only_the_second_history()
    {
        using var game = new SaveTestGame();
        var stacks = game.NewStacks();
        stacks.Push("a", new TagList());
        stacks.Push("b", new TagList());
        var record = new GameData();
        SaveModel.Fill(record, game.Engine, new FakeStoryData(), stacks);
        stacks.Clear();
        stacks.Push("c", new TagList());
        // The second Fill must replace the lists. If it appended, the record would still hold "b"
        // and "a" from the first call.
        SaveModel.Fill(record, game.Engine, new FakeStoryData(), stacks);
        Assert.Equal(new[] { "c" }, record.backStackJsons);
        Assert.Single(record.backStackTags);
    }

    [Fact]
    public void Restoring_five_entries_puts_the_newest_on_top()
    {
        using var game = new SaveTestGame();
        var stacks = game.NewStacks();
        var record = new GameData
        {
            backStackJsons = new() { "E0", "E1", "E2", "E3", "E4" },
            backStackTags = new() { new() { "n|Ana" }, new(), new(), new(), new() },
        };
        // Index 0 is the newest, so E4 has to be pushed first and E0 last. Pushing in list order
        // would leave the oldest entry on top.
        SaveModel.RestoreHistory(record, stacks);
        Assert.Equal(5, stacks.Count);
        Assert.Equal("E0", stacks.Peek()!.Value.Json);
        Assert.Equal("E4", stacks.PeekAt(4)!.Value.Json);
    }

    [Fact]
    public void A_record_whose_tag_lists_are_short_restores_the_rest_without_tags()
    {
        using var game = new SaveTestGame();
        var stacks = game.NewStacks();
        // Two entries but one tag list: E0 takes the list at index 0, and E1 at index 1 has none,
        // yet must still be restored.
        var record = new GameData { backStackJsons = new() { "E0", "E1" }, backStackTags = new() { new() { "n|Ana" } } };
        SaveModel.RestoreHistory(record, stacks);
        Assert.Equal(2, stacks.Count);
        // Nothing of its own: only the clear name tag and default background every oldest entry starts from.
        Assert.Equal(new[] { "n_n", "c_ " }, stacks.PeekAt(1)!.Value.Tags.Select(t => t.ToString()));
    }

    [Fact]
    public void Filling_takes_the_date_line_background_and_speaker_of_the_screen()
    {
        using var game = new SaveTestGame();
        var record = new GameData();
        // Null stands for having no history stacks, which Fill accepts. The fake scene holds
        // nothing but a background, so both character fields become empty arrays, unlike the five
        // places of an empty record.
        SaveModel.Fill(record, game.Engine, new FakeStoryData { State = "S", SpeakerText = "Ana", BackgroundName = "cafe" }, null);
        Assert.Equal(Clock.Format(game.Now), record.date);
        Assert.Equal("S", record.savedline);
        Assert.Equal("cafe", record.activeBg);
        Assert.Equal("Ana", record.speaker);
        Assert.Null(record.activeMusic); // no music was ever assigned
        Assert.Empty(record.activeChars!);
        Assert.Empty(record.charIndex!);
    }

    [Fact]
    public void The_reduced_fill_leaves_music_and_history_as_they_were()
    {
        using var game = new SaveTestGame();
        var record = new GameData { activeMusic = "old", backStackJsons = new() { "x" }, backStackTags = new() { new() } };
        // Without the flag, Fill would replace music and history. With it off, both keep what the
        // record already held, and no stacks are needed.
        SaveModel.Fill(record, game.Engine, new FakeStoryData(), null, withHistoryAndMusic: false);
        Assert.Equal("old", record.activeMusic);
        Assert.Equal(new[] { "x" }, record.backStackJsons);
    }

    /// <summary>
    /// A plain story source whose screen state each test can set. The scene is built on each read,
    /// so it follows the current background name. Loading does nothing, as the tests here only fill
    /// records from it.
    /// </summary>
    private sealed class FakeStoryData : IStorySaves
    {
        public string State { get; set; } = "{}";
        public string? SpeakerText { get; set; } = "Ana";
        public string? BackgroundName { get; set; } = "beach";
        public Tinta.Presentation.ScreenScene? Scene => new(BackgroundName, null, null, new Dictionary<int, string>());
        public string Serialize() => State;
        public bool CanLoad(string json) => true;
        public void LoadSave(string json) { }
    }

    [Fact]
    public void A_restored_history_keeps_each_saved_scene_whole()
    {
        using var game = new SaveTestGame();
        var stacks = game.NewStacks();
        // Newest first: Ann and Bob had left by the newer line.
        var record = new GameData
        {
            backStackJsons = new() { "E1", "E0" },
            backStackTags = new() { new() { "n|n", "c|room" }, new() { "n|Ann", "c|street", "p|Ann", "p|Bob" } },
        };
        // The older entry has its own n and c tags, so no defaults are added, and its two p tags
        // must not spill into the newer entry. Tags are stored with a bar between fields, but
        // ToString joins them with an underscore.
        SaveModel.RestoreHistory(record, stacks);
        Assert.Equal(new[] { "n_n", "c_room" }, stacks.Peek()!.Value.Tags.Select(t => t.ToString()));
        Assert.Equal(new[] { "n_Ann", "c_street", "p_Ann", "p_Bob" }, stacks.PeekAt(1)!.Value.Tags.Select(t => t.ToString()));
    }
}
