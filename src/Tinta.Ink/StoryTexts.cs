namespace Tinta.Ink;

/// <summary>A text the story hands to an external function (a speaker's name given to <c>~ Nome("Ana")</c>).</summary>
public sealed record ExternalCallText(string Function, string Text, string Knot, string? Stitch);

/// <summary>Every piece of text a story can show, found by walking it (see <see cref="Story.Texts"/>).</summary>
public sealed class StoryTexts
{
    private readonly Dictionary<(Container, int), StoryText> _lineAt;
    private readonly Dictionary<string, StoryText> _choiceAt;
    private Dictionary<string, StoryText>? _lineByTemplate;

    internal StoryTexts(IReadOnlyList<StoryText> all, Dictionary<(Container, int), StoryText> lineAt,
        Dictionary<string, StoryText> choiceAt, IReadOnlyList<ExternalCallText> external)
    {
        All = all;
        _lineAt = lineAt;
        _choiceAt = choiceAt;
        ExternalArguments = external;
    }

    /// <summary>Lines and choices in source order, each followed by the branches shown inside it.</summary>
    public IReadOnlyList<StoryText> All { get; }

    /// <summary>Literal texts passed to external functions, in source order.</summary>
    public IReadOnlyList<ExternalCallText> ExternalArguments { get; }

    internal StoryText? LineAt(Pointer p) => p.C != null && _lineAt.TryGetValue((p.C, p.I), out var t) ? t : null;

    internal StoryText? ChoiceAt(string sourcePath) => _choiceAt.GetValueOrDefault(sourcePath);

    /// <summary>The line a printed text came from, found by its words (for a line whose origin is not known,
    /// as right after a state was loaded).</summary>
    internal StoryText? LineWithText(string text)
    {
        if (_lineByTemplate == null)
        {
            var map = new Dictionary<string, StoryText>(StringComparer.Ordinal);
            foreach (var t in All)
                if (t.Role == TextRole.Line && t.Holes.Count == 0) map.TryAdd(TextTemplate.Unescape(t.Template), t);
            _lineByTemplate = map;
        }
        var plain = TextTemplate.CollapseWhitespace(text);
        if (_lineByTemplate.TryGetValue(plain, out var exact)) return exact;
        // A line with printed values: the first whose fixed words frame the text and whose shape it has.
        foreach (var t in All)
        {
            if (t.Role != TextRole.Line || t.Holes.Count == 0 || TextTemplate.Parse(t.Template) is not { } pieces) continue;
            if (pieces[0] is string head && !plain.StartsWith(head.TrimStart(), StringComparison.Ordinal)) continue;
            if (pieces[^1] is string tail && !plain.EndsWith(tail.TrimEnd(), StringComparison.Ordinal)) continue;
            if (TextTemplate.TryMatch(t, plain, out _)) return t;
        }
        return null;
    }
}
