namespace Tinta.Desktop;

/// <summary>
/// Where a playing clip's frames come from (ffmpeg, or Tinta's own clip file): RGBA frames of the clip's size,
/// counted from the source's start, handed to the main thread as they fall due.
/// </summary>
internal interface IFrameSource : IDisposable
{
    double FrameRate { get; }

    /// <summary>Frames handed to the main thread so far.</summary>
    long FramesShown { get; }

    /// <summary>True once the source ended and every frame due was handed over.</summary>
    bool Ended { get; }

    /// <summary>Why the source could not start, or null.</summary>
    string? StartProblem { get; }

    /// <summary>The last problems the source met, for the log.</summary>
    string ErrorTail { get; }

    /// <summary>The newest due frame not taken yet, or null; the buffer is the source's until <see cref="Release"/>.</summary>
    byte[]? TakeDue(long index);

    void Release();
}
