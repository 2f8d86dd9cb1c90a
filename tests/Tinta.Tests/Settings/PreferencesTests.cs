/*
 * Checks how text speed, box opacity, volumes and full-screen mode pass between live objects and
 * stored preferences in headless games. Qol and Menu build the managers under test; the tests seed
 * preference keys, move sliders or toggle panels, then compare live values with stored ones.
 * Deactivating a panel stores its values, while loading happens at creation, at start or when a
 * panel opens. A preference meant for those first loads must therefore be set before Qol or Menu
 * is called.
 */
using Tinta.Platform;
using Tinta.Settings;
using Tinta.Tests.Support;
using Tinta.Title;

namespace Tinta.Tests.Settings;

public class PreferencesTests
{
    /// <summary>
    /// The box is assigned in the same batch that adds the manager, because the clamping test
    /// expects the stored opacity to be on the box as soon as this returns.
    /// </summary>
    private static QOLManager Qol(HeadlessGame game, Image? box = null)
    {
        QOLManager? q = null;
        game.Engine.Batch(() =>
        {
            q = game.Engine.Create("QOL").AddBehaviour<QOLManager>();
            q.dialogueBox = box;
        });
        return q!;
    }

    /// <summary>
    /// Wires the three volume sliders to the menu's setters, so writing a slider's Value also
    /// changes the matching volume.
    /// </summary>
    private static MenuManager Menu(HeadlessGame game)
    {
        var e = game.Engine;
        MenuManager? m = null;
        e.Batch(() =>
        {
            var canvas = e.Create("Canvas");
            canvas.Rect = new RectLayout();
            canvas.AddBehaviour<Canvas>();
            var obj = e.CreateUi("Menu", canvas);
            obj.AddBehaviour<AudioSource>();
            m = obj.AddBehaviour<MenuManager>();
            Slider S(string n, Action<float> set)
            {
                var s = e.CreateUi(n, canvas).AddBehaviour<Slider>();
                s.OnValueChanged.AddListener(set);
                return s;
            }
            m.voiceSlider = S("Voice", m.SetVoiceVol);
            m.musicSlider = S("Music", m.SetVolume);
            m.soundSlider = S("Sound", m.SetSoundVol);
            m.resolutionDropdown = e.CreateUi("Resolution", canvas).AddBehaviour<Dropdown>();
            m.fullscreenToggle = e.CreateUi("Fullscreen", canvas).AddBehaviour<Toggle>();
        });
        // The menu's start-up load runs in this frame, after all its controls have been assigned.
        game.Frame();
        return m!;
    }

    [Fact]
    public void First_run_gives_every_default()
    {
        using var game = TestGames.Headless();
        var q = Qol(game);
        Assert.Equal((1f, 0.4f), (q.TextSpeed, q.BoxOpacity));
        var m = Menu(game);
        m.LoadSettings(m.currentResolutionIndex);
        // One default music volume for the title's slider and for playing.
        Assert.Equal((0.4f, 0.2f, 0.4f), (m.voiceSlider!.Value, m.musicSlider!.Value, m.soundSlider!.Value));
        // The volume fields are checked apart from the sliders, since a load could move one and
        // leave the other behind.
        Assert.Equal((0.4f, 0.2f, 0.4f), (m.voiceVolume, m.musicVolume, m.soundVolume));
        Assert.True(game.Engine.Screen.FullScreen);
        Assert.Equal(1, m.currentResolutionIndex);
    }

