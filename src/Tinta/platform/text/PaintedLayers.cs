using System.Buffers.Binary;

namespace Tinta.Platform.Text;

/// <summary>
/// The glyphs a COLR table's version 1 paints (its base glyph list and layer list), turned into layers as they are
/// asked for: a glyph filled with a solid colour is that layer; one filled with a gradient keeps the gradient (and
/// the mean of its stops, for a drawing without gradients) with every transform between the glyph and the
/// gradient; layers, composites (backdrop, then source) and another colour glyph's paints are walked in order; a
/// move (or a transform's move part) above a glyph moves it, and the scaling, turning and slanting of outlines
/// are left out. Emoji so drawn read as themselves, where a monochrome outline would not.
/// </summary>
internal sealed class PaintedLayers
{
    private const int MaxDepth = 24, MaxLayers = 512;
    private readonly byte[] colr;
    private readonly Color[] palette;
    private readonly Dictionary<int, int> bases = new();
    private readonly int layerList;

    private PaintedLayers(byte[] colr, Color[] palette, int layerList)
    {
        this.colr = colr;
        this.palette = palette;
        this.layerList = layerList;
    }

    public int Count => bases.Count;

    public static PaintedLayers? Read(byte[] colr, Color[] palette)
    {
        try
        {
            var s = colr.AsSpan();
            int baseList = U32(s, 14), layerList = U32(s, 18);
            if (baseList == 0) return null;
            var painted = new PaintedLayers(colr, palette, layerList);
            var count = U32(s, baseList);
            for (var i = 0; i < count; i++)
            {
                var record = baseList + 4 + i * 6;
                painted.bases[U16(s, record)] = baseList + U32(s, record + 2);
            }
            return painted.bases.Count > 0 ? painted : null;
        }
        catch (Exception ex) when (ex is ArgumentOutOfRangeException or IndexOutOfRangeException or OverflowException)
        {
            return null;
        }
    }

    /// <summary>The layers a glyph's paints come to, bottom first; null when the table does not paint it or its paints cannot be read.</summary>
    public ColorLayer[]? Layers(int glyph)
    {
        if (!bases.TryGetValue(glyph, out var paint)) return null;
        var into = new List<ColorLayer>();
        try
        {
            Walk(paint, 0f, 0f, 0, into);
        }
        catch (Exception ex) when (ex is ArgumentOutOfRangeException or IndexOutOfRangeException or OverflowException)
        {
            return null;
        }
        return into.Count > 0 ? into.ToArray() : null;
    }

    private void Walk(int at, float dx, float dy, int depth, List<ColorLayer> into)
    {
        if (depth > MaxDepth || into.Count >= MaxLayers) return;
        var s = colr.AsSpan();
        switch (s[at])
        {
            case 1: // layers
            {
                int count = s[at + 1], first = U32(s, at + 2);
                for (var k = 0; k < count && layerList != 0; k++)
                    Walk(layerList + U32(s, layerList + 4 + (first + k) * 4), dx, dy, depth + 1, into);
                break;
            }
            case 10: // a glyph filled with a paint
            {
                var fill = at + U24(s, at + 1);
                int glyph = U16(s, at + 4);
                if (FillOf(fill, Affine.Identity, depth + 1) is { } color)
                    into.Add(new ColorLayer(glyph, color.Text ? null : color.Value, dx, dy, color.Gradient));
                else Walk(fill, dx, dy, depth + 1, into); // a glyph clipping other paints: they are drawn unclipped
                break;
            }
            case 11: // another colour glyph's paints
                if (bases.TryGetValue(U16(s, at + 1), out var other)) Walk(other, dx, dy, depth + 1, into);
                break;
            case 12 or 13: // an affine transform: its move alone
            {
                var transform = at + U24(s, at + 4);
                Walk(at + U24(s, at + 1), dx + Fixed(s, transform + 16), dy + Fixed(s, transform + 20), depth + 1, into);
                break;
            }
            case 14 or 15: // a move
                Walk(at + U24(s, at + 1), dx + (short)U16(s, at + 4), dy + (short)U16(s, at + 6), depth + 1, into);
                break;
            case >= 16 and <= 31: // scaled, turned or slanted: drawn as it is
                Walk(at + U24(s, at + 1), dx, dy, depth + 1, into);
                break;
            case 32: // backdrop, then source over it
                Walk(at + U24(s, at + 5), dx, dy, depth + 1, into);
                Walk(at + U24(s, at + 1), dx, dy, depth + 1, into);
                break;
        }
    }

    /// <summary>
    /// The colour a fill comes to (through moves and transforms), with its gradient where it is one and only moved;
    /// null when it is no colour but more paints.
    /// </summary>
    private (Color Value, bool Text, ColorGradient? Gradient)? FillOf(int at, Affine transform, int depth)
    {
        if (depth > MaxDepth) return null;
        var s = colr.AsSpan();
        switch (s[at])
        {
            case 2 or 3:
            {
                var (c, text) = Entry(U16(s, at + 1), F2Dot14(s, at + 3));
                return (c, text, null);
            }
            case 4 or 5 or 6 or 7 or 8 or 9:
            {
                var line = at + U24(s, at + 1);
                if (Mean(line, s[at] % 2 == 1) is not { } mean) return null;
                if (mean.Text) return (mean.Value, true, null);
                var gradient = Gradient(at, line);
                if (transform != Affine.Identity)
                {
                    // A transform that flattens the gradient leaves its mean colour.
                    if (transform.Inverse() is not { } inverse) return (mean.Value, false, null);
                    gradient = gradient with { Inverse = inverse };
                }
                return (mean.Value, false, gradient);
            }
            case >= 12 and <= 31:
                return FillOf(at + U24(s, at + 1), transform.Then(TransformOf(at)), depth + 1);
            default:
                return null;
        }
    }

