using Tinta.Platform.Text;

namespace Tinta.Platform;

/// <summary>
/// Glyph metrics for text layout. Headless tests use fixed metrics; the desktop and the runner shape with the
/// real fonts (<see cref="FontMeasurer"/>).
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Horizontal advance of one character in pixels at the given size and style.</summary>
    float Advance(string? font, float size, bool bold, bool italic, char c);

    float LineHeight(string? font, float size);

    /// <summary>How far a line's baseline stands below its top, at a size.</summary>
    float Ascent(string? font, float size) => size * 0.8f;

    /// <summary>
    /// Shapes characters [start, start + length) of text, all in one style, script and direction, adding their
    /// glyphs in visual order (left to right), each with the index in text of the character it stands for.
    /// Without a shaper each character is a glyph of its own advance. The language ("ja", "zh-Hans", "ko"), where
    /// known, picks the faces of Chinese characters, which each of those languages draws its own way.
    /// </summary>
    void Shape(string? font, float size, bool bold, bool italic, string text, int start, int length, bool rightToLeft, List<ShapedGlyph> into, string? language = null)
    {
        var from = into.Count;
        for (var i = start; i < start + length; i++)
            into.Add(new ShapedGlyph(null, text[i], i, Advance(font, size, bold, italic, text[i]), 0, 0, false));
        if (rightToLeft) into.Reverse(from, into.Count - from);
    }

    /// <summary>Changes whenever the same text would measure otherwise (text drawn on another pixel grid).</summary>
    int Version => 0;

    /// <summary>Paragraphs without a strong letter read right to left (a game written in a right-to-left language).</summary>
    bool RightToLeftByDefault => false;

    /// <summary>The language the story is read in, for text that does not show its own; null when unknown.</summary>
    string? Language => null;
}

/// <summary>Fixed metrics: every character half the size wide, lines 1.2 times the size apart.</summary>
public sealed class FixedTextMeasurer : ITextMeasurer
{
    public float Advance(string? font, float size, bool bold, bool italic, char c) => size * 0.5f;
    public float LineHeight(string? font, float size) => size * 1.2f;
}
