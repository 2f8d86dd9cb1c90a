namespace Tinta.Platform;

/// <summary>
/// The backend without window, GPU or sound: fixed metrics for text, pictures measured from their headers,
/// audio and video that record what happens, files in a folder of its own.
/// </summary>
public sealed class HeadlessPlatform : IPlatform
{
    public HeadlessPlatform(string? folder = null)
    {
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "tinta-headless-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Audio = new HeadlessAudio(this);
        Video = new HeadlessVideo();
    }

    public string Folder { get; }
    public HeadlessScreen HeadlessScreen { get; } = new();
    public HeadlessAudio Audio { get; }
    public HeadlessVideo Video { get; }
    public HeadlessApplication HeadlessApplication { get; } = new();

    /// <summary>Engine time, fed by the driver, so recorded sounds know when they end.</summary>
    public double Now { get; set; }

    public IScreen Screen => HeadlessScreen;
    IAudioOutput IPlatform.Audio => Audio;
    IVideoOutput IPlatform.Video => Video;
    public IAssetLoader Assets { get; } = new HeadlessAssets();
    /// <summary>Fixed metrics unless given real fonts (the runner's, so its dumps hold what a player sees).</summary>
    public ITextMeasurer Text { get; init; } = new FixedTextMeasurer();
    public IApplication Application => HeadlessApplication;
    public HeadlessSpeech HeadlessSpeech { get; } = new();
    public ISpeech Speech => HeadlessSpeech;
    public HeadlessPads HeadlessPads { get; } = new();
    public IPadDevice Pads => HeadlessPads;
    public string DataRoot => DataRootGiven ?? Path.Combine(Folder, "data");
    public string ConfigRoot => ConfigRootGiven ?? Path.Combine(Folder, "config");

    /// <summary>Folders to keep saves and settings in between runs, in place of ones in <see cref="Folder"/>.</summary>
    public string? DataRootGiven { get; init; }
    public string? ConfigRootGiven { get; init; }

    /// <summary>Screen pictures taken so far.</summary>
    public int Captures { get; private set; }

    /// <summary>A screenshot headless: a plain grey PNG of the screen's shape, written as the window writes its own.</summary>
    internal string? WriteScreenshot(string path)
    {
        try
        {
            const int w = 32, h = 18;
            var pixels = new byte[w * h * 4];
            Array.Fill(pixels, (byte)128);
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            File.WriteAllBytes(path, PngCodec.Encode(w, h, pixels));
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return ex.Message;
        }
    }

    internal Picture CapturePicture()
    {
        Captures++;
        const int w = 32, h = 18;
        var pixels = new byte[w * h * 4];
        Array.Fill(pixels, (byte)128);
        return Picture.FromPixels("capture" + Captures, w, h, pixels);
    }
}

public sealed class HeadlessScreen : IScreen
{
    public int Width { get; set; } = 1920;
    public int Height { get; set; } = 1080;
    public bool FullScreen { get; set; }
    public List<Resolution> ResolutionList { get; } = new() { new(1280, 720), new(1920, 1080) };
    public IReadOnlyList<Resolution> Resolutions => ResolutionList;
    public RectF? SafeAreaOverride { get; set; }
    public float? DiagonalInches { get; set; }
    public (int Width, int Height)? DisplaySize { get; set; }
    public RectF SafeArea => SafeAreaOverride ?? new RectF(0, 0, Width, Height);

    /// <summary>Times the size or mode changed (a window resize on the desktop).</summary>
    public int Changes { get; private set; }

    public void SetResolution(int width, int height, bool fullScreen)
    {
        if ((width, height, fullScreen) != (Width, Height, FullScreen)) Changes++;
        Width = width;
        Height = height;
        FullScreen = fullScreen;
    }

    /// <summary>The cap last asked for; headless frames follow the fixed-step clock whatever it is.</summary>
    public int? FrameRate { get; private set; }

    public void SetFrameRate(int? framesPerSecond) => FrameRate = framesPerSecond;
}

public sealed class HeadlessApplication : IApplication
{
    public List<Uri> Opened { get; } = new();
    public bool QuitCalled { get; private set; }

    /// <summary>Set, the "browser" fails with this reason (a machine without one).</summary>
    public string? Refusal { get; set; }

    public string? OpenUrl(Uri address)
    {
        if (address.Scheme is not ("http" or "https")) return "only http and https addresses are opened";
        if (Refusal is { } why) return why;
        Opened.Add(address);
        return null;
    }

    public void Quit() => QuitCalled = true;
}
