using Tinta.Platform;
using Tinta.Settings;
using Tinta.Staging;
using Tinta.Story;
using Tinta.Commands;
using Tinta.Effects;
using Tinta.Title;

namespace Tinta.Presentation;

/// <summary>
/// The command executor of the story screen: carries out each line's accepted tags (speaker, background,
/// characters, music, sounds, effects) and owns the picture and video catalogues the screen draws from.
/// </summary>
public sealed partial class VisualManager : Behaviour
{
    private static readonly InstanceSlot<VisualManager> Slot = new();

    /// <summary>The executor most recently created.</summary>
    public static VisualManager? Instance => Slot.Value;

    public const string UnknownSpeaker = "???";

    public TextView? nameTag;
    public SceneObject? bgRef;
    public SceneObject? videoRef;
    public Picture? defaultBackground;
    public readonly Dictionary<string, Picture> backgroundArt = new();
    public readonly Dictionary<string, Picture> SpriteArt = new();
    public readonly Dictionary<string, VideoClip> AnimationArt = new();

    // The control tags and the sequences' hold on the interface go back to the story driver of this screen,
    // which subscribes when it starts: they hold or save the story, which is the driver's business.
    public event UIAction? OnTriggerHideUI;
    public event UIAction? OnTriggerShowUI;
    public event UIAction? OnTriggerAutoSave;

    /// <summary>The stage of this screen (given by the screen's builder; a hand-made scene finds the newest).</summary>
    public PositionAssistant? Stage
    {
        get => stage;
        set => stage = value;
    }

    private PositionAssistant? stage;

    /// <summary>The run's long-lived objects: the music and sounds the story's tags play.</summary>
    public RunContext Run { get; set; } = new();

    /// <summary>This screen's camera shake (given by the screen's builder); the stage's effects shake it too.</summary>
    public CameraEffectsManager? CameraEffects
    {
        get => cameraEffects;
        set
        {
            cameraEffects = value;
            if (effects is { IsAlive: true }) effects.Shaker = value;
        }
    }

    private CameraEffectsManager? cameraEffects;

    /// <summary>The effects over this screen's stage (given by the screen's builder; a hand-made scene gets its own).</summary>
    public StageEffects Effects
    {
        get
        {
            if (effects is null || !effects.IsAlive)
            {
                var made = Engine.Create("StageEffects");
                effects = made.AddBehaviour<StageEffects>();
                effects.Background = bgRef;
                effects.Shaker = cameraEffects;
            }
            return effects;
        }
        set => effects = value;
    }

    private StageEffects? effects;

    public float fadeDuration = 0.5f;
    public SceneObject? auxiliaryImageObj;

    /// <summary>Canonical command → the words that name it (a view of the tag language's one table).</summary>
    public IReadOnlyDictionary<string, string[]> coms => TagLanguage.Standard.ExecutorTable;

    /// <summary>Speaker display name → name tag colour: the game's cast file plus "???".</summary>
    public readonly Dictionary<string, Color> nameColors = new(StringComparer.Ordinal);

    public VisualManager()
    {
        nameColors[UnknownSpeaker] = new Color(1, 0, 0);
    }

    protected override void Awake()
    {
        Slot.Set(this);
        LoadCast();
        foreach (var (name, pic) in Engine.Resources.Pictures("BSprites")) backgroundArt[name] = pic;
        foreach (var (name, pic) in Engine.Resources.Pictures("CSprites")) SpriteArt[name] = pic;
        foreach (var (name, clip) in Engine.Resources.Videos("Video")) AnimationArt[name] = clip;
        if (bgRef?.GetBehaviour<SpriteRenderer>() is { } background) FitToView(background);
    }

    /// <summary>cast.json changed (live reload): the colours of the names come from it again.</summary>
    public void ReloadCast()
    {
        nameColors.Clear();
        LoadCast();
    }

