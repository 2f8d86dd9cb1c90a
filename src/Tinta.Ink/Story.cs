using System.Text;

namespace Tinta.Ink;

/// <summary>Kind of problem passed to <see cref="Story.OnError"/>.</summary>
public enum ErrorType { Author, Warning, Error }

/// <summary>A playable ink story built from compiled ink JSON.</summary>
public sealed partial class Story
{
    /// <summary>Guards against runaway stories: endless loops, recursion, threads, choices and text.</summary>
    public StoryLimits Limits { get; } = new();

    /// <summary>Guard against stories that loop forever without finishing a line (the same as <c>Limits.MaxStepsPerContinue</c>).</summary>
    public int MaxStepsPerContinue
    {
        get => Limits.MaxStepsPerContinue;
        set => Limits.MaxStepsPerContinue = value;
    }

    internal readonly Container Root;
    internal readonly Dictionary<string, ListDefinition> ListDefs;
    internal readonly int CountedContainers;
    internal readonly List<Container> CountedList;
    internal readonly Dictionary<string, Value> DefaultGlobals = new(StringComparer.Ordinal);
    internal readonly StringBuilder Scratch = new(256);
    internal bool InContinue;
    internal bool HasObservers;

    private StoryState _state;
    private readonly Dictionary<string, ExternalBinding> _externals = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Action<string, object?>>> _observers = new(StringComparer.Ordinal);
    private readonly List<string> _errors = new();
    private readonly List<string> _warnings = new();
    private List<Choice>? _visibleChoices;
    private bool _stopBeforeExternal;
    private bool _externalsValidated;
    private int _markStamp;

    private sealed class ExternalBinding
    {
        public required Func<object?[], object?> Fn;
        public bool LookaheadSafe;
    }

    /// <summary>Builds a story from compiled ink JSON (with or without a byte-order mark).</summary>
    /// <exception cref="StoryException">The JSON is not a compiled ink story this runtime can play.</exception>
    public Story(string json)
    {
        var loader = StoryLoader.Load(json);
        Root = loader.Root;
        ListDefs = loader.ListDefs;
        CountedContainers = loader.CountedContainers;
        CountedList = loader.CountedList;
        InkVersion = loader.InkVersion;
        _state = new StoryState(this);
        RunGlobalDeclarations(_state);
        foreach (var kv in _state.VariablesState.Globals) DefaultGlobals[kv.Key] = kv.Value;
    }

    /// <summary>The inkVersion of the loaded JSON.</summary>
    public int InkVersion { get; }

    public StoryState State => _state;
    public VariablesState VariablesState => _state.VariablesState;

    /// <summary>When an external function has no binding, run the ink function of the same name instead.</summary>
    public bool AllowExternalFunctionFallbacks { get; set; } = true;

    /// <summary>Raised for every runtime error and warning; when nobody listens, errors are thrown as <see cref="StoryException"/>.</summary>
    public event Action<string, ErrorType>? OnError;

    /// <summary>Errors of the last Continue or choice.</summary>
    public IReadOnlyList<string> Errors => _errors;

    /// <summary>Warnings of the last Continue or choice.</summary>
    public IReadOnlyList<string> Warnings => _warnings;

    public bool HasError => _errors.Count > 0;
    public bool HasWarning => _warnings.Count > 0;

    public bool CanContinue => _state.CanContinue || _deferredError != null;
    /// <summary>The text of the last line: translated when <see cref="Translation"/> is set.</summary>
    public string CurrentText => _translation is null ? CurrentSourceText : TranslatedCurrentText();

    /// <summary>The last line's text as the story has it.</summary>
    public string CurrentSourceText => _state.CurrentTextCache ?? "";
    public IReadOnlyList<string> CurrentTags => _state.CurrentTagList;

