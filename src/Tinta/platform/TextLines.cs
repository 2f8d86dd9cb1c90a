namespace Tinta.Platform;

/// <summary>One laid-out line: characters [Start, End) of the styled text, and its width.</summary>
public readonly record struct TextLine(int Start, int End, float Width);

/// <summary>
/// Breaks styled characters into lines of a width: at the last space that fits, else inside a word too long
/// for a line; '\n' always breaks. The text view and the pager both use it, so a page that the pager says
/// fits is laid out the same way when shown.
/// </summary>
public static class TextLines
{
    public static void Break(IReadOnlyList<StyledChar> chars, int from, ITextMeasurer measurer, string? font, float size,
        float width, bool wrap, List<TextLine> into)
    {
        into.Clear();
        var lineStart = from;
        var x = 0f;
        var lastBreak = -1;
        var widthAtBreak = 0f;
        for (var i = from; i < chars.Count; i++)
        {
            var c = chars[i];
            if (c.Char == '\n')
            {
                into.Add(new TextLine(lineStart, i, x));
                lineStart = i + 1;
                x = 0;
                lastBreak = -1;
                continue;
            }
            var adv = measurer.Advance(font, size, c.Bold, c.Italic, c.Char);
            if (c.Char == ' ')
            {
                lastBreak = i;
                widthAtBreak = x;
            }
            if (wrap && x + adv > width && i > lineStart && c.Char != ' ')
            {
                if (lastBreak >= lineStart)
                {
                    into.Add(new TextLine(lineStart, lastBreak, widthAtBreak));
                    lineStart = lastBreak + 1;
                    x = 0;
                    for (var j = lineStart; j < i; j++) x += measurer.Advance(font, size, chars[j].Bold, chars[j].Italic, chars[j].Char);
                }
                else
                {
                    into.Add(new TextLine(lineStart, i, x));
                    lineStart = i;
                    x = 0;
                }
                lastBreak = -1;
            }
            x += adv;
        }
        into.Add(new TextLine(lineStart, chars.Count, x));
    }
}
