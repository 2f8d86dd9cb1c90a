namespace Tinta.Platform;

/// <summary>The backend's sound: voices that play one clip each. Headless records, the desktop plays.</summary>
public interface IAudioOutput
{
    IAudioVoice CreateVoice();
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