    private void LoadCast()
    {
        foreach (var (speaker, hex) in Engine.Game.Cast)
        {
            if (Color.TryParseHex(hex, out var colour)) nameColors[speaker] = colour with { A = 1f };
            else Log.Warning($"cast.json: colour \"{hex}\" of {speaker} is not #rrggbb; the name tag keeps its colour");
        }
    }

    /// <summary>While fast-forwarding: backgrounds change and characters arrive at once (see <see cref="PositionAssistant.instant"/>).</summary>
    public void doTags(TagList tags, bool rewind, bool instant)
    {
        var stage = Stage;
        instantNow = instant;
        if (stage is not null) stage.instant = instant;
        // Fast-forward goes from end state to end state: what an earlier line set moving ends now.
        if (instant && !rewind) FinishMoves();
        try
        {
            doTags(tags, rewind);
        }
        finally
        {
            instantNow = false;
            if (stage is not null) stage.instant = false;
        }
    }

    private bool instantNow;

    private bool rewindNow;

    public void doTags(TagList tags, bool rewind)
    {
        rewindNow = rewind;
        try
        {
            DoTags(tags, rewind);
        }
        finally
        {
            rewindNow = false;
        }
    }

    private void DoTags(TagList tags, bool rewind)
    {
        var keep = rewind ? new List<string>() : null;
        // A rebuilt scene starts from no effect at all: what its tags do not name is not on it.
        if (rewind) ResetStaging();
        // A line's transition is for its own background change, wherever it stands among the line's tags.
        foreach (var tag in tags)
            if (TagLanguage.Standard.Is(tag, TagCommand.Transition)) NextTransition(tag);
        // Looks are given once every character of the line stands on the stage (a rebuilt scene names them first).
        var looks = new List<ParsedTag>();
        // A rebuilt scene lists the line's own tags before what it carries: music carried past the line's own
        // stop is the track it stopped, and the line was first heard in silence.
        var stopped = false;
        foreach (var tag in tags)
        {
            if (TagLanguage.Standard.RowOf(tag) is not { } row) continue;
            var command = row.Command;
            if (rewind && command == TagCommand.SM) stopped = true;
            else if (rewind && stopped && command == TagCommand.Music) continue;
            if (row.NeedsArgument && tag.Count < 2)
            {
                Log.Warning($"Tag {tag} needs an argument after '{tag[0]}'; skipped");
                continue;
            }
            switch (command)
            {
                case TagCommand.Name:
                    Name(tag[1]);
                    break;
                case TagCommand.Char:
                    if (tag.Count >= 3)
                    {
                        Character(tag[1], tag[2], rewind);
                        keep?.Add(tag[1] + "_" + tag[2]);
                    }
                    else
                    {
                        Character(tag[1], "", rewind);
                        keep?.Add(tag[1]);
                    }
                    break;
                case TagCommand.Bg:
                    StopSequence();
                    Background(tag.Count >= 3 && tag[2].Length > 0 ? tag[1] + "_" + tag[2] : tag[1]);
                    break;
                case TagCommand.Del:
                    RemoveChar(tag[1]);
                    break;
                case TagCommand.Pause:
                    AskPause();
                    break;
                case TagCommand.Punch:
                    ShakeForPunch();
                    break;
                case TagCommand.AutoSave:
                    AskAutoSave();
                    break;
                case TagCommand.Music:
                    Music(tag[1]);
                    break;
                case TagCommand.Blur:
                    StartSequence(SequentialBlur(tag[1]));
                    break;
                case TagCommand.Frame:
                    StartSequence(SequentialAnim(tag[1]));
                    break;
                case TagCommand.SFX:
                    SFX(tag[1]);
                    break;
                case TagCommand.Anim:
                    StartSequence(AnimationSetup(tag[1]));
                    break;
                case TagCommand.SM:
                    stopMusic();
                    break;
                case TagCommand.Enter:
                    Enter(tag, rewind);
                    keep?.Add(Stage?.Find(tag[1])?.Object.Name ?? tag[1]);
                    break;
                case TagCommand.Exit:
                    Exit(tag, rewind);
                    break;
                case TagCommand.At:
                case TagCommand.Flip:
                case TagCommand.Zoom:
                    looks.Add(tag);
                    break;
                case TagCommand.Dim:
                    if (StagingTags.TrySwitch(tag[1], out var on)) Effects.Dim(on);
                    else Log.Warning($"Tag #{tag} is dim_on or dim_off; skipped");
                    break;
                case TagCommand.Camera:
                    Effects.Camera(tag, instantNow || rewind);
                    break;
                case TagCommand.Tint:
                    Effects.Tint(tag[1], instantNow || rewind);
                    break;
                case TagCommand.Flash:
                    if (!rewind) Effects.Flash(tag.Count >= 2 ? tag[1] : "white", instantNow);
                    break;
                case TagCommand.Shake:
                    if (!rewind) Effects.Shake(tag[1], instantNow);
                    break;
            }
        }
        if (keep is not null)
        {
            var stage = Stage;
            stage?.ClearAllChars(keep);
            // A rebuilt scene names its speaker before its characters: one brought back by the rewind steps
            // forward now, as when the line was first shown.
            if (Speaker.Length > 0 && stage?.currentChar is null) stage?.StepCloser(Speaker);
        }
        foreach (var look in looks) Look(look, instantNow || rewind);
        Effects.LightSpeaker(Stage, Speaker, instantNow || rewind);
    }

