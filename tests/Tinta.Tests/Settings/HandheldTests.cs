using Tinta.Access;
using Tinta.Platform;
using Tinta.Tests.Support;
using Tinta.Tests.Title;

namespace Tinta.Tests.Settings;

/// <summary>Handheld PCs: the Steam Deck known from its environment, small dense screens from their size, and larger text on both.</summary>
public sealed class HandheldTests
{
    [Theory]
    [InlineData(7f, 1280, 800, true)]     // the Steam Deck
    [InlineData(7.4f, 1920, 1200, true)]  // an 8-inch class handheld
    [InlineData(8.8f, 2560, 1600, false)] // a small tablet is already big enough
    [InlineData(13.3f, 1920, 1080, false)]
    [InlineData(7f, 800, 480, false)]     // small, but coarse: its text is already large
    [InlineData(null, 1280, 800, false)]  // size unknown (Xvfb, some systems)
    [InlineData(0f, 1280, 800, false)]
    public void A_small_dense_display_is_told_by_its_size_and_pixels(float? inches, int w, int h, bool handheld) =>
        Assert.Equal(handheld, Handheld.IsSmallDense(inches, w, h));

    [Theory]
    [InlineData("1", true)]
    [InlineData("0", false)]
    [InlineData(null, false)]
    public void The_steam_deck_says_so_in_its_environment(string? value, bool deck) =>
        Assert.Equal(deck, Handheld.IsSteamDeck(name => name == "SteamDeck" ? value : null));

    private static HeadlessGame Title(Action<HeadlessGame> before)
    {
        var game = TestGames.Headless(MenuSceneTests.Demo());
        before(game);
        TintaGame.Register(game.Engine);
        game.Engine.LoadScene(TintaGame.MenuScene);
        game.Frames(2);
        return game;
    }

    [Fact]
    public void Text_starts_larger_on_a_seven_inch_screen_and_the_player_s_own_size_wins()
    {
        using var game = Title(g =>
        {
            g.Platform.HeadlessScreen.SetResolution(1280, 800, true);
            g.Platform.HeadlessScreen.DiagonalInches = 7f;
        });
        Assert.Equal(Handheld.TextScale, game.Engine.TextStyle.Scale);
        AccessSettings.SetTextScale(game.Engine, 0.9f);
        Assert.Equal(0.9f, game.Engine.TextStyle.Scale, 3);
    }

    [Theory]
    [InlineData(true, 1.25f)]
    [InlineData(false, 1f)]
    public void Text_starts_larger_on_the_steam_deck_whatever_its_size_says(bool deck, float scale)
    {
        using var game = Title(g => g.Engine.Launch = new LaunchDisplay { Handheld = deck });
        Assert.Equal(scale, game.Engine.TextStyle.Scale);
    }
}
