using System.Numerics;
using Tinta.History;
using Tinta.Input;
using Tinta.Platform;
using Tinta.Presentation;
using Tinta.Reading;
using Tinta.Settings;
using Tinta.Staging;
using Tinta.Style;
using Tinta.Title;

namespace Tinta.Story;

/// <summary>
/// Builds "GameScene": camera, the world (background, video, stage), the interface (dialogue box, choices,
/// HUD) and the objects that carry the story driver, the executor, the history, the input and the audio.
/// Each part is built by its own folder's layout; this puts them together in the order they draw and update.
/// Laid out on a 1920x1080 reference canvas that scales to the window.
/// </summary>
public static class GameSceneLayout
{
    /// <summary>
    /// The story screen's objects: handed to every builder that adds to the screen, so its objects are
    /// wired to this screen's driver, executor, stage, input and history rather than looking them up.
    /// </summary>
    public sealed record Parts(
        Engine Engine, SceneObject Camera, SceneObject Background, SceneObject Video, SceneObject Stage,
        SceneObject Canvas, SceneObject TextBox, SceneObject Hud, ScriptReader Reader, VisualManager Visuals)
    {
        public required PositionAssistant Positions { get; init; }
        public required InputHandler Input { get; init; }
        public required BackStacks History { get; init; }

        /// <summary>The run's long-lived objects (music, preferences, the requests handed between screens).</summary>
        public RunContext Run { get; init; } = new();

        /// <summary>This screen's camera shake (the story's punch and the staging's shake).</summary>
        public required CameraEffectsManager CameraEffects { get; init; }

        /// <summary>The HUD's fast-forward while held.</summary>
        public required HoldAndReleaseButton HoldSkip { get; init; }
    }

    public static void Build(Engine engine) => Build(engine, new RunContext());

    public static void Build(Engine engine, RunContext run)
    {
        var fonts = GameFonts.Of(engine);
        var art = UiArt.Of(engine, report: true);

        var cameraObj = engine.Create("Main Camera");
        cameraObj.Transform.LocalPosition = new Vector3(0, 0, -10);
        cameraObj.AddBehaviour<Camera>().OrthographicSize = 5f;
        var cameraEffects = engine.Create("CameraEffects").AddBehaviour<CameraEffectsManager>();

        // The world: background and video behind, characters in front.
        var world = BackgroundLayout.AddTo(engine, run);
        var stage = StageLayout.AddTo(engine);

        // The interface.
        var canvasObj = engine.Create("Canvas");
        canvasObj.Rect = new RectLayout();
        canvasObj.AddBehaviour<Canvas>();
        var box = DialogueBoxLayout.AddTo(engine, canvasObj, fonts, art);
        var choices = ChoiceLayout.AddTo(engine, canvasObj, box.TextBox, box.Page, fonts, art);
        var hud = HudLayout.AddTo(engine, canvasObj, fonts, art);
        choices.List.hud = hud.Root;
        // A short line's box makes room for choices that would scroll.
        if (box.TextBox.GetBehaviour<BoxRoom>() is { } boxRoom) boxRoom.ChoicesShortOf = () => choices.List.Count > 0 ? choices.List.ShortOf : null;
        box.Page.hud = hud.Root;

        // Behaviour objects. The input handler updates before the driver, so the driver reads this frame's flags.
        var input = engine.Create("InputHandler").AddBehaviour<InputHandler>();
        input.uiExceptionObject = box.TextBox;
        input.raycaster = engine.EventSystem;
        input.SaveButton = hud.Save;
        var holdSkip = hud.Skip.GetBehaviour<HoldAndReleaseButton>()!;
        holdSkip.inputHandler = input;

        var visuals = BackgroundLayout.AddExecutor(engine, world, box.NameTag);
        visuals.Run = run;
        visuals.CameraEffects = cameraEffects;
        var history = engine.Create("BackStacks").AddBehaviour<BackStacks>();
        AddAudio(engine);
        var reader = AddDriver(engine, box, choices, hud);
        reader.UseScreen(input, history, visuals, stage.Positions, run);
        visuals.Stage = stage.Positions;
        stage.Positions.Visuals = visuals;
        stage.Positions.choiceHolder = choices.Holder;
        stage.Positions.pictureSource = name => visuals.SpriteArt.GetValueOrDefault(name);

        hud.Back.GetBehaviour<Button>()!.OnClick.AddListener(() => input.BackPressed());
        hud.Hide.GetBehaviour<Toggle>()!.OnValueChanged.AddListener(_ => reader.ToggleHudFromControl());
        hud.Quit.GetBehaviour<Button>()!.OnClick.AddListener(() => engine.LoadScene(TintaGame.MenuScene));
        hud.ReturnButton.GetBehaviour<Button>()!.OnClick.AddListener(() => engine.LoadScene(TintaGame.MenuScene));

        var parts = new Parts(engine, cameraObj, world.Background, world.Video, stage.Root, canvasObj, box.TextBox, hud.Root, reader, visuals)
        {
            Positions = stage.Positions,
            Input = input,
            History = history,
            Run = run,
            CameraEffects = cameraEffects,
            HoldSkip = holdSkip,
        };
        AddOthers(parts);
    }

