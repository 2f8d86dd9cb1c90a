/*
 * Stands in for sound output by logging what voices are asked to do, each entry stamped with the
 * platform's Now. No sound is made and no timer runs: a voice notes when it started, and whether
 * it still plays is worked out when asked. Time therefore passes only as the driver moves Now.
 */
namespace Tinta.Platform;

public readonly record struct AudioRecord(string What, string Clip, float Volume, double Time);

/// <summary>Audio that records every play, stop and one-shot; a voice plays until its clip's length has passed.</summary>
public sealed class HeadlessAudio : IAudioOutput
{
    private readonly HeadlessPlatform platform;

    internal HeadlessAudio(HeadlessPlatform platform) => this.platform = platform;

    public List<AudioRecord> Records { get; } = new();

    public IAudioVoice CreateVoice() => new Voice(this);

    /// <summary>Names of the clips prepared ahead, in the order they were (possibly from other threads).</summary>
    public System.Collections.Concurrent.ConcurrentQueue<string> Prepared { get; } = new();

    public string? Prepare(AudioClip clip)
    {
        var problem = new FileDecoder().Problem(clip.Path, AssetKind.Audio);
        // Queued even when a problem is returned, so a failed clip is listed too.
        Prepared.Enqueue(clip.Name);
        return problem;
    }

    private sealed class Voice : IAudioVoice
    {
        private readonly HeadlessAudio owner;
        private AudioClip? clip;
        private bool loop;
        private double startedAt;
        private bool playing;

        public Voice(HeadlessAudio owner) => this.owner = owner;

        /// <summary>
        /// A clip of length 2 started at 10 plays at 11.9 but not at 12; a looping one, or one with
        /// no positive length, plays until stopped.
        /// </summary>
        public bool IsPlaying => playing && (loop || clip is null || clip.Length <= 0 || owner.platform.Now - startedAt < clip.Length);

        public void Play(AudioClip c, float volume, bool l)
        {
            clip = c;
            loop = l;
            playing = true;
            startedAt = owner.platform.Now;
            owner.Records.Add(new AudioRecord("play", c.Name, volume, startedAt));
        }

        public void Stop()
        {
            // The flag outlives the clip's end, so stopping a finished clip still records a stop;
            // a second call adds nothing.
            if (playing) owner.Records.Add(new AudioRecord("stop", clip?.Name ?? "", 0, owner.platform.Now));
            playing = false;
        }

        public void SetVolume(float volume) { }

        public void PlayOneShot(AudioClip c, float volume) =>
            owner.Records.Add(new AudioRecord("oneshot", c.Name, volume, owner.platform.Now));

        public void Dispose() => playing = false;
    }
}
