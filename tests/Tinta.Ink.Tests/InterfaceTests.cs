/*
 * Drives compiled stories through the public calls of Story and compares text, tags, choices,
 * variables and errors with fixed expectations. Nearly every test loads its story by name with
 * Stories.Api, plays it to a known place, then makes the calls under test; one builds its story
 * JSON in place. Tests share no story, but within a test the order matters, because each assertion
 * depends on the lines, choices and jumps before it. GameCallsTests takes most of its stories from
 * Interface(), which binds the external that the shop's text calls.
 */
namespace Tinta.Ink.Tests;

/// <summary>The parts of the runtime interface games call besides playing lines. Expectations were taken from inkjs.</summary>
public class InterfaceTests
{
    [Fact]
    public void Global_tags_and_tags_at_a_knot_are_read_without_playing()
    {
        var story = new Story(Stories.Api("global_tags"));
        Assert.Equal(new[] { "title: The Harbour", "author: Ana  Lee" }, story.GlobalTags);
        Assert.Equal(new[] { "place: dock", "mood: calm" }, story.TagsForContentAtPath("start"));
        Assert.Equal(new[] { "deep" }, story.TagsForContentAtPath("other.st"));
        // A knot that exists but has no tags gives an empty list; an unknown path throws instead.
        Assert.Empty(story.TagsForContentAtPath("other"));
        Assert.Contains("no knot or stitch", Assert.Throws<StoryException>(() => story.TagsForContentAtPath("nowhere")).Message);
        Assert.Equal("Hello.\n", story.Continue());
        // The first line carries the global tags ahead of those of its knot. Here the author's
        // name has one space, while GlobalTags above keeps the two spaces, so the two expectations
        // are not interchangeable.
        Assert.Equal(new[] { "title: The Harbour", "author: Ana Lee", "place: dock", "mood: calm" }, story.CurrentTags);
    }

    [Fact]
    public void Observers_hear_each_assignment_during_the_Continue_that_plays_it_once_with_the_value_at_the_line_end()
    {
        var story = new Story(Stories.Api("observers"));
        var heard = new List<string>();
        // The observers and the play loop write to one list, so its order is the evidence. A
        // notification raised inside Continue() is added before the line that Continue() returns:
        // "x=1" ahead of "B" means the assignment was told while B was being played.
        story.ObserveVariable("x", (n, v) => heard.Add(n + "=" + v));
        story.ObserveVariable("y", (n, v) => heard.Add(n + "=" + v));
        while (true)
        {
            while (story.CanContinue) heard.Add(story.Continue().TrimEnd('\n'));
            if (story.CurrentChoices.Count == 0) break;
            heard.Add("choose");
            story.ChooseChoiceIndex(0);
        }
        // As inkjs: an assignment of the same value is told too, and glue joins two lines' assignments.
        Assert.Equal(new[] { "A", "x=1", "B", "x=4", "y=0", "C D", "x=4", "E", "x=6", "F", "choose", "x=7", "G", "x=8", "H" }, heard);
    }

    [Theory]
    [InlineData("==")]
    [InlineData("!=")]
    [InlineData("<")]
    [InlineData(">")]
    [InlineData("<=")]
    [InlineData(">=")]
    public void A_list_compared_with_a_number_is_an_error_either_way_round(string op)
    {
        // One pair has the list on the left, the other has it on the right, so each operator is
        // tried both ways round.
        foreach (var (left, right) in new[] { ("{\"list\":{\"L.a\":1}}", "1"), ("2", "{\"list\":{\"L.b\":2}}") })
        {
            // The smallest story that evaluates left, right and the operator, then prints the
            // result. It is built outside the Assert.Throws, so loading must succeed and the error
            // must come from playing the line.
            var story = new Story("{\"inkVersion\":21,\"root\":[[\"ev\"," + left + "," + right + ",\"" + op +
                                  "\",\"out\",\"/ev\",\"\\n\",[\"done\",{\"#n\":\"g-0\"}],null],\"done\",null],\"listDefs\":{\"L\":{\"a\":1,\"b\":2}}}");
            var message = Assert.Throws<StoryException>(() => story.Continue()).Message;
            Assert.Contains("'" + op + "'", message);
            Assert.Contains("List", message);
        }
    }

