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

    /// <summary>As <see cref="Decide(ScreenSignature, bool)"/>, placing an interface change when the same parts are drawn as before.</summary>
    public Redraw Decide(ScreenSignature now, IReadOnlyList<InterfacePart> parts, bool pressed)
    {
        var redraw = Decide(now, pressed);
        Dirty = default;
        if (redraw != Redraw.Interface || !partsKnown || parts.Count != shownParts.Count) return redraw;
        var dirty = default(RectF);
        for (var i = 0; i < parts.Count; i++)
        {
            var was = shownParts[i];
            var part = parts[i];
            if (!ReferenceEquals(was.Owner, part.Owner)) return Redraw.Interface;
            if (was.Print == part.Print) continue;
            // Typing: the same text laid out the same, more or fewer of its letters shown.
            var changed = part.Owner is TextView text && was.Shape == part.Shape
                ? ScreenSignature.RevealedBounds(text, was.Revealed, part.Revealed)
                : ScreenSignature.Union(was.Bounds, part.Bounds);
            dirty = ScreenSignature.Union(dirty, changed);
        }
        Dirty = dirty;
        return Redraw.Region;
    }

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
