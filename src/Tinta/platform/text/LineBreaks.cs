using System.Text;

namespace Tinta.Platform.Text;

/// <summary>
/// Where a line may end besides at a space: between the characters of Chinese and Japanese (except
/// that closing punctuation and small kana never start a line and opening brackets never end one), and between
/// the words of Thai, Lao, Khmer and Burmese as a dictionary finds them, and after a zero-width space. Never inside a
/// character cluster. Korean is written with spaces between words, so its words stay whole as Latin ones do.
/// </summary>
public static class LineBreaks
{
    /// <summary>Fills breakBefore[i] for i in [start, end): true when a line may start at i (spaces aside).</summary>
    public static void Find(string text, int start, int end, bool[] clusterStarts, bool[] breakBefore, IWordBreaker? words)
    {
        var i = start;
        var prev = -1;
        var prevAt = -1;
        while (i < end)
        {
            var r = Rune.GetRuneAt(text, i);
            var cp = r.Value;
            var allowed = false;
            // Direction controls stay with what they follow and are looked through: a PDI never lets 。 start a line.
            var control = IsDirectionControl(cp);
            if (prev >= 0 && clusterStarts[i] && !control)
            {
                var either = (IsBreakAnywhere(prev) || IsBreakAnywhere(cp)) && !IsHangul(prev) && !IsHangul(cp);
                allowed = prev == 0x200B && cp != ' '
                          || either && !NeverStarts(cp) && !NeverEnds(prev) && prev != ' ' && cp != ' ' && !(IsGlue(prev) || IsGlue(cp));
            }
            breakBefore[i] = allowed;
            for (var k = 1; k < r.Utf16SequenceLength && i + k < end; k++) breakBefore[i + k] = false;
            if (clusterStarts[i] && !control) { prev = cp; prevAt = i; }
            i += r.Utf16SequenceLength;
        }
        if (words is not null) MarkWords(text, start, end, clusterStarts, breakBefore, words);
    }

    private static void MarkWords(string text, int start, int end, bool[] clusterStarts, bool[] breakBefore, IWordBreaker words)
    {
        var i = start;
        while (i < end)
        {
            if (!IsSoutheastAsian(text[i])) { i++; continue; }
            var j = i;
            while (j < end && (IsSoutheastAsian(text[j]) || char.GetUnicodeCategory(text[j]) is System.Globalization.UnicodeCategory.NonSpacingMark or System.Globalization.UnicodeCategory.SpacingCombiningMark)) j++;
            foreach (var b in words.Boundaries(text, i, j))
                if (b > i && b < j && clusterStarts[b]) breakBefore[b] = true;
            i = j;
        }
    }

    /// <summary>Thai, Lao, Khmer and Myanmar: written without spaces between words.</summary>
    public static bool IsSoutheastAsian(char c) => c is >= '\u0E00' and <= '\u0EFF' or >= '\u1780' and <= '\u17FF' or >= '\u1000' and <= '\u109F';

    /// <summary>Ideographs, kana and their punctuation: a line may break on either side. Not Hangul (see above).</summary>
    private static bool IsBreakAnywhere(int cp) =>
        cp is >= 0x2E80 and <= 0x2FFF        // radicals
            or >= 0x3000 and <= 0x303F        // CJK punctuation
            or >= 0x3040 and <= 0x30FF        // kana
            or >= 0x3100 and <= 0x312F or >= 0x3190 and <= 0x31FF // bopomofo, kanbun, kana extensions (not Hangul jamo)
            or >= 0x3200 and <= 0x4DBF        // enclosed, compatibility, extension A
            or >= 0x4E00 and <= 0x9FFF        // unified ideographs
            or >= 0xF900 and <= 0xFAFF        // compatibility ideographs
            or >= 0xFE30 and <= 0xFE4F        // compatibility forms
            or >= 0xFF00 and <= 0xFFEF        // full-width forms
            or >= 0x1F300 and <= 0x1FAFF      // emoji
            or >= 0x20000 and <= 0x3FFFF;     // supplementary ideographs

    private static bool IsHangul(int cp) =>
        cp is >= 0xAC00 and <= 0xD7FF or >= 0x1100 and <= 0x11FF or >= 0x3130 and <= 0x318F or >= 0xA960 and <= 0xA97F;

    /// <summary>Closing punctuation, small kana, prolonged sound marks, iteration marks: never at a line's start.</summary>
    public static bool NeverStarts(int cp) =>
        cp is '、' or '。' or '，' or '．' or '・' or '：' or '；' or '？' or '！' or '‼' or '⁇' or '⁈' or '⁉'
            or '」' or '』' or '）' or '】' or '〕' or '〉' or '》' or '｝' or '〙' or '〗' or '〟' or '］' or '｣' or '’' or '”'
            or ')' or ']' or '}' or '»' or '›' or ',' or '.' or '!' or '?' or ':' or ';' or '%' or '‰' or '℃' or '°'
            or 'ー' or '〜' or '～' or '…' or '‥' or '々' or '〻' or 'ゝ' or 'ゞ' or 'ヽ' or 'ヾ' or '゛' or '゜'
            or 'ぁ' or 'ぃ' or 'ぅ' or 'ぇ' or 'ぉ' or 'っ' or 'ゃ' or 'ゅ' or 'ょ' or 'ゎ' or 'ゕ' or 'ゖ'
            or 'ァ' or 'ィ' or 'ゥ' or 'ェ' or 'ォ' or 'ッ' or 'ャ' or 'ュ' or 'ョ' or 'ヮ' or 'ヵ' or 'ヶ'
            or (>= 0x31F0 and <= 0x31FF) or 0xFF67 or 0xFF68 or 0xFF69 or 0xFF6A or 0xFF6B or 0xFF6C or 0xFF6D or 0xFF6E or 0xFF6F or 0xFF70
            or 0xFF61 or 0xFF64 or 0xFF9E or 0xFF9F;

    /// <summary>Opening brackets and quotation marks: never at a line's end.</summary>
    public static bool NeverEnds(int cp) =>
        cp is '「' or '『' or '（' or '【' or '〔' or '〈' or '《' or '｛' or '〘' or '〖' or '〝' or '［' or '｢' or '‘' or '“'
            or '(' or '[' or '{' or '«' or '‹' or '¥' or '$' or '£' or '€' or '＄' or '￥';

    private static bool IsDirectionControl(int cp) => cp is 0x200E or 0x200F or 0x061C or (>= 0x202A and <= 0x202E) or (>= 0x2066 and <= 0x2069);

    // No-break space, word joiner and zero-width no-break space hold their neighbours together.
    private static bool IsGlue(int cp) => cp is 0x00A0 or 0x2060 or 0xFEFF or 0x202F or 0x2011;
}

/// <summary>Finds word boundaries in text written without spaces (a dictionary break iterator).</summary>
public interface IWordBreaker
{
    /// <summary>Indices in [start, end] where words of text[start, end) begin or end.</summary>
    IEnumerable<int> Boundaries(string text, int start, int end);
}
