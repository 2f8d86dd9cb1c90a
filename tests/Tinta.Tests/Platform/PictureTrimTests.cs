using Tinta.Platform;

namespace Tinta.Tests.Platform;

public sealed class PictureTrimTests
{
    /// <summary>A clear picture with an opaque block at the given place.</summary>
    private static byte[] Picture(int width, int height, int x, int y, int w, int h)
    {
        var px = new byte[width * height * 4];
        for (var row = y; row < y + h; row++)
            for (var col = x; col < x + w; col++)
            {
                var i = (row * width + col) * 4;
                px[i] = (byte)col;
                px[i + 1] = (byte)row;
                px[i + 3] = 255;
            }
        return px;
    }

    [Theory]
    // A figure in a wide frame keeps itself and a clear pixel all round.
    [InlineData(100, 100, 40, 20, 20, 60, true, 39, 19, 22, 62)]
    // At the picture's edge there is no pixel beyond to keep.
    [InlineData(100, 100, 0, 0, 30, 100, true, 0, 0, 31, 100)]
    // A thin margin is not worth a cut.
    [InlineData(100, 100, 5, 5, 90, 90, false, 4, 4, 92, 92)]
    public void The_part_kept_is_what_shows_and_a_pixel_round_it(int width, int height, int x, int y, int w, int h, bool worth, int kx, int ky, int kw, int kh)
    {
        Assert.Equal(worth, PictureTrim.TryFind(Picture(width, height, x, y, w, h), width, height, out var keep));
        Assert.Equal(new PixelRect(kx, ky, kw, kh), keep);
    }

    [Fact]
    public void A_picture_where_nothing_shows_is_left_whole()
    {
        Assert.False(PictureTrim.TryFind(new byte[16 * 16 * 4], 16, 16, out _));
    }

    [Fact]
    public void The_cut_holds_the_kept_pixels_and_is_drawn_where_they_stand_in_the_whole()
    {
        var px = Picture(100, 50, 60, 10, 20, 30);
        Assert.True(PictureTrim.TryFind(px, 100, 50, out var keep));
        var part = PictureTrim.Cut(px, 100, keep);
        Assert.Equal(keep.Width * keep.Height * 4, part.Length);
        // The first opaque pixel of the block, one clear pixel in from the part's corner.
        var i = (1 * keep.Width + 1) * 4;
        Assert.Equal(new byte[] { 60, 10, 0, 255 }, part[i..(i + 4)]);
        // Drawn twice the size at (10, 20): the part lands at twice its place.
        Assert.Equal(new RectF(10 + 2 * 59, 20 + 2 * 9, 2 * 22, 2 * 32), PictureTrim.Place(new RectF(10, 20, 200, 100), 100, 50, keep));
    }
}
