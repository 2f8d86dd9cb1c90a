namespace Tinta.Story;

/// <summary>How the story screen's top bar fits its labels (both its rows, which read at one size).</summary>
public static class TopBarLabel
{
    /// <summary>Room kept free between a label and each side of its button.</summary>
    public const float EdgeRoom = 10f;

    /// <summary>The smallest a label shrinks to (a long word, wider spacing) before it is cut.</summary>
    public const float Smallest = 20f;
}
