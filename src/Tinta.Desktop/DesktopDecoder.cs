using NVorbis;
using StbImageSharp;
using Tinta.Platform;

namespace Tinta.Desktop;

/// <summary>
/// The content check's decoders on the desktop: pictures and OGG sound through the very decoders that play
/// them, after the structural checks every backend shares (which also cover WAV, clips and fonts).
/// </summary>
internal sealed class DesktopDecoder : IAssetDecoder
{
    private readonly FileDecoder files = new();

    public string? Problem(string path, AssetKind kind)
    {
        if (files.Problem(path, kind) is { } problem) return problem;
        try
        {
            switch (kind)
            {
                case AssetKind.Picture:
                    var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
                    return image.Width > 0 && image.Height > 0 ? null : "the picture decodes to nothing";
                case AssetKind.Audio when DesktopAudio.IsOgg(path):
                    using (var reader = new VorbisReader(path))
                    {
                        // Every sample, as the player streams them; a damaged packet throws on the way.
                        var buffer = new float[4096 * Math.Max(1, reader.Channels)];
                        while (reader.ReadSamples(buffer, 0, buffer.Length) > 0) { }
                    }
                    return null;
                default:
                    return null;
            }
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            return ex.Message;
        }
    }
}
