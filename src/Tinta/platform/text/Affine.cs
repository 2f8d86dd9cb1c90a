namespace Tinta.Platform.Text;

/// <summary>A 2D affine transform in font units: x' = Xx·x + Xy·y + Dx, y' = Yx·x + Yy·y + Dy.</summary>
public readonly record struct Affine(float Xx, float Yx, float Xy, float Yy, float Dx, float Dy)
{
    public static readonly Affine Identity = new(1, 0, 0, 1, 0, 0);

    public static Affine Move(float dx, float dy) => new(1, 0, 0, 1, dx, dy);

    /// <summary>This transform after another: what is drawn under <paramref name="inner"/> inside this one.</summary>
    public Affine Then(Affine inner) => new(
        Xx * inner.Xx + Xy * inner.Yx, Yx * inner.Xx + Yy * inner.Yx,
        Xx * inner.Xy + Xy * inner.Yy, Yx * inner.Xy + Yy * inner.Yy,
        Xx * inner.Dx + Xy * inner.Dy + Dx, Yx * inner.Dx + Yy * inner.Dy + Dy);

    /// <summary>The same transform about a centre instead of the origin.</summary>
    public Affine About(float cx, float cy) => Move(cx, cy).Then(this).Then(Move(-cx, -cy));

    /// <summary>The transform undoing this one; null when it flattens the plane.</summary>
    public Affine? Inverse()
    {
        var det = Xx * Yy - Xy * Yx;
        if (MathF.Abs(det) < 1e-9f || !float.IsFinite(det)) return null;
        float ixx = Yy / det, ixy = -Xy / det, iyx = -Yx / det, iyy = Xx / det;
        return new Affine(ixx, iyx, ixy, iyy, -(ixx * Dx + ixy * Dy), -(iyx * Dx + iyy * Dy));
    }

    public (float X, float Y) Apply(float x, float y) => (Xx * x + Xy * y + Dx, Yx * x + Yy * y + Dy);
}
