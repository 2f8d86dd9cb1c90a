using Tinta.History;
using Tinta.Input;
using Tinta.Platform;
using Tinta.Presentation;
using Tinta.Reading;
using Tinta.Staging;

namespace Tinta.Story;

/// <summary>
/// The story driver of "GameScene": owns the ink story, shows each line and its choices, keeps the pending
/// history entry, blank lines, pages and look-ahead, and raises the typed events. A plain object: the
/// screen's behaviour (<see cref="ScriptReader"/>) hands it the engine and its routines, and feeds it the
/// input once per frame (<see cref="Step"/>). The tag language, the typewriter and rollback live in the
/// other parts of this class; saving and the text-speed preference are filled in by the hooks below.
/// </summary>
public sealed partial class StoryDriver : IStoryDriver, IChoicePicker
{

    /// <summary>Shown in the dialogue box when the story cannot go on; the log has the runtime's message.</summary>
    public const string StoryFailedText = "Something went wrong in the story. Click to return to the title.";

    public const string StoryUnreadableText = "This story cannot be read. Click to return to the title.";

    /// <summary>The player's text speed, 0 (slowest typing) to 1 (lines shown whole).</summary>
    public float TypewriterAmount { get; set; } = 1f;

    /// <summary>Seconds per character at the slowest text speed.</summary>
    public float SlowestCharDelay { get; set; } = 0.05f;

    internal Routine? typewriterRoutine;
    internal string currentTypingText = "";
    internal int currentVisibleCount;
    internal bool typewriterPaused;

    /// <summary>The page of the auto-save slots (0 unless the scene says otherwise), and the slot of the last auto-save.</summary>
    public int AutoSavePage { get; set; }

    public int AutoSaveSlot { get; set; } = 1;

    /// <summary>The compiled story (ink's JSON) the screen plays.</summary>
    public string? InkJson { get; set; }

    /// <summary>The ink story being played; null when none could be loaded.</summary>
    public IInkStory? Script { get; set; }

    /// <summary>A line is on its way to the history (it lands on the next frame).</summary>
    public bool IsPushing { get; private set; }

    // The screen's views, given by its builder.
    /// <summary>The screen's choices, put up by listening to <see cref="ChoicesShown"/>.</summary>
    public IChoiceView? Choices { get; set; }
    public SceneObject? ReturnButton { get; set; }
    public SceneObject? TextBox { get; set; }
    public TextView? DialogueBox { get; set; }
    public TextView? NameTag { get; set; }

    internal InputHandler? inputHandler;
    internal BackStacks? stacks;
    internal Routine? repeaterRoutine;

    /// <summary>A scene control locked the story's input (it toggles; see <see cref="ToggleInputLock"/>).</summary>
    public bool InputLocked { get; set; }

    /// <summary>The second's wait after a character came on stage.</summary>
    public bool WaitingAfterEntrance { get; private set; }

    // A pause tag or a clip holds the story and hides the interface until the next advance.
    private bool paused;

    /// <summary>The interface is shown (the player did not hide it).</summary>
    public bool HudShown { get; private set; } = true;

    /// <summary>The line on screen as the history gets it when the next line comes.</summary>
    private readonly PendingLine pending = new();

    public TagList PendingTags
    {
        get => pending.Tags;
        set => pending.Tags = value;
    }

    /// <summary>The anchor of each state handed out lately, for saves that survive edits of the story.</summary>
    internal readonly Continuity.LineAnchorBook lineAnchors = new();
    internal string? storyVersion;
    public string? PendingJson
    {
        get => pending.Json;
        set => pending.Json = value;
    }

    /// <summary>Builds the story from its compiled text; the scene may swap in another runtime.</summary>
    public Func<string, IInkStory> StoryFactory { get; set; } = InkStory.Load;

    /// <summary>Set when the story met a runtime error or could not be read: the next advance leaves it.</summary>
    public bool Failed { get; private set; }

    /// <summary>How lines are shown now: in the box, or on the page (game.json, or the tags page and box).</summary>
    public ReadingMode Mode { get; private set; } = ReadingMode.Box;