    /// <summary>
    /// Both values are limited to the range 0 to 1: 1.5 becomes 1 and -0.2 becomes 0, while 0.3 and
    /// 0.6 pass unchanged.
    /// </summary>
    [Theory]
    [InlineData(1.5f, -0.2f, 1f, 0f)]
    [InlineData(-3f, 7f, 0f, 1f)]
    [InlineData(0.3f, 0.6f, 0.3f, 0.6f)]
    public void Stored_speed_and_opacity_are_clamped_at_creation(float speed, float opacity, float wantSpeed, float wantOpacity)
    {
        using var game = TestGames.Headless();
        game.Engine.Preferences.SetFloat("TextSpeedPreference", speed);
        game.Engine.Preferences.SetFloat("BoxOpacityPreference", opacity);
        var boxObj = game.Engine.Create("Box");
        var box = boxObj.AddBehaviour<Image>();
        box.Color = new Color(0.1f, 0.2f, 0.3f, 1f);
        var q = Qol(game, box);
        Assert.Equal((wantSpeed, wantOpacity), (q.TextSpeed, q.BoxOpacity));
        // Opacity replaces only the alpha; the red, green and blue set above must survive.
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, wantOpacity), box.Color);
    }

    [Fact]
    public void A_settings_panel_stores_on_close_and_shows_the_stored_value_when_reopened()
    {
        using var game = TestGames.Headless();
        var q = Qol(game);
        var panel = game.Engine.Create("Panel");
        // The helper is added while the panel is inactive, so the activation below is its first
        // opening.
        panel.SetActive(false);
        panel.AddBehaviour<QOLHelper>();
        panel.SetActive(true);
        q.SetBoxOpacity(0.9f);
        q.setTextSpeed(0.25f);
        panel.SetActive(false);
        Assert.Equal(0.9f, game.Engine.Preferences.GetFloat("BoxOpacityPreference"));
        Assert.True(File.Exists(game.Engine.Preferences.FilePath));
        // This changes only the live opacity. Reopening reads 0.9 back from the preferences, so
        // 0.1 is lost.
        q.SetBoxOpacity(0.1f);
        panel.SetActive(true);
        Assert.Equal((0.9f, 0.25f), (q.BoxOpacity, q.TextSpeed));
    }

    [Fact]
    public void Closing_the_title_settings_writes_all_five_keys_and_the_next_run_reads_them()
    {
        var folder = TestGames.MakeFolder();
        var platform = new HeadlessPlatform();
        // Both runs use the same folder and platform, so the second finds what the first stored.
        using (var game = new HeadlessGame(GameFolder.Open(folder, new Log()), platform: platform))
        {
            InstanceSlots.ResetAll();
            var m = Menu(game);
            var panel = game.Engine.Create("SettingsPanel");
            panel.AddBehaviour<PreferencesSave>().menuManager = m;
            m.musicSlider!.Value = 0.7f;
            panel.SetActive(false);
            foreach (var key in new[] { "ResolutionPreference", "FullscreenPreference", "VoiceVolPreference", "SoundVolPreference", "MusicVolPreference" })
                Assert.True(game.Engine.Preferences.HasKey(key), key);
            game.Engine.Preferences.Save();
        }
        // The two runs share one process, so the instance slots are cleared between them.
        InstanceSlots.ResetAll();
        var next = new HeadlessGame(GameFolder.Open(folder, new Log()), platform: platform);
        var audio = next.Engine.Create("Audio");
        AudioManager? am = null;
        next.Engine.Batch(() =>
        {
            am = audio.AddBehaviour<AudioManager>();
            am.musicSource = audio.AddBehaviour<AudioSource>();
        });
        // No menu exists in this run yet: the audio manager reads the stored music volume itself
        // and puts it on its source.
        Assert.Equal(0.7f, am!.musicSource!.Volume, 3);
        var m2 = Menu(next);
        m2.LoadSettings(m2.currentResolutionIndex);
        Assert.Equal(0.7f, m2.musicSlider!.Value, 3);
    }

    [Fact]
    public void Without_its_menu_the_title_panel_warns_and_stores_nothing()
    {
        using var game = TestGames.Headless();
        var panel = game.Engine.Create("SettingsPanel");
        panel.AddBehaviour<PreferencesSave>();
        panel.SetActive(false);
        Assert.True(game.Log.Contains("SettingsManager reference not set."));
        Assert.False(game.Engine.Preferences.HasKey("MusicVolPreference"));
    }

    /// <summary>
    /// A stored 2 means on under FullscreenPreference but off under fullscreen, where 1 turns it
    /// on. The start-up load inside Menu reads fullscreen; LoadSettings with an index reads
    /// FullscreenPreference.
    /// </summary>
    [Theory]
    [InlineData("FullscreenPreference", 2, true)]
    [InlineData("FullscreenPreference", 0, false)]
    [InlineData("fullscreen", 2, false)]
    [InlineData("fullscreen", 1, true)]
    public void The_two_full_screen_keys_read_differently(string key, int stored, bool wantFull)
    {
        using var game = TestGames.Headless();
        game.Engine.Preferences.SetInt(key, stored);
        var m = Menu(game);
        if (key == "FullscreenPreference")
        {
            // The no-argument load ran at start; now the title's own load with an index.
            game.Platform.HeadlessScreen.FullScreen = !wantFull;
            m.LoadSettings(0);
        }
        Assert.Equal(wantFull, game.Engine.Screen.FullScreen);
    }

    [Fact]
    public void Coming_back_to_the_title_leaves_the_story_music_at_its_own_volume()
    {
        using var game = TestGames.Headless(TestGames.DemoFolder);
        TintaGame.Register(game.Engine);
        // The menu scene is loaded before and after the game scene, so its return is tested as
        // well as its first start.
        game.Engine.Scenes.LoadNow(TintaGame.MenuScene);
        game.Frames(3);
        game.Engine.Scenes.LoadNow(TintaGame.GameScene);
        game.Frames(3);
        Assert.Equal(0.2f, AudioManager.Instance!.MusicVolumeSetting, 3);
        game.Engine.Scenes.LoadNow(TintaGame.MenuScene);
        game.Frames(3);
        Assert.Equal(0.2f, AudioManager.Instance!.MusicVolumeSetting, 3);
    }
}