    [Theory]
    [InlineData("undefined_first", new[] { "0\n", "hello\n" }, 0)]   // {x} / ~ temp x = 5 / hello
    [InlineData("undefined_later", new[] { "hello\n", "0\n", "world 5\n" }, 1)]
    public void Reading_a_variable_not_there_yet_warns_with_its_line_and_plays_on_with_0(string name, string[] lines, int warnedAt)
    {
        var story = new Story(Stories.Api(name));
        var heard = new List<(int Line, ErrorType Type, string Message)>();
        var played = new List<string>();
        // played.Count at the time of the warning is the number of lines already returned. In
        // undefined_later it is 1: "hello" is out, and the Continue() that makes the "0" line
        // raises the warning.
        story.OnError += (m, t) => heard.Add((played.Count, t, m));
        while (story.CanContinue) played.Add(story.Continue());
        Assert.Equal(lines, played);
        var warning = Assert.Single(heard);
        Assert.Equal((warnedAt, ErrorType.Warning), (warning.Line, warning.Type));
        Assert.Contains("Variable not found: 'x'", warning.Message);

        // Nobody listening: the warning stops the story, as in ink's runtimes.
        var unheard = new Story(Stories.Api(name));
        // Plays the lines ahead of the failing one. With warnedAt 0 the loop does nothing and the
        // very first Continue() must throw.
        for (var i = 0; i < warnedAt; i++) unheard.Continue();
        Assert.Contains("Variable not found: 'x'", Assert.Throws<StoryException>(() => unheard.Continue()).Message);
    }
}

/// <summary>Functions, flows, lists, events and externals called from the game, on api/interface.ink; the
/// expectations are what inkjs gives for the same calls.</summary>
public class GameCallsTests
{
    /// <summary>
    /// A fresh story with roll bound to a product. The shop's line passes 6 and 2, which is where
    /// "Dice: 12" comes from in the tests that play it.
    /// </summary>
    private static Story Interface()
    {
        var story = new Story(Stories.Api("interface"));
        story.BindExternalFunction("roll", (int sides, int times) => sides * times);
        return story;
    }

    [Fact]
    public void Functions_run_from_the_game_return_their_value_and_text_and_leave_the_line_alone()
    {
        var story = Interface();
        Assert.Equal("Welcome, you have 10 gold.\n", story.Continue());
        Assert.Equal(10, story.VariablesState["gold"]);
        Assert.True(story.HasFunction("add"));
        Assert.False(story.HasFunction("nope"));

        // The value and the printed text come back separately: add returns 5 and prints nothing,
        // while greet does both.
        Assert.Equal(5, story.EvaluateFunction("add", out var text, 2, 3));
        Assert.Equal("", text);
        Assert.Equal("greeted Ana", story.EvaluateFunction("greet", out text, "Ana"));
        Assert.Equal("Hello, Ana!\nSecond line.\n", text);
        // Changes to globals outlive the call: gold was 10 before the functions ran and is 11 now,
        // so the next line starts from 11 and shows 12.
        Assert.Equal(11, story.VariablesState["gold"]);
        // A function without a return value gives null, yet its text is still captured.
        Assert.Null(story.EvaluateFunction("noisy", out text));
        Assert.Equal("Just text here.\n", text);

        // The functions above printed text of their own, but the story's current line must still
        // be the one from before them.
        Assert.Equal("Welcome, you have 10 gold.\n", story.CurrentText);
        Assert.Equal("Now 12.\n", story.Continue());
        Assert.Equal(new[] { "Shop", "Leave" }, story.CurrentChoices.Select(c => c.Text));
        Assert.Contains("no function called 'nope'", Assert.Throws<StoryException>(() => story.EvaluateFunction("nope")).Message);
    }

