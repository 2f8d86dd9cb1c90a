namespace Tinta.Ink;

/// <summary>
/// The state as it stood just after the current line's newline was written. Tinta.Ink reads on past a line's
/// end without copying the whole state first; ink's own runtimes instead go back to this point, and their saved
/// states are taken here. So the call stack is copied when the newline is written, and whatever the read-ahead
/// changes later in globals and visit counts is journaled (the old value, once), which is enough both to write
/// ink's state and to go back to it.
/// </summary>
internal sealed class LineCheckpoint
{
    /// <summary>For states that never play (one being loaded into): never taken.</summary>
    public static readonly LineCheckpoint Unused = new();

    public bool Active;
    public int NewlineIndex;

    // The next line's checkpoint, taken during this one's read-ahead (see StoryState.NoteShadowNewline): it is
    // told of the same changes while both are active.
    public LineCheckpoint? Follower;
    public List<InkThread> Threads = new(2);
    public int ThreadCounter;
    public Value[] Eval = new Value[8];
    public int EvalCount;
    public Pointer DivertedPointer;
    public int PreviousRandom;
    public int StorySeed;
    public bool DidSafeExit;
    public int ChoiceCount;
    public int PendingTagCount;

    // The line's choices, kept here when the read-ahead follows a fallback choice and so clears the live ones.
    public List<Choice>? KeptChoices;

    /// <summary>The choices as they stood at the newline: the first <see cref="ChoiceCount"/> of these.</summary>
    public List<Choice> ChoicesAt(StoryState st) => KeptChoices ?? st.Choices;

    /// <summary>The live choices are about to be cleared: keeps the line's own if it had any.</summary>
    public void KeepChoices(List<Choice> live)
    {
        if (!Active || KeptChoices != null || ChoiceCount == 0) return;
        KeptChoices = live.GetRange(0, ChoiceCount);
    }

    // Globals changed after the newline: name -> (was it set, its value then).
    public readonly Dictionary<string, (bool Had, Value Old)> Globals = new(StringComparer.Ordinal);

    // Counted containers changed after the newline: index -> (visits, turn) then.
    public readonly Dictionary<int, (int Visits, int Turn)> Counts = new();

    public void Take(StoryState st) => Take(st, st.FirstNewline);

    public void Take(StoryState st, int newlineIndex)
    {
        Active = true;
        NewlineIndex = newlineIndex;
        // Copied into the objects of the last checkpoint: this runs once a line, so it should not allocate.
        var live = st.Threads;
        for (var i = 0; i < live.Count; i++)
        {
            if (i == Threads.Count) Threads.Add(new InkThread());
            CopyThread(live[i], Threads[i]);
        }
        if (Threads.Count > live.Count) Threads.RemoveRange(live.Count, Threads.Count - live.Count);
        ThreadCounter = st.ThreadCounter;
        if (Eval.Length < st.EvalCount) Eval = new Value[st.EvalCount];
        Array.Copy(st.Eval, Eval, st.EvalCount);
        EvalCount = st.EvalCount;
        DivertedPointer = st.DivertedPointer;
        PreviousRandom = st.PreviousRandom;
        StorySeed = st.StorySeed;
        DidSafeExit = st.DidSafeExit;
        ChoiceCount = st.Choices.Count;
        PendingTagCount = st.PendingChoiceTags.Count;
        KeptChoices = null;
        Globals.Clear();
        Counts.Clear();
    }

    private static void CopyThread(InkThread from, InkThread to)
    {
        to.Index = from.Index;
        to.Previous = from.Previous;
        var src = from.Frames;
        var dst = to.Frames;
        for (var i = 0; i < src.Count; i++)
        {
            if (i == dst.Count) dst.Add(new Frame());
            var s = src[i];
            var d = dst[i];
            d.Type = s.Type;
            d.Pointer = s.Pointer;
            d.InExpression = s.InExpression;
            d.EvalHeight = s.EvalHeight;
            d.FunctionStart = s.FunctionStart;
            if (s.Temps == null || s.Temps.Count == 0) d.Temps = null;
            else
            {
                var t = d.Temps ??= new TempMap();
                var n = s.Temps.Count;
                if (t.Names.Length < n)
                {
                    t.Names = new string[s.Temps.Names.Length];
                    t.Values = new Value[s.Temps.Names.Length];
                }
                Array.Copy(s.Temps.Names, t.Names, n);
                Array.Copy(s.Temps.Values, t.Values, n);
                t.Count = n;
            }
        }
        if (dst.Count > src.Count) dst.RemoveRange(src.Count, dst.Count - src.Count);
    }

    public void NoteGlobal(string name, bool had, in Value old)
    {
        Globals.TryAdd(name, (had, old));
        if (Follower is { Active: true } f) f.Globals.TryAdd(name, (had, old));
    }

    public void NoteCount(int index, int visits, int turn)
    {
        Counts.TryAdd(index, (visits, turn));
        if (Follower is { Active: true } f) f.Counts.TryAdd(index, (visits, turn));
    }

    /// <summary>The value a global had at the newline.</summary>
    public bool TryGetGlobal(Dictionary<string, Value> current, string name, out Value v)
    {
        if (Globals.TryGetValue(name, out var old))
        {
            v = old.Old;
            return old.Had;
        }
        return current.TryGetValue(name, out v);
    }

    public int VisitsAt(StoryState st, int index) => Counts.TryGetValue(index, out var c) ? c.Visits : st.VisitCounts[index];

    public int TurnAt(StoryState st, int index) => Counts.TryGetValue(index, out var c) ? c.Turn : st.TurnIndices[index];
}
