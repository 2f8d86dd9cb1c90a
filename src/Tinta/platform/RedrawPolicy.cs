namespace Tinta.Platform;

/// <summary>What a frame has to draw.</summary>
public enum Redraw
{
    /// <summary>The screen already shows this frame: keep it.</summary>
    Nothing,

    /// <summary>The stage is as last drawn; only the interface over it changed.</summary>
    Interface,

    /// <summary>The stage changed (or nothing on screen can be trusted): draw it all.</summary>
    Everything,
}

/// <summary>
/// Decides once a frame whether the screen must be drawn again. A still screen (no typing, fade, slide, shake,
/// clip, hover change) is left as it is; any change, a key, button or wheel step, or a window event (exposed,
/// resized, focus) draws at once. Pointer motion draws only through what it changes, such as a hover tint.
/// The backend feeds it each frame's <see cref="ScreenSignature"/> and says what it drew.
/// </summary>
public sealed class RedrawPolicy
{
    private ScreenSignature shown;
    private bool trusted;

    /// <summary>The picture on screen may be gone or wrong (window exposed, resized, focus back): draw all next.</summary>
    public void Invalidate() => trusted = false;

    public Redraw Decide(ScreenSignature now, bool pressed)
    {
        if (!trusted || now.Stage != shown.Stage) return Redraw.Everything;
        return now.Interface != shown.Interface || pressed ? Redraw.Interface : Redraw.Nothing;
    }

    /// <summary>The frame was drawn; an incomplete one (a picture still on its way) is drawn again next frame.</summary>
    public void Drawn(ScreenSignature signature, bool complete = true)
    {
        shown = signature;
        trusted = complete;
    }
}
