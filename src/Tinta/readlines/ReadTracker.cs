using Tinta.Platform;
using Tinta.Settings;
using Tinta.Story;

namespace Tinta.ReadLines;

/// <summary>
/// Marks each line the story shows as read, in the game's read-line set, and says whether the line on screen
/// had been read before it was shown this time. The set is written a few seconds after it changes and when
/// the story screen goes, so a crash loses at most those seconds.
/// </summary>
public sealed class ReadTracker : Behaviour
{
    public static readonly Color ReadTextColour = new(0.74f, 0.82f, 0.96f);
    private const double WriteEvery = 5.0;

    private IStoryDriver? driver;
    private ReadLineSet? set;
    private double changedAt = -1;

    /// <summary>The line on screen had been read before it was shown this time.</summary>
    public bool CurrentWasRead { get; private set; }

    public ReadLineSet Set => set ??= ReadLineSet.Load(FilePath, Log, Engine.Files.Folder);

    private string FilePath => Engine.Files.PathOf(ReadLineSet.FileName);

    public void Watch(IStoryDriver story)
    {
        driver = story;
        story.LineShown += OnLineShown;
        story.SteppedBack += OnKnownLine;
        story.SteppedForward += OnKnownLine;
        story.GameLoaded += OnLoaded;
    }

    private void OnLineShown(StoryLine line)
    {
        var id = ReadLineSet.IdOf(line.SourceText, line.Tags);
        CurrentWasRead = !Set.Add(id);
        if (!CurrentWasRead && changedAt < 0) changedAt = Engine.Time;
        ShowColour();
    }

    private void OnKnownLine(KnownLine line)
    {
        CurrentWasRead = true;
        ShowColour();
    }

    private void OnLoaded()
    {
        CurrentWasRead = true;
        ShowColour();
    }

    private void ShowColour() => driver?.TintText(CurrentWasRead && ComfortSettings.ReadColour(Engine) ? ReadTextColour : null);

    protected override void Update()
    {
        if (changedAt >= 0 && Engine.Time - changedAt >= WriteEvery) Write();
    }

    /// <summary>Writes the set now if it changed.</summary>
    public void Write()
    {
        changedAt = -1;
        if (set is { Dirty: true }) set.Save(FilePath, Log);
    }

    protected override void OnDestroy()
    {
        Write();
        if (driver is null) return;
        driver.LineShown -= OnLineShown;
        driver.SteppedBack -= OnKnownLine;
        driver.SteppedForward -= OnKnownLine;
        driver.GameLoaded -= OnLoaded;
    }
}
