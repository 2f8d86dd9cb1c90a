/*
 * Gives the scene an object whose public members pass through to a StoryDriver, which holds the
 * story's state and does the work. The constructor makes the driver with this object as its host,
 * and the engine's Start, Update and OnDestroy calls become the driver's Begin, Step and End. Only
 * the two presenters, for the choices and for the top bar, are kept here; UseChoices and UseHud
 * connect them to the driver. Saving and live reload reach the driver through interface-typed
 * properties near the end.
 */
using Tinta.History;
using Tinta.Input;
using Tinta.Live;
using Tinta.Platform;
using Tinta.Presentation;
using Tinta.Reading;
using Tinta.Saves;
using Tinta.Staging;

namespace Tinta.Story;

/// <summary>
/// The object named "DialogueManager" on "GameScene": carries the story driver (<see cref="StoryDriver"/>),
/// hands it the engine and routines that end with the screen, and feeds it each frame. Its members are the
/// driver's, under the names the rest of Tinta knows the story screen by.
/// </summary>
public sealed class ScriptReader : Behaviour, IStoryDriver, IStorySaves, IReloadableStory, IDriverHost
{
    public const string ObjectName = "DialogueManager";

    /// <summary>
    /// These constants repeat the driver's, so a value is changed there. As constants they are
    /// compiled into their users, and another assembly sees a new value only once it is rebuilt.
    /// </summary>
    public const string StoryFailedText = StoryDriver.StoryFailedText;

    public const string StoryUnreadableText = StoryDriver.StoryUnreadableText;

    public const float FastForwardStep = StoryDriver.FastForwardStep;

    public const int LookAheadLines = StoryDriver.LookAheadLines;

    /// <summary>
    /// The driver exists from construction on, so the forwarding members work before Start. While
    /// its constructor runs, Driver here is still null, so that constructor must not call back into
    /// members that forward to it.
    /// </summary>
    public ScriptReader() => Driver = new StoryDriver(this);

    /// <summary>The story driver this object carries.</summary>
    public StoryDriver Driver { get; }

    /// <summary>
    /// The Engine on the right is the one inherited from Behaviour, so this does not call itself.
    /// </summary>
    Engine IDriverHost.Engine => Engine;

    bool IDriverHost.OnScreen => Object.ActiveInScene;

    protected override void Start() => Driver.Begin();

    protected override void Update() => Driver.Step();

    protected override void OnDestroy() => Driver.End();

    // ---- the screen's objects, as the builder hands them over ------------------------------------

    public string? _InkJsonFile { get => Driver.InkJson; set => Driver.InkJson = value; }
    /// <summary>
    /// To swap the story during play, go through ShowReloaded: it sets the story together with its
    /// json and version, clears the failed state and drops the look-ahead.
    /// </summary>
    public IInkStory? _StoryScript { get => Driver.Script; set => Driver.Script = value; }
    /// <summary>
    /// MakeStory calls this on a live reload, then adds the translation and the "Nome" function
    /// itself.
    /// </summary>
    public Func<string, IInkStory> storyFactory { get => Driver.StoryFactory; set => Driver.StoryFactory = value; }
    /// <summary>The screen's choice buttons (<see cref="UseChoices"/>).</summary>
    public ChoicePresenter? Choices { get; private set; }

    /// <summary>
    /// Null until UseChoices has been called, as is the template.
    /// </summary>
    public SceneObject? choiceHolder => Choices?.Holder;
    public SceneObject? choiceBaseTemplate => Choices?.Template;
    /// <summary>The screen's top bar and box, shown and hidden as the driver says (<see cref="UseHud"/>).</summary>
    public HudPresenter? Hud { get; private set; }

    /// <summary>
    /// The buttons read from Hud are null until UseHud has run. ReturnButton and TextBox are held
    /// by the driver and do not depend on it.
    /// </summary>
    public SceneObject? SaveButton => Hud?.Save;
    public SceneObject? ConfigButton => Hud?.Config;
    public SceneObject? ReturnButton { get => Driver.ReturnButton; set => Driver.ReturnButton = value; }
    public SceneObject? LoadButton => Hud?.Load;
    public SceneObject? QuitButton => Hud?.Quit;
    public SceneObject? BackButton => Hud?.Back;
    public SceneObject? HideToggle => Hud?.Hide;
    public SceneObject? TextBox { get => Driver.TextBox; set => Driver.TextBox = value; }
    public TextView? DialogueBox { get => Driver.DialogueBox; set => Driver.DialogueBox = value; }
    public TextView? nameTag { get => Driver.NameTag; set => Driver.NameTag = value; }
    public PageView? PageView { get => Driver.PageView; set => Driver.PageView = value; }
    public ChoiceList? ChoiceList { get => Driver.ChoiceList; internal set => Driver.ChoiceList = value; }
    public Func<bool>? StartElsewhere { get => Driver.StartElsewhere; set => Driver.StartElsewhere = value; }