    /// <summary>The transform of a transform paint (formats 12 to 31; the variable ones at their default values).</summary>
    private Affine TransformOf(int at)
    {
        var s = colr.AsSpan();
        float F(int o) => F2Dot14(colr, at + o);
        float W(int o) => (short)U16(colr, at + o);
        static Affine Scale(float x, float y) => new(x, 0, 0, y, 0, 0);
        static Affine Rotate(float turns)
        {
            var (sin, cos) = MathF.SinCos(turns * MathF.PI);
            return new Affine(cos, sin, -sin, cos, 0, 0);
        }
        static Affine Skew(float x, float y) => new(1, MathF.Tan(y * MathF.PI), MathF.Tan(-x * MathF.PI), 1, 0, 0);
        switch (s[at])
        {
            case 12 or 13:
            {
                var m = at + U24(s, at + 4);
                return new Affine(Fixed(s, m), Fixed(s, m + 4), Fixed(s, m + 8), Fixed(s, m + 12), Fixed(s, m + 16), Fixed(s, m + 20));
            }
            case 14 or 15: return Affine.Move(W(4), W(6));
            case 16 or 17: return Scale(F(4), F(6));
            case 18 or 19: return Scale(F(4), F(6)).About(W(8), W(10));
            case 20 or 21: return Scale(F(4), F(4));
            case 22 or 23: return Scale(F(4), F(4)).About(W(6), W(8));
            case 24 or 25: return Rotate(F(4));
            case 26 or 27: return Rotate(F(4)).About(W(6), W(8));
            case 28 or 29: return Skew(F(4), F(6));
            default: return Skew(F(4), F(6)).About(W(8), W(10));
        }
    }

    private ColorGradient Gradient(int at, int line)
    {
        var s = colr.AsSpan();
        var variable = s[at] % 2 == 1;
        var extend = s[line] switch { 1 => GradientExtend.Repeat, 2 => GradientExtend.Reflect, _ => GradientExtend.Pad };
        var count = U16(s, line + 1);
        var stops = new List<GradientStop>(count);
        for (var k = 0; k < count; k++)
        {
            var stop = line + 3 + k * (variable ? 10 : 6);
            stops.Add(new GradientStop(F2Dot14(s, stop), Entry(U16(s, stop + 2), F2Dot14(s, stop + 4)).Value));
        }
        stops.Sort((a, b) => a.Offset.CompareTo(b.Offset));
        float W(int o) => (short)U16(colr, at + o);
        return s[at] switch
        {
            4 or 5 => new ColorGradient(GradientKind.Linear, W(4), W(6), W(8), W(10), W(12), W(14), 0, 0, extend, stops),
            6 or 7 => new ColorGradient(GradientKind.Radial, W(4), W(6), W(10), W(12), 0, 0, U16(s, at + 8), U16(s, at + 14), extend, stops),
            _ => new ColorGradient(GradientKind.Sweep, W(4), W(6), 0, 0, 0, 0, F2Dot14(s, at + 8) * 180f, F2Dot14(s, at + 10) * 180f, extend, stops),
        };
    }

    private (Color Value, bool Text) Entry(int index, float alpha)
    {
        if (index == 0xFFFF || index >= palette.Length) return (new Color(1, 1, 1, alpha), true);
        var c = palette[index];
        return (c with { A = c.A * alpha }, false);
    }

    private (Color Value, bool Text)? Mean(int line, bool variable)
    {
        var s = colr.AsSpan();
        var stops = U16(s, line + 1);
        if (stops == 0) return null;
        var size = variable ? 10 : 6;
        float r = 0, g = 0, b = 0, a = 0;
        var text = true;
        for (var k = 0; k < stops; k++)
        {
            var stop = line + 3 + k * size;
            var (c, isText) = Entry(U16(s, stop + 2), F2Dot14(s, stop + 4));
            text &= isText;
            (r, g, b, a) = (r + c.R * c.A, g + c.G * c.A, b + c.B * c.A, a + c.A);
        }
        if (a <= 0f) return (Color.Clear, false);
        return (new Color(r / a, g / a, b / a, a / stops), text);
    }

    private static int U16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt16BigEndian(s[at..]);

    private static int U24(ReadOnlySpan<byte> s, int at) => s[at] << 16 | s[at + 1] << 8 | s[at + 2];

    private static int U32(ReadOnlySpan<byte> s, int at) => checked((int)BinaryPrimitives.ReadUInt32BigEndian(s[at..]));

    private static float F2Dot14(ReadOnlySpan<byte> s, int at) => (short)U16(s, at) / 16384f;

    private static float Fixed(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadInt32BigEndian(s[at..]) / 65536f;
}
