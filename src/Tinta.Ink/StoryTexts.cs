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
        // A line with printed values: of those whose fixed words frame the text and whose shape it has, the one
        // with the most fixed words (a line that is only a value, "{0}", has the shape of any text).
        return MostWords(TextRole.Line, plain);
    }

    /// <summary>The choice a printed choice text came from, found by its words, as <see cref="LineWithText"/>.</summary>
    internal StoryText? ChoiceWithText(string text) => MostWords(TextRole.Choice, TextTemplate.CollapseWhitespace(text));

    // Texts with printed values by their first word ("" for those that start with a value), per role: a backlog
    // of a thousand lines is found again in a story of a hundred thousand texts without reading them all each time.
    private Dictionary<(TextRole, string), List<(StoryText Text, IReadOnlyList<object> Pieces)>>? _byFirstWord;

    private static string FirstWord(string text)
    {
        var t = text.TrimStart();
        var end = t.IndexOf(' ');
        return end < 0 ? t : t[..end];
    }

    private StoryText? MostWords(TextRole role, string plain)
    {
        if (_byFirstWord == null)
        {
            var map = new Dictionary<(TextRole, string), List<(StoryText, IReadOnlyList<object>)>>();
            foreach (var t in All)
            {
                if (TextTemplate.Parse(t.Template) is not { Count: > 0 } parsed) continue;
                // A first word cut short by a value ("Gold{0}") is no word to look it up by.
                var key = parsed[0] is string head && (parsed.Count == 1 || head.Contains(' ')) ? FirstWord(head) : "";
                if (!map.TryGetValue((t.Role, key), out var list)) map[(t.Role, key)] = list = new();
                list.Add((t, parsed));
            }
            _byFirstWord = map;
        }
        StoryText? best = null;
        var bestWords = -1;
        var candidates = Enumerable.Empty<(StoryText Text, IReadOnlyList<object> Pieces)>();
        if (_byFirstWord.TryGetValue((role, FirstWord(plain)), out var named)) candidates = named;
        if (_byFirstWord.TryGetValue((role, ""), out var open)) candidates = candidates.Concat(open);
        foreach (var (t, pieces) in candidates)
        {
            if (pieces[0] is string head && !plain.StartsWith(head.TrimStart(), StringComparison.Ordinal)) continue;
            if (pieces[^1] is string tail && !plain.EndsWith(tail.TrimEnd(), StringComparison.Ordinal)) continue;
            var words = 0;
            foreach (var p in pieces) if (p is string fixedWords) words += fixedWords.Length;
            if (words > bestWords && TextTemplate.TryMatch(t, plain, out _)) (best, bestWords) = (t, words);
        }
        return best;
    }
}
