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
