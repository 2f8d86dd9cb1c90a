namespace Tinta.Ink;

public sealed partial class Story
{
    private IReadOnlyList<string>? _globalTags;

    /// <summary>Tags written at the very top of the story (<c># title: …</c>, <c># author: …</c>), read without playing it.</summary>
    public IReadOnlyList<string> GlobalTags => _globalTags ??= TagsAtStartOf(Root, "the top of the story");

    /// <summary>Tags at the start of a knot or stitch ("knot" or "knot.stitch"), read without playing it.</summary>
    /// <exception cref="StoryException">There is no knot or stitch at that path, or a tag there is built from logic.</exception>
    public IReadOnlyList<string> TagsForContentAtPath(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var target = StoryLoader.ResolvePath(Root, path, null);
        if (target?.Container == null || target.Pointer.I > 0)
            throw new StoryException("TagsForContentAtPath: no knot or stitch at '" + path + "'");
        return TagsAtStartOf(target.Container, "'" + path + "'");
    }

    // The tags before the first content of a flow: ink compiles them as "#", text, "/#" at the start of its
    // first innermost container. Anything else ends them.
    private static IReadOnlyList<string> TagsAtStartOf(Container c, string where)
    {
        while (c.Content.Length > 0 && c.Content[0] is Container first) c = first;
        List<string>? tags = null;
        var inTag = false;
        foreach (var o in c.Content)
        {
            if (o is CommandObj { Cmd: Cmd.BeginTag }) inTag = true;
            else if (o is CommandObj { Cmd: Cmd.EndTag }) inTag = false;
            else if (inTag && o is TextObj t) (tags ??= new List<string>()).Add(t.Text);
            else if (inTag)
                throw new StoryException("A tag at the start of " + where + " is built from logic: only plain text can be read without playing (use Continue)");
            else if (o is LegacyTagObj lt) (tags ??= new List<string>()).Add(lt.Text);
            else break;
        }
        return tags ?? (IReadOnlyList<string>)Array.Empty<string>();
    }
}
