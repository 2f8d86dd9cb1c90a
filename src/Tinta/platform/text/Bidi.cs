using System.Globalization;
using System.Text;
using HarfBuzzSharp;

namespace Tinta.Platform.Text;

/// <summary>The bidirectional class of a character, as far as Tinta's bidi resolution tells them apart.</summary>
internal enum BidiClass : byte { L, R, AL, EN, ES, ET, AN, CS, NSM, BN, B, S, WS, ON }

/// <summary>
/// Resolves the embedding level of each character of a paragraph by the Unicode bidirectional algorithm (its
/// implicit part: weak types, neutrals, implicit levels; directional marks count as strong letters, explicit
/// embeddings and isolates are read as neutrals), and reorders a line for display.
/// </summary>
public static class Bidi
{
    /// <summary>The direction of the paragraph's first strong letter; null when it has none.</summary>
    public static bool? FirstStrongIsRightToLeft(string text, int start, int end)
    {
        for (var i = start; i < end;)
        {
            var r = Rune.GetRuneAt(text, i);
            var c = ClassOf(r.Value);
            if (c == BidiClass.L) return false;
            if (c is BidiClass.R or BidiClass.AL) return true;
            i += r.Utf16SequenceLength;
        }
        return null;
    }

    /// <summary>True when nothing in the text can read right to left (the common case, which needs no levels).</summary>
    public static bool AllLeftToRight(string text)
    {
        foreach (var ch in text)
            if (ch >= 0x0590 && (ch <= 0x08FF || (ch >= 0xFB1D && ch <= 0xFDFF) || (ch >= 0xFE70 && ch <= 0xFEFF) || ch is '\u200F' or '\u202B' or '\u202E' or '\u2067' || char.IsSurrogate(ch)))
                return false;
        return true;
    }

    /// <summary>Levels of characters [start, end) at a paragraph level (0 left to right, 1 right to left).</summary>
    public static void Resolve(string text, int start, int end, int paragraphLevel, byte[] levels)
    {
        var n = end - start;
        if (n <= 0) return;
        var types = new BidiClass[n];
        for (var i = 0; i < n;)
        {
            var r = Rune.GetRuneAt(text, start + i);
            types[i] = ClassOf(r.Value);
            for (var k = 1; k < r.Utf16SequenceLength; k++) types[i + k] = BidiClass.BN;
            i += r.Utf16SequenceLength;
        }
        var sos = paragraphLevel % 2 == 1 ? BidiClass.R : BidiClass.L;

        // W1: a mark takes the type of what it follows.
        var prev = sos;
        for (var i = 0; i < n; i++)
        {
            if (types[i] == BidiClass.NSM) types[i] = prev;
            else if (types[i] != BidiClass.BN) prev = types[i];
        }
        // W2, W3: numbers after Arabic letters are Arabic numbers; Arabic letters are right to left.
        var lastStrong = sos;
        for (var i = 0; i < n; i++)
        {
            var t = types[i];
            if (t is BidiClass.L or BidiClass.R or BidiClass.AL) lastStrong = t;
            else if (t == BidiClass.EN && lastStrong == BidiClass.AL) types[i] = BidiClass.AN;
        }
        for (var i = 0; i < n; i++)
            if (types[i] == BidiClass.AL) types[i] = BidiClass.R;
        // W4: one separator between two numbers of a kind joins them.
        for (var i = 1; i < n - 1; i++)
        {
            var t = types[i];
            if (t == BidiClass.ES && types[i - 1] == BidiClass.EN && types[i + 1] == BidiClass.EN) types[i] = BidiClass.EN;
            else if (t == BidiClass.CS && types[i - 1] == types[i + 1] && types[i - 1] is BidiClass.EN or BidiClass.AN) types[i] = types[i - 1];
        }
        // W5: terminators (currency, percent) next to European numbers go with them.
        for (var i = 0; i < n; i++)
        {
            if (types[i] != BidiClass.ET) continue;
            var j = i;
            while (j < n && types[j] is BidiClass.ET or BidiClass.BN) j++;
            var touches = (i > 0 && types[i - 1] == BidiClass.EN) || (j < n && types[j] == BidiClass.EN);
            for (var k = i; k < j; k++) if (types[k] == BidiClass.ET) types[k] = touches ? BidiClass.EN : BidiClass.ON;
            i = j - 1;
        }
        // W6: separators left over are neutral. W7: European numbers in left-to-right text are left to right.
        for (var i = 0; i < n; i++)
            if (types[i] is BidiClass.ES or BidiClass.ET or BidiClass.CS) types[i] = BidiClass.ON;
        lastStrong = sos;
        for (var i = 0; i < n; i++)
        {
            if (types[i] is BidiClass.L or BidiClass.R) lastStrong = types[i];
            else if (types[i] == BidiClass.EN && lastStrong == BidiClass.L) types[i] = BidiClass.L;
        }
        // N1, N2: neutrals between letters of one direction take it, else the paragraph's.
        for (var i = 0; i < n; i++)
        {
            if (!IsNeutral(types[i])) continue;
            var j = i;
            while (j < n && IsNeutral(types[j])) j++;
            var before = i == 0 ? sos : Strong(types[i - 1]);
            var after = j == n ? sos : Strong(types[j]);
            var resolved = before == after ? before : sos;
            for (var k = i; k < j; k++) types[k] = resolved;
            i = j - 1;
        }
        // I1, I2: implicit levels.
        for (var i = 0; i < n; i++)
        {
            var t = types[i];
            var level = paragraphLevel;
            if (paragraphLevel % 2 == 0) level += t == BidiClass.R ? 1 : t is BidiClass.AN or BidiClass.EN ? 2 : 0;
            else level += t is BidiClass.L or BidiClass.EN or BidiClass.AN ? 1 : 0;
            levels[start + i] = (byte)level;
        }
        // L1: spaces at the paragraph's end and tabs fall back to the paragraph's level.
        for (var i = n - 1; i >= 0 && IsWhite(text[start + i]); i--) levels[start + i] = (byte)paragraphLevel;
    }

