/*
 * Plays clips through voices that share one owner, which turns files into sounds and remembers the
 * result. Prepare puts raw bytes into a dictionary keyed by path, and Voice.Play later has
 * FromPrepared turn them into a SoundEffect. Without a ready sound, Play streams an OGG through a
 * VorbisFeed and has Decoded load other files whole. The clip's Handle carries the outcome between
 * calls and voices: a SoundEffect once made, a string once making it has failed. Pcm16 turns the
 * decoder's floats into the bytes a SoundEffect takes.
 */
using Microsoft.Xna.Framework.Audio;
using NVorbis;
using Tinta.Platform;

namespace Tinta.Desktop;

/// <summary>
/// Sound through MonoGame's OpenAL: looping or long OGG clips stream from the file through NVorbis into a
/// dynamic instance; WAV clips and one-shot effects are decoded once and played as overlapping instances.
/// </summary>
internal sealed class DesktopAudio : IAudioOutput
{
    private readonly Log log;

    public DesktopAudio(Log log) => this.log = log;

    public IAudioVoice CreateVoice() => new Voice(this);

    // Clips decoded ahead off the game's thread (voices): PCM only, made into a sound on the game's thread when played.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, PreparedPcm> prepared = new(StringComparer.Ordinal);

    // A WAV file is only read ahead: MonoGame parses it as it makes the sound.
    private sealed record PreparedPcm(byte[] Pcm, int SampleRate, AudioChannels Channels, bool IsWavFile = false);

    /// <summary>
    /// Null means there is nothing left to prepare or the bytes are now stored; otherwise the text
    /// is the problem. A failure here leaves Handle unmarked, so a later call tries again.
    /// </summary>
    public string? Prepare(AudioClip clip)
    {
        if (clip.Handle is SoundEffect || prepared.ContainsKey(clip.Path)) return null;
        if (clip.Handle is string) return "it does not decode";
        try
        {
            PreparedPcm pcm;
            if (IsOgg(clip.Path))
            {
                using var reader = new VorbisReader(clip.Path);
                pcm = new PreparedPcm(Pcm16.ReadAll(reader), reader.SampleRate, reader.Channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo);
            }
            else
            {
                // FromPrepared reads neither the rate nor the channels when IsWavFile is set,
                // since the file's own header gives them.
                pcm = new PreparedPcm(File.ReadAllBytes(clip.Path), 0, AudioChannels.Mono, IsWavFile: true);
            }
            prepared[clip.Path] = pcm;
            return null;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            return ex.Message;
        }
    }

    public void Forget(AudioClip clip)
    {
        // Bytes not yet played go as well. A Handle holding the failure string is left as it is,
        // so a clip that failed to decode still counts as failed after this.
        prepared.TryRemove(clip.Path, out _);
        // A sound still playing keeps its buffer: only a clip decoded whole is let go here.
        if (clip.Handle is SoundEffect effect)
        {
            clip.Handle = null;
            effect.Dispose();
        }
    }

    /// <summary>The sound of a clip prepared ahead, made now; null when it was not.</summary>
    private SoundEffect? FromPrepared(AudioClip clip)
    {
        if (clip.Handle is SoundEffect ready) return ready;
        // Removing the entry hands the bytes over once; from then on the SoundEffect in Handle
        // answers, and the PCM array can be collected.
        if (!prepared.TryRemove(clip.Path, out var pcm)) return null;
        try
        {
            SoundEffect effect;
            if (pcm.IsWavFile)
            {
                using var stream = new MemoryStream(pcm.Pcm);
                effect = SoundEffect.FromStream(stream);
            }
            else effect = new SoundEffect(pcm.Pcm, pcm.SampleRate, pcm.Channels);
            clip.Handle = effect;
            return effect;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // The string marks the failure for Prepare and Decoded, which test only its type.
            // Voice.Play still goes on to stream an OGG after this, while a WAV stays silent
            // because Decoded returns null.
            clip.Handle = "undecodable";
            log.Warning($"Audio clip {clip.Name} cannot be played: {ex.Message}");
            return null;
        }
    }

