using System.Numerics;
using Tinta.History;
using Tinta.Input;
using Tinta.Platform;
using Tinta.Presentation;
using Tinta.Reading;
using Tinta.Settings;
using Tinta.Staging;
using Tinta.Title;
using Tinta.Style;

namespace Tinta.Story;

/// <summary>
/// Builds "GameScene": camera, background, video, the stage, the interface (dialogue box, choices, HUD),
/// and the objects that carry the story driver, the executor, the history, the input and the audio.
/// Laid out on a 1920x1080 reference canvas that scales to the window, so it reads the same on a phone
/// held landscape and on a desktop window.
/// </summary>
public static class GameSceneLayout
{
    /// <summary>The scene's objects, for the other builders that add to the scene.</summary>
    public sealed record Parts(
        Engine Engine, SceneObject Camera, SceneObject Background, SceneObject Video, SceneObject Stage,
        SceneObject Canvas, SceneObject TextBox, SceneObject Hud, ScriptReader Reader, VisualManager Visuals);

    public static void Build(Engine engine)
    {
        var fonts = GameFonts.Of(engine);
        var art = UiArt.Of(engine, report: true);

        var cameraObj = engine.Create("Main Camera");
        cameraObj.Transform.LocalPosition = new Vector3(0, 0, -10);
        cameraObj.AddBehaviour<Camera>().OrthographicSize = 5f;
        engine.Create("CameraEffects").AddBehaviour<CameraEffectsManager>();

        // The world: background (with the cross-fade copy beside it), video behind it, characters in front.
        var backgroundRoot = engine.Create("BackgroundRoot");
        var bg = engine.Create(" ", backgroundRoot);
        var bgRenderer = bg.AddBehaviour<SpriteRenderer>();
        bgRenderer.SortingOrder = 0;
        var video = engine.Create("Video", backgroundRoot);
        video.AddBehaviour<SpriteRenderer>().SortingOrder = -10;
        video.AddBehaviour<VideoPlayer>().IsLooping = false;

        var stage = engine.Create("Stage");
        var characters = engine.Create("Characters", stage);
        var template = engine.Create("CharacterTemplate", stage);
        var figure = template.AddBehaviour<SpriteRenderer>();
        figure.SortingOrder = 10;
        // A 700-pixel-high figure stands from the bottom of the view to just under the HUD.
        figure.PixelsPerUnit = 78f;
        template.AddBehaviour<Character>();
        template.SetActive(false);
        var positions = engine.Create("PositionAssistant", stage);
        var stageManager = positions.AddBehaviour<PositionAssistant>();
        stageManager.characterTemplate = template;
        stageManager.SpriteParent = characters;

        // The interface.
        var canvasObj = engine.Create("Canvas");
        canvasObj.Rect = new RectLayout();
        canvasObj.AddBehaviour<Canvas>();

        var textBox = engine.CreateUi("TextBox", canvasObj);
        textBox.Rect!.Stretch(0.04f, 0.69f, 0.96f, 0.97f);
        // The box's alpha is the player's box opacity, on the art as on the flat colour.
        UiArt.Box(textBox.AddBehaviour<Image>(), art.TextBox, Palette.BoxColour, Palette.BoxColour.A);
        if (art.NameTag is not null)
        {
            // Made before the name so it is drawn behind it; sized to the name as it changes.
            var tagBox = engine.CreateUi("NameTagBox", textBox);
            tagBox.Rect!.AnchorMin = tagBox.Rect.AnchorMax = Vector2.Zero;
            tagBox.Rect.OffsetMin = new Vector2(16, 12);
            tagBox.Rect.OffsetMax = new Vector2(16 + 180, 78);
            var tagImage = tagBox.AddBehaviour<Image>();
            UiArt.Box(tagImage, art.NameTag, Color.Clear);
            tagImage.RaycastTarget = false;
            tagImage.Enabled = false;
        }
        var nameObj = engine.CreateUi("NameTag", textBox);
        nameObj.Rect!.AnchorMin = new Vector2(0, 0);
        nameObj.Rect.AnchorMax = new Vector2(1, 0);
        nameObj.Rect.OffsetMin = new Vector2(48, 16);
        nameObj.Rect.OffsetMax = new Vector2(-48, 74);
        var nameTag = nameObj.AddBehaviour<TextView>();
        nameTag.Font = fonts.Bold;
        nameTag.FontSize = 46;
        nameTag.Shadow = Palette.TextShadow;
        nameTag.WordWrap = false;
        nameTag.Ellipsis = true;
        nameTag.VerticalAlign = TextVerticalAlign.Middle;
        if (textBox.FindChild("NameTagBox") is { } tagObj)
        {
            var fit = tagObj.AddBehaviour<NameTagBox>();
            fit.nameTag = nameTag;
            fit.lightPicture = art.Choice; // the light box of the same art, for dark names
        }
        var dialogueObj = engine.CreateUi("DialogueText", textBox);
        dialogueObj.Rect!.Stretch(0, 0, 1, 1);
        dialogueObj.Rect.OffsetMin = new Vector2(48, 84);
        dialogueObj.Rect.OffsetMax = new Vector2(-48, -20);
        var dialogue = dialogueObj.AddBehaviour<TextView>();
        dialogue.Font = fonts.Regular;
        dialogue.FontSize = 42;
        dialogue.Color = Palette.TextColour;
        dialogue.Shadow = Palette.TextShadow;
        nameObj.AddBehaviour<NameLine>().below = dialogue;

        // Page mode's sheet lives in the box, so hiding the interface or a pause hides it too.
        var pageObj = engine.CreateUi("Page", textBox);
        var pageImage = pageObj.AddBehaviour<Image>();
        UiArt.Box(pageImage, art.TextBox, Palette.PageColour, Palette.PageColour.A);
        pageImage.RaycastTarget = false;
        var pagePicture = engine.CreateUi("PagePicture", pageObj);
        var pagePictureImage = pagePicture.AddBehaviour<Image>();
        pagePictureImage.RaycastTarget = false;
        pagePicture.SetActive(false);
        var pageTextObj = engine.CreateUi("PageText", pageObj);
        pageTextObj.Rect!.Stretch(0, 0, 1, 1);
        pageTextObj.Rect.OffsetMin = new Vector2(64, 52);
        pageTextObj.Rect.OffsetMax = new Vector2(-64, -52);
        var pageText = pageTextObj.AddBehaviour<TextView>();
        pageText.Font = fonts.Regular;
        pageText.FontSize = 40;
        pageText.Color = Palette.TextColour;
        pageText.Shadow = Palette.TextShadow;
        var pageView = pageObj.AddBehaviour<PageView>();
        pageView.text = pageText;
        pageView.line = dialogue;
        pageView.picture = pagePictureImage;
        pageObj.SetActive(false);

        // The choices: laid out between the controls along the top and the box, scrolled when they do not fit.
        // The clear image takes the wheel over the list while it scrolls, so the wheel does not roll back.
        var choiceHolder = engine.CreateUi("ChoiceHolder", canvasObj);
        choiceHolder.Rect!.Stretch(0.15f, 0.10f, 0.85f, 0.66f);
        choiceHolder.AddBehaviour<Image>().RaycastTarget = false;
        var choiceList = choiceHolder.AddBehaviour<ChoiceList>();
        choiceList.textBox = textBox;
        var track = engine.CreateUi("ChoiceScrollTrack", canvasObj);
        var trackImage = track.AddBehaviour<Image>();
        trackImage.Color = new Color(1f, 1f, 1f, 0.18f);
        trackImage.RaycastTarget = false;
        track.SetActive(false);
        var thumb = engine.CreateUi("ChoiceScrollThumb", canvasObj);
        var thumbImage = thumb.AddBehaviour<Image>();
        thumbImage.Color = new Color(1f, 1f, 1f, 0.75f);
        thumbImage.RaycastTarget = false;
        thumb.SetActive(false);
        choiceList.scrollTrack = track;
        choiceList.scrollThumb = thumb;
        pageView.choices = choiceList;

        var choiceTemplate = engine.CreateUi("ChoiceTemplate", canvasObj);
        choiceTemplate.Rect!.At(0.5f, 0.5f, 1150, 104);
        choiceTemplate.AddBehaviour<Image>();
        choiceTemplate.AddBehaviour<Button>();
        var onArt = art.ChoiceBox(choiceTemplate, Palette.ChoiceColour);
        var choiceLabel = engine.CreateUi("Label", choiceTemplate);
        choiceLabel.Rect!.OffsetMin = new Vector2(40, 0);
        choiceLabel.Rect.OffsetMax = new Vector2(-40, 0);
        var choiceText = choiceLabel.AddBehaviour<TextView>();
        choiceText.Font = fonts.Regular;
        choiceText.FontSize = 40;
        choiceText.Color = onArt ? UiArt.ChoiceTextColour : Palette.TextColour;
        choiceText.Align = TextAlign.Center;
        choiceText.VerticalAlign = TextVerticalAlign.Middle;
        choiceTemplate.SetActive(false);

        // The HUD: one row of touch-sized controls along the top right.
        var hud = engine.CreateUi("Hud", canvasObj);
        choiceList.hud = hud;
        pageView.hud = hud;
        hud.Rect!.Stretch(0, 0, 1, 1);
        var row = new HudRow(engine, hud, fonts, art);
        var quit = row.Button("QuitButton", "Quit");
        var config = row.Button("ConfigButton", "Config");
        var load = row.Button("LoadButton", "Load");
        var save = row.Button("SaveButton", "Save");
        var hide = row.Toggle("HideToggle", "Hide");
        // Fast-forward while pressed; named for that, apart from the "Skip" toggle that stays on by itself.
        var skip = row.Element("SkipButton", "Hold skip");
        skip.AddBehaviour<HoldAndReleaseButton>();
        var back = row.Button("BackButton", "Back");

        // The overlays' way back (the slot screen uses it); hidden until an overlay shows it.
        var returnButton = engine.CreateUi("ReturnButton", canvasObj);
        returnButton.Rect!.At(0.5f, 0.92f, 320, 96);
        returnButton.AddBehaviour<Image>();
        returnButton.AddBehaviour<Button>();
        art.ButtonBox(returnButton, Palette.ButtonColour);
        HudRow.Label(engine, returnButton, "Return", fonts);
        returnButton.SetActive(false);

        // Behaviour objects. The input handler updates before the driver, so the driver reads this frame's flags.
        var inputObj = engine.Create("InputHandler");
        var input = inputObj.AddBehaviour<InputHandler>();
        input.uiExceptionObject = textBox;
        input.raycaster = engine.EventSystem;
        input.SaveButton = save;

        var visualsObj = engine.Create("VisualManager");
        var visuals = visualsObj.AddBehaviour<VisualManager>();
        visuals.nameTag = nameTag;
        visuals.bgRef = bg;
        visuals.videoRef = video;
        visuals.defaultBackground = DefaultBackground(engine);
        bgRenderer.Picture = visuals.defaultBackground;

        engine.Create("BackStacks").AddBehaviour<BackStacks>();

        var audioObj = engine.Create("AudioManager");
        var audio = audioObj.AddBehaviour<AudioManager>();
        audio.musicSource = engine.Create("Music", audioObj).AddBehaviour<AudioSource>();
        audio.musicSource.Loop = true;
        audio.sfxSource = engine.Create("SFX", audioObj).AddBehaviour<AudioSource>();

        var dialogueManager = engine.Create(ScriptReader.ObjectName);
        var reader = dialogueManager.AddBehaviour<ScriptReader>();
        reader._InkJsonFile = engine.Game.StoryJson;
        reader.DialogueBox = dialogue;
        reader.nameTag = nameTag;
        reader.choiceHolder = choiceHolder;
        reader.choiceBaseTemplate = choiceTemplate;
        reader.ChoiceList = choiceList;
        reader.PageView = pageView;
        reader.SaveButton = save;
        reader.ConfigButton = config;
        reader.LoadButton = load;
        reader.QuitButton = quit;
        reader.BackButton = back;
        reader.HideToggle = hide;
        reader.TextBox = textBox;
        reader.ReturnButton = returnButton;
        stageManager.choiceHolder = choiceHolder;
        stageManager.pictureSource = name => visuals.SpriteArt.GetValueOrDefault(name);

        back.GetBehaviour<Button>()!.OnClick.AddListener(() => input.BackPressed());
        hide.GetBehaviour<Toggle>()!.OnValueChanged.AddListener(_ => reader.ToggleHudFromControl());
        quit.GetBehaviour<Button>()!.OnClick.AddListener(() => engine.LoadScene(TintaGame.MenuScene));
        returnButton.GetBehaviour<Button>()!.OnClick.AddListener(() => engine.LoadScene(TintaGame.MenuScene));

        var parts = new Parts(engine, cameraObj, bg, video, stage, canvasObj, textBox, hud, reader, visuals);
        AddOthers(parts);
    }

