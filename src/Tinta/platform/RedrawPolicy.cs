namespace Tinta.Platform;

/// <summary>What a frame has to draw.</summary>
public enum Redraw
{
    /// <summary>The screen already shows this frame: keep it.</summary>
    Nothing,

    /// <summary>The stage and most of the interface are as last drawn: only <see cref="RedrawPolicy.Dirty"/> changed.</summary>
    Region,

    /// <summary>The stage is as last drawn; only the interface over it changed.</summary>
    Interface,

    /// <summary>The stage changed (or nothing on screen can be trusted): draw it all.</summary>
    Everything,
}

/// <summary>
/// Decides once a frame whether the screen must be drawn again. A still screen (no typing, fade, slide, shake,
/// clip, hover change) is left as it is; any change, a key, button or wheel step, or a window event (exposed,
/// resized, focus) draws at once. Pointer motion draws only through what it changes, such as a hover tint.
/// The backend feeds it each frame's <see cref="ScreenSignature"/> and says what it drew. Given the interface's
/// parts too, a change of a few of them (a letter typed, the continue mark, a hovered button, a caption) is a
/// <see cref="Redraw.Region"/>: the rectangle they drew in before and draw in now.
/// </summary>
public sealed class RedrawPolicy
{
    private ScreenSignature shown;
    private bool trusted;
    private readonly List<InterfacePart> shownParts = new();
    private bool partsKnown;

    /// <summary>The screen pixels to draw again after a <see cref="Redraw.Region"/> (empty: only show the frame again).</summary>
    public RectF Dirty { get; private set; }

    /// <summary>The picture on screen may be gone or wrong (window exposed, resized, focus back): draw all next.</summary>
    public void Invalidate() => trusted = false;

    public Redraw Decide(ScreenSignature now, bool pressed)
    {
        if (!trusted || now.Stage != shown.Stage) return Redraw.Everything;
        return now.Interface != shown.Interface || pressed ? Redraw.Interface : Redraw.Nothing;
    }

    /// <summary>As <see cref="Decide(ScreenSignature, bool)"/>, placing an interface change: the parts drawn before and now, matched.</summary>
    public Redraw Decide(ScreenSignature now, IReadOnlyList<InterfacePart> parts, bool pressed)
    {
        var redraw = Decide(now, pressed);
        Dirty = default;
        if (redraw != Redraw.Interface || !partsKnown) return redraw;
        var dirty = default(RectF);
        if (parts.Count != shownParts.Count) return Matched(parts, ref dirty) ? Placed(dirty) : Redraw.Interface;
        for (var i = 0; i < parts.Count; i++)
        {
            var was = shownParts[i];
            var part = parts[i];
            if (!ReferenceEquals(was.Owner, part.Owner)) return Matched(parts, ref dirty) ? Placed(dirty) : Redraw.Interface;
            dirty = ScreenSignature.Union(dirty, Changed(was, part));
        }
        return Placed(dirty);
    }

    private Redraw Placed(RectF dirty)
    {
        Dirty = dirty;
        return Redraw.Region;
    }

    /// <summary>Where a part drew and draws: nothing when the same, the letters typed on or off, else both rectangles.</summary>
    private static RectF Changed(InterfacePart was, InterfacePart part)
    {
        if (was.Print == part.Print) return default;
        // Typing: the same text laid out the same, more or fewer of its letters shown.
        return part.Owner is TextView text && was.Shape == part.Shape
            ? ScreenSignature.RevealedBounds(text, was.Revealed, part.Revealed)
            : ScreenSignature.Union(was.Bounds, part.Bounds);
    }

    /// <summary>
    /// Parts made or gone since the frame shown (a caption or notice built, a choice button destroyed): each such
    /// part's rectangle, with the changes of those on screen both times, when these kept their order; false when
    /// they did not (what overlaps may now draw in another order) or a part is listed twice.
    /// </summary>
    private bool Matched(IReadOnlyList<InterfacePart> parts, ref RectF dirty)
    {
        before.Clear();
        for (var i = 0; i < shownParts.Count; i++)
            if (!before.TryAdd(shownParts[i].Owner, i)) return false;
        var lastKept = -1;
        var kept = 0;
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            if (!before.TryGetValue(part.Owner, out var at))
            {
                dirty = ScreenSignature.Union(dirty, part.Bounds);
                continue;
            }
            if (at <= lastKept) return false;
            lastKept = at;
            kept++;
            dirty = ScreenSignature.Union(dirty, Changed(shownParts[at], part));
        }
        if (kept == shownParts.Count) return true;
        // What went: where it drew.
        seen.Clear();
        for (var i = 0; i < parts.Count; i++) seen.Add(parts[i].Owner);
        foreach (var was in shownParts)
            if (!seen.Contains(was.Owner)) dirty = ScreenSignature.Union(dirty, was.Bounds);
        return true;
    }

    private readonly Dictionary<object, int> before = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<object> seen = new(ReferenceEqualityComparer.Instance);

    /// <summary>The frame was drawn; an incomplete one (a picture still on its way) is drawn again next frame.</summary>
    public void Drawn(ScreenSignature signature, bool complete = true)
    {
        shown = signature;
        trusted = complete;
        partsKnown = false;
    }

    /// <summary>The frame was drawn with these parts.</summary>
    public void Drawn(ScreenSignature signature, IReadOnlyList<InterfacePart> parts, bool complete = true)
    {
        Drawn(signature, complete);
        shownParts.Clear();
        shownParts.AddRange(parts);
        partsKnown = true;
    }
}
