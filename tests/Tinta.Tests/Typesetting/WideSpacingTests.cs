using Tinta.Platform;
using Tinta.Platform.Text;

namespace Tinta.Tests.Typesetting;

/// <summary>Wider spacing opens the gaps between letters and keeps each letter's marks on it, in every script.</summary>
public sealed class WideSpacingTests : IDisposable
{
    private readonly FontMeasurer world = Fonts.Measurer(Path.Combine(Fonts.RepoRoot(), "games", "world", "fonts"));

    [Theory]
    [InlineData("e\u0301b", false)]    // a letter with a combining accent
    [InlineData("ที่นี่ ต้อ", false)]   // Thai marks stacked on their consonants
    [InlineData("ἄλφα", false)]        // Greek
    [InlineData("שָׁלוֹם", true)]       // Hebrew points: right to left, each mark comes before its letter
    public void The_gap_goes_between_letters_never_between_a_letter_and_its_marks(string text, bool rightToLeft)
    {
        var style = new TextStyle();
        var plain = TextShaper.Shape(Fonts.Styled(text), world, null, 36f).Glyphs;
        style.Set(1f, 1.25f, 0.06f, false);
        var wide = TextShaper.Shape(Fonts.Styled(text), style.Over(world), null, 36f).Glyphs;
        Assert.Equal(plain.Select(g => (g.Id, g.Cluster, g.OffsetX)), wide.Select(g => (g.Id, g.Cluster, g.OffsetX)));
        for (var i = 0; i < plain.Count; i++)
        {
            var held = rightToLeft ? IsMark(text[plain[i].Cluster]) : i + 1 < plain.Count && IsMark(text[plain[i + 1].Cluster]);
            Assert.Equal(plain[i].Advance + (held ? 0f : 0.06f * 36f), wide[i].Advance, 3);
        }
    }

    [Theory]
    [InlineData("नमस्ते है")]   // letters hanging from one headline
    [InlineData("مرحبا بكم")]   // joined writing
    public void Scripts_whose_letters_join_are_not_pulled_apart(string text)
    {
        var style = new TextStyle();
        style.Set(1f, 1.25f, 0.06f, false);
        var plain = TextShaper.Shape(Fonts.Styled(text), world, null, 36f).Glyphs;
        var wide = TextShaper.Shape(Fonts.Styled(text), style.Over(world), null, 36f).Glyphs;
        Assert.Equal(plain.Where(g => text[g.Cluster] != ' ').Select(g => g.Advance), wide.Where(g => text[g.Cluster] != ' ').Select(g => g.Advance));
    }

    private static bool IsMark(char c) => char.GetUnicodeCategory(c) is System.Globalization.UnicodeCategory.NonSpacingMark or System.Globalization.UnicodeCategory.SpacingCombiningMark;

    public void Dispose() => world.Dispose();
}
