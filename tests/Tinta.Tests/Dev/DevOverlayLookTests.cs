/*
 * Loads the story screen headless in developer mode, opens the developer overlay over it and
 * compares screen rectangles instead of pixels. Each of the four top-bar buttons named must be
 * covered by one fully opaque overlay image, at three resolutions.
 */
using Tinta.Dev;
using Tinta.Platform;
using Tinta.Tests.Support;

namespace Tinta.Tests.Dev;

public sealed class DevOverlayLookTests
{
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void The_story_screens_top_bar_does_not_show_between_the_overlays_tabs(int width, int height)
    {
        using var game = TestGames.Headless(TestGames.MakeFolder(Tinta.Tests.Story.StoryScreen.PlaybackStory));
        game.Platform.HeadlessScreen.SetResolution(width, height, false);
        game.Engine.DeveloperMode = true;
        TintaGame.Register(game.Engine);
        game.Engine.Scenes.LoadNow(TintaGame.GameScene);
        game.Frames(2);
        var overlay = game.Engine.FindFirst<DevOverlay>()!;
        overlay.Open();
        game.Frames(2);

        var opaque = overlay.Object.GetBehavioursInChildren<Image>().Where(i => i.IsActiveAndEnabled && i.Color.A >= 1f).Select(i => i.ScreenRect).ToList();
        foreach (var name in new[] { "SaveButton", "QuitButton", "ConfigButton", "LoadButton" })
        {
            var bar = TestGames.Find(game, name).GetBehaviour<Graphic>()!.ScreenRect;
            // One and the same image must hold both opposite corners, so two images that meet over
            // a button do not count. The - 1 keeps the second corner just inside the button's
            // right and bottom edges.
            Assert.True(opaque.Any(o => o.Contains(new System.Numerics.Vector2(bar.X, bar.Y)) && o.Contains(new System.Numerics.Vector2(bar.Right - 1, bar.Bottom - 1))),
                $"{name} at {bar} shows through the overlay");
        }
    }
}
