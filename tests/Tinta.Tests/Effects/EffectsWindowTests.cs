using Tinta.Tests.Desktop;
using Xunit.Abstractions;

namespace Tinta.Tests.Effects;

/// <summary>
/// Staging effects in the real desktop window (Xvfb under ./test.sh) over the demo's pictures: a slow wipe, a
/// slow slide, a camera zoom and a slow night tint, each photographed half way and once it is over, then a grey and a sepia tint,
/// and an iris photographed part way (a circle) and at its end.
/// </summary>
[Trait("Category", "E2E")]
public sealed class EffectsWindowTests : WindowTest
{
    public EffectsWindowTests(ITestOutputHelper output) : base(output) { }

    [WindowFact]
    public void A_wipe_a_slide_a_zoom_and_a_tint_show_part_way_then_at_their_end()
    {
        var screens = ScreensFolder();
        var game = MakeGame();
        var continueMark = ContinueMarkOn(game, 1280, 720);
        using var app = Open(game, "--scene", "GameScene", "--size", "1280x720", "--quit-after", "150");
        app.ContinueMark = continueMark;
        var stage = new System.Numerics.Vector2(640, 230); // the empty stage above the box
        app.MoveTo(stage);
        string Path(string name) => System.IO.Path.Combine(screens, name + ".png");
        var station = app.AwaitContinue(Path("effects-station")); // Ana walks on

        // The wipe runs right to left: half way, the station still shows on the left and the street on the right.
        app.Click(stage);
        var wiping = app.Until(Path("effects-wipe-during"),
            shot => Difference(station, shot, 40, 60, 240, 300) < 6 && Difference(station, shot, 1040, 60, 1240, 300) > 20, "the wipe half way", still: false);
        var street = app.AwaitContinue(Path("effects-wipe-after"));
        Assert.True(Difference(station, wiping, 40, 60, 240, 300) < 6, "half way through the wipe the left is still the station");
        Assert.True(Difference(station, wiping, 1040, 60, 1240, 300) > 20, "half way through the wipe the right is the street");
        Assert.True(Difference(station, street, 40, 60, 240, 300) > 20, "after the wipe the left is the street too");

        // The slide: half way, the left of the screen shows neither the street nor the beach where they stand at rest.
        app.Click(stage);
        var sliding = app.Until(Path("effects-slide-during"), shot => Difference(street, shot, 40, 60, 240, 300) > 15, "the slide under way", still: false);
        var beach = app.AwaitContinue(Path("effects-slide-after"));
        Assert.True(Difference(street, sliding, 40, 60, 240, 300) > 15, "half way the street has moved");
        Assert.True(Difference(beach, sliding, 40, 60, 240, 300) > 15, "half way the beach is not in place yet");

        // The zoom: the stage grows about the centre, Ana with it.
        app.Click(stage);
        var zooming = app.Until(Path("effects-zoom-during"), shot => Difference(beach, shot, 840, 320, 1240, 480) > 10, "the zoom under way", still: false);
        var zoomed = app.AwaitContinue(Path("effects-zoom-after"));
        // The umbrella and the sea right of Ana move out and grow.
        Assert.True(Difference(beach, zooming, 840, 320, 1240, 480) > 10, "half way the view has moved in");
        Assert.True(Difference(zooming, zoomed, 840, 320, 1240, 480) > 10, "the zoom goes on to its end");

        // The night: the camera back on the whole beach, a dark blue coming over it (in three seconds, as the
        // game asks), photographed on its way and at its end.
        var daySky = Brightness(zoomed, 40, 60, 240, 300);
        app.Click(stage);
        var dusk = app.Until(Path("effects-tint-during"), shot => Brightness(shot, 40, 60, 240, 300) is var b && b < daySky * 0.93 && b > daySky * 0.7, "the night part way", still: false);
        var night = app.Until(Path("effects-tint-after"), shot => Difference(zoomed, shot, 40, 60, 240, 300) > 5 && app.ShowsContinueMark(shot), "the night");
        var (r0, g0, b0) = Mean(beach, 40, 60, 240, 300);
        var (r1, g1, b1) = Mean(night, 40, 60, 240, 300);
        output.WriteLine($"Screenshots in {screens}; the beach's sky {r0:F0},{g0:F0},{b0:F0} by day and {r1:F0},{g1:F0},{b1:F0} by night");
        Assert.True(r1 + g1 + b1 < (r0 + g0 + b0) * 0.75, "the night is darker");
        Assert.True(b1 > r1, "the night is blue");
        Assert.True(Brightness(night, 40, 60, 240, 300) < Brightness(dusk, 40, 60, 240, 300) - 20, "part way the night was lighter than at its end");

        // Grey: the red and white umbrella and the blue sea in shades of grey; sepia: in shades of brown.
        var colour = Colourfulness(beach, 160, 380, 440, 480);
        app.Click(stage);
        var grey = app.Until(Path("effects-tint-grey"), shot => Colourfulness(shot, 160, 380, 440, 480) < colour * 0.2 && app.ShowsContinueMark(shot), "the grey tint");
        app.Click(stage);
        var sepia = app.Until(Path("effects-tint-sepia"), shot => Colourfulness(shot, 160, 380, 440, 480) > 2 && app.ShowsContinueMark(shot), "the sepia tint");
        Assert.True(Colourfulness(grey, 160, 380, 440, 480) < colour * 0.2, "the grey tint takes the colour out");
        var (sr, sg, sb) = Mean(sepia, 40, 60, 240, 300);
        Assert.True(sr > sg && sg > sb, $"the sepia sky is brown ({sr:F0},{sg:F0},{sb:F0})");

        // The iris opens a circle of the lighthouse over the beach: part way, a point left of the centre is the
        // lighthouse while one up the diagonal, further out but inside the circle's square, is still the beach.
        app.Click(stage);
        var day = app.Until(Path("effects-tint-off"), shot => Colourfulness(shot, 160, 380, 440, 480) > colour * 0.8 && app.ShowsContinueMark(shot), "the tint taken off");
        app.Click(stage);
        var opening = app.Until(Path("effects-iris-during"), shot => IrisRing(day, shot) is not null, "the iris part way", still: false);
        var lighthouse = app.AwaitContinue(Path("effects-iris-after"));
        var ring = IrisRing(day, opening);
        output.WriteLine($"Part way through the iris: {ring} px left of the centre is the lighthouse, {ring * 1.3:F0} px up the diagonal still the beach");
        Assert.NotNull(ring);
        Assert.True(Difference(day, lighthouse, 160, 380, 440, 480) > 20, "after the iris the beach's umbrella is gone");
    }

