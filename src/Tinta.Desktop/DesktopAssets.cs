using Microsoft.Xna.Framework.Graphics;
using Tinta.Platform;

namespace Tinta.Desktop;

/// <summary>
/// Pictures decoded into textures with premultiplied alpha (drawn with alpha blending); audio clips and
/// video clips described from their headers until their players come.
/// </summary>
internal sealed class DesktopAssets : IAssetLoader
{
    private readonly Func<GraphicsDevice?> device;

    public DesktopAssets(Func<GraphicsDevice?> device) => this.device = device;

    public Picture? LoadPicture(string path, out string? problem)
    {
        problem = null;
        var gd = device();
        try
        {
            if (gd is null)
            {
                // No device yet: the size from the header; nothing to draw with.
                if (ImageHeader.TryReadSize(path, out var w, out var h)) return new Picture(Path.GetFileNameWithoutExtension(path), w, h);
                problem = "not a PNG or JPEG picture";
                return null;
            }
            using var stream = File.OpenRead(path);
            var texture = Texture2D.FromStream(gd, stream, DefaultColorProcessors.PremultiplyAlpha);
            texture.Name = path;
            return new Picture(Path.GetFileNameWithoutExtension(path), texture.Width, texture.Height, texture);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            problem = ex.Message;
            return null;
        }
    }

    public AudioClip? LoadAudio(string path, out string? problem)
    {
        problem = null;
        try
        {
            return new AudioClip(Path.GetFileNameWithoutExtension(path), path, AudioHeader.LengthSeconds(path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
            return null;
        }
    }

    public VideoClip? LoadVideo(string path, Picture? poster, out string? problem)
    {
        problem = null;
        var info = VideoProbe.Probe(path);
        return new VideoClip(Path.GetFileNameWithoutExtension(path), path, info.Width, info.Height, info.FrameRate, info.Length, poster);
    }
}
