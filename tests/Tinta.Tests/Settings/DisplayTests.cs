/*
 * Checks how the size list, the full-screen toggle, the camera's bars and the safe-area fit follow
 * a headless screen and the stored preferences. The first tests build a bare settings panel with
 * the Panel helper, which returns it inactive; activating it fills the list and selects the
 * window's size. Tests that need the real scenes register the game and load them instead. Screen
 * size, change count and preferences carry over from step to step within a test, so the order of
 * the steps matters.
 */
using Tinta.Platform;
using Tinta.Settings;
using Tinta.Tests.Support;

namespace Tinta.Tests.Settings;

public class DisplayTests
{
    /// <summary>
    /// Builds as little as the settings manager needs here: a canvas, a panel under it, and a
    /// dropdown and a toggle. The panel comes back inactive, so the caller decides when it starts
    /// by calling SetActive(true).
    /// </summary>
    private static (GameSettingsManager Manager, SceneObject Panel) Panel(HeadlessGame game)
    {
        var e = game.Engine;
        GameSettingsManager? g = null;
        SceneObject? panel = null;
        e.Batch(() =>
        {
            var canvas = e.Create("Canvas");
            canvas.Rect = new RectLayout();
            canvas.AddBehaviour<Canvas>();
            panel = e.CreateUi("ConfigPanel", canvas);
            // Inactive before the manager is added and its controls are assigned, so that the
            // panel first becomes active with both fields filled.
            panel.SetActive(false);
            g = panel.AddBehaviour<GameSettingsManager>();
            g.resolutionDropdown = e.CreateUi("Resolution", panel).AddBehaviour<Dropdown>();
            g.fullscreenToggle = e.CreateUi("Fullscreen", panel).AddBehaviour<Toggle>();
        });
        return (g!, panel!);
    }

    [Fact]
    public void The_list_offers_each_size_once_after_1280_by_720_and_selects_the_current_one()
    {
        using var game = TestGames.Headless();
        var screen = game.Platform.HeadlessScreen;
        screen.ResolutionList.Clear();
        // 1920x1080 comes twice, differing only in refresh rate, and 1280x720 comes last. The list
        // has to merge the pair and still put 1280 x 720 first, which leaves the current size at
        // index 1.
        screen.ResolutionList.AddRange(new[] { new Resolution(1920, 1080, 60), new Resolution(1920, 1080, 144), new Resolution(1280, 720, 60) });
        var (g, panel) = Panel(game);
        panel.SetActive(true);
        Assert.Equal(new[] { "1280 x 720", "1920 x 1080" }, g.resolutionDropdown!.Options);
        Assert.Equal(1, g.resolutionDropdown.Value);
        // A first run keeps the window the program opened: no full screen nobody asked for.
        Assert.False(screen.FullScreen);
        Assert.Equal((1920, 1080), (screen.Width, screen.Height));

        // The window's own size is always named, offered by the list or not.
        screen.ResolutionList.Clear();
        // Off and on again makes the panel build its list anew, now from an empty screen list.
        panel.SetActive(false);
        panel.SetActive(true);
        Assert.Equal(new[] { "1280 x 720", "1920 x 1080" }, g.resolutionDropdown.Options);
        Assert.Equal(1, g.resolutionDropdown.Value);
    }

    // An 800x600 window was shown as "1280 x 720" in the settings.
    [Fact]
    public void A_window_of_a_size_the_list_lacks_is_shown_at_its_own_size()
    {
        using var game = TestGames.Headless();
        var screen = game.Platform.HeadlessScreen;
        screen.ResolutionList.Clear();
        screen.ResolutionList.AddRange(new[] { new Resolution(1920, 1080, 60), new Resolution(1280, 720, 60) });
        screen.SetResolution(800, 600, false);
        var (g, panel) = Panel(game);
        panel.SetActive(true);
        // Reads the option that the selected index points at, so a missing entry and a wrong
        // selection both fail. The next check makes sure that showing the size did not resize the
        // window.
        Assert.Equal("800 x 600", g.resolutionDropdown!.Options[g.resolutionDropdown.Value]);
        Assert.Equal((800, 600), (screen.Width, screen.Height));
    }

