using System.Globalization;
using System.Text.RegularExpressions;

namespace Tinta.Extras;

/// <summary>
/// When an achievement is won, as game.json writes it: <c>trust >= 3</c>, <c>visited == "cafe"</c>, <c>met_bruno</c>
/// (true, or a number other than 0), <c>not lost</c>. Numbers compare as numbers, texts as texts; a list holds when
/// it is not empty, and <c>==</c> a name when it holds that item.
/// </summary>
public sealed partial class AchievementCondition
{
    private readonly string variable;
    private readonly string? op;
    private readonly string? value;
    private readonly bool negated;

    private AchievementCondition(string variable, string? op, string? value, bool negated)
    {
        this.variable = variable;
        this.op = op;
        this.value = value;
        this.negated = negated;
    }

    /// <summary>The ink variable it reads.</summary>
    public string Variable => variable;

    public static bool TryParse(string text, out AchievementCondition? condition, out string problem)
    {
        condition = null;
        problem = "";
        var m = Shape().Match(text.Trim());
        if (!m.Success)
        {
            problem = "write it as VARIABLE OP VALUE (==, !=, <, <=, >, >=), VARIABLE, or not VARIABLE";
            return false;
        }
        var op = m.Groups["op"].Success ? m.Groups["op"].Value : null;
        var value = m.Groups["value"].Success ? m.Groups["value"].Value : null;
        if (m.Groups["not"].Success && op is not null)
        {
            problem = "\"not\" goes with a variable alone";
            return false;
        }
        condition = new AchievementCondition(m.Groups["var"].Value, op, value, m.Groups["not"].Success);
        return true;
    }

    /// <summary>Whether it holds for the story's value of the variable (null: the story has no such variable).</summary>
    public bool Holds(object? current)
    {
        if (current is null) return false;
        if (op is null) return Truthy(current) != negated;
        var expected = value!;
        var quoted = expected.Length >= 2 && expected[0] == '"' && expected[^1] == '"';
        if (quoted) expected = expected[1..^1];
        if (!quoted && Number(current) is { } a && double.TryParse(expected, NumberStyles.Float, CultureInfo.InvariantCulture, out var b))
            return op switch { "==" => a == b, "!=" => a != b, "<" => a < b, "<=" => a <= b, ">" => a > b, _ => a >= b };
        var shown = Convert.ToString(current, CultureInfo.InvariantCulture) ?? "";
        // A list holds an item: "mood == calm" when calm is among its items.
        var same = current is Ink.InkList list ? list.Items.Any(i => i.ItemName == expected || i.FullName == expected) : shown == expected;
        return op switch { "==" => same, "!=" => !same, _ => false };
    }

    private static bool Truthy(object v) => v switch
    {
        bool b => b,
        string s => s.Length > 0,
        Ink.InkList l => l.Count > 0,
        _ => Number(v) is { } n && n != 0,
    };

    private static double? Number(object v) => v switch
    {
        int i => i,
        long l => l,
        float f => f,
        double d => d,
        bool b => b ? 1 : 0,
        _ => null,
    };

    [GeneratedRegex("""^(?:(?<not>not)\s+)?(?<var>[A-Za-z_][A-Za-z0-9_]*)(?:\s*(?<op>==|!=|<=|>=|<|>)\s*(?<value>"[^"]*"|[^\s"]+))?$""")]
    private static partial Regex Shape();
}