    // The run-long audio: a copy made here goes at once when an earlier screen's is still alive.
    private static void AddAudio(Engine engine)
    {
        var audioObj = engine.Create("AudioManager");
        var audio = audioObj.AddBehaviour<AudioManager>();
        audio.musicSource = engine.Create("Music", audioObj).AddBehaviour<AudioSource>();
        audio.musicSource.Loop = true;
        audio.sfxSource = engine.Create("SFX", audioObj).AddBehaviour<AudioSource>();
    }

    private static ScriptReader AddDriver(Engine engine, DialogueBoxLayout.Box box, ChoiceLayout.Choices choices, HudLayout.Hud hud)
    {
        var reader = engine.Create(ScriptReader.ObjectName).AddBehaviour<ScriptReader>();
        reader._InkJsonFile = engine.Game.StoryJson;
        reader.DialogueBox = box.Dialogue;
        reader.nameTag = box.NameTag;
        // The choice buttons listen first, so they are on screen when the others hear of the choices.
        reader.UseChoices(new ChoicePresenter(engine, choices.Holder, choices.Template));
        reader.ChoiceList = choices.List;
        reader.PageView = box.Page;
        reader.UseHud(new HudPresenter(hud.Save, hud.Config, hud.Load, hud.Quit, hud.Back, hud.Hide, box.TextBox));
        reader.TextBox = box.TextBox;
        reader.ReturnButton = hud.ReturnButton;
        // A notice never covers the choices or the box's words, at any text size.
        Notices.Notice.Ensure(engine).KeepClear(reader, () => Occupied(reader, box.TextBox));
        return reader;
    }

    private static IEnumerable<RectF> Occupied(ScriptReader reader, SceneObject textBox)
    {
        foreach (var choice in reader.ShownChoiceButtons()) yield return UiRect.Of(choice);
        if (textBox.ActiveInScene) yield return UiRect.Of(textBox);
    }

    /// <summary>Other subsystems add their own objects here, one call each, from their own folders.</summary>
    private static void AddOthers(Parts parts)
    {
        var display = Settings.ConfigPanelLayout.AddTo(parts);
        var slots = Saves.SlotScreenLayout.AddToGameScene(parts);
        Title.InterfaceRootsLayout.AddTo(parts);
        Input.KeyboardLayout.AddTo(parts, display);
        ContinueMark.AddTo(parts);
        var comforts = Comforts.ComfortsLayout.AddTo(parts, slots);
        Voices.VoicesLayout.AddTo(parts, comforts);
        Extras.ExtrasLayout.AddTo(parts);
        Dev.DevLayout.AddTo(parts);
    }
}