    /// <summary>Page mode's page, when the scene has one.</summary>
    public PageView? PageView { get; set; }

    /// <summary>The choice list's layout and scrolling, when the scene has one.</summary>
    public ChoiceList? ChoiceList { get; internal set; }

    /// <summary>The pages of the line on screen (one, unless it is longer than the box holds).</summary>
    internal readonly LinePages pages = new();

    /// <summary>A story stuck in a loop of blank lines shows an empty box after this many instead of hanging.</summary>
    private const int MaxBlankLines = 1000;

    // Blank lines are no history steps: their tags go with the next line shown (see PendingLine).
    private bool continuingBlank;

    /// <summary>A blank line paused the story: the advance that ends the pause goes on to the next line.</summary>
    private bool resumeAfterPause;

    // The look each line was shown in, by its state: going back (or loading) across page, box and IMAGE restores it.
    private readonly LineLooks looks = new();

    /// <summary>The mode the game opens in (game.json, or what its folder holds).</summary>
    private ReadingMode gameMode = ReadingMode.Box;

    /// <summary>The story asked to start over (the web player's RESTART): the next advance goes to the title.</summary>
    private bool toTitleAfterLine;

    public void ReturnToTitleAfterLine() => toTitleAfterLine = true;

    /// <summary>The runtime failed after making a line: the line is shown, the error at the next advance.</summary>
    private StoryError? failureAfterLine;

    // What the reader's comforts observe (IStoryDriver).
    public event Action<StoryLine>? LineShown;
    public event Action<string>? ChoiceTaken;
    public event Action<KnownLine>? SteppedBack;
    public event Action<KnownLine>? SteppedForward;
    public event Action? GameLoaded;
    public event Action<IReadOnlyList<StoryChoice>>? ChoicesShown;
    public event Action<ParsedTag>? CommandGiven;
    public event Action? StoryEnded;

    /// <summary>The interface (the top bar and the box) is to show (true) or hide (false): the HUD's presenter does it.</summary>
    public event Action<bool>? HudVisibilityChanged;
    private IReadOnlyList<string> lastTags = Array.Empty<string>();

    private readonly UIAction pauseHud;
    private readonly Action waitInputHandler;
    private readonly UIAction unPauseHud;
    private readonly UIAction autoSaveHandler;
    private readonly Action languageChanged;

    // The executor and the stage of this screen, whose control notifications the driver answers.
    private VisualManager? executor;
    private PositionAssistant? stage;

    /// <summary>The run's long-lived objects: the reading preferences and the slot the title asks to load.</summary>
    private RunContext run = new();

    /// <summary>The screen's executor.</summary>
    internal VisualManager? Executor => executor;

    /// <summary>The run's music and sounds (the web player's tags name their files).</summary>
    internal Settings.AudioManager? Audio => run.Audio;

    private readonly IDriverHost host;

    internal Engine Engine => host.Engine;
    private Log Log => host.Engine.Log;
    private Routine StartRoutine(IEnumerator<Wait> steps) => host.StartRoutine(steps);

    public StoryDriver(IDriverHost host)
    {
        this.host = host;
        pauseHud = PauseHud;
        waitInputHandler = WaitAfterEntrance;
        unPauseHud = UnPauseHud;
        autoSaveHandler = OnAutoSaveRequested;
        languageChanged = OnLanguageChanged;
        typingMayGoOn = () => !TypingMustHalt();
        pushDone = () => !IsPushing;
    }

    public bool IsTyping => typewriterRoutine is not null;
    public bool IsRepeating => repeaterRoutine is not null;
    public bool ShowsChoices => Choices?.IsShowing ?? false;
    public bool IsHeld => InputBlocked || paused || !HudShown;
    public bool IsPaused => paused;
    public bool TakesInput => !InputBlocked;

