/*
 * Writes a StoryState as save JSON and fills one from it. Both ToJson methods go through
 * WriteInkState, which prefers the line checkpoint's values while one is active and otherwise uses
 * the live fields. Reading has two stages, because JSON properties may come in any order:
 * ReadInkState first walks the tokens and gathers each flow's parts in a FlowJson, then checks
 * them against the story's limits and links choices to their threads and targets. The reader is
 * passed by ref, so every helper moves the one shared position. Parts the JSON leaves out keep the
 * values the instance already has, so reading needs a newly made state.
 */
using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tinta.Ink;

// ink's own save-state JSON, as inkjs and the official runtime write it: flows (call stack, output, choices),
// globals that differ from their declarations, visit counts and turn indices by container path, the evaluation
// stack, the turn, the seed. Tinta.Ink counts turns from 0 where ink counts from -1, so turns are written one less.
public sealed partial class StoryState
{
    /// <summary>The <c>inkSaveVersion</c> this runtime writes.</summary>
    public const int InkSaveVersion = 10;

    /// <summary>The oldest <c>inkSaveVersion</c> this runtime reads.</summary>
    public const int MinimumInkSaveVersion = 8;

    /// <summary>
    /// The flow name used on loading when the state names no current flow, or when its flow parts
    /// sit at the top level.
    /// </summary>
    internal const string DefaultFlowName = "DEFAULT_FLOW";

