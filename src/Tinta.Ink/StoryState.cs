using System.Text;

namespace Tinta.Ink;

/// <summary>Everything that changes while a story plays; saved and restored with <see cref="ToJson"/> / <see cref="LoadJson"/>.</summary>
public sealed partial class StoryState
{
    /// <summary>Version of Tinta.Ink's own state format before ink's (<c>{"v":1,…}</c>): still read, no longer written.</summary>
    public const int StateVersion = 1;

    /// <summary>Oldest version of Tinta.Ink's own state format this runtime reads.</summary>
    public const int MinimumStateVersion = 1;

    internal readonly Story Story;
    internal List<InkThread> Threads;
    internal int ThreadCounter;
    internal Value[] Eval;
    internal int EvalCount;
    internal List<OutputItem> Output;
    internal List<Choice> Choices;
    internal int[] VisitCounts;
    internal int[] TurnIndices;
    internal int CurrentTurnIndex;
    internal int PreviousRandom;
    internal bool DidSafeExit;
    internal Pointer DivertedPointer;
    internal List<string> PendingChoiceTags;

    // Line bookkeeping: where the current line's text ends in Output, and whether the next line has started.
    internal int FirstNewline = -1;
    internal int LineEnd;
    internal bool LineComplete;
    internal int OpenStrings;
    internal int OpenTags;

    internal string? CurrentTextCache;
    internal IReadOnlyList<string> CurrentTagList = Array.Empty<string>();

    // The current flow lives in the fields above; the others wait here (see Story.SwitchFlow).
    internal string FlowName = DefaultFlowName;
    internal Dictionary<string, FlowState>? OtherFlows;

    internal LineCheckpoint Checkpoint;

    // Set when a newline is kept only as a marker (ShadowNewline): that is where ink's runtimes will stand at the
    // end of the next line, if it turns out to be one; see SyncCheckpoint.
    internal bool ShadowPushed;

    internal StoryState(Story story)
    {
        Story = story;
        Threads = new List<InkThread>(2);
        Eval = new Value[32];
        Output = new List<OutputItem>(32);
        Choices = new List<Choice>();
        PendingChoiceTags = new List<string>();
        Checkpoint = new LineCheckpoint { Follower = new LineCheckpoint() };
        VisitCounts = new int[story.CountedContainers];
        TurnIndices = new int[story.CountedContainers];
        Array.Fill(TurnIndices, -1);
        VariablesState = new VariablesState(story, this);
        StorySeed = Random.Shared.Next(100);
        var t = new InkThread();
        t.Frames.Add(new Frame { Type = PushPopType.Tunnel, Pointer = Pointer.StartOf(story.Root) });
        Threads.Add(t);
    }

    public VariablesState VariablesState { get; }

    /// <summary>Seed of RANDOM, shuffles and LIST_RANDOM.</summary>
    public int StorySeed { get; set; }

    public int CurrentTurn => CurrentTurnIndex;

    internal InkThread Thread => Threads[^1];
    internal Frame Frame => Threads[^1].Frames[^1];

    internal Pointer CurrentPointer
    {
        get => Frame.Pointer;
        set => Frame.Pointer = value;
    }

    internal bool InExpression
    {
        get => Frame.InExpression;
        set => Frame.InExpression = value;
    }

    public bool CanContinue => !Frame.Pointer.IsNull;

    /// <summary>Path of the content about to run (null at the end of the flow).</summary>
    public string? CurrentPathString => Frame.Pointer.PathString();

    public int VisitCountAtPathString(string path)
    {
        var t = StoryLoader.ResolvePath(Story.Root, path, null);
        if (t?.Container == null) throw new StoryException("No container at path '" + path + "'");
        var i = t.Container.CountIndex;
        return i < 0 ? 0 : Checkpoint.Active ? Checkpoint.VisitsAt(this, i) : VisitCounts[i];
    }

    // ---- evaluation stack ----

    internal void Push(in Value v)
    {
        if (EvalCount == Eval.Length) Array.Resize(ref Eval, Eval.Length * 2);
        Eval[EvalCount++] = v;
    }

