/*
 * Checks how a run's language is chosen: the command line first, then the stored choice, the
 * system's locale and last the game's own language. It also checks which folders under lang make a
 * language a game offers, and which strings pass as language codes. The choice is tested on plain
 * values, while the offer needs a real folder on disk.
 */
using Tinta.Localization;

namespace Tinta.Tests.Localization;

/// <summary>Which language a run opens in.</summary>
public class LanguageChoiceTests
{
    private static readonly string[] Offered = { "en", "ja", "pt" };

    /// <summary>
    /// A stored "ko" isn't offered, so it is passed over and LANG's pt_BR ends as the offered "pt".
    /// On the command line "ko" is taken although it isn't offered, but "../etc" is no language
    /// code and gives way to the stored "ja".
    /// </summary>
    public static TheoryData<string?, string?, string?, string?, string?, string> Cases => new()
    {
        // --lang, stored, LC_ALL, LC_MESSAGES, LANG → chosen
        { null, null, null, null, "pt_BR.UTF-8", "pt" },
        { null, null, null, null, "ja_JP.UTF-8", "ja" },
        { null, null, null, null, "de_DE.UTF-8", "en" },
        { null, null, null, null, "C", "en" },
        { null, null, null, null, null, "en" },
        { null, null, "ja_JP.UTF-8", null, "pt_BR.UTF-8", "ja" },
        { null, null, null, "pt_PT@euro", "ja_JP.UTF-8", "pt" },
        { null, "ja", null, null, "pt_BR.UTF-8", "ja" },
        { null, "ko", null, null, "pt_BR.UTF-8", "pt" },
        { "ko", "ja", null, null, "pt_BR.UTF-8", "ko" },
        { "../etc", "ja", null, null, null, "ja" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_command_line_then_the_stored_choice_then_the_system_then_the_games_own_language(
        string? commandLine, string? stored, string? lcAll, string? lcMessages, string? lang, string expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        // Only on Linux are the variables read through SystemLanguages; elsewhere the test takes
        // the first one that isn't null, in the same order, so the same cases hold on each system.
        var system = OperatingSystem.IsLinux() ? LanguageChoice.SystemLanguages(n => env.GetValueOrDefault(n)) : LocaleOf(lcAll ?? lcMessages ?? lang);
        Assert.Equal(expected, LanguageChoice.Pick(commandLine, stored, Offered, "en", system));
    }

    /// <summary>
    /// A locale without a code gives an empty list, so Pick gets no system language to weigh.
    /// </summary>
    private static IEnumerable<string> LocaleOf(string? locale) =>
        LanguageCode.FromLocale(locale) is { } code ? new[] { code } : Array.Empty<string>();

    [Fact]
    public void A_game_offers_its_own_language_and_each_translated_one()
    {
        var game = Path.Combine(Path.GetTempPath(), "tinta-langs-" + Guid.NewGuid().ToString("N"));
        try
        {
            // ko gets a folder but no story.po, and "Bad Name" has the file but no valid code, so
            // neither is offered.
            foreach (var code in new[] { "ja", "pt-BR", "Bad Name", "ko" }) Directory.CreateDirectory(Path.Combine(game, "lang", code));
            foreach (var code in new[] { "ja", "pt-BR", "Bad Name" }) File.WriteAllText(Path.Combine(game, "lang", code, "story.po"), "");
            Assert.Equal(new[] { "en", "ja", "pt-BR" }, GameLanguages.Of(game, "en"));
        }
        finally
        {
            Directory.Delete(game, recursive: true);
        }
    }

    /// <summary>
    /// In .NET a pattern ending in $ also matches before a final line break, which "ja\n" would
    /// catch. The path cases matter because a code becomes a folder name.
    /// </summary>
    [Theory]
    [InlineData("ja", true)]
    [InlineData("pt-BR", true)]
    [InlineData("zh-Hans", true)]
    [InlineData("sr-Latn-RS", true)]
    [InlineData("fil", true)]
    [InlineData("", false)]
    [InlineData("j", false)]
    [InlineData("JA", false)]
    [InlineData("engl", false)]
    [InlineData("pt_BR", false)]
    [InlineData("pt-", false)]
    [InlineData("pt--BR", false)]
    [InlineData("pt-B", false)]
    [InlineData("pt-toolong99", false)]
    [InlineData("ja\n", false)]
    [InlineData("../etc", false)]
    [InlineData("ja/../../x", false)]
    public void A_language_code_names_a_folder_only_in_its_own_shape(string code, bool valid) =>
        Assert.Equal(valid, LanguageCode.IsValid(code));
}
