using System.Numerics;
using Tinta.Platform;
using Tinta.Settings;
using Tinta.Story;
using Tinta.Style;

namespace Tinta.Title;

/// <summary>
/// Builds "MenuScene", the title screen: the game's backgrounds cycling with cross-fades behind its title,
/// a prompt that Return (or a click anywhere) turns into the menu (new game, continue, settings), the links and quit
/// along the bottom, and the settings panel (volumes, resolution, full screen), stored when it closes.
/// Same 1920x1080 reference canvas, font and colours as the story screen.
/// </summary>
public static class MenuSceneLayout
{
    /// <summary>The picture the title opens on and comes back to; any other background follows in turn.</summary>
    public const string MainBackground = "lighthouse";
    public const string TitleMusic = "farol";

    private static readonly Color Shade = new(0.02f, 0.03f, 0.06f, 0.45f);
    private static readonly Color Subtle = new(0.96f, 0.95f, 0.92f, 0.8f);

    /// <summary>The scene's objects, for the builders of other subsystems that add to the title screen.</summary>
    public sealed record Parts(Engine Engine, SceneObject Canvas, MenuManager Menu, SceneObject NewGameButton,
        SceneObject ContinueButton, SceneObject SettingsButton, SceneObject SettingsPanel)
    {
        /// <summary>The run's long-lived objects (music, preferences, the requests handed to the story screen).</summary>
        public RunContext Run { get; init; } = new();
    }

    public static void Build(Engine engine) => Build(engine, new RunContext());