    /// <summary>
    /// The visual order of a line's characters [start, end): order[k] is the logical index shown k-th from the
    /// left.
    /// </summary>
    public static void Reorder(byte[] levels, int start, int end, int paragraphLevel, List<int> order)
    {
        order.Clear();
        var n = end - start;
        if (n <= 0) return;
        var line = new byte[n];
        for (var i = 0; i < n; i++) line[i] = levels[start + i];
        byte highest = 0, lowestOdd = byte.MaxValue;
        foreach (var l in line)
        {
            highest = Math.Max(highest, l);
            if (l % 2 == 1) lowestOdd = Math.Min(lowestOdd, l);
        }
        for (var i = 0; i < n; i++) order.Add(start + i);
        for (var level = highest; level >= lowestOdd && level > 0; level--)
        {
            for (var i = 0; i < n; i++)
            {
                if (line[i] < level) continue;
                var j = i;
                while (j < n && line[j] >= level) j++;
                order.Reverse(i, j - i);
                Array.Reverse(line, i, j - i);
                i = j;
            }
        }
    }

    private static bool IsWhite(char c) => c is ' ' or '\t' or '\u3000' or '\u00A0';

    private static bool IsNeutral(BidiClass t) => t is BidiClass.B or BidiClass.S or BidiClass.WS or BidiClass.ON or BidiClass.BN;

    private static BidiClass Strong(BidiClass t) => t is BidiClass.L ? BidiClass.L : BidiClass.R; // numbers count as right to left (N1)

    // Classes of the first plane, worked out once when right-to-left text is first met.
    private static readonly Lazy<BidiClass[]> Plane0 = new(() =>
    {
        var table = new BidiClass[0x10000];
        for (var cp = 0; cp < table.Length; cp++) table[cp] = cp is >= 0xD800 and <= 0xDFFF ? BidiClass.BN : Compute(cp);
        return table;
    });

    internal static BidiClass ClassOf(int cp) => cp < 0x80 ? Compute(cp) : cp < 0x10000 ? Plane0.Value[cp] : Compute(cp);

    private static BidiClass Compute(int cp)
    {
        if (cp < 0x80)
        {
            if (cp is >= '0' and <= '9') return BidiClass.EN;
            if (cp is >= 'A' and <= 'Z' or >= 'a' and <= 'z') return BidiClass.L;
            return cp switch
            {
                ' ' => BidiClass.WS,
                '\t' => BidiClass.S,
                '\n' or '\r' => BidiClass.B,
                '+' or '-' => BidiClass.ES,
                '#' or '$' or '%' => BidiClass.ET,
                ',' or '.' or '/' or ':' => BidiClass.CS,
                < 0x20 => BidiClass.BN,
                _ => BidiClass.ON,
            };
        }
        switch (cp)
        {
            case 0x200E: return BidiClass.L;
            case 0x200F: return BidiClass.R;
            case 0x061C: return BidiClass.AL;
            case 0x00A0: return BidiClass.CS;
            case 0x00B0 or 0x00B1 or 0x2030 or 0x2031 or 0x066A: return BidiClass.ET;
            case >= 0x0660 and <= 0x0669 or 0x066B or 0x066C: return BidiClass.AN;
            case >= 0x06F0 and <= 0x06F9: return BidiClass.EN;
            case 0x2028: return BidiClass.WS;
            case 0x2029: return BidiClass.B;
        }
        var category = CharUnicodeInfo.GetUnicodeCategory(cp);
        switch (category)
        {
            case UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark: return BidiClass.NSM;
            case UnicodeCategory.Format: return BidiClass.BN;
            case UnicodeCategory.SpaceSeparator: return BidiClass.WS;
            case UnicodeCategory.CurrencySymbol: return BidiClass.ET;
            case UnicodeCategory.DecimalDigitNumber when cp is >= 0xFF10 and <= 0xFF19 || cp is >= 0x2070 and <= 0x2089: return BidiClass.EN;
        }
        if (cp is >= 0x2070 and <= 0x2089 && category == UnicodeCategory.OtherNumber) return BidiClass.EN;
        var letterish = category is UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
            or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter or UnicodeCategory.SpacingCombiningMark
            or UnicodeCategory.DecimalDigitNumber or UnicodeCategory.LetterNumber or UnicodeCategory.OtherNumber;
        var script = UnicodeFunctions.Default.GetScript(cp);
        if (script.HorizontalDirection == Direction.RightToLeft && (letterish || cp is >= 0xFB1D and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF))
            return IsArabicLetters(script) ? BidiClass.AL : BidiClass.R;
        return letterish ? BidiClass.L : BidiClass.ON;
    }

    private static bool IsArabicLetters(Script s) => s == Script.Arabic || s == Script.Syriac || s == Script.Thaana;
}
