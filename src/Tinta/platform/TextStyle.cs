using System.Globalization;
using Tinta.Platform.Text;

namespace Tinta.Platform;

/// <summary>
/// How all text of the game is drawn, on top of each text view's own size and font: a scale (larger text for
/// players who need it), wider lines and letters, and a plain font in place of the game's. Every text view
/// lays itself out again when it changes.
/// </summary>
public sealed class TextStyle
{
    public float Scale { get; private set; } = 1f;

    /// <summary>Line height relative to the font's own.</summary>
    public float LineSpacing { get; private set; } = 1f;

    /// <summary>Extra room after each letter, as a fraction of the size.</summary>
    public float LetterSpacing { get; private set; }

    /// <summary>Tinta's own legible font in place of the game's fonts.</summary>
    public bool PlainFont { get; private set; }

    /// <summary>The game is written in a right-to-left language: text without a strong letter reads right to left.</summary>
    public bool RightToLeft { get; private set; }

    /// <summary>
    /// The language the story is read in when it is Chinese, Japanese or Korean ("ja", "zh-Hans", "zh-Hant", "ko"):
    /// the faces its Chinese characters are drawn with. Null for every other language.
    /// </summary>
    public string? Language { get; private set; }

    /// <summary>Changes with every change, so views lay out again only then.</summary>
    public int Version { get; private set; }

    public void Set(float scale, float lineSpacing, float letterSpacing, bool plainFont)
    {
        scale = float.IsFinite(scale) ? Math.Clamp(scale, 0.5f, 3f) : 1f;
        if (scale == Scale && lineSpacing == LineSpacing && letterSpacing == LetterSpacing && plainFont == PlainFont) return;
        (Scale, LineSpacing, LetterSpacing, PlainFont) = (scale, lineSpacing, letterSpacing, plainFont);
        Version++;
    }

    public void SetDirection(bool rightToLeft)
    {
        if (rightToLeft == RightToLeft) return;
        RightToLeft = rightToLeft;
        spaced = null;
        Version++;
    }

    public void SetLanguage(string? code)
    {
        var language = CjkLanguage.Of(code);
        if (language == Language) return;
        Language = language;
        spaced = null;
        Version++;
    }

    /// <summary>
    /// Text is drawn on other pixels (a new window size): a measurer that rounds glyphs to the pixels drawn on
    /// measures otherwise, so every view lays out again.
    /// </summary>
    public void PixelGridChanged() => Version++;

    public float SizeOf(float fontSize) => fontSize * Scale;

    private ITextMeasurer? over;
    private SpacedMeasurer? spaced;

    /// <summary>A measurer that counts the extra letter and line spacing, the game's direction and language (the plain one when there is none).</summary>
    public ITextMeasurer Over(ITextMeasurer measurer)
    {
        if (LineSpacing == 1f && LetterSpacing == 0f && !RightToLeft && Language is null) return measurer;
        if (spaced is null || !ReferenceEquals(over, measurer)) (over, spaced) = (measurer, new SpacedMeasurer(measurer, this));
        return spaced;
    }

    private sealed class SpacedMeasurer(ITextMeasurer inner, TextStyle style) : ITextMeasurer
    {
        public float Advance(string? font, float size, bool bold, bool italic, char c) =>
            inner.Advance(font, size, bold, italic, c) + style.LetterSpacing * size;

        public float LineHeight(string? font, float size) => inner.LineHeight(font, size) * style.LineSpacing;

        public float Ascent(string? font, float size) => inner.Ascent(font, size);

        public int Version => inner.Version;

        public bool RightToLeftByDefault => style.RightToLeft;

        public string? Language => style.Language;

        // Wider spacing goes after each cluster, except inside joined writing (Arabic, Syriac) and the scripts whose
        // letters hang from one headline (Devanagari, Bengali, Gurmukhi), which it would tear apart.
        public void Shape(string? font, float size, bool bold, bool italic, string text, int start, int length, bool rightToLeft, List<ShapedGlyph> into, string? language = null)
        {
            var from = into.Count;
            inner.Shape(font, size, bold, italic, text, start, length, rightToLeft, into, language);
            var gap = style.LetterSpacing * size;
            if (gap == 0f) return;
            // The gap goes between letters, never between a letter and its marks (which the font places from the
            // letter's pen): left to right a mark follows its letter, right to left it comes before it.
            for (var g = from; g < into.Count; g++)
            {
                var glyph = into[g];
                if (Joined(text[glyph.Cluster])) continue;
                var held = rightToLeft ? IsMark(text, glyph.Cluster) : g + 1 < into.Count && IsMark(text, into[g + 1].Cluster);
                if (!held) into[g] = glyph with { Advance = glyph.Advance + gap, Nominal = false };
            }
        }

        private static bool IsMark(string text, int i) =>
            CharUnicodeInfo.GetUnicodeCategory(text, i) is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;

        private static bool Joined(char c) => c is >= '\u0600' and <= '\u08FF' or >= '\u0900' and <= '\u0A7F' or >= '\u1800' and <= '\u18AF'
            or >= '\uFB50' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFF';
    }

    public string? FontOf(string? font) => PlainFont ? null : font;
}