    /// <summary>Choices the player can pick now (invisible fallback choices are never listed).</summary>
    public IReadOnlyList<Choice> CurrentChoices
    {
        get
        {
            // Choices the read-ahead past the current line has met are not offered yet (ink's runtimes have not met them).
            var cp = _state.Checkpoint.Active ? _state.Checkpoint : null;
            var count = cp?.ChoiceCount ?? _state.Choices.Count;
            var all = cp?.ChoicesAt(_state) ?? _state.Choices;
            if (_visibleChoices != null && _visibleChoicesVersion == count && _visibleChoicesOwner == all) return _visibleChoices;
            var list = new List<Choice>(count);
            for (var i = 0; i < count; i++)
                if (all[i] is { IsInvisibleDefault: false } c)
                {
                    c.Index = list.Count;
                    c.Shown = _translation is null ? null : TranslateChoice(c);
                    list.Add(c);
                }
            _visibleChoices = list;
            _visibleChoicesVersion = count;
            _visibleChoicesOwner = all;
            return list;
        }
    }

    private int _visibleChoicesVersion = -1;
    private List<Choice>? _visibleChoicesOwner;

    /// <summary>Undoes the read-ahead past the current line (see <see cref="LineCheckpoint"/>) before the game
    /// changes the state between lines, so the story goes on from there exactly as ink's runtimes would.</summary>
    /// <summary>A state was loaded: nothing of the old one's line is pending.</summary>
    internal void StateReplaced()
    {
        _continuingAsync = false;
        _warningsAhead.Clear();
        _deferredError = null;
        _deferredErrorPath = null;
        _visibleChoices = null;
    }

    internal void RewindToLineEnd()
    {
        if (InContinue || _continuingAsync || !_state.RewindToLineEnd()) return;
        _warningsAhead.Clear();
        _deferredError = null;
        _deferredErrorPath = null;
        _visibleChoices = null;
    }

    internal InkList BuildList(List<KeyValuePair<string, int>> raw, List<string>? origins) => StoryLoader.BuildList(ListDefs, raw, origins);

    internal ListDefinition? ListDefinitionNamed(string name) => ListDefs.GetValueOrDefault(name);

    /// <summary>Starts again from the beginning with fresh globals, visit counts and seed.</summary>
    public void ResetState()
    {
        _state = new StoryState(this);
        RunGlobalDeclarations(_state);
        _continuingAsync = false;
        _visibleChoices = null;
        ForgetLineSource();
        _warningsAhead.Clear();
        _deferredError = null;
        _deferredErrorPath = null;
    }

    private void RunGlobalDeclarations(StoryState st)
    {
        if (Root.Named == null || !Root.Named.TryGetValue("global decl", out var decl)) return;
        var saved = _state;
        _state = st;
        try
        {
            st.CurrentPointer = Pointer.StartOf(decl);
            var steps = 0;
            while (!st.CurrentPointer.IsNull)
            {
                Step();
                if (++steps > 1_000_000) throw new StoryException("The story's global variable declarations never finish");
            }
        }
        catch (StoryException e)
        {
            throw new StoryException("Story JSON is malformed: declaring the global variables failed: " + e.Message, e);
        }
        finally
        {
            _state = saved;
        }
        st.ResetCallStack();
        st.CurrentPointer = Pointer.StartOf(Root);
        st.Output.Clear();
        st.RecountLine();
        st.EvalCount = 0;
        st.Choices.Clear();
        st.DidSafeExit = false;
        st.VariablesState.Changed = null;
    }

    // ------------------------------------------------------------------ continue

    /// <summary>Runs the story until the next line of text and returns it.</summary>
    public string Continue()
    {
        if (_continuingAsync) throw new StoryException("Can't Continue() while a ContinueAsync() is unfinished: call ContinueAsync until AsyncContinueComplete");
        BeginContinue();
        RunContinue(0);
        return FinishContinue();
    }

