using Tinta.Story;

namespace Tinta.History;

/// <summary>
/// Writes what is on screen as a scene in the tag language, so a line that was put there by a load rather
/// than by its own tags enters the history like any other line.
/// </summary>
public static class SceneDescription
{
    /// <summary>
    /// Background, music, characters (position → object name, "Ann" or "Ann_smile") and speaker. Characters
    /// come in the order that rebuilds their positions on an empty stage; the speaker comes last so the
    /// rebuilt speaker steps forward.
    /// </summary>
    public static TagList Of(string? background, string? music, string? speaker, IReadOnlyDictionary<int, string>? characters, TagList? staging = null)
    {
        var tags = new TagList();
        if (!string.IsNullOrEmpty(background)) tags.Add(new ParsedTag("c", background));
        if (!string.IsNullOrEmpty(music)) tags.Add(new ParsedTag("m", music));
        if (characters is not null)
        {
            foreach (var (_, name) in characters.OrderBy(c => EntryOrder(c.Key)))
            {
                if (string.IsNullOrEmpty(name) || name == "Null") continue;
                var cut = name.IndexOf('_');
                tags.Add(cut < 0 ? new ParsedTag("p", name) : new ParsedTag("p", name[..cut], name[(cut + 1)..]));
            }
        }
        // The effects and the characters' looks, after the characters they are given to.
        if (staging is not null)
            foreach (var tag in staging) tags.Add(tag.Copy());
        // "n" clears the name tag, so a rewind to a line without a speaker clears a later one.
        tags.Add(new ParsedTag("n", string.IsNullOrEmpty(speaker) ? "n" : speaker));
        return tags;
    }

    // The stage fills 1, then 2 (moving 1 to 3), then 4, then 5.
    private static int EntryOrder(int position) => position switch
    {
        1 or 3 => 0,
        2 => 1,
        4 => 2,
        _ => 3,
    };
}