    /// <summary>The screen's choice buttons show the driver's choices and report the one taken to it.</summary>
    public void UseChoices(ChoicePresenter choices)
    {
        // The former presenter is let go before the new one listens; otherwise both would answer
        // the same driver.
        Choices?.Stop(Driver);
        Choices = choices;
        Driver.Choices = choices;
        // The driver is passed twice because it has both roles: it says which choices to show and
        // receives the one taken.
        choices.Listen(Driver, Driver);
    }

    /// <summary>The screen's top bar and box follow the driver's showing and hiding of the interface.</summary>
    public void UseHud(HudPresenter hud)
    {
        // Same order as for the choices: the old presenter stops before the new one listens.
        Hud?.Stop(Driver);
        Hud = hud;
        hud.Listen(Driver);
    }

    internal void UseScreen(InputHandler input, BackStacks history, VisualManager visuals, PositionAssistant positions, RunContext run) =>
        Driver.UseScreen(input, history, visuals, positions, run);

    internal InputHandler? inputHandler { get => Driver.inputHandler; set => Driver.inputHandler = value; }
    /// <summary>
    /// Without a history, SafePush stores nothing but still takes its frame, StepBack returns false
    /// and DisplayBackLine finds nothing to show.
    /// </summary>
    internal BackStacks? stacks { get => Driver.stacks; set => Driver.stacks = value; }

    // ---- the driver's state ----------------------------------------------------------------------

    public float typewriterAmount { get => Driver.TypewriterAmount; set => Driver.TypewriterAmount = value; }
    public float slowestCharDelay { get => Driver.SlowestCharDelay; set => Driver.SlowestCharDelay = value; }
    internal Routine? typewriterRoutine => Driver.typewriterRoutine;
    internal Routine? repeaterRoutine => Driver.repeaterRoutine;
    internal string currentTypingText => Driver.currentTypingText;
    internal int currentVisibleCount => Driver.currentVisibleCount;
    internal bool typewriterPaused => Driver.typewriterPaused;
    public int AutoSavePage { get => Driver.AutoSavePage; set => Driver.AutoSavePage = value; }
    public int AutoSaveSlot { get => Driver.AutoSaveSlot; set => Driver.AutoSaveSlot = value; }
    /// <summary>
    /// True from the first pass of SafePush until a frame later. StepBack and StepForward refuse
    /// while it is set.
    /// </summary>
    public bool isPushing => Driver.IsPushing;
    public bool inputLock { get => Driver.InputLocked; set => Driver.InputLocked = value; }
    public bool waitState => Driver.WaitingAfterEntrance;
    public bool animState => Driver.IsPaused;
    public bool UiToggle => Driver.HudShown;
    /// <summary>
    /// Despite the name, these are the tags of the pending line, the one on screen that has not yet
    /// entered the history. After a load the driver recognises its own list by reference and then
    /// pushes the scene read from the screen; an equal copy put here would be pushed as it is.
    /// </summary>
    public TagList previousTags { get => Driver.PendingTags; set => Driver.PendingTags = value; }
    /// <summary>
    /// The saved state of the pending line. When null, there is no line to push on a step forward,
    /// and live reload is told that no line has been shown.
    /// </summary>
    public string? previousJson { get => Driver.PendingJson; set => Driver.PendingJson = value; }
    /// <summary>
    /// Anchors are looked up by the saved state's own json, so a line gone back to needs exactly
    /// the string it was noted under.
    /// </summary>
    internal Continuity.LineAnchorBook lineAnchors => Driver.lineAnchors;
    internal string? storyVersion => Driver.storyVersion;
    /// <summary>
    /// While set, StepForward refuses and no art is fetched ahead. ShowReloaded clears it.
    /// </summary>
    public bool storyFailed => Driver.Failed;
    public ReadingMode Mode => Driver.Mode;
    internal LinePages pages => Driver.pages;
    public GameData saveData { get => Driver.SaveRecord; set => Driver.SaveRecord = value; }
    public string? lastMoveMessage => Driver.LastMoveMessage;
    public string LineText => Driver.LineText;