    /// <summary>Other subsystems add their own objects here, one call each, from their own folders.</summary>
    private static void AddOthers(Parts parts)
    {
        Settings.ConfigPanelLayout.AddTo(parts);
        Saves.SlotScreenLayout.AddToGameScene(parts);
        Title.InterfaceRootsLayout.AddTo(parts);
        Input.KeyboardLayout.AddTo(parts);
        ContinueMark.AddTo(parts);
        Comforts.ComfortsLayout.AddTo(parts);
    }

    /// <summary>The game's "DefaultArtBg" when it has one, otherwise a quiet dark picture.</summary>
    private static Picture DefaultBackground(Engine engine)
    {
        if (engine.Resources.Pictures("BSprites").TryGetValue("DefaultArtBg", out var art)) return art;
        var pixels = new byte[16 * 9 * 4];
        for (var i = 0; i < 16 * 9; i++)
        {
            pixels[i * 4] = 18;
            pixels[i * 4 + 1] = 20;
            pixels[i * 4 + 2] = 32;
            pixels[i * 4 + 3] = 255;
        }
        return Picture.FromPixels("DefaultBackground", 16, 9, pixels);
    }

    /// <summary>Lays out HUD controls right to left along the top of the screen.</summary>
    private sealed class HudRow
    {
        private const float Width = 176;
        private const float Height = 80;
        private const float Gap = 14;
        private const float Margin = 28;
        private readonly Engine engine;
        private readonly SceneObject parent;
        private readonly GameFonts fonts;
        private readonly UiArt art;
        private int count;

