using System.Numerics;
using Tinta.Platform;
using Tinta.Tests.Desktop;
using Tinta.Tests.Support;
using Xunit.Abstractions;

namespace Tinta.Tests.Settings;

/// <summary>
/// In the real window: the player drags the text speed and music sliders of the story screen's settings,
/// closes the panel, quits; the next run plays with those values.
/// </summary>
[Trait("Category", "E2E")]
public sealed class SettingsWindowTests : WindowTest
{

    public SettingsWindowTests(ITestOutputHelper output) : base(output) { }

    /// <summary>Where the story screen's controls are at 1280x720 (the layout is the same in every backend).</summary>
    private static Dictionary<string, RectF> Layout(params string[] names)
    {
        using var game = TestGames.Headless(TestGames.DemoFolder);
        game.Platform.HeadlessScreen.SetResolution(1280, 720, false);
        TintaGame.Register(game.Engine);
        game.Engine.Scenes.LoadNow(TintaGame.GameScene);
        game.Frame();
        var button = game.Engine.Find("ConfigButton")!.GetBehaviour<Graphic>()!.ScreenRect;
        game.Click(button.Center);
        game.Frames(2);
        var rects = names.ToDictionary(n => n, n => game.Engine.Find(n)?.GetBehaviour<Graphic>()?.ScreenRect ?? default);
        rects["ConfigButton"] = button;
        return rects;
    }

    [Fact]
    public void Values_set_with_real_drags_are_kept_for_the_next_run()
    {
        if (!WindowAvailable()) return;
        var at = Layout("ConfigButton", "TextSpeed", "MusicVolume", "CloseButton", "QuitButton");
        var config = Path.Combine(temp, "config");
        // Start windowed: on a first run the settings panel would switch the screen to full screen.
        var prefs = new Preferences(Path.Combine(config, "tinta", "demo", "preferences.json"), new Log());
        prefs.SetInt("fullscreen", 0);
        prefs.Save();
        var env = WindowEnvironment();

        using (var app = DesktopApp.Start(env, TestGames.DemoFolder, "--scene", "GameScene", "--size", "1280x720", "--quit-after", "120"))
        {
            var window = Ready(app);
            Click(window, at["ConfigButton"].Center, 400);
            Drag(window, at["TextSpeed"], 0.95f, 0.3f);
            Drag(window, at["MusicVolume"], 0.2f, 0.7f);
            Click(window, at["CloseButton"].Center, 400);
            Click(window, at["QuitButton"].Center, 400);
            Thread.Sleep(500);
        }
        var stored = new Preferences(prefs.FilePath, new Log());
        Assert.InRange(stored.GetFloat("TextSpeedPreference", -1), 0.25f, 0.35f);
        Assert.InRange(stored.GetFloat("MusicVolPreference", -1), 0.65f, 0.75f);

        var screens = ScreensFolder();
        var shot = Path.Combine(screens, "settings-next-run.png");
        using (var app = DesktopApp.Start(env, TestGames.DemoFolder, "--scene", "GameScene", "--size", "1280x720", "--quit-after", "120"))
        {
            var window = Ready(app);
            Click(window, at["ConfigButton"].Center, 400);
            Tools.Check("xdotool", "mousemove", "--window", window, "5", "700");
            Thread.Sleep(600);
            Tools.Check("import", "-window", window, "png24:" + shot);
        }
        output.WriteLine("Screenshot: " + shot);
        var pixels = PngPixels.Read(shot);
        Assert.True(IsFill(pixels, at["TextSpeed"], 0.2f), "text speed fill should reach 0.2 of the slider");
        Assert.False(IsFill(pixels, at["TextSpeed"], 0.5f), "text speed fill should stop before half");
        Assert.True(IsFill(pixels, at["MusicVolume"], 0.6f), "the music volume read at start-up should show on its slider");
        Assert.False(IsFill(pixels, at["MusicVolume"], 0.85f), "music fill should stop before 0.85");
    }

    /// <summary>Press on the slider at one fraction, move in steps to another, let go.</summary>
    private static void Drag(string window, RectF slider, float from, float to)
    {
        var y = ((int)slider.Center.Y).ToString();
        string X(float t) => ((int)(slider.X + t * slider.Width)).ToString();
        Tools.Check("xdotool", "mousemove", "--window", window, X(from), y);
        Thread.Sleep(150);
        Tools.Check("xdotool", "mousedown", "1");
        for (var i = 1; i <= 10; i++)
        {
            Tools.Check("xdotool", "mousemove", "--window", window, X(from + (to - from) * i / 10f), y);
            Thread.Sleep(40);
        }
        Thread.Sleep(100);
        Tools.Check("xdotool", "mouseup", "1");
        Thread.Sleep(300);
    }

    // The fill is the light blue accent; the rest of the track is dark.
    private static bool IsFill(PngPixels pixels, RectF slider, float t)
    {
        var (r, g, b) = pixels.At((int)(slider.X + t * slider.Width), (int)(slider.Y + slider.Height * 0.25f));
        return b > 180 && r < 140;
    }

}
