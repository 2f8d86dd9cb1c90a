using System.Text;
using HarfBuzzSharp;

namespace Tinta.Platform.Text;

/// <summary>
/// Measures and shapes with the real fonts. Text is shaped by HarfBuzz, each character drawn by the first font
/// of the chain that has it; each glyph's advance is rounded to whole pixels at the size on screen, as the
/// rasterizer places glyphs, so a word that fits really fits. Latin is set glyph by glyph as it always was in
/// Tinta (no kerning, no ligatures), so a game's Latin screens stay as they were; every other script, Greek and
/// Cyrillic included, gets the kerning and ligatures its font asks for.
/// </summary>
public sealed class FontMeasurer : ITextMeasurer, IDisposable
{
    private static readonly Feature[] PlainFeatures =
    {
        new(new Tag('k', 'e', 'r', 'n'), 0), new(new Tag('l', 'i', 'g', 'a'), 0), new(new Tag('c', 'l', 'i', 'g'), 0),
        new(new Tag('c', 'a', 'l', 't'), 0),
    };

    private readonly HarfBuzzSharp.Buffer buffer = new();
    private readonly List<(int Start, int Length, FontFile? Font)> pieces = new();

    public FontMeasurer(FontLibrary library) => Library = library;

    public FontLibrary Library { get; }

    /// <summary>
    /// Screen pixels per canvas unit of the text last drawn. Layout works in canvas units, but glyphs are placed
    /// on the screen's pixels, so advances are measured at the size on screen and brought back to canvas units.
    /// </summary>
    public float PixelScale { get; private set; } = 1f;

    public int Version { get; private set; }

    /// <summary>The renderer draws text at this scale; true when it differs from what layouts measured with.</summary>
    public bool DrawnAt(float scale)
    {
        if (!(scale > 0f) || !float.IsFinite(scale) || scale == PixelScale) return false;
        PixelScale = scale;
        Version++;
        return true;
    }

    /// <summary>
    /// How far right a faked bold glyph is drawn a second time, in screen pixels at a drawn size. The glyph is that
    /// much wider, so its advance grows by as much, as a bold face's would.
    /// </summary>
    public static float FakeBoldOffset(float pixels) => Math.Max(1f, pixels / 28f);

    public float Advance(string? font, float size, bool bold, bool italic, char c)
    {
        var family = Library.FamilyOf(font);
        if (family is null) return size * 0.5f;
        if (Graphemes.IsIgnorable(c)) return 0f;
        var pixels = size * PixelScale;
        var file = Library.FontFor(family, bold, italic, c) ?? Library.MissingGlyphFontFor(family.Pick(bold, italic));
        float advance = file.PixelAdvance(file.AdvanceUnits(file.GlyphOf(c)), file.SizeBeside(family.Pick(bold, italic), pixels));
        if (family.FakesBold(bold) && !char.IsWhiteSpace(c)) advance += FakeBoldOffset(pixels);
        return advance / PixelScale;
    }

    public float LineHeight(string? font, float size)
    {
        var family = Library.FamilyOf(font);
        if (family is null) return size * 1.2f;
        return family.Regular.LineHeight * size;
    }

    public float Ascent(string? font, float size)
    {
        var family = Library.FamilyOf(font);
        if (family is null) return size * 0.8f;
        var regular = family.Regular;
        return size * regular.Ascent / (regular.Ascent - regular.Descent);
    }

    public void Shape(string? font, float size, bool bold, bool italic, string text, int start, int length, bool rightToLeft, List<ShapedGlyph> into, string? language = null)
    {
        var family = Library.FamilyOf(font);
        if (family is null)
        {
            for (var i = start; i < start + length; i++) into.Add(new ShapedGlyph(null, text[i], i, size * 0.5f, 0, 0, false));
            if (rightToLeft) into.Reverse(into.Count - length, length);
            return;
        }
        Split(family, bold, italic, text, start, length, language);
        var pixels = size * PixelScale;
        var fakeBold = family.FakesBold(bold);
        // Pieces come in logical order; in a right-to-left run the last stands leftmost.
        var target = rightToLeft && pieces.Count > 1 ? scratch : into;
        if (target == scratch) scratch.Clear();
        ranges.Clear();
        foreach (var (pStart, pLength, file) in pieces)
        {
            var at = target.Count;
            if (file is null) MissingBoxes(family.Pick(bold, italic), text, pStart, pLength, pixels, target);
            else ShapePiece(file, file.SizeBeside(family.Pick(bold, italic), pixels) / pixels, text, pStart, pLength, rightToLeft, pixels, fakeBold, target);
            ranges.Add((at, target.Count - at));
        }
        if (target != scratch) return;
        for (var r = ranges.Count - 1; r >= 0; r--)
            for (var g = ranges[r].Start; g < ranges[r].Start + ranges[r].Count; g++) into.Add(scratch[g]);
    }

    private readonly List<ShapedGlyph> scratch = new();
    private readonly List<(int Start, int Count)> ranges = new();

