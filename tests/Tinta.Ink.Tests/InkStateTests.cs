/*
 * Checks how Tinta.Ink saves, loads and refuses story states. The inkjs comparisons run from
 * fixture files: a saved state is played to text through the command-line player and compared
 * whole with a recorded transcript. The remaining tests drive Story directly, usually saving with
 * ToJson, loading into a second Story and comparing what the two go on to say. Refusal tests load
 * damaged or oversized JSON and look for a fragment of the exception's message. Tests build their
 * own Story objects and share nothing but the read-only fixtures, so they need no particular
 * order.
 */
using System.Text;
using Tinta.Ink.Play;

namespace Tinta.Ink.Tests;

/// <summary>ink's own save-state JSON: states inkjs wrote play on in Tinta.Ink as they do in inkjs, Tinta.Ink's own
/// states play on the same way, older Tinta.Ink states still load, and bad states are refused without harm.</summary>
public class InkStateTests
{
    private static string StatesDir => Path.Combine(AppContext.BaseDirectory, "states");

    /// <summary>
    /// Cases come from the files on disk, so dropping in a new .inkjs.json adds a case to both
    /// theories that use this; its .expected transcript must sit beside it under the same base
    /// name.
    /// </summary>
    public static TheoryData<string> InkjsStates()
    {
        var data = new TheoryData<string>();
        // Directory enumeration promises no order; the ordinal sort keeps the case list the same
        // on each machine.
        foreach (var f in Directory.EnumerateFiles(StatesDir, "*.inkjs.json").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileName(f)[..^".inkjs.json".Length]);
        return data;
    }

    /// <summary>
    /// Splits a fixture's base name into story and line: "large_harbour.line30" gives
    /// ("large_harbour", 30), the 5 being the length of ".line". A name without ".line" and a
    /// number after it throws, which fails the test using it.
    /// </summary>
    private static (string Story, int Line) Parse(string fixture)
    {
        var dot = fixture.LastIndexOf(".line", StringComparison.Ordinal);
        return (fixture[..dot], int.Parse(fixture[(dot + 5)..]));
    }

    /// <summary>
    /// Runs the player in this process and returns what it wrote. The fixed seed makes runs
    /// repeatable and the step limit keeps a runaway story from hanging the tests. The compiled
    /// story is passed to Program.Play directly, while flags choose where the state is read from or
    /// written to.
    /// </summary>
    private static string Play(string story, params string[] flags)
    {
        var options = Program.Parse(new[] { "story.json", "--seed", "0", "--max-steps", "5000" }.Concat(flags).ToArray());
        var output = new MemoryStream();
        Program.Play(Stories.Corpus(story), options, output);
        return Encoding.UTF8.GetString(output.ToArray());
    }

    [Theory]
    [MemberData(nameof(InkjsStates))]
    public void A_state_saved_by_inkjs_plays_on_as_in_inkjs(string fixture)
    {
        var (story, _) = Parse(fixture);
        var actual = Play(story, "--state-in", Path.Combine(StatesDir, fixture + ".inkjs.json"));
        Assert.Equal(File.ReadAllText(Path.Combine(StatesDir, fixture + ".expected")), actual);
    }

    /// <summary>
    /// Two runs: the first plays from the start and writes a state at the fixture's line, the
    /// second plays on from that file. The transcript is the one used for inkjs's own state, so a
    /// state that loads but drifts later still fails.
    /// </summary>
    [Theory]
    [MemberData(nameof(InkjsStates))]
    public void A_state_saved_by_Tinta_at_the_same_line_plays_on_as_inkjs_does_from_its_own(string fixture)
    {
        var (story, line) = Parse(fixture);
        var file = Path.Combine(Path.GetTempPath(), "tinta-state-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            Play(story, "--state-out-at", line.ToString(), file);
            var ours = File.ReadAllText(file);
            Assert.StartsWith("{\"flows\":{\"DEFAULT_FLOW\":", ours);
            // A plain ink state: the line end was found, not the read-ahead kept for Tinta.Ink alone.
            Assert.DoesNotContain("tintaLineEnd", ours);
            Assert.Equal(File.ReadAllText(Path.Combine(StatesDir, fixture + ".expected")), Play(story, "--state-in", file));
        }
        finally
        {
            // Deleting a file that does not exist is no error, so a first run that failed before
            // writing still reports its own failure.
            File.Delete(file);
        }
    }

