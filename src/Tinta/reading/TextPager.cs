using Tinta.Platform;
using Tinta.Platform.Text;

namespace Tinta.Reading;

/// <summary>The room text is laid out in: font, size and the rectangle's width and height in canvas units.</summary>
public readonly record struct TextFrame(string? Font, float Size, float Width, float Height, int Style = 0)
{
    /// <summary>The room of a view as its text is drawn (the player's text size, font and spacing included).</summary>
    public static TextFrame Of(TextView view)
    {
        var rect = UiRect.Of(view.Object);
        return new TextFrame(view.DrawnFont, view.ScaledFontSize, rect.Width, rect.Height, view.Engine.TextStyle.Version);
    }
}

/// <summary>One page of a line: its text (markup reopened at its start) and its first shown character.</summary>
public readonly record struct TextPage(string Text, int FirstChar);

/// <summary>
/// Cuts a line too long for its box into pages that each fit: at the last sentence end in the second half of
/// the page where there is one (one outside quotation marks first), else at the last word break; a lone word
/// (or two, on pages of three lines or more) never makes the last page. Each page carries the markup open where it
/// starts, so bold or coloured words go on reading the same across a cut.
/// </summary>
public static class TextPager
{
    private const string SentenceEnds = ".!?…";
    private const string Closers = "\"'”’»)]";

    public static List<TextPage> Split(string text, TextFrame frame, ITextMeasurer measurer)
    {
        var pages = new List<TextPage>();
        var trimmed = text.Trim();
        var chars = new List<StyledChar>();
        var sources = new List<int>();
        TextMarkup.Parse(trimmed, chars, sources);
        var lines = new List<TextLine>();
        var width = frame.Width <= 0 ? float.MaxValue : frame.Width;
        var lineHeight = measurer.LineHeight(frame.Font, frame.Size);
        var unlimited = frame.Height <= 0 || lineHeight <= 0;
        // Lines holding ruby are taller: how many fit depends on which lines they are.
        int PerPage() => unlimited ? int.MaxValue : RubyLayout.Fitting(chars, lines, lineHeight, frame.Size, frame.Height);

        TextLines.Break(chars, 0, measurer, frame.Font, frame.Size, width, true, lines);
        if (lines.Count <= PerPage())
        {
            // What was measured is what is shown: a line shown again keeps the story's line end, which would
            // lay out one line more than the page was measured with.
            pages.Add(new TextPage(trimmed, 0));
            return pages;
        }

        var quoted = Quoted(chars);
        var pos = 0;
        while (pos < chars.Count)
        {
            TextLines.Break(chars, pos, measurer, frame.Font, frame.Size, width, true, lines);
            var perPage = PerPage();
            if (lines.Count <= perPage)
            {
                pages.Add(Cut(trimmed, sources, pos, chars.Count));
                break;
            }
            var end = lines[perPage - 1].End;
            var next = lines[perPage].Start;
            // A word or two alone would make the line's last page: this page gives them its last line for company.
            // (Two words count as alone once a page holds three lines or more, and can spare one.)
            if (perPage > 1 && lines.Count == perPage + 1 && IsFewWords(chars, lines[perPage], perPage >= 3 ? 2 : 1))
            {
                end = lines[perPage - 2].End;
                next = lines[perPage - 1].Start;
            }
            var sentence = LastSentenceEnd(chars, quoted, pos + (end - pos) / 2, end);
            if (sentence > pos)
            {
                end = sentence;
                next = sentence;
            }
            while (next < chars.Count && char.IsWhiteSpace(chars[next].Char)) next++;
            // A break that does not move on (nothing fits) would loop: take at least one character.
            if (next <= pos) next = end = pos + 1;
            pages.Add(Cut(trimmed, sources, pos, end));
            pos = next;
        }
        return pages;
    }

    private static bool IsFewWords(List<StyledChar> chars, TextLine line, int few)
    {
        if (line.Start == 0 || !char.IsWhiteSpace(chars[line.Start - 1].Char)) return false;
        var end = line.End;
        while (end > line.Start && char.IsWhiteSpace(chars[end - 1].Char)) end--;
        var words = 1;
        for (var i = line.Start; i < end; i++)
            if (char.IsWhiteSpace(chars[i].Char) && !char.IsWhiteSpace(chars[i - 1].Char) && ++words > few) return false;
        return true;
    }

    /// <summary>
    /// The end (exclusive, closing quotes included) of the last sentence ending in [from, to), or -1. One that
    /// ends outside quotation marks comes first: a cut between two sentences of someone's words splits the speech.
    /// </summary>
    private static int LastSentenceEnd(List<StyledChar> chars, bool[] quoted, int from, int to)
    {
        var inside = -1;
        for (var k = to - 1; k >= from; k--)
        {
            if (!SentenceEnds.Contains(chars[k].Char)) continue;
            var j = k + 1;
            while (j < to && Closers.Contains(chars[j].Char)) j++;
            if (j != chars.Count && (j >= chars.Count || !char.IsWhiteSpace(chars[j].Char))) continue;
            if (!quoted[j - 1]) return j;
            if (inside < 0) inside = j;
        }
        return inside;
    }

    /// <summary>For each character, whether the text after it is inside quotation marks ("…", “…”, «…»).</summary>
    private static bool[] Quoted(List<StyledChar> chars)
    {
        var quoted = new bool[chars.Count];
        var depth = 0;
        var straight = false;
        for (var i = 0; i < chars.Count; i++)
        {
            var c = chars[i].Char;
            if (c == '"') straight = !straight;
            else if (c is '“' or '«') depth++;
            else if (c is '”' or '»') depth = Math.Max(0, depth - 1);
            quoted[i] = straight || depth > 0;
        }
        return quoted;
    }

    private static TextPage Cut(string text, List<int> sources, int first, int end)
    {
        var from = sources[first];
        var to = end >= sources.Count ? text.Length : sources[end - 1] + 1;
        return new TextPage(TextMarkup.OpeningTags(text, from) + text[from..to].TrimEnd(), first);
    }
}
