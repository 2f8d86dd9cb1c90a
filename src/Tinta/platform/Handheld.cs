namespace Tinta.Platform;

/// <summary>
/// Handheld PCs: the Steam Deck says so in its environment, other small screens by their size. On a small,
/// dense display (under 8 inches, 150 pixels an inch or more) text read at arm's length starts larger.
/// </summary>
public static class Handheld
{
    public const float SmallDisplayInches = 8f;
    public const float DenseDisplayPpi = 150f;
    public const float TextScale = 1.25f;

    /// <summary>The Steam Deck sets SteamDeck=1 for the games it runs.</summary>
    public static bool IsSteamDeck(Func<string, string?> environment) => environment("SteamDeck") == "1";

    /// <summary>A display under 8 inches across with at least 150 pixels an inch; false when its size is unknown.</summary>
    public static bool IsSmallDense(float? diagonalInches, int width, int height)
    {
        if (diagonalInches is not { } inches || inches <= 0 || !float.IsFinite(inches)) return false;
        var ppi = MathF.Sqrt((float)width * width + (float)height * height) / inches;
        return inches < SmallDisplayInches && ppi >= DenseDisplayPpi;
    }

    /// <summary>The text size a player who chose none starts with: larger on a handheld.</summary>
    public static float DefaultTextScale(Engine engine)
    {
        var screen = engine.Screen;
        var (w, h) = screen.DisplaySize ?? (screen.Width, screen.Height);
        return engine.Launch.Handheld || IsSmallDense(screen.DiagonalInches, w, h) ? TextScale : 1f;
    }
}
