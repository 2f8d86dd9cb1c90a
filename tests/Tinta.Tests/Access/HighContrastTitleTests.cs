/*
 * Plays the title menu headless in high contrast twice, first with no save and then with one
 * written straight through SaveModel, and compares the colours of its buttons. Edge and Label look
 * the control up by name on each call, so after the second load they read the new scene's colours.
 */
using Tinta.Access;
using Tinta.Platform;
using Tinta.Saves;
using Tinta.Tests.Support;
using Tinta.Tests.Title;

namespace Tinta.Tests.Access;

public sealed class HighContrastTitleTests
{
    [Fact]
    public void In_high_contrast_a_greyed_continue_and_load_read_as_off_until_there_is_a_save()
    {
        using var game = TestGames.Headless(MenuSceneTests.Demo());
        var e = game.Engine;
        TintaGame.Register(e);
        // The setting is on before the menu scene loads, so the buttons are first seen under it.
        AccessSettings.Set(e, AccessSettings.HighContrastKey, true);
        e.LoadScene(TintaGame.MenuScene);
        game.Frames(2);
        game.Key(Key.Return);
        game.Frames(12);

        foreach (var name in new[] { "ContinueButton", "LoadButton" })
        {
            Assert.Equal(HighContrast.Disabled, Edge(game, name));
            Assert.Equal(HighContrast.Disabled, Label(game, name));
        }
        Assert.Equal(HighContrast.Outline, Edge(game, "NewGameButton"));
        // The full-screen tap prompt is no control the keyboard reaches: no white frame round the screen.
        Assert.DoesNotContain(e.FindAll<Button>(includeInactive: true), b => !b.Navigable && b.Object.FindChild("ContrastOutline") is not null);
        Assert.NotEqual(HighContrast.Disabled, Label(game, "NewGameButton"));

        // A record with a date and "{}" for its line is enough to turn both buttons on once the
        // menu is loaded again.
        SaveModel.Write(e, SaveModel.GetSave(e, 1, 1), new GameData { date = Clock.Format(new DateTime(2024, 5, 3, 12, 0, 0)), savedline = "{}" });
        e.LoadScene(TintaGame.MenuScene);
        game.Frames(2);
        game.Key(Key.Return);
        game.Frames(12);
        foreach (var name in new[] { "ContinueButton", "LoadButton" })
        {
            Assert.Equal(HighContrast.Outline, Edge(game, name));
            Assert.NotEqual(HighContrast.Disabled, Label(game, name));
        }
    }

    /// <summary>
    /// A control without the outline child ends the test in a null reference, not in a colour
    /// mismatch.
    /// </summary>
    private static Color Edge(HeadlessGame game, string control) =>
        TestGames.Find(game, control).FindChild("ContrastOutline")!.GetBehaviourInChildren<Image>()!.Color;

    private static Color Label(HeadlessGame game, string control) =>
        TestGames.Find(game, control).GetBehaviourInChildren<TextView>()!.Color;
}
