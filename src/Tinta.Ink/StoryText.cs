namespace Tinta.Ink;

/// <summary>What a piece of a story's text is.</summary>
public enum TextRole
{
    /// <summary>A line of the story.</summary>
    Line,
    /// <summary>The text of a choice as offered.</summary>
    Choice,
    /// <summary>One branch of an inline conditional, sequence or shuffle, shown inside a line.</summary>
    Branch,
}

/// <summary>
/// One piece of text the story can show, found by walking the compiled story. Values the story prints into it
/// (a variable, a function's result, an inline conditional or sequence) stand as numbered placeholders:
/// <c>Harbour four, gold {0}.</c>; a literal brace is doubled.
/// </summary>
public sealed class StoryText
{
    internal StoryText(int index, TextRole role, string template, string knot, string? stitch,
        IReadOnlyList<string> tags, IReadOnlyList<TextHole> holes)
    {
        Index = index;
        Role = role;
        Template = template;
        Knot = knot;
        Stitch = stitch;
        Tags = tags;
        Holes = holes;
    }

    /// <summary>Its position in <see cref="StoryTexts.All"/>; changes with edits of the story.</summary>
    public int Index { get; internal set; }

    public TextRole Role { get; }

    /// <summary>The text with its placeholders, whitespace as the story shows it (trimmed, runs collapsed).</summary>
    public string Template { get; }

    /// <summary>The knot it sits in ("" before the first knot).</summary>
    public string Knot { get; }

    public string? Stitch { get; }

    /// <summary>"knot", "knot.stitch", or "" before the first knot.</summary>
    public string Place => Stitch is null ? Knot : Knot + "." + Stitch;

    /// <summary>The tags written on it.</summary>
    public IReadOnlyList<string> Tags { get; }

    /// <summary>Its placeholders, by number.</summary>
    public IReadOnlyList<TextHole> Holes { get; }

    /// <summary>The line this branch shows inside (null for lines and choices).</summary>
    public StoryText? Parent { get; internal set; }

    /// <summary>The line shown before it in the source (null at the start of a knot, stitch or branch).</summary>
    public StoryText? Previous { get; internal set; }

    /// <summary>Whether it has words of its own to translate (not only placeholders and spaces).</summary>
    public bool HasWords
    {
        get
        {
            for (var i = 0; i < Template.Length; i++)
            {
                var c = Template[i];
                if (c == '{' && i + 1 < Template.Length && Template[i + 1] != '{')
                {
                    i = Template.IndexOf('}', i);
                    if (i < 0) return false;
                    continue;
                }
                if (char.IsLetterOrDigit(c)) return true;
            }
            return false;
        }
    }

    /// <summary>The pattern that matches a printed line against <see cref="Template"/>, made on first use.</summary>
    internal System.Text.RegularExpressions.Regex? Pattern;

    public override string ToString() => Place + ": " + Template;
}

/// <summary>A placeholder of a <see cref="StoryText"/>.</summary>
public sealed class TextHole
{
    internal TextHole(string description) => Description = description;

    internal readonly List<StoryText> BranchList = new();

    /// <summary>What fills it, for a translator: a variable's name, "f()" for a function, or "one of …".</summary>
    public string Description { get; internal set; }

    /// <summary>The branches that may fill it (an inline conditional, sequence or shuffle); empty for a value.</summary>
    public IReadOnlyList<StoryText> Branches => BranchList;
}
