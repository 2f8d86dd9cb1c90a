using System.Globalization;
using System.Numerics;
using Tinta.Platform;
using Tinta.Staging;
using Tinta.Tests.Desktop;
using Xunit.Abstractions;

namespace Tinta.Tests.Title;

/// <summary>
/// A 4:3 window (1024x768) in the real desktop window (Xvfb under ./test.sh): the title's picture is the 16:9
/// one scaled to the window's height and cut at the sides (compared with the same title at 1280x720), and four
/// characters on stage stand whole, each drawn where the headless stage puts it.
/// </summary>
[Trait("Category", "E2E")]
public sealed class WindowShapeWindowTests : WindowTest
{
    public WindowShapeWindowTests(ITestOutputHelper output) : base(output) { }

    private static string Demo => Path.Combine(DesktopApp.RepoRoot(), "games", "demo");

    /// <summary>The window's picture once it shows what the condition looks for (none: once it holds still).</summary>
    private string Shot(string game, string size, string name, Func<PngPixels, bool>? shows = null, params string[] more)
    {
        using var app = Open(game, new[] { "--size", size, "--quit-after", "60" }.Concat(more).ToArray());
        app.MoveTo(2, 2);
        var path = Path.Combine(ScreensFolder(), name + ".png");
        app.Until(path, shows ?? (_ => true), name);
        return path;
    }

    [WindowFact]
    public void At_4_to_3_the_title_picture_is_cut_not_stretched_and_four_characters_stand_whole()
    {
        var wide = PngPixels.Read(Shot(Demo, "1280x720", "shape-title-16x9"));
        var narrow = PngPixels.Read(Shot(Demo, "1024x768", "shape-title-4x3"));
        Assert.Equal((1024, 768), (narrow.Width, narrow.Height));
        // The right half, where the title has no controls: each pixel is the 16:9 picture's under the cover fit.
        var (s1, s2) = (720f / 1080f, 768f / 1080f);
        var x0 = (1024 - 1920 * s2) / 2;
        double Compare(Func<int, int, (int X, int Y)> map)
        {
            double sum = 0;
            var n = 0;
            for (var y = 40; y < 380; y += 6)
            for (var x = 620; x < 1000; x += 6)
            {
                var (wx, wy) = map(x, y);
                var (r1, g1, b1) = narrow.At(x, y);
                var (r2, g2, b2) = wide.At(wx, wy);
                sum += (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2)) / 3.0;
                n++;
            }
            return sum / n;
        }
        var covered = Compare((x, y) => ((int)((x - x0) / s2 * s1), (int)(y / s2 * s1)));
        var stretched = Compare((x, y) => (x * 1280 / 1024, y * 720 / 768));
        output.WriteLine($"title: {covered:F1} off the cover fit, {stretched:F1} off a stretch");
        Assert.True(covered < 10 && covered < stretched / 2, $"the 4:3 title is not the 16:9 picture cut at the sides ({covered:F1} vs {stretched:F1})");

        var game = MakeStageGame();
        var standing = Rehearse(game, 1024, 768).OrderBy(c => c.Centre.X).ToList();
        // The outer two are the ones a narrow window would cut (and, come last, stand in front of the others).
        var outer = new[] { standing[0], standing[^1] }
            .Select(c => (c.Name, c.Centre, Picture: PngPixels.Read(Path.Combine(Demo, "CSprites", c.Name + ".png")))).ToList();
        // Shot once the characters have walked on.
        var stage = PngPixels.Read(Shot(game, "1024x768", "shape-stage-4x3",
            shot => outer.All(c => FaceMatches(shot, c.Picture, c.Centre) >= 0.8), "--scene", "GameScene"));
        foreach (var (name, centre, picture) in outer)
        {
            var half = picture.Width / 2f * (76.8f / 78f);
            Assert.True(centre.X - half >= -0.5f && centre.X + half <= 1024.5f, $"{name} at {centre.X} is cut");
            Assert.True(FaceMatches(stage, picture, centre) >= 0.8, $"{name} is not drawn whole at {centre}");
        }
    }

    /// <summary>The same game headless at the same size: where each character stands on screen.</summary>
    private static List<(string Name, Vector2 Centre)> Rehearse(string folder, int width, int height)
    {
        using var game = Rehearsal(folder, width, height, TintaGame.GameScene);
        game.Seconds(2.5);
        var camera = game.Engine.MainCamera!;
        var list = PositionAssistant.Instance!.activeCharDict.Values
            .Select(c => (c.Object.GetBehaviour<SpriteRenderer>()!.Picture!.Name, camera.WorldToScreenPoint(c.Transform.Position)))
            .ToList();
        Assert.Equal(4, list.Count);
        return list;
    }

    /// <summary>Share of face pixels (the upper middle of the picture) drawn as in the picture at that place.</summary>
    private static double FaceMatches(PngPixels shot, PngPixels picture, Vector2 centre)
    {
        const float scale = 76.8f / 78f;
        var (matches, total) = (0, 0);
        for (var py = 300; py <= 380; py += 10)
        for (var px = 150; px <= 250; px += 10)
        {
            var (r, g, b) = picture.At(px, py);
            var sx = (int)MathF.Round(centre.X + (px - picture.Width / 2f) * scale);
            var sy = (int)MathF.Round(centre.Y + (py - picture.Height / 2f) * scale);
            if (sx < 0 || sy < 0 || sx >= shot.Width || sy >= shot.Height) continue;
            var (sr, sg, sb) = shot.At(sx, sy);
            total++;
            if (Math.Abs(r - sr) <= 24 && Math.Abs(g - sg) <= 24 && Math.Abs(b - sb) <= 24) matches++;
        }
        return total == 0 ? 0 : (double)matches / total;
    }

    private string MakeStageGame()
    {
        var game = Path.Combine(temp, "shapes");
        foreach (var folder in new[] { "BSprites", "CSprites", "fonts" })
        {
            var from = Path.Combine(Demo, folder);
            if (!Directory.Exists(from)) continue;
            Directory.CreateDirectory(Path.Combine(game, folder));
            foreach (var file in Directory.EnumerateFiles(from)) File.Copy(file, Path.Combine(game, folder, Path.GetFileName(file)));
        }
        File.Copy(Path.Combine(DesktopApp.RepoRoot(), "tests", "Tinta.Tests", "Title", "fixtures", "shapes", "story.json"), Path.Combine(game, "story.json"));
        File.WriteAllText(Path.Combine(game, "game.json"), """{ "title": "Tinta shapes check", "id": "tinta-shapes-e2e" }""");
        return game;
    }
}
