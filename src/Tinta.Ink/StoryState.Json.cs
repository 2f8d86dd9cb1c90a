/*
 * Turns runtime values into JSON and rebuilds a whole story state from saved JSON. LoadJson
 * encodes the text as UTF-8, looks at the first key to pick ReadState or ReadInkState, and fills a
 * separate scratch StoryState. CopyFrom moves the result into this state only once parsing has
 * succeeded, and the story is told afterwards. The readers share one forward-only Utf8JsonReader
 * passed by ref, so each must consume exactly its own value or the next one starts in the wrong
 * place. Positions and names are decoded through a per-thread char buffer whose content lasts only
 * until its next use.
 */
using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tinta.Ink;

public sealed partial class StoryState
{
    [ThreadStatic] private static ArrayBufferWriter<byte>? t_buffer;
    /// <summary>
    /// Made on a thread's first use through PathBuffer and then kept. A span over it must be used
    /// up before another PathBuffer reader runs on the same thread, because that one overwrites it.
    /// </summary>
    [ThreadStatic] private static char[]? t_path;
    private static char[] PathBuffer => t_path ??= new char[512];

    /// <summary>
    /// The caret marks a string as text, so a story string "void" is saved as "^void" and can't be
    /// confused with the bare "void" that stands for no value.
    /// </summary>
    private static void WriteCaretString(Utf8JsonWriter w, string s)
    {
        // Strings under 256 chars are put together on the stack, longer ones on the heap, so a
        // long text can't exhaust the stack. The extra char is room for the caret.
        Span<char> buf = s.Length < 256 ? stackalloc char[s.Length + 1] : new char[s.Length + 1];
        buf[0] = '^';
        s.AsSpan().CopyTo(buf[1..]);
        w.WriteStringValue(buf);
    }

    /// <summary>
    /// Writes one value in a form ReadValue can tell apart from the others: by JSON type where that
    /// is enough, otherwise by a caret or by the first key of an object. A new kind needs a
    /// matching branch there.
    /// </summary>
    private static void WriteValue(Utf8JsonWriter w, in Value v)
    {
        switch (v.Kind)
        {
            case ValueKind.Int: w.WriteNumberValue(v.I); break;
            case ValueKind.Bool: w.WriteBooleanValue(v.I != 0); break;
            case ValueKind.Float:
                // JSON has no number for NaN or the infinities, so those go out as text in an
                // object with the key "f".
                if (float.IsFinite(v.F))
                {
                    Span<char> buf = stackalloc char[32];
                    v.F.TryFormat(buf, out var n, "R", CultureInfo.InvariantCulture);
                    // ReadValue takes a number without a point or exponent as an int. The float 3
                    // formats as "3", so it is written as "3.0" to come back as a float; "1E+20"
                    // already has its E and stays as it is.
                    if (buf[..n].IndexOfAny('.', 'E') < 0)
                    {
                        buf[n++] = '.';
                        buf[n++] = '0';
                    }
                    // Written raw because WriteNumberValue would choose its own text and lose the
                    // added ".0". The digits are formatted with the invariant culture, so the
                    // decimal sign is a point whatever the machine's settings.
                    w.WriteRawValue(buf[..n], skipInputValidation: true);
                }
                else
                {
                    w.WriteStartObject();
                    w.WriteString("f"u8, Value.FloatText(v.F));
                    w.WriteEndObject();
                }
                break;
            case ValueKind.String: WriteCaretString(w, v.S); break;
            case ValueKind.List:
                w.WriteStartObject();
                w.WriteStartObject("list"u8);
                foreach (var i in v.L.InsertionOrder) w.WriteNumber(i.FullName, i.Value);
                w.WriteEndObject();
                // Origins are left out when there are none, and ReadValue then passes null origins
                // to BuildList. They must follow "list", since ReadValue recognises the object by
                // its first key.
                if (v.L.OriginList is { Count: > 0 } origins)
                {
                    w.WriteStartArray("origins"u8);
                    foreach (var o in origins) w.WriteStringValue(o.Name);
                    w.WriteEndArray();
                }
                w.WriteEndObject();
                break;
            case ValueKind.DivertTarget:
                w.WriteStartObject();
                w.WriteString("^->"u8, v.T.PathString);
                w.WriteEndObject();
                break;
            case ValueKind.VariablePointer:
                w.WriteStartObject();
                // The name goes before "ci": ReadValue takes the two by position.
                w.WriteString("^var"u8, v.S);
                w.WriteNumber("ci"u8, v.I);
                w.WriteEndObject();
                break;
            default:
                w.WriteStringValue("void"u8);
                break;
        }
    }

