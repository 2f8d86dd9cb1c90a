using HarfBuzzSharp;

namespace Tinta.Tests.Typesetting;

/// <summary>The world sample's fonts hold their scripts' whole alphabets, not only the story's letters: a translated
/// or reworded line is still drawn in the game's own font instead of a system one.</summary>
public sealed class WorldFontCoverageTests
{
    public static TheoryData<string, string> Alphabets => new()
    {
        // Letters, marks, digits and the script's own punctuation.
        { "NotoSansHebrew-Regular.ttf", Range(0x05D0, 0x05EA) + Range(0x05B0, 0x05BD) + "\u05BE\u05C3\u05F3\u05F4" },
        { "NotoSansArabic-Regular.ttf", Range(0x0621, 0x064A) + Range(0x064B, 0x0652) + Range(0x0660, 0x0669) + "\u060C\u061B\u061F\u067E\u0686\u06AF\u06CC" },
        { "NotoSansDevanagari-Regular.ttf", Range(0x0905, 0x0939) + Range(0x093E, 0x094D) + Range(0x0966, 0x096F) + "\u0901\u0902\u0903\u0964\u0965" },
        { "NotoSansThai-Regular.ttf", Range(0x0E01, 0x0E2E) + Range(0x0E30, 0x0E3A) + Range(0x0E40, 0x0E4E) + Range(0x0E50, 0x0E59) },
        { "NotoSans-Regular.ttf", Range(0x0391, 0x03A1) + Range(0x03A3, 0x03C9) + Range(0x0410, 0x044F) + "\u0401\u0451\u0301" },
        { "NotoSans-Bold.ttf", Range(0x0391, 0x03A1) + Range(0x03A3, 0x03C9) + Range(0x0410, 0x044F) + "\u0401\u0451" },
        { "NotoSansCJKjp-Regular.otf", Range(0x3041, 0x3096) + Range(0x30A1, 0x30FA) + "、。「」『』（）！？ー…" + "한국어읽기괜찮습니다" + Range(0x3131, 0x318E) },
        { "NotoSansCJKsc-Regular.otf", "，。、：；！？（）《》“”" },
    };

    [Theory]
    [MemberData(nameof(Alphabets))]
    public void Each_font_draws_its_script_s_whole_alphabet(string file, string alphabet)
    {
        using var blob = Blob.FromFile(Path.Combine(Fonts.RepoRoot(), "games", "world", "fonts", file));
        using var face = new Face(blob, 0);
        using var font = new Font(face);
        var missing = alphabet.EnumerateRunes().Where(r => !font.TryGetGlyph((uint)r.Value, out _)).Select(r => $"U+{r.Value:X4}");
        Assert.Empty(missing);
    }

    private static string Range(int first, int last) =>
        string.Concat(Enumerable.Range(first, last - first + 1).Select(c => (char)c));
}
