using FontStashSharp;
using Microsoft.Xna.Framework;
using Tinta.Desktop;
using Tinta.Platform;
using Tinta.Platform.Text;

namespace Tinta.Desktop.Tests;

/// <summary>
/// The window draws shaped glyphs by id: a Latin word asked for by its glyph ids is the same glyphs, at the same
/// places, as the word asked for by its letters, as Tinta drew it before it shaped text.
/// </summary>
public sealed class GlyphIdTests : IDisposable
{
    private readonly DesktopFonts fonts = new(null, new Log());

    [Theory]
    [InlineData("Wednesday,", 21f)]
    [InlineData("“Déjà-vu…”", 36f)]
    [InlineData("Ægir’s fjord", 13.3f)]
    public void A_word_by_glyph_ids_is_the_word_by_its_letters(string word, float size)
    {
        var face = fonts.FaceOf(null)!;
        var file = face.Family.Regular;
        var font = face.Regular.System.GetFont(size);
        var ids = string.Concat(word.Select(c => char.ConvertFromUtf32(GlyphIdLoader.CodepointOf((int)file.GlyphOf(c)))));
        var byLetters = font.GetGlyphs(word, Vector2.Zero).Select(g => (g.Bounds, g.XAdvance)).ToList();
        var byIds = font.GetGlyphs(ids, Vector2.Zero).Select(g => (g.Bounds, g.XAdvance)).ToList();
        Assert.Equal(byLetters, byIds);
        // And the layout's advances are the font system's.
        var measured = 0f;
        foreach (var c in word) measured += fonts.Advance(null, size, false, false, c);
        Assert.Equal(byLetters.Sum(g => g.XAdvance), measured);
    }

    public void Dispose() => fonts.Dispose();
}

/// <summary>Which glyphs the window hands the font system as one word.</summary>
public sealed class WordTests
{
    private static readonly FontFile? NoFont = null;

    // "ab cd" wrapped after "ab": line one holds a, b; line two c, d (the space ends line one and is not drawn).
    private static List<PlacedGlyph> TwoLines(bool nominal = true) => new()
    {
        new(NoFont, 1, 0, 0, 10, 0, 0, 0, 5, false, 1f, nominal),
        new(NoFont, 2, 1, 1, 15, 0, 0, 0, 5, false, 1f, nominal),
        new(NoFont, 3, 3, 3, 10, 40, 0, 0, 5, false, 1f, nominal),
        new(NoFont, 4, 4, 4, 15, 40, 0, 0, 5, false, 1f, nominal),
    };

    private static readonly List<StyledChar> Chars = "ab cd".Select(c => new StyledChar(c, false, false, null)).ToList();

    [Fact]
    public void A_line_s_last_word_and_the_next_line_s_first_are_two_words()
    {
        Assert.Equal(2, DesktopRenderer.WordEnd(TwoLines(), Chars, 0, int.MaxValue, apart: false));
        Assert.Equal(4, DesktopRenderer.WordEnd(TwoLines(), Chars, 2, int.MaxValue, apart: false));
    }

    [Fact]
    public void A_word_ends_where_the_typewriter_stands_and_a_glyph_set_apart_is_alone()
    {
        Assert.Equal(1, DesktopRenderer.WordEnd(TwoLines(), Chars, 0, 1, apart: false));
        Assert.Equal(1, DesktopRenderer.WordEnd(TwoLines(), Chars, 0, int.MaxValue, apart: true));
        Assert.Equal(1, DesktopRenderer.WordEnd(TwoLines(nominal: false), Chars, 0, int.MaxValue, apart: false));
    }

    [Fact]
    public void A_letter_set_apart_keeps_the_marks_of_its_cluster()
    {
        // "ते" and "b": under wider spacing the letter and its vowel sign (a glyph of its own character, with no
        // advance) are one word, the b another.
        var chars = "\u0924\u0947b".Select(c => new StyledChar(c, false, false, null)).ToList();
        var glyphs = new List<PlacedGlyph>
        {
            new(NoFont, 1, 0, 0, 10, 0, 0, 0, 5, false, 1f, true),
            new(NoFont, 2, 1, 1, 15, 0, 0, 0, 0, false, 1f, true),
            new(NoFont, 3, 2, 2, 16, 0, 0, 0, 5, false, 1f, true),
        };
        Assert.Equal(2, DesktopRenderer.WordEnd(glyphs, chars, 0, int.MaxValue, apart: true));
        Assert.Equal(3, DesktopRenderer.WordEnd(glyphs, chars, 2, int.MaxValue, apart: true));
    }
}
