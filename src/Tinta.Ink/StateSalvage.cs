/*
 * Carries variables and counts from a saved state into a story whose content may have changed
 * since the save. Read parses the JSON, ReadFrom tells the two state forms apart by their keys,
 * and each entry goes through ReadVariable or Count, which check it against the loaded story. What
 * passes is held in this object, with counts in arrays indexed by the story's own CountIndex, so
 * nothing touches a live state until ApplyTo copies it over. Read must therefore get the same
 * story that the state given to ApplyTo belongs to.
 */
using System.Globalization;
using System.Text.Json;

namespace Tinta.Ink;

/// <summary>
/// What a saved state still says to a changed story: its global variables and its visit and turn counts, by
/// name, read from either state form (ink's own or Tinta's first one) without following any position in it.
/// Reading never throws: what cannot be read is listed as dropped.
/// </summary>
internal sealed class StateSalvage
{
    /// <summary>
    /// Compared with the string's Length, so the limit is 268,435,456 UTF-16 chars.
    /// </summary>
    private const int MaxStateBytes = 256 * 1024 * 1024;

    private readonly Dictionary<string, Value> _variables = new(StringComparer.Ordinal);
    /// <summary>
    /// Both arrays are indexed by Container.CountIndex and sized from CountedContainers of the
    /// story being loaded, not from the save.
    /// </summary>
    private int[] _visits = Array.Empty<int>();
    private int[] _turns = Array.Empty<int>();
    private int _turn;
    /// <summary>
    /// Null when the save holds no readable seed; ApplyTo then leaves the state's own seed alone.
    /// </summary>
    private int? _seed;
    private int _previousRandom;

    /// <summary>
    /// Names of variables only; containers that fail to match are just tallied in DroppedCounts.
    /// </summary>
    public List<string> Carried { get; } = new();
    public List<string> Dropped { get; } = new();
    /// <summary>
    /// Goes up once per visit count stored; turn entries don't add to it.
    /// </summary>
    public int CarriedCounts { get; private set; }
    public int DroppedCounts { get; private set; }

