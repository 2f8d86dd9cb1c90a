namespace Tinta.Ink;

/// <summary>The story's global variables: read and write them by name.</summary>
public sealed class VariablesState
{
    private readonly Story _story;
    private readonly StoryState _state;
    internal Dictionary<string, Value> Globals = new(StringComparer.Ordinal);

    // Globals set since the observers last heard, in order, each with how many line ends past the current line it
    // was set: the read-ahead plays the next lines' assignments early, and they are told with those lines.
    internal List<(string Name, int Ahead)>? Changed;

    internal VariablesState(Story story, StoryState state)
    {
        _story = story;
        _state = state;
    }

    /// <summary>Gets or sets a global. Values are int, float, string, bool, <see cref="InkList"/> or <see cref="DivertTarget"/>;
    /// reading an unknown name gives null, writing one fails.</summary>
    public object? this[string name]
    {
        get
        {
            // Between lines the game sees the globals as they were at the line's end, as in ink's runtimes:
            // what the read-ahead past it changed belongs to the next line.
            var cp = _state.Checkpoint;
            if (cp.Active && !_story.InContinue && cp.Globals.TryGetValue(name, out var old))
                return old.Had ? Deref(old.Old).ToObject() : _story.DefaultGlobals.TryGetValue(name, out var d) ? d.ToObject() : null;
            if (Globals.TryGetValue(name, out var v)) return Deref(v).ToObject();
            if (_story.DefaultGlobals.TryGetValue(name, out v)) return v.ToObject();
            return null;
        }
        set
        {
            if (!_story.DefaultGlobals.ContainsKey(name))
                throw new StoryException("Cannot assign to a variable (" + name + ") that hasn't been declared in the story");
            var v = FromObject(value, _story);
            // The story reads the line after this one again with the new value, as ink's runtimes do.
            _story.RewindToLineEnd();
            SetGlobal(name, v);
        }
    }

    public bool GlobalVariableExistsWithName(string name) => _story.DefaultGlobals.ContainsKey(name);

    /// <summary>Names of every global, in declaration order.</summary>
    public IEnumerable<string> Names => _story.DefaultGlobals.Keys;

    internal Value Deref(in Value v)
    {
        if (v.Kind != ValueKind.VariablePointer) return v;
        return _story.GetVariable(_state, v.S, v.I);
    }

    internal bool TryGet(string name, out Value v) => Globals.TryGetValue(name, out v);

    internal void SetGlobal(string name, in Value v)
    {
        var had = Globals.TryGetValue(name, out var old);
        var cp = _state.Checkpoint;
        if (cp.Active) cp.NoteGlobal(name, had, old);
        Globals[name] = v;
        // Every assignment is told, even of the same value, as ink's runtimes do.
        if (_story.HasObservers)
        {
            var ahead = !_story.InContinue || !cp.Active ? 0 : cp.Follower is { Active: true } ? 2 : 1;
            (Changed ??= new()).Add((name, ahead));
            if (!_story.InContinue) _story.NotifyObservers();
        }
    }

    internal void NoteChanged(string name) => (Changed ??= new()).Add((name, 0));

    /// <summary>The line's end moved: what was set ahead of it (or ahead of the next line's end) is this line's
    /// (or the next line's) after all.</summary>
    internal void ChangesMoveBack(int lineEnds)
    {
        var c = Changed;
        if (c == null) return;
        for (var i = 0; i < c.Count; i++)
            if (c[i].Ahead > 0) c[i] = (c[i].Name, Math.Max(0, c[i].Ahead - lineEnds));
    }

    /// <summary>The read-ahead was undone: what it set is set again when the story plays on.</summary>
    internal void ForgetChangesAhead() => Changed?.RemoveAll(c => c.Ahead > 0);

    internal static bool SameValue(in Value a, in Value b)
    {
        if (a.Kind != b.Kind) return false;
        return a.Kind switch
        {
            ValueKind.Int or ValueKind.Bool => a.I == b.I,
            ValueKind.Float => a.F.Equals(b.F),
            ValueKind.String => a.S == b.S,
            _ => ReferenceEquals(a.O, b.O) && a.I == b.I,
        };
    }

    internal static Value FromObject(object? value, Story story)
    {
        switch (value)
        {
            case int i: return Value.Int(i);
            case long l when l is >= int.MinValue and <= int.MaxValue: return Value.Int((int)l);
            case float f: return Value.Float(f);
            case double d: return Value.Float((float)d);
            case bool b: return Value.Bool(b);
            case string s: return Value.Str(s);
            case InkList list:
                list.ResolveOrigins(story);
                return Value.List(list);
            case DivertTarget dt:
            {
                var t = StoryLoader.ResolvePath(story.Root, dt.Path, null);
                if (t == null) throw new StoryException("Divert target path not found in the story: " + dt.Path);
                return Value.Divert(t);
            }
            case null: throw new StoryException("Cannot give an ink variable the value null");
        }
        throw new StoryException("Invalid value passed to an ink variable: " + value.GetType().Name + " (use int, float, string, bool, InkList or DivertTarget)");
    }
}
