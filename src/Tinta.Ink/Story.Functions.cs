using System.Text;

namespace Tinta.Ink;

public sealed partial class Story
{
    /// <summary>Raised when the game calls an ink function, before it runs: its name and arguments.</summary>
    public event Action<string, object?[]>? OnEvaluateFunction;

    /// <summary>Raised after an ink function called by the game has run: name, arguments, text output, return value.</summary>
    public event Action<string, object?[], string, object?>? OnCompleteEvaluateFunction;

    /// <summary>Whether the story has a function (or knot) of that name the game can call.</summary>
    // Functions the game runs, one inside another when an external calls back: their output is their own, so
    // no line of the story ends in it.
    private int _functionsRunning;

    public bool HasFunction(string functionName) =>
        functionName != null && Root.Named != null && Root.Named.ContainsKey(functionName);

    /// <summary>Runs an ink function from the game and returns what it returns (null for nothing).</summary>
    public object? EvaluateFunction(string functionName, params object?[] arguments) =>
        EvaluateFunction(functionName, out _, arguments);

    /// <summary>Runs an ink function from the game; <paramref name="textOutput"/> gets the text it printed.
    /// The story's own line, choices and position are as before; its globals and counts keep what the function did.</summary>
    /// <remarks>An external function may call it too, while the story runs: the function runs on top of the
    /// story's call stack and everything else is as it was when it returns.</remarks>
    /// <exception cref="StoryException">No such function, an argument ink can't hold, or the function failed.</exception>
    public object? EvaluateFunction(string functionName, out string textOutput, params object?[] arguments)
    {
        ArgumentNullException.ThrowIfNull(functionName);
        arguments ??= Array.Empty<object?>();
        if (Root.Named == null || !Root.Named.TryGetValue(functionName, out var container))
            throw new StoryException("EvaluateFunction: the story has no function called '" + functionName + "'");
        var args = new Value[arguments.Length];
        for (var i = 0; i < args.Length; i++) args[i] = VariablesState.FromObject(arguments[i], this);
        OnEvaluateFunction?.Invoke(functionName, arguments);
        RewindToLineEnd();

        var st = _state;
        // The line on screen, its text and the threads stay as they are; the function writes to an output of its own.
        var output = st.Output;
        var lineEnd = st.LineEnd;
        var text = st.CurrentTextCache;
        var tags = st.CurrentTagList;
        var safeExit = st.DidSafeExit;
        var thread = st.Thread;
        var previous = thread.Previous;
        var depth = thread.Frames.Count;
        var height = st.EvalCount;
        var threadCount = st.Threads.Count;
        var shadowPushed = st.ShadowPushed;
        var diverted = st.DivertedPointer;
        var outer = InContinue;
        st.Output = new List<OutputItem>(16);
        st.LineEnd = 0;
        st.RecountLine();
        object? result = null;
        string printed;
        InContinue = true;
        _functionsRunning++;
        try
        {
            foreach (var a in args) st.Push(a);
            st.PushFrame(PushPopType.FunctionEvaluationFromGame, Pointer.StartOf(container), 0);
            var max = Limits.MaxStepsPerContinue;
            var steps = 0;
            while (!st.CurrentPointer.IsNull && st.Thread == thread && thread.Frames.Count > depth)
            {
                Step();
                if (++steps > max) throw RanAway(max);
            }
            var sb = new StringBuilder();
            foreach (var o in st.Output)
                if (o.IsText) sb.Append(o.Text);
            printed = StoryState.CleanWhitespace(sb);
            if (st.EvalCount > height)
            {
                var v = st.Pop();
                if (v.Kind == ValueKind.VariablePointer) v = GetVariable(st, v.S, v.I);
                // A divert target comes back as its path ("knot.stitch"), as from ink's runtimes.
                result = v.Kind == ValueKind.DivertTarget ? v.T.PathString : v.ToObject();
            }
        }
        finally
        {
            InContinue = outer;
            _functionsRunning--;
            st.ShadowPushed = shadowPushed;
            if (st.Threads.Count > threadCount) st.Threads.RemoveRange(threadCount, st.Threads.Count - threadCount);
            if (thread.Frames.Count > depth) thread.Frames.RemoveRange(depth, thread.Frames.Count - depth);
            thread.Previous = previous;
            st.EvalCount = Math.Min(st.EvalCount, height);
            st.Output = output;
            st.LineEnd = lineEnd;
            st.RecountLine();
            st.CurrentTextCache = text;
            st.CurrentTagList = tags;
            st.DidSafeExit = safeExit;
            st.DivertedPointer = diverted;
        }
        if (HasObservers && !outer) NotifyObservers();
        textOutput = printed;
        OnCompleteEvaluateFunction?.Invoke(functionName, arguments, printed, result);
        return result;
    }
}
