using Tinta.Platform;

namespace Tinta.Reading;

/// <summary>
/// The pages of the line on screen and which one shows. Laid out again when the box's room changes (a new
/// window size or text size); the reader then stays on the page holding the text it was reading.
/// </summary>
public sealed class LinePages
{
    private List<TextPage> pages = new() { new TextPage("", 0) };
    private TextFrame frame;

    public string Line { get; private set; } = "";
    public int Index { get; private set; }
    public int Count => pages.Count;
    public bool HasNext => Index < pages.Count - 1;
    public string Current => pages[Index].Text;

    public void Start(string line, TextFrame room, ITextMeasurer measurer)
    {
        Line = line;
        frame = room;
        pages = TextPager.Split(line, room, measurer);
        Index = 0;
    }

    public string Show(int index)
    {
        Index = Math.Clamp(index, 0, pages.Count - 1);
        return Current;
    }

    /// <summary>
    /// False when the room is the same. Otherwise the line is cut for the new room; <paramref name="recut"/> says
    /// whether its pages changed, and <see cref="Index"/> holds the page read.
    /// </summary>
    public bool Relayout(TextFrame room, ITextMeasurer measurer, out bool recut)
    {
        recut = false;
        if (room == frame) return false;
        var reading = pages[Index].FirstChar;
        frame = room;
        var fresh = TextPager.Split(Line, room, measurer);
        var same = fresh.Count == pages.Count && fresh.Zip(pages).All(p => p.First == p.Second);
        pages = fresh;
        var index = 0;
        for (var i = 0; i < pages.Count; i++)
            if (pages[i].FirstChar <= reading) index = i;
        Index = index;
        recut = !same;
        return true;
    }
}
