using Tinta.Platform.Text;

namespace Tinta.Platform;

/// <summary>One laid-out line: characters [Start, End) of the styled text, and its width.</summary>
public readonly record struct TextLine(int Start, int End, float Width);

/// <summary>
/// Breaks styled characters into lines of a width: at the last place that fits where a line may end (a space,
/// which no line keeps at its end, or between the characters of writing without spaces, by the line-start
/// rules), else inside a word too long for a line but never inside a character cluster; '\n' always breaks.
/// The text view and the pager both use it, so a page that the pager says fits is laid out the same way when shown.
/// </summary>
public static class TextLines
{
    public static void Break(IReadOnlyList<StyledChar> chars, int from, ITextMeasurer measurer, string? font, float size,
        float width, bool wrap, List<TextLine> into) =>
        Break(TextShaper.Shape(chars, measurer, font, size), from, width, wrap, into);

    public static void Break(ShapedText shaped, int from, float width, bool wrap, List<TextLine> into)
    {
        into.Clear();
        var text = shaped.Text;
        var advances = shaped.Advances;
        var lineStart = from;
        var x = 0f;
        var lastSpace = -1;
        var widthAtSpace = 0f;
        var lastSoft = -1;
        var widthAtSoft = 0f;
        var clusters = shaped.ClusterStarts;
        for (var i = from; i < text.Length;)
        {
            var c = text[i];
            if (c == '\n')
            {
                into.Add(new TextLine(lineStart, i, x));
                lineStart = i + 1;
                x = 0;
                lastSpace = -1;
                lastSoft = -1;
                i++;
                continue;
            }
            // A cluster (a letter with its accents, a ruby base) is placed whole.
            var next = i + 1;
            while (next < text.Length && !clusters[next]) next++;
            var adv = advances[i];
            for (var k = i + 1; k < next; k++) adv += advances[k];
            if (c == ' ')
            {
                lastSpace = i;
                widthAtSpace = x;
            }
            else if (i > lineStart && shaped.BreakBefore[i])
            {
                lastSoft = i;
                widthAtSoft = x;
            }
            if (wrap && x + adv > width && i > lineStart && c != ' ')
            {
                if (lastSpace >= lineStart && lastSpace >= lastSoft)
                {
                    into.Add(new TextLine(lineStart, lastSpace, widthAtSpace));
                    lineStart = lastSpace + 1;
                    x = Sum(advances, lineStart, i);
                }
                else if (lastSoft > lineStart)
                {
                    into.Add(new TextLine(lineStart, lastSoft, widthAtSoft));
                    lineStart = lastSoft;
                    x = Sum(advances, lineStart, i);
                }
                else
                {
                    into.Add(new TextLine(lineStart, i, x));
                    lineStart = i;
                    x = 0;
                }
                lastSpace = -1;
                lastSoft = -1;
            }
            x += adv;
            i = next;
        }
        into.Add(new TextLine(lineStart, text.Length, x));
    }

    private static float Sum(float[] advances, int from, int to)
    {
        var x = 0f;
        for (var j = from; j < to; j++) x += advances[j];
        return x;
    }
}
