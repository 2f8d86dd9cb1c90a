namespace Tinta.Translation;

/// <summary>How a catalog changed when it was brought up to date with the story.</summary>
public sealed record UpdateSummary(int Entries, int Translated, int Fuzzy, int Untranslated, int New, int Reworded, int Obsolete);

/// <summary>
/// Brings a language's catalog up to date with the story, as msgmerge would but knowing the story: an entry
/// keeps its context and translation when its text is still there (also when its stitch moved or its knot was
/// renamed); a text reworded in its place keeps the old translation marked fuzzy, with the old source as
/// "#| msgid"; a text gone from the story becomes obsolete ("#~"); a new text comes untranslated.
/// </summary>
public static class CatalogUpdate
{
    private const double RewordedFrom = 0.5;

    /// <summary>The catalog for the story's texts now; the old catalog is left as it was.</summary>
    public static PoCatalog Merge(IReadOnlyList<SourceText> sources, PoCatalog? old, string language, out UpdateSummary summary)
    {
        var candidates = new List<Old>();
        if (old is not null)
            foreach (var e in old.Entries)
                if (!e.IsHeader) candidates.Add(new Old(e.Clone()));
        var matched = new Old?[sources.Count];
        var fuzzy = new bool[sources.Count];

        // 1. Same place and text (the context's name preferred, so repeated lines keep theirs).
        for (var i = 0; i < sources.Count; i++)
            matched[i] = Take(candidates, o => o.Place == sources[i].Place && o.Kind == sources[i].Kind && o.Entry.Id == sources[i].Id && o.Slug == sources[i].Slug)
                ?? Take(candidates, o => o.Place == sources[i].Place && o.Kind == sources[i].Kind && o.Entry.Id == sources[i].Id);
        // 2. Same text elsewhere: a moved stitch, a renamed knot.
        for (var i = 0; i < sources.Count; i++)
            matched[i] ??= Take(candidates, o => o.Kind == sources[i].Kind && o.Entry.Id == sources[i].Id && !o.Entry.Obsolete)
                ?? Take(candidates, o => o.Kind == sources[i].Kind && o.Entry.Id == sources[i].Id);
        // 3. A reworded text: the most similar one left in its place that had a translation.
        for (var i = 0; i < sources.Count; i++)
        {
            if (matched[i] is not null || sources[i].Kind == EntryContext.Name) continue;
            Old? best = null;
            var bestScore = RewordedFrom;
            foreach (var o in candidates)
            {
                if (o.Taken || o.Entry.Obsolete || o.Place != sources[i].Place || o.Kind != sources[i].Kind || o.Entry.Translation.Length == 0) continue;
                var score = Similarity.Of(o.Entry.Id, sources[i].Id);
                if (score > bestScore) (best, bestScore) = (o, score);
            }
            if (best is null) continue;
            best.Taken = true;
            matched[i] = best;
            fuzzy[i] = true;
        }

        var catalog = new PoCatalog { Header = old?.Header?.Clone() ?? NewHeader() };
        catalog.SetHeaderField("Language", language);
        // Fields a translator's tool may have dropped: msgfmt --check wants them all.
        foreach (var line in NewHeader().Translation.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var name = line[..line.IndexOf(':')];
            if (catalog.HeaderField(name) is null) catalog.SetHeaderField(name, line[(name.Length + 1)..].Trim());
        }
        if (catalog.HeaderField("Plural-Forms") is null && Localization.PluralRules.FormsOf(language) is { } forms)
            catalog.SetHeaderField("Plural-Forms", forms);

        // Contexts are unique (names aside), so a reworded text is never mistaken for another.
        var used = new HashSet<string>(StringComparer.Ordinal);
        bool Claim(SourceText s, string context) => used.Add(s.Kind == EntryContext.Name ? context + "\u0004" + s.Id : context);
        string FreeContext(SourceText s, string slug)
        {
            var context = ContextOf(s, slug);
            for (var n = 2; !Claim(s, context); n++) context = ContextOf(s, slug + "-" + n);
            return context;
        }
        int created = 0, reworded = 0;
        var entries = new PoEntry[sources.Count];
        // Kept entries keep their context's name first; new texts get names that are still free.
        for (var i = 0; i < sources.Count; i++)
        {
            if (matched[i] is not { } m || !Claim(sources[i], ContextOf(sources[i], m.Slug))) continue;
            var e = m.Entry;
            if (fuzzy[i])
            {
                if (!e.IsFuzzy) e.PreviousId = e.Id;
                e.IsFuzzy = true;
                reworded++;
            }
            e.Context = ContextOf(sources[i], m.Slug);
            e.Id = sources[i].Id;
            e.Obsolete = false;
            if (!e.IsFuzzy) e.PreviousId = e.PreviousContext = null;
            entries[i] = e;
        }
        for (var i = 0; i < sources.Count; i++)
        {
            if (entries[i] is not null) continue;
            var context = FreeContext(sources[i], matched[i]?.Slug ?? sources[i].Slug);
            if (matched[i] is { } m)
            {
                // Its old context's name is taken here (two knots merged): it keeps its translation under a new one.
                m.Entry.Context = context;
                m.Entry.Id = sources[i].Id;
                m.Entry.Obsolete = false;
                entries[i] = m.Entry;
                continue;
            }
            entries[i] = new PoEntry { Context = context, Id = sources[i].Id };
            created++;
        }
        for (var i = 0; i < sources.Count; i++)
        {
            entries[i].ExtractedComments.Clear();
            entries[i].ExtractedComments.AddRange(sources[i].Comments);
            catalog.Entries.Add(entries[i]);
        }
        var obsolete = 0;
        foreach (var o in candidates)
        {
            if (o.Taken || o.Entry.Translation.Length == 0) continue;
            o.Entry.Obsolete = true;
            o.Entry.IsFuzzy = false;
            o.Entry.PreviousId = o.Entry.PreviousContext = null;
            catalog.Entries.Add(o.Entry);
            obsolete++;
        }
        var translated = entries.Count(e => e.IsTranslated);
        var fuzzyCount = entries.Count(e => e.IsFuzzy);
        summary = new UpdateSummary(entries.Length, translated, fuzzyCount, entries.Length - translated - fuzzyCount, created, reworded, obsolete);
        return catalog;
    }