    internal Value Pop()
    {
        if (EvalCount == 0) throw new StoryException("Evaluation stack is empty: the story JSON asks for a value that was never pushed");
        return Eval[--EvalCount];
    }

    internal ref Value Peek()
    {
        if (EvalCount == 0) throw new StoryException("Evaluation stack is empty: the story JSON asks for a value that was never pushed");
        return ref Eval[EvalCount - 1];
    }

    // ---- call stack ----

    internal void PushFrame(PushPopType type, Pointer target, int outputLength)
    {
        var max = Story.Limits.MaxCallDepth;
        if (Thread.Frames.Count >= max)
            throw new StoryException("The call stack is more than " + max + " deep (Limits.MaxCallDepth): a function or tunnel seems to call itself without end");
        var f = new Frame
        {
            Type = type,
            Pointer = target,
            InExpression = false,
            EvalHeight = EvalCount,
            FunctionStart = type == PushPopType.Function || type == PushPopType.FunctionEvaluationFromGame ? outputLength : -1,
        };
        Thread.Frames.Add(f);
    }

    internal bool CanPop(PushPopType type) => Thread.Frames.Count > 1 && Frame.Type == type;

    internal void PopFrame()
    {
        var frames = Thread.Frames;
        if (frames.Count <= 1) throw new StoryException("Mismatched push/pop in the call stack");
        frames.RemoveAt(frames.Count - 1);
    }

    internal void PushThread()
    {
        var limits = Story.Limits;
        if (Threads.Count >= limits.MaxThreads)
            throw new StoryException("More than " + limits.MaxThreads + " threads run inside one another (Limits.MaxThreads): a thread (<-) seems to start itself without end");
        CheckHeldFrames(Thread.Frames.Count);
        var copy = Thread.Copy();
        ThreadCounter++;
        copy.Index = ThreadCounter;
        Threads.Add(copy);
    }

    internal InkThread ForkThread()
    {
        var limits = Story.Limits;
        if (Choices.Count >= limits.MaxChoices)
            throw new StoryException("More than " + limits.MaxChoices + " choices wait at once (Limits.MaxChoices): choices seem to be offered in a loop without end");
        CheckHeldFrames(Thread.Frames.Count);
        var copy = Thread.Copy();
        _choiceFrames += copy.Frames.Count;
        _choiceFramesCounted++;
        ThreadCounter++;
        copy.Index = ThreadCounter;
        return copy;
    }

    // Frames the waiting choices keep, counted as choices are added; counted again when the list changed otherwise.
    private int _choiceFrames;
    private int _choiceFramesCounted;
    private List<Choice>? _choiceFramesOf;

    /// <summary>Stops a story whose threads and choices copy ever deeper call stacks (memory grows with the square of the depth).</summary>
    private void CheckHeldFrames(int adding)
    {
        if (!ReferenceEquals(_choiceFramesOf, Choices) || _choiceFramesCounted != Choices.Count)
        {
            _choiceFramesOf = Choices;
            _choiceFrames = 0;
            foreach (var c in Choices) _choiceFrames += c.Thread.Frames.Count;
            _choiceFramesCounted = Choices.Count;
        }
        long held = _choiceFrames + adding;
        foreach (var t in Threads) held += t.Frames.Count;
        var max = Story.Limits.MaxHeldFrames;
        if (held > max)
            throw new StoryException("Threads and waiting choices hold more than " + max + " call-stack frames (Limits.MaxHeldFrames): " +
                                     "a tunnel or function that starts threads or offers choices seems to call itself without end");
    }

    internal bool CanPopThread => Threads.Count > 1;

    internal void PopThread()
    {
        if (Threads.Count <= 1) throw new StoryException("Can't pop the only thread");
        Threads.RemoveAt(Threads.Count - 1);
    }

    // ---- the line-end checkpoint (see LineCheckpoint) ----