    /// <summary>Runs the story towards the next line for about <paramref name="millisecsLimitAsync"/> ms (0: no
    /// limit); when <see cref="AsyncContinueComplete"/> the line is in <see cref="CurrentText"/>, else call again.
    /// Meanwhile the story may only be asked to go on.</summary>
    public void ContinueAsync(float millisecsLimitAsync)
    {
        if (!_continuingAsync)
        {
            BeginContinue();
            _continuingAsync = true;
        }
        var ticks = millisecsLimitAsync > 0 ? Math.Max(1, (long)(millisecsLimitAsync * System.Diagnostics.Stopwatch.Frequency / 1000)) : 0;
        if (!RunContinue(ticks)) return;
        _continuingAsync = false;
        FinishContinue();
    }

    /// <summary>False while a <see cref="ContinueAsync"/> has not reached its line yet.</summary>
    public bool AsyncContinueComplete => !_continuingAsync;

    private bool _continuingAsync;
    private int _continueSteps;

    private void BeginContinue()
    {
        if (!CanContinue)
            throw new StoryException("Can't continue: check CanContinue before calling Continue");
        _errors.Clear();
        _warnings.Clear();
        TakeWarningsAhead();
        var st = _state;
        if (!_externalsValidated) ValidateExternals();

        st.BeginLineCheckpoint(st.LineEnd);
        st.ResetOutputForNewLine(st.LineEnd);
        st.CheckLineCheckpoint();
        st.LineEnd = 0;
        BeginLineSource();
        st.DidSafeExit = false;
        _stopBeforeExternal = false;
        _continueSteps = 0;
    }

    /// <summary>Steps towards the line's end; with a time budget (in stopwatch ticks), false when it ran out first.</summary>
    private bool RunContinue(long budgetTicks)
    {
        var st = _state;
        var deadline = budgetTicks > 0 ? System.Diagnostics.Stopwatch.GetTimestamp() + budgetTicks : long.MaxValue;
        InContinue = true;
        try
        {
            if (_deferredError != null)
            {
                var message = _deferredError;
                _deferredError = null;
                throw new StoryException(message);
            }
            var max = MaxStepsPerContinue;
            while (!st.LineComplete)
            {
                if (st.CurrentPointer.IsNull)
                {
                    if (!TryFollowDefaultChoice()) break;
                    continue;
                }
                Step();
                if (st.FirstNewline != (st.Checkpoint.Active ? st.Checkpoint.NewlineIndex : -1) || st.ShadowPushed) st.SyncCheckpoint();
                if (_stopBeforeExternal) break;
                if (++_continueSteps > max) throw RanAway(max);
                if (budgetTicks > 0 && (_continueSteps & 255) == 0 && System.Diagnostics.Stopwatch.GetTimestamp() > deadline) return false;
            }
        }
        catch (StoryException e)
        {
            if (st.FirstNewline >= 0 && !st.LineComplete)
            {
                // The error belongs to the next line: hand out the finished line first.
                _deferredError = e.Message;
                _deferredErrorPath = st.CurrentPathString;
                _stopBeforeExternal = true;
            }
            else
            {
                AddError(e.Message, _deferredErrorPath);
                _deferredErrorPath = null;
                st.EndHere();
            }
        }
        finally
        {
            InContinue = false;
        }
        return true;
    }

    private string FinishContinue()
    {
        var st = _state;
        if (!st.CanContinue && _errors.Count == 0 && st.Choices.Count == 0 && !st.DidSafeExit)
        {
            if (st.CanPop(PushPopType.Tunnel)) AddError("unexpectedly reached the end of content. Do you need a '->->' to return from a tunnel?");
            else if (st.CanPop(PushPopType.Function)) AddError("unexpectedly reached the end of content. Do you need a '~ return'?");
            else AddError("ran out of content. Do you need a '-> DONE' or '-> END'?");
        }

        // Stopped at choices or the end: the state is where ink's runtimes would have it, nothing to go back to.
        if (!st.LineComplete && !_stopBeforeExternal) st.DropCheckpoints();
        if (!st.Checkpoint.Active) TakeWarningsAhead();

        int end;
        if (st.LineComplete || _stopBeforeExternal)
        {
            st.PromoteShadowNewlines();
            end = st.FirstNewline + 1;
        }
        else end = st.Output.Count;
        if (end <= 0) end = st.Output.Count;
        st.LineEnd = end;
        st.BuildLine(end);
        _visibleChoices = null;

        if (HasObservers) NotifyObservers();
        OnDidContinue?.Invoke();
        ReportErrors();
        return CurrentText;
    }

