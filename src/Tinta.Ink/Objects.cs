namespace Tinta.Ink;

internal enum ObjKind : byte
{
    Container,
    Text,
    Value,
    Glue,
    Command,
    Native,
    Divert,
    ChoicePoint,
    VarRef,
    ReadCount,
    VarAssign,
    LegacyTag,
}

internal enum Cmd : byte
{
    EvalStart, EvalOutput, EvalEnd, Duplicate, PopEvaluatedValue, PopFunction, PopTunnel, BeginString, EndString,
    NoOp, ChoiceCount, Turns, TurnsSince, ReadCount, Random, SeedRandom, VisitIndex, SequenceShuffleIndex,
    StartThread, Done, End, ListFromInt, ListRange, ListRandom, BeginTag, EndTag,
}

internal enum TextKind : byte { Newline, Whitespace, Text }

/// <summary>Base of everything that sits in a container's content. Only containers (and choice points) know
/// where they sit: every other object holds no position, so one instance serves every place it appears
/// (one "ev", one "\n", one text of each wording), which keeps a loaded story small.</summary>
internal abstract class InkObject
{
    public abstract ObjKind Kind { get; }
}

internal sealed class Container : InkObject
{
    public Container? Parent;
    public int Index = -1;
    public string? Name;
    public InkObject[] Content = Array.Empty<InkObject>();
    public NamedContent? Named;
    public int Flags;
    public int CountIndex = -1;
    public int Mark;
    private string? _path;

    public override ObjKind Kind => ObjKind.Container;
    public bool CountVisits => (Flags & 1) != 0;
    public bool CountTurns => (Flags & 2) != 0;
    public bool CountStartOnly => (Flags & 4) != 0;

    public string PathString
    {
        get
        {
            if (_path != null) return _path;
            if (Parent == null) return _path = "";
            var own = Name ?? Index.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var pp = Parent.PathString;
            return _path = pp.Length == 0 ? own : pp + "." + own;
        }
    }
}

internal sealed class TextObj : InkObject
{
    public readonly string Text;
    public readonly TextKind TextKind;
    public TextObj(string text) { Text = text; TextKind = Classify(text); }
    public override ObjKind Kind => ObjKind.Text;

    public static TextKind Classify(string s)
    {
        if (s == "\n") return TextKind.Newline;
        foreach (var ch in s)
            if (ch != ' ' && ch != '\t') return TextKind.Text;
        return TextKind.Whitespace;
    }
}

internal sealed class ValueObj : InkObject
{
    public Value Value;
    public ValueObj(Value v) { Value = v; }
    public override ObjKind Kind => ObjKind.Value;
}

internal sealed class GlueObj : InkObject
{
    public override ObjKind Kind => ObjKind.Glue;
}

internal sealed class CommandObj : InkObject
{
    public readonly Cmd Cmd;
    public CommandObj(Cmd cmd) { Cmd = cmd; }
    public override ObjKind Kind => ObjKind.Command;
}

internal sealed class NativeObj : InkObject
{
    public readonly NativeOp Op;
    public readonly int Arity;
    public readonly string Name;
    public NativeObj(NativeOp op, int arity, string name) { Op = op; Arity = arity; Name = name; }
    public override ObjKind Kind => ObjKind.Native;
}

internal enum DivertType : byte { Plain, Function, Tunnel, External }

internal sealed class DivertObj : InkObject
{
    public string? VariableName;
    public Target? Target;
    public DivertType Type;
    public bool Conditional;
    public int ExternalArgs;
    public override ObjKind Kind => ObjKind.Divert;
}

internal sealed class ChoicePointObj : InkObject
{
    public Container? Parent;
    public int Index;
    public Target? Target;
    public int Flags;
    public override ObjKind Kind => ObjKind.ChoicePoint;
    public bool HasCondition => (Flags & 1) != 0;
    public bool HasStartContent => (Flags & 2) != 0;
    public bool HasChoiceOnlyContent => (Flags & 4) != 0;
    public bool IsInvisibleDefault => (Flags & 8) != 0;
    public bool OnceOnly => (Flags & 16) != 0;

    public string ObjectPath() => new Pointer(Parent, Index).PathString() ?? "";
}

internal sealed class VarRefObj : InkObject
{
    public readonly string Name;
    public VarRefObj(string name) { Name = name; }
    public override ObjKind Kind => ObjKind.VarRef;
}

internal sealed class ReadCountObj : InkObject
{
    public Target? Target;
    public override ObjKind Kind => ObjKind.ReadCount;
}

internal sealed class VarAssignObj : InkObject
{
    public readonly string Name;
    public readonly bool IsGlobal;
    public readonly bool IsNew;
    public VarAssignObj(string name, bool global, bool isNew) { Name = name; IsGlobal = global; IsNew = isNew; }
    public override ObjKind Kind => ObjKind.VarAssign;
}

internal sealed class LegacyTagObj : InkObject
{
    public readonly string Text;
    public LegacyTagObj(string text) { Text = text; }
    public override ObjKind Kind => ObjKind.LegacyTag;
}

/// <summary>A resolved place in the story: the object a path names, as a pointer the step loop can use.
/// A path that names nothing gives a target with a null pointer, kept for the error message.</summary>
internal sealed class Target
{
    private string? _path;
    public readonly Pointer Pointer;
    public readonly Container? Container;
    public Target(string path, Pointer p, Container? c) { _path = path; Pointer = p; Container = c; }

    // Path strings are only needed for saves and messages, so they are built on first use.
    public Target(Pointer p, Container? c) { Pointer = p; Container = c; }

    public string PathString => _path ??= Container != null ? Container.PathString : Pointer.PathString() ?? "";

    /// <summary>Where a divert through a variable, a choice or a jump by path lands: the container itself,
    /// so only it (not its parents) counts as visited.</summary>
    public Pointer EntryPointer => Container != null ? new Pointer(Container, -1) : Pointer;
}

/// <summary>A position: element <c>I</c> of container <c>C</c>.</summary>
internal readonly struct Pointer
{
    public readonly Container? C;
    public readonly int I;
    public Pointer(Container? c, int i) { C = c; I = i; }
    public static readonly Pointer Null = default;
    public bool IsNull => C == null;
    public InkObject? Resolve()
    {
        if (C == null) return null;
        if (I < 0) return C;
        return I < C.Content.Length ? C.Content[I] : null;
    }

    public static Pointer StartOf(Container c) => new(c, 0);

    public string? PathString()
    {
        if (C == null) return null;
        var p = C.PathString;
        if (I < 0) return p;
        return p.Length == 0 ? I.ToString(System.Globalization.CultureInfo.InvariantCulture) : p + "." + I.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
