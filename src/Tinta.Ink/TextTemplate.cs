using System.Text;
using System.Text.RegularExpressions;

namespace Tinta.Ink;

/// <summary>
/// Texts with numbered placeholders (<c>gold {0}.</c>, a literal brace doubled): matching a line the story
/// printed against its source text to recover the values, and filling a translation with them.
/// </summary>
public static class TextTemplate
{
    private static readonly TimeSpan MatchLimit = TimeSpan.FromMilliseconds(50);

    /// <summary>Runs of spaces and tabs made one space, and the ends trimmed, as ink shows a line.</summary>
    public static string CollapseWhitespace(string text)
    {
        var sb = new StringBuilder(text.Length);
        var space = false;
        foreach (var ch in text)
        {
            if (ch is ' ' or '\t')
            {
                space = sb.Length > 0;
                continue;
            }
            if (space) sb.Append(' ');
            space = false;
            sb.Append(ch);
        }
        return sb.ToString();
    }

    /// <summary>The pieces of a template: literal text (string) and placeholder numbers (int); null when a
    /// brace is left open or a placeholder is not a number.</summary>
    public static IReadOnlyList<object>? Parse(string template)
    {
        var pieces = new List<object>();
        var sb = new StringBuilder();
        for (var i = 0; i < template.Length; i++)
        {
            var ch = template[i];
            if (ch == '{' && i + 1 < template.Length && template[i + 1] == '{') { sb.Append('{'); i++; continue; }
            if (ch == '}' && i + 1 < template.Length && template[i + 1] == '}') { sb.Append('}'); i++; continue; }
            if (ch == '}') return null;
            if (ch != '{') { sb.Append(ch); continue; }
            var close = template.IndexOf('}', i + 1);
            if (close < 0 || !int.TryParse(template.AsSpan(i + 1, close - i - 1), System.Globalization.NumberStyles.None,
                    System.Globalization.CultureInfo.InvariantCulture, out var n) || n > 99) return null;
            if (sb.Length > 0) pieces.Add(sb.ToString());
            sb.Clear();
            pieces.Add(n);
            i = close;
        }
        if (sb.Length > 0) pieces.Add(sb.ToString());
        return pieces;
    }

    /// <summary>The template's literal text with its doubled braces made single (placeholders dropped).</summary>
    public static string Unescape(string template) =>
        Parse(template) is { } pieces ? string.Concat(pieces.OfType<string>()) : template;

    /// <summary>The placeholder numbers, sorted (a number used twice counts twice).</summary>
    public static int[] Placeholders(string template) =>
        Parse(template) is { } pieces ? pieces.OfType<int>().Order().ToArray() : Array.Empty<int>();

    /// <summary>The markup tags (<c>&lt;i&gt;</c>, <c>&lt;/ruby&gt;</c>…), sorted.</summary>
    public static string[] Markup(string template) =>
        Regex.Matches(template, "</?[A-Za-z][^<>]*>").Select(m => Regex.Replace(m.Value, "\\s.*>$", ">")).Order(StringComparer.Ordinal).ToArray();

    /// <summary>Whether a translation uses exactly the source's placeholders (in any order) and is well formed.</summary>
    public static bool SamePlaceholders(string source, string translation)
    {
        // Most texts print nothing into them: no braces on either side is a match.
        if (source.AsSpan().IndexOfAny('{', '}') < 0 && translation.AsSpan().IndexOfAny('{', '}') < 0) return true;
        return Parse(translation) is not null && Placeholders(source).AsSpan().SequenceEqual(Placeholders(translation));
    }

    /// <summary>Whether a translation keeps the source's markup tags (in any order).</summary>
    public static bool SameMarkup(string source, string translation) =>
        (source.IndexOf('<') < 0 && translation.IndexOf('<') < 0) ||
        Markup(source).AsSpan().SequenceEqual(Markup(translation), StringComparer.Ordinal);

    /// <summary>The template with its placeholders filled.</summary>
    public static string Fill(string template, IReadOnlyList<string> values)
    {
        if (Parse(template) is not { } pieces) return template;
        var sb = new StringBuilder();
        foreach (var p in pieces)
            if (p is string s) sb.Append(s);
            else if (p is int n) sb.Append(n < values.Count ? values[n] : "");
        return sb.ToString();
    }

    /// <summary>The values a printed text gives the placeholders of its source text; false when the text does
    /// not have the source's shape.</summary>
    internal static bool TryMatch(StoryText source, string text, out string[] values)
    {
        values = Array.Empty<string>();
        if (source.Holes.Count == 0)
            return CollapseWhitespace(text) == Unescape(source.Template);
        var pattern = source.Pattern ??= PatternOf(source.Template, source.Holes.Count);
        if (pattern is null) return false;
        Match m;
        try
        {
            m = pattern.Match(text.Trim());
        }
        catch (RegexMatchTimeoutException)
        {
            return false;
        }
        if (!m.Success) return false;
        values = new string[source.Holes.Count];
        for (var i = 0; i < values.Length; i++) values[i] = m.Groups["h" + i].Value;
        return true;
    }

    private static Regex? PatternOf(string template, int holes)
    {
        if (Parse(template) is not { } pieces) return null;
        var sb = new StringBuilder("^");
        var seen = new HashSet<int>();
        foreach (var p in pieces)
        {
            if (p is int n)
            {
                if (n >= holes || !seen.Add(n)) return null;
                sb.Append("(?<h").Append(n).Append(">.*?)");
                continue;
            }
            // ink collapses the spaces around printed values, so a space in the source may be gone or doubled.
            foreach (var part in Regex.Split((string)p, "[ \t]+"))
            {
                if (sb[^1] != '^' && !sb.ToString().EndsWith("\\s*", StringComparison.Ordinal)) sb.Append("\\s*");
                sb.Append(Regex.Escape(part));
            }
        }
        sb.Append("$");
        return new Regex(sb.ToString(), RegexOptions.Singleline | RegexOptions.CultureInvariant, MatchLimit);
    }
}
