using Tinta.Platform;

namespace Tinta.Desktop;

/// <summary>
/// Sound whose device opens with the first sound played, on the game's thread: a game or a screen that plays
/// none holds no sound device, nor the sound library and its mixing thread (a few megabytes). Clips are decoded
/// ahead without the device; when it will not open, the game runs muted from then on, as without one.
/// </summary>
internal sealed class AudioOnDemand : IAudioOutput
{
    private readonly DesktopAudio desktop;
    private readonly Func<bool> openDevice;
    private readonly Func<IAudioOutput> muted;
    private IAudioOutput? opened;

    /// <param name="openDevice">Opens the sound device; false when there is none.</param>
    public AudioOnDemand(DesktopAudio desktop, Func<bool> openDevice, Func<IAudioOutput> muted)
    {
        this.desktop = desktop;
        this.openDevice = openDevice;
        this.muted = muted;
    }

    private IAudioOutput Output => opened ??= openDevice() ? desktop : muted();

    public IAudioVoice CreateVoice() => new Voice(this);

    public string? Prepare(AudioClip clip) => (opened ?? desktop).Prepare(clip);

    public void Forget(AudioClip clip) => (opened ?? desktop).Forget(clip);

    /// <summary>A voice that becomes the output's own when it first plays.</summary>
    private sealed class Voice : IAudioVoice
    {
        private readonly AudioOnDemand owner;
        private IAudioVoice? voice;
        private float volume = 1f;

        public Voice(AudioOnDemand owner) => this.owner = owner;

        private IAudioVoice Playing
        {
            get
            {
                if (voice is null)
                {
                    voice = owner.Output.CreateVoice();
                    voice.SetVolume(volume);
                }
                return voice;
            }
        }

        public bool IsPlaying => voice?.IsPlaying ?? false;

        public void Play(AudioClip clip, float vol, bool loop)
        {
            volume = vol;
            Playing.Play(clip, vol, loop);
        }

        public void PlayOneShot(AudioClip clip, float vol) => Playing.PlayOneShot(clip, vol);

        public void Stop() => voice?.Stop();

        public void SetVolume(float vol)
        {
            volume = vol;
            voice?.SetVolume(vol);
        }

        public void Dispose() => voice?.Dispose();
    }
}
