namespace Tinta.Platform;

/// <summary>A picture loaded by the backend; <see cref="Handle"/> is the backend's own texture (none headless).</summary>
public sealed class Picture
{
    public Picture(string name, int width, int height, object? handle = null)
    {
        Name = name;
        Width = width;
        Height = height;
        Handle = handle;
    }

    public string Name { get; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    public object? Handle { get; set; }

    /// <summary>Live reload: the file now holds a picture of another size; what is drawn from now on takes it.</summary>
    internal void Resized(int width, int height)
    {
        Width = width;
        Height = height;
    }

    /// <summary>Pixels made in code (RGBA, straight alpha, rows from the top); the backend uploads them when first drawn.</summary>
    public byte[]? Pixels { get; init; }

    public static Picture FromPixels(string name, int width, int height, byte[] rgba) =>
        new(name, width, height) { Pixels = rgba };

    public override string ToString() => Name;
}

/// <summary>An audio clip: its name (file name without extension), length and the backend's data.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, string path, float length, object? handle = null)
    {
        Name = name;
        Path = path;
        Length = length;
        Handle = handle;
    }

    public string Name { get; }
    public string Path { get; }
    public float Length { get; }
    public object? Handle { get; set; }

    public override string ToString() => Name;
}

/// <summary>A video clip file: its name, path, size, frame rate and length (from the clip's header where known).</summary>
public sealed class VideoClip
{
    private VideoInfo info;
    private Task<VideoInfo>? probing;

    public VideoClip(string name, string path, int width, int height, double frameRate, double length, Picture? poster)
    {
        Name = name;
        Path = path;
        info = new VideoInfo(width, height, frameRate, length);
        Poster = poster;
    }

    /// <summary>
    /// A clip whose size, rate and length are still being read (probing a file takes a child process);
    /// the first question about them waits for the answer, so loading a folder does not.
    /// </summary>
    public VideoClip(string name, string path, Task<VideoInfo> probing, Picture? poster)
    {
        Name = name;
        Path = path;
        this.probing = probing;
        Poster = poster;
    }

    public string Name { get; }
    public string Path { get; }
    public int Width => Info.Width;
    public int Height => Info.Height;
    public double FrameRate => Info.FrameRate;
    public double Length => Info.Length;
    public Picture? Poster { get; }
    public long FrameCount => (long)Math.Round(Length * FrameRate);

    private VideoInfo Info
    {
        get
        {
            if (probing is { } p)
            {
                info = p.GetAwaiter().GetResult();
                probing = null;
            }
            return info;
        }
    }

    public override string ToString() => Name;
}

/// <summary>Loads files into assets. Returns null and says why when a file cannot be used.</summary>
public interface IAssetLoader
{
    Picture? LoadPicture(string path, out string? problem);
    AudioClip? LoadAudio(string path, out string? problem);
    VideoClip? LoadVideo(string path, Picture? poster, out string? problem);

    /// <summary>A picture about to be shown: the backend gets it ready ahead, so it appears without a pause.</summary>
    void Prefetch(Picture picture);

    /// <summary>The picture's file changed (live reload): it is read again when next drawn.</summary>
    void Reload(Picture picture, string path) { }

    /// <summary>
    /// The picture will not be drawn for a while: the backend may free it now, whatever room its budget has
    /// left, and read it again when it is next asked for.
    /// </summary>
    void LetGo(Picture picture) { }
}
