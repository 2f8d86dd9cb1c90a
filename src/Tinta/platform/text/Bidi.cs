using System.Globalization;
using System.Text;
using HarfBuzzSharp;

namespace Tinta.Platform.Text;

/// <summary>The bidirectional class of a character, as far as Tinta's bidi resolution tells them apart.</summary>
internal enum BidiClass : byte { L, R, AL, EN, ES, ET, AN, CS, NSM, BN, B, S, WS, ON, LRE, RLE, LRO, RLO, PDF, LRI, RLI, FSI, PDI }

/// <summary>
/// Resolves the embedding level of each character of a paragraph by the Unicode bidirectional algorithm
/// (<see cref="BidiResolver"/>: embeddings, overrides, isolates, paired brackets), and reorders a line for display.
/// </summary>
public static class Bidi
{
    /// <summary>The direction of the paragraph's first strong letter, letters inside isolates skipped; null when it has none.</summary>
    public static bool? FirstStrongIsRightToLeft(string text, int start, int end)
    {
        var isolates = 0;
        for (var i = start; i < end;)
        {
            var r = RuneAt(text, i);
            switch (ClassOf(r.Value))
            {
                case BidiClass.LRI or BidiClass.RLI or BidiClass.FSI:
                    isolates++;
                    break;
                case BidiClass.PDI when isolates > 0:
                    isolates--;
                    break;
                case BidiClass.L when isolates == 0:
                    return false;
                case BidiClass.R or BidiClass.AL when isolates == 0:
                    return true;
            }
            i += r.Utf16SequenceLength;
        }
        return null;
    }

    /// <summary>True when nothing in the text can read right to left (the common case, which needs no levels).</summary>
    public static bool AllLeftToRight(string text)
    {
        foreach (var ch in text)
            if (ch >= 0x0590 && (ch <= 0x08FF || (ch >= 0xFB1D && ch <= 0xFDFF) || (ch >= 0xFE70 && ch <= 0xFEFF) || ch is '\u200F' or '\u202B' or '\u202E' or '\u2067' or '\u2068' || char.IsSurrogate(ch)))
                return false;
        return true;
    }

    /// <summary>Levels of characters [start, end) at a paragraph level (0 left to right, 1 right to left).</summary>
    public static void Resolve(string text, int start, int end, int paragraphLevel, byte[] levels)
    {
        var n = end - start;
        if (n <= 0) return;
        var types = new BidiClass[n];
        int[]? brackets = null;
        for (var i = 0; i < n;)
        {
            var r = RuneAt(text, start + i);
            types[i] = ClassOf(r.Value);
            if (types[i] == BidiClass.ON && BracketOf(r.Value) is var b and not 0) (brackets ??= new int[n])[i] = b;
            for (var k = 1; k < r.Utf16SequenceLength; k++) types[i + k] = BidiClass.BN;
            i += r.Utf16SequenceLength;
        }
        BidiResolver.Resolve(types, brackets, paragraphLevel, levels.AsSpan(start, n));
        // The second half of a pair goes with its first (the rules saw it as a removed neutral).
        for (var i = start + 1; i < end; i++)
            if (char.IsLowSurrogate(text[i]) && char.IsHighSurrogate(text[i - 1])) levels[i] = levels[i - 1];
    }