    public static void Build(Engine engine, RunContext run)
    {
        var fonts = GameFonts.Of(engine);
        var art = UiArt.Of(engine, report: true);
        var cameraObj = engine.Create("Main Camera");
        cameraObj.Transform.LocalPosition = new Vector3(0, 0, -10);
        cameraObj.AddBehaviour<Camera>();
        engine.Create("CameraEffects").AddBehaviour<CameraEffectsManager>();
        // Coming back from a story: its music gives way to the title's own.
        run.Audio?.StopMusic();

        var canvasObj = engine.Create("Canvas");
        canvasObj.Rect = new RectLayout();
        canvasObj.AddBehaviour<Canvas>();

        // Background: the cycler's image, with its fade image made just behind it at start.
        var backgrounds = Backgrounds(engine);
        var bgObj = engine.CreateUi("Background", canvasObj);
        var bgImage = bgObj.AddBehaviour<Image>();
        // Covers the window whatever its shape: cut at the sides at 4:3, at top and bottom at 21:9, never stretched.
        bgObj.AddBehaviour<CoverFit>();
        bgImage.RaycastTarget = false;
        bgImage.Picture = backgrounds.Main;
        if (backgrounds.Main is null) bgImage.Color = new Color(0.07f, 0.08f, 0.13f);
        var cycler = bgObj.AddBehaviour<BackgroundImageCycler>();
        cycler.imageComponent = bgImage;
        cycler.mainImage = backgrounds.Main;
        cycler.sideImages = backgrounds.Sides;
        var shade = engine.CreateUi("Shade", canvasObj);
        var shadeImage = shade.AddBehaviour<Image>();
        shadeImage.Color = Shade;
        shadeImage.RaycastTarget = false;

        // A plain ink game names itself in its global tags; game.json's title comes first.
        var credits = engine.Game.TitleGiven ? default : Reading.StoryCredits.Of(engine.Game.StoryJson);
        var title = Text(engine, canvasObj, "Title", credits.Title ?? engine.Game.Title, fonts.Bold, 120, TextAlign.Left);
        engine.DisplayTitle = title.Text;
        title.Object.Rect!.Stretch(0.07f, 0.12f, 0.93f, 0.30f);
        // A long title gets smaller type, down to half; past that it ends in "…".
        var wide = title.Text.Sum(c => engine.Platform.Text.Advance(title.Font, title.FontSize, true, false, c));
        var room = 0.86f * 1920f;
        if (wide > room) title.FontSize = Math.Max(60f, title.FontSize * room / wide);
        title.Ellipsis = true;
        if (credits.Author is { } author)
        {
            var by = Text(engine, canvasObj, "Author", author, fonts.Regular, 44, TextAlign.Left);
            by.Object.Rect!.Stretch(0.07f, 0.265f, 0.93f, 0.305f);
            by.Color = Subtle;
            by.Ellipsis = true;
        }
        var credit = Text(engine, canvasObj, "Credit", "A Tinta game", fonts.Regular, 36, TextAlign.Left);
        credit.Object.Rect!.Stretch(0.07f, 0.30f, 0.6f, 0.36f);
        credit.Color = Subtle;
        Localization.WordLabel.On(credit, "title.credit");
        // The credit bows out after two seconds, and the backgrounds start to turn.
        credit.Object.AddBehaviour<DisableAfterSec>();
        cycler.triggerObject = credit.Object;

        // The menu, revealed by the first Return (or a tap on the prompt).
        var menuObj = engine.CreateUi("MenuManager", canvasObj);
        menuObj.Rect!.Stretch(0, 0, 0, 0);
        var menu = menuObj.AddBehaviour<MenuManager>();
        var music = menuObj.AddBehaviour<AudioSource>();
        music.Loop = true;
        music.Clip = engine.Resources.Audio("Music").GetValueOrDefault(TitleMusic);

        var column = engine.CreateUi("MenuButtons", canvasObj);
        column.Rect!.Stretch(0.07f, 0.42f, 0.07f, 0.42f);
        column.Rect.OffsetMax = new Vector2(560, 3 * 116 + 2 * 28);
        var newGame = MenuButton(engine, column, "NewGameButton", "New game", 0, fonts, art);
        var continueButton = MenuButton(engine, column, "ContinueButton", "Continue", 1, fonts, art);
        // Continue goes straight on with the newest save; Load, beside it (and shown with it), opens the slots.
        continueButton.Rect!.OffsetMax = new Vector2(-LoadWidth - LoadGap, continueButton.Rect.OffsetMax.Y);
        var loadButton = LabelledButton(engine, column, "LoadButton", "Load", 52, fonts, art);
        loadButton.Rect!.AnchorMin = new Vector2(1, 0);
        loadButton.Rect.AnchorMax = new Vector2(1, 0);
        loadButton.Rect.OffsetMin = new Vector2(-LoadWidth, continueButton.Rect.OffsetMin.Y);
        loadButton.Rect.OffsetMax = new Vector2(0, continueButton.Rect.OffsetMax.Y);
        var settingsButton = MenuButton(engine, column, "SettingsButton", "Settings", 2, fonts, art);
        Localization.WordLabel.On(newGame, "title.new-game");
        Localization.WordLabel.On(continueButton, "title.continue");
        Localization.WordLabel.On(loadButton, "title.load");
        Localization.WordLabel.On(settingsButton, "title.settings");

        var footer = engine.CreateUi("Footer", canvasObj);
        footer.Rect!.Stretch(0.07f, 0.86f, 0.93f, 0.95f);
        var x = 0f;
        // The game's own links (game.json); a game without any shows none.
        foreach (var (label, url) in engine.Game.Links)
        {
            var link = FooterButton(engine, footer, "Link " + label, label, x, 300, fonts, art);
            if (link.GetBehaviourInChildren<TextView>(includeInactive: true) is { } shown) Localization.WordLabel.On(shown, words => words.Link(label));
            var behaviour = link.AddBehaviour<LinkButton>();
            behaviour.url = url;
            link.GetBehaviour<Button>()!.OnClick.AddListener(behaviour.OnClick);
            x += 320;
        }
        var quit = FooterButton(engine, footer, "QuitButton", "Quit", 0, 240, fonts, art);
        Localization.WordLabel.On(quit, "title.quit");
        quit.Rect!.AnchorMin = quit.Rect.AnchorMax = new Vector2(1, 0);
        quit.Rect.OffsetMin = new Vector2(-240, 0);
        quit.Rect.OffsetMax = new Vector2(0, 96);
        quit.GetBehaviour<Button>()!.OnClick.AddListener(menu.QuitToDeskTop);

        // The prompt covers the whole start screen: a click anywhere begins, as Return does. Panels and
        // controls made after it lie in front and take their own clicks.
        var prompt = engine.CreateUi("PressReturn", canvasObj);
        prompt.Rect!.Stretch(0, 0, 1, 1);
        var promptText = Text(engine, prompt, "Label", "Press Return or click to begin", fonts.Regular, 52, TextAlign.Left);
        promptText.Object.Rect!.Stretch(0.07f, 0.56f, 0.93f, 0.70f);
        Input.HintText.On(promptText, () => TitlePrompt.Text(engine.Input, engine.Language.Words),
            mark => engine.Language.Words.Format("title.press-pad-to-begin", mark(PadButton.A)));
        prompt.AddBehaviour<Image>().Color = Color.Clear;
        var show = engine.Create("ButtonShow").AddBehaviour<ButtonShow>();
        (show.button1, show.button2, show.button3, show.text) = (newGame, continueButton, settingsButton, footer);
        show.besideButton2 = loadButton;
        var tap = prompt.AddBehaviour<TitlePrompt>();
        tap.reveal = show;
        prompt.AddBehaviour<Button>().OnClick.AddListener(tap.Tap);
        foreach (var hidden in new[] { newGame, continueButton, loadButton, settingsButton, footer }) hidden.SetActive(false);

        // Settings: the menu's volumes and display, saved by PreferencesSave when the panel closes.
        var controls = SettingsControls.Panel(engine, canvasObj, "SettingsPanel", "Settings", fonts.Regular, engine.Language.Offered.Count > 1 ? 9 : 8,
            // The Language row makes nine: they fit the screen only as the shorter rows of the accessibility card.
            compact: engine.Language.Offered.Count > 1);
        var panel = controls.Card.Parent!;
        // A volume the player sets here is heard in the story at once; the stored values put into the
        // sliders when the title starts (with the panel closed) leave the story's player as it is.
        menu.musicSlider = controls.Slider("MusicVolume", "Music", v =>
        {
            menu.SetVolume(v);
            if (panel.ActiveInScene) run.Audio?.setVolMusic(v);
        });
        menu.soundSlider = controls.Slider("SoundVolume", "Effects", v =>
        {
            menu.SetSoundVol(v);
            if (panel.ActiveInScene) run.Audio?.setSfxMusic(v);
        });
        menu.voiceSlider = controls.Slider("VoiceVolume", "Voice", menu.SetVoiceVol);
        menu.resolutionDropdown = controls.Dropdown("Resolution", "Resolution");
        menu.fullscreenToggle = controls.Toggle("Fullscreen", "Full screen");
        FrameRateSetting.AddTo(controls);
        Localization.LanguageSetting.AddTo(engine, controls);
        Localization.WordLabel.OnRows(controls.Card, SettingsWords);
        var keyList = ReadingSettingsLayout.AddTo(engine, canvasObj, controls, fonts.Regular, Palette.ButtonColour);
        controls.ButtonRow("Keys", "Keys", "Show", SettingsControls.Track).OnClick.AddListener(() => keyList.SetActive(true));
        Localization.WordLabel.On(controls.Card.FindDescendant("KeysRow"), "settings.keys");
        Localization.WordLabel.On(controls.Card.FindDescendant("Keys"), "settings.show");
        controls.CloseButton("Close", Palette.ButtonColour).OnClick.AddListener(() => panel.SetActive(false));
        Access.AccessPanelLayout.AddTo(engine, canvasObj, controls, fonts.Regular, Palette.ButtonColour);
        Controller.ControllerCardLayout.AddTo(engine, canvasObj, controls, fonts.Regular, Palette.ButtonColour);
        SettingsCardWords(controls.Card);
        // Added while the panel is hidden: its first switch-off comes from the player closing it.
        panel.AddBehaviour<PreferencesSave>().menuManager = menu;
        panel.AddBehaviour<Panel>().PanelName = "settings";
        // The keyboard moves among the title's buttons and links; the prompt is only for a tap.
        canvasObj.AddBehaviour<FocusScope>();
        prompt.GetBehaviour<Button>()!.Navigable = false;
        engine.Create("DisplayKeys").AddBehaviour<DisplayKeys>().Owner = menu;

        newGame.GetBehaviour<Button>()!.OnClick.AddListener(menu.startGame);
        settingsButton.GetBehaviour<Button>()!.OnClick.AddListener(() => panel.SetActive(true));
        // Escape with nothing open opens the settings here too, as on the story screen.
        engine.Panels.MenuAction = () => panel.SetActive(true);
        var start = menuObj.AddBehaviour<TitleStart>();
        start.menu = menu;
        start.newGame = newGame.GetBehaviour<Button>();

        var parts = new Parts(engine, canvasObj, menu, newGame, continueButton, settingsButton, panel) { Run = run };
        // Extras, when the game has any: a fourth button, the column moved up to make room above the links.
        if (Extras.ExtrasLayout.AddToTitle(parts, label => MenuButton(engine, column, "ExtrasButton", label, 3, fonts, art)) is { } extras)
        {
            column.Rect.Stretch(0.07f, 0.32f, 0.07f, 0.32f);
            column.Rect.OffsetMax = new Vector2(560, 4 * 116 + 3 * 28);
            show.button4 = extras;
            extras.SetActive(false);
        }
        AddOthers(parts);
    }