    // ------------------------------------------------------------------ loading

    /// <summary>Restores a state saved by <see cref="ToJson"/>, by inkjs or by the official runtime for this story
    /// (or an older Tinta.Ink state, <c>{"v":1,…}</c>). Nothing changes when the JSON is refused.</summary>
    /// <exception cref="StoryException">The JSON is not a saved state, is from a newer or incompatible version, or doesn't fit this story.</exception>
    public void LoadJson(string json)
    {
        // A null string gets the same exception type as any other refused state, so callers have
        // one type to catch.
        if (json == null) throw new StoryException("Saved state is missing (null)");
        // The counts of the state this one replaced are read into again, rather than a big story making two
        // fresh arrays for the collector at each load; a failed load just drops them.
        var loaded = new StoryState(Story, skipInit: true, _spareVisits, _spareTurns);
        // The arrays now belong to the scratch state. Clearing the fields keeps two states from
        // sharing them, and CopyFrom refills the fields if the load succeeds.
        _spareVisits = _spareTurns = null;
        try
        {
            // GetMaxByteCount is an upper bound and a rented array may be longer still, so only
            // the first n bytes are JSON; the rest is left over from earlier use.
            var bytes = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(json.Length));
            try
            {
                var n = Encoding.UTF8.GetBytes(json, bytes);
                var span = bytes.AsSpan(0, n);
                // A leading U+FEFF in the string becomes these three bytes, which Utf8JsonReader
                // would refuse as an invalid start.
                if (span.Length >= 3 && span[0] == 0xEF && span[1] == 0xBB && span[2] == 0xBF) span = span[3..];
                // The reader's default depth limit is 64. Choices hold threads, which hold frames
                // with their own values, so deeper nesting is allowed here.
                var r = new Utf8JsonReader(span, new JsonReaderOptions { MaxDepth = 256 });
                // The check runs a reader of its own, so r still stands before the first token and
                // the chosen method reads from the start.
                if (IsTintaV1(span)) loaded.ReadState(ref r);
                else loaded.ReadInkState(ref r);
                // Nothing may follow the state object.
                if (r.Read()) throw Bad("text follows the state");
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(bytes);
            }
        }
        catch (StoryException)
        {
            // These messages already say what is wrong, so they pass unchanged instead of being
            // wrapped by the next catch.
            throw;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException or OverflowException or KeyNotFoundException or IndexOutOfRangeException)
        {
            // Parsing failures surface as many exception types, for example FormatException when
            // GetInt32 meets 3000000000. They become one StoryException with the cause kept
            // inside; types outside the filter go through as they are.
            throw new StoryException("Saved state is not valid: " + e.Message, e);
        }
        // Up to here this state's story data is untouched, which is what makes a refused load
        // harmless. The story is notified after the swap, and the event comes last so that
        // handlers see the finished state.
        CopyFrom(loaded);
        Story.StateReplaced();
        Story.RecoverLineSourceAfterLoad();
        OnDidLoadState?.Invoke();
    }

    /// <summary>Raised after <see cref="LoadJson"/> has put a saved state in place.</summary>
    public event Action? OnDidLoadState;

    // Tinta.Ink's own states before ink's format began with their version: {"v":1,...
    private static bool IsTintaV1(ReadOnlySpan<byte> json)
    {
        // Only the first property name counts, so a "v" further on doesn't match. Broken JSON may
        // throw here, inside LoadJson's try.
        var r = new Utf8JsonReader(json);
        return r.Read() && r.TokenType == JsonTokenType.StartObject && r.Read() && r.TokenType == JsonTokenType.PropertyName && r.ValueTextEquals("v"u8);
    }

    // A state only to be read into (its lists are replaced by what is read) or copied: nothing is made twice.
    private StoryState(Story story, bool skipInit, int[]? visits = null, int[]? turns = null)
    {
        // The value is ignored; the parameter only takes part in choosing this constructor.
        _ = skipInit;
        Story = story;
        Threads = new List<InkThread>(2);
        Eval = new Value[8];
        Output = new List<OutputItem>();
        Choices = new List<Choice>();
        PendingChoiceTags = new List<string>();
        Checkpoint = LineCheckpoint.Unused;
        // Both arrays must fit this story's number of counted containers to be reused; null or
        // another length gives a fresh pair. Reused visits are zeroed here, while turns are filled
        // below in either case.
        if (visits?.Length == story.CountedContainers && turns?.Length == story.CountedContainers) Array.Clear(visits);
        else (visits, turns) = (new int[story.CountedContainers], new int[story.CountedContainers]);
        VisitCounts = visits;
        TurnIndices = turns;
        // Zero is a valid turn number, so -1 stands for a container with no recorded turn.
        // ReadState uses the same value for a count saved without one.
        Array.Fill(TurnIndices, -1);
        VariablesState = new VariablesState(story, this);
    }

    /// <summary>
    /// The count arrays of the state replaced by the last successful load. They are null before the
    /// first load and after a failed one, and the next load then allocates.
    /// </summary>
    private int[]? _spareVisits, _spareTurns;

    /// <summary>
    /// Takes over the other state's lists and arrays by reference without copying them, so s must
    /// not be used afterwards.
    /// </summary>
    private void CopyFrom(StoryState s)
    {
        Threads = s.Threads;
        ThreadCounter = s.ThreadCounter;
        Eval = s.Eval;
        EvalCount = s.EvalCount;
        Output = s.Output;
        Choices = s.Choices;
        (_spareVisits, _spareTurns) = (VisitCounts, TurnIndices);
        // The old arrays have just been set aside as spares, so the fields can be overwritten.
        // Doing this first would make the live arrays the spares, and the next load would wipe
        // them while they are in use.
        VisitCounts = s.VisitCounts;
        TurnIndices = s.TurnIndices;
        CurrentTurnIndex = s.CurrentTurnIndex;
        PreviousRandom = s.PreviousRandom;
        StorySeed = s.StorySeed;
        DidSafeExit = s.DidSafeExit;
        DivertedPointer = s.DivertedPointer;
        PendingChoiceTags = s.PendingChoiceTags;
        LineEnd = s.LineEnd;
        FlowName = s.FlowName;
        OtherFlows = s.OtherFlows;
        // An active checkpoint still holds threads of the replaced state, and LineThreads would go
        // on reporting those.
        DropCheckpoints();
        // The VariablesState object stays and only its dictionary is swapped, so references to the
        // object held elsewhere remain good.
        var vs = VariablesState;
        var old = vs.Globals;
        vs.Globals = s.VariablesState.Globals;
        // Observers hear only of real differences: a variable at 5 before and after is not noted,
        // one going from 5 to 7 is, and so is a name that wasn't there before. The comparison is
        // skipped when nobody observes.
        if (Story.HasObservers)
            foreach (var kv in vs.Globals)
                if (!old.TryGetValue(kv.Key, out var o) || !VariablesState.SameValue(o, kv.Value))
                    vs.NoteChanged(kv.Key);
        RecountLine();
        // The text of the current line isn't taken from the save but rebuilt from the output up to
        // LineEnd. With LineEnd at 0 there is no line, and the cached text of the replaced state
        // is dropped.
        if (LineEnd > 0 && LineEnd <= Output.Count) BuildLine(LineEnd);
        else CurrentTextCache = null;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers write "throw Bad(...)" and the
    /// compiler knows the path ends there.
    /// </summary>
    private static StoryException Bad(string what) => new("Saved state is not valid: " + what);

    /// <summary>
    /// Moves one token on and then checks it, so call it while the reader is still on the token
    /// before the expected one.
    /// </summary>
    private static void Expect(ref Utf8JsonReader r, JsonTokenType t, string what)
    {
        if (!r.Read() || r.TokenType != t) throw Bad(what);
    }

    /// <summary>
    /// Reads the keys in any order after "v". A missing key leaves what the constructor set, apart
    /// from the threads, which are required.
    /// </summary>
    private void ReadState(ref Utf8JsonReader r)
    {
        // The story's defaults go in first, so a variable added to the story since the save keeps
        // its initial value.
        foreach (var kv in Story.DefaultGlobals) VariablesState.Globals[kv.Key] = kv.Value;
        if (!r.Read() || r.TokenType != JsonTokenType.StartObject) throw Bad("expected a JSON object");
        var sawVersion = false;
        var sawThreads = false;
        while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
        {
            if (r.ValueTextEquals("v"u8))
            {
                Expect(ref r, JsonTokenType.Number, "'v' must be a number");
                var v = r.GetInt32();
                if (v > StateVersion)
                    throw new StoryException($"Saved state has version {v}, newer than this version of Tinta.Ink understands ({StateVersion}); it was saved by a newer game");
                if (v < MinimumStateVersion)
                    throw new StoryException($"Saved state has version {v}, too old for this version of Tinta.Ink (at least {MinimumStateVersion})");
                sawVersion = true;
                continue;
            }
            if (!sawVersion)
                throw new StoryException("Saved state has no version number ('v' must come first): it is not a Tinta.Ink state or it is from an incompatible version");
            if (r.ValueTextEquals("seed"u8)) { Expect(ref r, JsonTokenType.Number, "seed"); StorySeed = r.GetInt32(); }
            else if (r.ValueTextEquals("rnd"u8)) { Expect(ref r, JsonTokenType.Number, "rnd"); PreviousRandom = r.GetInt32(); }
            else if (r.ValueTextEquals("turn"u8)) { Expect(ref r, JsonTokenType.Number, "turn"); CurrentTurnIndex = r.GetInt32(); }
            else if (r.ValueTextEquals("exit"u8)) { r.Read(); DidSafeExit = r.TokenType == JsonTokenType.True; }
            else if (r.ValueTextEquals("tc"u8)) { Expect(ref r, JsonTokenType.Number, "tc"); ThreadCounter = r.GetInt32(); }
            else if (r.ValueTextEquals("le"u8)) { Expect(ref r, JsonTokenType.Number, "le"); LineEnd = r.GetInt32(); }
            else if (r.ValueTextEquals("vars"u8))
            {
                Expect(ref r, JsonTokenType.StartObject, "vars must be an object");
                var globals = VariablesState.Globals;
                var known = Story.DefaultGlobals.GetAlternateLookup<ReadOnlySpan<char>>();
                var nameBuf = PathBuffer.AsSpan();
                while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
                {
                    // Reuse the story's own name strings instead of allocating new ones.
                    string name;
                    // Decoded text never has more chars than UTF-8 bytes, so a name whose bytes
                    // fit the buffer's length can be copied without overflow. Escaped, longer or
                    // unknown names become new strings.
                    if (!r.HasValueSequence && !r.ValueIsEscaped && r.ValueSpan.Length <= nameBuf.Length &&
                        known.TryGetValue(nameBuf[..r.CopyString(nameBuf)], out var existingName, out _))
                        name = existingName;
                    else name = r.GetString()!;
                    r.Read();
                    // A name the story doesn't declare is stored too, and a repeated name keeps
                    // its last value.
                    globals[name] = ReadValue(ref r);
                }
            }
            else if (r.ValueTextEquals("c"u8))
            {
                Expect(ref r, JsonTokenType.StartObject, "counts must be an object");
                var paths = Story.CountedPaths;
                while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
                {
                    // The index is negative for a path the story doesn't have. Its value is still
                    // read in full before being dropped, so the reader stays in step for the next
                    // path.
                    var i = CountIndexOf(paths, ref r);
                    r.Read();
                    // Two forms are accepted: 3 means three visits and no turn (-1), while [3,7]
                    // means three visits, the last number being the turn.
                    int visits, turn = -1;
                    if (r.TokenType == JsonTokenType.Number) visits = r.GetInt32();
                    else if (r.TokenType == JsonTokenType.StartArray)
                    {
                        Expect(ref r, JsonTokenType.Number, "counts must be numbers");
                        visits = r.GetInt32();
                        Expect(ref r, JsonTokenType.Number, "counts must be numbers");
                        turn = r.GetInt32();
                        Expect(ref r, JsonTokenType.EndArray, "counts must be [visits, turn]");
                    }
                    else throw Bad("counts must be numbers");
                    // A container the story no longer has is skipped rather than failing the whole load.
                    if (i < 0) continue;
                    VisitCounts[i] = visits;
                    TurnIndices[i] = turn;
                }
            }
            else if (r.ValueTextEquals("threads"u8))
            {
                // Order matters: the last thread is the current one, the one CallstackDepth and
                // PreviousPathString look at.
                Expect(ref r, JsonTokenType.StartArray, "threads must be an array");
                while (r.Read() && r.TokenType == JsonTokenType.StartObject) Threads.Add(ReadThread(ref r));
                sawThreads = true;
            }
            else if (r.ValueTextEquals("eval"u8))
            {
                // Values are pushed in saved order, so the last in the array is pushed last.
                Expect(ref r, JsonTokenType.StartArray, "eval must be an array");
                while (r.Read() && r.TokenType != JsonTokenType.EndArray) Push(ReadValue(ref r));
            }
            else if (r.ValueTextEquals("div"u8))
            {
                r.Read();
                DivertedPointer = ReadPointer(ref r);
            }
            else if (r.ValueTextEquals("out"u8))
            {
                Expect(ref r, JsonTokenType.StartArray, "out must be an array");
                while (r.Read() && r.TokenType != JsonTokenType.EndArray)
                {
                    // A finished tag is an object with a single string property; every other
                    // output item is a string.
                    if (r.TokenType == JsonTokenType.StartObject)
                    {
                        Expect(ref r, JsonTokenType.PropertyName, "tag");
                        Expect(ref r, JsonTokenType.String, "tag");
                        Output.Add(new OutputItem(OutKind.Tag, r.GetString()));
                        Expect(ref r, JsonTokenType.EndObject, "tag");
                        continue;
                    }
                    if (r.TokenType != JsonTokenType.String) throw Bad("output items must be strings");
                    var s = r.GetString()!;
                    // The caret separates text from markers: "^str" is the text "str", while a
                    // bare "str" opens a string.
                    if (s.Length > 0 && s[0] == '^')
                    {
                        var text = s[1..];
                        // The kind of a text isn't saved. It is worked out again from the text
                        // itself.
                        Output.Add(new OutputItem((OutKind)TextObj.Classify(text), text));
                    }
                    else if (s == "\n") Output.Add(new OutputItem(OutKind.Newline, "\n"));
                    else if (s == "<>") Output.Add(new OutputItem(OutKind.Glue, null));
                    else if (s == "str") Output.Add(new OutputItem(OutKind.BeginString, null));
                    else if (s == "#") Output.Add(new OutputItem(OutKind.BeginTag, null));
                    else if (s == "sn") Output.Add(new OutputItem(OutKind.ShadowNewline, "\n"));
                    else if (s == "s<>") Output.Add(new OutputItem(OutKind.StickyGlue, null));
                    else throw Bad("unknown output item");
                }
            }
            else if (r.ValueTextEquals("ptags"u8))
            {
                Expect(ref r, JsonTokenType.StartArray, "ptags");
                while (r.Read() && r.TokenType == JsonTokenType.String) PendingChoiceTags.Add(r.GetString()!);
            }
            else if (r.ValueTextEquals("choices"u8))
            {
                Expect(ref r, JsonTokenType.StartArray, "choices must be an array");
                while (r.Read() && r.TokenType == JsonTokenType.StartObject) Choices.Add(ReadChoice(ref r));
            }
            else
            {
                // Unknown keys are passed over. Read moves to the value, and Skip then jumps to
                // the end of an object or array and does nothing for a simple value.
                r.Read();
                r.Skip();
            }
        }
        if (!sawVersion) throw new StoryException("Saved state has no version number: it is not a Tinta.Ink state");
        // Later code takes the last thread without checking, so a state with none is refused here.
        if (!sawThreads || Threads.Count == 0) throw Bad("it has no call stack");
        // Done after the loop because "le" may come before "out". A line end of 5 with three
        // output items becomes 3.
        if (LineEnd > Output.Count) LineEnd = Output.Count;
    }

    /// <summary>
    /// Starts on the choice's opening brace and stops on its closing one, as ReadThread and
    /// ReadFrame do, which lets the callers' array loops carry on with the next element.
    /// </summary>
    private Choice ReadChoice(ref Utf8JsonReader r)
    {
        var c = new Choice();
        string? to = null;
        while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
        {
            if (r.ValueTextEquals("text"u8)) { Expect(ref r, JsonTokenType.String, "choice text"); c.SourceText = r.GetString()!; }
            else if (r.ValueTextEquals("to"u8)) { Expect(ref r, JsonTokenType.String, "choice target"); to = r.GetString(); }
            else if (r.ValueTextEquals("src"u8)) { Expect(ref r, JsonTokenType.String, "choice source"); c.SourcePath = r.GetString()!; }
            else if (r.ValueTextEquals("inv"u8)) { r.Read(); c.IsInvisibleDefault = r.TokenType == JsonTokenType.True; }
            else if (r.ValueTextEquals("oti"u8)) { Expect(ref r, JsonTokenType.Number, "choice thread"); c.OriginalThreadIndex = r.GetInt32(); }
            else if (r.ValueTextEquals("tags"u8))
            {
                Expect(ref r, JsonTokenType.StartArray, "choice tags");
                var tags = new List<string>();
                while (r.Read() && r.TokenType == JsonTokenType.String) tags.Add(r.GetString()!);
                // Set only when the key is present, so a choice without it keeps the default.
                c.Tags = tags;
            }
            else if (r.ValueTextEquals("th"u8)) { Expect(ref r, JsonTokenType.StartObject, "choice thread"); c.Thread = ReadThread(ref r); }
            else { r.Read(); r.Skip(); }
        }
        if (to == null || c.Thread == null) throw Bad("a choice lacks its target or thread");
        // A container is looked up directly and gives a target at its start. Only when there is
        // none is the path resolved from the root, and a path that fails both ways refuses the
        // load.
        var t = Story.ContainerAtPath(to) is { } target ? new Target(to, Pointer.StartOf(target), target) : StoryLoader.ResolvePath(Story.Root, to, null);
        if (t == null) throw new StoryException("Saved state doesn't fit this story: choice target '" + to + "' not found");
        c.Target = t;
        return c;
    }

    /// <summary>
    /// Used both for the state's own threads and for the thread stored with a choice.
    /// </summary>
    private InkThread ReadThread(ref Utf8JsonReader r)
    {
        var t = new InkThread();
        while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
        {
            if (r.ValueTextEquals("i"u8)) { Expect(ref r, JsonTokenType.Number, "thread index"); t.Index = r.GetInt32(); }
            else if (r.ValueTextEquals("prev"u8)) { r.Read(); t.Previous = ReadPointer(ref r); }
            else if (r.ValueTextEquals("f"u8))
            {
                Expect(ref r, JsonTokenType.StartArray, "frames");
                while (r.Read() && r.TokenType == JsonTokenType.StartObject) t.Frames.Add(ReadFrame(ref r));
            }
            else { r.Read(); r.Skip(); }
        }
        // The story itself counts as a frame, so even the shallowest thread has one.
        if (t.Frames.Count == 0) throw Bad("a thread has no frames");
        return t;
    }

    private Frame ReadFrame(ref Utf8JsonReader r)
    {
        var f = new Frame();
        while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
        {
            if (r.ValueTextEquals("t"u8))
            {
                Expect(ref r, JsonTokenType.Number, "frame type");
                var t = r.GetInt32();
                // Casting to an enum accepts any integer, so the range 0 to 2 is checked first; a
                // 3 would otherwise become an undefined frame type.
                if (t < 0 || t > 2) throw Bad("unknown frame type");
                f.Type = (PushPopType)t;
            }
            else if (r.ValueTextEquals("p"u8)) { r.Read(); f.Pointer = ReadPointer(ref r); }
            else if (r.ValueTextEquals("x"u8)) { r.Read(); f.InExpression = r.TokenType == JsonTokenType.True; }
            else if (r.ValueTextEquals("e"u8)) { Expect(ref r, JsonTokenType.Number, "eval height"); f.EvalHeight = r.GetInt32(); }
            else if (r.ValueTextEquals("s"u8)) { Expect(ref r, JsonTokenType.Number, "function start"); f.FunctionStart = r.GetInt32(); }
            else if (r.ValueTextEquals("temps"u8))
            {
                Expect(ref r, JsonTokenType.StartObject, "temps");
                // The map is created only for frames that saved temporaries.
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
        return f;
    }

    /// <summary>
    /// Reads "path:index", with the reader already on the value. JSON null is a valid answer and
    /// gives the null pointer.
    /// </summary>
    private Pointer ReadPointer(ref Utf8JsonReader r)
    {
        if (r.TokenType == JsonTokenType.Null) return Pointer.Null;
        if (r.TokenType != JsonTokenType.String) throw Bad("a position must be a string");
        var buf = PathBuffer.AsSpan();
        ReadOnlySpan<char> s;
        string? str = null;
        // The span points into the shared buffer, or into a new string when the text may not fit.
        // Either way it is used up before this method returns.
        if (!r.HasValueSequence && r.ValueSpan.Length <= buf.Length) s = buf[..r.CopyString(buf)];
        else s = str = r.GetString()!;
        // The last colon is the separator, so "a.b:4" gives path "a.b" and index 4. The sign is
        // allowed because -1 is a legal index.
        var colon = s.LastIndexOf(':');
        if (colon < 0 || !int.TryParse(s[(colon + 1)..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var idx))
            throw Bad("bad position");
        var path = s[..colon];
        if (Story.ContainerAtPath(path) is not { } c)
            throw new StoryException("Saved state doesn't fit this story: no content at '" + path.ToString() + "'");
        // Both ends lie just outside the content: in a container of four items, -1 to 4 pass and 5
        // is refused. Content that has shrunk since the save is caught here.
        if (idx < -1 || idx > c.Content.Length) throw new StoryException("Saved state doesn't fit this story: position out of range at '" + path.ToString() + "'");
        _ = str;
        return new Pointer(c, idx);
    }

    /// <summary>
    /// Reads back the forms WriteValue makes, starting on the value's first token and ending on its
    /// last. JSON null is also taken as void.
    /// </summary>
    private Value ReadValue(ref Utf8JsonReader r)
    {
        switch (r.TokenType)
        {
            case JsonTokenType.Null: return Value.Void;
            case JsonTokenType.True: return Value.True;
            case JsonTokenType.False: return Value.False;
            case JsonTokenType.Number:
            {
                var raw = r.ValueSpan;
                // The spelling decides the type: 3 is an int, while 3.0 and 1E+20 are floats. This
                // is why WriteValue adds ".0" to whole floats.
                if (raw.IndexOfAny((byte)'.', (byte)'e', (byte)'E') >= 0) return Value.Float((float)r.GetDouble());
                return Value.Int(r.GetInt32());
            }
            case JsonTokenType.String:
            {
                // The usual case: the caret is one byte, so it is cut off before decoding and only
                // one string is made. Escaped text has to be decoded by the reader first and takes
                // the slower way below.
                if (!r.HasValueSequence && !r.ValueIsEscaped && r.ValueSpan.Length > 0 && r.ValueSpan[0] == (byte)'^')
                    return Value.Str(Encoding.UTF8.GetString(r.ValueSpan[1..]));
                var s = r.GetString()!;
                if (s.Length > 0 && s[0] == '^') return Value.Str(s[1..]);
                // A newline is the one text accepted without its caret.
                if (s == "\n") return Value.Str("\n");
                if (s == "void") return Value.Void;
                throw Bad("string values start with ^");
            }
            case JsonTokenType.StartObject:
            {
                Expect(ref r, JsonTokenType.PropertyName, "value object");
                if (r.ValueTextEquals("f"u8))
                {
                    Expect(ref r, JsonTokenType.String, "float");
                    var f = float.Parse(r.GetString()!, CultureInfo.InvariantCulture);
                    Expect(ref r, JsonTokenType.EndObject, "float");
                    return Value.Float(f);
                }
                if (r.ValueTextEquals("^->"u8))
                {
                    Expect(ref r, JsonTokenType.String, "divert target");
                    var path = r.GetString()!;
                    Expect(ref r, JsonTokenType.EndObject, "divert target");
                    // Only the path was saved, so the target is looked up again in the loaded
                    // story, and a path that is gone refuses the load.
                    var t = StoryLoader.ResolvePath(Story.Root, path, null);
                    if (t == null) throw new StoryException("Saved state doesn't fit this story: divert target '" + path + "' not found");
                    return Value.Divert(t);
                }
                if (r.ValueTextEquals("^var"u8))
                {
                    Expect(ref r, JsonTokenType.String, "variable pointer");
                    var name = r.GetString()!;
                    Expect(ref r, JsonTokenType.PropertyName, "variable pointer");
                    Expect(ref r, JsonTokenType.Number, "variable pointer");
                    var ci = r.GetInt32();
                    Expect(ref r, JsonTokenType.EndObject, "variable pointer");
                    return Value.VarPtr(name, ci);
                }
                if (r.ValueTextEquals("list"u8))
                {
                    Expect(ref r, JsonTokenType.StartObject, "list");
                    // Names and numbers are gathered first because the origins come after them,
                    // and BuildList needs both.
                    var raw = new List<KeyValuePair<string, int>>();
                    while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
                    {
                        var k = r.GetString()!;
                        Expect(ref r, JsonTokenType.Number, "list item");
                        raw.Add(new(k, r.GetInt32()));
                    }
                    // Stays null when no origins were saved, which BuildList receives as distinct
                    // from an empty list.
                    List<string>? origins = null;
                    while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
                    {
                        Expect(ref r, JsonTokenType.StartArray, "list origins");
                        origins = new List<string>();
                        while (r.Read() && r.TokenType == JsonTokenType.String) origins.Add(r.GetString()!);
                    }
                    return Value.List(Story.BuildList(raw, origins));
                }
                throw Bad("unknown value");
            }
        }
        throw Bad("unexpected " + r.TokenType);
    }
}
