/*
 * Holds a runtime value as a small tagged struct: Kind says which field carries the payload, with
 * numbers and booleans stored inline and the rest behind one object reference. Values come from
 * the static factories or from default, as the constructor is private, and the typed accessors are
 * meant to be read once Kind is known. VariablesState.FromObject turns the game's objects into
 * values, and ToObject makes the return trip.
 */
using System.Globalization;

namespace Tinta.Ink;

internal enum ValueKind : byte
{
    /// <summary>
    /// Must stay the zero member, so that default(Value), which a failed dictionary lookup also
    /// yields, reads as Void.
    /// </summary>
    Void,
    Bool,
    Int,
    Float,
    List,
    String,
    DivertTarget,
    VariablePointer,
}

/// <summary>A runtime value: kept as a struct so that evaluation does not allocate for numbers.</summary>
internal readonly struct Value
{
    public readonly object? O;
    public readonly int I;
    public readonly float F;
    public readonly ValueKind Kind;

    private Value(ValueKind kind, int i, float f, object? o)
    {
        Kind = kind;
        I = i;
        F = f;
        O = o;
    }

    public static readonly Value Void = default;
    public static readonly Value True = new(ValueKind.Bool, 1, 0, null);
    public static readonly Value False = new(ValueKind.Bool, 0, 0, null);

    public static Value Int(int i) => new(ValueKind.Int, i, 0, null);
    public static Value Float(float f) => new(ValueKind.Float, 0, f, null);
    public static Value Bool(bool b) => b ? True : False;
    public static Value Str(string s) => new(ValueKind.String, 0, 0, s);
    public static Value List(InkList l) => new(ValueKind.List, 0, 0, l);
    public static Value Divert(Target t) => new(ValueKind.DivertTarget, 0, 0, t);
    public static Value VarPtr(string name, int contextIndex) => new(ValueKind.VariablePointer, contextIndex, 0, name);

    /// <summary>
    /// The casts do not look at Kind: S on an Int gives null, while S on a List throws
    /// InvalidCastException.
    /// </summary>
    public string S => (string)O!;
    public InkList L => (InkList)O!;
    public Target T => (Target)O!;

    public bool IsVoid => Kind == ValueKind.Void;

    public bool IsTruthy
    {
        get
        {
            switch (Kind)
            {
                case ValueKind.Bool:
                case ValueKind.Int: return I != 0;
                // NaN differs from zero and so counts as true; -0 equals zero and counts as false.
                case ValueKind.Float: return F != 0f;
                case ValueKind.String: return S.Length > 0;
                case ValueKind.List: return L.Count > 0;
                case ValueKind.DivertTarget: throw new StoryException("Shouldn't be checking the truthiness of a divert target");
                default: return false;
            }
        }
    }

    public static string FloatText(float f)
    {
        if (float.IsPositiveInfinity(f)) return "Infinity";
        if (float.IsNegativeInfinity(f)) return "-Infinity";
        if (float.IsNaN(f)) return "NaN";
        // The invariant culture keeps the decimal separator a dot on any machine: 0.5f gives
        // "0.5", and 2f gives "2", the same text as the integer 2.
        return f.ToString("R", CultureInfo.InvariantCulture);
    }

    public override string ToString()
    {
        switch (Kind)
        {
            case ValueKind.Int: return I.ToString(CultureInfo.InvariantCulture);
            case ValueKind.Float: return FloatText(F);
            case ValueKind.Bool: return I != 0 ? "true" : "false";
            case ValueKind.String: return S;
            case ValueKind.List: return L.ToString();
            case ValueKind.DivertTarget: return "DivertTargetValue(" + T.PathString + ")";
            case ValueKind.VariablePointer: return "VariablePointerValue(" + S + ")";
            default: return "";
        }
    }

    /// <summary>Converts to the plain object handed to games (externals, variables).</summary>
    public object? ToObject()
    {
        switch (Kind)
        {
            case ValueKind.Int: return I;
            case ValueKind.Float: return F;
            case ValueKind.Bool: return I != 0;
            case ValueKind.String: return S;
            case ValueKind.List: return L;
            // Hands out the path instead of the Target; FromObject resolves that path again when
            // the game assigns it back, and throws if it finds nothing.
            case ValueKind.DivertTarget: return new DivertTarget(T.PathString);
            case ValueKind.VariablePointer: return S;
            default: return null;
        }
    }
}

/// <summary>A divert target as seen by the game (a variable holding <c>-&gt; knot</c>).</summary>
public sealed record DivertTarget(string Path)
{
    public override string ToString() => Path;
}
