using System.Globalization;

namespace Tinta.Platform.Text;

/// <summary>What a reader sees as one character: a letter with its accents, an emoji sequence, a Hangul syllable.</summary>
public static class Graphemes
{
    /// <summary>UTF-16 length of the cluster starting at <paramref name="at"/>, not reaching past <paramref name="end"/>.</summary>
    public static int NextLength(string text, int at, int end)
    {
        if (at >= end) return 0;
        var c = text[at];
        // Most text is plain letters: a character that joins nothing needs no lookup.
        if (c < 0x300 && (at + 1 >= end || text[at + 1] < 0x300) && c != '\r') return 1;
        // A letter followed by a letter (most of any script) is a cluster of its own, without asking the tables.
        if (at + 1 < end && Alone(c) && Alone(text[at + 1]) && !(c >= 0x1100 && c <= 0x11FF)) return 1;
        return Math.Max(1, StringInfo.GetNextTextElementLength(text.AsSpan(at, end - at)));
    }

    private static bool Alone(char c) =>
        !char.IsSurrogate(c) && c is not ('\u200D' or '\r' or '\n') && !(c >= 0xFE00 && c <= 0xFE0F)
        && CharUnicodeInfo.GetUnicodeCategory(c) is not (UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark
            or UnicodeCategory.EnclosingMark or UnicodeCategory.Format or UnicodeCategory.Control)
        && !(c >= 0xAC00 && c <= 0xD7A3) && !(c >= 0x0E30 && c <= 0x0E4E) && !(c >= 0x0EB0 && c <= 0x0ECE);

    /// <summary>Marks where clusters start: starts[i] is true when a cluster begins at character i.</summary>
    public static void Starts(string text, bool[] starts)
    {
        var i = 0;
        while (i < text.Length)
        {
            var n = NextLength(text, i, text.Length);
            starts[i] = true;
            for (var k = 1; k < n; k++) starts[i + k] = false;
            i += n;
        }
    }

    /// <summary>Joiners and selectors that draw nothing of their own: no font need have them.</summary>
    public static bool IsIgnorable(int cp) =>
        cp is 0x200B or 0x200C or 0x200D or 0x200E or 0x200F or (>= 0x202A and <= 0x202E) or (>= 0x2060 and <= 0x2069) or 0x061C
            or (>= 0xFE00 and <= 0xFE0F)
            or (>= 0xE0000 and <= 0xE0FFF) or 0x034F or 0x00AD;

    /// <summary>The end of the cluster that holds index i (for cutting text between whole clusters).</summary>
    public static int Floor(string text, int i)
    {
        if (i <= 0) return 0;
        if (i >= text.Length) return text.Length;
        var at = 0;
        while (at < text.Length)
        {
            var n = NextLength(text, at, text.Length);
            if (at + n > i) return at;
            at += n;
        }
        return text.Length;
    }
}
