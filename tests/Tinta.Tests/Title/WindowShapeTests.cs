/*
 * Checks layout at several window sizes by running the game headless and measuring rectangles and
 * world positions instead of comparing pixels. Each test builds its own game or story screen, sets
 * the resolution, runs a frame or two and only then reads the layout. The last test uses the same
 * headless route to check which links from game.json become buttons on the title. Bounds are
 * compared with a small tolerance because the sizes are floating point.
 */
using System.Numerics;
using Tinta.Platform;
using Tinta.Settings;
using Tinta.Staging;
using Tinta.Story;
using Tinta.Tests.Story;
using Tinta.Tests.Support;

namespace Tinta.Tests.Title;

/// <summary>Pictures and the interface in windows of every shape: 4:3, 16:9 and 21:9.</summary>
public sealed class WindowShapeTests
{
    public static readonly TheoryData<int, int> Shapes = new() { { 1024, 768 }, { 1280, 720 }, { 2560, 1080 } };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_title_picture_covers_the_window_with_its_own_shape(int width, int height)
    {
        // The picture's 1920x1080 size gives the 16:9 shape expected below. Covering 1024x768
        // scales it to the full height, about 1365 wide with some 171 cut at each side; covering
        // 2560x1080 scales it to the full width, 1440 high with 180 cut at top and bottom.
        var folder = TestGames.MakeFolder(files: new Dictionary<string, byte[]> { ["BSprites/lighthouse.png"] = TestGames.PngHeader(1920, 1080) });
        using var game = TestGames.Headless(folder);
        game.Platform.HeadlessScreen.SetResolution(width, height, false);
        TintaGame.Register(game.Engine);
        game.Engine.Scenes.LoadNow(TintaGame.MenuScene);
        game.Frames(2);
        var picture = TestGames.Find(game, "Background").GetBehaviour<Image>()!.ScreenRect;
        Assert.Equal(16f / 9f, picture.Width / picture.Height, 2);
        // Covers the whole window: cut at the sides or at top and bottom, never a bar.
        Assert.True(picture.X <= 0.5f && picture.Y <= 0.5f && picture.Right >= width - 0.5f && picture.Bottom >= height - 0.5f, $"{picture}");
        // And no more than it must: one pair of edges lies on the window's.
        Assert.True(MathF.Abs(picture.Width - width) < 1 || MathF.Abs(picture.Height - height) < 1, $"{picture}");
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Four_characters_stand_whole_in_the_view(int width, int height)
    {
        using var s = new StoryScreen(start: false);
        s.Game.Platform.HeadlessScreen.SetResolution(width, height, false);
        s.Game.Frame();
        var stage = PositionAssistant.Instance!;
        // Names repeat on purpose: the count of 4 below shows that the same name at different
        // positions makes separate figures, and it keeps the loop from passing on an empty stage.
        stage.Res(new[] { "Ann", "Ann_smile", "Ann", "Ann_smile" }, new[] { 2, 3, 4, 5 });
        var camera = s.Engine.MainCamera!;
        // Viewport x runs from 0 to 1, so these two points are the world positions of the view's
        // left and right edges, in the same units as the sprites' sizes.
        var left = camera.ViewportToWorldPoint(new Vector3(0, 0.5f, 0)).X;
        var right = camera.ViewportToWorldPoint(new Vector3(1, 0.5f, 0)).X;
        Assert.Equal(4, stage.activeCharDict.Count);
        foreach (var (_, character) in stage.activeCharDict)
        {
            var sprite = character.GetBehaviour<SpriteRenderer>()!;
            var half = sprite.WorldSize.X / 2;
            var x = character.Transform.Position.X;
            Assert.True(x - half >= left - 1e-3 && x + half <= right + 1e-3, $"a figure at {x} of half width {half} in {left}..{right}");
        }
    }

    [Fact]
    public void With_the_picture_boxed_to_16_to_9_the_interface_stays_inside_it()
    {
        using var s = new StoryScreen(start: false);
        s.Game.Platform.HeadlessScreen.SetResolution(1024, 768, false);
        s.Engine.MainCamera!.Object.AddBehaviour<AspectRatioEnforcer>();
        s.Game.Frames(2);
        var picture = s.Engine.MainCamera!.PixelRect;
        // At full width, 1024 * 9 / 16 = 576 high; the remaining 768 - 576 = 192 is split into
        // bars of 96 above and below.
        Assert.Equal(new RectF(0, 96, 1024, 576), picture);
        foreach (var name in new[] { "TextBox", "QuitButton", "BackButton" })
        {
            var r = s.Engine.Find(name)!.GetBehaviour<Graphic>()!.ScreenRect;
            Assert.True(r.Y >= picture.Y - 0.5f && r.Bottom <= picture.Bottom + 0.5f && r.X >= -0.5f && r.Right <= 1024.5f, $"{name} at {r}");
        }
    }

    [Fact]
    public void The_titles_links_come_from_the_game()
    {
        string Folder(string? gameJson) => TestGames.MakeFolder(files: gameJson is null ? null
            : new Dictionary<string, byte[]> { ["game.json"] = System.Text.Encoding.UTF8.GetBytes(gameJson) });
        // The urls are copied to a list before the game is disposed. Inactive buttons count too,
        // so an empty result means that no link button exists, not just that none is shown.
        List<string> Links(string folder, out Log log)
        {
            var game = TestGames.Headless(folder);
            log = game.Log;
            TintaGame.Register(game.Engine);
            game.Engine.Scenes.LoadNow(TintaGame.MenuScene);
            game.Frame();
            var links = game.Engine.FindAll<global::Tinta.Title.LinkButton>(includeInactive: true).Select(l => l.url).ToList();
            game.Dispose();
            return links;
        }

        Assert.Empty(Links(Folder(null), out _));
        Assert.Equal(new[] { "https://www.inklestudios.com/ink/", "https://www.latofonts.com/" }, Links(TestGames.DemoFolder, out _));
        var mixed = Links(Folder("""
            { "links": [
                { "label": "Our site", "url": "https://example.org/game" },
                { "label": "Mail", "url": "mailto:someone@example.org" },
                { "label": "", "url": "https://example.org/" },
                { "url": "https://example.org/x" },
                { "label": "Local", "url": "file:///etc/passwd" } ] }
            """), out var log);
        // Only the first entry has both a label and an accepted url. The mailto url, the empty
        // label, the missing label and the file url are each dropped with one log message, hence
        // 4.
        Assert.Equal(new[] { "https://example.org/game" }, mixed);
        Assert.Equal(4, log.Entries.Count(e => e.Message.StartsWith("game.json: a link needs", StringComparison.Ordinal)));
    }
}
