using Tinta.Platform;

namespace Tinta.Tests.Platform;

public class NineSliceTests
{
    private static List<SlicePatch> Patches(RectF target, int w, int h, SliceBorder border, float scale)
    {
        var list = new List<SlicePatch>();
        NineSlice.Patches(target, w, h, border, scale, list);
        return list;
    }

    // Columns (or rows) of one axis: a 100-pixel picture with a 20/30 border, drawn over a span of the screen.
    [Theory]
    [InlineData(0f, 500f, 1f, new float[] { 0, 20, 470, 500 })] // corners as drawn, the middle stretched
    [InlineData(10f, 300f, 0.5f, new float[] { 10, 20, 295, 310 })] // a half-size canvas halves the corners
    [InlineData(0f, 40f, 1f, new float[] { 0, 16, 16, 40 })] // too small: the corners shrink together, no middle
    [InlineData(0.4f, 200.4f, 1.5f, new float[] { 0, 30, 156, 201 })] // edges fall on whole pixels
    public void Corners_keep_their_size_with_the_canvas_and_the_middle_stretches(float start, float length, float scale, float[] edges)
    {
        var patches = Patches(new RectF(start, start, length, length), 100, 100, new SliceBorder(20, 20, 30, 30), scale);
        var xs = patches.Select(p => p.Target.X).Concat(patches.Select(p => p.Target.Right)).Distinct().Order().ToArray();
        var ys = patches.Select(p => p.Target.Y).Concat(patches.Select(p => p.Target.Bottom)).Distinct().Order().ToArray();
        var expected = edges.Distinct().ToArray();
        Assert.Equal(expected, xs);
        Assert.Equal(expected, ys);
        // Every slice takes its own part of the picture: corners whole, edges and middle between them.
        var sources = patches.Select(p => p.Source.X).Concat(patches.Select(p => p.Source.Right)).Distinct().Order().ToArray();
        Assert.Equal(new float[] { 0, 20, 70, 100 }, sources);
    }

    [Fact]
    public void A_box_is_nine_slices_that_tile_the_rectangle_without_gaps()
    {
        var target = new RectF(100, 50, 600, 200);
        var patches = Patches(target, 320, 80, SliceBorder.All(24), 1f);
        Assert.Equal(9, patches.Count);
        Assert.Equal(target.Width * target.Height, patches.Sum(p => p.Target.Width * p.Target.Height));
        var corner = patches[0];
        Assert.Equal((new RectF(0, 0, 24, 24), new RectF(100, 50, 24, 24)), (corner.Source, corner.Target));
        var middle = patches[4];
        Assert.Equal((new RectF(24, 24, 272, 32), new RectF(124, 74, 552, 152)), (middle.Source, middle.Target));
    }

    [Theory]
    [InlineData(0, 0, 0, 0, 1)] // no border: the whole picture stretched
    [InlineData(10, 0, 10, 0, 3)] // sides only: three columns
    [InlineData(500, 500, 500, 500, 9)] // a border wider than the picture is cut to it, a pixel left to stretch
    public void Slices_with_nothing_to_draw_are_left_out_and_the_rest_covers_the_rectangle(int l, int t, int r, int b, int count)
    {
        var patches = Patches(new RectF(0, 0, 400, 100), 100, 50, new SliceBorder(l, t, r, b), 1f);
        Assert.Equal(count, patches.Count);
        Assert.All(patches, p => Assert.True(p.Source.Right <= 100 && p.Source.Bottom <= 50));
        Assert.Equal(400 * 100, patches.Sum(p => p.Target.Width * p.Target.Height));
    }
}
