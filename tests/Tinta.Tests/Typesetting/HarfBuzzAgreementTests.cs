using System.Diagnostics;
using Tinta.Platform;
using Tinta.Platform.Text;

namespace Tinta.Tests.Typesetting;

/// <summary>
/// Lines of the world sample set in its own fonts give, glyph for glyph, what HarfBuzz's own hb-shape gives on the
/// same font file (Debian's libharfbuzz-bin, which test.sh installs): joined Arabic, Devanagari conjuncts, Thai
/// marks, kana and kanji, kerned Cyrillic and Greek, in the same visual order.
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
        { "NotoSans-Regular.ttf", "Ночной поезд идёт вдоль моря, и никто в вагоне не спит." },
        { "NotoSans-Regular.ttf", "Το τρένο της νύχτας ταξιδεύει δίπλα στη θάλασσα." },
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
            var font = shaped.Glyphs[0].Font!;
            var theirs = HbShape(source, text);
            Assert.Equal(theirs.Select(g => g.Id).ToArray(), shaped.Glyphs.Select(g => g.Id).ToArray());
            // Kerning and the like as hb-shape applies them, each advance rounded to the pixel.
            Assert.Equal(theirs.Select(g => (float)font.PixelAdvance(g.Advance, 36f)).ToArray(), shaped.Glyphs.Select(g => g.Advance).ToArray());
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>hb-shape's glyph ids and advances (font units), left to right.</summary>
    internal static (int Id, int Advance)[] HbShape(string font, string text, int face = 0)
    {
        var start = new ProcessStartInfo("hb-shape") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--no-glyph-names", "--no-clusters", $"--face-index={face}", font, text }) start.ArgumentList.Add(a);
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
        // Each glyph is ID+ADVANCE, with @X,Y after the id when shaping moved it.
        return output.Trim('[', ']').Split('|').Select(g => g.Split('+')).Select(p => (int.Parse(p[0].Split('@')[0]), int.Parse(p[1]))).ToArray();
    }
}
