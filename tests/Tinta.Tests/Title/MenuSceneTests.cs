/*
 * Plays the title scene of the demo game without a window: the tests press keys, click and move
 * the pointer, then look at scene objects by name, at the current scene, the stored preferences
 * and the saves. Most start from Title, which leaves the start screen showing with the menu still
 * hidden, so they press Return before they touch a button. A key press is followed by at least one
 * frame before its effect is read. Tests that need saves write them through SaveModel and then
 * load the title scene again, as LoadFromTheTitle does, so that its buttons are set up with those
 * saves in place.
 */
using Tinta.Input;
using Tinta.Platform;
using Tinta.Settings;
using Tinta.Tests.Support;
using Tinta.Title;

namespace Tinta.Tests.Title;

public class MenuSceneTests
{
    /// <summary>
    /// Climbs from the test output to the folder that holds Tinta.sln. The tests run on the real
    /// demo, so they depend on its contents, such as its backgrounds and its link \"About ink\".
    /// </summary>
    internal static string Demo()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Tinta.sln"))) dir = dir.Parent;
        return Path.Combine(dir!.FullName, "games", "demo");
    }

    /// <summary>
    /// Register comes first because LoadScene asks for the scene by name. Two frames then run, so a
    /// test begins with a scene that has already been updated. The caller owns the game and
    /// disposes it.
    /// </summary>
    private static HeadlessGame Title()
    {
        var game = TestGames.Headless(Demo());
        TintaGame.Register(game.Engine);
        game.Engine.LoadScene(TintaGame.MenuScene);
        game.Frame();
        game.Frame();
        return game;
    }

    [Fact]
    public void The_title_opens_on_the_main_background_with_the_menu_hidden_until_return()
    {
        using var game = Title();
        // The picture is compared by name with the layout's constant, the same one the cycling
        // test uses to see that it has changed.
        var bg = TestGames.Find(game, "Background").GetBehaviour<Image>()!;
        Assert.Equal(MenuSceneLayout.MainBackground, bg.Picture?.Name);
        Assert.Equal(game.Engine.Game.Title, TestGames.Find(game, "Title").GetBehaviour<TextView>()!.Text);
        // Find also returns hidden objects, so a hidden button shows in ActiveInScene and not in a
        // failed search.
        Assert.False(TestGames.Find(game, "NewGameButton").ActiveInScene);
        Assert.True(TestGames.Find(game, "PressReturn").ActiveInScene);
        Assert.Equal("Press Return or click to begin", TestGames.Find(game, "PressReturn").GetBehaviourInChildren<TextView>()!.Text);

        game.Key(Key.Return);
        game.Frame();
        foreach (var name in new[] { "NewGameButton", "ContinueButton", "SettingsButton", "QuitButton" })
            Assert.True(TestGames.Find(game, name).ActiveInScene, name);
        Assert.False(TestGames.Find(game, "PressReturn").ActiveInScene);
    }

    // The prompt said Return whatever keys the player gave going on; now it names them, and each begins.
    [Theory]
    [InlineData("en", KeyPreset.Tinta, Key.Return, "Press Return or click to begin")]
    [InlineData("en", KeyPreset.Classic, Key.Space, "Press Return, Space or click to begin")]
    [InlineData("de", KeyPreset.Classic, Key.Space, "Eingabe, Leertaste drücken oder klicken, um zu beginnen")]
    [InlineData("en", KeyPreset.Tinta, Key.RightShift, "Press Return, Shift or click to begin")]
    public void The_title_prompt_names_the_keys_that_go_on_and_each_of_them_begins(string language, KeyPreset preset, Key key, string prompt)
    {
        // The title is already up when the language and keys change, so the prompt has to follow
        // them in the running scene and not just when it is built.
        using var game = Title();
        game.Engine.Language.Switch(language);
        KeyBindings.Use(game.Engine.Input, preset);
        // Rebinds Advance to the right Shift key alone, yet the expected prompt still names
        // Return: that key goes on whatever is bound. The prompt says \"Shift\" for the right one.
        if (key == Key.RightShift) KeyBindings.Of(game.Engine.Input).Rebind(KeyAction.Advance, InputBinding.Of(new KeyChord(Key.RightShift)));
        game.Frame();
        Assert.Equal(prompt, TestGames.Find(game, "PressReturn").GetBehaviourInChildren<TextView>()!.Text);

        // The prompt is one half of the promise; the key it names must also reveal the menu.
        game.Key(key);
        game.Frame();
        Assert.True(TestGames.Find(game, "NewGameButton").ActiveInScene);
    }

    // At 200 % with wider spacing "Load" and "Continue" touched their buttons' edges, "Load" smaller than the rest.
    [Theory]
    [InlineData(1f, true)]
    [InlineData(2f, true)]
    [InlineData(2f, false)]
    public void The_title_buttons_keep_room_at_their_labels_ends_and_the_menu_reads_at_one_size(float scale, bool wideSpacing)
    {
        using var game = Title();
        // The style is set before the menu is revealed. Without wide spacing the neutral values 1
        // and 0 are passed, so the last row tests size alone.
        game.Engine.TextStyle.Set(scale, wideSpacing ? 1.25f : 1f, wideSpacing ? 0.06f : 0f, false);
        game.Key(Key.Return);
        game.Frames(3);
        // Drawn font sizes of the menu's entries, which may be smaller than asked for where a
        // label had to shrink to fit.
        var menu = new List<float>();
        foreach (var name in new[] { "NewGameButton", "ContinueButton", "LoadButton", "SettingsButton", "QuitButton" })
        {
            var button = TestGames.Find(game, name);
            var label = button.GetBehaviourInChildren<TextView>()!;
            // Lines and DrawnFontSize are results of the layout, so it is brought up to date
            // before they are read.
            label.ForceLayoutUpdate();
            var widest = label.Lines.Max(l => l.Width);
            Assert.True(widest + 2 * 8 <= UiRect.Of(button).Width, $"{name} \"{label.Text}\": {widest:0} of {UiRect.Of(button).Width:0}");
            // Quit has to keep its margins too but is left out of the size comparison. Rounding to
            // one decimal keeps tiny layout differences from counting as another size.
            if (name != "QuitButton") menu.Add(MathF.Round(label.DrawnFontSize, 1));
        }
        // One size for the whole menu is demanded for enlarged text; at normal scale the sizes are
        // not compared.
        if (scale > 1f) Assert.Single(menu.Distinct());
    }

    /// <summary>
    /// Positions are fractions of the screen, so the rows hold at any resolution: 0.03 and 0.97 on
    /// 1280 by 720 give about (38, 698).
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.63f)]  // on the prompt's words
    [InlineData(0.5f, 0.2f)]   // over the title
    [InlineData(0.03f, 0.97f)] // a far corner
    [InlineData(0.8f, 0.45f)]  // beside where the menu will show
    public void A_click_anywhere_on_the_start_screen_reveals_the_menu_as_return_does(float x, float y)
    {
        using var game = Title();
        var screen = game.Engine.Screen;
        game.Click(new System.Numerics.Vector2(x * screen.Width, y * screen.Height));
        game.Frame();
        Assert.True(TestGames.Find(game, "NewGameButton").ActiveInScene);
        // ButtonShow's first is 1 while the start screen waits and 0 once the menu has been
        // revealed; the next test relies on the 1.
        Assert.Equal(0, game.Engine.FindFirst<ButtonShow>()!.first);
        Assert.False(TestGames.Find(game, "PressReturn").ActiveInScene);
    }

    [Fact]
    public void A_click_on_a_card_opened_over_the_start_screen_does_not_reveal_the_menu()
    {
        using var game = Title();
        // Shift+A opens the access card without going on from the start screen.
        game.Key(new KeyChord(Key.A, KeyModifiers.Shift));
        game.Frame();
        Assert.True(TestGames.Find(game, "AccessPanel").ActiveInScene);
        var screen = game.Engine.Screen;
        // A spot near the left edge, where a click would reveal the menu if no card were open.
        game.Click(new System.Numerics.Vector2(0.03f * screen.Width, 0.5f * screen.Height));
        game.Frame();
        Assert.False(TestGames.Find(game, "NewGameButton").ActiveInScene);
        Assert.Equal(1, game.Engine.FindFirst<ButtonShow>()!.first);
    }

    [Fact]
    public void The_story_background_is_read_ahead_once_the_pointer_comes_to_new_game_not_before()
    {
        using var game = Title();
        // The headless assets keep a list of what was asked for ahead of time, which makes the
        // prefetch visible to the test.
        var assets = (HeadlessAssets)game.Engine.Platform.Assets;
        // Neither time passing nor the menu appearing may start the read: both happen before the
        // first assertion.
        game.Seconds(1);
        game.Key(Key.Return);
        game.Frames(3);
        Assert.DoesNotContain(TitleStart.StoryScreenBackground, assets.Prefetched);

        // Moves the pointer to the button's centre without pressing, so hovering alone has to set
        // off the read.
        game.Engine.Input.PushPointer(TestGames.Find(game, "NewGameButton").GetBehaviour<Graphic>()!.ScreenRect.Center);
        game.Frames(2);
        Assert.Contains(TitleStart.StoryScreenBackground, assets.Prefetched);
    }

    [Fact]
    public void After_the_credit_goes_the_backgrounds_turn()
    {
        using var game = Title();
        // The Image is fetched once and read again at the end, so the cycler must change the
        // picture on this object and not put another in its place.
        var bg = TestGames.Find(game, "Background").GetBehaviour<Image>()!;
        // By 2.2 seconds the cycling has to be on; the 8 seconds that follow leave time for at
        // least one change of picture.
        game.Seconds(2.2);
        Assert.True(game.Engine.FindFirst<BackgroundImageCycler>()!.isCycling);
        game.Seconds(8);
        Assert.NotEqual(MenuSceneLayout.MainBackground, bg.Picture?.Name);
    }

    [Fact]
    public void New_game_opens_the_story_screen()
    {
        using var game = Title();
        game.Key(Key.Return);
        game.Frame();
        // The scene is read after one more frame, which gives the change of scene time to happen.
        game.ClickOn(TestGames.Find(game, "NewGameButton"));
        game.Frame();
        Assert.Equal(TintaGame.GameScene, game.Engine.CurrentScene);
    }

    [Fact]
    public void Closing_the_settings_stores_the_volumes_and_display_keys()
    {
        using var game = Title();
        game.Key(Key.Return);
        game.Frame();
        game.ClickOn(TestGames.Find(game, "SettingsButton"));
        var panel = TestGames.Find(game, "SettingsPanel");
        Assert.True(panel.ActiveInScene);
        var menu = game.Engine.FindFirst<MenuManager>()!;
        // Nothing has been stored yet, so the slider must show the default.
        Assert.Equal(PreferenceKeys.DefaultMusicVolume, menu.musicSlider!.Value);
        // Sound is the one slider moved. The music and voice values asserted below therefore prove
        // that closing stores the untouched ones too.
        menu.soundSlider!.Value = 0.7f;
        game.ClickOn(TestGames.Find(game, "CloseButton"));
        Assert.False(panel.ActiveInScene);
        var prefs = game.Engine.Preferences;
        Assert.Equal(0.7f, prefs.GetFloat(PreferenceKeys.SoundVol));
        Assert.Equal(PreferenceKeys.DefaultMusicVolume, prefs.GetFloat(PreferenceKeys.MusicVol));
        Assert.Equal(0.4f, prefs.GetFloat(PreferenceKeys.VoiceVol));
        // Only the presence of the display keys is asserted, not what was stored in them.
        Assert.True(prefs.HasKey(PreferenceKeys.Resolution));
        Assert.True(prefs.HasKey(PreferenceKeys.Fullscreen));
        Assert.Equal(PreferenceKeys.DefaultMusicVolume, menu.GetBehaviour<AudioSource>()!.Volume);
        // Written to the file, not only kept in memory: the next start reads them back.
        var next = new Preferences(prefs.FilePath, new Log());
        Assert.Equal(0.7f, next.GetFloat(PreferenceKeys.SoundVol));
    }

    [Fact]
    public void The_title_laid_out_at_720p_keeps_every_control_on_screen_and_touch_sized()
    {
        // Doesn't use Title, because the resolution has to be set before the scene is loaded and
        // laid out.
        using var game = TestGames.Headless(Demo());
        game.Platform.HeadlessScreen.SetResolution(1280, 720, false);
        TintaGame.Register(game.Engine);
        game.Engine.LoadScene(TintaGame.MenuScene);
        game.Frame();
        game.Key(Key.Return);
        game.Frames(2);
        foreach (var name in new[] { "NewGameButton", "ContinueButton", "SettingsButton", "QuitButton", "Link About ink" })
        {
            var r = TestGames.Find(game, name).GetBehaviour<Image>()!.ScreenRect;
            Assert.True(r.X >= 0 && r.Y >= 0 && r.Right <= 1280 && r.Bottom <= 720, $"{name} at {r}");
            // About 7 mm or more on a phone held landscape: at least 60 px high at 720 lines.
            Assert.True(r.Height >= 60, $"{name} is {r.Height} px high");
        }
    }

    [Fact]
    public void The_story_screen_shows_its_touch_interface_and_hides_the_desktop_one()
    {
        using var game = TestGames.Headless(Demo());
        TintaGame.Register(game.Engine);
        // Goes to the story scene directly, without a title or a save before it.
        game.Engine.LoadScene(TintaGame.GameScene);
        game.Frames(2);
        Assert.True(TestGames.Find(game, "Hud").ActiveSelf);
        Assert.False(TestGames.Find(game, "DesktopRoot").ActiveSelf);
    }

    [Fact]
    public void Continue_and_Load_are_greyed_out_without_saves_and_Load_opens_on_the_newest_one()
    {
        // The game without saves has its own block, so it is disposed before the second one
        // starts.
        using (var empty = Title())
        {
            empty.Key(Key.Return);
            empty.Frame();
            foreach (var name in new[] { "ContinueButton", "LoadButton" })
            {
                Assert.False(TestGames.Find(empty, name).GetBehaviour<Button>()!.Interactable);
                // A click on a greyed-out button must do nothing. Both are clicked before the
                // checks below, which would catch Load opening the slots or Continue leaving the
                // title.
                empty.ClickOn(TestGames.Find(empty, name));
            }
            // Inactive objects are included because the closed slot screen could not be found
            // otherwise.
            Assert.False(empty.Engine.FindFirst<Tinta.Saves.SlotScreen>(includeInactive: true)!.IsOpen);
            Assert.Equal(TintaGame.MenuScene, empty.Engine.CurrentScene);
        }

        using var game = Title();
        var e = game.Engine;
        // Writes a save dated noon on the given day of May 2024. Its story state is an empty
        // object, enough for a slot to count as taken.
        void Save(int page, int slot, int day) => Tinta.Saves.SaveModel.Write(e, Tinta.Saves.SaveModel.GetSave(e, page, slot),
            new Tinta.Saves.GameData { date = Clock.Format(new DateTime(2024, 5, day, 12, 0, 0)), savedline = "{}" });
        // The newest, day 9, is written second and sits on page 3 between the others in time of
        // writing, so neither the last write nor the first slot can pass for it.
        Save(1, 2, 3);
        Save(3, 5, 9);
        Save(0, 1, 7);
        // The title is visited again: Load looks afresh each time it shows.
        var screen = LoadFromTheTitle(game);
        Assert.True(screen.IsOpen);
        Assert.Equal(3, screen.pages!.currentPage);
        // Slots count from 1 and the array from 0: slot 5 is index 4.
        Assert.True(screen.slots[4].IsMarked);
        Assert.Equal(1, screen.slots.Count(slot => slot.IsMarked));
        var data = Tinta.Saves.DataController.Instance!;
        // The slot screen serves saving and loading alike; these flags say it was opened to load,
        // and from the title.
        Assert.False(data.isSave);
        Assert.True(data.fromMenu);
        Assert.Equal(TintaGame.MenuScene, e.CurrentScene);
    }

    // Continue opened the slot screen; players expect it to continue.
    [Fact]
    public void Continue_goes_straight_on_with_the_newest_save()
    {
        using var game = Title();
        var e = game.Engine;
        void Save(int page, int slot, int day) => Tinta.Saves.SaveModel.Write(e, Tinta.Saves.SaveModel.GetSave(e, page, slot),
            new Tinta.Saves.GameData { date = Clock.Format(new DateTime(2024, 5, day, 12, 0, 0)), savedline = "{}" });
        Save(1, 2, 3);
        Save(3, 5, 9);
        // The saves were written after the title had been set up, so the scene is loaded again
        // before Continue is used.
        game.Engine.LoadScene(TintaGame.MenuScene);
        game.Frames(2);
        game.Key(Key.Return);
        game.Frame();
        // Taken before the click, which leaves the title scene; the assertions then read the same
        // controller.
        var data = Tinta.Saves.DataController.Instance!;
        game.ClickOn(TestGames.Find(game, "ContinueButton"));

        // The name joins page and slot: page 3, slot 5, the later of the two dates.
        Assert.Equal("3Slot5", data.saveData);
        Assert.True(data.isLoadGame || e.CurrentScene == TintaGame.GameScene);
        Assert.Equal(TintaGame.GameScene, e.CurrentScene);
        // Holds when no slot screen is found as well as when there is one that isn't open.
        Assert.False(e.FindFirst<Tinta.Saves.SlotScreen>() is { IsOpen: true });
    }

    [Fact]
    public void A_quick_save_alone_is_enough_to_continue_and_load_lights_it()
    {
        using var game = Title();
        var e = game.Engine;
        // The quick save lies in its own slot on page 0. No ordinary save exists here, so it alone
        // must enable both buttons.
        Tinta.Saves.SaveModel.Write(e, Tinta.Saves.SaveModel.GetSave(e, 0, Tinta.Saves.SlotScreenLayout.QuickSlot),
            new Tinta.Saves.GameData { date = Clock.Format(new DateTime(2024, 5, 3, 12, 0, 0)), savedline = "{}" });
        var screen = LoadFromTheTitle(game);
        Assert.Equal(0, screen.pages!.currentPage);
        // QuickSlot is counted from 1, hence the step down to the array index.
        Assert.True(screen.slots[Tinta.Saves.SlotScreenLayout.QuickSlot - 1].IsMarked);
    }

    /// <summary>Comes to the title again, reveals the menu and presses Load, which must be offered (as Continue is).</summary>
    private static Tinta.Saves.SlotScreen LoadFromTheTitle(HeadlessGame game)
    {
        game.Engine.LoadScene(TintaGame.MenuScene);
        game.Frames(2);
        game.Key(Key.Return);
        game.Frame();
        // Checked before the click: a disabled button would ignore it, and the failure would
        // surface later as a missing slot screen.
        Assert.True(TestGames.Find(game, "ContinueButton").GetBehaviour<Button>()!.Interactable);
        game.ClickOn(TestGames.Find(game, "LoadButton"));
        game.Frame();
        return game.Engine.FindFirst<Tinta.Saves.SlotScreen>()!;
    }
}
