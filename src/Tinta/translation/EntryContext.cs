using System.Text;

namespace Tinta.Translation;

/// <summary>
/// The msgctxt of a story entry: where the text sits and a short name of its own, "harbour.quay:line:on-the-quay".
/// The name is made from the first words of the text when it first appears and kept afterwards, so lines
/// inserted, moved or reworded around it leave it alone; only renaming the knot or stitch changes the place.
/// Speakers' names share one context, "name".
/// </summary>
public static class EntryContext
{
    public const string Name = "name";

    /// <summary>The place of the text before the first knot.</summary>
    public const string Top = "(top)";

    /// <summary>The stable ID of a story text, as its catalog entry is first named (and voice files are found by).</summary>
    public static string Of(Ink.StoryText text) => Make(text.Place, StoryTextList.KindOf(text.Role), Slug(text.Template));

    public static string Make(string place, string kind, string slug) =>
        (place.Length == 0 ? Top : place) + ":" + kind + ":" + slug;

    /// <summary>Splits a context made by <see cref="Make"/>; false for any other.</summary>
    public static bool TryParse(string? context, out string place, out string kind, out string slug)
    {
        place = kind = slug = "";
        if (context is null) return false;
        if (context == Name)
        {
            kind = Name;
            return true;
        }
        var first = context.IndexOf(':');
        var second = first < 0 ? -1 : context.IndexOf(':', first + 1);
        if (first <= 0 || second <= first + 1 || second == context.Length - 1 || context.IndexOf(':', second + 1) >= 0) return false;
        place = context.AsSpan(0, first).SequenceEqual(Top) ? "" : context[..first];
        kind = Kind(context.AsSpan(first + 1, second - first - 1));
        slug = context[(second + 1)..];
        return true;
    }

    // The kinds Tinta writes, shared rather than cut from every context anew.
    private static string Kind(ReadOnlySpan<char> kind) => kind switch
    {
        "line" => "line",
        "choice" => "choice",
        "branch" => "branch",
        _ => kind.ToString(),
    };

    /// <summary>The first few words of a text, lower case, joined by '-' ("text" when it has none).</summary>
    public static string Slug(string template)
    {
        var sb = new StringBuilder();
        var words = 0;
        var inWord = false;
        var skipTo = '\0';
        foreach (var ch in template)
        {
            // Placeholders and markup are not words.
            if (skipTo == '\0' && ch is '{' or '<') skipTo = ch == '{' ? '}' : '>';
            if (skipTo != '\0')
            {
                if (ch == skipTo) skipTo = '\0';
                inWord = false;
                continue;
            }
            if (char.IsLetterOrDigit(ch))
            {
                if (!inWord)
                {
                    if (words == 4 || sb.Length >= 32) break;
                    if (sb.Length > 0) sb.Append('-');
                    words++;
                }
                sb.Append(char.ToLowerInvariant(ch));
                inWord = true;
            }
            else inWord = false;
        }
        return sb.Length == 0 ? "text" : sb.ToString();
    }
}
