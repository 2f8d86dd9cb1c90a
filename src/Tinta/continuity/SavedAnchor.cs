/*
 * Converts a line's anchor to plain nullable fields for the save record and back, tolerating
 * fields that a stored record lacks.
 */
using Tinta.Ink;

namespace Tinta.Continuity;

/// <summary>A line's anchor as a save file holds it (plain fields, so the slot file stays readable).</summary>
public sealed class SavedAnchor
{
    public string? knot;
    public string? stitch;
    public string? text;
    public int ordinal;
    public List<string>? choices;
    public List<string>? following;
    public string? source;
    public string? sourceText;

    /// <summary>
    /// Null gives null, so a history entry without an anchor keeps its place in the list. The lists
    /// are copied.
    /// </summary>
    public static SavedAnchor? From(LineAnchor? a) => a is null ? null : new SavedAnchor
    {
        knot = a.Knot,
        stitch = a.Stitch,
        text = a.Text,
        ordinal = a.Ordinal,
        choices = a.Choices.ToList(),
        following = a.FollowingKnots.ToList(),
        source = a.SourcePath,
        sourceText = a.SourceText,
    };

    /// <summary>
    /// Missing knot or text becomes "", a negative ordinal becomes 0, and null list entries are
    /// dropped, so ["a", null] gives ["a"].
    /// </summary>
    public LineAnchor ToAnchor() => new()
    {
        Knot = knot ?? "",
        Stitch = stitch,
        Text = text ?? "",
        Ordinal = Math.Max(0, ordinal),
        Choices = (IReadOnlyList<string>?)choices?.Where(c => c is not null).ToArray() ?? Array.Empty<string>(),
        FollowingKnots = (IReadOnlyList<string>?)following?.Where(k => k is not null).ToArray() ?? Array.Empty<string>(),
        SourcePath = source,
        SourceText = sourceText,
    };
}