    private static string ContextOf(SourceText s, string slug) =>
        s.Kind == EntryContext.Name ? EntryContext.Name : EntryContext.Make(s.Place, s.Kind, slug);

    private static Old? Take(List<Old> candidates, Func<Old, bool> fits)
    {
        foreach (var o in candidates)
            if (!o.Taken && fits(o))
            {
                o.Taken = true;
                return o;
            }
        return null;
    }

    private static PoEntry NewHeader()
    {
        var header = new PoEntry();
        header.Translation =
            "Project-Id-Version: story\n" +
            "PO-Revision-Date: " + DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture) + "+0000\n" +
            "Last-Translator: none\n" +
            "Language-Team: none\n" +
            "MIME-Version: 1.0\n" +
            "Content-Type: text/plain; charset=UTF-8\n" +
            "Content-Transfer-Encoding: 8bit\n" +
            "X-Generator: Tinta translate\n";
        return header;
    }

    /// <summary>An entry of the old catalog and what its context says.</summary>
    private sealed class Old
    {
        public Old(PoEntry e)
        {
            Entry = e;
            if (EntryContext.TryParse(e.Context, out var place, out var kind, out var slug))
                (Place, Kind, Slug) = (place, kind, slug);
            else (Place, Kind, Slug) = ("\u0000", "\u0000", EntryContext.Slug(e.Id));
        }

        public PoEntry Entry { get; }
        public string Place { get; }
        public string Kind { get; }
        public string Slug { get; }
        public bool Taken { get; set; }
    }
}