    /// <summary>Continues until the story needs a choice or ends; returns all the text.</summary>
    public string ContinueMaximally()
    {
        var sb = new StringBuilder();
        while (CanContinue) sb.Append(Continue());
        return sb.ToString();
    }

    private void ValidateExternals()
    {
        _externalsValidated = true;
        var missing = new List<string>();
        CollectMissingExternals(Root, missing, new HashSet<Container>());
        if (missing.Count == 0) return;
        var msg = "Missing function binding for external" + (missing.Count > 1 ? "s" : "") + ": '" + string.Join("', '", missing) + "' " +
                  (AllowExternalFunctionFallbacks ? "(ink fallbacks not found)" : "(ink fallbacks disabled)");
        _externalsValidated = false;
        throw new StoryException(msg);
    }

    private void CollectMissingExternals(Container c, List<string> missing, HashSet<Container> seen)
    {
        if (!seen.Add(c)) return;
        foreach (var o in c.Content)
        {
            if (o is Container child) CollectMissingExternals(child, missing, seen);
            else if (o is DivertObj { Type: DivertType.External } d)
            {
                var name = d.VariableName!;
                if (_externals.ContainsKey(name) || missing.Contains(name)) continue;
                if (AllowExternalFunctionFallbacks && Root.Named != null && Root.Named.ContainsKey(name)) continue;
                missing.Add(name);
            }
        }
        if (c.Named != null)
            foreach (var child in c.Named.Values)
                CollectMissingExternals(child, missing, seen);
    }

    private bool TryFollowDefaultChoice()
    {
        var choices = _state.Choices;
        if (choices.Count == 0) return false;
        Choice? fallback = null;
        foreach (var c in choices)
        {
            if (!c.IsInvisibleDefault) return false;
            fallback ??= c;
        }
        if (fallback == null) return false;
        ChooseChoice(fallback, incrementTurn: false);
        return true;
    }

    private StoryException RanAway(int max)
    {
        var chars = _state.LineTextLength();
        if (chars > 0)
            return new StoryException("A line never ends: after " + max + " steps (Limits.MaxStepsPerContinue) it holds " + chars +
                                      " characters and no line break; glue or a divert seems to loop without end");
        return new StoryException("The story ran " + max + " steps (Limits.MaxStepsPerContinue) without finishing a line: it seems stuck in a loop");
    }

    // ------------------------------------------------------------------ choices and paths

    /// <summary>Picks one of <see cref="CurrentChoices"/>; call <see cref="Continue"/> next.</summary>
    public void ChooseChoiceIndex(int choiceIndex)
    {
        if (_continuingAsync) throw new StoryException("Can't choose while a ContinueAsync() is unfinished");
        RewindToLineEnd();
        var choices = CurrentChoices;
        if (choiceIndex < 0 || choiceIndex >= choices.Count)
            throw new StoryException($"Choice index {choiceIndex} is out of range (there are {choices.Count} choices)");
        OnMakeChoice?.Invoke(choices[choiceIndex]);
        ChooseChoice(choices[choiceIndex], incrementTurn: true);
        if (HasObservers) NotifyObservers();
    }

    private void ChooseChoice(Choice choice, bool incrementTurn)
    {
        var st = _state;
        st.Threads.Clear();
        // Read-ahead past a line plays on in a copy: the line's checkpoint still holds the choice as offered.
        st.Threads.Add(st.Checkpoint.Active ? choice.Thread.Copy() : choice.Thread);
        ChoosePath(choice.Target, incrementTurn);
    }

