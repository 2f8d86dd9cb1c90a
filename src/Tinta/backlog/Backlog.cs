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

    public void Watch(IStoryDriver story)
    {
        driver = story;
        story.LineShown += OnLineShown;
        story.ChoiceTaken += Model.AddChoice;
        story.SteppedBack += OnSteppedBack;
        story.SteppedForward += OnSteppedForward;
    }

    protected override void OnDestroy()
    {
        if (driver is null) return;
        driver.LineShown -= OnLineShown;
        driver.ChoiceTaken -= Model.AddChoice;
        driver.SteppedBack -= OnSteppedBack;
        driver.SteppedForward -= OnSteppedForward;
    }

    private void OnLineShown(StoryLine line)
    {
        Model.AddLine(new BacklogEntry(SpeakerName(line.Speaker), line.Text, line.SpeakerColor, false) { Voice = voiceOf(line) });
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
    }

    private Color SpeakerColour() => (driver as ScriptReader)?.nameTag?.Color ?? Color.White;
}
