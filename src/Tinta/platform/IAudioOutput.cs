namespace Tinta.Platform;

/// <summary>The backend's sound: voices that play one clip each. Headless records, the desktop plays.</summary>
public interface IAudioOutput
{
    IAudioVoice CreateVoice();

    /// <summary>
    /// Reads and decodes a clip ahead of its play, so that playing it later reads nothing; safe to call off the
    /// game's thread. Null when the clip is ready, else why it cannot be played.
    /// </summary>
    string? Prepare(AudioClip clip) => null;

    /// <summary>The clip will not be played for a while: what was decoded for it may go (it is read again when asked).</summary>
    void Forget(AudioClip clip) { }
}

public interface IAudioVoice : IDisposable
{
    void Play(AudioClip clip, float volume, bool loop);
    void Stop();
    void SetVolume(float volume);
    bool IsPlaying { get; }

    /// <summary>Plays a clip over whatever the voice plays, independently of it.</summary>
    void PlayOneShot(AudioClip clip, float volume);
}
