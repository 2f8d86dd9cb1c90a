namespace Tinta.Ink;

/// <summary>
/// The translations of a story's texts into one language, keyed by where each text sits and its source
/// wording. Set it on <see cref="Story.Translation"/>: lines and choices are then shown translated, with the
/// values of the run in their placeholders; texts it has no translation for are shown as the story has them.
/// </summary>
public sealed class TranslationTable
{
    private readonly Dictionary<(TextRole, string, string), string> _byPlace = new();
    private readonly Dictionary<(TextRole, string), string> _byText = new();

    public TranslationTable(string language) => Language = language;

    /// <summary>The language's code ("ja", "pt-BR").</summary>
    public string Language { get; }

    public int Count => _byPlace.Count;

    /// <summary>
    /// Adds the translation of a text (its <see cref="StoryText.Template"/>) found at a place ("knot" or
    /// "knot.stitch"). False, and nothing added, when the translation's placeholders are not the source's or
    /// the translation is empty. The first translation of a wording also serves that wording where the place
    /// has changed (a renamed knot).
    /// </summary>
    public bool Add(TextRole role, string place, string source, string translation)
    {
        if (translation.Length == 0 || !TextTemplate.SamePlaceholders(source, translation)) return false;
        _byPlace.TryAdd((role, place, source), translation);
        _byText.TryAdd((role, source), translation);
        return true;
    }

    /// <summary>The translation of a text of the story, if the table has one.</summary>
    public bool TryFind(StoryText text, out string translation) =>
        _byPlace.TryGetValue((text.Role, text.Place, text.Template), out translation!) ||
        _byText.TryGetValue((text.Role, text.Template), out translation!);
}
