/*
 * Checks the tables of Tinta's own words, first as PO files and then through InterfaceText, which
 * picks the table for a language code. The tests on the files compare each shipped table with
 * InterfaceWords.All. The others look at what a player would read: plurals, digits, dates, quoted
 * names, and the words a game's own lang folder changes or adds.
 */
using Tinta.Localization;
using Tinta.Tests.Translation;
using Tinta.Translation;
using TextTemplate = Tinta.Ink.TextTemplate;

namespace Tinta.Tests.Localization;

/// <summary>Tinta's own words in every language it ships, and a game's changes to them.</summary>
public class InterfaceTextTests
{
    private static string Shipped(string language) =>
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "words", language + ".po"));

    /// <summary>
    /// English is left out because its words are the source the other tables are compared with.
    /// </summary>
    public static TheoryData<string> Languages => new(InterfaceText.Shipped.Where(l => l != "en"));

    [Theory]
    [MemberData(nameof(Languages))]
    public void Each_shipped_language_has_every_word_with_its_placeholders_and_plural_forms(string language)
    {
        var po = Shipped(language);
        Catalogs.MsgfmtAccepts(po);
        var problems = new List<PoProblem>();
        var catalog = PoReader.Read(po, problems);
        Assert.Empty(problems);
        Assert.Equal(PluralRules.FormsOf(language), catalog.HeaderField("Plural-Forms"));
        // Keyed by context, since that holds the word's key. ToDictionary throws on a repeated or
        // missing context, so either one fails the test as well.
        var byKey = catalog.Entries.ToDictionary(e => e.Context!);
        foreach (var word in InterfaceWords.All)
        {
            Assert.True(byKey.TryGetValue(word.Key, out var e), $"{language} has no \"{word.Key}\"");
            Assert.Equal(word.English, e!.Id);
            Assert.True(e.IsTranslated, $"{language}: \"{word.Key}\" is not translated");
            // A word without a plural has one string; one with a plural needs as many as the
            // language has forms.
            Assert.Equal(word.EnglishPlural is null ? 1 : PluralRules.CountOf(language), e.Strings.Count);
            if (word.EnglishPlural is null) Assert.True(TextTemplate.SamePlaceholders(word.English, e.Translation), $"{language}: {word.Key}");
        }
        // Every word was found above, so equal counts mean that the table holds no entry beyond
        // them.
        Assert.Equal(InterfaceWords.All.Count, catalog.Entries.Count);

        // Every word comes from the language's table, none from English (short words like "Auto" may be the same,
        // and key names printed on that language's keyboards too: Shift, Delete).
        var text = InterfaceText.For(language);
        Assert.Equal(language, text.Language);
        Assert.NotEqual("English", text.Name);
        // Counts words that read as in English, passing over those of up to four letters and the
        // key names. Two longer ones may coincide; more would suggest that the table was not used.
        var english = InterfaceWords.All.Count(w => text[w.Key] == w.English && w.English.Length > 4 && !w.Key.StartsWith("key.", StringComparison.Ordinal));
        Assert.True(english <= 2, $"{language}: {english} words read as in English");
    }

    /// <summary>
    /// The rows sit where plural rules turn. Russian 21 takes the form of 1 while 11 takes that of
    /// 5, Portuguese 0 takes the singular, and Arabic 1 and 2 are said without a digit. The
    /// thousands show each language's grouping.
    /// </summary>
    public static TheoryData<string, long, string> Counts => new()
    {
        { "en", 1, "Stepped back 1 line" }, { "en", 3, "Stepped back 3 lines" },
        { "pt", 0, "Recuou 0 linha" }, { "pt", 2, "Recuou 2 linhas" },
        { "fr", 1, "1 ligne en arrière" }, { "fr", 1500, "1 500 lignes en arrière" },
        { "de", 1200, "1.200 Zeilen zurück" },
        { "ru", 1, "Назад на 1 строку" }, { "ru", 3, "Назад на 3 строки" }, { "ru", 5, "Назад на 5 строк" },
        { "ru", 11, "Назад на 11 строк" }, { "ru", 21, "Назад на 21 строку" },
        { "ar", 1, "رجعت سطرًا واحدًا" }, { "ar", 2, "رجعت سطرين" }, { "ar", 3, "رجعت ٣ أسطر" }, { "ar", 11, "رجعت ١١ سطرًا" },
        { "ja", 4, "4 行戻りました" },
    };

    /// <summary>
    /// Only the digits change in Arabic: the slashes, colons, line break and day mark stay as
    /// written. Japanese keeps the digits it was given.
    /// </summary>
    [Theory]
    [InlineData("ar", "2027/1/3\n7:33:28 م", "٢٠٢٧/١/٣\n٧:٣٣:٢٨ م")]
    [InlineData("ja", "2027/01/03", "2027/01/03")]
    public void A_slots_date_and_a_page_number_take_the_languages_digits(string language, string written, string shown)
    {
        var words = InterfaceText.For(language);
        Assert.Equal(shown, words.NativeDigits(written));
        Assert.Equal(language == "ar" ? "٣" : "3", words.Number(3));
    }

    /// <summary>
    /// Both sides have their no-break spaces turned into plain ones, so a grouped number such as 1
    /// 500 matches whichever kind of space separates it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Counts))]
    public void A_number_takes_its_languages_plural_form_and_digits(string language, long n, string expected) =>
        Assert.Equal(expected.Replace('\u202F', ' ').Replace('\u00A0', ' '), InterfaceText.For(language).Count("notice.lines-back", n).Replace('\u202F', ' ').Replace('\u00A0', ' '));

    [Fact]
    public void Dates_follow_the_language_and_Arabic_reads_right_to_left()
    {
        var when = new DateTime(2027, 3, 14, 16, 5, 0);
        // The space before PM may be a narrow no-break one, so it is made plain before comparing.
        Assert.Equal("3/14/2027 4:05 PM", InterfaceText.For("en").Date(when).Replace('\u202F', ' '));
        Assert.Equal("14.03.2027 16:05", InterfaceText.For("de").Date(when));
        Assert.StartsWith("2027/03/14", InterfaceText.For("ja").Date(when));
        Assert.True(InterfaceText.For("ar").RightToLeft);
        Assert.False(InterfaceText.For("ja").RightToLeft);
    }

    /// <summary>
    /// Shown takes the finished English sentence and must find the place name in it again. A Latin
    /// name in Arabic text is wrapped in the direction isolates U+2068 and U+2069 so that it does
    /// not disturb the order around it; an Arabic name there, or a Latin one in Portuguese, gets
    /// none.
    /// </summary>
    [Theory]
    [InlineData("ar", "harbour", "تغيّرت القصة منذ هذا الحفظ؛ المتابعة من بداية «\u2068harbour\u2069».")]
    [InlineData("ar", "الميناء", "تغيّرت القصة منذ هذا الحفظ؛ المتابعة من بداية «الميناء».")]
    [InlineData("pt", "harbour", "A história mudou desde esta gravação; continua no início de 'harbour'.")]
    public void A_notice_quoting_the_story_keeps_a_name_that_reads_the_other_way_apart(string language, string place, string expected) =>
        Assert.Equal(expected, InterfaceText.For(language).Shown($"The story has changed since this save; continuing from the start of '{place}'."));

    /// <summary>
    /// A regional code reads like its language, as pt-BR does here. A code without a table, or one
    /// shaped like a path, falls back to English and does not throw.
    /// </summary>
    [Theory]
    [InlineData("pt-BR", "Novo jogo")]
    [InlineData("zh-CN", "开始游戏")]
    [InlineData("zh", "开始游戏")]
    [InlineData("eo", "New game")]
    [InlineData("../x", "New game")]
    public void A_language_takes_the_table_of_its_kind_or_english(string language, string expected) =>
        Assert.Equal(expected, InterfaceText.For(language)["title.new-game"]);

    [Fact]
    public void A_game_changes_words_and_adds_a_language_and_a_bad_line_is_named_and_left_out()
    {
        var game = Path.Combine(Path.GetTempPath(), "tinta-words-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(game, "lang", "pt"));
            Directory.CreateDirectory(Path.Combine(game, "lang", "eo"));
            File.WriteAllText(Path.Combine(game, "lang", "pt", "interface.po"),
                "msgctxt \"title.new-game\"\nmsgid \"New game\"\nmsgstr \"Começar a aventura\"\n\n" +
                "msgctxt \"slots.slot\"\nmsgid \"Slot {0}, page {1}\"\nmsgstr \"Espaço {0}\"\n");
            File.WriteAllText(Path.Combine(game, "lang", "eo", "interface.po"),
                "msgid \"\"\nmsgstr \"Language: eo\\nX-Language-Name: Esperanto\\n\"\n\nmsgctxt \"title.quit\"\nmsgid \"Quit\"\nmsgstr \"Eliri\"\n");
            var warnings = new List<string>();
            var pt = InterfaceText.For("pt", game, warnings.Add);
            Assert.Equal("Começar a aventura", pt["title.new-game"]);
            // The refused entry falls back to the shipped Portuguese, not to English, and 3 and 2
            // fill its two placeholders.
            Assert.Equal("Espaço 3, página 2", pt.Format("slots.slot", 3, 2));
            Assert.Equal("Sair", pt["title.quit"]);
            // One warning only: the good entry raises none, and the bad one is named by file and
            // line.
            var warning = Assert.Single(warnings);
            Assert.Contains(Path.Combine("lang", "pt", "interface.po") + ": line 5:", warning);

            var eo = InterfaceText.For("eo", game);
            // No table for eo is shipped, so a word the game leaves out reads in English, and the
            // language's name comes from the file's X-Language-Name header.
            Assert.Equal(("Eliri", "New game", "Esperanto"), (eo["title.quit"], eo["title.new-game"], eo.Name));
        }
        finally
        {
            Directory.Delete(game, recursive: true);
        }
    }
}
