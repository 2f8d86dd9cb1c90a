using Tinta.Presentation;
using Tinta.Story;

namespace Tinta.Dev;

/// <summary>What developer mode needs of the story screen: the running story, the line on screen, its scene, and
/// the two changes an author may make (a state changed in place, a jump).</summary>
public interface IDevStory
{
    /// <summary>The ink runtime, or null when no story plays.</summary>
    Ink.Story? Runtime { get; }

    /// <summary>The line last shown by the story, tags as written; null before the first.</summary>
    StoryLine? Line { get; }

    ScreenScene? Scene { get; }

    /// <summary>Where the player's line is (the knot and stitch), or null before the first line.</summary>
    Ink.LineAnchor? Place { get; }

    /// <summary>A variable was set: the change becomes a step of the history.</summary>
    void StateChanged();

    /// <summary>Goes on from a knot or stitch; null when done, else why not.</summary>
    string? JumpTo(string place);
}

/// <summary>The story screen's driver as developer mode sees it.</summary>
public sealed class DriverDevStory : IDevStory
{
    private readonly ScriptReader reader;

    public DriverDevStory(ScriptReader reader)
    {
        this.reader = reader;
        reader.LineShown += line => Line = line;
    }

    public Ink.Story? Runtime => (reader._StoryScript as InkStory)?.Runtime;

    public StoryLine? Line { get; private set; }

    public ScreenScene? Scene => ((Saves.IStorySaves)reader).Scene;

    public Ink.LineAnchor? Place => reader._StoryScript?.CurrentAnchor;

    public void StateChanged() => reader.StateChangedInPlace();

    public string? JumpTo(string place) => reader.JumpTo(place);
}