    /// <summary>The command words a line may use; anything else is dropped, with one log line per word.</summary>
    public static IReadOnlyList<string> usableCommands => Commands.TagLanguage.Standard.AcceptedWords;

    // ---- what the reader's comforts see (IStoryDriver) -------------------------------------------

    public event Action<StoryLine>? LineShown { add => Driver.LineShown += value; remove => Driver.LineShown -= value; }
    /// <summary>
    /// Handlers are attached to the driver's own events; this object keeps no list of them.
    /// </summary>
    public event Action<string>? ChoiceTaken { add => Driver.ChoiceTaken += value; remove => Driver.ChoiceTaken -= value; }
    /// <summary>
    /// Raised once for each line left, newest first, after the target is on screen. With A, B, C in
    /// the history and D showing, StepBack(2) shows B and reports D, then C.
    /// </summary>
    public event Action<KnownLine>? SteppedBack { add => Driver.SteppedBack += value; remove => Driver.SteppedBack -= value; }
    public event Action<KnownLine>? SteppedForward { add => Driver.SteppedForward += value; remove => Driver.SteppedForward -= value; }
    /// <summary>
    /// Raised at the end of LoadGame, and not when the state is refused or its text cannot be read.
    /// </summary>
    public event Action? GameLoaded { add => Driver.GameLoaded += value; remove => Driver.GameLoaded -= value; }
    public event Action<IReadOnlyList<StoryChoice>>? ChoicesShown { add => Driver.ChoicesShown += value; remove => Driver.ChoicesShown -= value; }
    public event Action<ParsedTag>? CommandGiven { add => Driver.CommandGiven += value; remove => Driver.CommandGiven -= value; }
    public event Action? StoryEnded { add => Driver.StoryEnded += value; remove => Driver.StoryEnded -= value; }

    public bool IsTyping => Driver.IsTyping;
    public bool IsRepeating => Driver.IsRepeating;
    public bool ShowsChoices => Driver.ShowsChoices;
    public bool IsHeld => Driver.IsHeld;
    public bool IsPaused => Driver.IsPaused;
    public bool TakesInput => Driver.TakesInput;
    public bool IsPlaying => Driver.IsPlaying;
    public int LinesBehind => Driver.LinesBehind;
    public bool AtEnd => Driver.AtEnd;
    public void Advance() => Driver.Advance();
    /// <summary>
    /// Asking for more lines than the history holds goes back to the oldest: 10 with 3 entries
    /// steps back 3. Zero or less returns false.
    /// </summary>
    public bool StepBack(int lines) => Driver.StepBack(lines);
    /// <summary>
    /// The line left is pushed only after the new one has loaded, so a refused state adds nothing
    /// to the history.
    /// </summary>
    public bool StepForward(KnownLine line) => Driver.StepForward(line);
    public void TintText(Color? color) => Driver.TintText(color);

    // ---- the operations the scene's controls and tools call --------------------------------------

