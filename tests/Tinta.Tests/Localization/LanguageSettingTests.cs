/*
 * Drives the Language row as a player would, from the title and from the story, and checks that
 * the choice takes effect at once and holds at the next launch. The launch is played by a second
 * game opened with the preferences text the first one wrote.
 */
using Tinta.Localization;
using Tinta.Platform;
using Tinta.Tests.Support;

namespace Tinta.Tests.Localization;

/// <summary>The Language row of both settings panels, as a player sets it on the demo.</summary>
public class LanguageSettingTests
{
    /// <summary>
    /// No language is given outright and the environment answers null, so only the stored
    /// preference can move the run away from the game's own language.
    /// </summary>
    private static HeadlessGame Open(string scene, string? preferences = null) =>
        DemoScreens.Open(scene, preferences, e =>
            e.Language = RunLanguage.Open(e.Game, e.Log, null, LanguageSetting.Stored(e.Preferences, GameLanguages.Of(e.Game.Root, "en")), _ => null));

    private static Dropdown OpenRow(HeadlessGame game, string scene) =>
        DemoScreens.OpenSettings(game, scene).FindDescendant("Language")!.GetBehaviour<Dropdown>()!;

    [Theory]
    [InlineData(TintaGame.MenuScene)]
    [InlineData(TintaGame.GameScene)]
    public void Each_offered_language_is_listed_in_its_own_name_and_a_choice_is_kept_for_the_next_launch(string scene)
    {
        string stored;
        using (var game = Open(scene))
        {
            var row = OpenRow(game, scene);
            Assert.Equal(new[] { "English", "日本語", "Português" }, row.Options);
            Assert.Equal("English", row.Options[row.Value]);
            row.Value = row.Options.IndexOf("Português");
            Assert.Equal("pt", game.Engine.Language.Code);
            // Only the story scene has a script reader, so only there can the line on screen be
            // checked for the switch.
            if (scene == TintaGame.GameScene)
                Assert.Equal("Verão. O comboio da noite traz-me de volta a Vila do Mar, dez anos depois de a ter deixado.", RunnerFindText(game));
            // Read while the first game is still open, so the choice must have been written when
            // it was made and not on closing.
            stored = File.ReadAllText(game.Engine.Preferences.FilePath);
        }
        using var again = Open(scene, stored);
        Assert.Equal("pt", again.Engine.Language.Code);
    }

    private static string RunnerFindText(HeadlessGame game) =>
        TestGames.Find(game, Tinta.Story.ScriptReader.ObjectName).GetBehaviour<Tinta.Story.ScriptReader>()!.DialogueBox!.Text;
}
