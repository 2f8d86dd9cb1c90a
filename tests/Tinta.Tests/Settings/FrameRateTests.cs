/*
 * Checks that the frame-rate dropdown, the preferences file and the screen's cap agree, in the
 * title scene and in the game scene. Open starts a scene with the given stored preferences, and
 * OpenRow opens that scene's settings and returns the dropdown. The tests then set the row or read
 * its text and compare it with the headless screen, where null goes with "Display rate" and 0 with
 * "Uncapped".
 */
using Tinta.Platform;
using Tinta.Settings;
using Tinta.Tests.Support;

namespace Tinta.Tests.Settings;

/// <summary>The frame-rate row of both settings panels, as a player sets it.</summary>
public class FrameRateTests
{
    private static HeadlessGame Open(string scene, string? stored, Action<Engine>? beforeStart = null) =>
        DemoScreens.Open(scene, stored, beforeStart);

    /// <summary>
    /// Opens the settings panel on the way, so a test of the cap applied at the start reads the
    /// screen before it calls this.
    /// </summary>
    private static Dropdown OpenRow(HeadlessGame game, string scene) =>
        DemoScreens.OpenSettings(game, scene).FindDescendant("FrameRate")!.GetBehaviour<Dropdown>()!;

    [Theory]
    [InlineData(TintaGame.MenuScene)]
    [InlineData(TintaGame.GameScene)]
    public void A_choice_is_stored_at_once_and_reaches_the_screen(string scene)
    {
        using var game = Open(scene, null);
        var row = OpenRow(game, scene);
        Assert.Equal(new[] { "Display rate", "30 fps", "60 fps", "120 fps", "144 fps", "Uncapped" }, row.Options);
        Assert.Equal("Display rate", row.Options[row.Value]);
        var screen = game.Platform.HeadlessScreen;
        var file = game.Engine.Preferences.FilePath;
        // Loads the file again through a new Preferences, so a value held only in the engine's
        // memory does not count as stored. Null means that the key is absent, which is how
        // "Display rate" is kept.
        int? Written() => new Preferences(file, new Log()) is var p && p.HasKey(PreferenceKeys.FrameRate) ? p.GetInt(PreferenceKeys.FrameRate) : null;

        // "Display rate" comes after the other choices, so it has to remove a key that is already
        // in the file.
        foreach (var (choice, rate) in new (string, int?)[] { ("30 fps", 30), ("Uncapped", 0), ("144 fps", 144), ("Display rate", null) })
        {
            row.Value = row.Options.IndexOf(choice);
            Assert.Equal(rate, screen.FrameRate);
            Assert.Equal(rate, Written());
        }
        // The story goes on at the chosen pace when the panel closes: nothing more is written then.
        row.Value = row.Options.IndexOf("30 fps");
        game.Key(Key.Escape);
        Assert.Null(game.Engine.Panels.Top);
        Assert.Equal(30, Written());
    }

    /// <summary>
    /// 75 is not one of the fixed choices and gets an entry of its own. -5 is no usable cap and
    /// acts as if nothing were stored, whereas 0 is a real choice.
    /// </summary>
    [Theory]
    [InlineData("{\"FrameRatePreference\":{\"int\":30}}", "30 fps", 30)]
    [InlineData("{\"FrameRatePreference\":{\"int\":0}}", "Uncapped", 0)]
    [InlineData("{\"FrameRatePreference\":{\"int\":75}}", "75 fps", 75)] // set by hand: shown as it is
    [InlineData("{\"FrameRatePreference\":{\"int\":-5}}", "Display rate", null)]
    [InlineData("{}", "Display rate", null)]
    public void The_stored_cap_applies_at_the_start_and_shows_in_the_row(string stored, string shown, int? rate)
    {
        using var game = Open(TintaGame.MenuScene, stored);
        Assert.Equal(rate, game.Platform.HeadlessScreen.FrameRate);
        var row = OpenRow(game, TintaGame.MenuScene);
        Assert.Equal(shown, row.Options[row.Value]);
        // An added entry such as "75 fps" has to go in before this one.
        Assert.Equal("Uncapped", row.Options[^1]);
    }

    [Fact]
    public void A_cap_given_for_the_run_wins_over_the_stored_one()
    {
        using var game = Open(TintaGame.MenuScene, "{\"FrameRatePreference\":{\"int\":30}}",
            e => e.Launch = new LaunchDisplay { FrameRate = 0 });
        // Checks only that the stored 30 stays off the screen once the run brings its own 0.
        Assert.NotEqual(30, game.Platform.HeadlessScreen.FrameRate);
    }

    [Theory]
    [InlineData(TintaGame.MenuScene)]
    [InlineData(TintaGame.GameScene)]
    public void The_settings_card_with_the_new_row_fits_the_screen_and_its_rows_stand_apart(string scene)
    {
        using var game = Open(scene, null);
        game.Platform.HeadlessScreen.SetResolution(1280, 720, false);
        game.Frames(2);
        // The dropdown sits in its row and the row in the card, hence two parents up; two more up
        // from the card is the area it must fit.
        var card = OpenRow(game, scene).Object.Parent!.Parent!;
        var cardRect = UiRect.Of(card);
        var canvas = UiRect.Of(card.Parent!.Parent!);
        Assert.True(cardRect.Y >= canvas.Y && cardRect.Bottom <= canvas.Bottom, $"the card {cardRect} leaves the screen {canvas}");
        var rows = card.Children.Where(c => c.Name.EndsWith("Row", StringComparison.Ordinal)).Select(UiRect.Of).ToList();
        Assert.True(rows.Count >= 8, $"{rows.Count} rows");
        // Relies on the rows being listed from top to bottom with Y growing downwards. Rows may
        // touch, but not overlap.
        for (var i = 1; i < rows.Count; i++) Assert.True(rows[i].Y >= rows[i - 1].Bottom, $"row {i} runs into the one above");
        var close = UiRect.Of(card.FindChild("CloseButton")!);
        Assert.True(close.Y >= rows[^1].Bottom && close.Bottom <= cardRect.Bottom);
    }
}
