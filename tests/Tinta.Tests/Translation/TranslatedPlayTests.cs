/*
 * Takes a story through the whole translation path: extract a catalog, fill it, write it as PO
 * text, read that as a StoryTranslation and play the story with its table. The tests step through
 * the story with Continue and compare each line and choice. They also cover the fallback to the
 * source text, for entries that are missing, for those that fail the checks and for glued lines
 * translated only in part.
 */
using Tinta.Translation;

namespace Tinta.Tests.Translation;

/// <summary>Extract, translate, play: the story shows the translator's words with the run's own values.</summary>
public class TranslatedPlayTests
{
    /// <summary>
    /// Keyed by source text, with {0} where the story puts a value of its own; each translation
    /// must keep the same placeholders to be accepted.
    /// </summary>
    private static readonly Dictionary<string, string> Portuguese = new()
    {
        ["Ana"] = "Ana Lúcia",
        ["Harbour four, gold {0}."] = "Porto quatro, {0} de ouro.",
        ["The gulls cry over the water."] = "As gaivotas gritam sobre a água.",
        ["I {0} the smell of tar."] = "Eu {0} do cheiro do alcatrão.",
        ["like"] = "gosto",
        ["hate"] = "não gosto",
        ["Ask about the ship"] = "Perguntar pelo navio",
        ["Pay {0} coins"] = "Pagar {0} moedas",
        ["The captain nods{0}."] = "O capitão acena{0}.",
        [", pleased"] = ", satisfeito",
    };

    /// <summary>
    /// Fills the base catalog by asking the translator for each entry; null becomes an empty
    /// string, meaning untranslated. The result goes through PO text, so the line numbers in
    /// Problems are those of a written file.
    /// </summary>
    private static StoryTranslation Translate(Func<PoEntry, string?> translator)
    {
        var catalog = Catalogs.Of("base");
        foreach (var e in catalog.Entries) e.Translation = translator(e) ?? "";
        return StoryTranslation.Read("pt", PoWriter.Write(Catalogs.Reread(catalog)));
    }

    [Fact]
    public void Lines_choices_branches_and_names_show_translated_and_the_rest_as_written()
    {
        var translation = Translate(e => Portuguese.GetValueOrDefault(e.Id));
        Assert.Empty(translation.Problems);
        var story = Catalogs.Story("base");
        story.Translation = translation.Table;
        story.State.StorySeed = 3;

        Assert.Equal("Porto quatro, 12 de ouro.\n", story.Continue());
        Assert.Equal("As gaivotas gritam sobre a água.\n", story.Continue());
        // The branch is chosen during play, so either is accepted; the inner word and the sentence
        // around it are separate entries and must both be translated.
        Assert.Contains(story.Continue(), new[] { "Eu gosto do cheiro do alcatrão.\n", "Eu não gosto do cheiro do alcatrão.\n" });
        Assert.Equal(new[] { "Perguntar pelo navio", "Pagar 12 moedas" }, story.CurrentChoices.Select(c => c.Text));
        // Index 1 is "Pagar 12 moedas", whose text then comes out as a line of its own.
        story.ChooseChoiceIndex(1);
        Assert.Equal("Pagar 12 moedas\n", story.Continue());
        Assert.Equal("O capitão acena, satisfeito.\n", story.Continue());
        // This line is not in the table, so it shows as written while its neighbours are
        // translated.
        Assert.Equal("The pier creaks underfoot.\n", story.Continue());
        Assert.Equal("Ana Lúcia", translation.Name("Ana"));
        // A name without a translation is returned unchanged.
        Assert.Equal("Ines", translation.Name("Ines"));
        // The table has ten texts but twelve entries are filled, because the lookup goes by Id and
        // the same text can stand in more than one entry.
        Assert.Equal((12, 0), (translation.Translated, translation.Fuzzy));
    }

    [Fact]
    public void A_fuzzy_entry_or_one_whose_placeholders_or_markup_differ_shows_the_source_and_is_named_by_its_line()
    {
        // The first translation drops {0} and the second adds <i> tags the source lacks, so each
        // is a problem; the third is sound and must not be reported.
        var translation = Translate(e => e.Id switch
        {
            "Harbour four, gold {0}." => "Porto quatro, ouro.",
            "The gulls cry over the water." => "As <i>gaivotas</i> gritam.",
            "Good day to you." => "Bom dia.",
            _ => null,
        });
        Assert.Equal(2, translation.Problems.Count);
        Assert.Contains("placeholders", translation.Problems[0].Message);
        Assert.Contains("markup", translation.Problems[1].Message);
        // The header comes first in a written catalog, so a line number of 1 could not belong to
        // an entry.
        Assert.All(translation.Problems, p => Assert.True(p.Line > 1));

        var story = Catalogs.Story("base");
        story.Translation = translation.Table;
        // Both refused translations fall back to the source, with the value still filled in.
        Assert.Equal("Harbour four, gold 12.\n", story.Continue());
        Assert.Equal("The gulls cry over the water.\n", story.Continue());
    }

    [Fact]
    public void A_line_glued_across_diverts_is_extracted_piece_by_piece_and_plays_joined_in_the_translation()
    {
        var catalog = Catalogs.Of("glued");
        // Glue joins the pieces only at play time, so each is an entry of its own, in story order.
        Assert.Equal(new[] { "The tide is out", "and the boats lie on the sand.", "Gold {0} in hand", ", says Ana." }, catalog.Entries.Select(e => e.Id));
        var words = new Dictionary<string, string>
        {
            ["The tide is out"] = "A maré está baixa",
            ["and the boats lie on the sand."] = "e os barcos jazem na areia.",
            ["Gold {0} in hand"] = "Ouro {0} na mão",
        };
        // ", says Ana." has no translation here, which sets up the half-translated line at the
        // end.
        foreach (var e in catalog.Entries) e.Translation = words.GetValueOrDefault(e.Id) ?? "";
        var translation = StoryTranslation.Read("pt", PoWriter.Write(Catalogs.Reread(catalog)));
        var story = Catalogs.Story("glued");
        story.Translation = translation.Table;
        Assert.Equal("A maré está baixa e os barcos jazem na areia.\n", story.Continue());
        // One piece not yet translated: the whole line shows as written, not half in each language.
        Assert.Equal("Gold 3 in hand , says Ana.\n", story.Continue());
    }
}
