using System.Globalization;

namespace Tinta.StoryTests;

/// <summary>What an <c>expect</c> line of a story test checks.</summary>
public enum ExpectationKind
{
    /// <summary>The line on screen holds the text.</summary>
    Text,
    /// <summary>A global ink variable has the value.</summary>
    Var,
    /// <summary>The line on screen comes from the knot (or knot.stitch).</summary>
    Knot,
    /// <summary>This many choices are shown.</summary>
    Choices,
    /// <summary>The background on screen.</summary>
    Bg,
}

/// <summary>
/// One parsed <c>expect</c> line: <c>expect text "…"</c>, <c>expect var NAME VALUE</c>, <c>expect knot KNOT[.STITCH]</c>,
/// <c>expect choices N</c>, <c>expect bg NAME</c>.
/// </summary>
public sealed record Expectation(ExpectationKind Kind, string Name, string Value)
{
    public static bool TryParse(string argument, out Expectation expectation, out string problem)
    {
        expectation = new Expectation(ExpectationKind.Text, "", "");
        problem = "";
        var space = argument.IndexOf(' ');
        var word = (space < 0 ? argument : argument[..space]).ToLowerInvariant();
        var rest = space < 0 ? "" : argument[(space + 1)..].Trim();
        switch (word)
        {
            case "text":
                if (rest.Length == 0)
                {
                    problem = "expect text needs the text, in quotes: expect text \"Harbour four.\"";
                    return false;
                }
                expectation = new Expectation(ExpectationKind.Text, "", Unquote(rest));
                return true;
            case "var":
                var cut = rest.IndexOf(' ');
                if (cut <= 0)
                {
                    problem = "expect var needs a variable and a value: expect var trust 3";
                    return false;
                }
                expectation = new Expectation(ExpectationKind.Var, rest[..cut], Unquote(rest[(cut + 1)..].Trim()));
                return true;
            case "knot":
                if (rest.Length == 0 || rest.Contains(' '))
                {
                    problem = "expect knot needs one knot or knot.stitch: expect knot harbour";
                    return false;
                }
                expectation = new Expectation(ExpectationKind.Knot, "", rest);
                return true;
            case "choices":
                if (!int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out _))
                {
                    problem = "expect choices needs a whole number: expect choices 2";
                    return false;
                }
                expectation = new Expectation(ExpectationKind.Choices, "", rest);
                return true;
            case "bg":
                if (rest.Length == 0)
                {
                    problem = "expect bg needs a background name: expect bg cafe";
                    return false;
                }
                expectation = new Expectation(ExpectationKind.Bg, "", Unquote(rest));
                return true;
        }
        problem = $"expect needs text, var, knot, choices or bg, not \"{word}\"";
        return false;
    }

    private static string Unquote(string s) =>
        s.Length >= 2 && s[0] == '"' && s[^1] == '"' ? s[1..^1].Replace("\\\"", "\"", StringComparison.Ordinal) : s;
}