    /// <summary>The speaker as the story names them (what the cast, the pictures and the saves know); the name
    /// tag shows that name in the run's language. "" when no one speaks.</summary>
    public string Speaker { get; private set; } = "";

    /// <summary>A speaker named by the story's "Nome": the name tag shows them, in the run's language, with no colour change.</summary>
    public void SpeakerNamed(string name)
    {
        Speaker = name;
        if (nameTag is not null) nameTag.Text = name.Length == 0 ? "" : Engine.Language.SpeakerName(name);
        Effects.LightSpeaker(Stage, Speaker, instantNow);
    }

    /// <summary>The run's language changed: the name on the tag is shown in it.</summary>
    public void RenameSpeaker()
    {
        if (nameTag is not null && Speaker.Length > 0) nameTag.Text = Engine.Language.SpeakerName(Speaker);
    }

    public void Name(string name)
    {
        if (nameTag is null) return;
        if (name == "n" || string.IsNullOrEmpty(name))
        {
            nameTag.Text = "";
            Speaker = "";
            return;
        }
        if (nameColors.TryGetValue(name, out var colour)) nameTag.Color = colour;
        else
        {
            // A speaker the cast file does not list reads in plain white rather than the last speaker's colour.
            nameTag.Color = Color.White;
            Log.Info($"No colour for speaker {name} in cast.json");
        }
        Speaker = name;
        nameTag.Text = Engine.Language.SpeakerName(name);
        Stage?.StepCloser(name);
    }

    /// <summary>True while the stage is on its way to the line's scene: a change of background, an effect or a character's move.</summary>
    public bool IsSettling =>
        auxiliaryImageObj is { IsAlive: true } || effects is { IsAlive: true, IsMoving: true }
        || (Stage?.OnStage.Any(c => c.IsMoving) ?? false);

    /// <summary>The effects' end states and every character's look, in the tag language (what a save keeps).</summary>
    public TagList StagingNow => Effects.SceneTags(Stage);

    /// <summary>The scene as this executor has carried it out: its background and clip, its music and its stage.</summary>
    public ScreenScene SceneNow => new(
        bgRef?.Name,
        ClipOnScreen,
        Run.Audio?.RequestedTrack,
        Stage?.getActiveList() ?? new Dictionary<int, string>())
    {
        Staging = StagingNow,
    };