    /// <summary>Keeps the checkpoint in step with the output after a step of Continue.</summary>
    internal void SyncCheckpoint()
    {
        var cp = Checkpoint;
        if (ShadowPushed)
        {
            ShadowPushed = false;
            NoteShadowNewline();
        }
        if (FirstNewline < 0) cp.Active = false;
        else if (cp.Active && cp.NewlineIndex == FirstNewline) return;
        // A newline and the next line's text in one step leave no point to go back to.
        else if (LineComplete) cp.Active = false;
        else cp.Take(this);
        // A new line end (or none): the next line's checkpoint belonged to the old one, and what was set past
        // the old end came before the new one.
        if (cp.Follower != null) cp.Follower.Active = false;
        VariablesState.ChangesMoveBack(2);
    }

    // The first newline kept as a marker after this line's end becomes the next line's end when the next line
    // starts there: the state now is the one ink's runtimes will save after that line.
    private void NoteShadowNewline()
    {
        var cp = Checkpoint;
        if (!cp.Active || cp.Follower is not { Active: false } next) return;
        var at = -1;
        for (var i = FirstNewline + 1; i < Output.Count; i++)
        {
            var k = Output[i].Kind;
            if (k == OutKind.Newline) return;
            if (k == OutKind.ShadowNewline)
            {
                at = i;
                break;
            }
        }
        if (at == Output.Count - 1) next.Take(this, at);
    }

    /// <summary>Clears the live choices (one was taken); a checkpoint that still needs them keeps them.</summary>
    internal void ClearChoices()
    {
        if (Choices.Count == 0) return;
        if (Checkpoint.Active)
        {
            Checkpoint.KeepChoices(Choices);
            Checkpoint.Follower?.KeepChoices(Choices);
        }
        Choices.Clear();
    }

    internal void DropCheckpoints()
    {
        if (Checkpoint.Active) VariablesState.ChangesMoveBack(2);
        Checkpoint.Active = false;
        if (Checkpoint.Follower != null) Checkpoint.Follower.Active = false;
        ShadowPushed = false;
    }

    /// <summary>At the start of a line: the checkpoint taken for it during the last read-ahead, if any, becomes
    /// the current one (the output is cut by <paramref name="cut"/> items in front of it).</summary>
    internal void BeginLineCheckpoint(int cut)
    {
        var cp = Checkpoint;
        var next = cp.Follower;
        cp.Active = false;
        if (next is not { Active: true })
        {
            if (next != null) next.Active = false;
            VariablesState.ChangesMoveBack(2);
            return;
        }
        VariablesState.ChangesMoveBack(1);
        next.NewlineIndex -= cut;
        cp.Follower = null;
        next.Follower = cp;
        Checkpoint = next;
    }

    /// <summary>After the cut: the promoted checkpoint holds only if its newline is this line's end.</summary>
    internal void CheckLineCheckpoint()
    {
        var cp = Checkpoint;
        if (cp.Active && (cp.NewlineIndex != FirstNewline || cp.NewlineIndex < 0 || Output[cp.NewlineIndex].Kind != OutKind.Newline))
        {
            cp.Active = false;
            VariablesState.ChangesMoveBack(2);
        }
    }

    /// <summary>Goes back to just after the current line's end, undoing the read-ahead as ink's runtimes never
    /// did it; the next Continue reads it again.</summary>
    internal bool RewindToLineEnd()
    {
        var cp = Checkpoint;
        if (!cp.Active) return false;
        cp.Active = false;
        if (cp.Follower != null) cp.Follower.Active = false;
        VariablesState.ForgetChangesAhead();
        // The checkpoint's copies become the live threads; the next checkpoint makes new ones (the old live
        // threads may still be held by a choice).
        Threads = cp.Threads;
        cp.Threads = new List<InkThread>(2);
        ThreadCounter = cp.ThreadCounter;
        if (Eval.Length < cp.EvalCount) Eval = new Value[cp.EvalCount];
        Array.Copy(cp.Eval, Eval, cp.EvalCount);
        EvalCount = cp.EvalCount;
        DivertedPointer = cp.DivertedPointer;
        PreviousRandom = cp.PreviousRandom;
        StorySeed = cp.StorySeed;
        DidSafeExit = cp.DidSafeExit;
        if (cp.KeptChoices != null)
        {
            Choices.Clear();
            Choices.AddRange(cp.KeptChoices);
            cp.KeptChoices = null;
        }
        else if (Choices.Count > cp.ChoiceCount) Choices.RemoveRange(cp.ChoiceCount, Choices.Count - cp.ChoiceCount);
        if (PendingChoiceTags.Count > cp.PendingTagCount) PendingChoiceTags.RemoveRange(cp.PendingTagCount, PendingChoiceTags.Count - cp.PendingTagCount);
        var globals = VariablesState.Globals;
        foreach (var (name, (had, old)) in cp.Globals)
        {
            if (had) globals[name] = old;
            else globals.Remove(name);
        }
        foreach (var (i, (visits, turn)) in cp.Counts)
        {
            VisitCounts[i] = visits;
            TurnIndices[i] = turn;
        }
        var end = cp.NewlineIndex + 1;
        if (Output.Count > end) Output.RemoveRange(end, Output.Count - end);
        LineEnd = Output.Count;
        RecountLine();
        return true;
    }

