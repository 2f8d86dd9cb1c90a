/*
 * Covers the main calls of Story on the two small stories in Stories: loading, playing, variables,
 * externals, observers, errors, saving and jumping. Each test makes its own Story and plays it to
 * the point it needs. Shop prints its greeting, raises gold from 3 to 4, prints the result of
 * greet and offers Spend, which sets gold to 0, and Keep, which leaves it. The expected lines and
 * numbers follow from that sequence.
 */
namespace Tinta.Ink.Tests;

public class StoryApiTests
{
    /// <summary>
    /// Covers text that isn't JSON, including extra text after a complete object, and valid JSON
    /// that isn't a story. Version 21 is accepted, while 22 and 17 are refused as too new and too
    /// old. Only part of each message is compared.
    /// </summary>
    [Theory]
    [InlineData("", "not valid JSON")]
    [InlineData("{", "not valid JSON")]
    [InlineData("[1,2]", "top level must be an object")]
    [InlineData("{\"root\":[null]}", "'inkVersion' is missing")]
    [InlineData("{\"inkVersion\":21}", "'root' is missing")]
    [InlineData("{\"inkVersion\":22,\"root\":[null]}", "newer than this runtime")]
    [InlineData("{\"inkVersion\":17,\"root\":[null]}", "older than this runtime")]
    [InlineData("{\"inkVersion\":21,\"root\":{}}", "'root' must be a container")]
    [InlineData("{\"inkVersion\":21,\"root\":[\"^hi\"]}", "does not end with null")]
    [InlineData("{\"inkVersion\":21,\"root\":[\"bogus\",null]}", "unknown content \"bogus\"")]
    [InlineData("{\"inkVersion\":21,\"root\":[{\"zz\":1},null]}", "unknown object with key 'zz'")]
    [InlineData("{\"inkVersion\":21,\"root\":[null,\"^x\"]}", "null is only allowed")]
    [InlineData("{\"inkVersion\":21,\"root\":[null]} x", "not valid JSON")]
    public void Broken_story_json_is_refused_with_a_message_naming_the_problem(string json, string expected)
    {
        var e = Assert.Throws<StoryException>(() => new Story(json));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_byte_order_mark_is_accepted()
    {
        var story = new Story("\uFEFF" + Stories.Shop);
        Assert.Equal("Hello Ana, you have 3 gold.\n", story.Continue());
    }

    [Fact]
    public void Lines_choices_and_the_ink_fallback_play_in_order()
    {
        var story = new Story(Stories.Shop);
        Assert.Equal("Hello Ana, you have 3 gold.\n", story.Continue());
        // greet has no binding here, so the ink function of that name runs and returns "Hi " plus
        // its argument.
        Assert.Equal("Hi Ana\n", story.Continue());
        Assert.False(story.CanContinue);
        Assert.Equal(new[] { "Spend", "Keep" }, story.CurrentChoices.Select(c => c.Text));
        // Index is the number that ChooseChoiceIndex expects.
        Assert.Equal(new[] { 0, 1 }, story.CurrentChoices.Select(c => c.Index));
        story.ChooseChoiceIndex(1);
        // The choice's own text "Keep" is not repeated in the output, and the space before "Kept."
        // in the story is trimmed.
        Assert.Equal("Kept.\n", story.ContinueMaximally());
        Assert.Equal(4, story.VariablesState["gold"]);
    }

    [Fact]
    public void Variables_can_be_read_and_set_and_bad_values_are_refused()
    {
        var story = new Story(Stories.Shop);
        // Set before the first Continue, so the very first line already uses the new values.
        story.VariablesState["name"] = "Bea";
        story.VariablesState["gold"] = 10;
        Assert.Equal("Hello Bea, you have 10 gold.\n", story.Continue());
        Assert.True(story.VariablesState.GlobalVariableExistsWithName("gold"));
        // Reading an undeclared variable gives null, but writing one throws, so a misspelt name is
        // caught only on writing.
        Assert.Null(story.VariablesState["nothing"]);
        Assert.Contains("hasn't been declared", Assert.Throws<StoryException>(() => story.VariablesState["nothing"] = 1).Message);
        Assert.Contains("Invalid value", Assert.Throws<StoryException>(() => story.VariablesState["gold"] = new object()).Message);
        Assert.Throws<StoryException>(() => story.VariablesState["gold"] = null);
    }

    [Fact]
    public void A_bound_external_replaces_the_fallback_and_gets_its_arguments()
    {
        var story = new Story(Stories.Shop);
        var calls = new List<object?>();
        // Continue has to look past the end of a line to know it is finished, and greet comes
        // right after the first line. With lookaheadSafe false the call must wait until its own
        // line is played, hence no calls after the first Continue and exactly one after the
        // second.
        story.BindExternalFunction("greet", args =>
        {
            calls.Add(args[0]);
            return "Welcome, " + args[0];
        }, lookaheadSafe: false);
        Assert.Equal("Hello Ana, you have 3 gold.\n", story.Continue());
        Assert.Empty(calls);
        Assert.Equal("Welcome, Ana\n", story.Continue());
        Assert.Equal(new object?[] { "Ana" }, calls);
    }

    [Fact]
    public void Without_fallbacks_an_unbound_external_is_an_error()
    {
        var story = new Story(Stories.Shop) { AllowExternalFunctionFallbacks = false };
        // Thrown by the first Continue, although the story calls greet only after its first line.
        var e = Assert.Throws<StoryException>(() => story.Continue());
        Assert.Contains("greet", e.Message);
    }

    [Fact]
    public void Observers_hear_about_changed_globals_with_the_new_value()
    {
        var story = new Story(Stories.Shop);
        var seen = new List<(string, object?)>();
        story.ObserveVariable("gold", (n, v) => seen.Add((n, v)));
        story.Continue();
        story.Continue();
        // One notification for the step from 3 to 4; the starting value is not announced.
        Assert.Equal(new[] { ("gold", (object?)4) }, seen);
        story.ChooseChoiceIndex(0);
        story.ContinueMaximally();
        Assert.Equal(("gold", (object?)0), seen[^1]);
        story.VariablesState["gold"] = 7;
        // A value set by the game reaches the observer just as one set by the story does.
        Assert.Equal(("gold", (object?)7), seen[^1]);
    }

    [Fact]
    public void Runtime_errors_go_to_OnError_with_the_story_path_instead_of_throwing()
    {
        var story = new Story(Stories.DivideByZero);
        var errors = new List<string>();
        story.OnError += (message, type) => errors.Add(type + ": " + message);
        // The line before the division is delivered normally, and the error belongs to the next
        // Continue.
        Assert.Equal("Before.\n", story.Continue());
        Assert.True(story.CanContinue);
        story.Continue();
        Assert.Single(errors);
        // The text combines the error type passed to the handler with a message that holds the
        // path inside the story.
        Assert.Contains("Error: RUNTIME ERROR: '0.", errors[0]);
        Assert.Contains("Division by zero", errors[0]);
        Assert.True(story.HasError);
        // The error ends the story even though a handler took it, and HasError stays set
        // afterwards.
        Assert.False(story.CanContinue);
    }

    [Fact]
    public void Without_a_handler_runtime_errors_are_thrown()
    {
        var story = new Story(Stories.DivideByZero);
        // Plays the line before the division, which must not throw.
        story.Continue();
        Assert.Contains("Division by zero", Assert.Throws<StoryException>(() => story.Continue()).Message);
    }

    [Fact]
    public void A_saved_state_restores_position_variables_and_choices_in_a_new_story()
    {
        var story = new Story(Stories.Shop);
        story.Continue();
        story.Continue();
        // Saved after both lines, with the two choices waiting, so the new story can choose at
        // once without playing anything.
        var saved = story.State.ToJson();

        var again = new Story(Stories.Shop);
        again.State.LoadJson(saved);
        Assert.Equal(new[] { "Spend", "Keep" }, again.CurrentChoices.Select(c => c.Text));
        again.ChooseChoiceIndex(0);
        Assert.EndsWith("Spent.\n", again.ContinueMaximally());
        // Spend sets gold to 0, so the restored choice led to the right branch.
        Assert.Equal(0, again.VariablesState["gold"]);
    }

    /// <summary>
    /// Covers a version too new, one too old, no version at all, the wrong top-level type, cut-off
    /// JSON, and a well-formed state pointing to a place this story lacks.
    /// </summary>
    [Theory]
    [InlineData("{\"v\":99,\"threads\":[]}", "newer than this version")]
    [InlineData("{\"v\":0,\"threads\":[]}", "too old")]
    [InlineData("{\"seed\":1}", "no inkSaveVersion")]
    [InlineData("[]", "expected a JSON object")]
    [InlineData("{\"v\":1", "not valid")]
    [InlineData("{\"v\":1,\"threads\":[{\"f\":[{\"p\":\"nowhere:0\"}]}]}", "doesn't fit this story")]
    public void Newer_incompatible_or_broken_states_are_refused_and_change_nothing(string state, string expected)
    {
        var story = new Story(Stories.Shop);
        story.Continue();
        var e = Assert.Throws<StoryException>(() => story.State.LoadJson(state));
        Assert.Contains(expected, e.Message);
        // The story goes on with its second line, as if the load had not been tried. A state must
        // therefore be checked completely before any of it replaces the current one.
        Assert.Equal("Hi Ana\n", story.Continue());
    }

    [Fact]
    public void Saved_states_carry_their_format_version()
    {
        var story = new Story(Stories.Shop);
        // Both version numbers come last in the JSON and in this order, so adding a field after
        // them would break this test.
        Assert.EndsWith("\"inkSaveVersion\":" + StoryState.InkSaveVersion + ",\"inkFormatVersion\":21}", story.State.ToJson());
    }

    [Fact]
    public void Choosing_outside_the_choices_is_refused()
    {
        var story = new Story(Stories.Shop);
        story.ContinueMaximally();
        // Two choices are offered, so 0 and 1 are valid and 2 is the first index past the end.
        Assert.Throws<StoryException>(() => story.ChooseChoiceIndex(2));
        Assert.Throws<StoryException>(() => story.ChooseChoiceIndex(-1));
    }

    [Fact]
    public void ResetState_starts_over_with_the_declared_values()
    {
        var story = new Story(Stories.Shop);
        story.ContinueMaximally();
        story.ResetState();
        // Playing had raised gold to 4, so 3 shows that the declarations were applied again and
        // not just the position reset.
        Assert.Equal(3, story.VariablesState["gold"]);
        Assert.Equal("Hello Ana, you have 3 gold.\n", story.Continue());
    }

    [Fact]
    public void ChoosePathString_jumps_and_unknown_paths_are_refused()
    {
        var story = new Story(Stories.Shop);
        // This path leads to the container behind "Keep", entered here without any choice having
        // been offered or made.
        story.ChoosePathString("0.c-1");
        Assert.Equal("Kept.\n", story.Continue());
        Assert.Throws<StoryException>(() => story.ChoosePathString("no.such.knot"));
    }
}
