/*
 * Checks how a translation catalog is built from a story and merged with an older one. Catalogs
 * supplies the story editions and the merge, and its Reread writes a catalog out and reads it
 * back, so what is compared has been through the PO format. The tests start from the base edition,
 * most often with each entry translated as "[pt] " plus its source, then merge another edition and
 * look at which translations, contexts and fuzzy or obsolete marks come out.
 */
using Tinta.Translation;

namespace Tinta.Tests.Translation;

/// <summary>A translated catalog brought up to date after the author edits the story: every other translation stays.</summary>
public class CatalogUpdateTests
{
    /// <summary>
    /// Finds the one live entry with this source text and kind; Single throws when there is none or
    /// more than one, so a duplicate fails the test too. The kind is needed because the same text
    /// may occur in another role.
    /// </summary>
    private static PoEntry Entry(PoCatalog catalog, string id, string kind = "line") =>
        catalog.Entries.Single(e => e.Id == id && !e.Obsolete && KindOf(e) == kind);

    /// <summary>
    /// A context that does not parse gives an empty kind, so such entries can still be matched with
    /// each other.
    /// </summary>
    private static string KindOf(PoEntry e) => EntryContext.TryParse(e.Context, out _, out var kind, out _) ? kind : "";

    [Fact]
    public void A_new_catalog_has_every_text_and_name_each_with_its_own_context_and_notes()
    {
        var catalog = Catalogs.Reread(Catalogs.Of("base"));
        var ids = catalog.Entries.Select(e => (e.Context, e.Id)).ToArray();
        Assert.Contains(("name", "Ana"), ids);
        Assert.Contains(("name", "Ines"), ids);
        Assert.Contains(("harbour:line:harbour-four-gold", "Harbour four, gold {0}."), ids);
        Assert.Contains(("harbour:branch:like", "like"), ids);
        Assert.Contains(("harbour:choice:pay-coins", "Pay {0} coins"), ids);
        Assert.Contains(("harbour:line:the-captain-nods", "The captain nods{0}."), ids);
        Assert.Contains(("harbour:branch:pleased", ", pleased"), ids);
        Assert.Contains(("harbour.pier:line:the-pier-creaks-underfoot", "The pier creaks underfoot."), ids);
        // A context and a source text together identify an entry, so no pair may occur twice.
        Assert.Equal(ids.Length, ids.Select(i => i.Context + i.Id).Distinct().Count());
        var gulls = Entry(catalog, "The gulls cry over the water.");
        Assert.Equal(new[] { "Speaker: Ana", "After: Harbour four, gold {0}.", "Knot: harbour" }, gulls.ExtractedComments);
        // A placeholder is explained to the translator by the name of the value it stands for.
        Assert.Contains("{0}: gold", Entry(catalog, "Harbour four, gold {0}.").ExtractedComments);
        Assert.All(catalog.Entries, e => Assert.Equal("", e.Translation));
    }

    /// <summary>
    /// A null switches off the matching check below. The last two editions change no text, so every
    /// entry must come through with its translation, and nothing may become new, fuzzy or obsolete.
    /// </summary>
    public static TheoryData<string, string?, string?, string?> Edits => new()
    {
        // edition, the line that comes new, the line reworded (its new text), the line gone
        { "inserted_line", "A bell rings somewhere.", null, null },
        { "reworded_line", null, "The gulls cry over the grey water.", null },
        { "deleted_line", null, null, "Fish, bread and rope." },
        { "moved_stitch", null, null, null },
        { "renamed_knot", null, null, null },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void After_an_edit_every_other_translation_and_context_stays(string edition, string? added, string? reworded, string? gone)
    {
        var before = Catalogs.TranslatedByHand(Catalogs.Of("base"));
        var after = Catalogs.Reread(Catalogs.Of(edition, before));

        foreach (var old in before.Entries)
        {
            // The removed and the reworded line are left out here, as they have checks of their
            // own below.
            if (old.Id == gone || (reworded is not null && old.Id == "The gulls cry over the water.")) continue;
            var now = Entry(after, old.Id, KindOf(old));
            Assert.Equal(old.Translation, now.Translation);
            Assert.False(now.IsFuzzy, old.Id);
            // A renamed knot's texts keep their own names under the new place.
            Assert.Equal(edition == "renamed_knot" ? old.Context!.Replace("market:", "bazaar:") : old.Context, now.Context);
        }
        if (added is not null)
        {
            var fresh = Entry(after, added);
            Assert.Equal("", fresh.Translation);
            Assert.Equal("harbour:line:a-bell-rings-somewhere", fresh.Context);
        }
        // A reworded line keeps its old translation, marked fuzzy, with the old source in
        // PreviousId. Its context also stays the one made from the old wording, so the entry is
        // still recognisable by its place.
        if (reworded is not null)
        {
            var changed = Entry(after, reworded);
            Assert.True(changed.IsFuzzy);
            Assert.Equal("[pt] The gulls cry over the water.", changed.Translation);
            Assert.Equal("The gulls cry over the water.", changed.PreviousId);
            Assert.Equal(Entry(before, "The gulls cry over the water.").Context, changed.Context);
        }
        if (gone is not null)
        {
            // A removed line is not dropped: it stays as the only obsolete entry, with its
            // translation, and is written behind "#~".
            var obsolete = Assert.Single(after.Entries, e => e.Obsolete);
            Assert.Equal((gone, "[pt] " + gone), (obsolete.Id, obsolete.Translation));
            Assert.Contains("#~ msgid \"" + gone + "\"", PoWriter.Write(after));
        }
        else Assert.DoesNotContain(after.Entries, e => e.Obsolete);
    }

    [Fact]
    public void A_line_put_back_takes_its_obsolete_translation_again()
    {
        var translated = Catalogs.TranslatedByHand(Catalogs.Of("base"));
        // The obsolete entry passes through the written file here, so the translation can only
        // return if writing and reading both keep it.
        var without = Catalogs.Reread(Catalogs.Of("deleted_line", translated));
        var back = Catalogs.Reread(Catalogs.Of("base", without));
        Assert.DoesNotContain(back.Entries, e => e.Obsolete);
        Assert.Equal("[pt] Fish, bread and rope.", Entry(back, "Fish, bread and rope.").Translation);
    }

    /// <summary>
    /// After the first rewording PreviousId holds the original source. The second merge must not
    /// replace it with the wording in between, "The gulls cry over the grey water.", because the
    /// translation was never made from that.
    /// </summary>
    [Fact]
    public void Reworded_twice_the_entry_keeps_the_source_it_was_translated_from()
    {
        var translated = Catalogs.TranslatedByHand(Catalogs.Of("base"));
        var once = Catalogs.Reread(Catalogs.Of("reworded_line", translated));
        var twice = Catalogs.Reread(Catalogs.Of("base", once));
        // Back to the source it was translated from: still fuzzy until a translator looks (gettext's way).
        var entry = Entry(twice, "The gulls cry over the water.");
        Assert.Equal("[pt] The gulls cry over the water.", entry.Translation);
        Assert.Equal("The gulls cry over the water.", entry.PreviousId);
    }
}
