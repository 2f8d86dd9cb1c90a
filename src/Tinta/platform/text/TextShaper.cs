using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using HarfBuzzSharp;

namespace Tinta.Platform.Text;

/// <summary>
/// Shapes styled text for layout: paragraphs at line feeds, each with its direction (its first strong letter's,
/// else the game's), bidi levels, runs of one style, script and level shaped by the measurer. A text shaped once
/// is kept (per measurer, font and size), so a still screen and a pager's many tries cost nothing more.
/// </summary>
public static class TextShaper
{
    private const int CacheSize = 96;
    private static readonly ConditionalWeakTable<ITextMeasurer, Dictionary<Key, ShapedText>> Caches = new();

    private readonly record struct Key(string Text, string Styles, string? Font, float Size, int Version, bool Rtl, string? Language);

    public static ShapedText Shape(IReadOnlyList<StyledChar> chars, ITextMeasurer measurer, string? font, float size)
    {
        var text = TextOf(chars);
        var styles = StylesOf(chars);
        var key = new Key(text, styles, font, size, measurer.Version, measurer.RightToLeftByDefault, measurer.Language);
        var cache = Caches.GetOrCreateValue(measurer);
        lock (cache)
        {
            if (cache.TryGetValue(key, out var known)) return known;
        }
        var shaped = Build(text, chars, measurer, font, size, measurer.RightToLeftByDefault);
        lock (cache)
        {
            if (cache.Count >= CacheSize) cache.Clear();
            cache[key] = shaped;
        }
        return shaped;
    }

    /// <summary>Shapes without the cache: what a text never seen before costs (the bench).</summary>
    internal static ShapedText ShapeFresh(IReadOnlyList<StyledChar> chars, ITextMeasurer measurer, string? font, float size) =>
        Build(TextOf(chars), chars, measurer, font, size, measurer.RightToLeftByDefault);

    // Asked on every layout, the cache's hits included: a list's characters are read in place, not copied one by one.
    private static string TextOf(IReadOnlyList<StyledChar> chars) => WellFormed(chars is List<StyledChar> list
        ? string.Create(list.Count, list, static (span, cs) =>
        {
            var from = CollectionsMarshal.AsSpan(cs);
            for (var i = 0; i < span.Length; i++) span[i] = from[i].Char;
        })
        : string.Create(chars.Count, chars, static (span, cs) =>
        {
            for (var i = 0; i < span.Length; i++) span[i] = cs[i].Char;
        }));

    private static bool Plain(IReadOnlyList<StyledChar> chars)
    {
        if (chars is List<StyledChar> list)
        {
            foreach (ref readonly var c in CollectionsMarshal.AsSpan(list))
                if (c.Bold || c.Italic || c.RubyBase != 0) return false;
            return true;
        }
        for (var i = 0; i < chars.Count; i++)
            if (chars[i].Bold || chars[i].Italic || chars[i].RubyBase != 0) return false;
        return true;
    }

    /// <summary>
    /// The text with each half of a surrogate pair that has no other half (a broken story file can hold one) as
    /// U+FFFD, the same length, so the shaper and the bidi rules read only whole characters.
    /// </summary>
    public static string WellFormed(string text)
    {
        var first = -1;
        for (var i = 0; i < text.Length && first < 0; i++)
        {
            if (!char.IsSurrogate(text[i])) continue;
            if (IsPair(text, i)) i++;
            else first = i;
        }
        if (first < 0) return text;
        var chars = text.ToCharArray();
        for (var k = first; k < chars.Length; k++)
        {
            if (!char.IsSurrogate(chars[k])) continue;
            if (IsPair(text, k)) k++;
            else chars[k] = '\uFFFD';
        }
        return new string(chars);
    }