    /// <summary>Stores the playing flow's parts and takes another's (a new flow starts at the top of the story).</summary>
    internal void SwapFlow(string name)
    {
        RewindToLineEnd();
        OtherFlows ??= new Dictionary<string, FlowState>(StringComparer.Ordinal);
        OtherFlows[FlowName] = new FlowState
        {
            Threads = Threads, ThreadCounter = ThreadCounter, Output = Output, Choices = Choices, LineEnd = LineEnd,
            PendingChoiceTags = PendingChoiceTags,
        };
        if (OtherFlows.Remove(name, out var f))
        {
            Threads = f.Threads;
            ThreadCounter = f.ThreadCounter;
            Output = f.Output;
            Choices = f.Choices;
            LineEnd = f.LineEnd;
            PendingChoiceTags = f.PendingChoiceTags;
        }
        else
        {
            var t = new InkThread();
            t.Frames.Add(new Frame { Type = PushPopType.Tunnel, Pointer = Pointer.StartOf(Story.Root) });
            Threads = new List<InkThread>(2) { t };
            ThreadCounter = 0;
            Output = new List<OutputItem>(32);
            Choices = new List<Choice>();
            LineEnd = 0;
            PendingChoiceTags = new List<string>();
        }
        FlowName = name;
        RecountLine();
        if (LineEnd > 0 && LineEnd <= Output.Count) BuildLine(LineEnd);
        else
        {
            CurrentTextCache = null;
            CurrentTagList = new List<string>();
        }
    }

    internal void ResetCallStack()
    {
        Threads.Clear();
        var t = new InkThread();
        t.Frames.Add(new Frame { Type = PushPopType.Tunnel });
        Threads.Add(t);
    }

    internal void EndHere()
    {
        ResetCallStack();
        Frame.Pointer = Pointer.Null;
        Thread.Previous = Pointer.Null;
        Choices.Clear();
        DidSafeExit = true;
    }

    // ---- temporaries and globals ----

    internal bool TryGetTemp(string name, int contextIndex, out Value v)
    {
        var frames = Thread.Frames;
        var f = contextIndex <= 0 || contextIndex > frames.Count ? frames[^1] : frames[contextIndex - 1];
        if (f.Temps != null)
        {
            var i = f.Temps.IndexOf(name);
            if (i >= 0)
            {
                v = f.Temps.Values[i];
                return true;
            }
        }
        v = default;
        return false;
    }

    internal void SetTemp(string name, in Value v, int contextIndex)
    {
        var frames = Thread.Frames;
        var f = contextIndex <= 0 || contextIndex > frames.Count ? frames[^1] : frames[contextIndex - 1];
        f.Temps ??= new TempMap();
        f.Temps.Set(name, v);
    }

    // ---- output stream ----

    internal void ResetOutputForNewLine(int cut)
    {
        if (cut >= Output.Count) Output.Clear();
        else if (cut > 0) Output.RemoveRange(0, cut);
        if (cut > 0)
            foreach (var th in Threads)
                foreach (var f in th.Frames)
                    if (f.FunctionStart > 0) f.FunctionStart = Math.Max(0, f.FunctionStart - cut);
        RecountLine();
        CurrentTextCache = null;
    }