    public void DisplayNextLine() => Driver.DisplayNextLine();
    /// <summary>
    /// Pops the newest entry and shows it. Making that entry the pending one is the back request's
    /// part, done from a peek.
    /// </summary>
    public void DisplayBackLine() => Driver.DisplayBackLine();
    public void DisplayChoices() => Driver.DisplayChoices();
    public string ContinueStory() => Driver.ContinueStory();
    public void ParseTags(IReadOnlyList<string> tags) => Driver.ParseTags(tags);
    public bool checkValidity(string tag) => Driver.IsValidTag(tag);
    public void checkUsability(TagList parsedTags) => Driver.UseTags(parsedTags);
    public void ShowText(string? text) => Driver.ShowText(text);
    internal void ShowPage(int index) => Driver.ShowPage(index);
    public bool ShouldTypewrite() => Driver.ShouldTypewrite();
    public bool FastForwardTypewriterIfRunning() => Driver.FastForwardTypewriterIfRunning();
    public void SetTypewriterAmount(float value) => Driver.SetTypewriterAmount(value);
    public SceneObject? CreateChoiceButton(string text) => Choices?.CreateButton(text);
    public void OnClickChoiceButton(StoryChoice choice) => Driver.OnClickChoiceButton(choice);
    public void RefreshChoiceView() => Driver.RefreshChoiceView();
    /// <summary>
    /// With no presenter this is a new empty list, so callers can loop without a null check.
    /// </summary>
    public List<SceneObject> ShownChoiceButtons() => Choices?.Shown() ?? new List<SceneObject>();
    public void SetMode(ReadingMode mode) => Driver.SetMode(mode);
    public void showHud() => Driver.ShowHud();
    public void hideHud() => Driver.HideHud();
    public void PauseHud() => Driver.PauseHud();
    public void UnPauseHud() => Driver.UnPauseHud();
    public void ToggleHudFromControl() => Driver.ToggleHudFromControl();
    public void waitInput() => Driver.WaitAfterEntrance();
    public void punch() { }
    public void InputSwitch() => Driver.ToggleInputLock();
    public void ChangeName(string name) => Driver.ChangeName(name);
    public bool TrySetInkStoryVariable(string variable, object? value, bool log) => Driver.TrySetVariable(variable, value, log);
    public void ReturnToTitleAfterLine() => Driver.ReturnToTitleAfterLine();
    public void StateChangedInPlace() => Driver.StateChangedInPlace();
    public string? JumpTo(string place) => Driver.JumpTo(place);
    /// <summary>
    /// If the state is refused, the story is put back where it was and the screen is left alone.
    /// The scene is restored separately, after this call.
    /// </summary>
    public void LoadGame(string json) => Driver.LoadGame(json);
    /// <summary>
    /// The call itself only notes where the characters stand. The push happens when the returned
    /// routine first runs, so it must be started to have an effect.
    /// </summary>
    internal IEnumerator<Wait> SafePush(string json, TagList tags) => Driver.SafePush(json, tags);
    internal IEnumerator<Wait> WaitUntilPushDone(Action? onDone) => Driver.WaitUntilPushDone(onDone);
    internal void TellMove(string? message) => Driver.TellMove(message);
    internal static bool IsUsable(ParsedTag tag) => StoryDriver.IsUsable(tag);

    // ---- saved games (IStorySaves) ---------------------------------------------------------------

    public string Serialize() => Driver.Serialize();
    public void LoadSave(string json) => Driver.LoadSave(json);
    public bool CanLoad(string json) => Driver.CanLoad(json);
    public int ComputeAutoSaveSlot(int page) => Driver.ComputeAutoSaveSlot(page);
    public static int PickNextSlot(Engine engine, int page) => AutoSaveSlots.PickNextSlot(engine, page);
    public static bool TryGetSaveDate(GameData? saveObj, out DateTime dt) => AutoSaveSlots.TryGetSaveDate(saveObj, out dt);

    /// <summary>
    /// The driver seen as the interface, so the members below reach its side of IStorySaves even
    /// where that is implemented explicitly.
    /// </summary>
    private IStorySaves Saves => Driver;
    string? IStorySaves.SpeakerText => Saves.SpeakerText;
    string? IStorySaves.StoryVersion => Saves.StoryVersion;
    Ink.LineAnchor? IStorySaves.AnchorOf(string state) => Saves.AnchorOf(state);
    string? IStorySaves.PrepareForLoad(GameData record) => Saves.PrepareForLoad(record);
    SavedReading? IStorySaves.ReadingOfLine => Saves.ReadingOfLine;
    SavedReading? IStorySaves.ReadingOf(string state) => Saves.ReadingOf(state);
    ScreenScene? IStorySaves.Scene => Saves.Scene;
    void IStorySaves.RestoreScene(Engine engine, GameData record) => Saves.RestoreScene(engine, record);

    // ---- live reload (IReloadableStory) ----------------------------------------------------------

    private IReloadableStory Reloadable => Driver;
    /// <summary>
    /// The driver implements these members explicitly, so they can be called only through a
    /// reference of the interface type, which Reloadable gives.
    /// </summary>
    IInkStory? IReloadableStory.Story => Reloadable.Story;
    bool IReloadableStory.HasShownLine => Reloadable.HasShownLine;
    /// <summary>
    /// Opens the placing phase: until ShowReloaded runs, names and Ink warnings from the new story
    /// are held back while it is walked to its line.
    /// </summary>
    IInkStory IReloadableStory.MakeStory(string json) => Reloadable.MakeStory(json);
    /// <summary>
    /// Closes that phase. With fromStart the pending line is dropped and the first line played;
    /// otherwise the story must already stand on the line to show, which becomes pending while the
    /// earlier history stays.
    /// </summary>
    void IReloadableStory.ShowReloaded(IInkStory story, string json, bool fromStart) => Reloadable.ShowReloaded(story, json, fromStart);
}
