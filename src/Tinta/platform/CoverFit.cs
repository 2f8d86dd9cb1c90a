using System.Numerics;

namespace Tinta.Platform;

/// <summary>
/// Sizes its image to cover its parent with the picture's own shape: centred, cut at the parent's edges where
/// the shapes differ, never stretched. For a picture behind a whole screen, whatever the window's shape.
/// </summary>
public sealed class CoverFit : Behaviour
{
    private Image? image;

    protected override void Awake() => image = Object.GetBehaviour<Image>();

    protected override void Update() => Fit();

    /// <summary>Lays the rectangle out for the picture shown now and the parent's size as last laid out.</summary>
    public void Fit()
    {
        var rect = Object.Rect;
        var parent = Object.Parent?.Rect;
        var picture = image?.Picture;
        if (rect is null || parent is null) return;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        var area = parent.Computed;
        var size = Cover(area.Width, area.Height, picture?.Width ?? 0, picture?.Height ?? 0);
        rect.OffsetMin = -size / 2;
        rect.OffsetMax = size / 2;
    }

    /// <summary>The size of a picture scaled to cover the area (the area itself when the picture has no size).</summary>
    public static Vector2 Cover(float areaWidth, float areaHeight, int pictureWidth, int pictureHeight)
    {
        if (pictureWidth <= 0 || pictureHeight <= 0 || areaWidth <= 0 || areaHeight <= 0) return new Vector2(areaWidth, areaHeight);
        var scale = Math.Max(areaWidth / pictureWidth, areaHeight / pictureHeight);
        return new Vector2(pictureWidth * scale, pictureHeight * scale);
    }
}
