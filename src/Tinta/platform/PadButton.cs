namespace Tinta.Platform;

/// <summary>
/// A pad's buttons by where they sit, as SDL's controller layer names them: A is the bottom face button
/// whatever is printed on it. The triggers count as buttons once pressed past half way.
/// </summary>
public enum PadButton
{
    A,
    B,
    X,
    Y,
    LeftShoulder,
    RightShoulder,
    LeftTrigger,
    RightTrigger,
    Start,
    Back,
    Up,
    Down,
    Left,
    Right,
}

/// <summary>The short names scripts and logs use for the buttons (a, b, lb, lt, start, up...).</summary>
public static class PadButtonNames
{
    private static readonly (PadButton Button, string Name)[] Names =
    {
        (PadButton.A, "a"), (PadButton.B, "b"), (PadButton.X, "x"), (PadButton.Y, "y"),
        (PadButton.LeftShoulder, "lb"), (PadButton.RightShoulder, "rb"),
        (PadButton.LeftTrigger, "lt"), (PadButton.RightTrigger, "rt"),
        (PadButton.Start, "start"), (PadButton.Back, "back"),
        (PadButton.Up, "up"), (PadButton.Down, "down"), (PadButton.Left, "left"), (PadButton.Right, "right"),
    };

    public static string Of(PadButton button)
    {
        foreach (var (b, name) in Names)
            if (b == button) return name;
        return button.ToString().ToLowerInvariant();
    }

    public static bool TryParse(string text, out PadButton button)
    {
        foreach (var (b, name) in Names)
        {
            if (!string.Equals(name, text.Trim(), StringComparison.OrdinalIgnoreCase)) continue;
            button = b;
            return true;
        }
        button = default;
        return false;
    }
}
