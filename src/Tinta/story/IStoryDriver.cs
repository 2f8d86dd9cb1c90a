using Tinta.Platform;

namespace Tinta.Story;

/// <summary>A line the story has just shown: its text (markup kept, in the language shown), speaker and tags as
/// written, and its text as the story has it (<see cref="Source"/>: null when it is the same).</summary>
public sealed record StoryLine(string Text, string? Speaker, Color SpeakerColor, IReadOnlyList<string> Tags, string? Source = null)
{
    /// <summary>The line in the story's own words, the same in every language (what read lines are known by).</summary>
    public string SourceText => Source ?? Text;
}

/// <summary>A line the player stepped back from, kept so it can be shown again: state, own tags and whole scene.</summary>
public sealed record KnownLine(string Json, TagList OwnTags, TagList Scene, IReadOnlyList<Staging.StagePlace>? Places = null);

/// <summary>
/// What the reader's comforts (backlog, auto-forward, skip, read lines, roll forward, quick save) see of the
/// story driver and may ask of it. The driver raises the events; each comfort is its own type.
/// </summary>
public interface IStoryDriver
{
    /// <summary>A new line from the story is on screen (not one shown again by rollback or roll forward).</summary>
    event Action<StoryLine>? LineShown;

    /// <summary>The player took a choice; the text is the choice's.</summary>
    event Action<string>? ChoiceTaken;

    /// <summary>One line back: the line that left the screen, as it can be shown again.</summary>
    event Action<KnownLine>? SteppedBack;

    /// <summary>A line stepped back from is on screen again.</summary>
    event Action<KnownLine>? SteppedForward;

    /// <summary>A saved game was put on screen.</summary>
    event Action? GameLoaded;

    /// <summary>The story offers these choices; their buttons are on screen.</summary>
    event Action<IReadOnlyList<StoryChoice>>? ChoicesShown;

    /// <summary>
    /// One accepted tag of a new line, after the executor has carried out the line's tags (in their order);
    /// a feature with words of its own in the tag language carries them out here.
    /// </summary>
    event Action<ParsedTag>? CommandGiven;

    /// <summary>The story is over; the title comes back at the end of this frame.</summary>
    event Action? StoryEnded;

    bool IsTyping { get; }

    /// <summary>Choice buttons are on screen.</summary>
    bool ShowsChoices { get; }

    /// <summary>The story waits on something other than the reader: a pause, a clip, a locked or hidden interface.</summary>
    bool IsHeld { get; }

    /// <summary>The driver reads the player's input now (no lock, no wait after an entrance), as a step back needs.</summary>
    bool TakesInput { get; }

    /// <summary>A pause tag or a clip holds the story until the next advance.</summary>
    bool IsPaused { get; }

    /// <summary>The story screen is playing (a story is loaded and has not failed).</summary>
    bool IsPlaying { get; }

    /// <summary>The line on screen is the story's last: the next advance leaves for the title.</summary>
    bool AtEnd { get; }

    /// <summary>Lines that can be stepped back now.</summary>
    int LinesBehind { get; }

    /// <summary>As the advance input: completes the typing line, else shows the next line.</summary>
    void Advance();

    /// <summary>Steps back the number of lines at once (no more than <see cref="LinesBehind"/>); false when none.</summary>
    bool StepBack(int lines);

    /// <summary>Shows a line stepped back from again, with its scene.</summary>
    bool StepForward(KnownLine line);

    /// <summary>Colours the dialogue text (read lines may look different); null is the box's own colour.</summary>
    void TintText(Color? color);
}
