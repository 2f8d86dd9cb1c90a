using System.Diagnostics;
using Tinta.Tests.Desktop;
using Xunit.Abstractions;

namespace Tinta.Tests.Staging;

/// <summary>
/// The stage in the real desktop window (Xvfb under ./test.sh), with the demo's pictures and clip and a short
/// story of its own: two characters enter on one line with a background change, a clip plays in place of the
/// background, and the next background change leaves no decoder running.
/// </summary>
[Trait("Category", "E2E")]
public sealed class StageWindowTests : WindowTest
{
    public StageWindowTests(ITestOutputHelper output) : base(output) { }

    [WindowFact("ffmpeg", "pgrep")]
    public void Two_characters_enter_side_by_side_then_a_clip_plays_and_the_next_background_ends_it()
    {

        var game = MakeGame();
        var screens = ScreensFolder();
        var enteredShot = Path.Combine(screens, "stage-two-characters.png");
        var videoShot = Path.Combine(screens, "stage-video.png");
        var env = WindowEnvironment();

        var continueMark = ContinueMarkOn(game, 1280, 720);
        var newGame = NewGameButton(game, 1280, 720);
        using var app = Open(env, game, "--size", "1280x720", "--quit-after", "120");
        app.ContinueMark = continueMark;

        // The title's New game button, then the first line: station, Ana and Bruno entering together.
        // New game heads the title's column, which stands higher when the game has Extras (this one's pictures make a gallery).
        app.Key("Return"); // the title's menu shows on the first Return
        app.Still();
        app.Click(newGame);
        app.Expect("Line shown: Ana and Bruno");
        var entered = app.AwaitContinue(enteredShot);
        Assert.Equal((1280, 720), (entered.Width, entered.Height));
        // Bruno at left of centre (0.3 of the width), Ana at right of centre (0.7): each face is where it belongs.
        AssertFace(entered, "Bruno", 384, "Bruno stands left of centre");
        AssertFace(entered, "Ana", 896, "Ana stands right of centre");

        // Next line: the clip plays where the background was (a playing clip never holds still).
        app.Advance(newGame);
        var video = app.Until(videoShot, shot => MeanDifference(entered, shot, 520, 380, 760, 490) > 25, "the clip", still: false);
        var changed = MeanDifference(entered, video, 520, 380, 760, 490);
        output.WriteLine($"Screenshots: {enteredShot}, {videoShot}; difference between the characters {changed:F1}");
        Assert.True(changed > 25, $"The clip does not show: the background between the characters changed by {changed:F1} only");
        Assert.NotEmpty(Decoders(app.App.Id));

        // The interface comes back, then the street: the background change ends the clip and its decoder.
        for (var i = 0; i < 4 && !app.Console.Contains("Line shown: Out into the street.", StringComparison.Ordinal); i++)
        {
            app.Click(newGame);
            app.WaitFor("Line shown: Out into the street.", TimeSpan.FromSeconds(1.5));
        }
        app.Expect("Line shown: Out into the street.");
        var gone = WaitUntil(() => Decoders(app.App.Id).Count == 0, TimeSpan.FromSeconds(5));
        Assert.True(gone, "ffmpeg still runs after the background changed: " + string.Join(", ", Decoders(app.App.Id)));
    }

    private string MakeGame()
    {
        var demo = Path.Combine(DesktopApp.RepoRoot(), "games", "demo");
        var here = Path.Combine(DesktopApp.RepoRoot(), "tests", "Tinta.Tests", "Staging", "StageWindow");
        var game = Path.Combine(temp, "game");
        Directory.CreateDirectory(game);
        foreach (var folder in new[] { "BSprites", "CSprites", "Video", "fonts" })
        {
            var from = Path.Combine(demo, folder);
            if (!Directory.Exists(from)) continue;
            Directory.CreateDirectory(Path.Combine(game, folder));
            foreach (var file in Directory.EnumerateFiles(from)) File.Copy(file, Path.Combine(game, folder, Path.GetFileName(file)));
        }
        File.Copy(Path.Combine(here, "story.json"), Path.Combine(game, "story.json"));
        File.WriteAllText(Path.Combine(game, "game.json"), """{ "title": "Tinta stage check", "id": "tinta-stage-e2e" }""");
        return game;
    }

    /// <summary>The face of the character's picture drawn at the stage point (0.45 up the view, 72 screen pixels a unit, 78 picture pixels a unit).</summary>
    private static void AssertFace(PngPixels shot, string character, int centreX, string what)
    {
        var picture = PngPixels.Read(Path.Combine(DesktopApp.RepoRoot(), "games", "demo", "CSprites", character + ".png"));
        const float scale = 72f / 78f;
        const int centreY = 396;
        var matches = 0;
        var total = 0;
        for (var py = 300; py <= 380; py += 10)
        for (var px = 150; px <= 250; px += 10)
        {
            var (r, g, b) = picture.At(px, py);
            var sx = centreX + (int)MathF.Round((px - picture.Width / 2f) * scale);
            var sy = centreY + (int)MathF.Round((py - picture.Height / 2f) * scale);
            var (sr, sg, sb) = shot.At(sx, sy);
            total++;
            if (Math.Abs(r - sr) <= 24 && Math.Abs(g - sg) <= 24 && Math.Abs(b - sb) <= 24) matches++;
        }
        Assert.True(matches >= total * 0.8, $"{what}: {matches} of {total} face pixels match");
    }

    private static double MeanDifference(PngPixels a, PngPixels b, int x0, int y0, int x1, int y1)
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

    /// <summary>The ffmpeg processes the program started.</summary>
    private static List<string> Decoders(int parent)
    {
        var (code, text) = Tools.Run("pgrep", TimeSpan.FromSeconds(5), "-P", parent.ToString(), "-x", "ffmpeg");
        return code == 0 ? text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Trim()).ToList() : new List<string>();
    }

}
