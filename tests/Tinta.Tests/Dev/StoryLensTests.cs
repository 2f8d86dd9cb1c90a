/*
 * Tests StoryLens on a small compiled ink story with one global of each type, a stitch and two
 * choices. Each test gets a fresh story from AtTheHarbour, already run to its choices, and a lens
 * over that same story, so what the lens sets can be read back from the story itself. The tests
 * cover listing and filtering variables, setting them, refusing values that do not fit, and
 * finding places, visits and the targets of choices.
 */
using Tinta.Dev;

namespace Tinta.Tests.Dev;

public sealed class StoryLensTests
{
    // LIST Items = lamp, sword, key / VAR trust = 1 / VAR luck = 0.5 / VAR met = false / VAR visited = "cafe"
    // VAR bag = (lamp) / VAR next = -> harbour.pier / Start. -> harbour
    // === harbour === At the harbour. * [Talk] -> cafe * [Walk] -> harbour.pier / = pier On the pier. -> END
    // === cafe === In the cafe. -> END
    private const string Story = """{"inkVersion":21,"root":[["^Start.","\n",{"->":"harbour"},["done",{"#n":"g-0"}],null],"done",{"harbour":[["^At the harbour.","\n","ev","str","^Talk","/str","/ev",{"*":".^.c-0","flg":20},"ev","str","^Walk","/str","/ev",{"*":".^.c-1","flg":20},{"c-0":["^ ",{"->":"cafe"},"\n",{"#f":5}],"c-1":["^ ",{"->":".^.^.^.pier"},"\n",{"#f":5}]}],{"pier":["^On the pier.","\n","end",{"#f":3}]}],"cafe":["^In the cafe.","\n","end",null],"global decl":["ev",{"list":{},"origins":["Items"]},{"VAR=":"Items"},1,{"VAR=":"trust"},0.5,{"VAR=":"luck"},false,{"VAR=":"met"},"str","^cafe","/str",{"VAR=":"visited"},{"list":{"Items.lamp":1}},{"VAR=":"bag"},{"^->":"harbour.pier"},{"VAR=":"next"},"/ev","end",null]}],"listDefs":{"Items":{"lamp":1,"sword":2,"key":3}}}""";

    private static (Ink.Story Story, StoryLens Lens) AtTheHarbour()
    {
        var story = new Ink.Story(Story);
        // Runs from "Start." through the divert to harbour and stops at Talk and Walk, so
        // ChoicesAhead has both to report.
        story.ContinueMaximally();
        return (story, new StoryLens(story));
    }

    [Fact]
    public void Every_global_shows_with_its_type_and_value_and_a_filter_narrows_them()
    {
        var (_, lens) = AtTheHarbour();
        // Variables come sorted by name, not in the order declared. Items is left out because the
        // compiled story also stores the list declaration as a global.
        Assert.Equal(
            new[] { "bag list lamp", "luck float 0.5", "met bool false", "next divert harbour.pier", "trust int 1", "visited string cafe" },
            lens.Variables().Where(v => v.Name != "Items").Select(v => $"{v.Name} {v.Type} {v.Value}"));
        // The filter ignores case: "TRU" finds trust.
        Assert.Equal(new[] { "trust" }, lens.Variables("TRU").Select(v => v.Name));
    }

    [Theory]
    [InlineData("trust", "3", "3")]
    [InlineData("luck", "0.25", "0.25")]
    [InlineData("met", "true", "true")]
    [InlineData("visited", "\"beach\"", "beach")]
    [InlineData("bag", "lamp, key", "Items.lamp, Items.key")]
    [InlineData("next", "cafe", "cafe")]
    public void A_value_of_the_variables_type_takes_effect(string name, string text, string shown)
    {
        var (story, lens) = AtTheHarbour();
        // TrySet returns null on success and otherwise the reason for the refusal.
        Assert.Null(lens.TrySet(name, text));
        // Reads the story's own state rather than the lens's listing, so the value is known to
        // have reached the story.
        var value = StoryLens.View(name, story.VariablesState[name]).Value;
        // List items may be written with or without their list's name; dropping "Items." from both
        // sides makes "Items.lamp, Items.key" equal "lamp, key".
        Assert.Equal(shown.Replace("Items.", ""), value.Replace("Items.", ""));
    }

    [Theory]
    [InlineData("trust", "three", "trust is a whole number; \"three\" is not one")]
    [InlineData("luck", "much", "luck is a number")]
    [InlineData("met", "yes", "met is true or false")]
    [InlineData("bag", "lamp, shield", "no list of the story has an item shield")]
    [InlineData("next", "nowhere", "there is no knot or stitch nowhere")]
    [InlineData("courage", "1", "The story has no variable named courage")]
    public void A_value_that_does_not_fit_is_refused_and_changes_nothing(string name, string text, string message)
    {
        var (story, lens) = AtTheHarbour();
        // ToArray takes the values now; a lazy Select would only be evaluated at the comparison,
        // after TrySet. The case "lamp, shield" shows why this matters: one valid item must not be
        // set when the other is unknown.
        var before = lens.Variables().Select(v => v.Value).ToArray();
        Assert.Contains(message, lens.TrySet(name, text));
        Assert.Equal(before, lens.Variables().Select(v => v.Value));
        _ = story;
    }

    [Fact]
    public void Places_visits_and_where_each_choice_leads()
    {
        var (_, lens) = AtTheHarbour();
        // Stitches follow their knot under the full dotted name, the form in which jumps and
        // diverts name them.
        Assert.Equal(new[] { "harbour", "harbour.pier", "cafe" }, lens.Places());
        // Ink keeps counts only for the places its story reads: the pier's (a divert variable names it).
        Assert.Equal(new[] { "harbour -", "harbour.pier 0", "cafe -" }, lens.Visits().Select(v => $"{v.Place} {(v.Counted ? v.Visits.ToString() : "-")}"));
        // The targets are found without taking a choice. Walk's divert is stored as the relative
        // path ".^.^.^.pier" and must still be shown as harbour.pier.
        Assert.Equal(new[] { "Talk → cafe", "Walk → harbour.pier" }, lens.ChoicesAhead().Select(c => $"{c.Text} → {c.LeadsTo}"));
    }
}