    internal void RecountLine()
    {
        FirstNewline = -1;
        LineComplete = false;
        OpenStrings = 0;
        OpenTags = 0;
        TextChars = 0;
        _glueCount = 0;
        _stickyGlueCount = 0;
        for (var i = 0; i < Output.Count; i++)
        {
            var k = Output[i].Kind;
            if (k <= OutKind.Text) TextChars += Output[i].Text!.Length;
            else if (k == OutKind.Glue) _glueCount++;
            else if (k == OutKind.StickyGlue) _stickyGlueCount++;
            if (k == OutKind.BeginString) OpenStrings++;
            else if (k == OutKind.BeginTag) OpenTags++;
            else if (OpenStrings == 0 && OpenTags == 0)
            {
                if (k == OutKind.Newline && FirstNewline < 0) FirstNewline = i;
                else if ((k == OutKind.Text || k == OutKind.Tag) && FirstNewline >= 0) LineComplete = true;
            }
        }
    }

    internal void PushOutputValue(in Value v)
    {
        if (v.Kind == ValueKind.Void) return;
        // An empty string (or empty list) printed still counts as content, like whitespace: a line holding
        // only it is a line "\n" of its own.
        PushString(v.ToString());
    }

    internal void PushString(string s)
    {
        var kind = TextObj.Classify(s);
        if (kind != TextKind.Text || s.IndexOf('\n') < 0)
        {
            PushText(s, kind);
            return;
        }
        // Leading and trailing newlines of a runtime string behave like separate newlines.
        var start = 0;
        var end = s.Length;
        while (start < end && (s[start] == '\n' || s[start] == ' ' || s[start] == '\t')) start++;
        while (end > start && (s[end - 1] == '\n' || s[end - 1] == ' ' || s[end - 1] == '\t')) end--;
        var lineEnd = FirstNewline;
        for (var i = 0; i < start; i++) PushText(s[i] == '\n' ? "\n" : s[i].ToString(), s[i] == '\n' ? TextKind.Newline : TextKind.Whitespace);
        if (lineEnd < 0 && FirstNewline >= 0 && start < end) KeepNewlineInLine();
        PushText(s[start..end], TextKind.Text);
        for (var i = end; i < s.Length; i++) PushText(s[i] == '\n' ? "\n" : s[i].ToString(), s[i] == '\n' ? TextKind.Newline : TextKind.Whitespace);
    }

    // ink ends a line only at a newline that closes a step: a line break at the head of a printed string, with
    // the string's text after it, comes in one step and stays inside the line ("Line one\nWorld more.\n").
    private void KeepNewlineInLine()
    {
        for (var i = Output.Count - 1; i > FirstNewline; i--)
            if (Output[i].Kind == OutKind.ShadowNewline) Output.RemoveAt(i);
        Output[FirstNewline] = new OutputItem(OutKind.Text, "\n");
        FirstNewline = -1;
        ShadowPushed = false;
    }