    /// <summary>Cuts a run into pieces each drawn by one font: a whole character cluster goes to the first font that has all of it.</summary>
    private void Split(FontFamily family, bool bold, bool italic, string text, int start, int length, string? language)
    {
        pieces.Clear();
        var end = start + length;
        var i = start;
        while (i < end)
        {
            var clusterLength = Math.Min(Graphemes.NextLength(text, i, end), end - i);
            var file = FontOfCluster(family, bold, italic, text, i, clusterLength, language);
            // Spaces, digits and punctuation inside a run of another script's font stay in that font: its spacing,
            // and one piece to shape instead of one per word.
            if (pieces.Count > 0 && pieces[^1].Font is { } carried && carried != file && IsNeutral(text, i)
                && carried.Has(Rune.GetRuneAt(text, i).Value) && !IsPlainScriptAt(text, pieces[^1].Start))
                file = carried;
            if (pieces.Count > 0 && pieces[^1].Font == file && pieces[^1].Start + pieces[^1].Length == i)
                pieces[^1] = (pieces[^1].Start, pieces[^1].Length + clusterLength, file);
            else pieces.Add((i, clusterLength, file));
            i += clusterLength;
        }
    }

    private FontFile? FontOfCluster(FontFamily family, bool bold, bool italic, string text, int at, int length, string? language)
    {
        var first = Rune.GetRuneAt(text, at).Value;
        // Marks that draw nothing (a direction mark, a joiner alone) need no font: the shaper hides them.
        if (Graphemes.IsIgnorable(first)) return family.Pick(bold, italic);
        // A character asked for as emoji (U+FE0F after it) is drawn in colour where the system has a colour emoji font.
        if (length > 1 && text.AsSpan(at, length).Contains('\uFE0F') && Library.ColorEmojiFor(first) is { } emoji) return emoji;
        var file = Library.FontFor(family, bold, italic, first, language);
        if (file is null) return null;
        // Marks and joiners are drawn by the letter's font when it has them; a font lacking a mark of the
        // cluster gives way to one that has both.
        for (var k = at + Rune.GetRuneAt(text, at).Utf16SequenceLength; k < at + length;)
        {
            var r = Rune.GetRuneAt(text, k);
            if (!file.Has(r.Value) && !Graphemes.IsIgnorable(r.Value))
            {
                var other = Library.FontFor(family, bold, italic, r.Value, language);
                if (other is not null && other.Has(first)) file = other;
            }
            k += r.Utf16SequenceLength;
        }
        return file;
    }

    /// <summary>Characters no font has: one missing-glyph box for each cluster (an emoji sequence is one box, not five).</summary>
    private void MissingBoxes(FontFile primary, string text, int start, int length, float pixels, List<ShapedGlyph> into)
    {
        var box = Library.MissingGlyphFontFor(primary);
        var size = box.SizeBeside(primary, pixels);
        float advance = box.PixelAdvance(box.AdvanceUnits(0), size);
        for (var i = start; i < start + length;)
        {
            into.Add(new ShapedGlyph(box, 0, i, advance / PixelScale, 0, 0, false, size / pixels));
            i += Math.Max(1, Graphemes.NextLength(text, i, start + length));
        }
    }

    private void ShapePiece(FontFile file, float relative, string text, int start, int length, bool rightToLeft, float textPixels, bool fakeBold, List<ShapedGlyph> into)
    {
        buffer.ClearContents();
        buffer.AddUtf16(text.AsSpan(), start, length);
        buffer.Direction = rightToLeft ? Direction.RightToLeft : Direction.LeftToRight;
        buffer.GuessSegmentProperties();
        buffer.ClusterLevel = ClusterLevel.MonotoneCharacters;
        // Emoji sequences (families, professions) are the emoji font's ligatures.
        var plain = IsPlainScript(buffer.Script) && !file.HasColorGlyphs;
        file.Shaper.Shape(buffer, plain ? PlainFeatures : Array.Empty<Feature>());
        var infos = buffer.GetGlyphInfoSpan();
        var positions = buffer.GetGlyphPositionSpan();
        var pixels = relative == 1f ? textPixels : textPixels * relative;
        var scale = file.ScaleAt(pixels);
        for (var g = 0; g < infos.Length; g++)
        {
            var cluster = (int)infos[g].Cluster;
            var p = positions[g];
            float advance = file.PixelAdvance(p.XAdvance, pixels);
            if (fakeBold && p.XAdvance > 0 && !char.IsWhiteSpace(text[cluster])) advance += FakeBoldOffset(textPixels);
            var nominal = p.XOffset == 0 && p.YOffset == 0 && p.XAdvance == file.AdvanceUnits(infos[g].Codepoint);
            into.Add(new ShapedGlyph(file, (int)infos[g].Codepoint, cluster, advance / PixelScale,
                p.XOffset * scale / PixelScale, -p.YOffset * scale / PixelScale, fakeBold, relative, nominal));
        }
    }

    private static bool IsNeutral(string text, int at)
    {
        var s = UnicodeFunctions.Default.GetScript(Rune.GetRuneAt(text, at).Value);
        return s == Script.Common || s == Script.Inherited;
    }

    private static bool IsPlainScriptAt(string text, int at) => IsPlainScript(UnicodeFunctions.Default.GetScript(Rune.GetRuneAt(text, at).Value));

    private static bool IsPlainScript(Script script) =>
        script == Script.Latin || script == Script.Common || script == Script.Inherited || script == Script.Unknown;

    public void Dispose()
    {
        buffer.Dispose();
        Library.Dispose();
    }
}
