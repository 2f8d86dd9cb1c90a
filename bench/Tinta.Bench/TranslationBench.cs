using System.Diagnostics;
using Tinta.Translation;

namespace Tinta.Bench;

/// <summary>
/// A language of a 100,000-line story (2,000 knots of 50 lines, a compiled story written here): the catalog
/// made by translate, a translated catalog read for play (goal under 200 ms), and a switch of language
/// mid-game, the line on screen and its choices drawn again in the new one (goal under 100 ms), after the story's
/// texts were found once when it was loaded.
/// </summary>
public static class TranslationBench
{
    public static void Run()
    {
        const int knots = 2000, lines = 50;
        var json = LargeStory.Json(knots, lines);
        var story = new Ink.Story(json);

        var t0 = Stopwatch.GetTimestamp();
        var sources = StoryTextList.Of(new Ink.Story(json));
        var catalog = CatalogUpdate.Merge(sources, null, "pt", out _);
        var extract = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        var ja = Translated(catalog, "[ja] ");
        var pt = Translated(catalog, "[pt] ");
        Console.WriteLine($"translation: {catalog.Entries.Count:N0} entries of a {knots * lines:N0}-line story ({json.Length / 1024:N0} KiB); catalog made in {extract:F0} ms, {pt.Length / 1024:N0} KiB of PO");

        var loads = new List<double>();
        StoryTranslation? loaded = null;
        for (var i = 0; i < 7; i++)
        {
            var t = Stopwatch.GetTimestamp();
            loaded = StoryTranslation.Read("pt", pt);
            loads.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
        }
        loads.Sort();
        // The first read also compiles the reader; the goal is judged on the median of seven.
        Console.WriteLine($"translation: load {loaded!.Translated:N0} entries: median {loads[3]:F1} ms  max {loads[^1]:F1} ms  (goal < 200 ms{(loads[3] < 200 ? ", met" : ", MISSED")})");

        var japanese = StoryTranslation.Read("ja", ja);
        for (var i = 0; i < lines - 1; i++) story.Continue();
        // A game that offers translations finds the story's texts once, when the story is loaded.
        var walk = Stopwatch.GetTimestamp();
        _ = story.Texts;
        var walked = Stopwatch.GetElapsedTime(walk).TotalMilliseconds;
        var first = Stopwatch.GetTimestamp();
        Redraw(story, loaded.Table);
        var firstSwitch = Stopwatch.GetElapsedTime(first).TotalMilliseconds;
        var switches = new List<double>();
        for (var i = 0; i < 21; i++)
        {
            var t = Stopwatch.GetTimestamp();
            Redraw(story, i % 2 == 0 ? japanese.Table : loaded.Table);
            switches.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
        }
        switches.Sort();
        var worst = Math.Max(firstSwitch, switches[^1]);
        Console.WriteLine($"translation: the story's {story.Texts.All.Count:N0} texts found once at load in {walked:F0} ms");
        Console.WriteLine($"translation: switch mid-game: first {firstSwitch:F2} ms, then median {switches[10]:F3} ms  max {switches[^1]:F3} ms  (goal < 100 ms{(worst < 100 ? ", met" : ", MISSED")})");

        // A backlog of a thousand lines read from a save knows only their words: each is found in the story
        // again and shown in the language (on the load, or the first switch after it).
        var printed = story.Texts.All.Where(t => t.Role == Ink.TextRole.Line).Take(1000).Select(t => Ink.TextTemplate.Unescape(t.Template)).ToList();
        var index = Stopwatch.GetTimestamp();
        _ = story.LineWithText(printed[0]);
        var indexed = Stopwatch.GetElapsedTime(index).TotalMilliseconds;
        var retell = Stopwatch.GetTimestamp();
        var found = 0;
        foreach (var line in printed)
            if (Ink.Story.Translate(japanese.Table, story.LineWithText(line), line) != line) found++;
        var retold = Stopwatch.GetElapsedTime(retell).TotalMilliseconds;
        Console.WriteLine($"translation: a saved backlog of {printed.Count:N0} lines found again and shown in Japanese ({found:N0} translated) in {retold:F1} ms, after the story's lines were indexed by their words once in {indexed:F0} ms  (goal < 100 ms{(retold < 100 ? ", met" : ", MISSED")})");
    }

    private static void Redraw(Ink.Story story, Ink.TranslationTable table)
    {
        story.Translation = table;
        _ = story.CurrentText;
        foreach (var c in story.CurrentChoices) _ = c.Text;
    }

    private static string Translated(PoCatalog catalog, string prefix)
    {
        foreach (var e in catalog.Entries) e.Translation = prefix + e.Id;
        return PoWriter.Write(catalog);
    }
}
