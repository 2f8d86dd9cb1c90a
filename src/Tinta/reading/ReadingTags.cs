using Tinta.Story;

namespace Tinta.Reading;

/// <summary>
/// Tags about reading itself, taken before the tag language sees a line's tags: <c>page</c> and <c>box</c>
/// switch mode, <c>clear</c> (and the ink web player's <c>CLEAR</c>) starts a fresh page, and the web
/// player's other tags (<see cref="WebTags"/>).
/// </summary>
public static class ReadingTags
{
    /// <summary>For the content check: the tag is one of these (and, for a web tag naming a file, what is wrong with it).</summary>
    public static bool Knows(string root, string tag, out string? problem)
    {
        problem = null;
        var word = tag.Trim();
        if (word.Equals("page", StringComparison.OrdinalIgnoreCase) || word.Equals("box", StringComparison.OrdinalIgnoreCase)
            || word.Equals("clear", StringComparison.OrdinalIgnoreCase)) return true;
        return WebTags.Knows(root, tag, out problem);
    }

    /// <summary>
    /// True when the tag was one of these and has been carried out; a web tag that stands for one of Tinta's
    /// commands adds that command to <paramref name="into"/>, to be carried out and kept like the story's own.
    /// </summary>
    public static bool Handle(StoryDriver reader, string tag, TagList into)
    {
        var word = tag.Trim();
        if (word.Equals("page", StringComparison.OrdinalIgnoreCase))
        {
            if (reader.Mode != ReadingMode.Page) reader.SetMode(ReadingMode.Page);
            return true;
        }
        if (word.Equals("box", StringComparison.OrdinalIgnoreCase))
        {
            if (reader.Mode != ReadingMode.Box) reader.SetMode(ReadingMode.Box);
            return true;
        }
        if (word.Equals("clear", StringComparison.OrdinalIgnoreCase))
        {
            reader.PageView?.Clear();
            return true;
        }
        if (WebTags.Translate(reader, tag) is not { } commands) return false;
        into.AddRange(commands);
        return true;
    }
}