    [Theory]
    [InlineData("threads_fallback_only")]
    [InlineData("threads_fallback_after_line")]
    [InlineData("threads_fallback_twice")]
    public void A_thread_offering_only_a_fallback_choice_saves_at_every_line_and_its_copy_saves_the_same(string name)
    {
        var whole = new Story(Stories.Corpus(name)).ContinueMaximally();
        // Pins the reference text itself; without this, a fault shared by the full run and the
        // reloaded runs would compare equal and pass.
        Assert.EndsWith("Text.\n5\n", whole);
        var story = new Story(Stories.Corpus(name));
        var played = "";
        while (story.CanContinue)
        {
            played += story.Continue();
            var json = story.State.ToJson();
            Assert.Equal(json, story.CopyStateForBackgroundThreadSave().ToJson());
            // Closes the background save opened by the copy above. It has to come before the next
            // round, which continues the story and takes another copy.
            story.BackgroundSaveComplete();
            var again = new Story(Stories.Corpus(name));
            again.State.LoadJson(json);
            // The text played so far plus what the reloaded story still says must add up to the
            // full run, so a line lost or repeated at any save point shows.
            Assert.Equal(whole, played + again.ContinueMaximally());
        }
        Assert.Equal(whole, played);
    }

    [Fact]
    public void An_older_Tinta_state_still_loads_plays_on_and_is_saved_again_in_inks_format()
    {
        var v1 = Path.Combine(StatesDir, "large_harbour.line30.v1.json");
        // Makes sure the fixture really is in the old format; if it were regenerated by a newer
        // save, the test would no longer cover the old loader.
        Assert.StartsWith("{\"v\":1,", File.ReadAllText(v1));
        Assert.Equal(File.ReadAllText(Path.Combine(StatesDir, "large_harbour.line30.expected")), Play("large_harbour", "--state-in", v1));

        var story = new Story(Stories.Corpus("large_harbour"));
        story.State.LoadJson(File.ReadAllText(v1));
        var again = new Story(Stories.Corpus("large_harbour"));
        // Saved before either story moves on, so both start from the same point when their
        // remaining text is compared.
        again.State.LoadJson(story.State.ToJson());
        Assert.StartsWith("{\"flows\":", story.State.ToJson());
        Assert.Equal(story.ContinueMaximally(), again.ContinueMaximally());
    }

    [Fact]
    public void Strings_the_game_sets_with_a_line_break_at_their_head_stay_in_the_line_as_in_inkjs()
    {
        // The crosscheck (tools/ink/state-crosscheck.sh) saves at each of these lines on both runtimes.
        var start = Path.Combine(StatesDir, "newline_values.game.json");
        Assert.Equal(File.ReadAllText(Path.Combine(StatesDir, "newline_values.game.expected")), Play("newline_values", "--state-in", start));
    }

    [Fact]
    public void A_Tinta_state_saved_with_its_read_ahead_marked_still_loads_and_plays_on()
    {
        var story = new Story(Stories.Corpus("newline_values"));
        story.State.LoadJson(File.ReadAllText(Path.Combine(StatesDir, "newline_values.game.line1.tintaLineEnd.json")));
        Assert.Equal("Line one\n", story.CurrentText);
        Assert.Equal("World more.\n", story.Continue());
        // One Continue returns two line breaks here: the one after "Then" belongs to the text and
        // must not end the line.
        Assert.Equal("Then\nWorld, spaced.\n", story.Continue());
        Assert.DoesNotContain("tintaLineEnd", story.State.ToJson());
    }

    /// <summary>
    /// The second row carries a JSON escape, not the letter itself, and must still match. The third
    /// puts counts for other paths around the wanted one: the answer is 3, not the 5 held by the
    /// longer path "café.0".
    /// </summary>
    [Theory]
    [InlineData("{\"café\":2}", 2)]
    [InlineData("{\"caf\\u00e9\":2}", 2)]
    [InlineData("{\"lines\":1,\"café.0\":5,\"nowhere.c-0\":4,\"café\":3}", 3)]
    public void Visit_counts_in_a_state_are_matched_by_path_however_the_JSON_spells_it(string counts, int cafe)
    {
        var story = new Story(Stories.Corpus("newline_values"));
        // The counts are spliced in as raw text so their spelling reaches the parser untouched.
        // The call stack points at the start of "café", which is why the next Continue speaks from
        // there.
        story.State.LoadJson("{\"inkSaveVersion\":10,\"flows\":{\"DEFAULT_FLOW\":{\"callstack\":{\"threads\":[{\"callstack\":[{\"cPath\":\"café\",\"idx\":0,\"type\":0}],\"threadIndex\":0}]}}},\"visitCounts\":" + counts + "}");
        Assert.Equal(cafe, story.State.VisitCountAtPathString("café"));
        Assert.Equal("In the caféplain.\n", story.Continue());
    }