    /// <summary>
    /// No input reaches the story: locked by a scene control, waiting after an entrance, or under an open
    /// panel that holds the story (the engine knows which are open; no panel writes the lock).
    /// </summary>
    private bool InputBlocked => InputLocked || WaitingAfterEntrance || Engine.Panels.HoldStory(Engine.FrameCount);
    public bool IsPlaying => Script is not null && !Failed;
    public int LinesBehind => stacks?.Count ?? 0;

    public bool AtEnd
    {
        get
        {
            if (Script is not { } story || Failed || pages.HasNext) return false;
            try
            {
                return !story.CanContinue && story.CurrentChoices.Count == 0;
            }
            catch (StoryError)
            {
                return false;
            }
        }
    }

    public void Advance()
    {
        if (!FastForwardTypewriterIfRunning()) DisplayNextLine();
    }

    public void TintText(Color? color)
    {
        if (DialogueBox is null) return;
        boxColour ??= DialogueBox.Color;
        DialogueBox.Color = color ?? boxColour.Value;
    }

    private Color? boxColour;

    // Hooks filled in by the saves and settings owners in their own files of this class.
    private partial bool LoadSavedGameAtStartup();
    partial void ComputeAutoSaveSlotAtStartup();
    partial void AutoSave();
    partial void ReadTextSpeed(ref float speed);
    partial void WriteTextSpeed(float value);

    /// <summary>The screen's input, history, executor and stage, and the run's objects, given by the screen's builder.</summary>
    internal void UseScreen(InputHandler input, BackStacks history, VisualManager visuals, PositionAssistant positions, RunContext runObjects)
    {
        inputHandler = input;
        stacks = history;
        executor = visuals;
        stage = positions;
        run = runObjects;
    }

    /// <summary>Starts the story somewhere else than its first line (a replayed scene); true when it did.</summary>
    public Func<bool>? StartElsewhere { get; set; }

    /// <summary>The screen's first frame: the story is loaded and its first line (or a saved one) shown.</summary>
    public void Begin()
    {
        stage ??= executor?.Stage;
        if (executor is not null)
        {
            executor.OnTriggerHideUI += pauseHud;
            executor.OnTriggerShowUI += unPauseHud;
            executor.OnTriggerAutoSave += autoSaveHandler;
        }
        if (stage is not null) stage.OnTriggerWaitInput += waitInputHandler;

        SetMode(ReadingModes.DefaultFor(Engine.Game, Log));
        gameMode = Mode;
        Engine.Language.Changed += languageChanged;
        LoadStory();
        WebTags.RegisterAll(Engine, InkJson, executor, run.Audio);
        // A saved game is put in place before any line runs: the story's first line and its tags (an
        // auto-save, music) belong to a new game, not to the one being loaded.
        if (!LoadSavedGameAtStartup() && !(StartElsewhere?.Invoke() ?? false) && Script is not null) DisplayNextLine();

        var speed = 1f;
        ReadTextSpeed(ref speed);
        TypewriterAmount = Math.Clamp(speed, 0f, 1f);

        ComputeAutoSaveSlotAtStartup();
    }

    /// <summary>The screen is gone: the driver stops listening to the run and the executor.</summary>
    public void End()
    {
        Engine.Language.Changed -= languageChanged;
        if (executor is not null)
        {
            executor.OnTriggerHideUI -= pauseHud;
            executor.OnTriggerShowUI -= unPauseHud;
            executor.OnTriggerAutoSave -= autoSaveHandler;
            executor = null;
        }
        if (stage is not null) stage.OnTriggerWaitInput -= waitInputHandler;
        stage = null;
    }

    private void OnAutoSaveRequested() => AutoSave();