    [Fact]
    public void Flows_keep_their_own_place_and_choices_and_share_globals()
    {
        var story = Interface();
        // These three calls bring the default flow to "Now 12." with its two choices open. The
        // switch back below must find exactly that.
        story.Continue();
        story.EvaluateFunction("greet", "Ana");
        story.Continue();
        // Switching to a name not used before creates the flow. It has no place in the story yet,
        // so a path must be chosen before it can play.
        story.SwitchFlow("side");
        Assert.Equal(("side", false), (story.CurrentFlowName, story.CurrentFlowIsDefaultFlow));
        // The default flow is left out of the names, so the list is empty again once "side" is
        // removed.
        Assert.Equal(new[] { "side" }, story.AliveFlowNames);
        story.ChoosePathString("phone");
        Assert.Equal("Ring ring.\n", story.ContinueMaximally());
        Assert.Equal(new[] { "Answer" }, story.CurrentChoices.Select(c => c.Text));
        // Saved while "side" is current and before the shop is visited. That is why the loaded
        // stories below open on "Ring ring." and still offer "Shop".
        var saved = story.State.ToJson();

        story.SwitchToDefaultFlow();
        Assert.Equal(("DEFAULT_FLOW", "Now 12.\n"), (story.CurrentFlowName, story.CurrentText));
        Assert.Equal(new[] { "Shop", "Leave" }, story.CurrentChoices.Select(c => c.Text));
        story.ChooseChoiceIndex(0);
        // Starts as an empty list tied to Colours; AddItem then looks up "green" in the story's
        // definitions. The tie also lets the shop's line name all three colours.
        var paint = new InkList("Colours", story);
        paint.AddItem("green", story);
        story.VariablesState["paint"] = paint;
        Assert.Equal("In the shop. Paint: green. All: red, green, blue. Dice: 12.\nTurns since start: 2.\n", story.ContinueMaximally());
        story.SwitchFlow("side");
        // "Answer" is still open in this flow although the default flow made a choice of its own
        // in between.
        story.ChooseChoiceIndex(0);
        Assert.Equal("Hello?\n", story.ContinueMaximally());
        // Removing the flow that is current drops the story back to the default one, which itself
        // cannot be removed.
        story.RemoveFlow("side");
        Assert.Equal("DEFAULT_FLOW", story.CurrentFlowName);
        Assert.Empty(story.AliveFlowNames);
        Assert.Throws<StoryException>(() => story.RemoveFlow("DEFAULT_FLOW"));

        // Both flows cross a save, ours and inkjs's alike.
        foreach (var json in new[] { saved, File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "api", "interface.two-flows.inkjs.json")) })
        {
            var again = Interface();
            again.State.LoadJson(json);
            Assert.Equal(("side", "Ring ring.\n"), (again.CurrentFlowName, again.CurrentText));
            again.SwitchToDefaultFlow();
            Assert.Equal(new[] { "Shop", "Leave" }, again.CurrentChoices.Select(c => c.Text));
            Assert.Equal(12, again.VariablesState["gold"]);
        }
    }

    [Fact]
    public void Lists_are_built_from_the_story_definitions()
    {
        var story = Interface();
        // Sorted, so the test does not depend on the order in which the definitions are
        // enumerated.
        Assert.Equal(new[] { "Colours", "Moods" }, story.ListDefinitions.Select(d => d.Name).Order());
        // An item can be named with its list or, as in the next line, by itself; ToString() gives
        // the bare item name either way.
        Assert.Equal("calm", InkList.FromString("Moods.calm", story).ToString());
        Assert.Equal("blue", InkList.FromString("blue", story).ToString());
        Assert.Contains("no list called 'Shapes'", Assert.Throws<StoryException>(() => new InkList("Shapes", story)).Message);
        Assert.Contains("has an item called 'pink'", Assert.Throws<StoryException>(() => InkList.FromString("pink", story)).Message);
    }

    [Fact]
    public void Events_report_continues_choices_jumps_and_function_calls()
    {
        var story = Interface();
        var seen = new List<string>();
        story.OnDidContinue += () => seen.Add("continued");
        story.OnMakeChoice += c => seen.Add("chose " + c.Text);
        story.OnChoosePathString += (path, args) => seen.Add("jumped to " + path);
        story.OnEvaluateFunction += (name, args) => seen.Add("calling " + name + "(" + string.Join(",", args) + ")");
        story.OnCompleteEvaluateFunction += (name, args, text, result) => seen.Add("called " + name + " = " + result);
        story.ContinueMaximally();
        story.EvaluateFunction("add", 1, 2);
        story.ChooseChoiceIndex(1);
        story.ContinueMaximally();
        story.ChoosePathString("shop");
        // ContinueMaximally plays two lines and so reports "continued" twice, once a line rather
        // than once a call. Index 1 is "Leave", and the final jump is reported although nothing is
        // played after it.
        Assert.Equal(new[] { "continued", "continued", "calling add(1,2)", "called add = 3", "chose Leave", "continued", "jumped to shop" }, seen);
    }

    [Fact]
    public void Typed_externals_get_converted_arguments_and_a_wrong_count_is_an_error()
    {
        var story = new Story(Stories.Api("interface"));
        var got = new List<string>();
        // The story passes the numbers 6 and 2; the handler declares float and string and must
        // receive them converted, giving "6x2". It returns nothing, so the line shows an empty
        // place after "Dice:".
        story.BindExternalFunction("roll", (float sides, string times) => { got.Add(sides + "x" + times); });
        story.ChoosePathString("shop");
        Assert.StartsWith("In the shop. Paint: . All: . Dice: .", story.Continue());
        Assert.Equal(new[] { "6x2" }, got);

        story.UnbindExternalFunction("roll");
        // Binding a handler with too few parameters is accepted, and so is the jump. The mismatch
        // appears when the line calls the function.
        story.BindExternalFunction("roll", (int a) => a);
        story.ChoosePathString("shop");
        Assert.Contains("takes 1 argument but the story passes 2", Assert.Throws<StoryException>(() => story.Continue()).Message);
    }

    [Fact]
    public void An_external_function_may_run_an_ink_function_and_use_its_value()
    {
        var story = new Story(Stories.Api("callbacks"));
        var printed = new List<string>();
        var lines = 0;
        // The handler goes back into the same story while its Continue() is still running. The
        // function's text must go to the handler's variable and not into the line being built,
        // which reads just "Got 4, seen 1."
        story.BindExternalFunction("ask", (int x) =>
        {
            var r = story.EvaluateFunction("double", out var text, x);
            printed.Add(lines + ": " + text);
            return r;
        });
        Assert.Equal("Before.\n", story.Continue());
        // Raised after each finished line, so the number put before a printed text tells which
        // Continue() made the call. Had the first Continue() called ask while looking ahead, the
        // entry would start with 0.
        lines++;
        Assert.Equal("Got 4, seen 1.\n", story.Continue());
        lines++;
        Assert.Equal("Then 10.\n", story.Continue());
        Assert.False(story.CanContinue);
        // Bound without saying, an external is not look-ahead safe, as in ink: each call comes in its own line's Continue().
        Assert.Equal(new[] { "1: Doubling 2.\n", "2: Doubling 5.\n" }, printed);
        Assert.Equal(2, story.VariablesState["seen"]);
    }

    [Fact]
    public void A_jump_by_path_counts_its_knot_as_visited_at_once()
    {
        var story = new Story(Stories.Api("visits"));
        story.Continue();
        story.ChoosePathString("market");
        // Read before anything is played: the jump itself has counted the visit. The Continue()
        // after it must not count it a second time.
        Assert.Equal((1, 0), (story.State.VisitCountAtPathString("market"), story.State.VisitCountAtPathString("market.stall")));
        Assert.Equal("Market 1 times.\n", story.Continue());
        Assert.Equal(1, story.State.VisitCountAtPathString("market"));
        // A stitch from outside its knot counts the knot too.
        story.ChoosePathString("market.stall");
        Assert.Equal((2, 1), (story.State.VisitCountAtPathString("market"), story.State.VisitCountAtPathString("market.stall")));
        Assert.Equal("Stall 1.\n", story.ContinueMaximally());
        story.ChoosePathString("market");
        // The earlier jumps left market at 2 and stall at 1. This one makes market 3, and the text
        // running on into the stitch makes stall 2.
        Assert.Equal("Market 3 times.\nStall 2.\n", story.ContinueMaximally());
    }

    [Fact]
    public void A_function_returning_a_divert_target_gives_its_path()
    {
        var story = new Story(Stories.Api("visits"));
        // A divert target comes out as its path in a string. To pass one in, the path is wrapped
        // in DivertTarget, which keeps it apart from ordinary text.
        Assert.Equal("market.stall", story.EvaluateFunction("here"));
        Assert.Equal("market", story.EvaluateFunction("where", new DivertTarget("market")));
    }

    [Fact]
    public void Turns_since_a_knot_and_resets_from_the_game()
    {
        var story = Interface();
        // The story counts turns only for the knots it asks TURNS_SINCE of: start, not shop.
        Assert.Equal(-1, story.State.TurnsSinceAtPathString("start"));
        story.ContinueMaximally();
        Assert.Equal(0, story.State.TurnsSinceAtPathString("start"));
        story.ChooseChoiceIndex(0);
        story.ContinueMaximally();
        Assert.Equal(1, story.State.TurnsSinceAtPathString("start"));
        Assert.Equal(-1, story.State.TurnsSinceAtPathString("shop"));

        story.ChoosePathString("start");
        story.Continue();
        // Drops the rest of the line's knot and any choices. The story can go on afterwards, but
        // it needs a new path first.
        story.ResetCallstack();
        Assert.False(story.CanContinue);
        Assert.Empty(story.CurrentChoices);
        story.ChoosePathString("leave");
        Assert.Equal("Bye.\n", story.Continue());
        story.ResetErrors();
        Assert.False(story.HasError);
    }

    [Fact]
    public async Task A_state_copy_serialises_on_another_thread_while_the_story_plays_on()
    {
        var story = new Story(Stories.Corpus("large_harbour"));
        for (var i = 0; i < 20 && story.CanContinue; i++) story.Continue();
        // The expected text is taken before the copy and before any further play, so it shows the
        // state as it stood at that moment.
        var expected = story.State.ToJson();
        var copy = story.CopyStateForBackgroundThreadSave();
        // Fifty serialisations overlap with up to 200 steps of play. Each must equal the earlier
        // text, so a change leaking from the playing story into the copy would show up as a
        // difference.
        var saving = Task.Run(() => Enumerable.Range(0, 50).Select(_ => copy.ToJson()).ToList());
        for (var i = 0; i < 200; i++)
        {
            if (story.CanContinue) story.Continue();
            else if (story.CurrentChoices.Count > 0) story.ChooseChoiceIndex(0);
            else break;
        }
        Assert.All(await saving, json => Assert.Equal(expected, json));
        // Comes after the await because the task reads the copy until it ends.
        story.BackgroundSaveComplete();
    }
}