    // A lone half of a surrogate pair reads as U+FFFD (one unit) rather than failing.
    private static Rune RuneAt(string text, int i) =>
        Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out _) == System.Buffers.OperationStatus.Done ? rune : Rune.ReplacementChar;

    /// <summary>A paired bracket: +id for an opening one, -id for the closing one that matches it, 0 for none.</summary>
    internal static int BracketOf(int cp)
    {
        switch (cp)
        {
            case '(' or '[' or '{': return cp;
            case ')': return -'(';
            case ']': return -'[';
            case '}': return -'{';
            case < 0x80: return 0;
        }
        var category = CharUnicodeInfo.GetUnicodeCategory(cp);
        if (category is not (UnicodeCategory.OpenPunctuation or UnicodeCategory.ClosePunctuation)) return 0;
        var mirror = (int)UnicodeFunctions.Default.GetMirroring((uint)cp);
        if (mirror == cp) return 0;
        var other = CharUnicodeInfo.GetUnicodeCategory(mirror);
        if (category == UnicodeCategory.OpenPunctuation)
            return other == UnicodeCategory.ClosePunctuation ? SameBracket(cp) : 0;
        return other == UnicodeCategory.OpenPunctuation ? -SameBracket(mirror) : 0;
    }

    // The angle brackets of U+2329 and U+232A are the same characters as U+3008 and U+3009.
    private static int SameBracket(int open) => open == 0x2329 ? 0x3008 : open;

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

    // Classes of the first plane, worked out once when right-to-left text is first met.
    private static readonly Lazy<BidiClass[]> Plane0 = new(() =>
    {
        var table = new BidiClass[0x10000];
        for (var cp = 0; cp < table.Length; cp++) table[cp] = cp is >= 0xD800 and <= 0xDFFF ? BidiClass.BN : IcuBidiClasses.Of(cp) ?? Compute(cp);
        return table;
    });

    /// <summary>A character's class: the system ICU's where it has one, else worked out from its category and script.</summary>
    internal static BidiClass ClassOf(int cp) => cp < 0x80 ? Compute(cp) : cp < 0x10000 ? Plane0.Value[cp] : IcuBidiClasses.Of(cp) ?? Compute(cp);

    /// <summary>A character's class worked out from its category and script, as without ICU.</summary>
    internal static BidiClass Compute(int cp)
    {
        if (cp < 0x80)
        {
            if (cp is >= '0' and <= '9') return BidiClass.EN;
            if (cp is >= 'A' and <= 'Z' or >= 'a' and <= 'z') return BidiClass.L;
            return cp switch
            {
                ' ' => BidiClass.WS,
                '\t' or '\v' or '\u001F' => BidiClass.S,
                '\f' => BidiClass.WS,
                '\n' or '\r' or (>= '\u001C' and <= '\u001E') => BidiClass.B,
                '\u007F' => BidiClass.BN,
                '+' or '-' => BidiClass.ES,
                '#' or '$' or '%' => BidiClass.ET,
                ',' or '.' or '/' or ':' => BidiClass.CS,
                < 0x20 => BidiClass.BN,
                _ => BidiClass.ON,
            };
        }
        // Characters whose category says otherwise (Arabic and Hebrew punctuation, number signs, minus signs).
        switch (cp)
        {
            case 0x0085: return BidiClass.B;
            case >= 0x0080 and <= 0x009F: return BidiClass.BN;
            case 0x0640 or 0x0608 or 0x060B or 0x060D or 0x061B or (>= 0x061D and <= 0x061F) or 0x066D or 0x06D4 or 0x06FD or 0x06FE
                or (>= 0x0700 and <= 0x070F) or 0x0888 or 0xFDFC: return BidiClass.AL;
            case 0x05BE or 0x05C0 or 0x05C3 or 0x05C6 or 0x05F3 or 0x05F4 or 0x07FE or 0x07FF or (>= 0x0830 and <= 0x083E) or 0x085E:
                return BidiClass.R;
            case (>= 0x0600 and <= 0x0605) or 0x06DD or 0x0890 or 0x0891 or 0x08E2: return BidiClass.AN;
            case 0x060C or 0x202F or 0x2044 or 0xFE50 or 0xFE52 or 0xFE55 or 0xFF0C or 0xFF0E or 0xFF0F or 0xFF1A: return BidiClass.CS;
            case 0x207A or 0x207B or 0x208A or 0x208B or 0x2212 or 0xFB29 or 0xFE62 or 0xFE63 or 0xFF0B or 0xFF0D: return BidiClass.ES;
            case 0x0609 or 0x060A or (>= 0x2032 and <= 0x2034) or 0x212E or 0x2213 or 0xA839 or 0xFE5F or 0xFE6A or 0xFF03 or 0xFF05: return BidiClass.ET;
            case 0x00B2 or 0x00B3 or 0x00B9 or (>= 0x2488 and <= 0x249B) or (>= 0x1D7CE and <= 0x1D7FF) or (>= 0x1F100 and <= 0x1F10A):
                return BidiClass.EN;
            case 0x200E: return BidiClass.L;
            case 0x200F: return BidiClass.R;
            case 0x061C: return BidiClass.AL;
            case 0x00A0: return BidiClass.CS;
            case 0x00B0 or 0x00B1 or 0x2030 or 0x2031 or 0x066A: return BidiClass.ET;
            case >= 0x0660 and <= 0x0669 or 0x066B or 0x066C: return BidiClass.AN;
            case >= 0x06F0 and <= 0x06F9: return BidiClass.EN;
            case 0x2028: return BidiClass.WS;
            case 0x202A: return BidiClass.LRE;
            case 0x202B: return BidiClass.RLE;
            case 0x202C: return BidiClass.PDF;
            case 0x202D: return BidiClass.LRO;
            case 0x202E: return BidiClass.RLO;
            case 0x2066: return BidiClass.LRI;
            case 0x2067: return BidiClass.RLI;
            case 0x2068: return BidiClass.FSI;
            case 0x2069: return BidiClass.PDI;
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
