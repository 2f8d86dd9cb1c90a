/*
 * Checks story members against reference transcripts, against a second story played in step, and
 * against fixed values. RuntimeInterfaceTests covers writing a story back as JSON and playing a
 * line in time slices; RuntimeStateTests covers state, externals, observers and lists. Its tests
 * start from a new story each, mostly through Runtime(), which binds ping.
 */
using System.Text;
using Tinta.Ink.Play;

namespace Tinta.Ink.Tests;

/// <summary>The members a game written against ink's official runtime calls, under their .NET names; the
/// expectations are what inkjs gives for the same calls.</summary>
public class RuntimeInterfaceTests
{
    public static TheoryData<string> CorpusStories()
    {
        var data = new TheoryData<string>();
        // Ordinal order gives the cases the same sequence whatever order the file system lists
        // them in.
        foreach (var f in Directory.EnumerateFiles(Stories.CorpusDir, "*.json").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileNameWithoutExtension(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(CorpusStories))]
    public void A_story_written_back_as_json_plays_as_the_original(string name)
    {
        var json = new Story(Stories.Corpus(name)).ToJson();
        // The seed must be the one in the transcript's name, seed0, or stories that draw random
        // numbers would play differently.
        var options = Program.Parse(new[] { "story.json", "--seed", "0", "--max-steps", "5000" });
        var output = new MemoryStream();
        Program.Play(json, options, output);
        var expected = File.ReadAllText(Path.Combine(Stories.CorpusDir, name + ".seed0.ss0.save0.ext-bind.expected"));
        Assert.Equal(expected, Encoding.UTF8.GetString(output.ToArray()));
    }

    [Fact]
    public void ContinueAsync_finishes_the_line_over_one_or_more_calls()
    {
        var story = new Story(Stories.Corpus("large_harbour"));
        var sync = new Story(Stories.Corpus("large_harbour"));
        // Both stories need the same seed, or a random choice of text would make them differ for
        // reasons unrelated to slicing.
        story.State.StorySeed = sync.State.StorySeed = 7;
        for (var i = 0; i < 30 && sync.CanContinue; i++)
        {
            var calls = 0;
            // Each call gets a tiny time budget, so a line may need many. The cap turns a line
            // that never completes into a failed assertion rather than a hang.
            do
            {
                story.ContinueAsync(0.0001f);
                calls++;
            } while (!story.AsyncContinueComplete && calls < 1_000_000);
            Assert.True(story.AsyncContinueComplete);
            // The comparison itself moves the second story on by one line. That keeps the two in
            // step and must come before their tags are compared.
            Assert.Equal(sync.Continue(), story.CurrentText);
            Assert.Equal(sync.CurrentTags, story.CurrentTags);
        }
    }

    [Fact]
    public void While_a_ContinueAsync_is_unfinished_the_story_may_only_go_on()
    {
        // "Hello{slow(300)}." takes more steps than a ten-thousandth of a millisecond allows.
        var story = new Story(Stories.Api("runtime"));
        story.BindExternalFunction("ping", (int x) => x);
        story.ContinueAsync(0.0001f);
        Assert.False(story.AsyncContinueComplete);
        Assert.Throws<StoryException>(() => story.Continue());
        Assert.Throws<StoryException>(() => story.ChoosePathString("out"));
        // A limit of 0 means no limit, so this call finishes the line. The refused calls above
        // must have left it intact: it still reads "Hello." and the story goes on to the hall.
        story.ContinueAsync(0);
        Assert.True(story.AsyncContinueComplete);
        Assert.Equal("Hello.\n", story.CurrentText);
        Assert.Equal("In the hall 2.\n", story.Continue());
    }
}

/// <summary>The state, externals, observers, choices and lists a game reads, on api/runtime.ink.</summary>
public class RuntimeStateTests
{
    private static Story Runtime()
    {
        var story = new Story(Stories.Api("runtime"));
        story.BindExternalFunction("ping", (int x) => x);
        return story;
    }

    [Fact]
    public void Between_lines_the_state_tells_where_the_story_was_and_how_deep_it_is()
    {
        var story = Runtime();
        var seen = new List<string>();
        // Both variables are watched, but no assignment to paint is heard during these lines, so
        // mood alone appears in the log.
        story.ObserveVariables(new[] { "mood", "paint" }, (n, v) => seen.Add(n + "=" + v));
        var lines = new List<string>();
        while (story.CanContinue)
            lines.Add(story.Continue() + " prev " + story.State.PreviousPathString + " depth " + story.State.CallstackDepth);
        // The depth goes 1, 1, 2, 1: the room is played on top of the hall's frame, and when it is
        // done the path is back in the hall.
        Assert.Equal(new[]
        {
            "Hello.\n prev 0.7 depth 1", "In the hall 2.\n prev hall.0.7 depth 1", "In the room, deep.\n prev room.6 depth 2",
            "Back.\n prev hall.0.21 depth 1",
        }, lines);
        Assert.Equal(new[] { "mood=1", "mood=2" }, seen);

        var leave = Assert.Single(story.CurrentChoices);
        Assert.Equal(("Leave", "hall.0.c-0", false), (leave.Text, leave.TargetPath, leave.IsInvisibleDefault));

        // Ending the story clears what could come next, including the open choice, but the last
        // line's text stays readable.
        story.State.ForceEnd();
        Assert.False(story.CanContinue);
        Assert.Empty(story.CurrentChoices);
        Assert.Equal("Back.\n", story.CurrentText);
    }

