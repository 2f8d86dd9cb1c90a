/*
 * Checks two sides of translation on small compiled stories: the texts a Story lists without being
 * played, and what it shows while a TranslationTable is set. A table entry is keyed by role, place
 * and source template, where {0} and {1} stand for values known only at run time. Most tests start
 * from Load, and those that play its story translated take their table from Portuguese. The last
 * tests go the other way, from printed words back to a template.
 */
namespace Tinta.Ink.Tests;

/// <summary>The story's texts found without playing it, and the story played through a translation table.</summary>
public class TranslationTests
{
    /// <summary>
    /// Gives a fresh story on each call. The fixed seed makes separate runs draw the same random
    /// picks, which the comparison of two states below depends on. The external function is bound
    /// to a stub that returns null, so the story can call it without a game.
    /// </summary>
    private static Story Load()
    {
        var story = new Story(Stories.Api("translation"));
        story.BindExternalFunction("Nome", _ => null, lookaheadSafe: false);
        story.State.StorySeed = 7;
        return story;
    }

    [Fact]
    public void Every_line_choice_and_branch_is_found_with_its_values_as_placeholders()
    {
        // The order of the texts is asserted too. Literal braces are doubled in a template, so
        // they can't be taken for a placeholder. "Take {0} coins." is listed twice, as a choice
        // and as the line printed once it is taken, which is why the role belongs to the key.
        var found = Load().Texts.All.Select(t => (t.Role, t.Place, t.Template)).ToArray();
        Assert.Equal(new (TextRole, string, string)[]
        {
            (TextRole.Line, "", "Before the first knot."),
            (TextRole.Line, "harbour", "Harbour four, gold {0}."),
            (TextRole.Line, "harbour", "I {0} fish, {1}."),
            (TextRole.Branch, "harbour", "like"),
            (TextRole.Branch, "harbour", "hate"),
            (TextRole.Line, "harbour", "{0}"),
            (TextRole.Branch, "harbour", "Rich."),
            (TextRole.Branch, "harbour", "Poor."),
            (TextRole.Line, "harbour", "Braces {{kept}} here."),
            (TextRole.Choice, "harbour", "Hello there"),
            (TextRole.Choice, "harbour", "Take {0} coins."),
            (TextRole.Choice, "harbour", "Leave"),
            (TextRole.Line, "harbour", "Hello world."),
            (TextRole.Line, "harbour", "Fine, <i>{0}</i>."),
            (TextRole.Line, "harbour", "Take {0} coins."),
            (TextRole.Line, "harbour", "Done."),
            (TextRole.Line, "harbour.quay", "On the quay, {0}."),
        }, found);
    }

    [Fact]
    public void What_fills_a_placeholder_tags_and_texts_handed_to_functions_are_told()
    {
        var texts = Load().Texts;
        var line = texts.All.Single(t => t.Template == "I {0} fish, {1}.");
        // A hole filled by alternatives lists them, and one filled by a variable gives the
        // variable's name. A function call, checked below, is told as "greet()".
        Assert.Equal(new[] { "one of: like | hate", "name" }, line.Holes.Select(h => h.Description));
        // The branch must point back to the very same object, not to an equal one.
        Assert.Same(line, line.Holes[0].Branches[0].Parent);
        Assert.Equal("Harbour four, gold {0}.", line.Previous?.Template);
        Assert.Equal(new[] { "bg_harbour" }, texts.All.Single(t => t.Template.StartsWith("Harbour", StringComparison.Ordinal)).Tags);
        Assert.Equal("greet()", texts.All.Single(t => t.Place == "harbour.quay").Holes[0].Description);
        Assert.Equal(new ExternalCallText("Nome", "Ana", "harbour", null), Assert.Single(texts.ExternalArguments));
    }

