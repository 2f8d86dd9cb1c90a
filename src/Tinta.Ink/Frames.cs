/*
 * Holds the call stack data of a story: an InkThread owns a list of frames, and a Frame owns its
 * temporary variables in an optional TempMap. Copying a thread copies its frames and their maps in
 * turn, so a copy, such as the one Choice.Copy takes, can change without disturbing its source.
 */
namespace Tinta.Ink;

internal enum PushPopType : byte { Tunnel, Function, FunctionEvaluationFromGame }

/// <summary>Temporary variables of one call frame: a tiny linear map (frames rarely hold more than a few).</summary>
internal sealed class TempMap
{
    /// <summary>
    /// Parallel to Values: both have the same length, and only the first Count slots are in use.
    /// </summary>
    public string[] Names = new string[4];
    public Value[] Values = new Value[4];
    public int Count;

    public int IndexOf(string name)
    {
        // Tries reference equality over the whole map first, which is cheap, and compares text
        // only if that fails.
        for (var i = 0; i < Count; i++)
            if (ReferenceEquals(Names[i], name)) return i;
        for (var i = 0; i < Count; i++)
            if (Names[i] == name) return i;
        return -1;
    }

    /// <summary>
    /// Overwrites an existing name, so names stay unique; otherwise appends, doubling both arrays
    /// when full, from 4 to 8 to 16.
    /// </summary>
    public void Set(string name, in Value v)
    {
        var i = IndexOf(name);
        if (i >= 0)
        {
            Values[i] = v;
            return;
        }
        if (Count == Names.Length)
        {
            Array.Resize(ref Names, Count * 2);
            Array.Resize(ref Values, Count * 2);
        }
        Names[Count] = name;
        Values[Count] = v;
        Count++;
    }

    public TempMap Copy()
    {
        var t = new TempMap { Names = (string[])Names.Clone(), Values = (Value[])Values.Clone(), Count = Count };
        return t;
    }
}

internal sealed class Frame
{
    public PushPopType Type;
    public Pointer Pointer;
    public bool InExpression;
    public TempMap? Temps;
    public int EvalHeight;
    public int FunctionStart = -1;

    /// <summary>
    /// Fields are listed by hand, so a new one must be added here or copies lose it.
    /// </summary>
    public Frame Copy() => new()
    {
        Type = Type,
        Pointer = Pointer,
        InExpression = InExpression,
        Temps = Temps?.Copy(),
        EvalHeight = EvalHeight,
        FunctionStart = FunctionStart,
    };
}

internal sealed class InkThread
{
    public List<Frame> Frames = new(4);
    public int Index;
    public Pointer Previous;

    public InkThread Copy()
    {
        var t = new InkThread { Index = Index, Previous = Previous };
        foreach (var f in Frames) t.Frames.Add(f.Copy());
        return t;
    }
}