    internal void PushText(string s, TextKind kind)
    {
        var frame = Frame;
        var funcTrim = frame.Type == PushPopType.Function ? frame.FunctionStart : -1;
        var glueTrim = -1;
        // With no string open, any glue in the output is the glue that applies: no need to look for it.
        if (OpenStrings == 0) glueTrim = _glueCount + _stickyGlueCount > 0 ? 0 : -1;
        else for (var i = Output.Count - 1; i >= 0; i--)
        {
            var k = Output[i].Kind;
            if (k == OutKind.Glue || k == OutKind.StickyGlue)
            {
                glueTrim = i;
                break;
            }
            if (k == OutKind.BeginString)
            {
                if (i >= funcTrim) funcTrim = -1;
                break;
            }
        }
        int trim;
        if (glueTrim != -1 && funcTrim != -1) trim = Math.Min(glueTrim, funcTrim);
        else if (glueTrim != -1) trim = glueTrim;
        else trim = funcTrim;

        if (trim != -1)
        {
            if (kind == TextKind.Newline) return;
            if (kind == TextKind.Text)
            {
                if (glueTrim > -1) RemoveExistingGlue();
                if (funcTrim > -1)
                {
                    var frames = Thread.Frames;
                    for (var i = frames.Count - 1; i >= 0; i--)
                    {
                        if (frames[i].Type != PushPopType.Function) break;
                        frames[i].FunctionStart = -1;
                    }
                }
            }
        }
        else if (kind == TextKind.Newline)
        {
            if (EndsInNewline() || !ContainsContent())
            {
                // The reference runtime re-reads everything after a finished line from an empty output. If what
                // follows turns out to be a new line, this newline would have counted there: keep a marker for it.
                if (FirstNewline >= 0 && OpenStrings == 0 && OpenTags == 0 && WhitespaceSinceLastNewline())
                {
                    Output.Add(new OutputItem(OutKind.ShadowNewline, "\n"));
                    ShadowPushed = true;
                }
                return;
            }
        }

        Output.Add(new OutputItem((OutKind)kind, s));
        CurrentTextCache = null;
        TextChars += s.Length;
        if (TextChars > Story.Limits.MaxTextLength) CheckTextLength();
        if (OpenStrings == 0 && OpenTags == 0)
        {
            if (kind == TextKind.Newline)
            {
                if (FirstNewline < 0) FirstNewline = Output.Count - 1;
            }
            else if (kind == TextKind.Text && FirstNewline >= 0) CompleteLine();
        }
    }

    /// <summary>Characters of text in the output: counted up as text comes, exact again after each recount.</summary>
    internal long TextChars;

    internal long LineTextLength()
    {
        long n = 0;
        foreach (var o in Output)
            if (o.IsText) n += o.Text!.Length;
        return n;
    }

    private void CheckTextLength()
    {
        TextChars = LineTextLength();
        var max = Story.Limits.MaxTextLength;
        if (TextChars > max)
            throw new StoryException("A line grew past " + max + " characters (Limits.MaxTextLength) without ending: text seems to be printed in a loop without end");
    }

    private bool WhitespaceSinceLastNewline()
    {
        for (var i = Output.Count - 1; i >= 0; i--)
        {
            var k = Output[i].Kind;
            if (k == OutKind.Newline || k == OutKind.ShadowNewline) return false;
            if (k == OutKind.Whitespace) return true;
        }
        return false;
    }

    /// <summary>The text after the pending newline starts the next line.</summary>
    private void CompleteLine()
    {
        LineComplete = true;
        PromoteShadowNewlines();
    }

    internal void PromoteShadowNewlines()
    {
        for (var i = FirstNewline + 1; i < Output.Count; i++)
            if (Output[i].Kind == OutKind.ShadowNewline) Output[i] = new OutputItem(OutKind.Newline, "\n");
    }

    /// <summary>A function's trailing newlines and spaces are dropped when it returns.</summary>
    internal void TrimFunctionEnd()
    {
        var start = Frame.FunctionStart;
        if (start < 0) start = 0;
        var removedFrom = -1;
        for (var i = Output.Count - 1; i >= start; i--)
        {
            var k = Output[i].Kind;
            // A tag is content here: the newline before a function that only tags ends the line before it.
            if (k is OutKind.BeginString or OutKind.BeginTag or OutKind.Text or OutKind.Tag) break;
            if (k == OutKind.Newline || k == OutKind.Whitespace || k == OutKind.ShadowNewline)
            {
                if (k != OutKind.ShadowNewline) TextChars -= Output[i].Text!.Length;
                Output.RemoveAt(i);
                removedFrom = i;
            }
        }
        if (removedFrom >= 0)
        {
            ForgetNewlinesFrom(removedFrom);
            CurrentTextCache = null;
        }
    }

    /// <summary>After every newline from <paramref name="index"/> on was removed (and no text follows it),
    /// what a full recount would find, without one: keeps long lines linear.</summary>
    private void ForgetNewlinesFrom(int index)
    {
        if (FirstNewline < index) return;
        FirstNewline = -1;
        LineComplete = false;
    }

    // Glue and sticky glue items in the output: text need not search for glue when there is none.
    private int _glueCount;
    private int _stickyGlueCount;

