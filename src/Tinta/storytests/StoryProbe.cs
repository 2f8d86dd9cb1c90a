namespace Tinta.StoryTests;

/// <summary>What a story test can see of the game at one moment: the line on screen and the story behind it.</summary>
public sealed class StoryProbe
{
    /// <summary>The whole line on screen, markup removed ("" when none).</summary>
    public string Line { get; init; } = "";

    public string? Knot { get; init; }

    public string? Stitch { get; init; }

    public int Choices { get; init; }

    public string? Background { get; init; }

    /// <summary>Reads a global variable: false when the story has none of that name.</summary>
    public Func<string, (bool Found, object? Value)> ReadVariable { get; init; } = _ => (false, null);
}
