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
    private static Dictionary<string, RectF> Layout(params string[] names) => Layout(null, names);

    private static Dictionary<string, RectF> Layout(string? language, params string[] names)
    {
        using var game = TestGames.Headless(TestGames.DemoFolder);
        if (language is not null) game.Engine.Language = Tinta.Localization.RunLanguage.Open(game.Engine.Game, game.Log, language, null, _ => null);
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

    [WindowFact]
    public void Values_set_with_real_drags_are_kept_for_the_next_run()
    {
        var at = Layout("ConfigButton", "TextSpeed", "MusicVolume", "CloseButton", "QuitButton");
        var config = Path.Combine(temp, "config");
        // Start windowed: on a first run the settings panel would switch the screen to full screen.
        var prefs = new Preferences(Path.Combine(config, "tinta", "demo", "preferences.json"), new Log());
        prefs.SetInt("fullscreen", 0);
        prefs.Save();
        var env = WindowEnvironment();

        using (var app = Open(env, TestGames.DemoFolder, "--scene", "GameScene", "--size", "1280x720", "--quit-after", "120"))
        {
            app.Still(); // the first frames drawn
            app.Click(at["ConfigButton"].Center);
            // The panel is open: the text speed slider shows its first value, full.
            app.Until(shot => IsFill(shot, at["TextSpeed"], 0.9f), "the settings panel");
            Drag(app, at["TextSpeed"], 0.95f, 0.3f);
            Drag(app, at["MusicVolume"], 0.2f, 0.7f);
            app.Click(at["CloseButton"].Center);
            app.Still();
            app.Click(at["QuitButton"].Center);
            WaitUntil(() => StoredTextSpeed(prefs.FilePath) is >= 0.25f and <= 0.35f, GameWindow.Timeout);
        }
        var stored = new Preferences(prefs.FilePath, new Log());
        Assert.InRange(stored.GetFloat("TextSpeedPreference", -1), 0.25f, 0.35f);
        Assert.InRange(stored.GetFloat("MusicVolPreference", -1), 0.65f, 0.75f);

        var screens = ScreensFolder();
        var shot = Path.Combine(screens, "settings-next-run.png");
        using (var app = Open(env, TestGames.DemoFolder, "--scene", "GameScene", "--size", "1280x720", "--quit-after", "120"))
        {
            app.Still(); // the first frames drawn
            app.Click(at["ConfigButton"].Center);
            app.MoveTo(5, 700);
            app.Until(shot, picture => IsFill(picture, at["TextSpeed"], 0.2f), "the settings panel");
        }
        output.WriteLine("Screenshot: " + shot);
        var pixels = PngPixels.Read(shot);
        Assert.True(IsFill(pixels, at["TextSpeed"], 0.2f), "text speed fill should reach 0.2 of the slider");
        Assert.False(IsFill(pixels, at["TextSpeed"], 0.5f), "text speed fill should stop before half");
        Assert.True(IsFill(pixels, at["MusicVolume"], 0.6f), "the music volume read at start-up should show on its slider");
        Assert.False(IsFill(pixels, at["MusicVolume"], 0.85f), "music fill should stop before 0.85");
    }

    [WindowFact]
    public void In_arabic_the_settings_stand_mirrored_and_a_slider_dragged_fills_from_the_right()
    {
        var at = Layout("ar", "ConfigButton", "MusicVolume", "CloseButton", "QuitButton");
        var config = Path.Combine(temp, "config");
        var prefs = new Preferences(Path.Combine(config, "tinta", "demo", "preferences.json"), new Log());
        prefs.SetInt("fullscreen", 0);
        prefs.Save();
        var env = WindowEnvironment();
        var shot = Path.Combine(ScreensFolder(), "settings-arabic.png");
        // The control stands in the card's left half, its label at the right.
        Assert.True(at["MusicVolume"].Center.X < 640, $"slider at {at["MusicVolume"]}");
        using (var app = Open(env, TestGames.DemoFolder, "--scene", "GameScene", "--size", "1280x720", "--lang", "ar", "--quit-after", "120"))
        {
            app.Still();
            app.Click(at["ConfigButton"].Center);
            app.Until(picture => IsFill(picture, at["MusicVolume"], 0.95f), "the settings panel, the music slider filled from the right");
            // From near the left end to three tenths in: the value is what lies right of the pointer.
            Drag(app, at["MusicVolume"], 0.1f, 0.3f);
            app.MoveTo(5, 700);
            app.Until(shot, picture => IsFill(picture, at["MusicVolume"], 0.4f) && !IsFill(picture, at["MusicVolume"], 0.2f), "the fill from the right to the handle");
            app.Click(at["CloseButton"].Center);
            app.Still();
            app.Click(at["QuitButton"].Center);
            WaitUntil(() => StoredMusic(prefs.FilePath) is >= 0.65f and <= 0.75f, GameWindow.Timeout);
        }
        output.WriteLine("Screenshot: " + shot);
        Assert.InRange(StoredMusic(prefs.FilePath) ?? -1, 0.65f, 0.75f);
    }

    /// <summary>Press on the slider at one fraction, move in steps to another as a hand does, let go; the slider settles.</summary>
    private static void Drag(GameWindow app, RectF slider, float from, float to)
    {
        var y = (int)slider.Center.Y;
        int X(float t) => (int)(slider.X + t * slider.Width);
        app.MoveTo(X(from), y);
        Thread.Sleep(150);
        GameWindow.Hold(1);
        for (var i = 1; i <= 10; i++)
        {
            app.MoveTo(X(from + (to - from) * i / 10f), y);
            Thread.Sleep(40);
        }
        Thread.Sleep(100);
        GameWindow.Release(1);
        app.Still();
    }

    private static float? StoredMusic(string file) =>
        File.Exists(file) ? new Preferences(file, new Log()).GetFloat("MusicVolPreference", -1) : null;

    /// <summary>The text speed in the settings file, or null before it is written.</summary>
    private static float? StoredTextSpeed(string file) =>
        File.Exists(file) ? new Preferences(file, new Log()).GetFloat("TextSpeedPreference", -1) : null;

    // The fill is the light blue accent; the rest of the track is dark.
    private static bool IsFill(PngPixels pixels, RectF slider, float t)
    {
        var (r, g, b) = pixels.At((int)(slider.X + t * slider.Width), (int)(slider.Y + slider.Height * 0.25f));
        return b > 180 && r < 140;
    }

}