    /// <summary>Removes the output from <paramref name="start"/> on, keeping the glue counts right.</summary>
    private void RemoveOutputFrom(int start)
    {
        for (var i = start; i < Output.Count; i++)
        {
            var k = Output[i].Kind;
            if (k == OutKind.Glue) _glueCount--;
            else if (k == OutKind.StickyGlue) _stickyGlueCount--;
        }
        Output.RemoveRange(start, Output.Count - start);
    }

    internal static void MakeGlueSticky(List<OutputItem> output)
    {
        for (var i = 0; i < output.Count; i++)
            if (output[i].Kind == OutKind.Glue) output[i] = new OutputItem(OutKind.StickyGlue, null);
    }

    private void RecountGlue()
    {
        _glueCount = 0;
        _stickyGlueCount = 0;
        foreach (var o in Output)
            if (o.Kind == OutKind.Glue) _glueCount++;
            else if (o.Kind == OutKind.StickyGlue) _stickyGlueCount++;
    }

    private void RemoveExistingGlue()
    {
        // Glue is never text, a newline or a string start, so removing it only shifts where the first newline is.
        var left = _glueCount;
        for (var i = Output.Count - 1; i >= 0 && left > 0; i--)
        {
            var k = Output[i].Kind;
            if (k == OutKind.Glue)
            {
                Output.RemoveAt(i);
                left--;
                _glueCount--;
                if (i < FirstNewline) FirstNewline--;
            }
            // Text after a tag does not use up glue from before the tag: that glue joins every later line.
            else if (k is OutKind.BeginString or OutKind.BeginTag or OutKind.Tag) break;
        }
    }

    private bool EndsInNewline()
    {
        for (var i = Output.Count - 1; i >= 0; i--)
        {
            var k = Output[i].Kind;
            if (k == OutKind.BeginString || k == OutKind.BeginTag) break;
            if (k == OutKind.Newline) return true;
            if (k == OutKind.Text) break;
        }
        return false;
    }

    // A tag counts: a newline right after a line's tags is a line of its own, carrying them.
    private bool ContainsContent()
    {
        foreach (var o in Output)
            if (o.IsText || o.Kind == OutKind.Tag) return true;
        return false;
    }

    internal void PushGlue()
    {
        // Glue swallows the newlines (and the whitespace after them) already at the end of the output.
        var removeFrom = -1;
        for (var i = Output.Count - 1; i >= 0; i--)
        {
            var k = Output[i].Kind;
            if (k == OutKind.BeginString || k == OutKind.BeginTag || k == OutKind.Text) break;
            if (k == OutKind.Newline) removeFrom = i;
        }
        if (removeFrom >= 0)
        {
            var i = removeFrom;
            while (i < Output.Count)
            {
                var k = Output[i].Kind;
                if (Output[i].IsText || k == OutKind.ShadowNewline)
                {
                    if (k != OutKind.ShadowNewline) TextChars -= Output[i].Text!.Length;
                    Output.RemoveAt(i);
                }
                else i++;
            }
            ForgetNewlinesFrom(removeFrom);
        }
        Output.Add(new OutputItem(OutKind.Glue, null));
        _glueCount++;
        CurrentTextCache = null;
    }

    internal void BeginString()
    {
        Output.Add(new OutputItem(OutKind.BeginString, null));
        OpenStrings++;
    }

    internal string EndString()
    {
        var start = -1;
        for (var i = Output.Count - 1; i >= 0; i--)
            if (Output[i].Kind == OutKind.BeginString)
            {
                start = i;
                break;
            }
        if (start < 0) throw new StoryException("Found the end of a string expression without its start");
        var sb = Story.Scratch;
        sb.Clear();
        for (var i = start + 1; i < Output.Count; i++)
            if (Output[i].IsText) sb.Append(Output[i].Text);
        RemoveOutputFrom(start);
        TextChars -= sb.Length;
        OpenStrings = Math.Max(0, OpenStrings - 1);
        CurrentTextCache = null;
        return sb.ToString();
    }

