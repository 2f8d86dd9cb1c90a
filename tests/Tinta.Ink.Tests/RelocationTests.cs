namespace Tinta.Ink.Tests;

/// <summary>
/// A state saved in one version of a story, loaded into an edited version: it must stand on the same line where
/// that line still exists, near it otherwise, carry the variables, and play on to the end.
/// </summary>
public class RelocationTests
{
    private static string Edition(string name) =>
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "editions", name + ".json"));

    /// <summary>Plays the base story, taking the given choices, until the line with this text; returns its state and anchor.</summary>
    private static (string State, LineAnchor Anchor) SaveAt(string line, params int[] choices) => SaveIn("base", line, choices);

    private static (string State, LineAnchor Anchor) SaveIn(string edition, string line, params int[] choices)
    {
        var story = new Story(Edition(edition));
        var tracker = new LineAnchorTracker();
        var next = 0;
        while (true)
        {
            while (story.CanContinue)
            {
                var text = story.Continue();
                tracker.LineContinued(story, text);
                if (text.Trim() == line) return (story.State.ToJson(), tracker.Current!);
            }
            Assert.True(story.CurrentChoices.Count > 0, $"the {edition} story ended before \"{line}\"");
            var pick = choices[next++];
            tracker.ChoiceTaken(story.CurrentChoices[pick].Text);
            story.ChooseChoiceIndex(pick);
        }
    }

    /// <summary>Plays on to the end, always taking the first choice; returns the last line.</summary>
    private static string PlayToEnd(Story story)
    {
        // Starts from the line already shown, so a story loaded at its very last line still
        // returns that line.
        var last = story.CurrentText.Trim();
        // Allows 200 stops at choices, so a story that loops through its choices fails instead of
        // hanging.
        for (var guard = 0; guard < 200; guard++)
        {
            while (story.CanContinue)
            {
                var text = story.Continue().Trim();
                if (text.Length > 0) last = text;
            }
            if (story.CurrentChoices.Count == 0) return last;
            story.ChooseChoiceIndex(0);
        }
        throw new InvalidOperationException("the story did not end");
    }

    /// <summary>
    /// Each row pairs an edit with the way the place should be found. With "line_deleted" the gull
    /// line is gone and the boatman line now standing at its position is taken, as SameOrdinal;
    /// with "own_text_fixed" the reworded gull line is recognised as SimilarText. Each ending has
    /// gold at 4, and only "list_gains_items" ends with a third door.
    /// </summary>
    public static TheoryData<string, string, int[], RelocationKind, string, string> Edits => new()
    {
        // edition, saved line, choices taken before it, how it is placed, the line it stands on, the last line
        { "recompiled", "A gull cries overhead.", [], RelocationKind.Exact, "A gull cries overhead.", "Doors: front, back. Gold: 4." },
        { "other_text", "A gull cries overhead.", [], RelocationKind.Exact, "A gull cries overhead.", "Doors: front, back. Gold: 4." },
        { "other_text", "Ana shrugs. \"Maybe.\"", [0], RelocationKind.Exact, "Ana shrugs. \"Maybe.\"", "Doors: front, back. Gold: 4." },
        { "inserted_before", "A gull cries overhead.", [], RelocationKind.SameText, "A gull cries overhead.", "Doors: front, back. Gold: 4." },
        { "inserted_before", "The boatman waves at you.", [], RelocationKind.SameText, "The boatman waves at you.", "Doors: front, back. Gold: 4." },
        { "choice_added", "Ana shrugs. \"Maybe.\"", [0], RelocationKind.SameText, "Ana shrugs. \"Maybe.\"", "Doors: front, back. Gold: 4." },
        { "choice_added", "You walk away.", [1], RelocationKind.SameText, "You walk away.", "Doors: front, back. Gold: 4." },
        { "own_text_fixed", "A gull cries overhead.", [], RelocationKind.SimilarText, "A gull cries out overhead!", "Doors: front, back. Gold: 4." },
        { "own_text_fixed", "Ana shrugs. \"Maybe.\"", [0], RelocationKind.SimilarText, "Ana shrugs: \"Maybe...\"", "Doors: front, back. Gold: 4." },
        { "new_knot_and_vars", "A gull cries overhead.", [], RelocationKind.Exact, "A gull cries overhead.", "Doors: front, back. Gold: 4." },
        { "new_knot_and_vars", "Fish and bread are for sale.", [0], RelocationKind.Exact, "Fish and bread are for sale.", "Doors: front, back. Gold: 4." },
        { "variable_removed", "Fish and bread are for sale.", [0], RelocationKind.Exact, "Fish and bread are for sale.", "Doors: front, back. Gold: 4." },
        { "knot_renamed", "A gull cries overhead.", [], RelocationKind.FollowingKnot, "The market is busy. You have 4 gold.", "Doors: front, back. Gold: 4." },
        { "line_deleted", "A gull cries overhead.", [], RelocationKind.SameOrdinal, "The boatman waves at you.", "Doors: front, back. Gold: 4." },
        { "line_deleted", "Ana shrugs. \"Maybe.\"", [0], RelocationKind.SameOrdinal, "Ana looks away.", "Doors: front, back. Gold: 4." },
        { "stitches_reordered", "Fish and bread are for sale.", [0], RelocationKind.Exact, "Fish and bread are for sale.", "Doors: front, back. Gold: 4." },
        { "list_gains_items", "Fish and bread are for sale.", [0], RelocationKind.Exact, "Fish and bread are for sale.", "Doors: front, back, side. Gold: 4." },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void A_save_of_the_old_story_stands_on_the_same_line_of_the_new_one(
        string edition, string savedLine, int[] choices, RelocationKind kind, string shownLine, string lastLine)
    {
        var (state, anchor) = SaveAt(savedLine, choices);
        var story = new Story(Edition(edition));

        var report = story.LoadStateRelocating(state, anchor);

        Assert.Equal(kind, report.Kind);
        // The line is already current after loading, with no Continue needed.
        Assert.Equal(shownLine, story.CurrentText.Trim());
        Assert.Contains("gold", report.CarriedVariables);
        Assert.Equal(4, story.VariablesState["gold"]);
        // Comes last because it moves the story away from the place checked above.
        Assert.Equal(lastLine, PlayToEnd(story));
    }

    [Theory]
    [InlineData("counted_reworded", "Harbour five.", "Harbour five, corrected.")]
    [InlineData("counted_reworded", "Harbour six.", "Harbour six.")]
    // A line put in before: the reworded line is no longer at the saved line's place, and still wins over the
    // line now there ("Harbour four.") by keeping the saved words.
    [InlineData("counted_reworded_later", "Harbour five.", "Harbour five, corrected.")]
    // No line keeps the words: of the similar lines, the one at the saved line's place, though "Harbour six." is closer.
    [InlineData("counted_renumbered", "Harbour five.", "Harbour 5 here.")]
    public void A_save_on_a_reworded_line_stands_on_that_line_not_on_a_neighbour_a_few_letters_off(string edition, string savedLine, string shownLine)
    {
        var (state, anchor) = SaveIn("counted", savedLine);
        var story = new Story(Edition(edition));
        story.LoadStateRelocating(state, anchor);
        Assert.Equal(shownLine, story.CurrentText.Trim());
        Assert.Equal("Harbour seven.", PlayToEnd(story));
    }

    [Fact]
    public void Variables_the_new_story_lacks_are_dropped_and_new_ones_keep_their_defaults()
    {
        var (state, anchor) = SaveAt("Ana shrugs. \"Maybe.\"", 0);

        var removed = new Story(Edition("variable_removed"));
        var report = removed.LoadStateRelocating(state, anchor);
        // The save holds met_ana but this edition doesn't declare it, so it is reported as dropped
        // rather than failing the load.
        Assert.Contains("met_ana", report.DroppedVariables);

        var added = new Story(Edition("new_knot_and_vars"));
        added.LoadStateRelocating(state, anchor);
        // The base story has neither of these variables, so 5 and "rain" come from the new
        // edition's own declarations, while met_ana below comes from the save.
        Assert.Equal(5, added.VariablesState["reputation"]);
        Assert.Equal("rain", added.VariablesState["weather"]);
        Assert.Equal(true, added.VariablesState["met_ana"]);
    }

    [Fact]
    public void The_variables_of_the_save_win_over_what_the_walk_to_the_line_did()
    {
        // Walking from the knot's start to the line runs "~ gold = gold + 1" once more; the saved 4 must stay.
        var (state, anchor) = SaveAt("The boatman waves at you.");
        var story = new Story(Edition("inserted_before"));
        story.LoadStateRelocating(state, anchor);
        Assert.Equal(4, story.VariablesState["gold"]);
        // The choices that follow the boatman line are available at once, so the story really
        // stands there and not merely shows its text.
        Assert.Equal(new[] { "Ask about the boat", "Leave" }, story.CurrentChoices.Select(c => c.Text));
    }

    [Fact]
    public void The_turns_of_a_save_in_inks_format_are_carried_as_they_were()
    {
        // ink counts turns from -1, Tinta.Ink from 0: a carried turn must mean the same choice.
        var (state, anchor) = SaveAt("Ana shrugs. \"Maybe.\"", 0);
        // The same state loaded the ordinary way into the unedited story gives the turn to compare
        // with.
        var saved = new Story(Edition("base"));
        saved.State.LoadJson(state);
        var story = new Story(Edition("choice_added"));
        // Checks that the place was found by its text, not exactly, so the turn below has come
        // through a real relocation.
        Assert.Equal(RelocationKind.SameText, story.LoadStateRelocating(state, anchor).Kind);
        Assert.Equal(saved.State.CurrentTurn, story.State.CurrentTurn);
    }

    /// <summary>
    /// An empty string, text that isn't JSON, and two JSON objects with no usable place in them.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"flows\":{}}")]
    [InlineData("{\"v\":1,\"threads\":[]}")]
    public void A_state_that_cannot_be_read_still_lands_somewhere_sensible(string state)
    {
        // Only the anchor is kept. It has to be enough to find the line when the state is
        // unreadable, and loading must not throw as State.LoadJson does.
        var (_, anchor) = SaveAt("A gull cries overhead.");
        var story = new Story(Edition("inserted_before"));
        var report = story.LoadStateRelocating(state, anchor);
        Assert.Equal(RelocationKind.SameText, report.Kind);
        Assert.Equal("A gull cries overhead.", story.CurrentText.Trim());
    }

    [Fact]
    public void With_nothing_of_the_place_left_the_story_starts_over_with_its_variables()
    {
        var (state, anchor) = SaveAt("A gull cries overhead.");
        // Only Text still matches the story; the knot and the source path and text do not. The
        // base edition does contain the gull line, yet the result is StoryStart, so matching text
        // alone doesn't place a save.
        var lost = new LineAnchor { Knot = "nowhere", Text = anchor.Text, SourcePath = "nowhere.0.1", SourceText = "x" };
        var story = new Story(Edition("base"));
        var report = story.LoadStateRelocating(state, lost);
        Assert.Equal(RelocationKind.StoryStart, report.Kind);
        // Starting over shows the first line already, while gold keeps the saved 4.
        Assert.Equal("The harbour is cold.", story.CurrentText.Trim());
        Assert.Equal(4, story.VariablesState["gold"]);
    }
}
