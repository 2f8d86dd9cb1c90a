/*
 * Turns ink operator and function names into op codes and computes their results on story values.
 * TryGet looks a name up and gives the op with its arity, which decides whether Unary or Binary is
 * the method to call. Binary picks a branch by the operands' kinds and passes two lists on to
 * ListOp, or a list and an int to Shift. The story is needed for list definitions and for the text
 * length limit. The name table is the only state, and a combination that has no rule ends in a
 * StoryException.
 */
namespace Tinta.Ink;

/// <summary>
/// Member names reach story authors, since several error messages join the op straight into their
/// text; renaming a member changes those messages.
/// </summary>
internal enum NativeOp : byte
{
    Add, Subtract, Divide, Multiply, Mod, Negate, Equal, Greater, Less, GreaterOrEqual, LessOrEqual, NotEqual, Not,
    And, Or, Min, Max, Pow, Floor, Ceiling, Int, Float, Has, Hasnt, Intersect, ListMin, ListMax, ListAll, ListCount,
    ListValue, ListInvert,
}

/// <summary>Operators and built-in functions, with ink's int/float/string/list promotion rules.</summary>
internal static class NativeOps
{
    /// <summary>
    /// Keys are matched by exact case. Negation is "_", which leaves "-" to subtraction, and
    /// Intersect has two spellings; Symbol reads this table backwards and has to skip one of them.
    /// </summary>
    private static readonly Dictionary<string, (NativeOp Op, int Arity)> ByName = new(StringComparer.Ordinal)
    {
        ["+"] = (NativeOp.Add, 2), ["-"] = (NativeOp.Subtract, 2), ["/"] = (NativeOp.Divide, 2),
        ["*"] = (NativeOp.Multiply, 2), ["%"] = (NativeOp.Mod, 2), ["_"] = (NativeOp.Negate, 1),
        ["=="] = (NativeOp.Equal, 2), [">"] = (NativeOp.Greater, 2), ["<"] = (NativeOp.Less, 2),
        [">="] = (NativeOp.GreaterOrEqual, 2), ["<="] = (NativeOp.LessOrEqual, 2), ["!="] = (NativeOp.NotEqual, 2),
        ["!"] = (NativeOp.Not, 1), ["&&"] = (NativeOp.And, 2), ["||"] = (NativeOp.Or, 2),
        ["MIN"] = (NativeOp.Min, 2), ["MAX"] = (NativeOp.Max, 2), ["POW"] = (NativeOp.Pow, 2),
        ["FLOOR"] = (NativeOp.Floor, 1), ["CEILING"] = (NativeOp.Ceiling, 1), ["INT"] = (NativeOp.Int, 1),
        ["FLOAT"] = (NativeOp.Float, 1), ["?"] = (NativeOp.Has, 2), ["!?"] = (NativeOp.Hasnt, 2),
        ["L^"] = (NativeOp.Intersect, 2), ["^"] = (NativeOp.Intersect, 2),
        ["LIST_MIN"] = (NativeOp.ListMin, 1), ["LIST_MAX"] = (NativeOp.ListMax, 1),
        ["LIST_ALL"] = (NativeOp.ListAll, 1), ["LIST_COUNT"] = (NativeOp.ListCount, 1),
        ["LIST_VALUE"] = (NativeOp.ListValue, 1), ["LIST_INVERT"] = (NativeOp.ListInvert, 1),
    };

    /// <summary>
    /// On an unknown name op comes back as the enum's default, which is Add, so the result must be
    /// checked before op is used.
    /// </summary>
    public static bool TryGet(string name, out NativeOp op, out int arity)
    {
        if (ByName.TryGetValue(name, out var e))
        {
            op = e.Op;
            arity = e.Arity;
            return true;
        }
        op = default;
        arity = 0;
        return false;
    }

