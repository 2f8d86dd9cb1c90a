using Tinta.Platform;

namespace Tinta.Desktop;

/// <summary>Sound that plays nothing: voices keep their state so the game behaves the same, only silent.</summary>
internal sealed class MutedAudio : IAudioOutput
{
    private readonly Func<double> now;

    public MutedAudio(Func<double> now) => this.now = now;

    public IAudioVoice CreateVoice() => new Voice(now);

    private sealed class Voice : IAudioVoice
    {
        private readonly Func<double> now;
        private AudioClip? clip;
        private bool loop;
        private bool playing;
        private double startedAt;

        public Voice(Func<double> now) => this.now = now;

        // A silent voice still "plays" for the clip's length, so waits on a sound end when they would.
        public bool IsPlaying => playing && (loop || clip is null || clip.Length <= 0 || now() - startedAt < clip.Length);

        public void Play(AudioClip c, float volume, bool l)
        {
            clip = c;
            loop = l;
            playing = true;
            startedAt = now();
        }

        public void Stop() => playing = false;
        public void SetVolume(float volume) { }
        public void PlayOneShot(AudioClip c, float volume) { }
        public void Dispose() => playing = false;
    }
}