    private void LoadStory()
    {
        if (string.IsNullOrEmpty(InkJson))
        {
            var why = Engine.Game.StoryProblem ?? "no compiled story was given";
            Log.Error($"Story not loaded: {why}");
            FailStory(StoryUnreadableText);
            return;
        }
        try
        {
            Script = StoryFactory(InkJson);
            Script.UseTranslation(Engine.Language.Story?.Table);
            if (Engine.Language.Offered.Count > 1) Script.PrepareTranslations();
            storyVersion = Continuity.StoryFingerprint.Of(InkJson);
            if (Script is InkStory ink) ink.Warned += message => { if (!lookAhead.Running) Log.Warning($"Ink: {message}"); };
            Script.BindExternalFunction("Nome", ChangeName, lookaheadSafe: false);
        }
        catch (StoryError ex)
        {
            Log.Error($"Story not loaded: {ex.Message}");
            Script = null;
            FailStory(StoryUnreadableText);
        }
    }

    /// <summary>Shows a short message instead of the line; the story stops and the next advance goes to the title.</summary>
    private void FailStory(string message)
    {
        Failed = true;
        StopTypewriter();
        // The page of a plain ink game shows only story lines: the message goes in the box, where it is seen.
        if (Mode == ReadingMode.Page) SetMode(ReadingMode.Box);
        if (DialogueBox is not null)
        {
            DialogueBox.Text = message;
            DialogueBox.MaxVisibleCharacters = int.MaxValue;
        }
        currentTypingText = message;
        Executor?.ClearName();
        if (NameTag is not null) NameTag.Text = "";
    }

    /// <summary>One frame: the input flags of this frame, read once.</summary>
    public void Step()
    {
        if (speakerFollowsScene)
        {
            speakerFollowsScene = false;
            RefreshPageSpeaker();
        }
        // A new window or text size re-pages the line even while input waits (a settings card is open).
        RelayoutPages();
        HoldSpeakerForEntrance();
        var input = inputHandler;
        if (input is null || !input.IsAlive || InputBlocked)
        {
            StopRepeater();
            return;
        }

        if (input.IsSubmitPressed && HudShown)
        {
            if (paused)
            {
                ShowHud();
                paused = false;
                ResumeAfterBlankPause();
            }
            else if (!FastForwardTypewriterIfRunning())
            {
                DisplayNextLine();
            }
        }

        if (input.IsSubmitPressed && !HudShown)
        {
            ShowHud();
            HudShown = true;
        }

        if (input.IsBackPressed) RequestBack(input);

        if (input.IsToggleHudPressed && !paused) ToggleHud();

        if (input.IsControlHeld)
        {
            if (repeaterRoutine is null)
            {
                var r = StartRoutine(CallRepeatedly());
                repeaterRoutine = r.IsRunning ? r : null;
            }
        }
        else StopRepeater();
    }

    private void StopRepeater()
    {
        if (repeaterRoutine is null) return;
        repeaterRoutine.Stop();
        repeaterRoutine = null;
    }

    private void ToggleHud()
    {
        if (HudShown)
        {
            HideHud();
            HudShown = false;
        }
        else
        {
            ShowHud();
            HudShown = true;
        }
    }

    /// <summary>The on-screen hide control: the same as the toggle input.</summary>
    public void ToggleHudFromControl()
    {
        if (!paused) ToggleHud();
    }

    public void DisplayNextLine()
    {
        if (paused)
        {
            ShowHud();
            paused = false;
            ResumeAfterBlankPause();
            return;
        }
        var story = Script;
        if (story is null || Failed)
        {
            Engine.LoadScene(TintaGame.MenuScene);
            return;
        }
        if (pages.HasNext)
        {
            ShowPage(pages.Index + 1);
            return;
        }
        if (toTitleAfterLine)
        {
            Engine.LoadScene(TintaGame.MenuScene);
            return;
        }
        if (failureAfterLine is { } failure)
        {
            failureAfterLine = null;
            StoryRuntimeError(failure);
            return;
        }
        try
        {
            if (story.CanContinue)
            {
                var text = ContinueStory();
                if (Failed) return;
                for (var blank = 0; string.IsNullOrWhiteSpace(text) && blank < MaxBlankLines; blank++)
                {
                    // The story's own pause still waits; the advance that ends it goes on from here.
                    if (paused)
                    {
                        resumeAfterPause = true;
                        return;
                    }
                    if (!story.CanContinue) break;
                    text = ContinueStory();
                    if (Failed) return;
                }
                if (string.IsNullOrWhiteSpace(text) && !story.CanContinue)
                {
                    // Only blank lines were left before the choices or the end: go on to them at once.
                    if (story.CurrentChoices.Count > 0) DisplayChoices();
                    else EndStory();
                    return;
                }
                var shown = text?.Trim() ?? "";
                ShowText(shown);
                LineShown?.Invoke(new StoryLine(shown, NameTag?.Text, NameTag?.Color ?? Color.White, lastTags, story.CurrentSourceText.Trim()));
                PrefetchComingArt();
            }
            else if (story.CurrentChoices.Count == 0)
            {
                EndStory();
            }
            else
            {
                DisplayChoices();
            }
        }
        catch (StoryError ex)
        {
            StoryRuntimeError(ex);
        }
    }