    /// <summary>
    /// Each case returns for the kinds it supports and otherwise breaks out to the throw at the
    /// end, which also catches two-operand ops passed here by mistake. Bools are read through their
    /// integer field, so negating one gives an Int.
    /// </summary>
    public static Value Unary(Story story, NativeOp op, in Value a)
    {
        if (a.IsVoid) throw new StoryException("Attempting to perform operation on a void value. Did you forget to 'return' a value from a function you called here?");
        switch (op)
        {
            case NativeOp.Negate:
                if (a.Kind == ValueKind.Float) return Value.Float(-a.F);
                if (a.Kind == ValueKind.Int || a.Kind == ValueKind.Bool) return Value.Int(-a.I);
                break;
            case NativeOp.Not:
                // A list answers with Int 1 or 0, while numbers answer with a Bool.
                if (a.Kind == ValueKind.List) return Value.Int(a.L.Count == 0 ? 1 : 0);
                if (a.Kind == ValueKind.Int || a.Kind == ValueKind.Bool) return Value.Bool(a.I == 0);
                if (a.Kind == ValueKind.Float) return Value.Bool(a.F == 0f);
                break;
            case NativeOp.Floor:
                // The kind is kept: FLOOR of 2.7 is the float 2, not an int. Only INT turns a
                // float into an Int.
                if (a.Kind == ValueKind.Float) return Value.Float(MathF.Floor(a.F));
                if (a.Kind == ValueKind.Int || a.Kind == ValueKind.Bool) return Value.Int(a.I);
                break;
            case NativeOp.Ceiling:
                if (a.Kind == ValueKind.Float) return Value.Float(MathF.Ceiling(a.F));
                if (a.Kind == ValueKind.Int || a.Kind == ValueKind.Bool) return Value.Int(a.I);
                break;
            case NativeOp.Int:
                // The cast cuts towards zero, so -2.7 becomes -2 where FLOOR gives -3.
                if (a.Kind == ValueKind.Float) return Value.Int((int)a.F);
                if (a.Kind == ValueKind.Int || a.Kind == ValueKind.Bool) return Value.Int(a.I);
                break;
            case NativeOp.Float:
                if (a.Kind == ValueKind.Float) return a;
                // A float holds whole numbers exactly only up to 16777216; larger ints may be
                // rounded here.
                if (a.Kind == ValueKind.Int || a.Kind == ValueKind.Bool) return Value.Float(a.I);
                break;
            case NativeOp.ListMin:
                if (a.Kind == ValueKind.List) return Value.List(Single(a.L.MinItem));
                break;
            case NativeOp.ListMax:
                if (a.Kind == ValueKind.List) return Value.List(Single(a.L.MaxItem));
                break;
            case NativeOp.ListAll:
                if (a.Kind == ValueKind.List) return Value.List(All(story, a.L));
                break;
            case NativeOp.ListInvert:
                if (a.Kind == ValueKind.List) return Value.List(Invert(story, a.L));
                break;
            case NativeOp.ListCount:
                if (a.Kind == ValueKind.List) return Value.Int(a.L.Count);
                break;
            case NativeOp.ListValue:
                // A list with several items counts as its highest one; with no highest item the
                // value is 0.
                if (a.Kind == ValueKind.List) return Value.Int(a.L.MaxItem?.Value ?? 0);
                break;
        }
        throw new StoryException("Cannot perform operation '" + op + "' on a value of type " + a.Kind);
    }

    // Lists made here from a few items belong only to their items' lists: empty, they belong to none.
    private static InkList Single(InkListItem? item)
    {
        // A null item, as from a list without a lowest or highest one, gives an empty list instead
        // of failing.
        var items = new List<InkListItem>(1);
        if (item != null) items.Add(item);
        return new InkList(items, null);
    }

    /// <summary>
    /// Collects the full contents of each definition the list belongs to. Unlike the other helpers
    /// it hands the origins on to the new list, and passes null when there are none.
    /// </summary>
    private static InkList All(Story story, InkList l)
    {
        var items = new List<InkListItem>();
        var origins = l.AllOrigins(story);
        foreach (var d in origins) items.AddRange(d.Items);
        return new InkList(items, origins.Count > 0 ? origins : null);
    }

