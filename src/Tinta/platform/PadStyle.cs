namespace Tinta.Platform;

/// <summary>Which family's button marks a pad carries, for the hints on screen.</summary>
public enum PadStyle
{
    /// <summary>A, B, X, Y letters: the default, also for pads SDL knows no family of.</summary>
    Xbox,

    /// <summary>Cross, circle, square, triangle.</summary>
    PlayStation,

    /// <summary>A pad SDL has no mapping for: used by its first buttons, D-pad and stick.</summary>
    Generic,
}
