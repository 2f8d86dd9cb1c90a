using System.Runtime.InteropServices;

namespace Tinta.Platform.Text;

/// <summary>
/// Ruby's proportions, shared by all that lays text out so they agree on heights: the reading at half size just
/// above its base, and the room a line holding ruby takes above its letters, so its readings never reach the
/// line above. A reading wider than its base may stand over a kana beside it by up to half a reading's
/// character, as Japanese is set; the rest of its width widens the base (<see cref="TextShaper"/>), so it never
/// runs over other letters or other readings.
/// </summary>
public static class RubyLayout
{
    /// <summary>The reading's size, as a share of its base's.</summary>
    public const float Scale = 0.5f;

    /// <summary>How far the reading is raised from its base's place, as a share of the size.</summary>
    public const float Rise = 0.74f;

    /// <summary>The room a line holding ruby takes above it, as a share of the size (the reading rises about 0.36 above the line).</summary>
    public const float Room = 0.42f;

    public static bool HasReading(in StyledChar c) => c.RubyBase > 0 && !string.IsNullOrEmpty(c.Ruby);

    /// <summary>
    /// Whether any character is a base with a reading. Nearly every line has none, and laying it out then skips
    /// the ruby's work; read in place, as each character is a large struct that would otherwise be copied.
    /// </summary>
    public static bool Any(IReadOnlyList<StyledChar> chars)
    {
        if (chars is List<StyledChar> list)
        {
            foreach (ref readonly var c in CollectionsMarshal.AsSpan(list))
                if (HasReading(c)) return true;
            return false;
        }
        for (var i = 0; i < chars.Count; i++)
            if (HasReading(chars[i])) return true;
        return false;
    }

    /// <summary>How far a reading may stand over a kana beside its base, as a share of one of the reading's characters.</summary>
    public const float Overhang = 0.5f;

    /// <summary>
    /// Whether the reading of base [start, end) may stand over the character before it and the one after it:
    /// each a kana of the same direction that is no ruby's base. Only left-to-right text overhangs.
    /// </summary>
    public static (bool Before, bool After) MayOverhang(IReadOnlyList<StyledChar> chars, IReadOnlyList<byte> levels, int start, int end)
    {
        if (start >= levels.Count || levels[start] % 2 == 1) return (false, false);
        bool Free(int k) => k >= 0 && k < chars.Count && k < levels.Count && levels[k] == levels[start] && IsKana(chars[k].Char) && !InBase(chars, k);
        return (Free(start - 1), Free(end));
    }

    private static bool IsKana(char c) => c is >= '\u3041' and <= '\u309F' or >= '\u30A0' and <= '\u30FF' or >= '\u31F0' and <= '\u31FF' or >= '\uFF66' and <= '\uFF9F';

    private static bool InBase(IReadOnlyList<StyledChar> chars, int k)
    {
        for (var j = k; j >= 0 && k - j < 64; j--)
            if (chars[j].RubyBase > 0) return j + chars[j].RubyBase > k;
        return false;
    }

    /// <summary>Whether characters [start, end) hold the first character of a ruby base.</summary>
    public static bool Holds(IReadOnlyList<StyledChar> chars, int start, int end)
    {
        for (var i = Math.Max(0, start); i < end && i < chars.Count; i++)
            if (HasReading(chars[i])) return true;
        return false;
    }

    /// <summary>The room above a line: the ruby's when it holds ruby, else none.</summary>
    public static float RoomAbove(IReadOnlyList<StyledChar> chars, TextLine line, float size) =>
        Holds(chars, line.Start, line.End) ? size * Room : 0f;

    /// <summary>The height of lines [first, first + count): each line's height, and the ruby's room over those that hold it.</summary>
    public static float Height(IReadOnlyList<StyledChar> chars, IReadOnlyList<TextLine> lines, float lineHeight, float size, int first = 0, int count = int.MaxValue)
    {
        var height = 0f;
        var ruby = Any(chars);
        for (var i = first; i < lines.Count && i - first < count; i++) height += lineHeight + (ruby ? RoomAbove(chars, lines[i], size) : 0f);
        return height;
    }

    /// <summary>How many lines from the first fit in a height (at least one).</summary>
    public static int Fitting(IReadOnlyList<StyledChar> chars, IReadOnlyList<TextLine> lines, float lineHeight, float size, float height)
    {
        var used = 0f;
        var n = 0;
        var ruby = Any(chars);
        foreach (var line in lines)
        {
            used += lineHeight + (ruby ? RoomAbove(chars, line, size) : 0f);
            if (used > height + 0.5f) break;
            n++;
        }
        return Math.Max(1, n);
    }
}
