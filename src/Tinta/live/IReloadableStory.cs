using Tinta.Story;

namespace Tinta.Live;

/// <summary>What live reload needs of the story driver: its story, and a way to swap in a new one on a line.</summary>
public interface IReloadableStory
{
    /// <summary>The story playing now; null when none could be read.</summary>
    IInkStory? Story { get; }

    /// <summary>True when a line of a playing story is on screen (not before the first line, not after a failure).</summary>
    bool HasShownLine { get; }

    /// <summary>Makes a story from compiled text with the driver's external functions bound; a bad text throws <see cref="StoryError"/>.</summary>
    IInkStory MakeStory(string json);

    /// <summary>
    /// The new story takes the old one's place: standing after the line to show (shown again, with its choices),
    /// or, <paramref name="fromStart"/>, played from its first line.
    /// </summary>
    void ShowReloaded(IInkStory story, string json, bool fromStart);
}
