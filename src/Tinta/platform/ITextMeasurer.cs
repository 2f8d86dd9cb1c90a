namespace Tinta.Platform;

/// <summary>Glyph metrics for text layout. Headless uses fixed metrics, the desktop measures the real font.</summary>
public interface ITextMeasurer
{
    /// <summary>Horizontal advance of one character in pixels at the given size and style.</summary>
    float Advance(string? font, float size, bool bold, bool italic, char c);

    float LineHeight(string? font, float size);
}

/// <summary>Fixed metrics: every character half the size wide, lines 1.2 times the size apart.</summary>
public sealed class FixedTextMeasurer : ITextMeasurer
{
    public float Advance(string? font, float size, bool bold, bool italic, char c) => size * 0.5f;
    public float LineHeight(string? font, float size) => size * 1.2f;
}
