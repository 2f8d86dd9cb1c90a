using Tinta.Ink;

namespace Tinta.Translation;

/// <summary>
/// A language's catalog read for play: the table the story shows its lines and choices through, the speakers'
/// names, and what could not be used. A fuzzy or empty entry, or one whose placeholders or markup differ from
/// its source, is left out, so its text shows as the story has it.
/// </summary>
public sealed class StoryTranslation
{
    private readonly Dictionary<string, string> names = new(StringComparer.Ordinal);

    private StoryTranslation(string language)
    {
        Language = language;
        Table = new TranslationTable(language);
    }

    public string Language { get; }

    public TranslationTable Table { get; }

    public IReadOnlyDictionary<string, string> Names => names;

    /// <summary>Lines of the file that could not be read or used, with why.</summary>
    public List<PoProblem> Problems { get; } = new();

    public int Translated { get; private set; }
    public int Fuzzy { get; private set; }
    public int Untranslated { get; private set; }

    /// <summary>The name to show for a speaker (the name itself when it has no translation).</summary>
    public string Name(string name) => names.TryGetValue(name, out var shown) ? shown : name;

    /// <summary>Where a game keeps a language's catalog of its story.</summary>
    public static string PathOf(string game, string language) => Path.Combine(game, "lang", language, "story.po");

    public static StoryTranslation Read(string language, string po)
    {
        var t = new StoryTranslation(language);
        var catalog = PoReader.Read(po, t.Problems, notes: false);
        foreach (var e in catalog.Entries)
        {
            if (e.Obsolete) continue;
            if (!EntryContext.TryParse(e.Context, out var place, out var kind, out _))
            {
                t.Problems.Add(new PoProblem(e.Line, "msgctxt \"" + e.Context + "\" does not name a place of the story"));
                continue;
            }
            if (e.IsFuzzy) { t.Fuzzy++; continue; }
            if (e.Translation.Length == 0) { t.Untranslated++; continue; }
            if (kind == EntryContext.Name)
            {
                t.names.TryAdd(e.Id, e.Translation);
                t.Translated++;
                continue;
            }
            if (StoryTextList.RoleOf(kind) is not { } role)
            {
                t.Problems.Add(new PoProblem(e.Line, "msgctxt \"" + e.Context + "\" has an unknown kind \"" + kind + "\""));
                continue;
            }
            if (!TextTemplate.SameMarkup(e.Id, e.Translation))
            {
                t.Problems.Add(new PoProblem(e.Line, "the translation's markup (" + Listed(TextTemplate.Markup(e.Translation)) + ") differs from its source's ("
                    + Listed(TextTemplate.Markup(e.Id)) + ")"));
                continue;
            }
            // The table refuses a translation whose placeholders are not the source's.
            if (!t.Table.Add(role, place, e.Id, e.Translation))
            {
                t.Problems.Add(new PoProblem(e.Line, "the translation's placeholders (" + Listed(Numbered(e.Translation)) + ") differ from its source's ("
                    + Listed(Numbered(e.Id)) + ")"));
                continue;
            }
            t.Translated++;
        }
        return t;
    }

    private static IEnumerable<string> Numbered(string text) => TextTemplate.Placeholders(text).Select(n => "{" + n + "}");

    // What a text holds, as a translator reads it in the report: "<i> </i>", or "none".
    private static string Listed(IEnumerable<string> parts)
    {
        var joined = string.Join(" ", parts);
        return joined.Length > 0 ? joined : "none";
    }
}
