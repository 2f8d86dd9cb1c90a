namespace Tinta.Reading;

/// <summary>The title and author a story names in its global tags (<c># title: …</c>, <c># author: …</c>).</summary>
public readonly record struct StoryCredits(string? Title, string? Author)
{
    /// <summary>Reads them from the compiled story without playing it; a story that cannot be read names none.</summary>
    public static StoryCredits Of(string? storyJson)
    {
        if (string.IsNullOrEmpty(storyJson)) return default;
        IReadOnlyList<string> tags;
        try
        {
            tags = new Ink.Story(storyJson).GlobalTags;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            return default;
        }
        string? title = null, author = null;
        foreach (var tag in tags)
        {
            var colon = tag.IndexOf(':');
            if (colon < 0) continue;
            var key = tag[..colon].Trim();
            var value = tag[(colon + 1)..].Trim();
            if (value.Length == 0) continue;
            if (key.Equals("title", StringComparison.OrdinalIgnoreCase)) title ??= value;
            else if (key.Equals("author", StringComparison.OrdinalIgnoreCase)) author ??= value;
        }
        return new StoryCredits(title, author);
    }
}
