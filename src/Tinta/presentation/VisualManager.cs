using Tinta.Platform;
using Tinta.Settings;
using Tinta.Staging;
using Tinta.Story;
using Tinta.Commands;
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
        get => stage ?? PositionAssistant.Instance;
        set => stage = value;
    }

    private PositionAssistant? stage;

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

    public void doTags(TagList tags, bool rewind)
    {
        var keep = rewind ? new List<string>() : null;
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
                    Punch();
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
    }

    /// <summary>The speaker as the story names them (what the cast, the pictures and the saves know); the name
    /// tag shows that name in the run's language. "" when no one speaks.</summary>
    public string Speaker { get; private set; } = "";

    /// <summary>A speaker named by the story's "Nome": the name tag shows them, in the run's language, with no colour change.</summary>
    public void SpeakerNamed(string name)
    {
        Speaker = name;
        if (nameTag is not null) nameTag.Text = name.Length == 0 ? "" : Engine.Language.SpeakerName(name);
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

    /// <summary>The scene as this executor has carried it out: its background and clip, its music and its stage.</summary>
    public ScreenScene SceneNow => new(
        bgRef?.Name,
        ClipOnScreen,
        AudioManager.Instance?.RequestedTrack,
        Stage?.getActiveList() ?? new Dictionary<int, string>());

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
        if (!bgRef.ActiveSelf) DismantleAnim();
        var fade = StartRoutine(FadeBackground(name));
        // Fast-forward: the new picture is already in; the copy of the old one goes now instead of fading.
        if (instantNow && fade.IsRunning)
        {
            fade.Stop();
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

    public void RemoveChar(string name) => Stage?.Remove(name);

    public void Music(string name) => AudioManager.Instance?.PlayMusic(name, 1.0f);

    public void stopMusic() => AudioManager.Instance?.StopMusic();

    public void SFX(string name)
    {
        AudioManager.Instance?.PlaySFX(name);
        Access.Captions.SoundPlayed(Engine, name);
    }

    /// <summary>The pause command of the newest executor.</summary>
    public static void Pause() => Instance?.AskPause();

    /// <summary>The auto-save command of the newest executor.</summary>
    public static void AutoSave() => Instance?.AskAutoSave();

    private void AskPause()
    {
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

    public static void Punch()
    {
        var camera = CameraEffectsManager.Instance;
        if (camera is null)
        {
            Instance?.Log.Warning("No camera effects in this scene; the punch is skipped");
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
    internal void RaiseHideUI() => OnTriggerHideUI?.Invoke();
}