    public static StateSalvage Read(Story story, string? json)
    {
        var s = new StateSalvage
        {
            _visits = new int[story.CountedContainers],
            _turns = new int[story.CountedContainers],
        };
        // Turn 0 is a real turn, so containers with no saved turn need -1 to stay distinct from
        // it.
        Array.Fill(s._turns, -1);
        // Empty or oversized input gives a result with no variables, zero visits and every turn at
        // -1, which ApplyTo can still use.
        if (string.IsNullOrEmpty(json) || json.Length > MaxStateBytes) return s;
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 256 });
            if (doc.RootElement.ValueKind == JsonValueKind.Object) s.ReadFrom(story, doc.RootElement);
        }
        catch (JsonException)
        {
            // Not JSON at all: nothing can be carried; the story starts from its defaults.
        }
        return s;
    }

    private void ReadFrom(Story story, JsonElement root)
    {
        // Either key alone marks ink's form; a state with neither is read by Tinta's short names.
        var ink = root.TryGetProperty("inkSaveVersion", out _) || root.TryGetProperty("flows", out _);
        if (root.TryGetProperty(ink ? "variablesState" : "vars", out var vars) && vars.ValueKind == JsonValueKind.Object)
            foreach (var v in vars.EnumerateObject()) ReadVariable(story, v.Name, v.Value);

        if (ink)
        {
            if (root.TryGetProperty("visitCounts", out var visits) && visits.ValueKind == JsonValueKind.Object)
                foreach (var p in visits.EnumerateObject())
                    if (p.Value.TryGetInt32(out var n)) Count(story, p.Name, n, null);
            // Turns come in an object apart from the visits, so Count runs a second time for a
            // path, with null visits. The bound keeps t + 1 from overflowing; a saved 4 is stored
            // as 5.
            if (root.TryGetProperty("turnIndices", out var turns) && turns.ValueKind == JsonValueKind.Object)
                foreach (var p in turns.EnumerateObject())
                    if (p.Value.TryGetInt32(out var t) && t < int.MaxValue) Count(story, p.Name, null, t + 1);
            // ink counts turns from -1 where Tinta.Ink counts from 0.
            _turn = root.TryGetProperty("turnIdx", out var turnIdx) && turnIdx.TryGetInt32Safe(out var ti) && ti < int.MaxValue ? ti + 1 : 0;
            if (root.TryGetProperty("storySeed", out var seed) && seed.TryGetInt32(out var sd)) _seed = sd;
            _previousRandom = Int(root, "previousRandom");
        }
        else
        {
            if (root.TryGetProperty("c", out var counts) && counts.ValueKind == JsonValueKind.Object)
                foreach (var p in counts.EnumerateObject())
                {
                    // A bare number holds visits only, while a pair holds visits, then turn: 3
                    // sets visits to 3 and leaves the turn at -1, and [3, 7] sets both. This form
                    // already counts turns from 0, so nothing is added. Other shapes are skipped
                    // without being tallied.
                    if (p.Value.TryGetInt32Safe(out var n)) Count(story, p.Name, n, null);
                    else if (p.Value.ValueKind == JsonValueKind.Array && p.Value.GetArrayLength() == 2 &&
                             p.Value[0].TryGetInt32Safe(out var n2) && p.Value[1].TryGetInt32Safe(out var t2))
                        Count(story, p.Name, n2, t2);
                }
            _turn = Int(root, "turn");
            if (root.TryGetProperty("seed", out var seed) && seed.TryGetInt32Safe(out var sd)) _seed = sd;
            _previousRandom = Int(root, "rnd");
        }
    }

    /// <summary>
    /// A missing, non-numeric, fractional or out-of-range value reads as 0.
    /// </summary>
    private static int Int(JsonElement root, string name) =>
        root.TryGetProperty(name, out var e) && e.TryGetInt32Safe(out var n) ? n : 0;

    /// <summary>
    /// Null for visits or turn means the entry says nothing about it, and the stored value stays as
    /// it is.
    /// </summary>
    private void Count(Story story, string path, int? visits, int? turn)
    {
        // The path is looked up in the present story and must lead to a container that has a count
        // slot there; a path to text or to an uncounted container is dropped.
        var target = StoryLoader.ResolvePath(story.Root, path, null);
        if (target?.Container is not { CountIndex: >= 0 } c)
        {
            // Only visit entries are tallied, so a path listed under both visits and turns isn't
            // counted as dropped twice.
            if (visits != null) DroppedCounts++;
            return;
        }
        if (visits is { } n)
        {
            // A negative saved count becomes 0.
            _visits[c.CountIndex] = Math.Max(0, n);
            CarriedCounts++;
        }
        if (turn is { } t) _turns[c.CountIndex] = t;
    }

    private void ReadVariable(Story story, string name, JsonElement e)
    {
        // Only variables the story still declares are carried, and the declared default also
        // supplies the kind to compare with.
        if (!story.DefaultGlobals.TryGetValue(name, out var declared))
        {
            Dropped.Add(name);
            return;
        }
        if (!TryValue(story, e, out var v) || !SameKind(declared, v))
        {
            Dropped.Add(name);
            return;
        }
        _variables[name] = v;
        Carried.Add(name);
    }

    // An author who turns a number into a list has changed what the variable means; its old value would break
    // the new story's logic, so the declared value wins. Numbers may move between int and float.
    private static bool SameKind(in Value declared, in Value saved)
    {
        // The saved value isn't converted: a declared 1 with a saved 2.5 takes the float 2.5. Bool
        // ranks as a number here, so true may replace an int.
        if (declared.Kind == saved.Kind) return true;
        static bool Number(ValueKind k) => k is ValueKind.Int or ValueKind.Float or ValueKind.Bool;
        return Number(declared.Kind) && Number(saved.Kind);
    }

    /// <summary>
    /// False means the value can't be represented in this story, and ReadVariable then lists the
    /// variable as dropped.
    /// </summary>
    private static bool TryValue(Story story, JsonElement e, out Value v)
    {
        v = default;
        switch (e.ValueKind)
        {
            case JsonValueKind.True: v = Value.True; return true;
            case JsonValueKind.False: v = Value.False; return true;
            case JsonValueKind.Number:
            {
                var raw = e.GetRawText();
                // The spelling decides the kind: 5 is an int, while 5.0 and 5e0 are floats. A
                // whole number too big for an int, such as 3000000000, also falls through to
                // float.
                if (raw.IndexOfAny(['.', 'e', 'E']) < 0 && e.TryGetInt32(out var i)) v = Value.Int(i);
                else if (float.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) v = Value.Float(f);
                else return false;
                return true;
            }
            case JsonValueKind.String:
            {
                var s = e.GetString()!;
                // Text is stored with a leading caret, which is cut off: "^hello" gives "hello"
                // and "^" gives an empty string. A string without it is refused.
                if (s.Length == 0 || s[0] != '^') return false;
                v = Value.Str(s[1..]);
                return true;
            }
            case JsonValueKind.Object:
                if (e.TryGetProperty("^->", out var divert) && divert.ValueKind == JsonValueKind.String)
                {
                    // The target is resolved again in the present story, so a divert to a place
                    // that has gone is refused rather than kept pointing nowhere.
                    var t = StoryLoader.ResolvePath(story.Root, divert.GetString()!, null);
                    if (t == null || t.Pointer.IsNull) return false;
                    v = Value.Divert(t);
                    return true;
                }
                if (e.TryGetProperty("^var", out var pointer) && pointer.ValueKind == JsonValueKind.String)
                {
                    var ci = e.TryGetProperty("ci", out var c) && c.TryGetInt32Safe(out var n) ? n : -1;
                    v = Value.VarPtr(pointer.GetString()!, ci);
                    return true;
                }
                if (e.TryGetProperty("list", out var list) && list.ValueKind == JsonValueKind.Object)
                {
                    var raw = new List<KeyValuePair<string, int>>();
                    foreach (var item in list.EnumerateObject())
                    {
                        // A non-integer item value refuses the whole list, unlike an unknown item,
                        // which is only left out.
                        if (!item.Value.TryGetInt32Safe(out var value)) return false;
                        // Splits at the first dot: "Colors.red" looks for the item red in the list
                        // Colors. A name with no dot, or starting with one, is left out.
                        var dot = item.Name.IndexOf('.');
                        // Items the story no longer defines are left out rather than kept as strangers.
                        if (dot <= 0 || story.ListDefinitionNamed(item.Name[..dot]) is not { } def || def.ItemNamed(item.Name.AsSpan(dot + 1)) is null) continue;
                        raw.Add(new(item.Name, value));
                    }
                    // Stays null when the save has no origins array; an array whose lists have all
                    // gone gives an empty list instead.
                    List<string>? origins = null;
                    if (e.TryGetProperty("origins", out var o) && o.ValueKind == JsonValueKind.Array)
                    {
                        origins = new List<string>();
                        foreach (var n in o.EnumerateArray())
                            if (n.ValueKind == JsonValueKind.String && story.ListDefinitionNamed(n.GetString()!) != null) origins.Add(n.GetString()!);
                    }
                    v = Value.List(story.BuildList(raw, origins));
                    return true;
                }
                // A float written as text, which allows values a JSON number can't express, such
                // as "NaN".
                if (e.TryGetProperty("f", out var ft) && ft.ValueKind == JsonValueKind.String &&
                    float.TryParse(ft.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var special))
                {
                    v = Value.Float(special);
                    return true;
                }
                return false;
            default:
                return false;
        }
    }

    /// <summary>Puts the carried variables and counts into a state (over whatever a walk did to them).</summary>
    public void ApplyTo(StoryState state, bool withCounts = true)
    {
        // Globals that weren't carried keep the value the state already has.
        foreach (var (name, v) in _variables) state.VariablesState.Globals[name] = v;
        if (!withCounts) return;
        // The whole array is copied, so containers absent from the save are reset to 0 visits and
        // turn -1, wiping counts the state had gathered.
        Array.Copy(_visits, state.VisitCounts, Math.Min(_visits.Length, state.VisitCounts.Length));
        Array.Copy(_turns, state.TurnIndices, Math.Min(_turns.Length, state.TurnIndices.Length));
        state.CurrentTurnIndex = _turn;
        if (_seed is { } seed) state.StorySeed = seed;
        state.PreviousRandom = _previousRandom;
    }
}

internal static class JsonElementNumbers
{
    /// <summary>
    /// TryGetInt32 throws on an element that isn't a number, so the kind is tested first to make
    /// that a plain false. Fractions and values beyond int also give false, with n at 0.
    /// </summary>
    public static bool TryGetInt32Safe(this JsonElement e, out int n)
    {
        n = 0;
        return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out n);
    }
}
