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
