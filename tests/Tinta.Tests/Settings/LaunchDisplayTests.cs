using Tinta.Platform;
using Tinta.Settings;
using Tinta.Tests.Support;

namespace Tinta.Tests.Settings;

/// <summary>The window a run opens: the first run's, the stored one, and the command line's over it.</summary>
public sealed class LaunchDisplayTests
{
    // The headless screen offers 1280x720 and 1920x1080; the list's entries are 0: 1280x720, 1: 1920x1080.
    [Theory]
    [InlineData(null, null, null, null, 1280, 720, false)] // first run: the window as opened, never full screen
    [InlineData(1, 0, null, null, 1920, 1080, false)]
    [InlineData(1, 1, null, null, 1920, 1080, true)]
    [InlineData(null, 1, null, null, 1280, 720, true)]
    [InlineData(1, 1, "1000x700", null, 1000, 700, true)] // --size wins over the stored size
    [InlineData(1, 1, null, false, 1920, 1080, false)] // a windowed start asked for wins over stored full screen
    [InlineData(9, null, null, null, 1280, 720, false)] // a stale index is not applied
    public void The_stored_display_applies_at_start_and_the_command_line_wins(
        int? storedIndex, int? storedFull, string? size, bool? full, int width, int height, bool fullScreen)
    {
        using var game = TestGames.Headless();
        var e = game.Engine;
        if (storedIndex is { } i) e.Preferences.SetInt(PreferenceKeys.ResolutionIndex, i);
        if (storedFull is { } f) e.Preferences.SetInt(PreferenceKeys.FullscreenNow, f);
        var (w, h) = (1280, 720);
        if (size is not null) (w, h) = (int.Parse(size.Split('x')[0]), int.Parse(size.Split('x')[1]));
        // The window as the program opened it.
        game.Platform.HeadlessScreen.SetResolution(w, h, full ?? false);
        e.Launch = new LaunchDisplay
        {
            Width = size is null ? null : w,
            Height = size is null ? null : h,
            FullScreen = full,
        };
        TintaGame.Register(e);
        e.Scenes.LoadNow(TintaGame.MenuScene);
        game.Frames(3);
        // Opening the settings panel shows the display and changes nothing.
        e.FindFirst<PreferencesSave>(includeInactive: true)!.Object.SetActive(true);
        game.Frame();
        Assert.Equal((width, height, fullScreen), (e.Screen.Width, e.Screen.Height, e.Screen.FullScreen));
        // The toggle shows the real state.
        Assert.Equal(fullScreen, e.FindFirst<global::Tinta.Title.MenuManager>()!.fullscreenToggle!.IsOn);
    }

    [Fact]
    public void F11_switches_full_screen_on_either_screen_and_stores_it_as_the_toggle_does()
    {
        using var game = TestGames.Headless(TestGames.DemoFolder);
        var e = game.Engine;
        game.Platform.HeadlessScreen.SetResolution(1280, 720, false);
        TintaGame.Register(e);
        e.Scenes.LoadNow(TintaGame.MenuScene);
        game.Frame();
        game.Key(new KeyChord(Key.F11));
        Assert.True(e.Screen.FullScreen);
        Assert.Equal((1280, 720), (e.Screen.Width, e.Screen.Height));
        Assert.Equal(1, new Preferences(e.Preferences.FilePath, new Log()).GetInt(PreferenceKeys.FullscreenNow));
        Assert.True(e.FindFirst<global::Tinta.Title.MenuManager>()!.fullscreenToggle!.IsOn);

        e.Scenes.LoadNow(TintaGame.GameScene);
        game.Frames(2);
        game.Key(new KeyChord(Key.Return, KeyModifiers.Alt));
        Assert.False(e.Screen.FullScreen);
        Assert.Equal(0, e.Preferences.GetInt(PreferenceKeys.FullscreenNow, -1));
    }

    [Theory]
    [InlineData(1920, 1080, 1920, 1040, "1280x720 1600x900 1920x1080")]
    [InlineData(2560, 1440, 2560, 1400, "1280x720 1600x900 1920x1080 2560x1440")]
    [InlineData(1366, 768, 1366, 728, "1280x720 1366x768")]
    [InlineData(1024, 768, 1024, 768, "1024x768")]
    [InlineData(3440, 1440, 3440, 1400, "1280x720 1600x900 1920x1080 3440x1440")]
    public void The_offered_sizes_are_the_16_to_9_ones_that_fit_and_the_screens_own(int w, int h, int usableW, int usableH, string offered)
    {
        var list = WindowSizes.Offered(w, h, usableW, usableH).Select(r => $"{r.Width}x{r.Height}");
        Assert.Equal(offered, string.Join(' ', list));
    }

    [Theory]
    [InlineData(1280, 720, 1920, 1040, 1280, 720)]
    [InlineData(2560, 1440, 1920, 1040, 1848, 1040)]
    [InlineData(3000, 500, 1920, 1040, 1920, 320)]
    public void A_window_larger_than_the_usable_area_shrinks_to_it_keeping_its_shape(int w, int h, int usableW, int usableH, int fitW, int fitH) =>
        Assert.Equal((fitW, fitH), WindowSizes.Fit(w, h, usableW, usableH));

    [Fact]
    public void Leftover_temporary_files_of_the_settings_are_tidied_at_start()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tinta-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Left by a process that is gone (no process has the largest id), and one of this very process.
            var stale = Path.Combine(folder, $".preferences.json.{int.MaxValue}.0123abcd.tmp");
            var ours = Path.Combine(folder, $".preferences.json.{Environment.ProcessId}.0123abcd.tmp");
            File.WriteAllText(stale, "{");
            File.WriteAllText(ours, "{");
            _ = new Preferences(Path.Combine(folder, "preferences.json"), new Log());
            Assert.False(File.Exists(stale));
            Assert.True(File.Exists(ours));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