    /// <summary>The story has nothing more to show: it is over, and the title comes back.</summary>
    private void EndStory()
    {
        StoryEnded?.Invoke();
        Engine.LoadScene(TintaGame.MenuScene);
    }

    private void StoryRuntimeError(StoryError ex)
    {
        Log.Error($"Ink runtime error: {ex.Message}");
        FailStory(StoryFailedText);
    }

    public string ContinueStory()
    {
        var story = Script;
        if (story is null) return "";
        string text;
        IReadOnlyList<string> tags;
        try
        {
            text = story.Continue();
            tags = story.CurrentTags;
            lastTags = tags.Count == 0 ? Array.Empty<string>() : tags.ToArray();
        }
        catch (StoryError ex) when (!string.IsNullOrWhiteSpace(ex.LineText))
        {
            // The line the story made before failing is the player's last: it shows, then the error.
            text = ex.LineText;
            tags = CurrentTagsOrNone(story);
            lastTags = tags.ToArray();
            failureAfterLine = ex;
        }
        catch (StoryError ex)
        {
            StoryRuntimeError(ex);
            return "";
        }
        continuingBlank = string.IsNullOrWhiteSpace(text);
        try
        {
            if (tags.Count > 0) ParseTags(tags);
            else if (!continuingBlank && SaveStoryState() is { } json) HandOverPendingEntry(json, new TagList());
        }
        finally
        {
            continuingBlank = false;
        }
        return text;
    }

    private static IReadOnlyList<string> CurrentTagsOrNone(IInkStory story)
    {
        try
        {
            return story.CurrentTags;
        }
        catch (StoryError)
        {
            return Array.Empty<string>();
        }
    }

    /// <summary>The state after the line just continued, or null (and the story stops) when the runtime fails.</summary>
    private string? SaveStoryState()
    {
        try
        {
            return Script?.SaveState();
        }
        catch (StoryError ex)
        {
            StoryRuntimeError(ex);
            return null;
        }
    }

    /// <summary>The line on screen goes to the history; the line just continued becomes the pending entry.</summary>
    private void HandOverPendingEntry(string json, TagList tags)
    {
        if (continuingBlank)
        {
            pending.Carry(tags);
            return;
        }
        if (pending.Replace(json, tags) is { } leaving) StartRoutine(SafePush(leaving.Json, leaving.Tags));
        looks.Note(json, CurrentLook);
        lineAnchors.Note(json, Script?.CurrentAnchor);
    }

    // ---- choices ---------------------------------------------------------------------------

    public void DisplayChoices()
    {
        if (ShowsChoices) return;
        var story = Script;
        if (story is null) return;
        var choices = story.CurrentChoices;
        if (choices.Count > 0 && Choices is not { CanShow: true })
        {
            Log.Warning("No choice button template or holder in the scene; choices cannot be shown.");
            return;
        }
        ChoicesShown?.Invoke(choices.ToArray());
        PrefetchChoiceArt();
    }

    void IChoicePicker.Pick(StoryChoice choice) => OnClickChoiceButton(choice);

