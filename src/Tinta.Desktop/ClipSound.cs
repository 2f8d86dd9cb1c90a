using Microsoft.Xna.Framework.Audio;
using NVorbis;
using Tinta.Platform;

namespace Tinta.Desktop;

/// <summary>
/// A Tinta clip's sound: its Vorbis decoded by the managed decoder the music uses, streamed a quarter second at a
/// time. It follows the clip's clock: started where the clip is, moved when the clip jumps (back, or after a
/// stall), held while the clip is held, and it stops with the clip.
/// </summary>
internal sealed class ClipSound : IDisposable
{
    // A clip's time that moves further than this between two steps is a jump, not play.
    private const double Jump = 0.5;

    // The sound found further than this from the clip's clock (the game fell behind) is moved back to it.
    private const double Drift = 0.35;

    private const double BufferSeconds = VorbisFeed.BufferSeconds;

    private readonly VorbisFeed feed;
    private readonly VorbisReader reader;
    private readonly DynamicSoundEffectInstance instance;
    private readonly bool loop;
    private double lastTime = -1;

    private ClipSound(VorbisReader reader, bool loop)
    {
        feed = new VorbisFeed(reader, loop);
        this.reader = reader;
        instance = feed.Instance;
        this.loop = loop;
    }

    /// <summary>The clip's sound ready to play, or null for a silent clip or one whose sound cannot play (logged).</summary>
    public static ClipSound? Open(string path, bool loop, Log log)
    {
        VorbisReader? reader = null;
        try
        {
            using var pack = ClipPack.Open(path, out _);
            if (pack?.SoundBytes() is not { } sound) return null;
            reader = new VorbisReader(new MemoryStream(sound, writable: false), closeOnDispose: true);
            if (reader.Channels is < 1 or > 2 || reader.SampleRate <= 0) throw new InvalidDataException($"{reader.Channels} channels at {reader.SampleRate} Hz");
            log.Info($"Video clip {Path.GetFileNameWithoutExtension(path)} plays with its sound");
            return new ClipSound(reader, loop);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            reader?.Dispose();
            log.Warning($"Video clip {Path.GetFileName(path)} plays without its sound: {ex.Message}");
            return null;
        }
    }

    /// <summary>Plays on from the clip's time; a jump of the clip moves the sound to it.</summary>
    public void Follow(double clipTime, float volume)
    {
        instance.Volume = Math.Clamp(volume, 0f, 1f);
        var jumped = lastTime < 0 || clipTime < lastTime - 0.05 || clipTime > lastTime + Jump;
        lastTime = clipTime;
        if (jumped || Drifted(clipTime)) Seek(clipTime);
        else if (instance.State == SoundState.Paused) instance.Resume();
    }

    // Where the sound is heard now, to a quarter second: what was decoded less what still waits to be played.
    private bool Drifted(double clipTime)
    {
        if (feed.Exhausted || instance.State != SoundState.Playing) return false;
        var length = reader.TotalTime.TotalSeconds;
        var heard = reader.TimePosition.TotalSeconds - instance.PendingBufferCount * BufferSeconds;
        var due = loop && length > 0 ? clipTime % length : clipTime;
        var apart = Math.Abs(heard - due);
        if (loop && length > 0) apart = Math.Min(apart, length - apart);
        return apart > Drift + BufferSeconds;
    }

    /// <summary>The clip is held: so is its sound.</summary>
    public void Hold()
    {
        if (instance.State == SoundState.Playing) instance.Pause();
    }

    private void Seek(double clipTime)
    {
        feed.Stop();
        var length = reader.TotalTime.TotalSeconds;
        var at = loop && length > 0 ? clipTime % length : clipTime;
        if (!loop && length > 0 && at >= length) return;
        reader.TimePosition = TimeSpan.FromSeconds(Math.Max(0, at));
        feed.Start();
    }

    public void Dispose() => feed.Dispose();
}
