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
        _state.EndHere();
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

    /// <summary>The story as compiled ink JSON, written afresh from the loaded story: it plays the same (paths
    /// come out absolute).</summary>
    public string ToJson()
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(64 * 1024);
        using (var w = new System.Text.Json.Utf8JsonWriter(buffer, new System.Text.Json.JsonWriterOptions
               { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            StoryWriter.Write(w, this);
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>The function bound to the EXTERNAL <paramref name="functionName"/>, if any.</summary>
    public bool TryGetExternalFunction(string functionName, out Func<object?[], object?>? function)
    {
        var found = _externals.TryGetValue(functionName, out var binding);
        function = binding?.Fn;
        return found;
    }

    /// <summary>Checks now, rather than at the first <see cref="Continue"/>, that every EXTERNAL the story calls
    /// is bound (or has an ink fallback when those are allowed).</summary>
    /// <exception cref="StoryException">Naming the functions that are missing.</exception>
    public void ValidateExternalBindings() => ValidateExternals();

    /// <summary><see cref="ObserveVariable"/> for each of several globals.</summary>
    public void ObserveVariables(IEnumerable<string> variableNames, Action<string, object?> observer)
    {
        ArgumentNullException.ThrowIfNull(variableNames);
        foreach (var name in variableNames) ObserveVariable(name, observer);
    }

    /// <summary>Kept for games written against ink's runtime; Tinta.Ink's copy needs no merging back.</summary>
    public void BackgroundSaveComplete() { }
}
