/*
 * Runs TranslateCommand in process against a temporary game folder and checks its exit status, its
 * messages and the catalogs it leaves on disk. UseEdition swaps story.json for another edition,
 * standing for an author's edit, and a further Translate call must then merge the change into the
 * catalog. The statuses expected are 0 for success, 1 for a catalog that does not read and 2 for a
 * language code that is refused.
 */
using Tinta.Translation;

namespace Tinta.Tests.Translation;

/// <summary><c>tinta translate GAME --lang CODE</c> as an author runs it between edits of the story.</summary>
public sealed class TranslateCommandTests : IDisposable
{
    /// <summary>
    /// The GUID keeps the folders of tests apart, as each test gets its own instance and deletes
    /// its folder in Dispose.
    /// </summary>
    private readonly string game = Path.Combine(Path.GetTempPath(), "tinta-translate-" + Guid.NewGuid().ToString("N"));

    public TranslateCommandTests()
    {
        Directory.CreateDirectory(game);
        UseEdition("base");
    }

    public void Dispose() => Directory.Delete(game, recursive: true);

    /// <summary>
    /// Overwrites story.json only; catalogs under lang stay, so the next run has something to
    /// update.
    /// </summary>
    private void UseEdition(string edition) =>
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Translation", "editions", edition + ".json"), Path.Combine(game, "story.json"), overwrite: true);

    private (int Status, string Output, string Errors) Translate(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var status = TranslateCommand.Run(args, output, errors);
        return (status, output.ToString(), errors.ToString());
    }

    private string Catalog(string language) => File.ReadAllText(Path.Combine(game, "lang", language, "story.po"));

    [Fact]
    public void It_writes_each_languages_catalog_and_updates_it_after_the_story_changes()
    {
        var first = Translate(game, "--lang", "ja", "--lang", "pt-BR");
        Assert.Equal(0, first.Status);
        Assert.Contains("lang/ja/story.po: 19 entries: 0 translated, 0 fuzzy, 19 to translate (19 new, 0 reworded); 0 obsolete", first.Output);
        Catalogs.MsgfmtAccepts(Catalog("ja"));
        Catalogs.MsgfmtAccepts(Catalog("pt-BR"));
        Assert.Contains("\"Language: pt-BR\\n\"", Catalog("pt-BR"));

        // Fills in one translation as a translator would. Replace does nothing if the text is not
        // found, and the "1 translated" check below would then fail.
        var ja = Catalog("ja").Replace("msgid \"Good day to you.\"\nmsgstr \"\"", "msgid \"Good day to you.\"\nmsgstr \"ごきげんよう。\"");
        File.WriteAllText(Path.Combine(game, "lang", "ja", "story.po"), ja);
        UseEdition("renamed_knot");
        var second = Translate(game, "--lang", "ja");
        Assert.Equal(0, second.Status);
        Assert.Contains("1 translated", second.Output);
        // The entry's context now names the new knot, yet the translation has been carried over
        // and is not marked fuzzy just above its msgid.
        Assert.Contains("msgctxt \"bazaar:line:good-day-to-you\"\nmsgid \"Good day to you.\"\nmsgstr \"ごきげんよう。\"", Catalog("ja"));
        Catalogs.MsgfmtAccepts(Catalog("ja"));

        // Run again on the same story: the catalog is not touched.
        var file = Path.Combine(game, "lang", "ja", "story.po");
        var before = Catalog("ja");
        // An old, fixed time makes a rewrite visible even if it wrote the same bytes.
        var written = new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(file, written);
        Assert.Equal(0, Translate(game, "--lang", "ja").Status);
        Assert.Equal(before, Catalog("ja"));
        Assert.Equal(written, File.GetLastWriteTimeUtc(file));
    }

    [Fact]
    public void A_catalog_that_does_not_read_cleanly_is_left_untouched()
    {
        Translate(game, "--lang", "ja");
        // A msgid without a msgstr makes the whole catalog count as unreadable, and the command
        // must then refuse to write rather than drop the piece it could not read.
        var broken = Catalog("ja") + "\nmsgid \"Half an entry\"\n";
        File.WriteAllText(Path.Combine(game, "lang", "ja", "story.po"), broken);
        var run = Translate(game, "--lang", "ja");
        Assert.Equal(1, run.Status);
        Assert.Contains("has no msgstr", run.Errors);
        Assert.Contains("not updated, so nothing in it is lost", run.Errors);
        Assert.Equal(broken, Catalog("ja"));
    }

    [Theory]
    [InlineData("../../etc")]
    [InlineData("ja/../../x")]
    [InlineData("")]
    [InlineData("JA")]
    public void A_language_code_that_is_not_one_names_no_folder(string code)
    {
        var run = Translate(game, "--lang", code);
        Assert.Equal(2, run.Status);
        Assert.Contains("is not a language code", run.Errors);
        // The constructor makes only the game folder, so a lang folder here would mean the command
        // had created something before refusing the code.
        Assert.False(Directory.Exists(Path.Combine(game, "lang")));
    }
}
