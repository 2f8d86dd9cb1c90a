namespace Tinta.Story;

/// <summary>
/// What the story driver needs of the screen's choices: whether they are on screen, and to take them away
/// or relabel them. They are put up by listening to <see cref="IStoryDriver.ChoicesShown"/>.
/// </summary>
public interface IChoiceView
{
    /// <summary>The screen has somewhere to put choices.</summary>
    bool CanShow { get; }

    /// <summary>Choices are on screen (ones going away this frame do not count).</summary>
    bool IsShowing { get; }

    /// <summary>Takes the choices on screen away.</summary>
    void Clear();

    /// <summary>The same choices in other words (the run's language changed).</summary>
    void Relabel(IReadOnlyList<StoryChoice> choices);
}