    private static bool IsPair(string text, int i) => char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]);

    private static string StylesOf(IReadOnlyList<StyledChar> chars)
    {
        if (Plain(chars)) return "";
        var styles = string.Create(chars.Count, chars, static (span, cs) =>
        {
            for (var i = 0; i < span.Length; i++) span[i] = (char)('0' + (cs[i].Bold ? 1 : 0) + (cs[i].Italic ? 2 : 0) + Math.Min(cs[i].RubyBase, 60) * 4);
        });
        // The readings too: a base is as wide as the reading over it.
        var readings = new StringBuilder(styles);
        foreach (var c in chars)
            if (c.Ruby is { } ruby) readings.Append('\u0001').Append(ruby);
        return readings.ToString();
    }

    private static ShapedText Build(string text, IReadOnlyList<StyledChar> chars, ITextMeasurer measurer, string? font, float size, bool defaultRtl)
    {
        var n = text.Length;
        var advances = new float[n];
        var clusterStarts = new bool[n];
        var breakBefore = new bool[n];
        var levels = new byte[n];
        var runs = new List<ShapedRun>();
        var glyphs = new List<ShapedGlyph>(n);
        var paragraphs = new List<TextParagraph>();
        Graphemes.Starts(text, clusterStarts);
        // A ruby base is one cluster: it shows whole with its reading, and no line or page breaks inside it.
        for (var i = 0; i < n; i++)
            for (var k = 1; k < chars[i].RubyBase && i + k < n; k++) clusterStarts[i + k] = false;
        var simple = Bidi.AllLeftToRight(text) && !defaultRtl;
        // The system's ICU is loaded (about 2 ms) only for text that needs its dictionary: a Latin game never does.
        var words = NeedsWords(text) ? IcuWordBreaker.Shared : null;
        var start = 0;
        while (start <= n)
        {
            var end = text.IndexOf('\n', start);
            if (end < 0) end = n;
            var rtl = !simple && (Bidi.FirstStrongIsRightToLeft(text, start, end) ?? defaultRtl);
            paragraphs.Add(new TextParagraph(start, end, rtl));
            if (!simple) Bidi.Resolve(text, start, end, rtl ? 1 : 0, levels);
            LineBreaks.Find(text, start, end, clusterStarts, breakBefore, words);
            var language = CjkLanguage.Of(text, start, end, measurer.Language);
            ShapeParagraph(text, chars, start, end, levels, measurer, font, size, language, runs, glyphs);
            if (end == n) break;
            start = end + 1;
        }
        WidenRubyBases(text, chars, levels, breakBefore, measurer, font, size, glyphs);
        foreach (var g in glyphs)
            if (g.Cluster >= 0 && g.Cluster < n) advances[g.Cluster] += g.Advance;
        return new ShapedText(text, advances, clusterStarts, breakBefore, levels, runs, glyphs, paragraphs);
    }

    private static void ShapeParagraph(string text, IReadOnlyList<StyledChar> chars, int start, int end, byte[] levels,
        ITextMeasurer measurer, string? font, float size, string? language, List<ShapedRun> runs, List<ShapedGlyph> glyphs)
    {
        var i = start;
        var runScript = Script.Common;
        var runStart = start;
        while (i < end)
        {
            var r = Rune.GetRuneAt(text, i);
            var script = ScriptOf(r.Value);
            var cut = i > runStart && (levels[i] != levels[runStart] || chars[i].Bold != chars[runStart].Bold || chars[i].Italic != chars[runStart].Italic
                || (script != Script.Common && runScript != Script.Common && script != runScript));
            if (cut)
            {
                AddRun(text, chars, runStart, i, levels[runStart], measurer, font, size, language, runs, glyphs);
                runStart = i;
                runScript = Script.Common;
            }
            if (script != Script.Common) runScript = script;
            i += r.Utf16SequenceLength;
        }
        if (end > runStart) AddRun(text, chars, runStart, end, levels[runStart], measurer, font, size, language, runs, glyphs);
    }

    /// <summary>
    /// A base narrower than its reading makes room for it, half on each side, so the reading stands centred over
    /// its own base: on a side where a free kana stands, the reading may stand over it by half a reading's
    /// character and the base widens only by what is left (the two then keep to one line); elsewhere the base
    /// widens by the whole half.
    /// </summary>
    private static void WidenRubyBases(string text, IReadOnlyList<StyledChar> chars, byte[] levels, bool[] breakBefore,
        ITextMeasurer measurer, string? font, float size, List<ShapedGlyph> glyphs)
    {
        if (!RubyLayout.Any(chars)) return;
        List<ShapedGlyph>? reading = null;
        for (var i = 0; i < chars.Count; i++)
        {
            if (!RubyLayout.HasReading(chars[i])) continue;
            var end = Math.Min(chars.Count, i + chars[i].RubyBase);
            var ruby = WellFormed(chars[i].Ruby!);
            reading ??= new List<ShapedGlyph>();
            reading.Clear();
            measurer.Shape(font, size * RubyLayout.Scale, chars[i].Bold, chars[i].Italic, ruby, 0, ruby.Length, false, reading);
            var wanted = 0f;
            foreach (var r in reading) wanted += r.Advance;
            int first = -1, last = -1;
            var width = 0f;
            for (var g = 0; g < glyphs.Count; g++)
            {
                if (glyphs[g].Cluster < i || glyphs[g].Cluster >= end) continue;
                if (first < 0) first = g;
                last = g;
                width += glyphs[g].Advance;
            }
            if (first < 0 || wanted <= width) continue;
            var half = (wanted - width) / 2;
            var (before, after) = RubyLayout.MayOverhang(chars, levels, i, end);
            // Half a character of the reading, as its own glyphs are wide.
            var over = Math.Min(half, wanted / reading.Count * RubyLayout.Overhang);
            var left = before ? half - over : half;
            var right = after ? half - over : half;
            if (before) breakBefore[i] = false;
            if (after && end < breakBefore.Length) breakBefore[end] = false;
            glyphs[first] = glyphs[first] with { OffsetX = glyphs[first].OffsetX + left, Advance = glyphs[first].Advance + left, Nominal = false };
            glyphs[last] = glyphs[last] with { Advance = glyphs[last].Advance + right, Nominal = false };
        }
    }

    private static bool NeedsWords(string text)
    {
        foreach (var c in text)
            if (LineBreaks.IsSoutheastAsian(c)) return true;
        return false;
    }

    private static Script ScriptOf(int cp)
    {
        if (cp < 0x80) return char.IsAsciiLetter((char)cp) ? Script.Latin : Script.Common;
        var s = UnicodeFunctions.Default.GetScript(cp);
        // Kana and ideographs share a run, as Japanese mixes them.
        if (s == Script.Hiragana || s == Script.Katakana) return Script.Han;
        return s == Script.Inherited ? Script.Common : s;
    }

    private static void AddRun(string text, IReadOnlyList<StyledChar> chars, int start, int end, byte level,
        ITextMeasurer measurer, string? font, float size, string? language, List<ShapedRun> runs, List<ShapedGlyph> glyphs)
    {
        var first = glyphs.Count;
        measurer.Shape(font, size, chars[start].Bold, chars[start].Italic, text, start, end - start, level % 2 == 1, glyphs, language);
        runs.Add(new ShapedRun(start, end, level, first, glyphs.Count - first));
    }
}
