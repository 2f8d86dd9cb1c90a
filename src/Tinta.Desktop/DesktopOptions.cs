using System.Globalization;

namespace Tinta.Desktop;

/// <summary>What the command line asked the window for.</summary>
internal sealed record DesktopOptions
{
    public required string GameFolder { get; init; }
    public bool EngineCheck { get; init; }
    public string? Scene { get; init; }
    public string? ScreenshotPath { get; init; }
    public double ScreenshotAfter { get; init; }
    public double? QuitAfter { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool SizeGiven { get; init; }
    public bool FullScreen { get; init; }

    /// <summary>Running on a handheld PC (the Steam Deck): full screen, larger text.</summary>
    public bool Handheld { get; init; }
    public bool FpsReport { get; init; }

    /// <summary>Live reload: the game folder is watched and changed files are read again.</summary>
    public bool Watch { get; init; }

    /// <summary>Developer mode asked for (the overlay of the story's state); a packaged game may refuse it.</summary>
    public bool Developer { get; init; }

    /// <summary>Developer mode: the knot or knot.stitch the story starts at (--at), the story screen opened first.</summary>
    public string? StartAt { get; init; }

    /// <summary>Live reload: the ink compiler the author named (a full path), else one is looked for.</summary>
    public string? Compiler { get; init; }

    /// <summary>The language for this run (--lang), over the stored choice and the system's.</summary>
    public string? Language { get; init; }

    /// <summary>Frames a second for this run (0 uncapped); null takes the preference, else the display's rate.</summary>
    public int? Fps { get; init; }

    public static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 64 and <= 16384 && height is >= 64 and <= 16384;
    }

    public static bool TryParseSeconds(string text, out double seconds) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && seconds >= 0 && double.IsFinite(seconds);
}
