namespace Tinta.Ink;

/// <summary>Knows where each line's text came from, for anchors that survive edits of the story.</summary>
public sealed partial class Story
{
    // The first text of a line is often pushed while the line before is still being finished (the runtime reads
    // past a newline to see whether glue follows), so it is noted as the next line's and handed over.
    private Pointer _lineSource;
    private Pointer _nextLineSource;
    private LineSource? _currentLineSource;
    private List<string>? _knotOrder;
    // Where each run of the line's text came from, in order: a line glued across diverts has several.
    private List<Pointer> _linePieces = new();
    private List<Pointer> _nextPieces = new();

    /// <summary>Where the line last continued came from; null before any line or right after a state was loaded.</summary>
    public LineSource? CurrentLineSource => _currentLineSource ??= DescribeSource(_lineSource);

    internal void NoteTextPushed(Pointer at)
    {
        var st = _state;
        var outer = OuterPointer(at);
        if (st.FirstNewline >= 0)
        {
            if (_nextLineSource.IsNull) _nextLineSource = outer;
            NotePiece(_nextPieces, outer);
        }
        else
        {
            if (_lineSource.IsNull) _lineSource = outer;
            NotePiece(_linePieces, outer);
        }
    }

    private static void NotePiece(List<Pointer> pieces, Pointer at)
    {
        if (pieces.Count == 0 || pieces[^1].C != at.C || pieces[^1].I != at.I) pieces.Add(at);
    }

    /// <summary>Text printed by a function belongs where the function was called from.</summary>
    private Pointer OuterPointer(Pointer at)
    {
        var frames = _state.Thread.Frames;
        if (frames[^1].Type != PushPopType.Function) return at;
        for (var i = frames.Count - 2; i >= 0; i--)
            if (frames[i].Type != PushPopType.Function && !frames[i].Pointer.IsNull)
                return frames[i].Pointer;
        return at;
    }

    private void BeginLineSource()
    {
        _lineSource = _nextLineSource;
        _nextLineSource = Pointer.Null;
        _currentLineSource = null;
        (_linePieces, _nextPieces) = (_nextPieces, _linePieces);
        _nextPieces.Clear();
    }

    /// <summary>A loaded state or a jump starts from nothing known.</summary>
    internal void ForgetLineSource()
    {
        _lineSource = Pointer.Null;
        _nextLineSource = Pointer.Null;
        _currentLineSource = null;
        _linePieces.Clear();
        _nextPieces.Clear();
    }

    /// <summary>
    /// After a state is loaded: when it already holds the start of the next line (read while finishing the last),
    /// that text is the last content run, so the next line's source is still known.
    /// </summary>
    internal void RecoverLineSourceAfterLoad()
    {
        ForgetLineSource();
        var st = _state;
        for (var i = Math.Max(0, st.LineEnd); i < st.Output.Count; i++)
        {
            if (st.Output[i].Kind != OutKind.Text) continue;
            var previous = st.Thread.Previous;
            if (previous.Resolve() is TextObj { TextKind: TextKind.Text } t && t.Text == st.Output[i].Text)
            {
                _nextLineSource = previous;
                _nextPieces.Add(previous);
            }
            return;
        }
    }

    private LineSource? DescribeSource(Pointer p)
    {
        if (p.IsNull) p = _state.CurrentPointer;
        if (p.IsNull) return null;
        var path = p.PathString();
        var (knot, stitch) = KnotAndStitchOf(path ?? "");
        var text = p.Resolve() is TextObj t ? t.Text : null;
        return new LineSource(knot, stitch, text is null ? null : path, text);
    }

    /// <summary>The knot and stitch named by a position path ("knot.stitch.0.3", "knot.0.c-1.2", "0.4").</summary>
    internal (string Knot, string? Stitch) KnotAndStitchOf(string path)
    {
        var parts = path.Split('.');
        if (parts.Length == 0 || !IsName(parts[0])) return ("", null);
        var knot = parts[0];
        if (parts.Length > 1 && IsName(parts[1]) && Root.Named?.GetValueOrDefault(knot)?.Named?.ContainsKey(parts[1]) == true)
            return (knot, parts[1]);
        return (knot, null);
    }

    // Weave containers are numbered or named c-N / g-N by the compiler; knots and stitches have the author's names.
    private static bool IsName(string part) =>
        part.Length > 0 && !char.IsAsciiDigit(part[0]) && !part.StartsWith("c-", StringComparison.Ordinal) &&
        !part.StartsWith("g-", StringComparison.Ordinal) && part != "s" && part != "global decl";

    /// <summary>The story's knots in the order of the source.</summary>
    public IReadOnlyList<string> KnotNames
    {
        get
        {
            if (_knotOrder != null) return _knotOrder;
            var list = new List<string>();
            if (Root.Named != null)
                foreach (var name in Root.Named.Keys)
                    if (IsName(name)) list.Add(name);
            return _knotOrder = list;
        }
    }

    /// <summary>The first few knots after a knot, in source order (empty when the knot is unknown).</summary>
    public IReadOnlyList<string> KnotsAfter(string knot, int count = 3)
    {
        var names = KnotNames;
        for (var i = 0; i < names.Count; i++)
            if (names[i] == knot)
                return names.Skip(i + 1).Take(count).ToArray();
        return Array.Empty<string>();
    }

    /// <summary>Whether a knot or "knot.stitch" exists.</summary>
    public bool HasPlace(string path)
    {
        var t = StoryLoader.ResolvePath(Root, path, null);
        return t != null && !t.Pointer.IsNull && t.Container != null;
    }

    /// <summary>The compiled text at a position path, or null when the position holds no text.</summary>
    internal string? TextAtPath(string path) => StoryLoader.ResolvePath(Root, path, null)?.Pointer.Resolve() is TextObj t ? t.Text : null;
}
