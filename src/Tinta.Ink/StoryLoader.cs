/*
 * Turns a story's JSON text into a tree of runtime objects, in one forward pass followed by a
 * linking pass. Load encodes the text as UTF-8 and hands it to Parse, which reads the top-level
 * properties; ParseContainer, ParseProps, BuildObject and ParseString then build the tree
 * recursively while advancing one shared reader. Objects that depend on list definitions or on
 * other places in the tree are queued with a placeholder, because what they need may not have been
 * read yet. Once the top-level object ends, Parse fills in definitions, list values and targets,
 * in that order, and numbers the counted containers last. A loader is filled by one Load call and
 * then serves as the result.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tinta.Ink;

/// <summary>Reads compiled ink JSON straight into the runtime tree, then resolves every static path once.</summary>
internal sealed class StoryLoader
{
    /// <summary>
    /// Both bounds are inclusive: Parse accepts versions 18 to 21 and rejects the rest.
    /// </summary>
    public const int CurrentInkVersion = 21;
    public const int MinimumInkVersion = 18;

    // Paths are resolved once the whole tree is read; a relative path starts where its object sits.
    private readonly List<(InkObject Obj, Container Parent, int Index, string Path)> _toResolve = new();
    /// <summary>
    /// List values wait here because 'listDefs' may come after 'root' in the JSON, and BuildList
    /// needs the definitions. Null Origins means the object had no 'origins' property.
    /// </summary>
    private readonly List<(ValueObj Obj, List<KeyValuePair<string, int>> Items, List<string>? Origins)> _lists = new();
    /// <summary>
    /// Each entry maps a string to itself, so equal names and paths end up as one string instance.
    /// </summary>
    private readonly Dictionary<string, string> _names = new(StringComparer.Ordinal);

    // Objects that hold no position are made once per story and shared by every place they appear.
    private readonly Dictionary<string, InkObject> _shared = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by the text without its leading '^'.
    /// </summary>
    private readonly Dictionary<string, TextObj> _texts = new(StringComparer.Ordinal);
    private readonly Dictionary<int, ValueObj> _ints = new();
    /// <summary>
    /// One target per container and content index, filled by ResolveObject for targets that point
    /// at a single object.
    /// </summary>
    private readonly Dictionary<(Container, int), Target> _targets = new();
    /// <summary>
    /// Scratch lists indexed by _depth. A nested container takes the next slot, so it cannot
    /// overwrite its parent's half-filled list.
    /// </summary>
    private readonly List<List<InkObject>> _contentLists = new();
    private int _depth;
    /// <summary>
    /// Scratch space for Chars, which may replace it with a larger array; a span over it holds good
    /// only until the next string is read.
    /// </summary>
    private char[] _chars = new char[256];

    /// <summary>
    /// Stays null until Parse has read the whole document, so read it only after Load has returned.
    /// </summary>
    public Container Root = null!;
    public Dictionary<string, ListDefinition> ListDefs = new(StringComparer.Ordinal);
    public int InkVersion;
    /// <summary>
    /// The next free count index while numbering; afterwards it equals CountedList.Count, and the
    /// container with CountIndex i sits at CountedList[i].
    /// </summary>
    public int CountedContainers;
    public List<Container> CountedList = new();

    /// <summary>
    /// Maps JSON spellings to commands. CommandNames inverts this table, so two spellings for the
    /// same command would make it throw on the duplicate key.
    /// </summary>
    private static readonly Dictionary<string, Cmd> Commands = new(StringComparer.Ordinal)
    {
        ["ev"] = Cmd.EvalStart, ["out"] = Cmd.EvalOutput, ["/ev"] = Cmd.EvalEnd, ["du"] = Cmd.Duplicate,
        ["pop"] = Cmd.PopEvaluatedValue, ["~ret"] = Cmd.PopFunction, ["->->"] = Cmd.PopTunnel,
        ["str"] = Cmd.BeginString, ["/str"] = Cmd.EndString, ["nop"] = Cmd.NoOp, ["choiceCnt"] = Cmd.ChoiceCount,
        ["turn"] = Cmd.Turns, ["turns"] = Cmd.TurnsSince, ["readc"] = Cmd.ReadCount, ["rnd"] = Cmd.Random,
        ["srnd"] = Cmd.SeedRandom, ["visit"] = Cmd.VisitIndex, ["seq"] = Cmd.SequenceShuffleIndex,
        ["thread"] = Cmd.StartThread, ["done"] = Cmd.Done, ["end"] = Cmd.End, ["listInt"] = Cmd.ListFromInt,
        ["range"] = Cmd.ListRange, ["lrnd"] = Cmd.ListRandom, ["#"] = Cmd.BeginTag, ["/#"] = Cmd.EndTag,
    };

    internal static Dictionary<Cmd, string> CommandNames() => Commands.ToDictionary(kv => kv.Value, kv => kv.Key);

    /// <summary>
    /// Returns a fully linked loader or throws. JSON errors and the listed runtime exceptions are
    /// rethrown as StoryException with the cause kept as the inner exception.
    /// </summary>
    public static StoryLoader Load(string json)
    {
        if (json == null) throw new StoryException("Story JSON is missing (null)");
        var loader = new StoryLoader();
        try
        {
            var span = json.AsSpan();
            // The JSON reader does not accept a byte order mark, so a leading one is cut off
            // before encoding.
            if (span.Length > 0 && span[0] == '\uFEFF') span = span[1..];
            // Pooled: a story's UTF-8 copy is large enough to land on the large object heap every time.
            var bytes = System.Buffers.ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(span.Length));
            try
            {
                // A rented array can be longer than requested and hold old data, so only the n
                // bytes written here are parsed.
                var n = Encoding.UTF8.GetBytes(span, bytes);
                loader.Parse(bytes.AsSpan(0, n));
            }
            finally
            {
                // The tree may outlive this buffer because strings are copied out of it while
                // parsing; nothing may keep a span into it.
                System.Buffers.ArrayPool<byte>.Shared.Return(bytes);
            }
        }
        catch (StoryException)
        {
            throw;
        }
        catch (JsonException e)
        {
            throw new StoryException("Story JSON is not valid JSON: " + e.Message, e);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or OverflowException or ArgumentException or InsufficientExecutionStackException)
        {
            throw new StoryException("Story JSON is malformed: " + e.Message, e);
        }
        return loader;
    }

    /// <summary>
    /// The order of the steps after the reading loop matters: list values need ListDefs, and paths
    /// need the finished tree with its parents, indices and names.
    /// </summary>
    private void Parse(ReadOnlySpan<byte> utf8)
    {
        // The depth limit also bounds the recursion of ParseContainer and ParseProps. JSON nested
        // deeper than 400 levels makes the reader throw a JsonException, which Load wraps.
        var r = new Utf8JsonReader(utf8, new JsonReaderOptions { MaxDepth = 400, CommentHandling = JsonCommentHandling.Disallow });
        if (!r.Read() || r.TokenType != JsonTokenType.StartObject)
            throw new StoryException("Story JSON is malformed: the top level must be an object with 'inkVersion' and 'root'");
        // Nullable, so that a missing property can be told from a present one after the loop.
        int? version = null;
        Container? root = null;
        List<(string Name, List<KeyValuePair<string, int>> Items)>? defs = null;
        while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
        {
            var name = r.GetString()!;
            r.Read();
            switch (name)
            {
                case "inkVersion":
                    if (r.TokenType != JsonTokenType.Number || !r.TryGetInt32(out var v))
                        throw new StoryException("Story JSON is malformed: 'inkVersion' must be an integer");
                    // The version is checked as soon as it is read, so a document that puts it
                    // before 'root' is rejected without building the tree.
                    version = v;
                    if (v > CurrentInkVersion)
                        throw new StoryException($"Story JSON has inkVersion {v}, newer than this runtime supports ({CurrentInkVersion}); rebuild the story with an older compiler or update Tinta.Ink");
                    if (v < MinimumInkVersion)
                        throw new StoryException($"Story JSON has inkVersion {v}, older than this runtime supports (at least {MinimumInkVersion}); rebuild the story with a current compiler");
                    break;
                case "root":
                    if (r.TokenType != JsonTokenType.StartArray)
                        throw new StoryException("Story JSON is malformed: 'root' must be a container (array)");
                    root = ParseContainer(ref r);
                    break;
                case "listDefs":
                    if (r.TokenType != JsonTokenType.StartObject)
                        throw new StoryException("Story JSON is malformed: 'listDefs' must be an object");
                    // Kept as raw names and numbers here; the ListDefinition objects are made
                    // after the loop.
                    defs = ParseListDefs(ref r);
                    break;
                default:
                    // Unknown top-level properties are ignored together with everything nested in
                    // them.
                    r.Skip();
                    break;
            }
        }
        if (r.TokenType != JsonTokenType.EndObject)
            throw new StoryException("Story JSON is malformed: unexpected content at the top level");
        if (r.Read())
            throw new StoryException("Story JSON is malformed: trailing content after the top-level object");
        if (version == null) throw new StoryException("Story JSON is malformed: 'inkVersion' is missing");
        if (root == null) throw new StoryException("Story JSON is malformed: 'root' is missing");
        InkVersion = version.Value;
        Root = root;

        if (defs != null)
            foreach (var (defName, items) in defs)
            {
                var d = new ListDefinition(defName);
                foreach (var kv in items) d.Add(kv.Key, kv.Value);
                // When a definition name occurs twice, the later one replaces the earlier. Without
                // 'listDefs' the dictionary stays empty.
                ListDefs[defName] = d;
            }

        foreach (var (obj, items, origins) in _lists) obj.Value = Value.List(BuildList(items, origins));
        // Targets are looked up only now because a path can name content that comes later in the
        // JSON.
        foreach (var (obj, parent, index, path) in _toResolve) ResolveObject(obj, parent, index, path);
        AssignCountIndices(Root);
    }

    /// <summary>
    /// Enters with the reader on the object's opening brace and leaves it on the closing one.
    /// Definitions and items keep their JSON order, duplicates included.
    /// </summary>
    private List<(string, List<KeyValuePair<string, int>>)> ParseListDefs(ref Utf8JsonReader r)
    {
        var result = new List<(string, List<KeyValuePair<string, int>>)>();
        while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
        {
            var defName = r.GetString()!;
            r.Read();
            if (r.TokenType != JsonTokenType.StartObject)
                throw new StoryException($"Story JSON is malformed: list definition '{defName}' must be an object");
            var items = new List<KeyValuePair<string, int>>();
            while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
            {
                var item = r.GetString()!;
                r.Read();
                if (r.TokenType != JsonTokenType.Number || !r.TryGetInt32(out var value))
                    throw new StoryException($"Story JSON is malformed: list item '{defName}.{item}' needs an integer value");
                items.Add(new(item, value));
            }
            result.Add((defName, items));
        }
        return result;
    }

    internal InkList BuildList(List<KeyValuePair<string, int>> raw, List<string>? originNames) => BuildList(ListDefs, raw, originNames);

    /// <summary>
    /// Turns raw "origin.item" names into list items. With a definition Colors that has red,
    /// "Colors.red" splits at dot 6 and yields that definition's own item, so the raw number is not
    /// used. If the definition or item is unknown, a new item is made from the name and the raw
    /// number. A name without a dot gets the origin "?".
    /// </summary>
    internal static InkList BuildList(Dictionary<string, ListDefinition> defs, List<KeyValuePair<string, int>> raw, List<string>? originNames)
    {
        var items = new List<InkListItem>(raw.Count);
        // Saved states can hold lists of any size: past a few items, duplicates are found by hash.
        var seen = raw.Count > 16 ? new HashSet<InkListItem>() : null;
        foreach (var kv in raw)
        {
            var key = kv.Key.AsSpan();
            // The split is at the first dot, so later dots stay in the item name: "A.b.c" has
            // origin "A" and item "b.c".
            var dot = key.IndexOf('.');
            InkListItem? item = null;
            if (dot > 0 && defs.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(key[..dot], out var d)) item = d.ItemNamed(key[(dot + 1)..]);
            item ??= new InkListItem(dot < 0 ? "?" : kv.Key[..dot], dot < 0 ? kv.Key : kv.Key[(dot + 1)..], kv.Value);
            // Of equal items the first one stays, and the order of first appearance is kept. Short
            // lists are scanned directly, which spares them the hash set.
            if (seen != null ? seen.Add(item) : !items.Contains(item)) items.Add(item);
        }
        // Given names decide the origins by themselves, so a list with no items can still have
        // origins. Otherwise they are collected from the items, and stay null if no item belongs
        // to a known definition.
        List<ListDefinition>? origins = null;
        if (originNames != null)
        {
            // Names without a definition are dropped without an error, and repeated ones are added
            // once.
            origins = new List<ListDefinition>();
            foreach (var n in originNames)
                if (defs.TryGetValue(n, out var d) && !origins.Contains(d)) origins.Add(d);
        }
        else
        {
            foreach (var i in items)
                if (defs.TryGetValue(i.OriginName, out var d))
                {
                    origins ??= new List<ListDefinition>();
                    if (!origins.Contains(d)) origins.Add(d);
                }
        }
        return new InkList(items, origins);
    }

    private string Intern(string s)
    {
        if (_names.TryGetValue(s, out var e)) return e;
        _names[s] = s;
        return s;
    }

    /// <summary>
    /// One property of a JSON object. Type is the token its value began with, and it tells which of
    /// the other fields were filled.
    /// </summary>
    private struct Prop
    {
        public string Key;
        public JsonTokenType Type;
        public string? Str;
        public double Num;
        /// <summary>
        /// False for fractions, for numbers outside the 32-bit range and for values that are not
        /// numbers; Int is then 0.
        /// </summary>
        public bool IsInt;
        public int Int;
        /// <summary>
        /// Set for an array under any key but 'origins', which goes to Strings instead. Named
        /// content is recognised by this field being non-null.
        /// </summary>
        public Container? Container;
        public List<KeyValuePair<string, int>>? List;
        public List<string>? Strings;
    }

    /// <summary>
    /// Enters with the reader on '[' and leaves it on the matching ']'. The last element must be
    /// null or an attributes object and is not content: ["^Hi", "\n", null] gives a container with
    /// two objects.
    /// </summary>
    private Container ParseContainer(ref Utf8JsonReader r)
    {
        var c = new Container();
        // One content list per nesting depth, reused: only the final array is kept.
        if (_depth == _contentLists.Count) _contentLists.Add(new List<InkObject>(16));
        // Taking the slot and raising the depth go together, and the depth is lowered once the
        // list has been copied to an array. An exception leaves the depth raised, which is
        // harmless only because the loader is then discarded.
        var content = _contentLists[_depth++];
        content.Clear();
        var terminated = false;
        r.Read();
        while (r.TokenType != JsonTokenType.EndArray)
        {
            if (terminated) throw new StoryException("Story JSON is malformed: a container has content after its final element");
            switch (r.TokenType)
            {
                case JsonTokenType.StartObject:
                {
                    var props = ParseProps(ref r);
                    // Whether an object is content or the closing attributes depends only on what
                    // follows it, so one token is read ahead. That is why these branches continue
                    // instead of reaching the Read at the bottom of the loop.
                    r.Read();
                    if (r.TokenType == JsonTokenType.EndArray)
                    {
                        ApplyTerminator(c, props);
                        terminated = true;
                        continue;
                    }
                    // The count before adding is the index the object will have, and relative
                    // paths start from it.
                    content.Add(BuildObject(props, c, content.Count));
                    continue;
                }
                case JsonTokenType.Null:
                    r.Read();
                    if (r.TokenType != JsonTokenType.EndArray)
                        throw new StoryException("Story JSON is malformed: null is only allowed as a container's final element");
                    terminated = true;
                    continue;
                case JsonTokenType.StartArray:
                    content.Add(ParseContainer(ref r));
                    break;
                case JsonTokenType.String:
                    content.Add(ParseString(ref r));
                    break;
                case JsonTokenType.Number:
                {
                    var v = ParseNumber(ref r);
                    // Integers are looked up by value, other numbers by their round-trip text with
                    // an "f" added: 2.5 is stored under "2.5f". The suffix keeps 2.0, whose text
                    // is "2", apart from a key made of digits alone.
                    content.Add(v.Kind == ValueKind.Int ? SharedInt(v.I) : Shared(v.F.ToString("R", CultureInfo.InvariantCulture) + "f", () => new ValueObj(v)));
                    break;
                }
                case JsonTokenType.True:
                    content.Add(Shared("true", static () => new ValueObj(Value.True)));
                    break;
                case JsonTokenType.False:
                    content.Add(Shared("false", static () => new ValueObj(Value.False)));
                    break;
                default:
                    throw new StoryException("Story JSON is malformed: unexpected " + r.TokenType + " in a container");
            }
            r.Read();
        }
        // An empty array ends up here too, since it has no final element.
        if (!terminated)
            throw new StoryException("Story JSON is malformed: a container does not end with null or an attributes object");
        c.Content = content.Count == 0 ? Array.Empty<InkObject>() : content.ToArray();
        _depth--;
        // Only containers and choice points are told where they sit. Many of the other objects are
        // shared between places, so a position stored in them would be overwritten by the next
        // place.
        for (var i = 0; i < c.Content.Length; i++)
        {
            switch (c.Content[i])
            {
                case Container child:
                    child.Parent = c;
                    child.Index = i;
                    // Children named through '#n' can be found by name as well as by index. They
                    // are added after the named content of the attributes object, and with replace
                    // off.
                    if (child.Name != null) (c.Named ??= new NamedContent()).Add(child, replace: false);
                    break;
                case ChoicePointObj cp:
                    cp.Parent = c;
                    cp.Index = i;
                    break;
            }
        }
        c.Named?.Trim();
        return c;
    }

    /// <summary>
    /// The spelling decides the type: 2 is an int, while 2.0 and 2e0 are floats. An integer that
    /// does not fit 32 bits, such as 3000000000, is an error and is not turned into a float.
    /// </summary>
    private static Value ParseNumber(ref Utf8JsonReader r)
    {
        ReadOnlySpan<byte> raw = r.HasValueSequence ? System.Buffers.BuffersExtensions.ToArray(r.ValueSequence) : r.ValueSpan;
        if (raw.IndexOfAny((byte)'.', (byte)'e', (byte)'E') >= 0)
            return Value.Float((float)r.GetDouble());
        if (r.TryGetInt32(out var i)) return Value.Int(i);
        throw new StoryException("Story JSON is malformed: integer out of range: " + Encoding.UTF8.GetString(raw));
    }

    /// <summary>The string token at the reader, read into the reused buffer (escapes undone).</summary>
    private ReadOnlySpan<char> Chars(ref Utf8JsonReader r)
    {
        // The byte length is enough room in chars: UTF-8 never uses fewer bytes than UTF-16 uses
        // chars, and undoing escapes only shortens the text.
        var max = r.HasValueSequence ? checked((int)r.ValueSequence.Length) : r.ValueSpan.Length;
        // At least doubles the size so that growing strings do not reallocate each time. The old
        // contents need no copy, as they are overwritten.
        if (_chars.Length < max) _chars = new char[Math.Max(max, _chars.Length * 2)];
        return _chars.AsSpan(0, r.CopyString(_chars));
    }

    /// <summary>The string token at the reader as one shared string per spelling: names and paths repeat a lot.</summary>
    private string InternedString(ref Utf8JsonReader r)
    {
        var span = Chars(ref r);
        // Looking up by span means a new string is made only the first time a spelling is seen.
        if (_names.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(span, out var known)) return known;
        var s = span.ToString();
        _names[s] = s;
        return s;
    }

    // One list of properties per nesting depth, reused (a terminator's named content nests objects).
    private readonly List<List<Prop>> _propLists = new();
    /// <summary>
    /// Index of the next free list in _propLists. It rises while an object is being read, so
    /// containers nested in that object use other lists.
    /// </summary>
    private int _propDepth;

    /// <summary>
    /// Enters with the reader on '{' and leaves it on '}'. The returned list goes back into reuse
    /// at once: the caller must finish with it before ParseProps runs again at this depth.
    /// </summary>
    private List<Prop> ParseProps(ref Utf8JsonReader r)
    {
        if (_propDepth == _propLists.Count) _propLists.Add(new List<Prop>(4));
        var props = _propLists[_propDepth++];
        props.Clear();
        while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
        {
            var p = new Prop { Key = InternedString(ref r) };
            r.Read();
            p.Type = r.TokenType;
            switch (r.TokenType)
            {
                case JsonTokenType.String: p.Str = InternedString(ref r); break;
                case JsonTokenType.Number:
                    // Does not throw on a fraction or an oversized number; callers that need an
                    // integer check IsInt and report the error under the property's name.
                    p.IsInt = r.TryGetInt32(out p.Int);
                    p.Num = r.GetDouble();
                    break;
                case JsonTokenType.True:
                case JsonTokenType.False:
                case JsonTokenType.Null:
                    break;
                case JsonTokenType.StartArray:
                    // 'origins' is the one key whose array holds strings; other arrays are read as
                    // containers named by their key.
                    if (p.Key == "origins")
                    {
                        p.Strings = new List<string>();
                        while (r.Read() && r.TokenType != JsonTokenType.EndArray)
                        {
                            if (r.TokenType != JsonTokenType.String)
                                throw new StoryException("Story JSON is malformed: list origins must be strings");
                            p.Strings.Add(r.GetString()!);
                        }
                    }
                    else
                    {
                        p.Container = ParseContainer(ref r);
                        // Set after the container was read, so the key wins over a '#n' inside it.
                        p.Container.Name = Intern(p.Key);
                    }
                    break;
                case JsonTokenType.StartObject:
                    // A nested object is read as list items, as in {"list": {"Colors.red": 1}}.
                    // BuildObject later decides whether such a value is allowed under its key.
                    p.List = new List<KeyValuePair<string, int>>();
                    while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
                    {
                        var k = r.GetString()!;
                        r.Read();
                        if (r.TokenType != JsonTokenType.Number || !r.TryGetInt32(out var iv))
                            throw new StoryException("Story JSON is malformed: list value items need integer values");
                        p.List.Add(new(k, iv));
                    }
                    break;
                default:
                    throw new StoryException("Story JSON is malformed: unexpected " + r.TokenType + " in an object");
            }
            props.Add(p);
        }
        _propDepth--;
        return props;
    }

    /// <summary>
    /// Applies the closing object of a container. For example {"intro": [...], "#f": 5} sets Flags
    /// to 5 and adds a child that can be reached by the name intro but has no place in Content.
    /// </summary>
    private void ApplyTerminator(Container c, List<Prop> props)
    {
        foreach (var p in props)
        {
            if (p.Key == "#f")
            {
                if (p.Type != JsonTokenType.Number || !p.IsInt) throw new StoryException("Story JSON is malformed: '#f' must be an integer");
                c.Flags = p.Int;
            }
            else if (p.Key == "#n")
            {
                if (p.Type != JsonTokenType.String) throw new StoryException("Story JSON is malformed: '#n' must be a string");
                c.Name = Intern(p.Str!);
            }
            else if (p.Container != null)
            {
                p.Container.Parent = c;
                // Marks a child that is not in its parent's Content; AssignCountIndices relies on
                // this to visit each child once.
                p.Container.Index = -1;
                (c.Named ??= new NamedContent()).Add(p.Container, replace: true);
            }
            else throw new StoryException($"Story JSON is malformed: unexpected attribute '{p.Key}' on a container");
        }
    }

    /// <summary>
    /// A linear search that returns the first match, or null when the key is absent.
    /// </summary>
    private static Prop? Find(List<Prop> props, string key)
    {
        foreach (var p in props)
            if (p.Key == key) return p;
        return null;
    }

    /// <summary>
    /// Only a literal true counts: a missing property, false, or a number such as 1 gives false.
    /// </summary>
    private static bool Flag(List<Prop> props, string key)
    {
        var p = Find(props, key);
        return p != null && p.Value.Type == JsonTokenType.True;
    }

    private static string StrProp(Prop p)
    {
        if (p.Type != JsonTokenType.String) throw new StoryException($"Story JSON is malformed: '{p.Key}' must be a string");
        return p.Str!;
    }

    /// <summary>
    /// Calls make only when the key is new. The key must therefore spell out everything in which
    /// two objects can differ, and the object must not be changed for one place, as other places
    /// use it too.
    /// </summary>
    private InkObject Shared(string key, Func<InkObject> make)
    {
        if (!_shared.TryGetValue(key, out var o)) _shared[key] = o = make();
        return o;
    }

    private ValueObj SharedInt(int i)
    {
        if (!_ints.TryGetValue(i, out var o)) _ints[i] = o = new ValueObj(Value.Int(i));
        return o;
    }

    /// <summary>
    /// The first property decides the kind of object, so its position matters; the others are
    /// options and may come in any order. In {"-&gt;": "knot", "c": true} the divert comes from
    /// "-&gt;" and the condition from "c".
    /// </summary>
    private InkObject BuildObject(List<Prop> props, Container parent, int index)
    {
        if (props.Count == 0) throw new StoryException("Story JSON is malformed: empty object in a container");
        // ParseProps accepts arrays without knowing whether the object closes a container, so
        // misplaced named content is caught here.
        foreach (var p in props)
            if (p.Container != null) throw new StoryException($"Story JSON is malformed: named content '{p.Key}' is only allowed in a container's final element");
        var first = props[0];
        Prop? q;
        switch (first.Key)
        {
            case "^->":
            {
                // Void is a placeholder until ResolveObject stores the divert value. The object is
                // not shared, because the same relative path means different targets in different
                // places.
                var v = new ValueObj(Value.Void);
                _toResolve.Add((v, parent, index, StrProp(first)));
                return v;
            }
            case "^var":
            {
                // -1 stands for an absent 'ci'. It is part of the sharing key, so the same name
                // with another 'ci' becomes another object.
                var ci = -1;
                if ((q = Find(props, "ci")) != null)
                {
                    if (!q.Value.IsInt) throw new StoryException("Story JSON is malformed: 'ci' must be an integer");
                    ci = q.Value.Int;
                }
                var name = Intern(StrProp(first));
                return Shared("^var " + ci + " " + name, () => new ValueObj(Value.VarPtr(name, ci)));
            }
            case "->":
            case "f()":
            case "->t->":
            case "x()":
            {
                var d = new DivertObj
                {
                    Type = first.Key switch { "f()" => DivertType.Function, "->t->" => DivertType.Tunnel, "x()" => DivertType.External, _ => DivertType.Plain },
                    Conditional = Flag(props, "c"),
                };
                var target = StrProp(first);
                // The string means one of three things: the function name of an external call, a
                // variable name when 'var' is true, or a path. Only the path is queued for
                // resolving.
                if (d.Type == DivertType.External)
                {
                    d.VariableName = Intern(target);
                    if ((q = Find(props, "exArgs")) != null)
                    {
                        if (!q.Value.IsInt || q.Value.Int < 0) throw new StoryException("Story JSON is malformed: 'exArgs' must be a non-negative integer");
                        d.ExternalArgs = q.Value.Int;
                    }
                }
                else if (Flag(props, "var")) d.VariableName = Intern(target);
                else _toResolve.Add((d, parent, index, target));
                return d;
            }
            case "*":
            {
                var cp = new ChoicePointObj();
                var path = StrProp(first);
                if ((q = Find(props, "flg")) != null)
                {
                    if (!q.Value.IsInt) throw new StoryException("Story JSON is malformed: 'flg' must be an integer");
                    cp.Flags = q.Value.Int;
                }
                // The queue keeps the position to resolve from; the choice point's own Parent and
                // Index are set later by ParseContainer.
                _toResolve.Add((cp, parent, index, path));
                return cp;
            }
            case "VAR?":
            {
                var name = Intern(StrProp(first));
                return Shared("VAR? " + name, () => new VarRefObj(name));
            }
            case "CNT?":
            {
                // Made anew at each place, unlike variable references, because its path may be
                // relative.
                var rc = new ReadCountObj();
                _toResolve.Add((rc, parent, index, StrProp(first)));
                return rc;
            }
            case "VAR=":
            case "temp=":
            {
                var name = Intern(StrProp(first));
                var global = first.Key == "VAR=";
                // An assignment declares a new variable unless 're' is true. Scope and newness are
                // both in the sharing key, for instance "VAR= new x" and "temp= re x".
                var isNew = !Flag(props, "re");
                return Shared((global ? "VAR= " : "temp= ") + (isNew ? "new " : "re ") + name, () => new VarAssignObj(name, global, isNew));
            }
            case "list":
            {
                if (first.List == null) throw new StoryException("Story JSON is malformed: 'list' must be an object");
                // Holds Void until Parse builds the list from the definitions.
                var v = new ValueObj(Value.Void);
                _lists.Add((v, first.List, Find(props, "origins")?.Strings));
                return v;
            }
            case "#":
                return new LegacyTagObj(Intern(StrProp(first)));
        }
        throw new StoryException($"Story JSON is malformed: unknown object with key '{first.Key}'");
    }

    /// <summary>
    /// These objects are static and so shared by all loaded stories; they must not be given any
    /// state of one story.
    /// </summary>
    private static readonly TextObj Newline = new("\n");
    private static readonly GlueObj Glue = new();
    private static readonly ValueObj VoidValue = new(Value.Void);
    /// <summary>
    /// Static fields are initialised in textual order, so this must stay below Commands, which it
    /// reads.
    /// </summary>
    private static readonly Dictionary<string, CommandObj> CommandObjects = Commands.ToDictionary(kv => kv.Key, kv => new CommandObj(kv.Value), StringComparer.Ordinal);

    /// <summary>
    /// The '^' test comes first so that text can spell a command: "^ev" is the text ev, while "ev"
    /// is a command. Fixed symbols, commands and native operations follow, and a string that
    /// matches none of them is an error.
    /// </summary>
    private InkObject ParseString(ref Utf8JsonReader r)
    {
        // Read into a reused buffer: most strings are commands or repeated text, found without a new string.
        var span = Chars(ref r);
        if (span.Length > 0 && span[0] == '^')
        {
            var text = span[1..];
            if (_texts.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(text, out var shared)) return shared;
            var t = new TextObj(text.ToString());
            _texts[t.Text] = t;
            return t;
        }
        if (span is "\n") return Newline;
        if (span is "<>") return Glue;
        if (span is "void") return VoidValue;
        if (CommandObjects.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(span, out var cmd)) return cmd;
        var s = span.ToString();
        if (NativeOps.TryGet(s, out var op, out var arity)) return Shared(s, () => new NativeObj(op, arity, s));
        throw new StoryException($"Story JSON is malformed: unknown content \"{s}\"");
    }

    /// <summary>
    /// Looks up the path from the object's place and stores the target in the field that suits its
    /// type.
    /// </summary>
    private void ResolveObject(InkObject o, Container parent, int index, string path)
    {
        var t = ResolvePath(Root, path, parent, index);
        // Only targets at one existing object are merged. Those for a whole container, or for the
        // position just past the content, keep a Target of their own.
        if (t != null && t.Container == null && !t.Pointer.IsNull && t.Pointer.I < t.Pointer.C!.Content.Length)
        {
            // Many diverts land on the same place: one target serves them all.
            var key = (t.Pointer.C!, t.Pointer.I);
            if (_targets.TryGetValue(key, out var known)) t = known;
            else _targets[key] = t;
        }
        // A path that leads nowhere does not fail the load: the object gets a target with a null
        // pointer that keeps the path text.
        t ??= new Target(path, Pointer.Null, null);
        switch (o)
        {
            case DivertObj d:
                d.Target = t;
                break;
            case ChoicePointObj cp:
                cp.Target = t;
                break;
            case ReadCountObj rc:
                rc.Target = t;
                break;
            case ValueObj v:
                v.Value = Value.Divert(t);
                break;
        }
    }

    /// <summary>Resolves a path, absolute or (starting with '.') relative to the object at
    /// <paramref name="fromIndex"/> of <paramref name="fromParent"/>, to a target; null if it names nothing.</summary>
    internal static Target? ResolvePath(Container root, string path, Container? fromParent, int fromIndex = -1)
    {
        // Where the walk is: a container, or (cur null) the object at leafIndex of leafParent.
        Container? cur;
        Container? leafParent = null;
        var leafIndex = -1;
        var comps = path.AsSpan();
        if (comps.Length > 0 && comps[0] == '.')
        {
            if (fromParent == null) return null;
            // A relative walk starts on the object itself, so the first '^' leads to its
            // container. For an object at index 2, ".^.0" means the first object of the same
            // container, and ".0" finds nothing because the walk cannot descend from there.
            cur = null;
            leafParent = fromParent;
            leafIndex = fromIndex;
            comps = comps[1..];
        }
        else cur = root;

        while (comps.Length > 0)
        {
            var dot = comps.IndexOf('.');
            var comp = dot < 0 ? comps : comps[..dot];
            comps = dot < 0 ? ReadOnlySpan<char>.Empty : comps[(dot + 1)..];
            if (comp.Length == 1 && comp[0] == '^')
            {
                // From a leaf, up means the container that holds it; from a container, its parent.
                // Going above the root returns null.
                cur = cur == null ? leafParent : cur.Parent;
                leafParent = null;
                if (cur == null) return null;
                continue;
            }
            // The walk is on an object that is not a container, so a further name or index has
            // nothing to refer to.
            if (cur == null) return null;
            // Names are tried before numbers, so a child named "2" hides the content at index 2.
            if (cur.Named != null && cur.Named.TryGetValue(comp, out var named))
            {
                cur = named;
                continue;
            }
            // Plain digits only: signs and spaces do not parse, so the index cannot be negative.
            if (int.TryParse(comp, NumberStyles.None, CultureInfo.InvariantCulture, out var idx))
            {
                // The index equal to the length is allowed as the last component and points just
                // past the content. In a container of three objects "3" is valid at the end of a
                // path, but "3.0" and "4" are not.
                if (idx < cur.Content.Length)
                {
                    if (cur.Content[idx] is Container child) cur = child;
                    else
                    {
                        leafParent = cur;
                        leafIndex = idx;
                        cur = null;
                    }
                }
                else if (idx == cur.Content.Length && comps.Length == 0) return new Target(path, new Pointer(cur, idx), null);
                else return null;
                continue;
            }
            return null;
        }
        // An empty path ends here with the root. The container is passed along so that a target
        // for a container can be told from one for its first object.
        if (cur != null) return new Target(Pointer.StartOf(cur), cur);
        return new Target(new Pointer(leafParent, leafIndex), null);
    }

    /// <summary>
    /// Numbers containers in a fixed order: the container itself, then its content, then the
    /// children reachable only by name. The same JSON thus gives the same indices each time.
    /// </summary>
    private void AssignCountIndices(Container c)
    {
        // Either of the two lowest bits is enough: flags 5 (5 & 3 is 1) gets an index, flags 4 (4
        // & 3 is 0) does not.
        if ((c.Flags & 3) != 0)
        {
            c.CountIndex = CountedContainers++;
            CountedList.Add(c);
        }
        foreach (var o in c.Content)
            if (o is Container child) AssignCountIndices(child);
        // Named also lists children that sit in Content. Those have an index of 0 or more and were
        // visited above; visiting them again would number them twice.
        if (c.Named != null)
            foreach (var child in c.Named.Values)
                if (child.Index < 0) AssignCountIndices(child);
    }
}
