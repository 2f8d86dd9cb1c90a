/*
 * Runs the content check on a temporary game folder with a partly translated catalog and reads the
 * report it prints. The catalog holds two good translations and one that has lost its placeholder,
 * so the report must count, complain and name a line shown as written.
 */
using Tinta.Runner;
using Tinta.Tests.Support;
using Tinta.Translation;

namespace Tinta.Tests.Translation;

/// <summary>check's report on each language a game offers.</summary>
public class LanguageCheckTests
{
    [Fact]
    public void Each_language_is_counted_its_unusable_entries_named_by_line_and_lines_shown_as_written_named()
    {
        var catalog = Catalogs.Of("base");
        foreach (var e in catalog.Entries)
            e.Translation = e.Id switch
            {
                "Harbour four, gold {0}." => "Porto quatro, ouro.",
                "The gulls cry over the water." => "As gaivotas gritam sobre a água.",
                "I {0} the smell of tar." => "Eu {0} do cheiro do alcatrão.",
                _ => "",
            };
        var po = PoWriter.Write(catalog);
        // FindIndex counts from zero and the report from one, hence the + 1; the entry is named by
        // its msgctxt line.
        var badLine = po.Split('\n').ToList().FindIndex(l => l == "msgctxt \"harbour:line:harbour-four-gold\"") + 1;
        var game = TestGames.MakeFolder(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Translation", "editions", "base.json")),
            new Dictionary<string, byte[]> { ["lang/pt/story.po"] = System.Text.Encoding.UTF8.GetBytes(po) });
        try
        {
            var output = new StringWriter();
            ContentCheck.Run(game, output);
            // In the interpolated strings below, doubled braces stand for single ones, so the
            // report reads ({0}).
            var report = output.ToString();
            Assert.Contains($"problem: {Path.Combine("lang", "pt", "story.po")}: line {badLine}: the translation's placeholders (none) differ from its source's ({{0}})", report);
            Assert.Contains($"note: {Path.Combine("lang", "pt", "story.po")}: 2 translated, 0 fuzzy, 17 missing (fuzzy, missing and unusable show as written)", report);
            Assert.Contains("note: lang/pt: ", report);
            // The unusable translation is passed over, so the line appears in its source wording
            // with the value filled in.
            Assert.Contains("\"Harbour four, gold 12.\"", report);
        }
        finally
        {
            Directory.Delete(game, recursive: true);
        }
    }
}