    [Fact]
    public void Saving_between_lines_is_the_state_at_the_line_end_and_changes_nothing()
    {
        // Tinta.Ink has run the logic after "Hello" when Continue returns; ink's runtimes have not, and the game
        // sees and saves the state as theirs.
        var story = new Story(Stories.Api("between_lines"));
        Assert.Equal("Hello.\n", story.Continue());
        Assert.Equal(0, story.VariablesState["x"]);
        var saved = story.State.ToJson();
        Assert.Contains("\"variablesState\":{}", saved);
        // Saving twice must give the same text: a save that moved the story past the line end
        // would show x changed here.
        Assert.Equal(saved, story.State.ToJson());
        Assert.Equal("x is 1.\n", story.Continue());

        var again = new Story(Stories.Api("between_lines"));
        again.State.LoadJson(saved);
        Assert.Equal("Hello.\n", again.CurrentText);
        Assert.Equal("x is 1.\n", again.Continue());
    }

    [Fact]
    public void A_variable_set_between_lines_is_seen_by_the_next_line()
    {
        var story = new Story(Stories.Api("between_lines"));
        story.Continue();
        story.VariablesState["x"] = 41;
        // 41 becomes 42 because the logic between the lines adds one to the game's value. Had the
        // result worked out ahead been kept, the line would read "x is 1."
        Assert.Equal("x is 42.\n", story.Continue());
    }

    /// <summary>
    /// Each row pairs a state with a fragment its error must contain. Later rows with bad
    /// variables, visit counts or evalStack have no flows either, yet expect their own message, so
    /// those parts must be reported ahead of the missing flows. The long run of brackets must end
    /// as an ordinary refusal, since a stack overflow would kill the test process. The last row is
    /// a complete state followed by extra JSON.
    /// </summary>
    public static TheoryData<string, string> BadStates() => new()
    {
        { "", "not valid" },
        { "{", "not valid" },
        { "[]", "expected a JSON object" },
        { "{\"flows\":{}}", "no inkSaveVersion" },
        { "{\"inkSaveVersion\":11,\"flows\":{}}", "newer than this version" },
        { "{\"inkSaveVersion\":7,\"flows\":{}}", "too old" },
        { "{\"inkSaveVersion\":10}", "no flows" },
        { "{\"inkSaveVersion\":10,\"flows\":{\"DEFAULT_FLOW\":{}},\"currentFlowName\":\"DEFAULT_FLOW\"}", "has no call stack" },
        { "{\"inkSaveVersion\":10,\"flows\":{\"DEFAULT_FLOW\":{\"callstack\":{\"threads\":[{\"callstack\":[{\"cPath\":\"nowhere\",\"idx\":0,\"type\":0}],\"threadIndex\":0}]}}}}", "doesn't fit this story: no content at 'nowhere'" },
        { "{\"inkSaveVersion\":10,\"flows\":{\"DEFAULT_FLOW\":{\"callstack\":{\"threads\":[{\"callstack\":[{\"cPath\":\"0\",\"idx\":99999,\"type\":0}],\"threadIndex\":0}]}}}}", "out of range" },
        { "{\"inkSaveVersion\":10,\"flows\":{\"DEFAULT_FLOW\":{\"callstack\":{\"threads\":[{\"callstack\":[{\"type\":7}],\"threadIndex\":0}]}}}}", "unknown call stack entry type" },
        { "{\"inkSaveVersion\":10,\"flows\":{\"DEFAULT_FLOW\":{\"callstack\":{\"threads\":[{\"callstack\":[],\"threadIndex\":0}]}}}}", "empty call stack" },
        { "{\"inkSaveVersion\":10,\"flows\":{\"DEFAULT_FLOW\":{\"callstack\":{\"threads\":[{\"callstack\":[{\"type\":0}],\"threadIndex\":0}]},\"currentChoices\":[{\"text\":\"a\",\"originalThreadIndex\":5,\"targetPath\":\"0\"}]}}}", "thread of choice 'a' is missing" },
        { "{\"inkSaveVersion\":10,\"flows\":{\"DEFAULT_FLOW\":{\"callstack\":{\"threads\":[{\"callstack\":[{\"type\":0}],\"threadIndex\":0}]},\"currentChoices\":[{\"text\":\"a\",\"originalThreadIndex\":0,\"targetPath\":\"gone.c-0\"}]}}}", "choice target 'gone.c-0' not found" },
        { "{\"inkSaveVersion\":10,\"flows\":{\"DEFAULT_FLOW\":{\"callstack\":{\"threads\":[{\"callstack\":[{\"type\":0}],\"threadIndex\":0}]},\"outputStream\":[\"bogus\"]}}}", "unknown output item" },
        { "{\"inkSaveVersion\":10,\"flows\":{\"A\":{\"callstack\":{\"threads\":[{\"callstack\":[{\"type\":0}],\"threadIndex\":0}]}}},\"currentFlowName\":\"B\"}", "current flow 'B'" },
        { "{\"inkSaveVersion\":10,\"variablesState\":{\"gold\":{\"list\":7}}}", "not valid" },
        { "{\"inkSaveVersion\":10,\"variablesState\":{\"gold\":{\"^->\":\"gone\"}}}", "divert target 'gone' not found" },
        { "{\"inkSaveVersion\":10,\"visitCounts\":{\"0\":-3}}", "visit count is negative" },
        { "{\"inkSaveVersion\":10,\"turnIdx\":99999999999}", "not valid" },
        { "{\"inkSaveVersion\":10,\"turnIdx\":2147483647}", "not valid" },
        { "{\"inkSaveVersion\":10,\"evalStack\":[\"^a\",{\"zz\":1}]}", "unknown value" },
        { new string('[', 100000), "not valid" },
        { "{\"inkSaveVersion\":10,\"flows\":{\"DEFAULT_FLOW\":{\"callstack\":{\"threads\":[{\"callstack\":[{\"type\":0}],\"threadIndex\":0}]}}}} []", "not valid" },
    };