    [Fact]
    public void Picking_and_toggling_store_their_own_keys_at_once_and_a_stale_index_is_not_applied()
    {
        using var game = TestGames.Headless();
        var prefs = game.Engine.Preferences;
        var (g, panel) = Panel(game);
        panel.SetActive(true);
        // Index 0 is 1280 x 720. Setting Value is enough to store and apply it; there is no
        // separate save step.
        g.resolutionDropdown!.Value = 0;
        Assert.Equal(0, prefs.GetInt("resolutionIndex", -1));
        Assert.Equal((1280, 720), (game.Engine.Screen.Width, game.Engine.Screen.Height));
        Assert.False(g.fullscreenToggle!.IsOn);
        g.fullscreenToggle.IsOn = true;
        Assert.Equal(1, prefs.GetInt("fullscreen", -1));
        Assert.True(game.Engine.Screen.FullScreen);
        Assert.False(prefs.HasKey("ResolutionPreference"));
        Assert.False(prefs.HasKey("FullscreenPreference"));

        // Index 9 lies past the end of the list. Reopening the panel has to pass over it and leave
        // the 1280 x 720 picked above.
        prefs.SetInt("resolutionIndex", 9);
        panel.SetActive(false);
        panel.SetActive(true);
        Assert.Equal((1280, 720), (game.Engine.Screen.Width, game.Engine.Screen.Height));
    }

    [Fact]
    public void Stepping_through_the_sizes_resizes_once_where_the_player_stops()
    {
        using var game = TestGames.Headless(TestGames.DemoFolder);
        var screen = game.Platform.HeadlessScreen;
        screen.ResolutionList.Clear();
        // The list puts 1280 x 720 in front of these four, so the indices run from 0 to 4 and the
        // window starts at index 0.
        screen.ResolutionList.AddRange(new Resolution[] { new(1600, 900), new(1920, 1080), new(2560, 1440), new(3840, 2160) });
        screen.SetResolution(1280, 720, false);
        var prefs = game.Engine.Preferences;
        prefs.SetInt("fullscreen", 0);
        TintaGame.Register(game.Engine);
        game.Engine.Scenes.LoadNow(TintaGame.GameScene);
        game.Frames(2);
        game.Key(Key.Escape);
        var list = TestGames.Find(game, "Resolution").GetBehaviour<Dropdown>()!;
        game.Engine.Focus.SetFocus(list);
        game.Frame();
        // The set-up above has already changed the screen, so later checks count changes from
        // here.
        var before = screen.Changes;

        // Five sizes stepped through, one press a few frames after another: the list follows, the window waits.
        for (var press = 0; press < 4; press++)
        {
            // Four presses lead from index 0 to 4. The ten frames after each must stay shorter
            // than the settling time, or the window would resize on the way.
            game.Key(Key.Right);
            game.Frames(10);
        }
        Assert.Equal("3840 x 2160", list.Caption!.Text);
        Assert.Equal((before, 1280, 720), (screen.Changes, screen.Width, screen.Height));
        Assert.False(prefs.HasKey("resolutionIndex"));
        // Just past the settling time there is one change in all, straight from 1280x720 to
        // 3840x2160, and only now is index 4 stored.
        game.Seconds(ResolutionSettings.StepSettleSeconds + 0.1);
        Assert.Equal((before + 1, 3840, 2160), (screen.Changes, screen.Width, screen.Height));
        Assert.Equal(4, prefs.GetInt("resolutionIndex", -1));

        // Return takes the size shown at once; so does the keyboard leaving the row.
        game.Key(Key.Left);
        // One step left is index 3, 2560 x 1440. Return applies it without the wait and must not
        // open the list.
        game.Key(Key.Return);
        Assert.Equal((before + 2, 2560, 1440), (screen.Changes, screen.Width, screen.Height));
        Assert.False(list.IsOpen);
        game.Key(Key.Left);
        // Left has moved on to index 2, and Down takes the focus off the row, which applies the
        // waiting 1920 x 1080.
        game.Key(Key.Down);
        game.Frame();
        Assert.Equal((before + 3, 1920, 1080), (screen.Changes, screen.Width, screen.Height));
        Assert.Equal(2, prefs.GetInt("resolutionIndex", -1));

        // A size picked from the open list applies with the click.
        list.Open();
        game.Frame();
        TestGames.Find(game, "1280 x 720").GetBehaviour<Button>()!.Submit();
        Assert.Equal((before + 4, 1280, 720), (screen.Changes, screen.Width, screen.Height));
        Assert.Equal(0, prefs.GetInt("resolutionIndex", -1));
    }

