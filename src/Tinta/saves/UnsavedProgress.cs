using Tinta.Platform;
using Tinta.Story;

namespace Tinta.Saves;

/// <summary>Counts the lines shown since the last save or load: what quitting or loading would lose.</summary>
public sealed class UnsavedProgress : Behaviour
{
    private IStoryDriver? driver;

    public int LinesSinceSave { get; private set; }

    public bool HasProgress => LinesSinceSave > 0;

    public void Watch(IStoryDriver story)
    {
        driver = story;
        story.LineShown += OnLineShown;
    }

    // The story's first line, shown as the screen starts, is no progress of the player's.
    protected override void Start() => LinesSinceSave = 0;

    protected override void OnDestroy()
    {
        if (driver is not null) driver.LineShown -= OnLineShown;
    }

    private void OnLineShown(StoryLine line) => LinesSinceSave++;

    public void MarkSaved() => LinesSinceSave = 0;

    public static UnsavedProgress? Of(Engine engine) => engine.FindFirst<UnsavedProgress>(includeInactive: true);

    /// <summary>Whether the story screen has progress a save would keep.</summary>
    public static bool Any(Engine engine) => Of(engine)?.HasProgress ?? false;

    public static void Saved(Engine engine) => Of(engine)?.MarkSaved();
}
