namespace Tinta.Platform;

/// <summary>
/// One shown character with its style. Markup tags never become characters. The first character of a ruby base
/// carries its reading and how many characters the base holds.
/// </summary>
public readonly record struct StyledChar(char Char, bool Bold, bool Italic, Color? Color, string? Ruby = null, int RubyBase = 0);

/// <summary>
/// Reads the simple markup of lines: &lt;b&gt;, &lt;i&gt;, &lt;color=#rrggbb&gt; and their closing tags, and ruby
/// (furigana) written [base|reading]: the base is shown, its reading small above it. Anything else in angle
/// brackets, and brackets without a bar, are shown as written.
/// </summary>
public static class TextMarkup
{
    public static void Parse(string text, List<StyledChar> into) => Parse(text, into, null);

    /// <summary>Parses, and notes for each shown character where it stands in the text (for cutting pages).</summary>
    public static void Parse(string text, List<StyledChar> into, List<int>? sources)
    {
        into.Clear();
        sources?.Clear();
        var bold = 0;
        var italic = 0;
        var colors = new Stack<Color>();
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '[' && Ruby(text, i) is var (baseEnd, groupEnd) && baseEnd > 0)
            {
                var reading = text[(baseEnd + 1)..groupEnd];
                for (var k = i + 1; k < baseEnd; k++)
                {
                    into.Add(new StyledChar(text[k], bold > 0, italic > 0, colors.Count > 0 ? colors.Peek() : null,
                        k == i + 1 ? reading : null, k == i + 1 ? baseEnd - i - 1 : 0));
                    sources?.Add(k);
                }
                i = groupEnd;
                continue;
            }
            if (c == '<')
            {
                var close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    if (Apply(tag, ref bold, ref italic, colors))
                    {
                        i = close;
                        continue;
                    }
                }
            }
            into.Add(new StyledChar(c, bold > 0, italic > 0, colors.Count > 0 ? colors.Peek() : null));
            sources?.Add(i);
        }
    }

    /// <summary>A ruby group at '[': where its bar and its ']' stand; (0, 0) when the bracket opens none.</summary>
    private static (int Bar, int Close) Ruby(string text, int open)
    {
        var bar = -1;
        for (var k = open + 1; k < text.Length && k < open + 64; k++)
        {
            var ch = text[k];
            if (ch is '[' or '<' or '\n') return (0, 0);
            if (ch == '|')
            {
                if (bar >= 0 || k == open + 1) return (0, 0);
                bar = k;
            }
            else if (ch == ']') return bar > 0 && k > bar + 1 ? (bar, k) : (0, 0);
        }
        return (0, 0);
    }

    /// <summary>
    /// The markup that reopens the styles in force at a place of the text, so a piece cut from there reads
    /// as it did in the whole: "&lt;b&gt;&lt;color=#ff0000&gt;" for a cut inside red bold words.
    /// </summary>
    public static string OpeningTags(string text, int at)
    {
        var bold = 0;
        var italic = 0;
        var colors = new Stack<Color>();
        var opened = new List<string>();
        for (var i = 0; i < at && i < text.Length; i++)
        {
            if (text[i] != '<') continue;
            var close = text.IndexOf('>', i + 1);
            if (close <= i) continue;
            var tag = text.AsSpan(i + 1, close - i - 1);
            var before = colors.Count;
            if (!Apply(tag, ref bold, ref italic, colors)) continue;
            if (colors.Count > before) opened.Add(tag.ToString());
            else if (colors.Count < before) opened.RemoveAt(opened.Count - 1);
            i = close;
        }
        if (bold == 0 && italic == 0 && opened.Count == 0) return "";
        var sb = new System.Text.StringBuilder();
        for (var b = 0; b < bold; b++) sb.Append("<b>");
        for (var k = 0; k < italic; k++) sb.Append("<i>");
        foreach (var c in opened) sb.Append('<').Append(c).Append('>');
        return sb.ToString();
    }

    /// <summary>The text without its markup.</summary>
    public static string Strip(string text)
    {
        var list = new List<StyledChar>(text.Length);
        Parse(text, list);
        return new string(list.Select(s => s.Char).ToArray());
    }

    private static bool Apply(ReadOnlySpan<char> tag, ref int bold, ref int italic, Stack<Color> colors)
    {
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { bold++; return true; }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) { bold = Math.Max(0, bold - 1); return true; }
        if (tag.Equals("i", StringComparison.OrdinalIgnoreCase)) { italic++; return true; }
        if (tag.Equals("/i", StringComparison.OrdinalIgnoreCase)) { italic = Math.Max(0, italic - 1); return true; }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) { if (colors.Count > 0) colors.Pop(); return true; }
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var value = tag[6..].Trim().Trim('"').ToString();
            if (Color.TryParseHex(value, out var col)) { colors.Push(col); return true; }
        }
        return false;
    }
}