    private void ChoosePath(Target target, bool incrementTurn, bool visitAtOnce = false)
    {
        var st = _state;
        st.ClearChoices();
        _visibleChoices = null;
        if (target.Pointer.IsNull) throw new StoryException("Path not found in the story: " + target.PathString);
        // A jump by path counts its knot (and the knot's parents the story was not in) as visited at once, as in
        // ink's runtimes; a choice's target counts when the story steps into it.
        st.CurrentPointer = visitAtOnce && target.Container is { Content.Length: > 0 } c ? Pointer.StartOf(c) : target.EntryPointer;
        st.DivertedPointer = Pointer.Null;
        if (incrementTurn) st.CurrentTurnIndex++;
        VisitChangedContainersDueToDivert();
    }

    /// <summary>Jumps to a knot, stitch or other path (for example "knot.stitch").</summary>
    public void ChoosePathString(string path, bool resetCallstack = true, params object?[] arguments)
    {
        if (_continuingAsync) throw new StoryException("Can't jump while a ContinueAsync() is unfinished");
        var target = StoryLoader.ResolvePath(Root, path, null);
        if (target == null || target.Pointer.IsNull) throw new StoryException("ChoosePathString: no content at path '" + path + "'");
        OnChoosePathString?.Invoke(path, arguments);
        RewindToLineEnd();
        ForgetLineSource();
        var st = _state;
        if (resetCallstack)
        {
            st.ResetCallStack();
        }
        else if (st.Frame.Type == PushPopType.Function)
        {
            throw new StoryException("ChoosePathString: the story is inside a function; finish it before jumping to '" + path + "'");
        }
        foreach (var a in arguments) st.Push(VariablesState.FromObject(a, this));
        st.Output.Clear();
        st.LineEnd = 0;
        st.RecountLine();
        // A jump counts as a turn, as in ink's runtimes (TURNS, TURNS_SINCE).
        ChoosePath(target, incrementTurn: true, visitAtOnce: true);
    }

    // ------------------------------------------------------------------ externals and observers

    /// <summary>Binds an ink EXTERNAL function. Not look-ahead safe means Tinta.Ink never calls it while
    /// reading ahead to find where the current line ends.</summary>
    public void BindExternalFunction(string name, Func<object?[], object?> function, bool lookaheadSafe = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(function);
        if (_externals.ContainsKey(name)) throw new StoryException("Function '" + name + "' has already been bound");
        _externals[name] = new ExternalBinding { Fn = function, LookaheadSafe = lookaheadSafe };
    }

    public void BindExternalFunction(string name, Func<object?> function, bool lookaheadSafe = false) =>
        BindExternalFunction(name, _ => function(), lookaheadSafe);

    public void BindExternalFunction(string name, Action action, bool lookaheadSafe = false) =>
        BindExternalFunction(name, _ => { action(); return null; }, lookaheadSafe);

    public void UnbindExternalFunction(string name)
    {
        if (!_externals.Remove(name)) throw new StoryException("Function '" + name + "' has not been bound");
        _externalsValidated = false;
    }

    /// <summary>Calls <paramref name="observer"/> with the variable's name and new value whenever a global changes.</summary>
    public void ObserveVariable(string variableName, Action<string, object?> observer)
    {
        if (!DefaultGlobals.ContainsKey(variableName))
            throw new StoryException("Cannot observe variable '" + variableName + "': it isn't declared in the story");
        if (!_observers.TryGetValue(variableName, out var list)) _observers[variableName] = list = new List<Action<string, object?>>();
        list.Add(observer);
        HasObservers = true;
    }

    public void RemoveVariableObserver(Action<string, object?>? observer = null, string? variableName = null)
    {
        foreach (var (name, list) in _observers)
        {
            if (variableName != null && name != variableName) continue;
            if (observer == null) list.Clear();
            else list.Remove(observer);
        }
    }

