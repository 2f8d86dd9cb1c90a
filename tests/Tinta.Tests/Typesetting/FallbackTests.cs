using Tinta.Platform;
using Tinta.Platform.Text;

namespace Tinta.Tests.Typesetting;

/// <summary>
/// A character the game's fonts lack comes from the system's fonts (here Debian's colour emoji font, which test.sh
/// installs), else it is a visible box, and the log names each script without a font once.
/// </summary>
public sealed class FallbackTests
{
    private const string EmojiFolder = "/usr/share/fonts/truetype/noto";

    [Theory]
    [InlineData("🇵🇹")]                          // a flag: two regional indicators
    [InlineData("👩\u200D👩\u200D👧")]           // a family: a ZWJ sequence
    [InlineData("1\uFE0F\u20E3")]                // a keycap
    [InlineData("❤\uFE0F")]                      // a heart asked for as emoji, though Tinta's font has a plain one
    public void An_emoji_sequence_is_one_colour_glyph_from_the_system_s_emoji_font(string emoji)
    {
        Assert.True(File.Exists(Path.Combine(EmojiFolder, "NotoColorEmoji.ttf")), "install Debian's fonts-noto-color-emoji (test.sh does)");
        var log = new Log();
        using var measurer = Fonts.Measurer(log: log, system: new SystemFonts(new[] { EmojiFolder }, log));
        var shaped = TextShaper.Shape(Fonts.Styled("a " + emoji + " b"), measurer, null, 36f);
        var glyphs = shaped.Glyphs.Where(g => g.Cluster >= 2 && g.Cluster < 2 + emoji.Length).ToList();
        var glyph = Assert.Single(glyphs);
        Assert.Equal("NotoColorEmoji.ttf", glyph.Font!.Name);
        Assert.True(glyph.Font.Bitmaps!.TryGet(glyph.Id, out var picture));
        Assert.Equal(new byte[] { 137, 80, 78, 71 }, picture.Png[..4]);
        Assert.True(picture.Width > 0 && picture.Height > 0);
        // The whole sequence types as one: it shows when its first character does.
        Assert.All(Enumerable.Range(3, emoji.Length - 1), i => Assert.False(shaped.ClusterStarts[i]));
    }

    [Fact]
    public void Letters_no_font_has_are_boxes_and_their_script_is_named_once()
    {
        var log = new Log { KeepEntries = true };
        var empty = Path.Combine(Path.GetTempPath(), "tinta-nofonts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(empty);
        try
        {
            using var measurer = Fonts.Measurer(log: log, system: new SystemFonts(new[] { empty }, log));
            var shaped = TextShaper.Shape(Fonts.Styled("ᚠᚢ ᚦ"), measurer, null, 36f); // runes: in neither font
            Assert.All(shaped.Glyphs.Where(g => g.Cluster != 2), g => Assert.Equal(0, g.Id));
            Assert.All(shaped.Glyphs.Where(g => g.Cluster != 2), g => Assert.True(g.Advance > 0));
            TextShaper.Shape(Fonts.Styled("ᚨᚱ"), measurer, null, 36f);
            Assert.Single(log.Entries, e => e.Message.Contains("No font has the Runr characters"));
        }
        finally
        {
            Directory.Delete(empty, true);
        }
    }

    [Theory]
    [InlineData("a\u200Fb")]   // a right-to-left mark
    [InlineData("a\u200Db")]   // a joiner between letters that do not join
    [InlineData("a\u200Bb")]   // a zero-width space
    public void A_mark_that_draws_nothing_is_no_box(string text)
    {
        using var measurer = Fonts.Measurer();
        var shaped = TextShaper.Shape(Fonts.Styled(text), measurer, null, 36f);
        Assert.All(shaped.Glyphs, g => Assert.False(g.Id == 0 && g.Advance > 0, "a missing-glyph box"));
        Assert.Equal(0f, measurer.Advance(null, 36f, false, false, text[1]));
    }
}
