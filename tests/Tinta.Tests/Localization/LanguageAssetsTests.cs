/*
 * Checks that a picture folder's subfolder named for the run's language supplies its pictures
 * ahead of the plain ones, and that a plain picture still serves where the language has none. Each
 * test builds a throwaway game folder, opens it headless, sets the engine's language and asks for
 * the pictures. The width in each PNG header tells which file was read.
 */
using Tinta.Localization;
using Tinta.Platform;
using Tinta.Tests.Support;

namespace Tinta.Tests.Localization;

/// <summary>Pictures, sounds and clips in a language's version, taken before the plain ones.</summary>
public class LanguageAssetsTests
{
    [Theory]
    [InlineData(null, 10)]
    [InlineData("ja", 20)]
    [InlineData("pt-BR", 40)]
    [InlineData("pt", 30)]
    public void A_languages_version_of_a_picture_wins_in_that_language(string? language, int width)
    {
        // The versions of harbour differ in width, so 40 can come only from pt-BR; pier has no
        // language version and must stay 11 in each case.
        var folder = TestGames.MakeFolder(files: new Dictionary<string, byte[]>
        {
            ["BSprites/harbour.png"] = TestGames.PngHeader(10, 10),
            ["BSprites/pier.png"] = TestGames.PngHeader(11, 11),
            ["BSprites/ja/harbour.png"] = TestGames.PngHeader(20, 20),
            ["BSprites/pt/harbour.png"] = TestGames.PngHeader(30, 30),
            ["BSprites/pt-BR/harbour.png"] = TestGames.PngHeader(40, 40),
            ["lang/ja/story.po"] = Array.Empty<byte>(),
            ["lang/pt/story.po"] = Array.Empty<byte>(),
            ["lang/pt-BR/story.po"] = Array.Empty<byte>(),
        });
        try
        {
            using var game = TestGames.Headless(folder);
            // The lookup answers null for every variable, so the machine's own locale can't choose
            // the language when the code is null.
            game.Engine.Language = RunLanguage.Open(game.Engine.Game, game.Log, language, environment: _ => null);
            var pictures = game.Engine.Resources.Pictures("BSprites");
            Assert.Equal(width, pictures["harbour"].Width);
            Assert.Equal(11, pictures["pier"].Width);
            // Five picture files give two names: a language's version stands in for harbour and
            // adds no entry of its own.
            Assert.Equal(2, pictures.Count);
            Assert.DoesNotContain(game.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("BSprites", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Switching_the_language_reads_the_folders_again()
    {
        var folder = TestGames.MakeFolder(files: new Dictionary<string, byte[]>
        {
            ["BSprites/harbour.png"] = TestGames.PngHeader(10, 10),
            ["BSprites/ja/harbour.png"] = TestGames.PngHeader(20, 20),
            ["lang/ja/story.po"] = Array.Empty<byte>(),
        });
        try
        {
            using var game = TestGames.Headless(folder);
            game.Engine.Language = RunLanguage.Open(game.Engine.Game, game.Log, null, environment: _ => null);
            Assert.Equal(10, game.Engine.Resources.Pictures("BSprites")["harbour"].Width);
            // The plain picture has already been read at width 10, so 20 afterwards shows that the
            // earlier result isn't kept across a switch.
            game.Engine.Language.Switch("ja");
            Assert.Equal(20, game.Engine.Resources.Pictures("BSprites")["harbour"].Width);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