    /// <summary>Other subsystems add their own objects here, one call each, from their own folders.</summary>
    private static void AddOthers(Parts parts)
    {
        // Continue loads the newest save; Load opens the slot screen, whose chosen slot the story screen loads.
        Saves.SlotScreenLayout.AddToTitle(parts.Engine, parts.ContinueButton, parts.ContinueButton.Parent?.FindChild("LoadButton"), parts.Run);
        // Deleting a save asks first.
        Dialog.DialogLayout.AddTo(parts.Engine);
    }

    /// <summary>The main background and the others in name order (no blurred copies, no thumbnail default).</summary>
    internal static (Picture? Main, Picture[] Sides) Backgrounds(Engine engine)
    {
        var all = engine.Resources.Pictures("BSprites");
        var usable = all.Where(p => p.Key != "DefaultArtBg" && !p.Key.EndsWith("blur", StringComparison.Ordinal))
            .OrderBy(p => p.Key, StringComparer.Ordinal)
            .Select(p => p.Value)
            .ToList();
        var main = all.GetValueOrDefault(MainBackground) ?? usable.FirstOrDefault() ?? all.GetValueOrDefault("DefaultArtBg");
        return (main, usable.Where(p => p != main).ToArray());
    }

    private const float LoadWidth = 170;
    private const float LoadGap = 18;

