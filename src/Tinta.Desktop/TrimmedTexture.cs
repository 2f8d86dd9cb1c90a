using Tinta.Platform;

namespace Tinta.Desktop;

/// <summary>The tag of a texture that holds only the showing part of its picture: which part, of how large a whole.</summary>
internal sealed class TrimmedTexture
{
    public TrimmedTexture(PixelRect keep, int width, int height)
    {
        Keep = keep;
        Width = width;
        Height = height;
    }

    public PixelRect Keep { get; }
    public int Width { get; }
    public int Height { get; }
}
