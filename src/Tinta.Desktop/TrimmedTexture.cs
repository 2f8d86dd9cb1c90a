using Tinta.Platform;

namespace Tinta.Desktop;

/// <summary>The tag of a texture that holds only the showing part of its picture: which part, of how large a whole.</summary>
internal sealed record TrimmedTexture(PixelRect Keep, int Width, int Height);
