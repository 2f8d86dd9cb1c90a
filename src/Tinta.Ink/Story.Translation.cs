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
        return _translated = Translate(_translation, CurrentLineText, source);
    }

    private string? TranslateChoice(Choice c)
    {
        var t = Translate(_translation, ChoiceText(c), c.SourceText);
        return ReferenceEquals(t, c.SourceText) ? null : t;
    }
}