    /// <summary>
    /// The distance left of the screen's centre (640, 360) at which the shot is no longer the day's picture while
    /// 1.3 times as far up the diagonal it still is: true of a circle opening between the two, never of a square.
    /// </summary>
    private static int? IrisRing(PngPixels day, PngPixels shot)
    {
        foreach (var d in new[] { 200, 250, 300, 350 })
        {
            var reach = (int)(d * 1.3f / MathF.Sqrt(2));
            var axis = Difference(day, shot, 640 - d - 6, 354, 640 - d + 6, 366);
            var diagonal = Difference(day, shot, 640 - reach - 6, 360 - reach - 6, 640 - reach + 6, 360 - reach + 6);
            if (axis > 20 && diagonal < 4) return d;
        }
        return null;
    }

    private string MakeGame()
    {
        var demo = Path.Combine(DesktopApp.RepoRoot(), "games", "demo");
        var game = Path.Combine(temp, "game");
        foreach (var folder in new[] { "BSprites", "CSprites", "fonts" })
        {
            Directory.CreateDirectory(Path.Combine(game, folder));
            foreach (var file in Directory.EnumerateFiles(Path.Combine(demo, folder))) File.Copy(file, Path.Combine(game, folder, Path.GetFileName(file)));
        }
        File.Copy(Path.Combine(DesktopApp.RepoRoot(), "tests", "Tinta.Tests", "Effects", "EffectsWindow", "story.json"), Path.Combine(game, "story.json"));
        File.WriteAllText(Path.Combine(game, "game.json"), """{ "title": "Tinta effects check", "id": "tinta-effects-e2e", "tintSeconds": 3 }""");
        return game;
    }

    private static double Difference(PngPixels a, PngPixels b, int x0, int y0, int x1, int y1)
    {
        double sum = 0;
        var n = 0;
        for (var y = y0; y < y1; y += 2)
        for (var x = x0; x < x1; x += 2)
        {
            var (ar, ag, ab) = a.At(x, y);
            var (br, bg, bb) = b.At(x, y);
            sum += (Math.Abs(ar - br) + Math.Abs(ag - bg) + Math.Abs(ab - bb)) / 3.0;
            n++;
        }
        return sum / n;
    }

    /// <summary>How far the pixels are from grey, on average.</summary>
    private static double Colourfulness(PngPixels shot, int x0, int y0, int x1, int y1)
    {
        double sum = 0;
        var n = 0;
        for (var y = y0; y < y1; y += 2)
        for (var x = x0; x < x1; x += 2)
        {
            var (r, g, b) = shot.At(x, y);
            sum += Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b));
            n++;
        }
        return sum / n;
    }

    private static double Brightness(PngPixels shot, int x0, int y0, int x1, int y1)
    {
        var (r, g, b) = Mean(shot, x0, y0, x1, y1);
        return r + g + b;
    }

    private static (double R, double G, double B) Mean(PngPixels shot, int x0, int y0, int x1, int y1)
    {
        double r = 0, g = 0, b = 0;
        var n = 0;
        for (var y = y0; y < y1; y += 2)
        for (var x = x0; x < x1; x += 2)
        {
            var (pr, pg, pb) = shot.At(x, y);
            r += pr; g += pg; b += pb;
            n++;
        }
        return (r / n, g / n, b / n);
    }
}
