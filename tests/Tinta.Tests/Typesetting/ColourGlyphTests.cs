/*
 * Checks colour glyphs at several levels. Some tests open a small generated font through Open and
 * look at its layers, gradients or pictures directly, finding glyph ids by character so that no id
 * is written down here. Two test the affine and gradient arithmetic without a font. Two copy a
 * font into a folder under temp and shape a whole line, once with it as a game's font and once as
 * a system font, and the last feeds damaged tables straight to the readers.
 */
using Tinta.Platform;
using Tinta.Platform.Text;

namespace Tinta.Tests.Typesetting;

/// <summary>
/// Colour glyphs in the two formats besides CBDT: layers of the font's own outlines in its palette's colours
/// (COLR/CPAL, as Windows' emoji font has them, version 1's paints simplified to layers) and PNG pictures (sbix, as macOS' has them), read from tiny fonts
/// made for the test, from a game's fonts/ and from the system's.
/// </summary>
public sealed class ColourGlyphTests : IDisposable
{
    /// <summary>
    /// Green is 0.8, not 1, so it only equals a palette colour that has gone through Rounded. The
    /// gradient tests use a full green of their own.
    /// </summary>
    private static readonly Color Red = new(1f, 0f, 0f), Blue = new(0f, 0f, 1f), Green = new(0f, 0.8f, 0f);
    /// <summary>
    /// Only the path is made here. The tests that copy fonts create folders under it, and the new
    /// Guid keeps test cases apart, as xUnit builds a new instance for each.
    /// </summary>
    private readonly string temp = Path.Combine(Path.GetTempPath(), "tinta-colour-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_layered_glyph_is_its_layers_bottom_first_each_in_its_palette_colour_or_the_text_s()
    {
        using var font = Open(ColourFonts.Layers);
        Assert.True(font.HasColorGlyphs);
        Assert.NotNull(font.Layers);
        Assert.True(font.Layers!.TryGet((int)font.GlyphOf('♥'), out var heart));
        Assert.Equal(new[] { new ColorLayer((int)font.GlyphOf('█'), Blue), new ColorLayer((int)font.GlyphOf('♥'), Red) }, heart.Select(Rounded));
        Assert.True(font.Layers.TryGet((int)font.GlyphOf('♦'), out var diamond));
        // A null colour stands for the text's own colour, which the font does not fix.
        Assert.Equal(new[] { new ColorLayer((int)font.GlyphOf('█'), Green), new ColorLayer((int)font.GlyphOf('♦'), null) }, diamond.Select(Rounded));
        // A letter is its own outline.
        Assert.False(font.Layers.TryGet((int)font.GlyphOf('a'), out _));
    }

    [Fact]
    public void A_glyph_only_painted_by_version_1_is_its_paints_as_layers_with_their_gradients_moved_where_moved()
    {
        using var font = Open(ColourFonts.Paints);
        Assert.True(font.HasColorGlyphs);
        Assert.True(font.Layers!.TryGet((int)font.GlyphOf('♣'), out var club));
        // Drawn flat, the gradient is the mean of its stops.
        Assert.Equal(new[] { new ColorLayer((int)font.GlyphOf('█'), Red), new ColorLayer((int)font.GlyphOf('♣'), new Color(0f, 0.5f, 0.5f), 100f, 0f) },
            club.Select(l => Rounded(l) with { Gradient = null }));
        // The comparison above blanks the gradients, so they are checked separately: the block is
        // a flat colour and has none.
        Assert.Null(club[0].Gradient);
        var gradient = club[1].Gradient!;
        Assert.Equal(GradientKind.Linear, gradient.Kind);
        // Blue at the line's start, green at its end (x 1000), halfway between halfway along, whatever the height.
        Assert.Equal(Blue, gradient.At(0f, 0f));
        // The gradient's end is full green (0, 1, 0), which is why the flat mean with blue is (0,
        // 0.5, 0.5).
        Assert.Equal(new Color(0f, 1f, 0f), gradient.At(1000f, 0f));
        // Glyph id 0 means nothing here; the colour is wrapped in a layer only so that Rounded can
        // take it.
        Assert.Equal(new Color(0f, 0.5f, 0.5f), Rounded(new ColorLayer(0, gradient.At(500f, 300f))).Color);
        // A point before the line's start keeps the first stop's colour.
        Assert.Equal(Blue, gradient.At(-200f, 0f));
        Assert.False(font.Layers.TryGet((int)font.GlyphOf('a'), out _));
    }

    [Fact]
    public void A_gradient_the_font_turns_is_sampled_turned()
    {
        using var font = Open(ColourFonts.Paints);
        Assert.True(font.Layers!.TryGet((int)font.GlyphOf('♠'), out var spade));
        var gradient = Assert.Single(spade).Gradient!;
        // A quarter turn: the gradient that ran left to right runs upwards.
        Assert.Equal(new Color(0f, 1f, 0f), Rounded(new ColorLayer(0, gradient.At(0f, 1000f))).Color);
        // The old far end along x now lies level with the start of the turned line, so it is still
        // blue.
        Assert.Equal(Blue, Rounded(new ColorLayer(0, gradient.At(1000f, 0f))).Color);
    }

    [Fact]
    public void An_affine_transform_undone_by_its_inverse_leaves_each_point_where_it_was()
    {
        // The linear part has determinant 0.6 × 0.6 + 0.8 × 0.8 = 1, so an inverse exists. The
        // moves and the pivot make sure translation is undone as well.
        var turned = new Affine(0.6f, 0.8f, -0.8f, 0.6f, 10f, -20f).Then(Affine.Move(5f, 7f)).About(100f, 50f);
        var undone = turned.Inverse()!.Value.Then(turned);
        var (x, y) = undone.Apply(123f, -45f);
        Assert.Equal(123f, x, 3);
        Assert.Equal(-45f, y, 3);
        // Here the determinant is 1 × 4 − 2 × 2 = 0: the transform flattens the plane onto a line,
        // and Inverse answers null.
        Assert.Null(new Affine(1, 2, 2, 4, 0, 0).Inverse());
    }

    /// <summary>
    /// At t = 1.25, Pad holds the last stop (1), Repeat wraps to 0.25 and Reflect runs back to 2 −
    /// 1.25 = 0.75. At −0.25, Reflect mirrors to 0.25.
    /// </summary>
    [Theory]
    [InlineData(GradientExtend.Pad, 1.25f, 1f)]
    [InlineData(GradientExtend.Repeat, 1.25f, 0.25f)]
    [InlineData(GradientExtend.Reflect, 1.25f, 0.75f)]
    [InlineData(GradientExtend.Reflect, -0.25f, 0.25f)]
    public void A_gradient_beyond_its_stops_keeps_starts_again_or_turns_back(GradientExtend extend, float t, float seen)
    {
        // From black to white, the red channel equals the position along the gradient, so it can
        // be compared with seen.
        var stops = new[] { new GradientStop(0f, new Color(0f, 0f, 0f)), new GradientStop(1f, new Color(1f, 1f, 1f)) };
        var linear = new ColorGradient(GradientKind.Linear, 0, 0, 100, 0, 0, 100, 0, 0, extend, stops);
        Assert.Equal(seen, linear.At(t * 100f, 0f).R, 3);
        // A distance from the centre cannot be negative, so −0.25 is tested at 25 units out.
        // Reflect gives 0.25 there too, so one expected value serves both kinds.
        var radial = new ColorGradient(GradientKind.Radial, 0, 0, 0, 0, 0, 0, 0, 100, extend, stops);
        Assert.Equal(seen, radial.At(0f, MathF.Abs(t) * 100f).R, 3);
    }

    [Fact]
    public void A_picture_glyph_is_its_largest_strike_s_png_standing_on_its_origin_and_a_dupe_is_the_same_picture()
    {
        using var font = Open(ColourFonts.Pictures);
        Assert.True(font.HasColorGlyphs);
        Assert.True(font.Bitmaps!.TryGet((int)font.GlyphOf('★'), out var star));
        // These are the first four bytes of the PNG signature, so the picture is still encoded.
        Assert.Equal(new byte[] { 137, 80, 78, 71 }, star.Png[..4]);
        // The 128-pixel strike, its bottom 16 pixels (an eighth) below the baseline.
        Assert.Equal((128, 128, 128, 0, 112), (star.Ppem, star.Width, star.Height, star.BearingX, star.BearingY));
        Assert.True(font.Bitmaps.TryGet((int)font.GlyphOf('☆'), out var dupe));
        Assert.Equal(star.Png, dupe.Png);
        Assert.False(font.Bitmaps.Has((int)font.GlyphOf('a')));
    }

    [Theory]
    [InlineData("TintaLayers.ttf", "♥")]
    [InlineData("TintaPaints.ttf", "♣")]
    [InlineData("TintaPictures.ttf", "★")]
    public void A_game_s_colour_font_sets_its_colour_glyph_in_a_line_of_text(string file, string glyph)
    {
        var fonts = Path.Combine(temp, "fonts");
        Directory.CreateDirectory(fonts);
        File.Copy(Path.Combine(ColourFonts.Folder, file), Path.Combine(fonts, file));
        using var measurer = Fonts.Measurer(fonts);
        var shaped = TextShaper.Shape(Fonts.Styled($"a {glyph} b"), measurer, null, 36f);
        // The glyph's character is at index 2, after "a" and the space. Single also fails if it
        // was split into several glyphs.
        var colour = shaped.Glyphs.Single(g => g.Cluster == 2);
        Assert.Equal(file, colour.Font!.Name);
        Assert.True(colour.Font.Layers?.TryGet(colour.Id, out _) == true || colour.Font.Bitmaps?.Has(colour.Id) == true);
        Assert.True(colour.Advance > 0);
    }

    [Theory]
    [InlineData("TintaLayers.ttf", "♥\uFE0F")]
    [InlineData("TintaPictures.ttf", "★\uFE0F")]
    public void A_character_asked_for_as_emoji_comes_from_the_system_s_colour_font_of_either_kind(string file, string emoji)
    {
        // The font goes only into the system folder, and no game folder is passed, so the name
        // checked below shows which source supplied the glyph.
        var system = Path.Combine(temp, "system");
        Directory.CreateDirectory(system);
        File.Copy(Path.Combine(ColourFonts.Folder, file), Path.Combine(system, file));
        var log = new Log();
        // Tinta's own font has a plain ♥ and ★: asked for as emoji, the colour one wins.
        using var measurer = Fonts.Measurer(log: log, system: new SystemFonts(new[] { system }, log));
        var shaped = TextShaper.Shape(Fonts.Styled("a " + emoji + " b"), measurer, null, 36f);
        var glyph = Assert.Single(shaped.Glyphs, g => g.Cluster == 2);
        Assert.Equal(file, glyph.Font!.Name);
        Assert.True(glyph.Font.HasColorGlyphs);
    }

    [Theory]
    [InlineData("TintaLayers.ttf", "COLR")]
    [InlineData("TintaPaints.ttf", "COLR")]
    [InlineData("TintaPictures.ttf", "sbix")]
    public void A_colour_table_cut_short_or_scrambled_draws_what_it_can_and_throws_nothing(string file, string tag)
    {
        using var font = Open(Path.Combine(ColourFonts.Folder, file));
        var table = TableOf(File.ReadAllBytes(Path.Combine(ColourFonts.Folder, file)), tag);
        // The fixed seed gives the same scrambled bytes on each run, so a failure can be repeated.
        var random = new Random(7);
        // Takes about 97 cuts, starting with an empty table. Math.Max keeps the step at 1 or more,
        // as a table under 97 bytes would otherwise give a step of 0 and loop forever.
        for (var cut = 0; cut < table.Length; cut += Math.Max(1, table.Length / 97))
        {
            var damaged = table[..cut].ToArray();
            var scrambled = table.ToArray();
            // The copy keeps its full length and only its contents go wrong, which reaches reads
            // that a short table would stop early.
            for (var k = 0; k < 8; k++) scrambled[random.Next(scrambled.Length)] = (byte)random.Next(256);
            foreach (var bytes in new[] { damaged, scrambled })
            {
                // Results are discarded and a null reader is accepted; the test fails only if
                // something throws.
                if (tag == "sbix") _ = BitmapGlyphs.ReadSbix(bytes, 200)?.TryGet((int)font.GlyphOf('★'), out _);
                else
                {
                    var layers = ColorLayers.Read(bytes, Array.Empty<byte>());
                    foreach (var c in "♥♦♣a") layers?.TryGet((int)font.GlyphOf(c), out _);
                }
            }
        }
    }

    /// <summary>A table's bytes, from the font's table directory.</summary>
    private static byte[] TableOf(byte[] font, string tag)
    {
        // Font files are big-endian. The table count is at byte 4, and the 16-byte records follow
        // the 12-byte header, each with its tag at 0, offset at 8 and length at 12.
        int count = font[4] << 8 | font[5];
        for (var i = 0; i < count; i++)
        {
            var r = 12 + i * 16;
            if (System.Text.Encoding.ASCII.GetString(font, r, 4) != tag) continue;
            // The offset counts from the start of the file, so it indexes the array directly.
            int offset = font[r + 8] << 24 | font[r + 9] << 16 | font[r + 10] << 8 | font[r + 11];
            int length = font[r + 12] << 24 | font[r + 13] << 16 | font[r + 14] << 8 | font[r + 15];
            return font[offset..(offset + length)];
        }
        throw new InvalidOperationException($"no {tag} table");
    }

    /// <summary>
    /// A font that cannot be opened fails the test with the reader's own explanation. The caller
    /// disposes the font.
    /// </summary>
    private static FontFile Open(string path) => FontFile.Open(Path.GetFileName(path), File.ReadAllBytes(path), out var problem) ?? throw new InvalidOperationException(problem);

    // Palette colours are bytes: 0.8 comes back as 204/255.
    private static ColorLayer Rounded(ColorLayer l) =>
        l with { Color = l.Color is { } c ? new Color(MathF.Round(c.R, 2), MathF.Round(c.G, 2), MathF.Round(c.B, 2), c.A) : null };

    /// <summary>
    /// Tests that only read the shared fonts never create the folder, hence the check.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(temp)) Directory.Delete(temp, true);
    }
}
