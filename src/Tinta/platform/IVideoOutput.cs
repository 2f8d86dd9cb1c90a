namespace Tinta.Platform;

/// <summary>The backend's video decoding. A stream is opened when a clip is given, so it is ready to play.</summary>
public interface IVideoOutput
{
    IVideoStream Open(VideoClip clip, bool loop);
}

public interface IVideoStream : IDisposable
{
    /// <summary>Moves the stream to the given time of the clip (seconds since the start, wrapping when looping).</summary>
    void Advance(double clipTime);

    /// <summary>The picture of the current frame, or null before the first frame.</summary>
    Picture? CurrentPicture { get; }

    /// <summary>True once the clip played to its end (never when looping).</summary>
    bool Ended { get; }

    /// <summary>How loud the clip's own sound plays (0 silences it); a clip without sound has nothing to set.</summary>
    void SetVolume(float volume) { }

    /// <summary>The clip is held (paused): its sound holds too, until the next <see cref="Advance"/>.</summary>
    void Hold() { }
}
