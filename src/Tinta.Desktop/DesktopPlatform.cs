using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Audio;
using Tinta.Platform;

namespace Tinta.Desktop;

/// <summary>The desktop backend: a MonoGame window, its screen, real fonts, the desktop's folders.</summary>
internal sealed class DesktopPlatform : IPlatform
{
    public DesktopPlatform(GraphicsDeviceManager graphics, DesktopFonts fonts, PictureStore pictures, Action quit, Func<double> now, Log log)
    {
        Screen = new DesktopScreen(graphics, log);
        var video = new VideoOutput(() => graphics.GraphicsDevice, log);
        Video = video;
        Assets = new DesktopAssets(pictures, video);
        Text = fonts;
        Application = new DesktopApplication(quit);
        Audio = OpenAudio(now, log);
        Speech = new SystemSpeech(log);
        Pads = new SdlPads(log);
    }

    public ISpeech Speech { get; }
    public SdlPads Pads { get; }
    IPadDevice IPlatform.Pads => Pads;

    public IScreen Screen { get; }
    public IAudioOutput Audio { get; }
    public IVideoOutput Video { get; }
    public IAssetLoader Assets { get; }
    public ITextMeasurer Text { get; }
    public IApplication Application { get; }
    public string DataRoot => Folders.DataRoot;
    public string ConfigRoot => Folders.ConfigRoot;

    public string PicturesRoot => Tinta.Platform.PicturesFolder.ForThisMachine();

    /// <summary>This system's folders for saves and settings, read once per window.</summary>
    public UserFolders Folders { get; } = UserFolders.ForThisMachine();

    private static IAudioOutput OpenAudio(Func<double> now, Log log) =>
        new AudioOnDemand(new DesktopAudio(log), () => OpenDevice(log), () => new MutedAudio(now));

    /// <summary>The first sound effect starts OpenAL; without a sound device that throws, and the game runs muted.</summary>
    private static bool OpenDevice(Log log)
    {
        try
        {
            SoundEffect.MasterVolume = 1f;
            using var probe = new DynamicSoundEffectInstance(22050, AudioChannels.Mono);
            return true;
        }
        catch (Exception ex)
        {
            log.Warning($"No audio device, running muted: {(ex is NoAudioHardwareException ? "no audio hardware" : ex.Message)}");
        }
        return false;
    }
}
