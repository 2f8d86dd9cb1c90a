using Tinta.Platform;
using Tinta.Platform.Text;

namespace Tinta.Tests.Typesetting;

/// <summary>
/// Chinese characters take the face of their line's language: the world sample ships Noto Sans CJK's Japanese and
/// simplified Chinese faces, and a Chinese line is set in the Chinese one, glyph for glyph as hb-shape sets it in
/// that file; kana make a line Japanese, and a game read in Japanese sets its kanji-only lines in Japanese. A
/// system collection's faces are each a font, so a Chinese line takes its Chinese face.
/// </summary>
public sealed class CjkFaceTests : IDisposable
{
    private const string Chinese = "夜车穿过海边的小城，窗外的灯火一盏一盏地熄灭了。";
    private const string Japanese = "今夜は海が静かですね。";
    private const string Kanji = "小城海边";
    private readonly string fonts = Path.Combine(Path.GetTempPath(), "tinta-cjk-" + Guid.NewGuid().ToString("N"), "fonts");

    public CjkFaceTests()
    {
        Directory.CreateDirectory(fonts);
        foreach (var f in new[] { "NotoSans-Regular.ttf", "NotoSansCJKjp-Regular.otf", "NotoSansCJKsc-Regular.otf" })
            File.Copy(Path.Combine(World, f), Path.Combine(fonts, f));
    }

    private static string World => Path.Combine(Fonts.RepoRoot(), "games", "world", "fonts");

    [Theory]
    [InlineData(Chinese, null, "NotoSansCJKsc-Regular.otf")]
    [InlineData(Chinese, "en", "NotoSansCJKsc-Regular.otf")]
    [InlineData(Chinese, "zh-Hans", "NotoSansCJKsc-Regular.otf")]
    [InlineData(Japanese, null, "NotoSansCJKjp-Regular.otf")]
    [InlineData(Japanese, "zh-Hans", "NotoSansCJKjp-Regular.otf")]
    [InlineData(Kanji, "ja", "NotoSansCJKjp-Regular.otf")]
    [InlineData(Kanji, "ja-JP", "NotoSansCJKjp-Regular.otf")]
    public void A_line_s_chinese_characters_are_set_in_its_language_s_face_as_hb_shape_sets_them(string text, string? read, string face)
    {
        using var measurer = new ReadIn(Fonts.Measurer(fonts), read);
        var shaped = TextShaper.Shape(Fonts.Styled(text), measurer, null, 36f);
        Assert.All(shaped.Glyphs, g => Assert.Equal(face, g.Font?.Name));
        Assert.Equal(HarfBuzzAgreementTests.HbShape(Path.Combine(World, face), text).Select(g => g.Id), shaped.Glyphs.Select(g => g.Id));
    }

    [Theory]
    [InlineData(Chinese, 1)]
    [InlineData(Japanese, 0)]
    public void A_system_collection_gives_a_line_the_face_of_its_language(string text, int face)
    {
        // A collection of the Japanese face, then the Chinese one, as the system's CJK collection holds them.
        var system = Path.Combine(Path.GetDirectoryName(fonts)!, "system");
        Directory.CreateDirectory(system);
        var ttc = Path.Combine(system, "NotoSansCJK-Regular.ttc");
        var (code, output) = Desktop.Tools.Run("/usr/bin/python3", TimeSpan.FromMinutes(1), "-c",
            "import sys; from fontTools.ttLib import TTFont, TTCollection; c = TTCollection(); c.fonts = [TTFont(f) for f in sys.argv[2:]]; c.save(sys.argv[1])",
            ttc, Path.Combine(World, "NotoSansCJKjp-Regular.otf"), Path.Combine(World, "NotoSansCJKsc-Regular.otf"));
        Assert.True(code == 0, "python3-fonttools (test.sh installs it): " + output);
        var log = new Log();
        using var measurer = Fonts.Measurer(log: log, system: new SystemFonts(new[] { system }, log));
        var shaped = TextShaper.Shape(Fonts.Styled(text), measurer, null, 36f);
        var font = shaped.Glyphs.First(g => g.Font?.Name == "NotoSansCJK-Regular.ttc").Font!;
        Assert.All(shaped.Glyphs, g => Assert.Same(font, g.Font));
        Assert.Equal(face == 0 ? CjkLanguage.Japanese : CjkLanguage.Simplified, font.CjkLanguage);
        Assert.Equal(HarfBuzzAgreementTests.HbShape(ttc, text, face).Select(g => g.Id), shaped.Glyphs.Select(g => g.Id));
    }

    [Theory]
    [InlineData("Noto Sans CJK SC", 0u, CjkLanguage.Simplified)]
    [InlineData("Noto Sans CJK JP", 0u, CjkLanguage.Japanese)]
    [InlineData("Noto Serif CJK TC", 0u, CjkLanguage.Traditional)]
    [InlineData("Noto Sans CJK HK", 0u, CjkLanguage.Traditional)]
    [InlineData("Source Han Sans KR", 0u, CjkLanguage.Korean)]
    [InlineData("Microsoft YaHei", 0u, CjkLanguage.Simplified)]
    [InlineData("Microsoft JhengHei UI", 0u, CjkLanguage.Traditional)]
    [InlineData("Yu Gothic", 0u, CjkLanguage.Japanese)]
    [InlineData("PingFang SC", 0u, CjkLanguage.Simplified)]
    [InlineData("Hiragino Sans", 0u, CjkLanguage.Japanese)]
    [InlineData("Apple SD Gothic Neo", 0u, CjkLanguage.Korean)]
    [InlineData("Some Ming", 1u << 20, CjkLanguage.Traditional)]     // its one East Asian code page
    [InlineData("Some Gothic", (1u << 17) | (1u << 18), null)]      // more than one: no language of its own
    [InlineData("DejaVu Sans", 0u, null)]
    public void A_face_s_language_comes_from_its_name_or_its_one_east_asian_code_page(string family, uint codePages, string? language) =>
        Assert.Equal(language, CjkLanguage.OfFace(family, codePages));

    [Fact]
    public void The_world_sample_s_faces_name_their_languages()
    {
        foreach (var (file, language) in new[] { ("NotoSansCJKjp-Regular.otf", CjkLanguage.Japanese), ("NotoSansCJKsc-Regular.otf", CjkLanguage.Simplified), ("NotoSans-Regular.ttf", null) })
        {
            using var font = FontFile.Open(file, File.ReadAllBytes(Path.Combine(World, file)), out _)!;
            Assert.Equal(language, font.CjkLanguage);
        }
    }

    public void Dispose() => Directory.Delete(Path.GetDirectoryName(fonts)!, true);

    /// <summary>A measurer for a story read in a language, as the engine's text style gives it.</summary>
    private sealed class ReadIn(FontMeasurer inner, string? language) : ITextMeasurer, IDisposable
    {
        public float Advance(string? font, float size, bool bold, bool italic, char c) => inner.Advance(font, size, bold, italic, c);
        public float LineHeight(string? font, float size) => inner.LineHeight(font, size);
        public void Shape(string? font, float size, bool bold, bool italic, string text, int start, int length, bool rightToLeft, List<ShapedGlyph> into, string? lang = null) =>
            inner.Shape(font, size, bold, italic, text, start, length, rightToLeft, into, lang);
        public string? Language => language;
        public void Dispose() => inner.Dispose();
    }
}
