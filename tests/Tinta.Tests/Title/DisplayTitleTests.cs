/*
 * Checks where the window's name comes from by loading the menu scene headless and reading the
 * engine's display title: a title in game.json wins, and without that file the title tag of the
 * story serves.
 */
using Tinta.Tests.Support;

namespace Tinta.Tests.Title;

/// <summary>The name the title screen shows is the one the window's caption takes.</summary>
public class DisplayTitleTests
{
    private const string TaggedStory =
        "{\"inkVersion\":21,\"root\":[[\"#\",\"^title: The Lighthouse\",\"/#\",\"#\",\"^author: Ana Reis\",\"/#\",\"^The lamp turns.\",\"\\n\",\"end\",[\"done\",{\"#n\":\"g-0\"}],null],\"done\",null],\"listDefs\":{}}";

    [Theory]
    [InlineData(null, "The Lighthouse")]
    [InlineData("{\"title\":\"Harbour Lights\"}", "Harbour Lights")]
    public void The_title_screen_names_the_game_for_the_window(string? gameJson, string shown)
    {
        // Null adds no files to the folder, so that row leaves the story's tag as the source.
        var files = gameJson is null ? null : new Dictionary<string, byte[]> { ["game.json"] = System.Text.Encoding.UTF8.GetBytes(gameJson) };
        using var game = TestGames.Headless(TestGames.MakeFolder(TaggedStory, files));
        TintaGame.Register(game.Engine);
        game.Engine.Scenes.LoadNow(TintaGame.MenuScene);
        game.Frame();
        Assert.Equal(shown, game.Engine.DisplayTitle);
    }
}