    /// <summary>
    /// At 1024x768 the picture is 1024 * 9 / 16 = 576 high, 0.75 of the height, and the other 0.25
    /// splits into two bars of 0.125. At 2400x1080 it is 1920 wide, 0.8 of the width, with 0.1 on
    /// each side. 1366x768 misses 16 to 9 by less than a pixel; exact bars would give a width of
    /// 0.9995, which four decimals would catch, so the near miss has to count as a fit.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, 0f, 0.125f, 1f, 0.75f)]
    [InlineData(2400, 1080, 0.1f, 0f, 0.8f, 1f)]
    [InlineData(1366, 768, 0f, 0f, 1f, 1f)]
    [InlineData(1920, 1080, 0f, 0f, 1f, 1f)]
    public void The_picture_keeps_16_to_9_with_bars(int w, int h, float x, float y, float width, float height)
    {
        using var game = TestGames.Headless();
        game.Platform.HeadlessScreen.SetResolution(w, h, false);
        var cam = game.Engine.Create("Camera");
        Camera? camera = null;
        game.Engine.Batch(() =>
        {
            camera = cam.AddBehaviour<Camera>();
            cam.AddBehaviour<AspectRatioEnforcer>();
        });
        var r = camera!.Rect;
        Assert.Equal(x, r.X, 4);
        Assert.Equal(y, r.Y, 4);
        Assert.Equal(width, r.Width, 4);
        Assert.Equal(height, r.Height, 4);
        Assert.Contains(game.Log.Entries, e => e.Message.StartsWith("Camera rect set to: "));
    }

    [Fact]
    public void The_panel_covers_the_safe_area()
    {
        using var game = TestGames.Headless();
        var e = game.Engine;
        var canvas = e.Create("Canvas");
        canvas.Rect = new RectLayout();
        canvas.AddBehaviour<Canvas>();
        var panel = e.CreateUi("Safe", canvas);
        // Starts as a small box in the middle, so the full-screen anchors checked below show that
        // the fitter has acted.
        panel.Rect!.At(0.5f, 0.5f, 10, 10);
        panel.AddBehaviour<SafeAreaFitter>();
        Assert.Equal(System.Numerics.Vector2.Zero, panel.Rect.AnchorMin);
        Assert.Equal(System.Numerics.Vector2.One, panel.Rect.AnchorMax);
        Assert.Equal(System.Numerics.Vector2.Zero, panel.Rect.OffsetMin);

        // The area starts at 96 and ends at 96 + 1728 = 1824 of 1920, which gives the two
        // fractions expected at the end.
        game.Platform.HeadlessScreen.SafeAreaOverride = new RectF(96, 0, 1728, 1080);
        game.Platform.HeadlessScreen.SetResolution(1920, 1080, false);
        game.Frame();
        // Only the width changes here. A new fit would divide by 2400, while the expected anchors
        // still divide by 1920.
        game.Platform.HeadlessScreen.SetResolution(2400, 1080, false);
        game.Frame();
        game.Frame();
        // The safe area itself did not change, so the panel keeps the fit it had.
        Assert.Equal(96f / 1920f, panel.Rect.AnchorMin.X, 4);
        Assert.Equal(1824f / 1920f, panel.Rect.AnchorMax.X, 4);
    }

    [Fact]
    public void The_title_keeps_the_window_the_player_chose_in_the_game()
    {
        using var game = TestGames.Headless(TestGames.DemoFolder);
        game.Engine.Preferences.SetInt("fullscreen", 0);
        TintaGame.Register(game.Engine);
        // The second round enters each scene after the other one has run, so neither may bring
        // full screen back on the way.
        for (var visit = 0; visit < 2; visit++)
        {
            game.Engine.Scenes.LoadNow(TintaGame.MenuScene);
            game.Frames(3);
            Assert.False(game.Engine.Screen.FullScreen);
            game.Engine.Scenes.LoadNow(TintaGame.GameScene);
            game.Frames(3);
            Assert.False(game.Engine.Screen.FullScreen);
        }
    }
}