    /// <summary>Tells the observers of the globals set up to the current line's end, each once, with its value
    /// there; what the read-ahead set past it waits for its own line.</summary>
    internal void NotifyObservers()
    {
        var vs = _state.VariablesState;
        var changed = vs.Changed;
        if (changed == null || changed.Count == 0) return;
        List<string>? told = null;
        for (var i = 0; i < changed.Count; i++)
        {
            var name = changed[i].Name;
            if (changed[i].Ahead > 0 || (told ??= new()).Contains(name)) continue;
            told.Add(name);
        }
        if (told == null) return;
        changed.RemoveAll(c => c.Ahead == 0);
        foreach (var name in told)
        {
            if (!_observers.TryGetValue(name, out var list) || list.Count == 0) continue;
            var value = vs[name];
            foreach (var o in list.ToArray()) o(name, value);
        }
    }

    // ------------------------------------------------------------------ errors

    private string? _deferredError;
    private string? _deferredErrorPath;

    private void AddError(string message, string? atPath = null)
    {
        var path = atPath ?? _state.CurrentPathString ?? _state.Thread.Previous.PathString() ?? "?";
        _errors.Add("RUNTIME ERROR: '" + path + "': " + message);
    }

    internal void AddWarning(string message)
    {
        var text = "RUNTIME WARNING: '" + (_state.CurrentPathString ?? "?") + "': " + message;
        // Met by the read-ahead past the line: it belongs to the next line's Continue().
        if (InContinue && _state.Checkpoint.Active) _warningsAhead.Add(text);
        else _warnings.Add(text);
    }

    private readonly List<string> _warningsAhead = new();

    private void TakeWarningsAhead()
    {
        _warnings.AddRange(_warningsAhead);
        _warningsAhead.Clear();
    }

    private void ReportErrors()
    {
        if (_errors.Count == 0 && _warnings.Count == 0) return;
        var handler = OnError;
        if (handler != null)
        {
            foreach (var e in _errors) handler(e, ErrorType.Error);
            foreach (var w in _warnings) handler(w, ErrorType.Warning);
            return;
        }
        // As in ink's runtimes, a warning nobody hears stops the story too.
        if (_errors.Count > 0) throw new StoryException(_errors[0]);
        throw new StoryException(_warnings[0]);
    }

    /// <summary>Names of every EXTERNAL function the story calls.</summary>
    public IReadOnlyCollection<string> ExternalFunctionNames
    {
        get
        {
            var set = new HashSet<string>(StringComparer.Ordinal);
            CollectExternals(Root, set);
            return set;
        }
    }

    private static void CollectExternals(Container c, HashSet<string> set)
    {
        foreach (var o in c.Content)
        {
            if (o is Container child) CollectExternals(child, set);
            else if (o is DivertObj { Type: DivertType.External } d) set.Add(d.VariableName!);
        }
        if (c.Named != null)
            foreach (var child in c.Named.Values)
                if (child.Index < 0) CollectExternals(child, set);
    }

    /// <summary>The container at <paramref name="path"/> ("knot.stitch.0.c-1"), found by walking the tree: a
    /// state names only a few besides its counts, so no index of every container is kept for them.</summary>
    internal Container? ContainerAtPath(ReadOnlySpan<char> path)
    {
        var c = Root;
        while (path.Length > 0)
        {
            var dot = path.IndexOf('.');
            var comp = dot < 0 ? path : path[..dot];
            path = dot < 0 ? ReadOnlySpan<char>.Empty : path[(dot + 1)..];
            if (c.Named != null && c.Named.TryGetValue(comp, out var named)) c = named;
            else if (int.TryParse(comp, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var i) &&
                     i < c.Content.Length && c.Content[i] is Container child) c = child;
            else return null;
        }
        return c;
    }

    private CountedPathIndex? _countedPaths;

    /// <summary>Counted containers by path, made on the first state load.</summary>
    internal CountedPathIndex CountedPaths => _countedPaths ??= new CountedPathIndex(Root, CountedContainers);
}