    /// <summary>Saves the whole state as ink's save-state JSON, which inkjs and the official runtime load too.
    /// Between two lines it is the state just after the last line's end, as those runtimes keep it.</summary>
    public string ToJson()
    {
        // The buffer is kept for later calls. Only its written count is reset, so it stays as
        // large as the biggest state so far made it.
        var buffer = t_buffer ??= new ArrayBufferWriter<byte>(4096);
        buffer.ResetWrittenCount();
        // The writer has to be disposed before the buffer is read, as disposing flushes its last
        // bytes. With SkipValidation it doesn't check the structure, so a missing end call in the
        // methods below gives broken JSON and no exception. The relaxed encoder leaves characters
        // such as the "<>" of glue unescaped.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { SkipValidation = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            WriteInkState(w);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Writes what <see cref="ToJson()"/> returns to <paramref name="stream"/> as UTF-8, without
    /// making the string.</summary>
    public void ToJson(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        // Disposal at the end of the method flushes the writer but leaves the stream open for the
        // caller.
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { SkipValidation = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        WriteInkState(w);
    }

    private void WriteInkState(Utf8JsonWriter w)
    {
        // Null means no checkpoint is active and the live fields are current. Any new piece of
        // state that can change while the story runs past a line's end needs the same choice
        // between the two sources.
        var cp = Checkpoint.Active ? Checkpoint : null;
        w.WriteStartObject();
        w.WriteStartObject("flows"u8);
        // The current flow lives in this object's own fields and the others in OtherFlows, so it
        // is written separately. Both end up side by side under "flows", and "currentFlowName"
        // tells them apart on loading.
        w.WritePropertyName(FlowName);
        WriteCurrentFlow(w, cp);
        if (OtherFlows != null)
            foreach (var (name, f) in OtherFlows)
            {
                w.WritePropertyName(name);
                // Other flows are written with their full output and choices. The final 0 means no
                // pending output, and loading puts their LineEnd at the end of the output.
                WriteFlow(w, f.Threads, f.ThreadCounter, f.Output, f.Output.Count, f.Choices, f.Choices.Count, 0);
            }
        w.WriteEndObject();
        w.WriteString("currentFlowName"u8, FlowName);

        // Only globals that differ from their declared values, as ink does: loading starts from the declarations.
        w.WriteStartObject("variablesState"u8);
        var defaults = Story.DefaultGlobals;
        var globals = VariablesState.Globals;
        foreach (var kv in globals)
        {
            var v = kv.Value;
            // A global the checkpoint can't give a value for is skipped, so loading gives it its
            // declared value, if it has one.
            if (cp != null && !cp.TryGetGlobal(globals, kv.Key, out v)) continue;
            // A global declared as 5 that still holds 5 is left out, while one that now holds 6 is
            // written. A global with no declared value is written whatever it holds.
            if (defaults.TryGetValue(kv.Key, out var d) && VariablesState.SameValue(d, v)) continue;
            w.WritePropertyName(kv.Key);
            WriteValue(w, v);
        }
        w.WriteEndObject();

        w.WriteStartArray("evalStack"u8);
        var eval = cp != null ? cp.Eval : Eval;
        var evalCount = cp != null ? cp.EvalCount : EvalCount;
        // Bounded by the count and not the array's length, since the array can have spare slots
        // past the top of the stack.
        for (var i = 0; i < evalCount; i++) WriteValue(w, eval[i]);
        w.WriteEndArray();

        var divert = cp != null ? cp.DivertedPointer : DivertedPointer;
        // Left out when there is no pending divert; the reader then leaves DivertedPointer as it
        // is.
        if (!divert.IsNull) w.WriteString("currentDivertTarget"u8, divert.PathString());

        // Entry i of this list names the container that VisitCounts[i] and TurnIndices[i] belong
        // to, so all three must keep the same order.
        var counted = Story.CountedList;
        w.WriteStartObject("visitCounts"u8);
        for (var i = 0; i < VisitCounts.Length; i++)
        {
            var visits = cp != null ? cp.VisitsAt(this, i) : VisitCounts[i];
            // Zero counts are left out to keep the state small, and ReadCounts touches only the
            // containers it finds named.
            if (visits != 0) w.WriteNumber(counted[i].PathString, visits);
        }
        w.WriteEndObject();
        w.WriteStartObject("turnIndices"u8);
        for (var i = 0; i < TurnIndices.Length; i++)
        {
            var turn = cp != null ? cp.TurnAt(this, i) : TurnIndices[i];
            // A negative turn means never visited and is left out. Turn 0 is written as -1 and
            // turn 3 as 2; ReadCounts adds the 1 back.
            if (turn >= 0) w.WriteNumber(counted[i].PathString, turn - 1);
        }
        w.WriteEndObject();

        // The same shift as for the turn indices. Both must move together, as
        // TurnsSinceAtPathString subtracts one from the other.
        w.WriteNumber("turnIdx"u8, CurrentTurnIndex - 1);
        w.WriteNumber("storySeed"u8, cp != null ? cp.StorySeed : StorySeed);
        w.WriteNumber("previousRandom"u8, cp != null ? cp.PreviousRandom : PreviousRandom);
        // Written only when true; the reader starts from false, so a missing property means the
        // same.
        if ((cp != null ? cp.DidSafeExit : DidSafeExit)) w.WriteBoolean("tintaSafeExit"u8, true);
        w.WriteNumber("inkSaveVersion"u8, InkSaveVersion);
        w.WriteNumber("inkFormatVersion"u8, 21);
        w.WriteEndObject();
    }

    /// <summary>
    /// Chooses between the checkpoint and the live fields for the flow being played, then leaves
    /// the writing to WriteFlow.
    /// </summary>
    private void WriteCurrentFlow(Utf8JsonWriter w, LineCheckpoint? cp)
    {
        if (cp != null)
        {
            // NewlineIndex is the line's last item, so one more than that is the number to write.
            // The output then stops at the line's end and nothing is pending, hence the 0.
            WriteFlow(w, cp.Threads, cp.ThreadCounter, Output, cp.NewlineIndex + 1, cp.ChoicesAt(this), cp.ChoiceCount, 0);
            return;
        }
        // Output past the handed-out line that no checkpoint covers (only after loading an old Tinta state
        // mid-line) is kept for Tinta.Ink, which reads "tintaLineEnd"; other runtimes see it as the current line.
        var pending = LineEnd > 0 && LineEnd < Output.Count ? LineEnd : 0;
        // With LineEnd 3 and 5 output items, 3 is passed on. A LineEnd of 0 or of the full 5 gives
        // 0, which WriteFlow leaves out.
        WriteFlow(w, Threads, ThreadCounter, Output, Output.Count, Choices, Choices.Count, pending);
    }

    /// <summary>
    /// Writes one flow as an object. The lists may hold more than belongs in the save, so outputEnd
    /// and choiceCount say where to stop; outputEnd may also lie beyond the list, and the loop
    /// stops at whichever comes first.
    /// </summary>
    private static void WriteFlow(Utf8JsonWriter w, List<InkThread> threads, int threadCounter, List<OutputItem> output, int outputEnd,
                                  List<Choice> choices, int choiceCount, int tintaLineEnd)
    {
        w.WriteStartObject();
        w.WriteStartObject("callstack"u8);
        w.WriteStartArray("threads"u8);
        foreach (var t in threads) WriteInkThread(w, t);
        w.WriteEndArray();
        w.WriteNumber("threadCounter"u8, threadCounter);
        w.WriteEndObject();

        w.WriteStartArray("outputStream"u8);
        for (var i = 0; i < outputEnd && i < output.Count; i++)
        {
            var o = output[i];
            switch (o.Kind)
            {
                // A newline, glue and the markers are bare strings. Text goes through
                // WriteCaretString, and ReadOutput takes a leading '^' as the sign of text, so
                // text that reads "<>" isn't mistaken for glue.
                case OutKind.Newline: w.WriteStringValue("\n"u8); break;
                case OutKind.Whitespace:
                case OutKind.Text: WriteCaretString(w, o.Text!); break;
                // Both kinds of glue share one JSON form, and ReadOutput turns "<>" into plain
                // Glue.
                case OutKind.Glue:
                case OutKind.StickyGlue: w.WriteStringValue("<>"u8); break;
                case OutKind.BeginString: w.WriteStringValue("str"u8); break;
                case OutKind.BeginTag: w.WriteStringValue("#"u8); break;
                // A finished tag is one item in memory but three in the JSON: the tag "happy"
                // becomes "#", "^happy" and "/#". ReadOutput folds them back into one.
                case OutKind.Tag:
                    w.WriteStringValue("#"u8);
                    WriteCaretString(w, o.Text!);
                    w.WriteStringValue("/#"u8);
                    break;
                // Has no JSON form, so the written array can be shorter than the list in memory.
                case OutKind.ShadowNewline: break;
            }
        }
        w.WriteEndArray();
        if (tintaLineEnd > 0) w.WriteNumber("tintaLineEnd"u8, tintaLineEnd);

        // A choice's thread is written only when no live thread has its index, as ink does; loading takes the
        // live one otherwise.
        var anyChoiceThread = false;
        for (var i = 0; i < choiceCount; i++)
        {
            var c = choices[i];
            // Loading looks for a live thread of this index first, so a copy saved here would not
            // be used.
            if (HasThread(threads, c.Thread.Index)) continue;
            if (!anyChoiceThread)
            {
                // Opened at the first choice that needs it, so the property is absent when every
                // choice's thread is live.
                w.WriteStartObject("choiceThreads"u8);
                anyChoiceThread = true;
            }
            w.WritePropertyName(c.Thread.Index.ToString(CultureInfo.InvariantCulture));
            WriteInkThread(w, c.Thread);
        }
        if (anyChoiceThread) w.WriteEndObject();

        w.WriteStartArray("currentChoices"u8);
        var visible = 0;
        for (var i = 0; i < choiceCount; i++)
        {
            var c = choices[i];
            w.WriteStartObject();
            w.WriteString("text"u8, c.SourceText);
            // Only visible choices are counted: a visible, an invisible and another visible one
            // get 0, 0 and 1. ReadInkChoice skips this property and relies on the order of the
            // array.
            w.WriteNumber("index"u8, c.IsInvisibleDefault ? 0 : visible++);
            w.WriteString("originalChoicePath"u8, c.SourcePath);
            // The link back to the thread: on loading it is looked up among the flow's live
            // threads and then in "choiceThreads".
            w.WriteNumber("originalThreadIndex"u8, c.Thread.Index);
            w.WriteString("targetPath"u8, c.Target.PathString);
            w.WriteBoolean("isInvisibleDefault"u8, c.IsInvisibleDefault);
            if (c.Tags.Count > 0)
            {
                w.WriteStartArray("tags"u8);
                foreach (var t in c.Tags) w.WriteStringValue(t);
                w.WriteEndArray();
            }
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static bool HasThread(List<InkThread> threads, int index)
    {
        foreach (var t in threads)
            if (t.Index == index) return true;
        return false;
    }

    /// <summary>
    /// Writes a thread's frames in list order, which ReadInkThread keeps by adding them one after
    /// another.
    /// </summary>
    private static void WriteInkThread(Utf8JsonWriter w, InkThread t)
    {
        w.WriteStartObject();
        w.WriteStartArray("callstack"u8);
        foreach (var f in t.Frames)
        {
            w.WriteStartObject();
            // A frame without a position gets neither "cPath" nor "idx", and ReadInkFrame then
            // leaves its pointer unset.
            if (!f.Pointer.IsNull)
            {
                w.WriteString("cPath"u8, f.Pointer.C!.PathString);
                w.WriteNumber("idx"u8, f.Pointer.I);
            }
            w.WriteBoolean("exp"u8, f.InExpression);
            // The enum's number is the file format here, and ReadInkFrame accepts only 0 to 2.
            // Renumbering PushPopType would change the meaning of existing saves.
            w.WriteNumber("type"u8, (int)f.Type);
            // Frames with no temporary variables leave "temp" out; on reading, a TempMap is made
            // only when the property is there.
            if (f.Temps != null && f.Temps.Count > 0)
            {
                w.WriteStartObject("temp"u8);
                for (var i = 0; i < f.Temps.Count; i++)
                {
                    w.WritePropertyName(f.Temps.Names[i]);
                    WriteValue(w, f.Temps.Values[i]);
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteNumber("threadIndex"u8, t.Index);
        if (!t.Previous.IsNull) w.WriteString("previousContentObject"u8, t.Previous.PathString());
        w.WriteEndObject();
    }

    // ------------------------------------------------------------------ reading

    /// <summary>Flow parts read from a state, linked once the whole flow is read.</summary>
    private sealed class FlowJson
    {
        public List<InkThread> Threads = new(2);
        public int ThreadCounter;
        /// <summary>
        /// Set once a "threads" array was read, even an empty one. ReadInkState also asks for at
        /// least one thread.
        /// </summary>
        public bool SawCallstack;
        public List<OutputItem> Output = new();
        /// <summary>
        /// 0 stands for no pending output, the same as a missing property.
        /// </summary>
        public int TintaLineEnd;
        public Dictionary<int, InkThread> ChoiceThreads = new();
        /// <summary>
        /// The target path and thread index stay unresolved here, because "currentChoices" can come
        /// before the call stack or "choiceThreads" in the JSON.
        /// </summary>
        public List<(Choice Choice, string Target, int Thread)> Choices = new();
    }

    /// <summary>
    /// Fills this state from the reader, which stands before the first token. Simple values go
    /// straight into the fields while the flows wait in FlowJson objects. An exception can
    /// therefore leave the state partly filled, and the caller has to drop it.
    /// </summary>
    private void ReadInkState(ref Utf8JsonReader r)
    {
        // Starts from a copy of the declared values, because the save holds only globals that
        // differ from them. It has to be a copy, or loading would overwrite the story's own
        // defaults.
        VariablesState.Globals = new Dictionary<string, Value>(Story.DefaultGlobals, StringComparer.Ordinal);
        if (!r.Read() || r.TokenType != JsonTokenType.StartObject) throw Bad("expected a JSON object");
        // -1 means no version was seen, which is an error after the loop. A negative number in the
        // JSON is already refused as too old.
        var version = -1;
        string? currentFlow = null;
        Dictionary<string, FlowJson>? flows = null;
        FlowJson? oldStyle = null;
        string? divert = null;
        var safeExit = false;
        // Each branch starts on a property name and has to end on the last token of its value,
        // because the loop's Read must land on the next name. A branch that stops short or reads
        // too far ends the loop early or takes a nested name for a top-level one.
        while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
        {
            if (r.ValueTextEquals("inkSaveVersion"u8))
            {
                Expect(ref r, JsonTokenType.Number, "'inkSaveVersion' must be a number");
                version = r.GetInt32();
                // Versions 8, 9 and 10 pass. The check runs when the property is met, so
                // properties ahead of it have already been read by then.
                if (version > InkSaveVersion)
                    throw new StoryException($"Saved state has inkSaveVersion {version}, newer than this version of Tinta.Ink reads ({InkSaveVersion})");
                if (version < MinimumInkSaveVersion)
                    throw new StoryException($"Saved state has inkSaveVersion {version}, too old for this version of Tinta.Ink (at least {MinimumInkSaveVersion})");
            }
            else if (r.ValueTextEquals("flows"u8))
            {
                Expect(ref r, JsonTokenType.StartObject, "'flows' must be an object");
                flows = new Dictionary<string, FlowJson>(StringComparer.Ordinal);
                while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
                {
                    var name = r.GetString()!;
                    Expect(ref r, JsonTokenType.StartObject, "a flow must be an object");
                    var f = new FlowJson();
                    while (r.Read() && r.TokenType == JsonTokenType.PropertyName) ReadFlowPart(ref r, f);
                    // If a flow name is repeated, the later flow replaces the earlier one.
                    flows[name] = f;
                }
            }
            else if (r.ValueTextEquals("currentFlowName"u8)) { Expect(ref r, JsonTokenType.String, "'currentFlowName' must be a string"); currentFlow = r.GetString(); }
            else if (r.ValueTextEquals("variablesState"u8))
            {
                Expect(ref r, JsonTokenType.StartObject, "'variablesState' must be an object");
                var globals = VariablesState.Globals;
                // Looks names up by characters, without making a string for each. This throws if
                // the comparer of DefaultGlobals can't compare spans.
                var known = Story.DefaultGlobals.GetAlternateLookup<ReadOnlySpan<char>>();
                var nameBuf = PathBuffer.AsSpan();
                while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
                {
                    // Reuse the story's own name strings; a global the story doesn't declare is left out.
                    string? name = null;
                    // The length is in UTF-8 bytes, which is never less than the number of chars,
                    // so a name that passes fits the buffer: "é" is 2 bytes but 1 char. Escaped
                    // names and names split over buffer segments take the slower path below.
                    if (!r.HasValueSequence && !r.ValueIsEscaped && r.ValueSpan.Length <= nameBuf.Length)
                    {
                        if (known.TryGetValue(nameBuf[..r.CopyString(nameBuf)], out var existing, out _)) name = existing;
                    }
                    else
                    {
                        var s = r.GetString()!;
                        if (Story.DefaultGlobals.ContainsKey(s)) name = s;
                    }
                    r.Read();
                    // The value is read even for an unknown name, because the reader has to get
                    // past it.
                    var v = ReadValue(ref r);
                    if (name != null) globals[name] = v;
                }
            }
            else if (r.ValueTextEquals("evalStack"u8))
            {
                Expect(ref r, JsonTokenType.StartArray, "'evalStack' must be an array");
                while (r.Read() && r.TokenType != JsonTokenType.EndArray) Push(ReadValue(ref r));
            }
            else if (r.ValueTextEquals("currentDivertTarget"u8)) { Expect(ref r, JsonTokenType.String, "'currentDivertTarget' must be a path"); divert = r.GetString(); }
            else if (r.ValueTextEquals("visitCounts"u8)) ReadCounts(ref r, VisitCounts, 0, "visitCounts");
            else if (r.ValueTextEquals("turnIndices"u8)) ReadCounts(ref r, TurnIndices, 1, "turnIndices");
            else if (r.ValueTextEquals("turnIdx"u8)) { Expect(ref r, JsonTokenType.Number, "'turnIdx' must be a number"); CurrentTurnIndex = checked(r.GetInt32() + 1); }
            else if (r.ValueTextEquals("storySeed"u8)) { Expect(ref r, JsonTokenType.Number, "'storySeed' must be a number"); StorySeed = r.GetInt32(); }
            else if (r.ValueTextEquals("previousRandom"u8)) { Expect(ref r, JsonTokenType.Number, "'previousRandom' must be a number"); PreviousRandom = r.GetInt32(); }
            else if (r.ValueTextEquals("tintaSafeExit"u8)) { r.Read(); safeExit = r.TokenType == JsonTokenType.True; }
            else if (r.ValueTextEquals("callstackThreads"u8) || r.ValueTextEquals("outputStream"u8) ||
                     r.ValueTextEquals("currentChoices"u8) || r.ValueTextEquals("choiceThreads"u8))
            {
                // Before flows (inkSaveVersion 8 and 9) the one flow's parts sat at the top level.
                oldStyle ??= new FlowJson();
                // The parts gather in one FlowJson, whatever their order. They are used only if
                // the state has no "flows" property.
                ReadFlowPart(ref r, oldStyle);
            }
            else
            {
                // Unknown properties are passed over. Read moves to the value, and Skip then jumps
                // to the end of an object or array and does nothing for a plain value.
                r.Read();
                r.Skip();
            }
        }
        if (version < 0) throw new StoryException("Saved state has no inkSaveVersion: it is not an ink save state");
        // Top-level parts become a single flow under the default name, and any "currentFlowName"
        // read before is overridden to match it.
        if (flows == null)
        {
            if (oldStyle == null) throw Bad("it has no flows");
            flows = new Dictionary<string, FlowJson>(StringComparer.Ordinal) { [DefaultFlowName] = oldStyle };
            currentFlow = DefaultFlowName;
        }
        currentFlow ??= DefaultFlowName;
        // Without this check the loop below would put every flow into OtherFlows and leave this
        // state's own threads, output and choices unset.
        if (!flows.ContainsKey(currentFlow)) throw Bad("its current flow '" + currentFlow + "' is not among its flows");

        // A hostile state could make every choice copy one deep call stack: what it holds is held to the limits
        // a playing story has.
        var limits = Story.Limits;
        // Counts frames over all flows together. One live thread of 100 frames with 50 choices on
        // it comes to 100 + 50 × 100 = 5100, as each choice gets its own copy. A long keeps the
        // sum from overflowing.
        var heldFrames = 0L;
        foreach (var (name, f) in flows)
        {
            if (!f.SawCallstack || f.Threads.Count == 0) throw Bad("flow '" + name + "' has no call stack");
            if (f.Threads.Count > limits.MaxThreads) throw Bad("flow '" + name + "' runs more than " + limits.MaxThreads + " threads (Limits.MaxThreads)");
            if (f.Choices.Count > limits.MaxChoices) throw Bad("flow '" + name + "' has more than " + limits.MaxChoices + " choices (Limits.MaxChoices)");
            var liveByIndex = new Dictionary<int, InkThread>();
            foreach (var t in f.Threads)
            {
                // If two live threads have the same index, the first one is kept for the choices
                // to link to.
                liveByIndex.TryAdd(t.Index, t);
                heldFrames += t.Frames.Count;
            }
            foreach (var t in f.ChoiceThreads.Values) heldFrames += t.Frames.Count;
            var choices = new List<Choice>(f.Choices.Count);
            foreach (var (c, to, threadIndex) in f.Choices)
            {
                if (liveByIndex.TryGetValue(threadIndex, out var live))
                {
                    heldFrames += live.Frames.Count;
                    // Checked before the copy is made, so the copy that would go over the limit
                    // never takes up memory.
                    if (heldFrames > limits.MaxHeldFrames) throw Bad("its threads and choices hold more than " + limits.MaxHeldFrames + " call-stack frames (Limits.MaxHeldFrames)");
                    // The choice gets its own copy, as the live thread goes on changing while the
                    // story plays.
                    c.Thread = live.Copy();
                }
                else c.Thread = f.ChoiceThreads.TryGetValue(threadIndex, out var saved) ? saved
                    : throw Bad("the thread of choice '" + c.SourceText + "' is missing");
                c.OriginalThreadIndex = threadIndex;
                // Tries the story's container lookup first and falls back to resolving the path
                // from the root. A target that is missing or has no position stops the load, since
                // the choice would have nowhere to go.
                var t = Story.ContainerAtPath(to) is { } target ? new Target(to, Pointer.StartOf(target), target) : StoryLoader.ResolvePath(Story.Root, to, null);
                if (t == null || t.Pointer.IsNull) throw new StoryException("Saved state doesn't fit this story: choice target '" + to + "' not found");
                c.Target = t;
                choices.Add(c);
            }
            if (name == currentFlow)
            {
                // The current flow goes into this object's own fields; the others are stored as
                // FlowState objects below.
                Threads = f.Threads;
                ThreadCounter = f.ThreadCounter;
                Output = f.Output;
                Choices = choices;
                // The output is the line already handed out; the next Continue starts after it.
                LineEnd = f.TintaLineEnd > 0 && f.TintaLineEnd < f.Output.Count ? f.TintaLineEnd : f.Output.Count;
            }
            else
            {
                // Made only when there is a second flow, so null means that the current flow is
                // the only one.
                OtherFlows ??= new Dictionary<string, FlowState>(StringComparer.Ordinal);
                OtherFlows[name] = new FlowState
                {
                    Threads = f.Threads, ThreadCounter = f.ThreadCounter, Output = f.Output, Choices = choices,
                    LineEnd = f.Output.Count,
                };
            }
        }
        FlowName = currentFlow;
        DidSafeExit = safeExit;
        if (divert != null)
        {
            // The path is kept as text during the loop and resolved only here, after the flows are
            // in place.
            var t = StoryLoader.ResolvePath(Story.Root, divert, null);
            if (t == null || t.Pointer.IsNull) throw new StoryException("Saved state doesn't fit this story: divert target '" + divert + "' not found");
            DivertedPointer = t.Pointer;
        }
    }

    /// <summary>
    /// Reads one property of a flow into f, starting with the reader on its name. It serves flows
    /// inside "flows" as well as the older top-level layout, so both kinds of name are known here.
    /// </summary>
    private void ReadFlowPart(ref Utf8JsonReader r, FlowJson f)
    {
        if (r.ValueTextEquals("callstack"u8))
        {
            Expect(ref r, JsonTokenType.StartObject, "'callstack' must be an object");
            while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
            {
                if (r.ValueTextEquals("threads"u8)) ReadThreadList(ref r, f);
                else if (r.ValueTextEquals("threadCounter"u8)) { Expect(ref r, JsonTokenType.Number, "'threadCounter' must be a number"); f.ThreadCounter = r.GetInt32(); }
                else { r.Read(); r.Skip(); }
            }
        }
        else if (r.ValueTextEquals("callstackThreads"u8))
        {
            // The older name for "callstack", with the same contents.
            Expect(ref r, JsonTokenType.StartObject, "'callstackThreads' must be an object");
            while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
            {
                if (r.ValueTextEquals("threads"u8)) ReadThreadList(ref r, f);
                else if (r.ValueTextEquals("threadCounter"u8)) { Expect(ref r, JsonTokenType.Number, "'threadCounter' must be a number"); f.ThreadCounter = r.GetInt32(); }
                else { r.Read(); r.Skip(); }
            }
        }
        else if (r.ValueTextEquals("outputStream"u8)) ReadOutput(ref r, f.Output);
        else if (r.ValueTextEquals("tintaLineEnd"u8)) { Expect(ref r, JsonTokenType.Number, "'tintaLineEnd' must be a number"); f.TintaLineEnd = r.GetInt32(); }
        else if (r.ValueTextEquals("choiceThreads"u8))
        {
            Expect(ref r, JsonTokenType.StartObject, "'choiceThreads' must be an object");
            while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
            {
                // The keys are thread indices as JSON strings. A leading minus is allowed, but
                // spaces or a fraction make the load fail. A repeated index keeps the last thread.
                if (!int.TryParse(r.GetString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var index)) throw Bad("choice thread keys must be numbers");
                Expect(ref r, JsonTokenType.StartObject, "a choice thread must be an object");
                f.ChoiceThreads[index] = ReadInkThread(ref r);
            }
        }
        else if (r.ValueTextEquals("currentChoices"u8))
        {
            Expect(ref r, JsonTokenType.StartArray, "'currentChoices' must be an array");
            while (r.Read() && r.TokenType == JsonTokenType.StartObject) f.Choices.Add(ReadInkChoice(ref r));
            // The loop stops at the first token that doesn't open an object. Only the array's end
            // is a proper stop; a stray string or number among the choices gets here and fails.
            if (r.TokenType != JsonTokenType.EndArray) throw Bad("a choice must be an object");
        }
        else
        {
            r.Read();
            r.Skip();
        }
    }

    private void ReadThreadList(ref Utf8JsonReader r, FlowJson f)
    {
        Expect(ref r, JsonTokenType.StartArray, "'threads' must be an array");
        while (r.Read() && r.TokenType == JsonTokenType.StartObject) f.Threads.Add(ReadInkThread(ref r));
        if (r.TokenType != JsonTokenType.EndArray) throw Bad("a thread must be an object");
        // Set after the array has been read to its end, so it also holds for an empty list.
        f.SawCallstack = true;
    }

    private InkThread ReadInkThread(ref Utf8JsonReader r)
    {
        var t = new InkThread();
        while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
        {
            if (r.ValueTextEquals("callstack"u8))
            {
                Expect(ref r, JsonTokenType.StartArray, "a thread's 'callstack' must be an array");
                while (r.Read() && r.TokenType == JsonTokenType.StartObject)
                {
                    // Checked before the next frame is read: with a limit of 100, the 101st frame
                    // fails without being parsed.
                    if (t.Frames.Count >= Story.Limits.MaxCallDepth) throw Bad("a call stack is more than " + Story.Limits.MaxCallDepth + " deep (Limits.MaxCallDepth)");
                    t.Frames.Add(ReadInkFrame(ref r));
                }
                if (r.TokenType != JsonTokenType.EndArray) throw Bad("a call stack entry must be an object");
            }
            else if (r.ValueTextEquals("threadIndex"u8)) { Expect(ref r, JsonTokenType.Number, "'threadIndex' must be a number"); t.Index = r.GetInt32(); }
            else if (r.ValueTextEquals("previousContentObject"u8))
            {
                Expect(ref r, JsonTokenType.String, "'previousContentObject' must be a path");
                t.Previous = ObjectPointer(PathText(ref r));
            }
            else { r.Read(); r.Skip(); }
        }
        // Refused here so that later code can count on every loaded thread having at least one
        // frame.
        if (t.Frames.Count == 0) throw Bad("a thread has an empty call stack");
        return t;
    }

    /// <summary>
    /// Reads one call stack entry. The position is put together after the loop, because "cPath" and
    /// "idx" can come in either order.
    /// </summary>
    private Frame ReadInkFrame(ref Utf8JsonReader r)
    {
        var f = new Frame();
        string? path = null;
        Container? container = null;
        var idx = 0;
        var sawIdx = false;
        while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
        {
            if (r.ValueTextEquals("cPath"u8))
            {
                Expect(ref r, JsonTokenType.String, "'cPath' must be a path");
                // The span can point into the shared PathBuffer, which the next PathText call
                // overwrites. It is therefore used at once and made a string only when the lookup
                // fails.
                var text = PathText(ref r);
                container = Story.ContainerAtPath(text);
                // Kept only for the error message; when the lookup succeeds, the container alone
                // is enough.
                if (container == null) path = text.ToString();
            }
            else if (r.ValueTextEquals("idx"u8)) { Expect(ref r, JsonTokenType.Number, "'idx' must be a number"); idx = r.GetInt32(); sawIdx = true; }
            else if (r.ValueTextEquals("exp"u8)) { r.Read(); f.InExpression = r.TokenType == JsonTokenType.True; }
            else if (r.ValueTextEquals("type"u8))
            {
                Expect(ref r, JsonTokenType.Number, "a frame's 'type' must be a number");
                var type = r.GetInt32();
                // The cast below accepts any number without complaint, so the range is checked
                // first.
                if (type < 0 || type > 2) throw Bad("unknown call stack entry type " + type);
                f.Type = (PushPopType)type;
            }
            else if (r.ValueTextEquals("temp"u8))
            {
                Expect(ref r, JsonTokenType.StartObject, "'temp' must be an object");
                f.Temps = new TempMap();
                while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
                {
                    var name = r.GetString()!;
                    r.Read();
                    f.Temps.Set(name, ReadValue(ref r));
                }
            }
            else { r.Read(); r.Skip(); }
        }
        if (path != null || container != null)
        {
            var c = container ?? throw new StoryException("Saved state doesn't fit this story: no content at '" + path + "'");
            path ??= c.PathString;
            // -1 is the container itself, and Content.Length is the position just past its last
            // element. A container of 3 elements thus takes -1 to 3, and a path without "idx" is
            // refused.
            if (!sawIdx || idx < -1 || idx > c.Content.Length)
                throw new StoryException("Saved state doesn't fit this story: position " + idx + " out of range in '" + path + "'");
            f.Pointer = new Pointer(c, idx);
        }
        // Where a function's output began is not saved: ink starts over from the line after loading.
        if (f.Type != PushPopType.Tunnel) f.FunctionStart = 0;
        return f;
    }

    /// <summary>"knot.0.3" names element 3 of container "knot.0"; a container's own path names the container.</summary>
    private Pointer ObjectPointer(ReadOnlySpan<char> path)
    {
        // The full path is tried as a container first, so an element that is itself a container
        // comes back as that container with position -1.
        if (Story.ContainerAtPath(path) is { } whole) return new Pointer(whole, -1);
        // "knot.0.3" splits into the head "knot.0" and the index 3. Without a dot, LastIndexOf
        // gives -1, so the head is empty and the whole path is parsed as the index.
        var dot = path.LastIndexOf('.');
        var head = dot < 0 ? ReadOnlySpan<char>.Empty : path[..dot];
        // NumberStyles.None refuses signs and spaces, so i can't be negative and only the upper
        // end needs checking. Unlike a frame's position, the one past the last element is not
        // allowed, because this must name real content.
        if (int.TryParse(path[(dot + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var i) &&
            Story.ContainerAtPath(head) is { } c && i < c.Content.Length)
            return new Pointer(c, i);
        throw new StoryException("Saved state doesn't fit this story: no content at '" + path.ToString() + "'");
    }

    /// <summary>
    /// Returns the choice with its target path and thread index still unresolved; ReadInkState
    /// links them once the whole state is read.
    /// </summary>
    private (Choice, string, int) ReadInkChoice(ref Utf8JsonReader r)
    {
        var c = new Choice();
        string? to = null;
        // Marks a missing index. 0 and -1 can't serve for that, as the index may be any number,
        // negative ones included.
        var thread = int.MinValue;
        while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
        {
            if (r.ValueTextEquals("text"u8)) { Expect(ref r, JsonTokenType.String, "a choice's 'text' must be a string"); c.SourceText = r.GetString()!; }
            else if (r.ValueTextEquals("targetPath"u8)) { Expect(ref r, JsonTokenType.String, "a choice's 'targetPath' must be a path"); to = r.GetString(); }
            else if (r.ValueTextEquals("originalChoicePath"u8)) { Expect(ref r, JsonTokenType.String, "a choice's 'originalChoicePath' must be a path"); c.SourcePath = r.GetString()!; }
            else if (r.ValueTextEquals("isInvisibleDefault"u8)) { r.Read(); c.IsInvisibleDefault = r.TokenType == JsonTokenType.True; }
            else if (r.ValueTextEquals("originalThreadIndex"u8)) { Expect(ref r, JsonTokenType.Number, "a choice's 'originalThreadIndex' must be a number"); thread = r.GetInt32(); }
            else if (r.ValueTextEquals("tags"u8))
            {
                Expect(ref r, JsonTokenType.StartArray, "a choice's 'tags' must be an array");
                var tags = new List<string>();
                while (r.Read() && r.TokenType == JsonTokenType.String) tags.Add(r.GetString()!);
                if (r.TokenType != JsonTokenType.EndArray) throw Bad("choice tags must be strings");
                // Replaces the choice's tags only when the property is there, since the writer
                // leaves out an empty list.
                c.Tags = tags;
            }
            else { r.Read(); r.Skip(); }
        }
        if (to == null || thread == int.MinValue) throw Bad("a choice lacks its 'targetPath' or 'originalThreadIndex'");
        return (c, to, thread);
    }

    /// <summary>
    /// Turns ink's output strings into OutputItems, folding each "#" to "/#" run into one Tag item
    /// as it goes.
    /// </summary>
    private static void ReadOutput(ref Utf8JsonReader r, List<OutputItem> output)
    {
        Expect(ref r, JsonTokenType.StartArray, "'outputStream' must be an array");
        // Index in output of the open BeginTag, or -1 when no tag is open.
        var tagStart = -1;
        while (r.Read() && r.TokenType != JsonTokenType.EndArray)
        {
            if (r.TokenType == JsonTokenType.StartObject)
            {
                // A tag object of older ink: {"#": "text"}.
                Expect(ref r, JsonTokenType.PropertyName, "an output object must be a tag");
                if (!r.ValueTextEquals("#"u8)) throw Bad("an output object must be a tag");
                Expect(ref r, JsonTokenType.String, "a tag must be text");
                output.Add(new OutputItem(OutKind.Tag, r.GetString()));
                Expect(ref r, JsonTokenType.EndObject, "a tag object holds only its text");
                continue;
            }
            if (r.TokenType != JsonTokenType.String) throw Bad("output items must be strings");
            // The common case, plain text with nothing escaped, is decoded straight from the bytes
            // after the '^'. That character is one byte in UTF-8, so cutting it off can't split
            // another character.
            if (!r.HasValueSequence && !r.ValueIsEscaped && r.ValueSpan.Length > 0 && r.ValueSpan[0] == (byte)'^')
            {
                var text = Encoding.UTF8.GetString(r.ValueSpan[1..]);
                // The result of Classify is cast to OutKind, so the numbers on both sides have to
                // stay in step.
                output.Add(new OutputItem((OutKind)TextObj.Classify(text), text));
                continue;
            }
            // ValueTextEquals compares the unescaped value, so the escaped form of a newline
            // matches without a string being made.
            if (r.ValueTextEquals("\n"u8))
            {
                output.Add(new OutputItem(OutKind.Newline, "\n"));
                continue;
            }
            var s = r.GetString()!;
            // Text that holds an escape, such as a quotation mark, gets here because the quick
            // path above takes only unescaped bytes.
            if (s.Length > 0 && s[0] == '^')
            {
                var text = s[1..];
                output.Add(new OutputItem((OutKind)TextObj.Classify(text), text));
            }
            else if (s == "<>") output.Add(new OutputItem(OutKind.Glue, null));
            else if (s == "str") output.Add(new OutputItem(OutKind.BeginString, null));
            else if (s == "/str") { /* a string ended: its text was already taken */ }
            else if (s == "#")
            {
                // A second "#" before any "/#" moves the start to the later marker, and the
                // earlier BeginTag stays in the output.
                tagStart = output.Count;
                output.Add(new OutputItem(OutKind.BeginTag, null));
            }
            else if (s == "/#")
            {
                // Tinta.Ink keeps a finished tag as one item.
                // A lone end (an untaken branch held the tag's start) makes the glue before it stay.
                if (tagStart < 0)
                {
                    MakeGlueSticky(output);
                    continue;
                }
                var sb = new StringBuilder();
                // With the output "A", BeginTag, "mood: ", "sad" and tagStart 1, the texts join to
                // "mood: sad". Items 1 to 3 are then removed and one Tag item takes their place;
                // items between the markers that aren't text are dropped.
                for (var i = tagStart + 1; i < output.Count; i++)
                    if (output[i].IsText) sb.Append(output[i].Text);
                output.RemoveRange(tagStart, output.Count - tagStart);
                output.Add(new OutputItem(OutKind.Tag, CleanWhitespace(sb)));
                // Closes the tag, so that another "/#" without a start is seen as a lone end.
                tagStart = -1;
            }
            else if (s == "void") { }
            else throw Bad("unknown output item \"" + (s.Length > 40 ? s[..40] + "…" : s) + "\"");
        }
    }

    /// <summary>
    /// Reads an object of container paths and numbers into the slots of into. The offset is 0 for
    /// visit counts and 1 for turns, which turns a saved -1 back into turn 0.
    /// </summary>
    private void ReadCounts(ref Utf8JsonReader r, int[] into, int offset, string what)
    {
        if (!r.Read() || r.TokenType != JsonTokenType.StartObject) throw Bad("'" + what + "' must be an object");
        var paths = Story.CountedPaths;
        while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
        {
            // Looked up before the next Read, because the name is gone once the reader moves on to
            // the number.
            var i = CountIndexOf(paths, ref r);
            if (!r.Read() || r.TokenType != JsonTokenType.Number) throw Bad("'" + what + "' must hold numbers");
            var n = r.GetInt32();
            // Only visit counts are held to this, since -1 is a normal saved turn.
            if (offset == 0 && n < 0) throw Bad("a visit count is negative");
            // A container the story no longer counts is skipped rather than failing the whole load.
            if (i < 0) continue;
            // An overflow throws here: the largest int plus 1 would otherwise wrap to a negative
            // number, which for a turn means never visited.
            into[i] = checked(n + offset);
        }
    }

    /// <summary>The count index of the container named by the property at <paramref name="r"/>, -1 if none.</summary>
    private static int CountIndexOf(CountedPathIndex paths, ref Utf8JsonReader r) =>
        !r.HasValueSequence && !r.ValueIsEscaped ? paths.IndexOf(r.ValueSpan) : paths.IndexOf(Encoding.UTF8.GetBytes(r.GetString()!));

    /// <summary>The string at <paramref name="r"/>, in a reused buffer when it fits.</summary>
    private static ReadOnlySpan<char> PathText(ref Utf8JsonReader r) =>
        !r.HasValueSequence && r.ValueSpan.Length <= PathBuffer.Length ? PathBuffer.AsSpan(0, r.CopyString(PathBuffer)) : r.GetString().AsSpan();
}