    /// <summary>
    /// Gives the items of the list's own definitions that it lacks: for a definition a, b, c, the
    /// list (b) becomes (a, c). A list that already holds them all becomes empty.
    /// </summary>
    private static InkList Invert(Story story, InkList l)
    {
        var items = new List<InkListItem>();
        foreach (var d in l.AllOrigins(story))
            foreach (var i in d.Items)
                if (!l.Contains(i)) items.Add(i);
        return new InkList(items, null);
    }

    /// <summary>
    /// The order of the branches is the promotion rule: lists and divert targets are settled before
    /// strings, so neither is ever joined to text, and a float on either side is looked for before
    /// falling through to int arithmetic.
    /// </summary>
    public static Value Binary(Story story, NativeOp op, in Value a, in Value b)
    {
        if (a.IsVoid || b.IsVoid) throw new StoryException("Attempting to perform operation on a void value. Did you forget to 'return' a value from a function you called here?");

        // And and Or come before the kind checks, so they accept mixed kinds, such as a list with
        // a string, that would throw further down.
        if (op == NativeOp.And) return Value.Bool(a.IsTruthy && b.IsTruthy);
        if (op == NativeOp.Or) return Value.Bool(a.IsTruthy || b.IsTruthy);

        var ka = a.Kind;
        var kb = b.Kind;

        // The list must stand on the left and the number must be an Int: list + 1 shifts, while 1
        // + list, list + 1.0 and list * 2 all throw.
        if (ka == ValueKind.List || kb == ValueKind.List)
        {
            if (ka == ValueKind.List && kb == ValueKind.List) return ListOp(story, op, a.L, b.L);
            // A list and a number meet only to move the list's items along their definitions (list + 1).
            if (ka == ValueKind.List && kb == ValueKind.Int && (op == NativeOp.Add || op == NativeOp.Subtract))
                return Value.List(Shift(story, a.L, op == NativeOp.Add ? b.I : -b.I));
            throw new StoryException("Can't use '" + Symbol(op) + "' on " + KindName(ka) + " and " + KindName(kb) +
                                     ": compare a list with a list, or LIST_VALUE(list) with a number");
        }

        if (ka == ValueKind.DivertTarget || kb == ValueKind.DivertTarget)
        {
            if (ka == kb)
            {
                // Two Target objects may name the same place, so the paths decide; the reference
                // check comes first because it spares building path strings.
                if (op == NativeOp.Equal) return Value.Bool(ReferenceEquals(a.T, b.T) || a.T.PathString == b.T.PathString);
                if (op == NativeOp.NotEqual) return Value.Bool(!(ReferenceEquals(a.T, b.T) || a.T.PathString == b.T.PathString));
            }
            throw new StoryException("Cannot perform operation '" + op + "' on divert targets");
        }

        if (ka == ValueKind.String || kb == ValueKind.String)
        {
            // One string is enough to make both sides text, so a number compared with a string is
            // compared by its written form.
            var sa = a.ToString();
            var sb = b.ToString();
            switch (op)
            {
                case NativeOp.Add:
                    // Summed as long because two int lengths could overflow, and checked before
                    // joining so that the oversized string is never allocated. A result of exactly
                    // the limit is allowed.
                    if ((long)sa.Length + sb.Length > story.Limits.MaxTextLength)
                        throw new StoryException("A string grew past " + story.Limits.MaxTextLength + " characters (Limits.MaxTextLength): it seems to be added to itself without end");
                    return Value.Str(string.Concat(sa, sb));
                case NativeOp.Equal: return Value.Bool(sa == sb);
                case NativeOp.NotEqual: return Value.Bool(sa != sb);
                case NativeOp.Has: return Value.Bool(sa.Contains(sb, StringComparison.Ordinal));
                case NativeOp.Hasnt: return Value.Bool(!sa.Contains(sb, StringComparison.Ordinal));
            }
            throw new StoryException("Cannot perform operation '" + op + "' on strings");
        }

        // A pointer paired with a string never gets here, as the string branch has already taken
        // it.
        if (ka == ValueKind.VariablePointer || kb == ValueKind.VariablePointer)
            throw new StoryException("Cannot perform operation '" + op + "' on a variable pointer");

        if (ka == ValueKind.Float || kb == ValueKind.Float)
        {
            // An int operand is converted to float, so large values can lose digits: 16777217
            // compared with 16777216.0 counts as equal.
            var x = ka == ValueKind.Float ? a.F : a.I;
            var y = kb == ValueKind.Float ? b.F : b.I;
            switch (op)
            {
                case NativeOp.Add: return Value.Float(x + y);
                case NativeOp.Subtract: return Value.Float(x - y);
                case NativeOp.Multiply: return Value.Float(x * y);
                // Dividing by zero does not throw here as it does for ints; it gives infinity, or
                // NaN for 0 / 0.
                case NativeOp.Divide: return Value.Float(x / y);
                case NativeOp.Mod: return Value.Float(x % y);
                case NativeOp.Equal: return Value.Bool(x == y);
                case NativeOp.NotEqual: return Value.Bool(x != y);
                case NativeOp.Greater: return Value.Bool(x > y);
                case NativeOp.Less: return Value.Bool(x < y);
                case NativeOp.GreaterOrEqual: return Value.Bool(x >= y);
                case NativeOp.LessOrEqual: return Value.Bool(x <= y);
                case NativeOp.Min: return Value.Float(MathF.Min(x, y));
                case NativeOp.Max: return Value.Float(MathF.Max(x, y));
                case NativeOp.Pow: return Value.Float((float)Math.Pow(x, y));
            }
            throw new StoryException("Cannot perform operation '" + op + "' on numbers");
        }

        {
            // Ints and bools end up here, both read through the integer field, so arithmetic on
            // two bools gives an Int.
            var x = a.I;
            var y = b.I;
            switch (op)
            {
                // Wraps on overflow whatever the build's checked setting: int.MaxValue + 1 is
                // int.MinValue.
                case NativeOp.Add: return Value.Int(unchecked(x + y));
                case NativeOp.Subtract: return Value.Int(unchecked(x - y));
                case NativeOp.Multiply: return Value.Int(unchecked(x * y));
                case NativeOp.Divide:
                    if (y == 0) throw new StoryException("Division by zero");
                    // .NET throws when int.MinValue is divided by -1, so that pair returns
                    // int.MinValue, the wrapped result. Other quotients are cut towards zero: -7 /
                    // 2 is -3.
                    return Value.Int(x == int.MinValue && y == -1 ? x : x / y);
                case NativeOp.Mod:
                    if (y == 0) throw new StoryException("Division by zero");
                    // Any int leaves 0 when divided by -1, and answering directly avoids the
                    // overflow error int.MinValue could raise. Otherwise the sign follows the left
                    // side: -7 % 3 is -1.
                    return Value.Int(y == -1 ? 0 : x % y);
                case NativeOp.Equal: return Value.Bool(x == y);
                case NativeOp.NotEqual: return Value.Bool(x != y);
                case NativeOp.Greater: return Value.Bool(x > y);
                case NativeOp.Less: return Value.Bool(x < y);
                case NativeOp.GreaterOrEqual: return Value.Bool(x >= y);
                case NativeOp.LessOrEqual: return Value.Bool(x <= y);
                case NativeOp.Min: return Value.Int(Math.Min(x, y));
                case NativeOp.Max: return Value.Int(Math.Max(x, y));
                // Two ints still give a Float: POW(2, 3) is 8.0.
                case NativeOp.Pow: return Value.Float((float)Math.Pow(x, y));
            }
            throw new StoryException("Cannot perform operation '" + op + "' on numbers");
        }
    }

