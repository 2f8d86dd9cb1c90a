namespace Tinta.Platform;

/// <summary>
/// What the command line asked of the window for this run (--size, --fullscreen, --fps). It wins over the
/// stored display preferences for the run; nothing of it is stored.
/// </summary>
public sealed class LaunchDisplay
{
    public int? Width { get; init; }
    public int? Height { get; init; }
    public bool? FullScreen { get; init; }

    /// <summary>Frames a second for the run (0 uncapped); null when the command line gave none.</summary>
    public int? FrameRate { get; init; }

    /// <summary>A handheld PC (the Steam Deck): text starts larger.</summary>
    public bool Handheld { get; init; }

    /// <summary>Set once the stored display preferences were applied (at the start of the run).</summary>
    public bool Applied { get; set; }
}