    /// <summary>
    /// Leaves some texts out on purpose for the tests below, among them "Leave", the braces line
    /// and the line that is only "{0}", so that untranslated texts are met during play as well.
    /// </summary>
    private static TranslationTable Portuguese()
    {
        var table = new TranslationTable("pt");
        // Asserts that each entry is accepted and names the source text on failure, so a refused
        // entry stops the test here and not later as a puzzling wrong line.
        void Add(TextRole role, string place, string source, string translation) =>
            Assert.True(table.Add(role, place, source, translation), source);
        Add(TextRole.Line, "", "Before the first knot.", "Antes do primeiro nó.");
        Add(TextRole.Line, "harbour", "Harbour four, gold {0}.", "Porto quatro, ouro {0}.");
        // The placeholders change places here. That is allowed, since each keeps its number: with
        // {0} = "gosto de" and {1} = "Ana" the line reads "Ana, eu gosto de peixe."
        Add(TextRole.Line, "harbour", "I {0} fish, {1}.", "{1}, eu {0} peixe.");
        Add(TextRole.Branch, "harbour", "like", "gosto de");
        Add(TextRole.Branch, "harbour", "hate", "odeio");
        Add(TextRole.Branch, "harbour", "Rich.", "Rico.");
        Add(TextRole.Branch, "harbour", "Poor.", "Pobre.");
        Add(TextRole.Choice, "harbour", "Hello there", "Olá aí");
        Add(TextRole.Choice, "harbour", "Take {0} coins.", "Pegar {0} moedas.");
        Add(TextRole.Line, "harbour", "Take {0} coins.", "Peguei {0} moedas.");
        Add(TextRole.Line, "harbour.quay", "On the quay, {0}.", "No cais, {0}.");
        return table;
    }

    [Fact]
    public void Lines_choices_and_branches_show_translated_with_this_runs_values()
    {
        var story = Load();
        story.Translation = Portuguese();
        var lines = new List<string>();
        while (story.CanContinue) lines.Add(story.Continue());
        Assert.Equal("Antes do primeiro nó.\n", lines[0]);
        Assert.Equal("Porto quatro, ouro 5.\n", lines[1]);
        // Either branch may be drawn, so both results pass. The test does not rest on which one
        // the seed gives.
        Assert.Contains(lines[2], new[] { "Ana, eu gosto de peixe.\n", "Ana, eu odeio peixe.\n" });
        // The line "{0}" has no entry of its own, yet its branch "Rich." has one and comes out as
        // "Rico." The braces line has none at all, so its source is shown, with the doubled braces
        // made single. Comparing the whole rest also proves that five lines come before the
        // choices.
        Assert.Equal(new[] { "Rico.\n", "Braces {kept} here.\n" }, lines.Skip(3));
        Assert.Equal(new[] { "Olá aí", "Pegar 5 moedas.", "Leave" }, story.CurrentChoices.Select(c => c.Text));
        // The source text stays available beside the translation, with the values filled in.
        Assert.Equal(new[] { "Hello there", "Take 5 coins.", "Leave" }, story.CurrentChoices.Select(c => c.SourceText));
        story.ChooseChoiceIndex(1);
        // The same template was "Pegar" as a choice and is "Peguei" as a line, so the lookup must
        // respect the role.
        Assert.Equal("Peguei 5 moedas.\n", story.Continue());
        Assert.Equal("Take 5 coins.\n", story.CurrentSourceText);
        // The value from greet() goes in as it is: only the words around it are translated.
        Assert.Equal("No cais, hi Ana.\n", story.Continue());
    }

