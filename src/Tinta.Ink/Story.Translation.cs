namespace Tinta.Ink;

/// <summary>Texts of the story found without playing it, and lines and choices shown in another language.</summary>
public sealed partial class Story
{
    private StoryTexts? _texts;
    private TranslationTable? _translation;
    private string? _translatedFrom;
    private string? _translated;

    /// <summary>Every line, choice text and branch of an inline conditional or sequence the story can show,
    /// found by walking it once (on first use).</summary>
    public StoryTexts Texts => _texts ??= StoryTextWalker.Walk(this);

    /// <summary>
    /// The translation lines and choices are shown in; null (the default) shows the story's own text and costs
    /// nothing. Saved states, anchors and <see cref="CurrentSourceText"/> / <see cref="Choice.SourceText"/>
    /// always keep the story's own text, so a state saved in one language loads in any other.
    /// </summary>
    public TranslationTable? Translation
    {
        get => _translation;
        set
        {
            _translation = value;
            _translatedFrom = null;
            _translated = null;
            _visibleChoices = null;
        }
    }

    /// <summary>The text the last line came from (null when not known, as right after a state was loaded and
    /// before the next line, for a line whose text is not one of the story's).</summary>
    public StoryText? CurrentLineText =>
        Texts.LineAt(_lineSource) is { } t && t.Role == TextRole.Line ? t : Texts.LineWithText(CurrentSourceText.Trim());

    /// <summary>
    /// The texts the last line was made of, in order: one for most lines, several for a line glued across
    /// diverts (<c>&lt;&gt;</c> then <c>-&gt; knot</c>). Empty when not known (right after a state was loaded).
    /// </summary>
    public IReadOnlyList<StoryText> CurrentLinePieces
    {
        get
        {
            var pieces = new List<StoryText>();
            foreach (var p in _linePieces)
                if (Texts.LineAt(p) is { Role: TextRole.Line } t && !pieces.Contains(t)) pieces.Add(t);
            if (pieces.Count == 0 && CurrentLineText is { } whole) pieces.Add(whole);
            return pieces;
        }
    }

    /// <summary>The line of the story a printed text (in the story's own words) came from, found by its words;
    /// null when none matches (a line glued across diverts is known only while it is shown).</summary>
    public StoryText? LineWithText(string printed) => Texts.LineWithText(printed.Trim());

    /// <summary>The choice of the story a printed choice text (in the story's own words) came from, found by its
    /// words; null when none matches.</summary>
    public StoryText? ChoiceWithText(string printed) => Texts.ChoiceWithText(printed.Trim());

    /// <summary>The text of a choice as offered.</summary>
    public StoryText? ChoiceText(Choice choice) => Texts.ChoiceAt(choice.SourcePath);

    /// <summary>
    /// A printed text (a line or a choice as the story showed it) in a table's language: its source text's
    /// translation with this print's values in the placeholders, branches of inline conditionals translated
    /// too. The printed text itself when <paramref name="source"/> is null, the table has no translation for
    /// it or the text does not have its source's shape. Keeps a line's trailing newline and outer spaces.
    /// </summary>
    public static string Translate(TranslationTable? table, StoryText? source, string printed)
    {
        if (table is null || source is null) return printed;
        var trimmed = printed.Trim();
        var translated = TranslatePiece(table, source, trimmed);
        if (translated is null) return printed;
        var lead = printed.Length - printed.TrimStart().Length;
        var trail = printed.Length - printed.TrimEnd().Length;
        return string.Concat(printed.AsSpan(0, lead), translated, printed.AsSpan(printed.Length - trail));
    }

    /// <summary>
    /// A printed line made of several texts (glued across diverts) in a table's language: each piece's
    /// translation with its values, joined with the spaces printed between them. The printed text itself
    /// unless every piece has a translation (half a line in each language reads worse than either).
    /// </summary>
    public static string Translate(TranslationTable? table, IReadOnlyList<StoryText> pieces, string printed)
    {
        if (table is null || pieces.Count == 0) return printed;
        if (pieces.Count == 1) return Translate(table, pieces[0], printed);
        var lead = printed.Length - printed.TrimStart().Length;
        var trail = printed.Length - printed.TrimEnd().Length;
        var body = printed.Substring(lead, printed.Length - lead - trail);
        var joined = new System.Text.StringBuilder(printed.Length + 16).Append(printed, 0, lead);
        if (!TranslateFrom(table, pieces, 0, body, 0, joined)) return printed;
        return joined.Append(printed, printed.Length - trail, trail).ToString();
    }

    // Splits the rest of the line between the remaining pieces: each piece takes the shortest run that has its
    // shape and leaves a rest the others can take.
    private static bool TranslateFrom(TranslationTable table, IReadOnlyList<StoryText> pieces, int index, string text, int from, System.Text.StringBuilder into)
    {
        var piece = pieces[index];
        var last = index == pieces.Count - 1;
        for (var end = last ? text.Length : from + 1; end <= text.Length; end++)
        {
            var run = text.Substring(from, end - from);
            var words = run.Trim();
            if (words.Length == 0 || !TextTemplate.TryMatch(piece, words, out _)) continue;
            if (TranslatePiece(table, piece, words) is not { } translated) return false;
            var mark = into.Length;
            into.Append(run, 0, run.Length - run.TrimStart().Length).Append(translated).Append(run, run.TrimEnd().Length, run.Length - run.TrimEnd().Length);
            if (last || TranslateFrom(table, pieces, index + 1, text, end, into)) return true;
            into.Length = mark;
        }
        return false;
    }

    private static string? TranslatePiece(TranslationTable table, StoryText source, string text)
    {
        var found = table.TryFind(source, out var translation);
        var branches = false;
        foreach (var h in source.Holes) branches |= h.Branches.Count > 0;
        if (!found && !branches) return null;
        if (!TextTemplate.TryMatch(source, text, out var values)) return null;
        for (var i = 0; i < values.Length; i++)
        {
            var hole = source.Holes[i];
            if (hole.Branches.Count == 0) continue;
            var value = values[i].Trim();
            foreach (var branch in hole.Branches)
                if (TranslatePiece(table, branch, value) is { } t)
                {
                    values[i] = values[i].Replace(value, t, StringComparison.Ordinal);
                    break;
                }
        }
        return TextTemplate.Fill(found ? translation : source.Template, values);
    }

    private string TranslatedCurrentText()
    {
        var source = CurrentSourceText;
        if (ReferenceEquals(source, _translatedFrom) && _translated != null) return _translated;
        _translatedFrom = source;
        _translated = Translate(_translation, CurrentLineText, source);
        if (ReferenceEquals(_translated, source) && _linePieces.Count > 1 && CurrentLinePieces is { Count: > 1 } pieces)
            _translated = Translate(_translation, pieces, source);
        return _translated;
    }

    private string? TranslateChoice(Choice c)
    {
        var t = Translate(_translation, ChoiceText(c), c.SourceText);
        return ReferenceEquals(t, c.SourceText) ? null : t;
    }
}
