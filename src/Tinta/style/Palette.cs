using Tinta.Platform;

namespace Tinta.Style;

/// <summary>Tinta's own interface colours, where the game's art does not give its own.</summary>
public static class Palette
{
    public static readonly Color BoxColour = new(0.05f, 0.06f, 0.11f, 0.80f);
    public static readonly Color ButtonColour = new(0.10f, 0.13f, 0.22f, 0.85f);
    public static readonly Color ChoiceColour = new(0.12f, 0.16f, 0.30f, 0.92f);
    public static readonly Color TextColour = new(0.96f, 0.95f, 0.92f);
    public static readonly Color TextShadow = new(0f, 0f, 0f, 0.85f);
    public static readonly Color PageColour = new(0.04f, 0.05f, 0.09f, 0.78f);
}
