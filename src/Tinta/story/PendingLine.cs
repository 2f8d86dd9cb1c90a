using Tinta.History;

namespace Tinta.Story;

/// <summary>
/// The line on screen as the history will get it when the next line comes: the story state taken when it
/// was shown and its accepted tags. Blank lines are no history steps: their tags wait here for the next
/// line shown and go with it.
/// </summary>
public sealed class PendingLine
{
    private TagList carried = new();

    /// <summary>The state of the line on screen; null before the first line.</summary>
    public string? Json { get; set; }

    public TagList Tags { get; set; } = new();

    /// <summary>A blank line's tags, kept for the next line shown.</summary>
    public void Carry(TagList tags) => carried.AddRange(tags);

    /// <summary>The line just continued becomes the pending one; returns the one it replaces, for the history.</summary>
    public HistoryEntry? Replace(string json, TagList tags)
    {
        if (carried.Count > 0)
        {
            carried.AddRange(tags);
            tags = carried;
            carried = new TagList();
        }
        HistoryEntry? leaving = Json is null ? null : new HistoryEntry(Json, Tags);
        Json = json;
        Tags = tags;
        return leaving;
    }

    /// <summary>The story moved elsewhere (a step back, a load): what blank lines left behind is dropped.</summary>
    public void ForgetCarried() => carried = new TagList();
}
