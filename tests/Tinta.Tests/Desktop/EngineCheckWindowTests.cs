/*
 * Starts the program on its engine check scene, with a game whose story ends at once, and clicks
 * the scene's button with the real mouse. Two pictures are compared with expected colours: one the
 * program saves itself before the click, one the test takes of the window after it. The click must
 * also show in the console and in the game's log file. Every sampled place assumes a 1280x720
 * window, so that size is asked for and then checked.
 */
using Tinta.Platform;
using Xunit.Abstractions;

namespace Tinta.Tests.Desktop;

/// <summary>
/// The real desktop program in a real window (Xvfb under ./test.sh): a player clicks the engine check's
/// button with the mouse, and the window shows the scene with the colours it should.
/// </summary>
[Trait("Category", "E2E")]
public sealed class EngineCheckWindowTests : WindowTest
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(90);

    public EngineCheckWindowTests(ITestOutputHelper output) : base(output) { }

    // Background (0.1, 0.12, 0.2); the disc is (230, 40, 40), opaque inside half its radius, half transparent
    // out to its rim; the button is (0.2, 0.6, 0.3) and turns (0.2, 0.3, 0.8) when pressed. Window 1280x720.
    public static readonly TheoryData<string, int, int, int, int, int> BeforeClick = new()
    {
        { "background", 1200, 650, 26, 31, 51 },
        { "opaque disc centre", 352, 288, 230, 40, 40 },
        { "half transparent disc rim over the background", 460, 288, 128, 36, 46 },
        { "green button", 490, 508, 51, 153, 77 },
    };

    [WindowFact]
    public void A_player_clicks_the_button_and_the_window_shows_the_scene()
    {
        var game = Path.Combine(temp, "game");
        Directory.CreateDirectory(game);
        File.WriteAllText(Path.Combine(game, "game.json"), """{ "title": "Tinta engine check", "id": "tinta-e2e" }""");
        File.WriteAllText(Path.Combine(game, "story.json"), """{"inkVersion":21,"root":[["done",{"#n":"g-0"}],"done",null],"listDefs":{}}""");
        var screens = ScreensFolder();
        var before = Path.Combine(screens, "engine-check-before-click.png");
        var after = Path.Combine(screens, "engine-check-after-click.png");
        // Pictures left by an earlier run are removed, so only this run's can be read below.
        File.Delete(before);
        File.Delete(after);
        var env = WindowEnvironment();

        using var app = Open(env, game, "--engine-check", "--size", "1280x720",
            "--screenshot", before, "--after", "0.5", "--quit-after", "120");
        // The click must wait for this line, or the "before" picture could already show the
        // pressed button.
        Assert.True(app.WaitFor("Screenshot saved", TimeSpan.FromSeconds(20)), "No screenshot from the program:\n" + app.Console);

        app.Click(new System.Numerics.Vector2(640, 540));
        app.Expect(EngineCheckScene.Pressed, "The click did not reach the button", TimeSpan.FromSeconds(10));

        // Off the button, so it shows its own colour, not the hover tint.
        app.MoveTo(5, 5);
        // Until keeps taking pictures until the colour is there and three in a row are alike; the
        // last stays at the path and is read again below.
        app.Until(after, shot => Near((51, 77, 204), shot.At(490, 508)), "the pressed button's own colour");
        output.WriteLine($"Screenshots: {before} and {after}");

        var shot = PngPixels.Read(before);
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        foreach (var row in BeforeClick)
        {
            // Expected values are the scene's colours times 255: 0.1 gives 25.5, so 26. The rim is
            // half disc, half background: (230 + 26) / 2 = 128 for red, (40 + 31) / 2 = 35.5, so
            // 36, for green.
            var (what, x, y, r, g, b) = ((string)row[0], (int)row[1], (int)row[2], (int)row[3], (int)row[4], (int)row[5]);
            AssertNear(what, (r, g, b), shot.At(x, y));
        }
        Assert.True(BrightPixels(shot, 440, 70, 1140, 112) > 200, "The accented text line is not drawn");

        var clicked = PngPixels.Read(after);
        Assert.Equal((1280, 720), (clicked.Width, clicked.Height));
        AssertNear("blue button after the click", (51, 77, 204), clicked.At(490, 508));
        // The click may change the button only; the disc must look as before.
        AssertNear("disc centre, still there", (230, 40, 40), clicked.At(352, 288));

        var logFile = Path.Combine(temp, "data", "tinta", "tinta-e2e", "tinta.log");
        Assert.True(File.Exists(logFile), "No log file in the game's data folder");
        // The program is still running and may hold its log open, hence the shared read.
        Assert.Contains(EngineCheckScene.Pressed, ReadShared(logFile));
    }

    private static void AssertNear(string what, (int R, int G, int B) expected, (int R, int G, int B) actual) =>
        Assert.True(Near(expected, actual), $"{what}: expected about {expected}, got {actual}");

    private static bool Near((int R, int G, int B) expected, (int R, int G, int B) actual)
    {
        // Each channel may be off by 8 on its own, which leaves room for rounding and blending:
        // for 128, 120 to 136 pass.
        const int tolerance = 8;
        return Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance && Math.Abs(expected.B - actual.B) <= tolerance;
    }

}
