namespace Tinta.Story;

/// <summary>One open choice of the story: its display text and its index for choosing.</summary>
public readonly record struct StoryChoice(string Text, int Index);

/// <summary>
/// What the story driver needs of an ink runtime, and nothing more. Every operation reports a runtime
/// problem as <see cref="StoryError"/>, so the driver can keep the game running.
/// </summary>
public interface IInkStory
{
    bool CanContinue { get; }

    /// <summary>Advances by one line and returns its text.</summary>
    string Continue();

    /// <summary>The tags of the line just continued, in order (possibly none).</summary>
    IReadOnlyList<string> CurrentTags { get; }

    IReadOnlyList<StoryChoice> CurrentChoices { get; }

    void ChooseChoiceIndex(int index);

    /// <summary>The story state as text; only the runtime reads it.</summary>
    string SaveState();

    void LoadState(string json);

    /// <summary>The text of the line last continued in the current state.</summary>
    string CurrentText { get; }

    bool HasVariable(string name);

    void SetVariable(string name, object? value);

    /// <summary>Binds a story function of one text argument.</summary>
    void BindExternalFunction(string name, Action<string> action, bool lookaheadSafe);
}

/// <summary>A problem the ink runtime reported: bad story or state text, or an error while running.</summary>
public sealed class StoryError : Exception
{
    public StoryError(string message, Exception? inner = null) : base(message, inner) { }
}
