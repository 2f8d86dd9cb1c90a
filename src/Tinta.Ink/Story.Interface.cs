namespace Tinta.Ink;

public sealed partial class Story
{
    /// <summary>Raised at the end of every <see cref="Continue"/>.</summary>
    public event Action? OnDidContinue;

    /// <summary>Raised when a choice is picked, before the story follows it.</summary>
    public event Action<Choice>? OnMakeChoice;

    /// <summary>Raised by <see cref="ChoosePathString"/>: the path and the arguments.</summary>
    public event Action<string, object?[]>? OnChoosePathString;

    /// <summary>Every list definition of the story (<c>LIST Colours = red, green</c>).</summary>
    public IReadOnlyCollection<ListDefinition> ListDefinitions => ListDefs.Values;

    /// <summary>The list definition of that name, or null.</summary>
    public ListDefinition? ListDefinitionByName(string name) => ListDefs.GetValueOrDefault(name);

    /// <summary>Stops wherever the story is: no position, no choices, nothing to continue (the current line stays);
    /// follow with <see cref="ChoosePathString"/> to go on elsewhere.</summary>
    public void ResetCallstack()
    {
        if (InContinue) throw new StoryException("ResetCallstack can't run while the story is running");
        RewindToLineEnd();
        _state.ForceEnd();
        StateReplaced();
        ForgetLineSource();
    }

    /// <summary>Forgets the errors and warnings of the last Continue or choice.</summary>
    public void ResetErrors()
    {
        _errors.Clear();
        _warnings.Clear();
    }

    /// <summary>A copy of the state as it is now, for <see cref="StoryState.ToJson"/> on another thread while the
    /// story plays on: nothing of it is shared with the live state.</summary>
    public StoryState CopyStateForBackgroundThreadSave()
    {
        if (InContinue) throw new StoryException("The state can't be copied while the story is running");
        return _state.DetachedCopy();
    }

    /// <summary>Kept for games written against ink's runtime; Tinta.Ink's copy needs no merging back.</summary>
    public void BackgroundSaveComplete() { }
}