    private void NextTransition(ParsedTag tag)
    {
        string? problem = "names no transition";
        if (tag.Count >= 2 && StagingTags.TryTransition(tag[1], tag.Count >= 3 ? tag[2] : null, out var transition, out problem) && tag.Count <= 3)
            Effects.NextTransition(transition);
        else Log.Warning($"Tag #{tag} {problem ?? "is written t_NAME or t_NAME_SECONDS"}; the change cross-fades");
    }

    /// <summary>Slides a character in from a side, bringing it on first when it is not on stage.</summary>
    private void Enter(ParsedTag tag, bool rewind)
    {
        var stage = Stage;
        if (stage is null) return;
        var side = tag.Count >= 3 ? tag[2] : "";
        if (!StagingTags.TrySide(side, out var fromLeft) && side.Length > 0) Log.Warning($"Tag #{tag}: \"{side}\" is not a side (left or right); the character comes from the left");
        // It stands in place for its own slide in; those on stage make room with the ease of a move.
        if (stage.Find(tag[1]) is null) stage.Add(tag[1], rewind: true, othersAtOnce: rewind);
        if (!rewind) stage.Find(tag[1])?.SlideIn(tag.Count < 3 || fromLeft, instantNow);
    }

    /// <summary>Slides a character out to a side; the others close up, eased.</summary>
    private void Exit(ParsedTag tag, bool rewind)
    {
        var stage = Stage;
        if (stage is null) return;
        var side = tag.Count >= 3 ? tag[2] : "";
        if (!StagingTags.TrySide(side, out var toLeft) && side.Length > 0) Log.Warning($"Tag #{tag}: \"{side}\" is not a side (left or right); the character leaves to the right");
        if (rewind) stage.Remove(tag[1], rewind: true);
        else if (stage.Release(tag[1]) is { } leaving) leaving.SlideOut(toLeft, instantNow);
    }

    /// <summary>A place, a mirror or a zoom given to a character on stage.</summary>
    private void Look(ParsedTag tag, bool instant)
    {
        if (Stage?.Find(tag[1]) is not { } character)
        {
            Log.Warning($"Tag #{tag}: {tag[1]} is not on stage; skipped");
            return;
        }
        switch (TagLanguage.Standard.RowOf(tag)!.Command)
        {
            case TagCommand.At when tag.Count >= 3 && StagingTags.TryPlace(tag[2], out var x):
                character.MoveTo(x, instant);
                break;
            case TagCommand.Flip:
                character.Mirror(StagingTags.Mirrored(tag));
                break;
            case TagCommand.Zoom when tag.Count >= 3 && StagingTags.TryNumber(tag[2], out _):
                character.ZoomTo(StagingTags.CharacterZoom(tag));
                break;
            default:
                Log.Warning($"Tag #{tag} cannot be read (at_NAME_PLACE, flip_NAME, zoom_NAME_FACTOR); skipped");
                break;
        }
    }

    /// <summary>No tint, the camera home, the game's dimming and every character's own look.</summary>
    private void ResetStaging()
    {
        Effects.Reset();
        if (Stage is { } stage)
            foreach (var character in stage.OnStage) character.ResetLook();
    }

    /// <summary>
    /// Puts back the effects a save recorded (their end states, in the tag language), after its stage: an
    /// older save without them shows none.
    /// </summary>
    public void RestoreStaging(TagList tags)
    {
        ResetStaging();
        doTags(tags, rewind: false, instant: true);
        Effects.LightSpeaker(Stage, Speaker, instant: true);
    }

    public void ClearName()
    {
        Speaker = "";
        if (nameTag is not null) nameTag.Text = "";
    }