        public HudRow(Engine engine, SceneObject parent, GameFonts fonts, UiArt art)
        {
            this.engine = engine;
            this.parent = parent;
            this.fonts = fonts;
            this.art = art;
        }

        public SceneObject Element(string name, string label)
        {
            var obj = engine.CreateUi(name, parent);
            var right = -Margin - count * (Width + Gap);
            obj.Rect!.AnchorMin = new Vector2(1, 0);
            obj.Rect.AnchorMax = new Vector2(1, 0);
            obj.Rect.OffsetMin = new Vector2(right - Width, Margin);
            obj.Rect.OffsetMax = new Vector2(right, Margin + Height);
            obj.AddBehaviour<Image>().Color = Palette.ButtonColour;
            Label(engine, obj, label, fonts);
            count++;
            // The skip control has no selectable of its own: it gets the plain box.
            art.ButtonBox(obj, Palette.ButtonColour);
            return obj;
        }

        public SceneObject Button(string name, string label)
        {
            var obj = Element(name, label);
            obj.AddBehaviour<Button>();
            art.ButtonBox(obj, Palette.ButtonColour);
            return obj;
        }

        public SceneObject Toggle(string name, string label)
        {
            var obj = Element(name, label);
            obj.AddBehaviour<Toggle>();
            art.ButtonBox(obj, Palette.ButtonColour);
            return obj;
        }

        public static void Label(Engine engine, SceneObject on, string text, GameFonts fonts)
        {
            var labelObj = engine.CreateUi("Label", on);
            var label = labelObj.AddBehaviour<TextView>();
            label.Text = text;
            label.Font = fonts.Regular;
            label.FontSize = 34;
            label.Color = Palette.TextColour;
            label.Align = TextAlign.Center;
            label.VerticalAlign = TextVerticalAlign.Middle;
            label.WordWrap = false;
        }
    }
}
