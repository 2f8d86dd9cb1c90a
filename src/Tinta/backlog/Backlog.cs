using Tinta.Localization;
using Tinta.Platform;
using Tinta.Saves;
using Tinta.Story;

namespace Tinta.Backlog;

/// <summary>
/// Keeps the backlog of the story screen from what the story driver shows: each new line with its speaker,
/// each choice taken; a step back takes the newest line off, a roll forward puts it back. It is saved
/// beside each save record and put back when that record is loaded.
/// </summary>
public sealed class Backlog : Behaviour, ISlotExtra
{
    public BacklogModel Model { get; } = new();
    private IStoryDriver? driver;

    public IStoryDriver? Driver => driver;

    /// <summary>The recorded voice of a line as it shows (none unless the game has voices).</summary>
    public Func<StoryLine, string?> voiceOf = _ => null;

    /// <summary>The story's runtime, which knows the texts lines and choices came from (null for a story without one).</summary>
    public Func<Ink.Story?> runtime = () => null;

    /// <summary>The speaker of the line on screen as the story names them ("" when no one speaks).</summary>
    public Func<string> speaker = () => "";

    /// <summary>The entries were told anew in another language; an open log shows them again.</summary>
    public event Action? Retold;

    private RunLanguage? language;
    private Action? languageChanged;
    // The choices on offer with the story's own texts, so the one taken is kept in the story's words too.
    private readonly List<(string Shown, string Source, Ink.StoryText? Text)> offered = new();

    public void Watch(IStoryDriver story)
    {
        driver = story;
        story.LineShown += OnLineShown;
        story.ChoicesShown += OnChoicesShown;
        story.ChoiceTaken += OnChoiceTaken;
        story.SteppedBack += OnSteppedBack;
        story.SteppedForward += OnSteppedForward;
        language = Engine.Language;
        languageChanged = () => RetellAll(raise: true);
        language.Changed += languageChanged;
    }

    protected override void OnDestroy()
    {
        if (language is not null && languageChanged is not null) language.Changed -= languageChanged;
        language = null;
        if (driver is null) return;
        driver.LineShown -= OnLineShown;
        driver.ChoicesShown -= OnChoicesShown;
        driver.ChoiceTaken -= OnChoiceTaken;
        driver.SteppedBack -= OnSteppedBack;
        driver.SteppedForward -= OnSteppedForward;
    }

    private void OnChoicesShown(IReadOnlyList<StoryChoice> choices)
    {
        offered.Clear();
        if (runtime() is not { } story) return;
        foreach (var c in story.CurrentChoices) offered.Add((c.Text, c.SourceText, story.ChoiceText(c)));
    }

    private void OnChoiceTaken(string text)
    {
        var known = offered.FindIndex(o => o.Shown == text);
        Model.AddChoice(text);
        if (known >= 0) Model.ReplaceNewest(e => e with { Source = offered[known].Source, Pieces = offered[known].Text is { } t ? new[] { t } : null });
        offered.Clear();
    }

    private void OnLineShown(StoryLine line)
    {
        var name = SpeakerName(line.Speaker);
        var story = runtime();
        Model.AddLine(new BacklogEntry(name, line.Text, line.SpeakerColor, false)
        {
            Voice = voiceOf(line),
            Source = line.SourceText,
            SourceName = name is null ? null : speaker() is { Length: > 0 } own ? own : name,
            Pieces = story?.CurrentLinePieces,
        });
        // An auto-save runs with its line's tags, before the line is shown: its backlog ends at that line too
        // (when the line shown is the one saved, not one after a blank line that held the tag).
        if (autoSaveOfThisLine is { } pending && pending.Frame == Engine.FrameCount && (driver as IStorySaves)?.Serialize() == pending.State)
            BacklogFile.Write(pending.RecordPath, pending.Date, Model.Entries, Log);
        autoSaveOfThisLine = null;
    }

    private (string RecordPath, string? Date, string? State, long Frame)? autoSaveOfThisLine;

    private void OnSteppedBack(KnownLine line) => Model.StepBack();

    private void OnSteppedForward(KnownLine line) => Model.StepForward();

    // "n" and "" both clear the name tag.
    private static string? SpeakerName(string? speaker) => string.IsNullOrWhiteSpace(speaker) || speaker == "n" ? null : speaker;

    public void Saved(string recordPath, GameData record)
    {
        BacklogFile.Write(recordPath, record.date, Model.Entries, Log);
        var auto = SlotKey.TryParse(Path.GetFileNameWithoutExtension(recordPath), out var page, out var slot)
            && page == SlotKey.AutoSavePage && slot <= AutoSaveSlots.Count;
        autoSaveOfThisLine = auto ? (recordPath, record.date, record.savedline, Engine.FrameCount) : null;
    }

    /// <summary>
    /// Every entry in the run's language: its text from the story's own words through the translation (as
    /// written where the translation has none), its speaker's name as the language names them.
    /// </summary>
    private void RetellAll(bool raise)
    {
        if (language is null) return;
        var table = language.Story?.Table;
        var story = runtime();
        Model.Retell(e =>
        {
            if (e.Source is not { } source) return e;
            // An entry read from a saved backlog is found in the story by its words once, then kept.
            // In the story's own language the words are the source's: nothing to look up.
            var pieces = e.Pieces ?? (table is null ? null : (e.Choice ? story?.ChoiceWithText(source) : story?.LineWithText(source)) is { } found ? new[] { found } : null);
            var text = pieces is null ? source : Ink.Story.Translate(table, pieces, source);
            var name = e.SourceName is { } own ? language.SpeakerName(own) : e.Name;
            return e with { Text = text, Name = name, Pieces = pieces };
        });
        if (raise) Retold?.Invoke();
    }

    public void Loaded(string recordPath, GameData record, string lineOnScreen)
    {
        var saved = BacklogFile.Read(recordPath, record.date, Log);
        // A save made before backlogs were kept: the backlog starts at the loaded line.
        saved ??= new List<BacklogEntry> { new(SpeakerName(record.speaker), lineOnScreen.Trim(), SpeakerColour(), false) };
        Model.Replace(saved);
        // A save placed into a changed story goes on from the line as it reads now; the newest entry is that
        // line, not the one the old story had there.
        if (driver is ScriptReader { lastMoveMessage: not null } reader && reader.pages.Line.Trim() is { Length: > 0 } now)
            Model.ReplaceNewestLine(new BacklogEntry(SpeakerName(reader.nameTag?.Text), now, SpeakerColour(), false));
        // A backlog saved in another language reads in this one.
        RetellAll(raise: false);
    }

    private Color SpeakerColour() => (driver as ScriptReader)?.nameTag?.Color ?? Color.White;
}
