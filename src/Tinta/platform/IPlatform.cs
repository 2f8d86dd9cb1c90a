namespace Tinta.Platform;

/// <summary>What a backend supplies to the engine. Desktop and headless backends implement it; game code never sees them.</summary>
public interface IPlatform
{
    IScreen Screen { get; }
    IAudioOutput Audio { get; }
    IVideoOutput Video { get; }
    IAssetLoader Assets { get; }
    ITextMeasurer Text { get; }
    IApplication Application { get; }

    /// <summary>The speech synthesizer for self-voicing; none unless the backend has one.</summary>
    ISpeech Speech => NoSpeech.Instance;

    /// <summary>The game pads plugged in; none unless the backend reads them.</summary>
    IPadDevice Pads => NoPads.Instance;

    /// <summary>Folder under which per-game data folders live (saves, log).</summary>
    string DataRoot { get; }

    /// <summary>Folder under which per-game preference folders live.</summary>
    string ConfigRoot { get; }

    /// <summary>The player's pictures folder, where screenshots go.</summary>
    string PicturesRoot => Path.Combine(DataRoot, "Pictures");
}

public readonly record struct Resolution(int Width, int Height, int RefreshRate = 60);

public interface IScreen
{
    int Width { get; }
    int Height { get; }
    bool FullScreen { get; }
    IReadOnlyList<Resolution> Resolutions { get; }
    void SetResolution(int width, int height, bool fullScreen);

    /// <summary>Frames a second drawn at most: null the display's own rate, 0 uncapped.</summary>
    int? FrameRate { get; }

    /// <summary>Takes a new frame cap at once (null the display's rate, 0 uncapped).</summary>
    void SetFrameRate(int? framesPerSecond);

    /// <summary>The display's size across in inches, null when the system does not tell.</summary>
    float? DiagonalInches => null;

    /// <summary>The whole display's pixels (not the window's), null when unknown.</summary>
    (int Width, int Height)? DisplaySize => null;

    /// <summary>Area free of notches and rounded corners, in pixels from the top-left; the whole screen on desktop.</summary>
    RectF SafeArea { get; }
}

public interface IApplication
{
    /// <summary>
    /// Opens an http or https address in the system's browser; anything else is refused. Null once opened, else
    /// why not: the caller writes the one warning, so one fault is one line of the log.
    /// </summary>
    string? OpenUrl(Uri address);

    void Quit();
}
