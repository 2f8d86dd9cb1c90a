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

    /// <summary>
    /// A Hebrew line holding a Latin name and a year, and an Arabic one holding a number, in the world sample's
    /// fonts: each run of one font and direction is hb-shape's glyph for glyph, and the runs stand in bidi order.
    /// </summary>
    [Theory]
    [InlineData("NotoSansHebrew-Regular.ttf", "שלום Ana, 2027 לכולם", new[] { "לכולם", "Ana, 2027", "שלום" })]
    [InlineData("NotoSansArabic-Regular.ttf", "الرحلة رقم 1924 تصل", new[] { "تصل", "1924", "الرحلة رقم" })]
    public void A_mixed_direction_line_is_hb_shape_s_runs_in_bidi_order(string file, string text, string[] visualWords)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tinta-hb-" + Guid.NewGuid().ToString("N"));
        var fonts = Path.Combine(folder, "fonts");
        Directory.CreateDirectory(fonts);
        var world = Path.Combine(Fonts.RepoRoot(), "games", "world", "fonts");
        foreach (var f in new[] { "NotoSans-Regular.ttf", file }) File.Copy(Path.Combine(world, f), Path.Combine(fonts, f));
        try
        {
            using var measurer = Fonts.Measurer(fonts);
            var shaped = TextShaper.Shape(Fonts.Styled(text), measurer, null, 36f);
            var view = new List<ShapedGlyph>();
            var runs = shaped.Runs.Select((r, i) => (Run: r, Index: i)).ToList();
            // Runs from left to right: the paragraph reads right to left, so the last stands leftmost, and a
            // left-to-right run inside it keeps its own order.
            Assert.True(shaped.Paragraphs[0].RightToLeft);
            var order = runs.OrderByDescending(r => r.Run.Start).ToList();
            foreach (var (run, _) in order)
            {
                var glyphs = shaped.Glyphs.Skip(run.FirstGlyph).Take(run.GlyphCount).ToList();
                // Each stretch of one font within the run, shaped alone by hb-shape in the run's direction.
                for (var g = 0; g < glyphs.Count;)
                {
                    var h = g;
                    while (h < glyphs.Count && glyphs[h].Font == glyphs[g].Font) h++;
                    var piece = glyphs.GetRange(g, h - g);
                    var from = piece.Min(p => p.Cluster);
                    var to = piece.Max(p => p.Cluster) + 1;
                    while (to < run.End && !shaped.ClusterStarts[to]) to++;
                    var name = piece[0].Font!.Name;
                    Assert.True(name is "NotoSans-Regular.ttf" || name == file, $"{text[from..to]} is set in {name}");
                    var theirs = HbShape(Path.Combine(fonts, name), text[from..to], rightToLeft: run.Level % 2 == 1);
                    Assert.Equal(theirs.Select(t => t.Id).ToArray(), piece.Select(p => p.Id).ToArray());
                    g = h;
                }
            }
            // The words stand where a reader of the line looks for them, from the left.
            var lines = new List<TextLine>();
            TextLines.Break(shaped, 0, 100000f, true, lines);
            var visual = new List<int>();
            Bidi.Reorder(shaped.Levels.ToArray(), 0, text.Length, 1, visual);
            var shown = new string(visual.Select(i => text[i]).ToArray());
            var at = visualWords.Select(w => shown.IndexOf(Reversed(w, text, shaped), StringComparison.Ordinal)).ToList();
            Assert.All(at, a => Assert.True(a >= 0, shown));
            Assert.Equal(at.OrderBy(a => a), at);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>A word as it shows from the left: right-to-left letters back to front.</summary>
    private static string Reversed(string word, string text, ShapedText shaped)
    {
        var at = text.IndexOf(word, StringComparison.Ordinal);
        return shaped.Levels[at] % 2 == 1 ? new string(word.Reverse().ToArray()) : word;
    }

    /// <summary>hb-shape's glyph ids and advances (font units), left to right.</summary>
    internal static (int Id, int Advance)[] HbShape(string font, string text, int face = 0, bool? rightToLeft = null)
    {
        var start = new ProcessStartInfo("hb-shape") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--no-glyph-names", "--no-clusters", $"--face-index={face}", font, text }) start.ArgumentList.Add(a);
        if (rightToLeft is { } rtl) start.ArgumentList.Add(rtl ? "--direction=rtl" : "--direction=ltr");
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
