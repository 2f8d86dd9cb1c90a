using Tinta.Platform;
using Tinta.Platform.Text;

namespace Tinta.Tests.Typesetting;

/// <summary>Text set with the real fonts: Latin as it always was, Cyrillic kerned, Arabic joined, accents on their letters, mixed directions in place.</summary>
public sealed class ShapingTests : IDisposable
{
    private readonly FontMeasurer measurer = Fonts.Measurer();

    [Theory]
    [InlineData("Summer. The night train is bringing me back to Vila do Mar.")]
    [InlineData("“Déjà-vu…” — Ægir’s fjord, 12/03/1924; «office», AVA Ty!")]
    public void Latin_is_each_letter_s_own_glyph_at_its_own_rounded_advance(string text)
    {
        var shaped = TextShaper.Shape(Fonts.Styled(text), measurer, null, 36f);
        var font = measurer.Library.FamilyOf(null)!.Regular;
        Assert.Equal(text.Length, shaped.Glyphs.Count);
        for (var i = 0; i < text.Length; i++)
        {
            var g = shaped.Glyphs[i];
            Assert.Equal(i, g.Cluster);
            Assert.Equal((int)font.GlyphOf(text[i]), g.Id);
            Assert.Equal(font.PixelAdvance(font.AdvanceUnits(font.GlyphOf(text[i])), 36f), g.Advance);
            Assert.Equal(measurer.Advance(null, 36f, false, false, text[i]), shaped.Advances[i]);
        }
    }

    [Theory]
    [InlineData("не спит.", 6)]               // т closer to the full stop
    [InlineData("Το τρένο της νύχτας.", 0)]  // Τ with the ο under its arm
    public void Greek_and_Cyrillic_are_kerned_as_their_font_asks(string text, int kerned)
    {
        using var world = Fonts.Measurer(Path.Combine(Fonts.RepoRoot(), "games", "world", "fonts"));
        var shaped = TextShaper.Shape(Fonts.Styled(text), world, null, 36f);
        var font = world.Library.FamilyOf(null)!.Regular;
        Assert.Equal("NotoSans-Regular.ttf", font.Name);
        Assert.All(shaped.Glyphs, g => Assert.Same(font, g.Font));
        var glyph = shaped.Glyphs.Single(g => g.Cluster == kerned);
        Assert.True(glyph.Advance < font.PixelAdvance(font.AdvanceUnits((uint)glyph.Id), 36f), $"{text[kerned]} kerned");
    }

    [Fact]
    public void Arabic_letters_join_and_read_right_to_left()
    {
        const string word = "شمس"; // sun: three letters, each joined to the next
        var shaped = TextShaper.Shape(Fonts.Styled(word), measurer, null, 36f);
        var font = shaped.Glyphs[0].Font!;
        Assert.True(shaped.Paragraphs[0].RightToLeft);
        // Visual order, left to right: the last letter first.
        Assert.Equal(new[] { 2, 1, 0 }, shaped.Glyphs.Select(g => g.Cluster));
        // Joined forms, not the letters' own (isolated) glyphs.
        var isolated = word.Select(c => (int)font.GlyphOf(c)).Reverse().ToArray();
        Assert.NotEqual(isolated, shaped.Glyphs.Select(g => g.Id).ToArray());
    }

    [Fact]
    public void A_combining_accent_is_one_cluster_with_its_letter_and_shows_with_it()
    {
        var text = "Cafe\u0301!";
        var shaped = TextShaper.Shape(Fonts.Styled(text), measurer, null, 36f);
        Assert.False(shaped.ClusterStarts[4]);
        Assert.Equal(3, shaped.ClusterStartOf(4));
        // Drawn as é (one glyph) or as e with the accent over it: never beside it.
        Assert.All(shaped.Glyphs.Where(g => g.Cluster == 4), g => Assert.Equal(0f, g.Advance));
        Assert.Equal(measurer.Advance(null, 36f, false, false, 'é'), shaped.Advances[3] + shaped.Advances[4]);
    }

    [Fact]
    public void Hebrew_inside_an_English_line_reads_right_to_left_in_its_place()
    {
        var text = "Say שלום now";
        var lines = new List<TextLine>();
        var shaped = TextShaper.Shape(Fonts.Styled(text), measurer, null, 36f);
        TextLines.Break(shaped, 0, 10000f, true, lines);
        Assert.False(shaped.Paragraphs[0].RightToLeft);
        var order = VisualOrder(shaped, lines[0]);
        Assert.Equal("Say םולש now", new string(order.Select(i => text[i]).ToArray()));
    }

    [Fact]
    public void An_Arabic_line_with_a_number_keeps_the_number_left_to_right()
    {
        var text = "عام 1924 جميل";
        var shaped = TextShaper.Shape(Fonts.Styled(text), measurer, null, 36f);
        var lines = new List<TextLine>();
        TextLines.Break(shaped, 0, 10000f, true, lines);
        Assert.True(shaped.Paragraphs[0].RightToLeft);
        var order = new string(VisualOrder(shaped, lines[0]).Select(i => text[i]).ToArray());
        // Read from the left: the last word, the number as written, the first word.
        Assert.Equal("ليمج 1924 ماع", order);
    }

    [Fact]
    public void A_character_no_font_has_is_the_missing_glyph_box_not_nothing()
    {
        var shaped = TextShaper.Shape(Fonts.Styled("a\uE123b"), measurer, null, 36f);
        var box = shaped.Glyphs.Single(g => g.Cluster == 1);
        Assert.Equal(0, box.Id);
        Assert.NotNull(box.Font);
        Assert.True(box.Advance > 0);
    }

    /// <summary>Characters of a line in the order its glyphs stand, left to right (each cluster once).</summary>
    private static List<int> VisualOrder(ShapedText shaped, TextLine line)
    {
        var runs = shaped.Runs.Where(r => r.End > line.Start && r.Start < line.End).ToList();
        var levels = new byte[shaped.Text.Length];
        Array.Copy(shaped.Levels, levels, levels.Length);
        var order = new List<int>();
        Bidi.Reorder(levels, line.Start, line.End, shaped.Paragraphs[0].RightToLeft ? 1 : 0, order);
        return order;
    }

    public void Dispose() => measurer.Dispose();
}
