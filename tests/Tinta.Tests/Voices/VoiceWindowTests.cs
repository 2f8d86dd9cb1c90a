using System.Numerics;
using Tinta.Platform;
using Tinta.Tests.Desktop;
using Xunit.Abstractions;

namespace Tinta.Tests.Voices;

/// <summary>
/// A voiced line in the real window (Xvfb under ./test.sh): Ana stands on the platform, then says a line with
/// the demo's recorded voice, and her talking picture alternates with the still one while it plays.
/// </summary>
[Trait("Category", "E2E")]
public sealed class VoiceWindowTests : WindowTest
{
    private const int Width = 1280;
    private const int Height = 720;

    public VoiceWindowTests(ITestOutputHelper output) : base(output) { }

    [Fact]
    public void A_voiced_line_shows_its_speakers_talking_picture_while_the_voice_plays_and_the_still_one_after()
    {
        if (!WindowAvailable()) return;

        var game = DemoArtGame("Tinta voice check", "tinta-e2e-voices", VoiceScreen.TestFile(Path.Combine("e2e", "story.json")),
            "BSprites", "CSprites", "fonts", "UI", "Voice");
        var screens = ScreensFolder();
        using var app = DesktopApp.Start(WindowEnvironment(), game, "--size", $"{Width}x{Height}", "--quit-after", "300");
        Assert.True(app.WaitFor("READY", TimeSpan.FromSeconds(90)), "The window never became ready:\n" + app.Console);
        var window = Tools.Check("xdotool", "search", "--sync", "--onlyvisible", "--pid", app.Id.ToString())
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();

        Tools.Check("xdotool", "key", "Return");
        Thread.Sleep(400);
        Click(window, NewGameButton(game), settleMs: 2500); // Ana's entrance is over
        var empty = new Vector2(Width * 0.5f, Height * 0.3f);
        Click(window, empty, settleMs: 300); // on to the voiced line
        Tools.Check("xdotool", "mousemove", "--window", window, "5", "400");

        // The voice is five seconds long: shots over a second of it see both pictures.
        var shots = new List<PngPixels>();
        for (var i = 0; i < 8; i++)
        {
            var path = Path.Combine(screens, $"voice-talking-{i}.png");
            Tools.Check("import", "-window", window, "png24:" + path);
            shots.Add(PngPixels.Read(path));
            Thread.Sleep(37);
        }
        Thread.Sleep(6000);
        var afterPath = Path.Combine(screens, "voice-after.png");
        Tools.Check("import", "-window", window, "png24:" + afterPath);
        var after = PngPixels.Read(afterPath);
        output.WriteLine($"Screenshots: {screens}/voice-talking-*.png and {afterPath}");

        // Above the dialogue box only Ana's mouth changes: some shots differ there from the still picture after.
        var stage = (X0: 0, Y0: 80, X1: Width, Y1: 470);
        var talking = shots.Count(s => Differing(s, after, stage.X0, stage.Y0, stage.X1, stage.Y1) > 0.0005);
        var still = shots.Count(s => Differing(s, after, stage.X0, stage.Y0, stage.X1, stage.Y1) < 0.0001);
        Assert.True(talking > 0, "Ana's talking picture never showed while her voice played");
        Assert.True(still > 0, "Ana's still picture never showed while her voice played");
        Assert.True(shots.All(s => Differing(s, after, stage.X0, stage.Y0, stage.X1, stage.Y1) < 0.01), "more than a mouth changed on the stage");
    }

    private static Vector2 NewGameButton(string folder)
    {
        InstanceSlots.ResetAll();
        var log = new Log { KeepEntries = true };
        using var game = new HeadlessGame(GameFolder.Open(folder, log), log: log);
        game.Platform.HeadlessScreen.SetResolution(Width, Height, false);
        TintaGame.Register(game.Engine);
        game.Engine.Scenes.LoadNow(TintaGame.FirstScene);
        game.Frame();
        game.Key(Key.Return);
        game.Frame();
        var start = Tinta.Runner.RunnerFind.Clickable(game.Engine, "New game") ?? throw new InvalidOperationException("The title has no \"New game\" button");
        return start.GetBehaviour<Graphic>()!.ScreenRect.Center;
    }
}
