using Tinta.Input;
using Tinta.Platform;
using Tinta.Story;

namespace Tinta.Voices;

/// <summary>
/// Plays the line's recorded voice on the voice channel as the line shows, at the voice volume and its
/// speaker's. Going on stops it, unless "Voice sustain" keeps it over lines without a voice of their own; skip
/// and fast-forward play none; a step back, a step forward or a load plays the voice of the line shown; R
/// plays it again. The voices of the next lines are read while this one is heard.
/// </summary>
public sealed class VoiceDirector : Behaviour
{
    public const int ReadAheadLines = LookAhead.Lines;

    public AudioSource? channel;

    /// <summary>Open panels (settings, backlog, a question): R waits until they close.</summary>
    public Func<bool> panelOpen = () => false;

    private IStoryDriver? driver;
    private IVoiceStory? story;
    private VoiceLibrary? library;
    private string? speakerPlaying;
    private bool aheadDue;
    private long aheadAsked;
    private readonly Dictionary<Ink.StoryText, string> names = new(ReferenceEqualityComparer.Instance);

    /// <summary>The voice of the line on screen (one the game has), or null.</summary>
    public string? LineVoice { get; private set; }

    /// <summary>The speaker of the line on screen, or null.</summary>
    public string? LineSpeaker { get; private set; }

    /// <summary>The voice on the channel now, or null when nothing plays.</summary>
    public string? Playing => channel is { IsPlaying: true } c ? c.Clip?.Name : null;

    public bool IsPlaying => Playing is not null;

    /// <summary>The voice playing is the one of the line on screen (not one sustained from before, nor a replay from the log).</summary>
    public bool LineVoicePlaying => IsPlaying && ownLine;

    private bool ownLine;

    /// <summary>Whose voice plays now (null when nothing plays or no one is named).</summary>
    public string? SpeakerPlaying => IsPlaying ? speakerPlaying : null;

    /// <summary>A voice began: its name and speaker (captions, talking pictures).</summary>
    public event Action<string, string?>? VoiceStarted;

    /// <summary>The game's voices in the run's language (read again after a switch of language).</summary>
    public VoiceLibrary Library
    {
        get
        {
            if (library is { } l && ReferenceEquals(l.Clips, Engine.Resources.Audio(VoiceNames.Folder))) return l;
            library?.Dispose();
            return library = VoiceLibrary.Of(Engine);
        }
    }

    public void Watch(IStoryDriver driver, IVoiceStory story)
    {
        this.driver = driver;
        this.story = story;
        driver.LineShown += OnLineShown;
        driver.SteppedBack += OnKnownLine;
        driver.SteppedForward += OnKnownLine;
        driver.GameLoaded += OnLoaded;
        driver.ChoicesShown += OnChoices;
        driver.ChoiceTaken += OnChoiceTaken;
        driver.StoryEnded += Stop;
    }

    protected override void OnDestroy()
    {
        library?.Dispose();
        if (driver is null) return;
        driver.LineShown -= OnLineShown;
        driver.SteppedBack -= OnKnownLine;
        driver.SteppedForward -= OnKnownLine;
        driver.GameLoaded -= OnLoaded;
        driver.ChoicesShown -= OnChoices;
        driver.ChoiceTaken -= OnChoiceTaken;
        driver.StoryEnded -= Stop;
    }

    protected override void Start()
    {
        // The first lines' voices, before the first of them shows.
        if (Library.Count > 0) ReadAhead();
    }

    private void OnLineShown(StoryLine line) =>
        Show(VoiceNames.Of(story?.LineText, line.Tags), line.Speaker is { Length: > 0 } s && s != "n" ? s : null, fromStory: true);

    /// <summary>
    /// The cast's name for a speaker as the name tag shows it: in a translation the tag shows the translated name,
    /// while the player's settings and the pictures go by the cast's.
    /// </summary>
    private string? CastName(string? shown)
    {
        if (shown is null || Engine.Game.Cast.ContainsKey(shown)) return shown;
        foreach (var name in Engine.Game.Cast.Keys)
            if (Engine.Language.SpeakerName(name) == shown) return name;
        return shown;
    }