    /// <summary>
    /// Finds an op's spelling by scanning the table, which is acceptable because it only serves an
    /// error message. Skipping "L^" makes Intersect show as "^"; an op without a two-operand
    /// spelling falls back to its enum name.
    /// </summary>
    private static string Symbol(NativeOp op)
    {
        foreach (var (name, e) in ByName)
            if (e.Op == op && e.Arity == 2 && name != "L^") return name;
        return op.ToString();
    }

    private static string KindName(ValueKind k) => k switch
    {
        ValueKind.Int => "Int", ValueKind.Float => "Float", ValueKind.Bool => "Bool", ValueKind.String => "String",
        ValueKind.List => "List", ValueKind.DivertTarget => "DivertTarget", _ => k.ToString(),
    };

    /// <summary>
    /// Ordering compares the lowest and highest values, not the items themselves. The Count checks
    /// must come first, as an empty list has no ends to read, and their order makes two empty lists
    /// false under all four comparisons.
    /// </summary>
    private static Value ListOp(Story story, NativeOp op, InkList a, InkList b)
    {
        switch (op)
        {
            case NativeOp.Add: return Value.List(a.Union(b, story));
            case NativeOp.Subtract: return Value.List(a.Without(b, story));
            case NativeOp.Intersect: return Value.List(a.Intersection(b));
            case NativeOp.Has: return Value.Bool(a.ContainsAll(b));
            case NativeOp.Hasnt: return Value.Bool(!a.ContainsAll(b));
            case NativeOp.Equal: return Value.Bool(a.SetEquals(b));
            case NativeOp.NotEqual: return Value.Bool(!a.SetEquals(b));
            case NativeOp.Greater:
                if (a.Count == 0) return Value.False;
                if (b.Count == 0) return Value.True;
                // True only when the ranges do not touch: (3, 4) > (1, 2) holds since 3 > 2, but
                // (2, 4) > (1, 2) fails on 2 > 2.
                return Value.Bool(a.MinItem!.Value > b.MaxItem!.Value);
            case NativeOp.Less:
                if (b.Count == 0) return Value.False;
                if (a.Count == 0) return Value.True;
                return Value.Bool(a.MaxItem!.Value < b.MinItem!.Value);
            case NativeOp.GreaterOrEqual:
                if (a.Count == 0) return Value.False;
                if (b.Count == 0) return Value.True;
                // Both ends are compared pairwise, so ranges may overlap: (2, 4) >= (1, 4) is
                // true. This is not the opposite of Less: for (1, 4) and (2, 3) both are false.
                return Value.Bool(a.MinItem!.Value >= b.MinItem!.Value && a.MaxItem!.Value >= b.MaxItem!.Value);
            case NativeOp.LessOrEqual:
                if (b.Count == 0) return Value.False;
                if (a.Count == 0) return Value.True;
                return Value.Bool(a.MaxItem!.Value <= b.MaxItem!.Value && a.MinItem!.Value <= b.MinItem!.Value);
        }
        throw new StoryException("Cannot perform operation '" + op + "' on lists");
    }

    /// <summary>
    /// Moves each item by value within its own definition. With a = 1, b = 2, c = 3, (b, c) + 1
    /// gives (c): b moves to c, and c is dropped because nothing has the value 4.
    /// </summary>
    private static InkList Shift(Story story, InkList l, int by)
    {
        var items = new List<InkListItem>(l.Count);
        foreach (var item in l.InsertionOrder)
        {
            // An item whose definition the story does not know is dropped in the same way, without
            // an error.
            var def = story.ListDefinitionNamed(item.OriginName);
            var moved = def?.ItemWithValue(item.Value + by);
            // Items sharing a value in one definition land on the same target, which must be added
            // only once.
            if (moved != null && !items.Contains(moved)) items.Add(moved);
        }
        return new InkList(items, null);
    }
}
