using Microsoft.Xna.Framework.Audio;
using NVorbis;

namespace Tinta.Desktop;

/// <summary>
/// Vorbis decoded a quarter second at a time into a sound card stream, looping or not: the music's streams and a
/// clip's sound both play through one.
/// </summary>
internal sealed class VorbisFeed : IDisposable
{
    /// <summary>Each buffer handed to the sound card holds a quarter second.</summary>
    public const double BufferSeconds = 0.25;

    private readonly bool loop;
    private readonly float[] floats;
    private readonly byte[] bytes;
    private bool exhausted;

    public VorbisFeed(VorbisReader reader, bool loop)
    {
        Reader = reader;
        this.loop = loop;
        Instance = new DynamicSoundEffectInstance(reader.SampleRate, reader.Channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo);
        floats = new float[reader.SampleRate / 4 * reader.Channels];
        bytes = new byte[floats.Length * 2];
        Instance.BufferNeeded += (_, _) => Feed();
    }

    public VorbisReader Reader { get; }

    public DynamicSoundEffectInstance Instance { get; }

    /// <summary>Nothing is left to decode (a sound that does not loop has reached its end, or it was stopped for good).</summary>
    public bool Exhausted => exhausted;

    /// <summary>Still heard: playing, with sound left to decode or still queued.</summary>
    public bool IsPlaying => Instance.State == SoundState.Playing && !(exhausted && Instance.PendingBufferCount == 0);

    /// <summary>Plays from the reader's position, two buffers queued so the card never waits.</summary>
    public void Start()
    {
        exhausted = false;
        Feed();
        Feed();
        Instance.Play();
    }

    /// <summary>Stops at once and queues nothing more until <see cref="Start"/>.</summary>
    public void Stop()
    {
        exhausted = true;
        Instance.Stop();
    }

    private void Feed()
    {
        if (exhausted) return;
        var read = Reader.ReadSamples(floats, 0, floats.Length);
        if (read <= 0 && loop)
        {
            Reader.SeekTo(0);
            read = Reader.ReadSamples(floats, 0, floats.Length);
        }
        if (read <= 0)
        {
            exhausted = true;
            return;
        }
        Pcm16.Convert(floats.AsSpan(0, read), bytes);
        Instance.SubmitBuffer(bytes, 0, read * 2);
    }

    public void Dispose()
    {
        exhausted = true;
        Instance.Stop();
        Instance.Dispose();
        Reader.Dispose();
    }
}
