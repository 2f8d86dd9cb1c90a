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

    /// <summary>The text of the line last continued in the current state (translated when a translation is used).</summary>
    string CurrentText { get; }

    /// <summary>The line's text as the story has it, whatever language it is shown in.</summary>
    string CurrentSourceText => CurrentText;

    /// <summary>Shows lines and choices through a translation from now on (null: as written); the state is untouched.</summary>
    void UseTranslation(Ink.TranslationTable? table) { }

    /// <summary>Finds the story's texts now (a game that offers translations), so a later switch of language is quick.</summary>
    void PrepareTranslations() { }

    bool HasVariable(string name);

    /// <summary>A global variable's value (a number, text, bool or list); null when the story has none of that name.</summary>
    object? GetVariable(string name) => null;

    void SetVariable(string name, object? value);

    /// <summary>The anchor of the line last continued in the player's playthrough (names and texts, not positions).</summary>
    Ink.LineAnchor? CurrentAnchor => null;

    /// <summary>After a state was loaded, or the story was run ahead and put back: go on from this anchor.</summary>
    void ResumeAnchor(Ink.LineAnchor? anchor) { }

    /// <summary>
    /// Loads a state saved with another version of the story onto the anchored line, or as near it as the
    /// story still allows; null when this runtime cannot (the caller then loads the state as it is).
    /// </summary>
    Ink.RelocationReport? LoadStateRelocating(string json, Ink.LineAnchor anchor) => null;

    /// <summary>Binds a story function of one text argument.</summary>
    void BindExternalFunction(string name, Action<string> action, bool lookaheadSafe);
}

/// <summary>A problem the ink runtime reported: bad story or state text, or an error while running.</summary>
public sealed class StoryError : Exception
{
    public StoryError(string message, Exception? inner = null) : base(message, inner) { }

    /// <summary>The text of the line the runtime still made before it reported the error, or null.</summary>
    public string? LineText { get; init; }
}