    public void OnClickChoiceButton(StoryChoice choice)
    {
        var story = Script;
        if (story is null || Failed) return;
        try
        {
            story.ChooseChoiceIndex(choice.Index);
        }
        catch (StoryError ex)
        {
            RefreshChoiceView();
            StoryRuntimeError(ex);
            return;
        }
        RefreshChoiceView();
        ForgetLookAhead();
        // After a choice the page turns: the story goes on at the top of a fresh one.
        PageView?.Clear();
        ChoiceTaken?.Invoke(choice.Text);
        DisplayNextLine();
    }

    /// <summary>
    /// The run's language changed: the story shows through the new translation (its state untouched), and the
    /// line and the choices on screen are drawn again in it at once.
    /// </summary>
    private void OnLanguageChanged()
    {
        var story = Script;
        if (story is null || Failed) return;
        story.UseTranslation(Engine.Language.Story?.Table);
        Executor?.RenameSpeaker();
        if (PendingJson is not null && !string.IsNullOrWhiteSpace(story.CurrentText) && !ShowsChoices) ShowLineWhole(story.CurrentText.Trim());
        Choices?.Relabel(story.CurrentChoices);
    }

    // ---- developer mode -----------------------------------------------------------------------

    /// <summary>
    /// The story's state was changed in place (a variable set in developer mode): the line as it was goes to
    /// the history, so a step back undoes the change, and the changed state is the line on screen.
    /// </summary>
    public void StateChangedInPlace()
    {
        if (Script is null || Failed || SaveStoryState() is not { } json) return;
        if (PendingJson is { } before) StartRoutine(SafePush(before, PendingTags));
        PendingJson = json;
        looks.Note(json, CurrentLook);
        lineAnchors.Note(json, Script.CurrentAnchor);
        ForgetLookAhead();
        PrefetchComingArt();
    }

    /// <summary>
    /// Developer mode: the story goes on from the start of a knot or stitch, keeping its variables; the line
    /// on screen goes to the history as before any new line. Null when done, else why not.
    /// </summary>
    public string? JumpTo(string place)
    {
        if (Script is not InkStory ink || Failed) return "No story is playing";
        if (!ink.Runtime.HasPlace(place)) return $"The story has no knot or stitch {place}";
        try
        {
            ink.Runtime.ChoosePathString(place);
        }
        catch (Ink.StoryException ex)
        {
            return $"Could not go to {place}: {ex.Message}";
        }
        if (paused)
        {
            ShowHud();
            paused = false;
        }
        StopTypewriter();
        if (pages.HasNext) ShowPage(pages.Count - 1);
        RefreshChoiceView();
        ForgetLookAhead();
        PageView?.Clear();
        DisplayNextLine();
        return null;
    }

    /// <summary>Takes the choices on screen away.</summary>
    public void RefreshChoiceView() => Choices?.Clear();

    // ---- box and page -----------------------------------------------------------------------

    /// <summary>
    /// How the line being shown is read: its tags have run, so a picture they put on the page is there, and
    /// once it is on the page, the lines above it there.
    /// </summary>
    private LineLook CurrentLook => Mode == ReadingMode.Page && PageView is { } page
        ? new(Mode, page.PictureKey, page.Above, page.AboveSpeaker)
        : new(Mode, null);

    /// <summary>
    /// A line shown again takes the look it was shown in; an unknown line keeps the mode on screen, or, for a
    /// load, takes the game's own. Returns the look for its page (null when unknown).
    /// </summary>
    private LineLook? RestoreLookOf(string json, bool loading)
    {
        LineLook? look = looks.Find(json) ?? (loading ? new LineLook(gameMode, null) : null);
        if (look is not { } known) return null;
        if (known.Mode != Mode) SetMode(known.Mode);
        return known;
    }

    // A loaded line's speaker comes back with its scene, after the line is on the page.
    private bool speakerFollowsScene;

    /// <summary>
    /// A line shown again gets its speaker back with its scene, after it is on the page: the name in front of
    /// it follows.
    /// </summary>
    private void RefreshPageSpeaker()
    {
        if (Mode != ReadingMode.Page || NameTag is null || pages.Line.Length == 0 || Failed) return;
        if (PageView.SpeakerPrefix(NameTag.Text, NameTag.Color) == lineSpeaker) return;
        ShowLineWhole(pages.Line);
    }