    public void Background(string name)
    {
        if (bgRef is null) return;
        backgroundChanges++;
        ClipOnScreen = null;
        var clipFrame = bgRef.ActiveSelf ? null : DismantleAnim();
        CutTransitionShort();
        // A line's transition is taken by its change even while skipping (the change is then a cut); a scene
        // rebuilt by going back cross-fades as it always has.
        var transition = Effects.TakeTransition();
        if (rewindNow) transition = null;
        var fade = StartRoutine(FadeBackground(name, transition, clipFrame));
        if (transition is { Kind: not TransitionKind.Dissolve }) transitionChange = fade;
        else crossFade = fade;
        // Fast-forward: the new picture is already in; the copy of the old one goes now instead of fading.
        if (instantNow && fade.IsRunning)
        {
            fade.Stop();
            transitionSteps?.Stop();
            transitionChange = transitionSteps = null;
            if (bgRef.GetBehaviour<SpriteRenderer>() is { } shown && backgroundArt.TryGetValue(name, out var pic)) shown.Picture = pic;
            Effects.EndTransition(bgRef.GetBehaviour<SpriteRenderer>());
            if (auxiliaryImageObj is { } copy) Engine.Destroy(copy);
            auxiliaryImageObj = null;
        }
    }

    private readonly HashSet<string> missingNamed = new(StringComparer.Ordinal);

    /// <summary>
    /// The default background for a name with no picture, the author told once per name in the log (a rollback
    /// or a second visit shows the same gap without repeating it).
    /// </summary>
    private Picture? MissingBackground(string name)
    {
        if (!string.IsNullOrWhiteSpace(name)) TellMissing("background", "BSprites", name, "the default background shows");
        return defaultBackground;
    }

    internal void TellMissing(string kind, string folder, string name, string instead)
    {
        if (missingNamed.Add(folder + "/" + name))
            Log.Warning($"The story asks for {kind} \"{name}\", which is not in {folder}; {instead}");
    }

    public void Character(string name, string expression, bool rewind)
    {
        var stage = Stage;
        if (stage is null) return;
        if (string.IsNullOrEmpty(expression)) stage.Add(name, rewind);
        else stage.updateChar(name, expression, rewind);
    }

    public void RemoveChar(string name) => Stage?.Remove(name, rewindNow);

    public void Music(string name) => Run.Audio?.PlayMusic(name, 1.0f);

    public void stopMusic() => Run.Audio?.StopMusic();

    public void SFX(string name)
    {
        Run.Audio?.PlaySFX(name);
        Access.Captions.SoundPlayed(Engine, name);
    }

    /// <summary>The pause command of the newest executor.</summary>
    public static void Pause() => Instance?.AskPause();

    /// <summary>The auto-save command of the newest executor.</summary>
    public static void AutoSave() => Instance?.AskAutoSave();

    private void AskPause()
    {
        hiddenForClip = false;
        var listeners = OnTriggerHideUI;
        if (listeners is null)
        {
            Log.Warning("No listeners for OnTriggerHideUI event!");
            return;
        }
        listeners();
    }

    private void AskAutoSave()
    {
        var listeners = OnTriggerAutoSave;
        if (listeners is null)
        {
            Log.Warning("No listeners for OnTriggerAutoSave event!");
            return;
        }
        listeners();
    }

    public static void Punch() => Instance?.ShakeForPunch();

    private void ShakeForPunch()
    {
        if (CameraEffects is not { IsAlive: true } camera)
        {
            Log.Warning("No camera effects in this scene; the punch is skipped");
            return;
        }
        camera.ShakeCamera(0.2f, 0.15f);
    }

    public void Blur(string name) => StartSequence(SequentialBlur(name));

    public void Framejump(string name) => StartSequence(SequentialAnim(name));

    public void Anim(string name) => StartSequence(AnimationSetup(name));

    /// <summary>Raises the show notification (the end of the blur and frame sequences).</summary>
    internal void RaiseShowUI() => OnTriggerShowUI?.Invoke();

    /// <summary>Raises the hide notification (the start of every sequence).</summary>
    internal void RaiseHideUI()
    {
        hiddenForClip = false;
        OnTriggerHideUI?.Invoke();
    }
}
