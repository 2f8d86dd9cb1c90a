using System.Diagnostics;
using Tinta.Platform;
using Tinta.Platform.Text;

namespace Tinta.Tests.Typesetting;

/// <summary>
/// Lines of the world sample set in its own fonts give, glyph for glyph, what HarfBuzz's own hb-shape gives on the
/// same font file (Debian's libharfbuzz-bin, which test.sh installs): joined Arabic, Devanagari conjuncts, Thai
/// marks, kana and kanji, in the same visual order.
/// </summary>
public sealed class HarfBuzzAgreementTests
{
    public static readonly TheoryData<string, string> Lines = new()
    {
        { "NotoSansArabic-Regular.ttf", "مرحبا بكم في القطار الليلي" },
        { "NotoSansHebrew-Regular.ttf", "שלום לכולם" },
        { "NotoSansDevanagari-Regular.ttf", "नमस्ते आज रात समुद्र बहुत शांत है" },
        { "NotoSansThai-Regular.ttf", "สวัสดีครับ ยินดีต้อนรับสู่รถไฟขบวนกลางคืน" },
        { "NotoSansCJKjp-Regular.otf", "今夜は海が静かですね。「ただいま」" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_line_is_shaped_as_hb_shape_shapes_it(string file, string text)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tinta-hb-" + Guid.NewGuid().ToString("N"));
        var fonts = Path.Combine(folder, "fonts");
        Directory.CreateDirectory(fonts);
        var source = Path.Combine(Fonts.RepoRoot(), "games", "world", "fonts", file);
        File.Copy(source, Path.Combine(fonts, file));
        try
        {
            using var measurer = Fonts.Measurer(fonts);
            var shaped = TextShaper.Shape(Fonts.Styled(text), measurer, null, 36f);
            Assert.All(shaped.Glyphs, g => Assert.Equal(file, g.Font?.Name));
            var ours = shaped.Glyphs.Select(g => g.Id).ToArray();
            Assert.Equal(HbShape(source, text), ours);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>hb-shape's glyph ids, left to right.</summary>
    private static int[] HbShape(string font, string text)
    {
        var start = new ProcessStartInfo("hb-shape") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--no-glyph-names", "--no-positions", "--no-clusters", font, text }) start.ArgumentList.Add(a);
        Process process;
        try
        {
            process = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            throw new InvalidOperationException("hb-shape is missing: install Debian's libharfbuzz-bin (test.sh does)");
        }
        var output = process.StandardOutput.ReadToEnd().Trim();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, process.StandardError.ReadToEnd());
        return output.Trim('[', ']').Split('|').Select(int.Parse).ToArray();
    }
}