    /// <summary>The clip decoded whole (kept on the clip); null, logged once, when it cannot be decoded.</summary>
    internal SoundEffect? Decoded(AudioClip clip)
    {
        if (clip.Handle is SoundEffect ready) return ready;
        if (clip.Handle is string) return null;
        try
        {
            SoundEffect effect;
            if (IsOgg(clip.Path))
            {
                using var reader = new VorbisReader(clip.Path);
                var pcm = Pcm16.ReadAll(reader);
                effect = new SoundEffect(pcm, reader.SampleRate, reader.Channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo);
            }
            else
            {
                using var stream = File.OpenRead(clip.Path);
                effect = SoundEffect.FromStream(stream);
            }
            clip.Handle = effect;
            return effect;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            clip.Handle = "undecodable";
            log.Warning($"Audio clip {clip.Name} cannot be played: {ex.Message}");
            return null;
        }
    }

    internal static bool IsOgg(string path) => path.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase);

    internal void Warn(string message) => log.Warning(message);

    private sealed class Voice : IAudioVoice
    {
        private readonly DesktopAudio owner;
        private SoundEffectInstance? instance;
        private VorbisFeed? stream;
        private float volume = 1f;

        public Voice(DesktopAudio owner) => this.owner = owner;

        /// <summary>
        /// A stream answers first; without one the instance's state does, and with neither the
        /// comparison with null gives false.
        /// </summary>
        public bool IsPlaying => stream?.IsPlaying ?? instance?.State == SoundState.Playing;

        public void Play(AudioClip clip, float vol, bool loop)
        {
            // Frees the previous stream or instance first, so at most one of the two fields is set
            // at a time.
            Stop();
            volume = vol;
            try
            {
                var ready = owner.FromPrepared(clip);
                if (ready is null && IsOgg(clip.Path))
                {
                    // Stored in the field before it starts, so that if starting throws, the Stop
                    // in the catch disposes the feed.
                    stream = new VorbisFeed(new VorbisReader(clip.Path), loop);
                    stream.Instance.Volume = volume;
                    stream.Start();
                    return;
                }
                var effect = ready ?? owner.Decoded(clip);
                if (effect is null) return;
                instance = effect.CreateInstance();
                instance.IsLooped = loop;
                instance.Volume = volume;
                instance.Play();
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                owner.Warn($"Audio clip {clip.Name} cannot be played: {ex.Message}");
                Stop();
            }
        }

        public void Stop()
        {
            stream?.Dispose();
            stream = null;
            instance?.Stop();
            instance?.Dispose();
            instance = null;
        }

        public void SetVolume(float vol)
        {
            volume = vol;
            if (stream is not null) stream.Instance.Volume = vol;
            if (instance is not null) instance.Volume = vol;
        }

        /// <summary>
        /// The effect plays on an instance the voice keeps no hold of: Stop and SetVolume do not
        /// reach it, and one-shots may overlap each other and the voice's own clip.
        /// </summary>
        public void PlayOneShot(AudioClip clip, float vol)
        {
            var effect = owner.Decoded(clip);
            if (effect is null) return;
            try { effect.Play(vol, 0f, 0f); }
            catch (InstancePlayLimitException) { owner.Warn($"Too many sounds at once; {clip.Name} skipped"); }
        }

        public void Dispose() => Stop();
    }
}

/// <summary>Float samples to 16-bit little-endian PCM.</summary>
internal static class Pcm16
{
    public static void Convert(ReadOnlySpan<float> samples, Span<byte> into)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            // The cast drops the fraction and the clamp keeps loud samples from wrapping round:
            // 0.5 becomes 16383, stored as FF 3F, and 1.5 becomes 49150, held at 32767.
            var v = (short)Math.Clamp((int)(samples[i] * 32767f), short.MinValue, short.MaxValue);
            into[i * 2] = (byte)v;
            into[i * 2 + 1] = (byte)(v >> 8);
        }
    }

    /// <summary>
    /// The array is sized from the reader's stated length, two bytes a sample per channel: 1000
    /// stereo samples make 4000 bytes.
    /// </summary>
    public static byte[] ReadAll(VorbisReader reader)
    {
        var total = (long)reader.TotalSamples * reader.Channels;
        var all = new byte[Math.Max(0, total) * 2];
        var chunk = new float[4096 * reader.Channels];
        var at = 0;
        int read;
        // Ends when the decoder runs dry or when a chunk would overrun the array.
        while ((read = reader.ReadSamples(chunk, 0, chunk.Length)) > 0 && at + read * 2 <= all.Length)
        {
            Convert(chunk.AsSpan(0, read), all.AsSpan(at));
            at += read * 2;
        }
        // A stream that yields less than it stated is cut to what was written, so no silence
        // trails the sound.
        return at == all.Length ? all : all[..at];
    }
}
