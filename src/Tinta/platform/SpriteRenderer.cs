using System.Numerics;

namespace Tinta.Platform;

/// <summary>Draws a picture centred on its object in the world, tinted by a colour with alpha, in sorting order.</summary>
public sealed class SpriteRenderer : Behaviour
{
    public Picture? Picture { get; set; }
    public Color Color { get; set; } = Color.White;

    /// <summary>Higher orders draw in front; equal orders draw in creation order.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Pixels of the picture per world unit (the picture's size in the world at scale 1).</summary>
    public float PixelsPerUnit { get; set; } = 100f;

    /// <summary>
    /// The part of the picture drawn, in fractions of it from its top-left (the rest is left out, the kept part
    /// staying where it stands in the whole); null draws it whole. A wipe uncovers what is under it this way.
    /// </summary>
    public RectF? Crop { get; set; }

    /// <summary>
    /// Only the disc about the picture's centre is drawn, its radius a fraction of the way from the centre to a
    /// corner (1 reaches the corners and draws it whole); null draws no disc. An iris opens this way.
    /// </summary>
    public float? Disc { get; set; }

    /// <summary>Drawn in its own colours even when the camera draws the world in grey (a tint's colour over it).</summary>
    public bool Ungraded { get; set; }

    /// <summary>Size in world units at the object's scale.</summary>
    public Vector2 WorldSize
    {
        get
        {
            if (Picture is null) return Vector2.Zero;
            var s = Transform.LossyScale;
            return new Vector2(Picture.Width / PixelsPerUnit * s.X, Picture.Height / PixelsPerUnit * s.Y);
        }
    }
}