    internal void BeginTag()
    {
        Output.Add(new OutputItem(OutKind.BeginTag, null));
        OpenTags++;
    }

    internal void EndTag()
    {
        var start = -1;
        for (var i = Output.Count - 1; i >= 0; i--)
            if (Output[i].Kind == OutKind.BeginTag)
            {
                start = i;
                break;
            }
        // An inline conditional puts a tag's start inside its branch and the end after it: when the branch
        // is not taken, the end stands alone: it adds nothing, but after a finished line it ends that line, as a tag would.
        // Glue before such a lone end is never used up by text after it: it joins every later line.
        if (start < 0)
        {
            if (OpenStrings == 0) MakeGlueSticky(Output);
            RecountGlue();
            if (FirstNewline >= 0 && OpenStrings == 0 && OpenTags == 0) CompleteLine();
            return;
        }
        var sb = Story.Scratch;
        sb.Clear();
        var glue = false;
        for (var i = start + 1; i < Output.Count; i++)
        {
            if (Output[i].IsText) sb.Append(Output[i].Text);
            else if (Output[i].Kind is OutKind.Glue or OutKind.StickyGlue) glue = true;
        }
        RemoveOutputFrom(start);
        OpenTags = Math.Max(0, OpenTags - 1);
        var text = CleanWhitespace(sb);
        if (OpenStrings == 0)
        {
            // Glue at the end of a tag (no text after it there) outlives the tag and joins every later line.
            if (glue)
            {
                Output.Add(new OutputItem(OutKind.StickyGlue, null));
                _stickyGlueCount++;
            }
            // An empty tag is no tag.
            if (text.Length == 0) return;
        }
        PushTag(text);
    }

    internal void PushTag(string text)
    {
        if (OpenStrings > 0)
        {
            PendingChoiceTags.Add(text);
            return;
        }
        Output.Add(new OutputItem(OutKind.Tag, text));
        if (FirstNewline >= 0 && OpenTags == 0) CompleteLine();
    }

    /// <summary>The text of <paramref name="sb"/> with runs of spaces and tabs collapsed and dropped at line starts
    /// and ends, made straight from the builder: one string per line or tag.</summary>
    internal static string CleanWhitespace(StringBuilder sb)
    {
        var n = sb.Length;
        if (n == 0) return "";
        char[]? rented = null;
        var buffer = n <= 256 ? stackalloc char[512] : (rented = System.Buffers.ArrayPool<char>.Shared.Rent(n * 2));
        var str = buffer[..n];
        var dest = buffer.Slice(n, n);
        sb.CopyTo(0, str, n);
        var len = 0;
        var wsStart = -1;
        var lineStart = 0;
        for (var i = 0; i < n; i++)
        {
            var c = str[i];
            var ws = c == ' ' || c == '\t';
            if (ws)
            {
                if (wsStart == -1) wsStart = i;
                continue;
            }
            if (c != '\n' && wsStart > 0 && wsStart != lineStart) dest[len++] = ' ';
            wsStart = -1;
            if (c == '\n') lineStart = i + 1;
            dest[len++] = c;
        }
        var result = new string(dest[..len]);
        if (rented != null) System.Buffers.ArrayPool<char>.Shared.Return(rented);
        return result;
    }

    /// <summary>Builds the text and tags of output items [0, end).</summary>
    internal void BuildLine(int end)
    {
        var sb = Story.Scratch;
        sb.Clear();
        var tags = 0;
        var last = Math.Min(end, Output.Count);
        for (var i = 0; i < last; i++)
        {
            var o = Output[i];
            if (o.IsText) sb.Append(o.Text);
            else if (o.Kind == OutKind.Tag) tags++;
        }
        // A fresh array for each line with tags: a caller may keep the last line's tags.
        if (tags == 0) CurrentTagList = Array.Empty<string>();
        else
        {
            var list = new string[tags];
            tags = 0;
            for (var i = 0; i < last; i++)
                if (Output[i].Kind == OutKind.Tag) list[tags++] = Output[i].Text!;
            CurrentTagList = list;
        }
        CurrentTextCache = CleanWhitespace(sb);
    }
}