    [Fact]
    public void Saving_to_a_stream_and_loading_tell_the_same_as_the_string()
    {
        var story = Runtime();
        story.Continue();
        var stream = new MemoryStream();
        story.State.ToJson(stream);
        // GetString would keep a byte order mark as a character, so the stream must hold the same
        // text without one in front.
        Assert.Equal(story.State.ToJson(), System.Text.Encoding.UTF8.GetString(stream.ToArray()));

        var again = Runtime();
        var loaded = 0;
        again.State.OnDidLoadState += () => loaded++;
        again.State.LoadJson(story.State.ToJson());
        Assert.Equal(1, loaded);
        Assert.Throws<StoryException>(() => again.State.LoadJson("{}"));
        // A load that throws does not raise the event, so the count stays at 1.
        Assert.Equal(1, loaded);
    }

    [Fact]
    public void Externals_can_be_looked_up_and_checked_before_playing()
    {
        // With fallbacks off, an external without a handler is an error, which is what lets the
        // validation below name ping.
        var story = new Story(Stories.Api("runtime")) { AllowExternalFunctionFallbacks = false };
        Assert.False(story.TryGetExternalFunction("ping", out var none));
        Assert.Null(none);
        Assert.Contains("ping", Assert.Throws<StoryException>(() => story.ValidateExternalBindings()).Message);
        story.BindExternalFunction("ping", (int x) => x * 10);
        story.ValidateExternalBindings();
        Assert.True(story.TryGetExternalFunction("ping", out var ping));
        // The looked-up handler takes its arguments as an array and can be called without the
        // story playing: 3 * 10 = 30.
        Assert.Equal(30, ping!(new object?[] { 3 }));
    }

    [Fact]
    public void Lists_offer_the_set_operations_comparisons_and_ranges_of_ink()
    {
        var story = Runtime();
        var paint = (InkList)story.VariablesState["paint"]!;
        // paint holds red (1) and blue (3). All gives the whole list it comes from, and Inverse
        // gives what paint lacks of it: green (2) and white (4).
        Assert.Equal(("red, green, blue, white", "green, white"), (paint.All.ToString(), paint.Inverse.ToString()));
        Assert.Equal(("red", "blue"), (paint.MinAsList().ToString(), paint.MaxAsList().ToString()));

        var green = InkList.FromString("green", story);
        var union = paint.Union(green);
        Assert.Equal(("red, green, blue", "red, blue", "green", ""),
            (union.ToString(), union.Without(green).ToString(), union.Intersect(green).ToString(), green.Intersect(paint).All.ToString()));
        // Contains asks for all of the other list's items, HasIntersection for at least one.
        Assert.Equal((true, false, true, false), (union.Contains(green), paint.Contains(green), union.HasIntersection(green), paint.HasIntersection(green)));
        Assert.True(paint.Contains("blue"));
        // Comparisons look at the lowest and highest values. Green (2) is above red (1). Paint is
        // not at or above green, because its lowest value, 1, is below 2 even though its highest
        // is 3. Paint's highest, 3, is below white's 4.
        Assert.Equal((true, false, true, true),
            (green.GreaterThan(InkList.FromString("red", story)), paint.GreaterThanOrEquals(green),
             paint.LessThan(InkList.FromString("white", story)), paint.LessThanOrEquals(union)));
        // Both bounds are inclusive, so 2 to 3 gives green and blue. A list can serve as a bound,
        // and an empty one sets no limit, so the second range runs on to white.
        Assert.Equal(("green, blue", "green, blue, white"),
            (paint.All.ListWithSubRange(2, 3).ToString(), paint.All.ListWithSubRange(green, new InkList()).ToString()));
        // One name for each item, repeats kept: red and blue both come from Colours.
        Assert.Equal(new[] { "Colours", "Colours" }, paint.OriginNames);
        Assert.Empty(new InkList().OriginNames);
        Assert.Equal("Colours.green", green.SingleItem!.FullName);
        // With two items in the list, this gives red, the lower one, rather than null.
        Assert.Equal("Colours.red", paint.SingleItem!.FullName);

        var copy = new InkList(paint);
        // Adding to the copy must leave paint as it was, so the two lists cannot share their
        // items.
        copy.AddItem("white", story);
        Assert.Equal(("red, blue", "red, blue, white"), (paint.ToString(), copy.ToString()));
        Assert.Equal(new[] { ("Colours.red", 1), ("Colours.blue", 3), ("Colours.white", 4) }, copy.Select(kv => (kv.Key.FullName, kv.Value)));
        Assert.Equal(paint, new InkList(paint));

        // An empty list the game names the list of: the story's LIST_ALL knows it.
        var sizes = new InkList();
        sizes.SetInitialOriginName("Sizes");
        Assert.Equal(new[] { "Sizes" }, sizes.OriginNames);
        story.VariablesState["size"] = sizes;
        Assert.Equal("small, large", ((InkList)story.VariablesState["size"]!).All.ToString());
        var nowhere = new InkList();
        nowhere.SetInitialOriginName("Shapes");
        // Naming an unknown list is accepted at first; the error comes when the list is assigned
        // to a story variable, where the name is looked up.
        Assert.Contains("Shapes", Assert.Throws<StoryException>(() => story.VariablesState["size"] = nowhere).Message);
    }
}