    [Theory]
    [MemberData(nameof(BadStates))]
    public void A_damaged_hostile_or_foreign_state_is_refused_naming_the_problem_and_changes_nothing(string state, string expected)
    {
        var story = new Story(Stories.Shop);
        // Moves the story off its start first, so a failed load that reset it would be noticed in
        // the comparisons below.
        story.Continue();
        var before = story.State.ToJson();
        var e = Assert.Throws<StoryException>(() => story.State.LoadJson(state));
        Assert.Contains(expected, e.Message);
        Assert.Equal(before, story.State.ToJson());
        Assert.Equal("Hi Ana\n", story.Continue());
    }

    /// <summary>
    /// Each entry is well formed; the total is what is refused. With 5,000 choices on one thread of
    /// 10,000 frames, a copy per choice would hold 50 million frames from a fairly small file.
    /// </summary>
    [Fact]
    public void A_state_whose_choices_would_each_copy_a_deep_call_stack_is_refused()
    {
        var story = new Story(Stories.Shop);
        var sb = new StringBuilder("{\"inkSaveVersion\":10,\"flows\":{\"DEFAULT_FLOW\":{\"callstack\":{\"threads\":[{\"callstack\":[");
        for (var i = 0; i < 10_000; i++) sb.Append(i == 0 ? "" : ",").Append("{\"type\":0}");
        sb.Append("],\"threadIndex\":0}]},\"currentChoices\":[");
        for (var i = 0; i < 5_000; i++) sb.Append(i == 0 ? "" : ",").Append("{\"text\":\"a\",\"originalThreadIndex\":0,\"targetPath\":\"0\"}");
        sb.Append("]}}}");
        Assert.Contains("Limits.MaxHeldFrames", Assert.Throws<StoryException>(() => story.State.LoadJson(sb.ToString())).Message);
    }

    /// <summary>
    /// A loader that searched the list again for each item would need about 20 billion comparisons
    /// for 200,000 entries, which shows as a very slow run. The names are distinct, so the final
    /// count proves none was dropped or merged.
    /// </summary>
    [Fact]
    public void Huge_lists_in_a_state_load_in_time_proportional_to_their_size()
    {
        var story = new Story(Stories.Corpus("lists_basic"));
        var sb = new StringBuilder("{\"inkSaveVersion\":10,\"variablesState\":{\"paint\":{\"list\":{");
        for (var i = 0; i < 200_000; i++) sb.Append(i == 0 ? "" : ",").Append("\"Colour.x").Append(i).Append("\":").Append(i);
        sb.Append("}}},\"flows\":{\"DEFAULT_FLOW\":{\"callstack\":{\"threads\":[{\"callstack\":[{\"type\":0}],\"threadIndex\":0}]}}}}");
        story.State.LoadJson(sb.ToString());
        Assert.Equal(200_000, ((InkList)story.VariablesState["paint"]!).Count);
    }
}
