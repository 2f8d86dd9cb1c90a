namespace Tinta.Ink;

/// <summary>Where the text of the line last continued came from: its knot, its stitch and its first piece of text.</summary>
/// <param name="Knot">The knot's name; "" for content before the first knot.</param>
/// <param name="Stitch">The stitch's name, or null when the line is not inside a stitch.</param>
/// <param name="Path">The position of the line's first text in the compiled story (changes with every edit above it).</param>
/// <param name="Text">That first piece of text, exactly as compiled.</param>
public sealed record LineSource(string Knot, string? Stitch, string? Path, string? Text);

/// <summary>
/// A line's place in terms that survive edits of the story: names and texts rather than positions. A game keeps
/// one with every saved state so that the state can be put back on the same line of a changed story.
/// </summary>
public sealed class LineAnchor
{
    /// <summary>The knot of the line ("" before the first knot).</summary>
    public string Knot { get; init; } = "";

    public string? Stitch { get; init; }

    /// <summary>The whole text of the line, trimmed.</summary>
    public string Text { get; init; } = "";

    /// <summary>How many lines came before it since its knot or stitch was entered (0 for the first).</summary>
    public int Ordinal { get; init; }

    /// <summary>The texts of the choices taken since the knot or stitch was entered, in order.</summary>
    public IReadOnlyList<string> Choices { get; init; } = Array.Empty<string>();

    /// <summary>The knots after the line's knot, in the order of the source (the first few).</summary>
    public IReadOnlyList<string> FollowingKnots { get; init; } = Array.Empty<string>();

    /// <summary>The position of the line's first text in the story it was saved with.</summary>
    public string? SourcePath { get; init; }

    /// <summary>The first piece of text at <see cref="SourcePath"/>, to tell whether that position still holds it.</summary>
    public string? SourceText { get; init; }
}

/// <summary>How a saved state was put into the story.</summary>
public enum RelocationKind
{
    /// <summary>The state fits the story as it was saved.</summary>
    Exact,
    /// <summary>The same line was found again in its knot or stitch.</summary>
    SameText,
    /// <summary>The line's text changed; the nearest similar line of its knot or stitch was taken.</summary>
    SimilarText,
    /// <summary>The line is gone; the line at the same place in its knot or stitch was taken.</summary>
    SameOrdinal,
    /// <summary>The first line of the knot or stitch.</summary>
    KnotStart,
    /// <summary>The knot is gone; the first line of the knot that followed it.</summary>
    FollowingKnot,
    /// <summary>Nothing of the place is left; the story's start, with the variables kept.</summary>
    StoryStart,
}

/// <summary>What <see cref="Story.LoadStateRelocating"/> did.</summary>
public sealed class RelocationReport
{
    public RelocationKind Kind { get; init; }

    /// <summary>The anchor of the line the story now stands on.</summary>
    public LineAnchor? Anchor { get; init; }

    /// <summary>The knot (or "knot.stitch") the story now stands in; "" at the story's top level.</summary>
    public string Place { get; init; } = "";

    /// <summary>The text of the line the story now stands on.</summary>
    public string Line { get; init; } = "";

    /// <summary>Global variables carried over from the saved state.</summary>
    public IReadOnlyList<string> CarriedVariables { get; init; } = Array.Empty<string>();

    /// <summary>Saved variables the story no longer has (or whose value no longer fits it).</summary>
    public IReadOnlyList<string> DroppedVariables { get; init; } = Array.Empty<string>();

    /// <summary>How many visit and turn counts were carried by path name, and how many paths are gone.</summary>
    public int CarriedCounts { get; init; }

    public int DroppedCounts { get; init; }

    /// <summary>Why the state could not be kept as saved (null when it was).</summary>
    public string? Reason { get; init; }

    public bool Moved => Kind is not (RelocationKind.Exact or RelocationKind.SameText);
}
