using System.Globalization;

namespace Tinta.StoryTests;

/// <summary>Holds an expectation against what the game shows; says what was seen instead when it fails.</summary>
public static class ExpectationCheck
{
    /// <summary>Null when the expectation holds, else why not.</summary>
    public static string? Failure(Expectation e, StoryProbe probe)
    {
        switch (e.Kind)
        {
            case ExpectationKind.Text:
                return probe.Line.Contains(e.Value, StringComparison.Ordinal)
                    ? null
                    : $"expected the text \"{e.Value}\", the screen shows \"{probe.Line}\"";
            case ExpectationKind.Var:
                var (found, value) = probe.ReadVariable(e.Name);
                if (!found) return $"the story has no variable named {e.Name}";
                var shown = Show(value);
                return SameValue(shown, e.Value) ? null : $"expected {e.Name} to be {e.Value}, it is {(value is string ? $"\"{shown}\"" : shown)}";
            case ExpectationKind.Knot:
                var at = probe.Knot is null ? null : probe.Stitch is null ? probe.Knot : $"{probe.Knot}.{probe.Stitch}";
                if (at is null) return $"expected to be in {e.Value}, no story line is shown";
                // "harbour" holds for every stitch of the knot; "harbour.pier" only for that stitch.
                var holds = e.Value.Contains('.') ? at == e.Value : probe.Knot == e.Value;
                return holds ? null : $"expected to be in {e.Value}, the line is in {(at.Length == 0 ? "the story's start" : at)}";
            case ExpectationKind.Choices:
                var n = int.Parse(e.Value, CultureInfo.InvariantCulture);
                return probe.Choices == n ? null : $"expected {Count(n)}, the screen shows {Count(probe.Choices)}";
            case ExpectationKind.Bg:
                // The default background is named " " in the story; "none" reads better in a test.
                var background = string.IsNullOrWhiteSpace(probe.Background) ? "none" : probe.Background;
                return background == e.Value.Trim() || (e.Value.Trim().Length == 0 && background == "none")
                    ? null
                    : $"expected the background {e.Value}, it is {background}";
        }
        return "unknown expectation";
    }

    private static string Count(int n) => n == 1 ? "1 choice" : $"{n} choices";

    /// <summary>A value as ink prints it: numbers in invariant form, lists as their items.</summary>
    public static string Show(object? value) => value switch
    {
        null => "nothing",
        bool b => b ? "true" : "false",
        float f => f.ToString(CultureInfo.InvariantCulture),
        double d => d.ToString(CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        // Lists print their items as ink does.
        _ => value.ToString() ?? "",
    };

    private static bool SameValue(string shown, string expected)
    {
        if (shown == expected) return true;
        return double.TryParse(shown, NumberStyles.Float, CultureInfo.InvariantCulture, out var a)
            && double.TryParse(expected, NumberStyles.Float, CultureInfo.InvariantCulture, out var b)
            && a == b;
    }
}
