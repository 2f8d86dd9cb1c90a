using Tinta.Commands;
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
        if (TagLanguage.Standard.ReadingOf(tag) is not { } reading) return false;
        problem = WebTags.Problem(root, reading);
        return true;
    }

    /// <summary>
    /// True when the tag was one of these and has been carried out; a web tag that stands for one of Tinta's
    /// commands adds that command to <paramref name="into"/>, to be carried out and kept like the story's own.
    /// </summary>
    public static bool Handle(StoryDriver reader, string tag, TagList into)
    {
        if (TagLanguage.Standard.ReadingOf(tag) is not { } reading) return false;
        switch (reading.Command)
        {
            case ReadingCommand.Page:
                if (reader.Mode != ReadingMode.Page) reader.SetMode(ReadingMode.Page);
                return true;
            case ReadingCommand.Box:
                if (reader.Mode != ReadingMode.Box) reader.SetMode(ReadingMode.Box);
                return true;
            case ReadingCommand.Clear:
                reader.PageView?.Clear();
                return true;
        }
        into.AddRange(WebTags.Translate(reader, reading));
        return true;
    }
}