    private static SceneObject MenuButton(Engine engine, SceneObject column, string name, string label, int index, GameFonts fonts, UiArt art)
    {
        var obj = LabelledButton(engine, column, name, label, 52, fonts, art);
        obj.Rect!.AnchorMin = new Vector2(0, 0);
        obj.Rect.AnchorMax = new Vector2(1, 0);
        obj.Rect.OffsetMin = new Vector2(0, index * 144);
        obj.Rect.OffsetMax = new Vector2(0, index * 144 + 116);
        return obj;
    }

    private static SceneObject FooterButton(Engine engine, SceneObject footer, string name, string label, float x, float width, GameFonts fonts, UiArt art)
    {
        var obj = LabelledButton(engine, footer, name, label, 38, fonts, art);
        obj.Rect!.AnchorMin = obj.Rect.AnchorMax = Vector2.Zero;
        obj.Rect.OffsetMin = new Vector2(x, 0);
        obj.Rect.OffsetMax = new Vector2(x + width, 96);
        return obj;
    }

    /// <summary>The settings rows both panels share, and the words their labels show.</summary>
    internal static readonly Dictionary<string, string> SettingsWords = new()
    {
        ["MusicVolume"] = "settings.music", ["SoundVolume"] = "settings.effects", ["EffectsVolume"] = "settings.effects",
        ["VoiceVolume"] = "settings.voice", ["TextSpeed"] = "settings.text-speed", ["BoxOpacity"] = "settings.box-opacity",
        ["Resolution"] = "settings.resolution", ["Fullscreen"] = "settings.full-screen", ["FrameRate"] = "settings.frame-rate",
        ["Language"] = "settings.language", ["Keys"] = "settings.keys", ["Reading"] = "settings.reading",
    };

    /// <summary>The settings card's heading, close button and accessibility button in the run's language.</summary>
    internal static void SettingsCardWords(SceneObject card)
    {
        Localization.WordLabel.On(card.FindChild("Label"), "settings.title");
        Localization.WordLabel.On(card.FindChild("CloseButton"), "common.close");
        Localization.WordLabel.On(card.FindChild("AccessibilityButton"), "access.title");
    }

    /// <summary>A button in the game's box art with its label filling it; the caller places it.</summary>
    private static SceneObject LabelledButton(Engine engine, SceneObject parent, string name, string label, float size, GameFonts fonts, UiArt art)
    {
        var obj = engine.CreateUi(name, parent);
        obj.AddBehaviour<Image>();
        obj.AddBehaviour<Button>();
        art.ButtonBox(obj, Palette.ButtonColour);
        var text = Text(engine, obj, "Label", label, fonts.Regular, size, TextAlign.Center);
        text.Object.Rect!.Stretch(0, 0, 1, 1);
        // Off the button's edges at every text size and spacing; at large text the buttons of one group (the
        // menu, the links) read at one size rather than each as large as its own button lets it.
        text.EdgeRoom = ButtonEdgeRoom;
        text.ShrinkTo = size * 0.7f;
        (parent.GetBehaviour<SharedLabelSize>() ?? parent.AddBehaviour<SharedLabelSize>()).Add(text);
        return obj;
    }

    /// <summary>Room kept free between a title button's label and each side of it.</summary>
    private const float ButtonEdgeRoom = 16f;

    private static TextView Text(Engine engine, SceneObject parent, string name, string text, string? font, float size, TextAlign align)
    {
        var obj = engine.CreateUi(name, parent);
        var view = obj.AddBehaviour<TextView>();
        view.Text = text;
        view.Font = font;
        view.FontSize = size;
        view.Color = Palette.TextColour;
        view.Align = align;
        view.VerticalAlign = TextVerticalAlign.Middle;
        view.WordWrap = false;
        return view;
    }
}