    /// <summary>
    /// Shows lines in the box or on the page from now on. In page mode the box keeps the line and its typing
    /// (so everything that reads the line works alike) but is not drawn; the page shows it.
    /// </summary>
    public void SetMode(ReadingMode mode)
    {
        var page = mode == ReadingMode.Page && PageView is not null;
        Mode = page ? ReadingMode.Page : ReadingMode.Box;
        if (TextBox?.GetBehaviour<Image>() is { } boxImage) boxImage.Enabled = !page;
        if (DialogueBox is not null) DialogueBox.Enabled = !page;
        if (NameTag is not null) NameTag.Enabled = !page;
        PageView?.Clear();
        PageView?.Object.SetActive(page);
        if (!page && ChoiceList is not null) ChoiceList.pageRoom = null;
        // The line on screen moves to where lines now show.
        if (DialogueBox is not null && pages.Line.Length > 0 && !Failed) ShowLineWhole(pages.Line);
    }

    // ---- the HUD -------------------------------------------------------------------------

    public void ShowHud()
    {
        SetHud(true);
        typewriterPaused = false;
    }

    public void HideHud()
    {
        SetHud(false);
        typewriterPaused = true;
    }

    private void SetHud(bool on) => HudVisibilityChanged?.Invoke(on);

    public void PauseHud()
    {
        typewriterPaused = true;
        HideHud();
        paused = true;
    }

    public void UnPauseHud()
    {
        ShowHud();
        paused = false;
        typewriterPaused = false;
        ResumeAfterBlankPause();
    }

    private void ResumeAfterBlankPause()
    {
        if (!resumeAfterPause) return;
        resumeAfterPause = false;
        DisplayNextLine();
    }

    /// <summary>Forgets what blank lines left behind (the story moved to another place).</summary>
    private void ForgetBlankLines()
    {
        pending.ForgetCarried();
        resumeAfterPause = false;
        toTitleAfterLine = false;
        failureAfterLine = null;
    }

    // ---- fast-forward and the input wait ------------------------------------------------------

    /// <summary>Seconds between lines while fast-forwarding: 25 a second, so read text goes by quickly.</summary>
    public const float FastForwardStep = 0.04f;

    private IEnumerator<Wait> CallRepeatedly()
    {
        while (true)
        {
            if (inputHandler is null || !inputHandler.IsControlHeld)
            {
                repeaterRoutine = null;
                yield break;
            }
            DisplayNextLine();
            yield return Wait.ForSeconds(FastForwardStep);
        }
    }

    public void WaitAfterEntrance() => StartRoutine(PauseWait());

    private IEnumerator<Wait> PauseWait()
    {
        WaitingAfterEntrance = true;
        // Fast-forward or skip taken up during the wait ends it: they go to each line's end state at once.
        for (var left = 1f; left > 0 && inputHandler is not { IsControlHeld: true }; left -= Engine.DeltaTime) yield return Wait.Frame;
        WaitingAfterEntrance = false;
    }


    // ---- operations for the scene's controls ---------------------------------------------------

    public void ToggleInputLock() => InputLocked = !InputLocked;

    public void ChangeName(string name)
    {
        if (lookAhead.Running) return;
        if (Executor is { } named) named.SpeakerNamed(name ?? "");
        else if (NameTag is not null) NameTag.Text = name ?? "";
    }

    public bool TrySetVariable(string variable, object? value, bool log)
    {
        var story = Script;
        if (story is null) return false;
        try
        {
            if (!story.HasVariable(variable)) return false;
            if (log) Log.Info(string.Format("[Ink] Set variable: {0} = {1}", variable, value));
            story.SetVariable(variable, value);
            return true;
        }
        catch (StoryError ex)
        {
            Log.Error($"Ink runtime error: {ex.Message}");
            return false;
        }
    }
}
