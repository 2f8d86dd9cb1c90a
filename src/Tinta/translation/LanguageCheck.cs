/*
 * Checks a game's translated story catalogs one language at a time and hands its findings to two
 * callbacks, one for problems and one for notes, each given a key and a message. Run loads a
 * catalog, reports what StoryTranslation could not use, compares the entries with the texts
 * StoryTextList finds in the story, and then calls Play. Play puts the translation table into that
 * same story and walks it with seeded choices, looking for lines still shown in their source
 * wording.
 */
using System.Text;
using Tinta.Ink;
using Tinta.Localization;
using Tinta.Platform;

namespace Tinta.Translation;

/// <summary>
/// The check's report on each language a game offers: how much of the story is translated, fuzzy or missing;
/// lines of the catalog that cannot be used (with their line numbers); and, played along seeded paths in the
/// language, the lines that fell back to the story's own words.
/// </summary>
public static class LanguageCheck
{
    private const long CatalogCap = 64L << 20;
    private const int Playthroughs = 24;
    /// <summary>
    /// Bounds a run through a story that loops. Choices use up steps as well as lines, so a
    /// language costs at most 24 × 2,000 = 48,000 steps.
    /// </summary>
    private const int LinesPerPlaythrough = 2_000;
    private const int FallbacksNamed = 3;

    public static void Run(GameFolder game, string storyJson, Action<string, string> problem, Action<string, string> note)
    {
        foreach (var language in GameLanguages.Of(game.Root, game.SourceLanguage).Skip(1))
        {
            var shown = Path.Combine("lang", language, "story.po");
            var read = SafeFile.Read(StoryTranslation.PathOf(game.Root, language), CatalogCap, game.Root);
            if (read.Bytes is null)
            {
                problem("lang|" + language, $"{shown}: {read.Refused ?? "cannot be read"}");
                continue;
            }
            // Each language gets a new Story because Play changes its table, bindings and state.
            // The JSON is the same for all of them, so a failure to load ends the whole check.
            Ink.Story story;
            try
            {
                story = new Ink.Story(storyJson);
            }
            catch (StoryException)
            {
                return;
            }
            var po = Encoding.UTF8.GetString(read.Bytes);
            var translation = StoryTranslation.Read(language, po);
            foreach (var p in translation.Problems) problem("lang|" + language + "|" + p.Line, $"{shown}: {p}");

            // The catalog is parsed again because StoryTranslation keeps no entries. Its parse
            // problems go to a throwaway list, as they were reported just above.
            var catalog = PoReader.Read(po, new List<PoProblem>(), notes: false);
            var entries = new Dictionary<(string, string, string), PoEntry>();
            foreach (var e in catalog.Entries)
                if (!e.Obsolete && EntryContext.TryParse(e.Context, out var place, out var kind, out _)) entries.TryAdd((place, kind, e.Id), e);
            int translated = 0, fuzzy = 0, missing = 0;
            foreach (var s in StoryTextList.Of(story))
            {
                // The order matters: an entry with an empty translation is missing even when it is
                // flagged fuzzy. Names are not tested for placeholders or markup, as in
                // StoryTranslation.Read; another text failing either test counts as missing.
                if (!entries.TryGetValue((s.Place, s.Kind, s.Id), out var e) || e.Translation.Length == 0) missing++;
                else if (e.IsFuzzy) fuzzy++;
                else if (s.Kind == EntryContext.Name || (TextTemplate.SamePlaceholders(e.Id, e.Translation) && TextTemplate.SameMarkup(e.Id, e.Translation))) translated++;
                else missing++;
            }
            var current = new HashSet<(string, string, string)>(StoryTextList.Of(story).Select(s => (s.Place, s.Kind, s.Id)));
            var stale = entries.Keys.Count(k => !current.Contains(k));
            note("lang|" + language + "|count", $"{shown}: {translated} translated, {fuzzy} fuzzy, {missing} missing (fuzzy, missing and unusable show as written)" +
                (stale > 0 ? $"; {stale} entries are for texts the story no longer has (run translate)" : ""));
            Play(story, translation, language, note);
        }
    }

    /// <summary>Plays seeded paths in the language and names the lines shown as written though they have words.</summary>
    private static void Play(Ink.Story story, StoryTranslation translation, string language, Action<string, string> note)
    {
        story.OnError += (_, _) => { };
        foreach (var name in story.ExternalFunctionNames) story.BindExternalFunction(name, _ => null, lookaheadSafe: false);
        story.Translation = translation.Table;
        var fellBack = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // The fixed seed repeats the same choices at each check, while sharing the generator
        // across runs lets them take different paths.
        var random = new Random(1);
        for (var run = 0; run < Playthroughs; run++)
        {
            story.ResetState();
            for (var lines = 0; lines < LinesPerPlaythrough; lines++)
            {
                if (story.CanContinue)
                {
                    string text;
                    try
                    {
                        text = story.Continue();
                    }
                    catch (StoryException)
                    {
                        break;
                    }
                    if (story.HasError) break;
                    var source = story.CurrentSourceText.Trim();
                    // A source without a letter, such as "...", is not counted, and seen limits a
                    // line to one mention over all runs. The wording alone is compared, so a
                    // translation equal to its source is listed too.
                    if (text.Trim() == source && source.Any(char.IsLetter) && seen.Add(source)) fellBack.Add(source);
                    continue;
                }
                var choices = story.CurrentChoices;
                if (choices.Count == 0) break;
                story.ChooseChoiceIndex(random.Next(choices.Count));
            }
        }
        if (fellBack.Count == 0) return;
        // With 5 lines found, 3 are quoted, each cut after 50 characters, and a closing … tells
        // that there are more.
        var named = string.Join("; ", fellBack.Take(FallbacksNamed).Select(l => "\"" + (l.Length > 50 ? l[..50] + "…" : l) + "\""));
        note("lang|" + language + "|played", $"lang/{language}: {fellBack.Count} lines met on {Playthroughs} played paths show as written: {named}" +
            (fellBack.Count > FallbacksNamed ? " …" : ""));
    }
}