    /// <summary>The voice of a line the story has just shown, when the game has it (the log keeps it).</summary>
    public string? VoiceOf(StoryLine line) => VoiceNames.Of(story?.LineText, line.Tags) is { } name && Library.Has(name) ? name : null;

    private void OnKnownLine(KnownLine _) => ShowLineAgain();

    private void OnLoaded() => ShowLineAgain();

    /// <summary>A line shown again (a step back or forward, a load): its voice plays again, as when it first showed.</summary>
    private void ShowLineAgain()
    {
        if (story is null) return;
        var text = story.LineText;
        Show(text is null ? null : VoiceNames.Of(text), story.Speaker, fromStory: false);
    }

    private void OnChoices(IReadOnlyList<StoryChoice> _) => AskAhead();

    private void AskAhead()
    {
        aheadDue = true;
        aheadAsked = Engine.FrameCount;
    }

    private void OnChoiceTaken(string _)
    {
        LineVoice = null;
        if (!VoiceSettings.Sustain(Engine)) Stop();
    }

    private void Show(string? name, string? speaker, bool fromStory)
    {
        waiting = null;
        LineVoice = Library.Has(name) ? name : null;
        speaker = CastName(speaker);
        LineSpeaker = speaker;
        if (Library.Count == 0) return;
        // The next lines' voices are asked for on the frame after this one: the line's own frame stays light.
        if (fromStory) AskAhead();
        if (story is { FastForwarding: true })
        {
            Stop();
            return;
        }
        if (LineVoice is null)
        {
            // Sustain keeps the voice over lines that have none of their own; a step back never does.
            if (!fromStory || !VoiceSettings.Sustain(Engine)) Stop();
            ownLine = false;
            return;
        }
        if (fromStory && story is { SpeakerEntering: true })
        {
            // Heard when the speaker is on stage, with the line's words.
            Stop();
            waiting = (LineVoice, speaker);
            return;
        }
        PlayNow(LineVoice, speaker, ownLine: true);
    }

    // A line's voice held back while its speaker enters.
    private (string Name, string? Speaker)? waiting;

    /// <summary>Plays the line's voice again (key R); nothing when the line has none.</summary>
    public bool Replay()
    {
        if (LineVoice is null) return false;
        PlayNow(LineVoice, LineSpeaker, ownLine: true);
        return true;
    }

    /// <summary>Plays a voice of an earlier line again (from the log).</summary>
    public bool PlayAgain(string name, string? speaker)
    {
        if (!Library.Has(name)) return false;
        PlayNow(name, CastName(speaker), ownLine: false);
        return true;
    }

    public void Stop()
    {
        waiting = null;
        channel?.Stop();
        ownLine = false;
    }

    private void PlayNow(string name, string? speaker, bool ownLine)
    {
        if (channel is null) return;
        channel.Stop();
        this.ownLine = false;
        if (Library.Ready(name) is not { } clip) return;
        speakerPlaying = speaker;
        channel.Clip = clip;
        channel.Loop = false;
        channel.Volume = VoiceSettings.VolumeOf(Engine, speaker);
        channel.Play();
        this.ownLine = ownLine;
        VoiceStarted?.Invoke(name, speaker);
    }

    private void ReadAhead()
    {
        if (story is null) return;
        foreach (var line in story.LinesAhead(ReadAheadLines))
        {
            // A line's name is made once: the frame that shows a line asks for the next six.
            if (!names.TryGetValue(line, out var name)) names[line] = name = VoiceNames.Of(line);
            Library.ReadAhead(name);
        }
    }

    protected override void Update()
    {
        if (aheadDue && Engine.FrameCount > aheadAsked)
        {
            aheadDue = false;
            ReadAhead();
        }
        if (waiting is { } held && story is not { SpeakerEntering: true })
        {
            waiting = null;
            if (story is not { FastForwarding: true }) PlayNow(held.Name, held.Speaker, ownLine: true);
        }
        if (KeyBindings.Pressed(Engine.Input, KeyAction.ReplayVoice) && driver is { IsPlaying: true } && !panelOpen()) Replay();
        // A slider moved while a voice plays is heard at once.
        if (channel is { IsPlaying: true })
        {
            var volume = VoiceSettings.VolumeOf(Engine, speakerPlaying);
            if (Math.Abs(channel.Volume - volume) > 1e-4f) channel.Volume = volume;
        }
    }
}
