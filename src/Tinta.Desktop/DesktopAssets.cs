using Tinta.Platform;

namespace Tinta.Desktop;

/// <summary>
/// Pictures through the picture store (decoded in the background, premultiplied alpha); audio clips and
/// video clips described from their headers, for their players.
/// </summary>
internal sealed class DesktopAssets : IAssetLoader
{
    private readonly PictureStore pictures;
    private readonly VideoOutput video;

    public DesktopAssets(PictureStore pictures, VideoOutput video)
    {
        this.pictures = pictures;
        this.video = video;
    }

    public Picture? LoadPicture(string path, out string? problem) => pictures.Load(path, out problem);

    public void Prefetch(Picture picture) => pictures.Prefetch(picture);

    public void Reload(Picture picture, string path) => pictures.Reload(picture, path);

    public void LetGo(Picture picture) => pictures.LetGo(picture);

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
        // ffprobe runs beside the game's start; the clip waits for it only when it is first played.
        video.ClipComing();
        return new VideoClip(Path.GetFileNameWithoutExtension(path), path, Task.Run(() => VideoProbe.Probe(path)), poster);
    }
}