    [Fact]
    public void The_state_is_the_same_in_every_language_and_the_line_on_screen_follows_a_switch()
    {
        var plain = Load();
        var translated = Load();
        translated.Translation = Portuguese();
        // Two steps bring both stories to the gold line, whose text has a value in it.
        for (var i = 0; i < 2; i++)
        {
            plain.Continue();
            translated.Continue();
        }
        Assert.Equal(plain.State.ToJson(), translated.State.ToJson());
        Assert.Equal("Porto quatro, ouro 5.\n", translated.CurrentText);
        // Clearing the table changes the current text at once, without another Continue.
        translated.Translation = null;
        Assert.Equal("Harbour four, gold 5.\n", translated.CurrentText);

        // The state saved by the untranslated story is loaded into a translated one, and the line
        // on screen must come out in Portuguese without playing on.
        var loaded = Load();
        loaded.Translation = Portuguese();
        loaded.State.LoadJson(plain.State.ToJson());
        Assert.Equal("Porto quatro, ouro 5.\n", loaded.CurrentText);
    }

    /// <summary>
    /// The cases in turn: {0} is dropped, {1} is used where the source has only {0}, a brace is
    /// left open, and the translation is empty. The last is refused though neither side has a
    /// placeholder.
    /// </summary>
    [Theory]
    [InlineData("Gold {0}.", "Ouro.")]
    [InlineData("Gold {0}.", "Ouro {1}.")]
    [InlineData("Gold {0}.", "Ouro {0.")]
    [InlineData("Gold.", "")]
    public void A_translation_whose_placeholders_differ_from_its_source_is_refused(string source, string translation) =>
        Assert.False(new TranslationTable("pt").Add(TextRole.Line, "", source, translation));

    [Fact]
    public void A_line_glued_across_diverts_shows_each_pieces_translation_joined()
    {
        var story = new Story(Stories.Api("glue_across_diverts"));
        var texts = story.Texts.All.Select(t => (t.Place, t.Template)).ToArray();
        // Two printed lines are made of four texts, each listed under the place it is written in,
        // so each piece is translated by itself.
        Assert.Equal(new[] { ("", "The tide is out"), ("harbour", "and the boats lie on the sand."), ("harbour", "Gold {0} in hand"), ("quay", ", says Ana.") }, texts);
        var table = new TranslationTable("pt");
        Assert.True(table.Add(TextRole.Line, "", "The tide is out", "A maré está baixa"));
        Assert.True(table.Add(TextRole.Line, "harbour", "and the boats lie on the sand.", "e os barcos jazem na areia."));
        Assert.True(table.Add(TextRole.Line, "harbour", "Gold {0} in hand", "Ouro {0} na mão"));
        Assert.True(table.Add(TextRole.Line, "quay", ", says Ana.", ", diz a Ana."));
        story.Translation = table;
        // One Continue crosses the divert and returns both pieces as one line. The templates hold
        // no space at the join, but the shown line has one.
        Assert.Equal("A maré está baixa e os barcos jazem na areia.\n", story.Continue());
        // The space before the comma is in the source line below as well, so it does not come from
        // the translation.
        Assert.Equal("Ouro 3 na mão , diz a Ana.\n", story.Continue());
        Assert.Equal("Gold 3 in hand , says Ana.\n", story.CurrentSourceText);
    }

    /// <summary>
    /// The story is freshly loaded and not played, so "5" and "hi Ana" are matched against the
    /// placeholders by the words around them and not by current values.
    /// </summary>
    [Theory]
    [InlineData("Harbour four, gold 5.", "Harbour four, gold {0}.")]
    [InlineData("Before the first knot.", "Before the first knot.")]
    [InlineData("On the quay, hi Ana.", "On the quay, {0}.")]
    public void A_line_printed_earlier_is_found_again_by_its_words(string printed, string template) =>
        Assert.Equal(template, Load().LineWithText(printed)?.Template);

    /// <summary>
    /// Choices have their own lookup, because "Take 5 coins." would fit a line too.
    /// </summary>
    [Theory]
    [InlineData("Take 5 coins.", "Take {0} coins.")]
    [InlineData("Leave", "Leave")]
    public void A_choice_taken_earlier_is_found_again_by_its_words(string printed, string template) =>
        Assert.Equal(template, Load().ChoiceWithText(printed)?.Template);
}
