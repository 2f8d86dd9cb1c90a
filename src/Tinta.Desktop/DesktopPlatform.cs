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
        Assets = new DesktopAssets(pictures);
        Text = fonts;
        Application = new DesktopApplication(quit, log);
        Audio = OpenAudio(now, log);
        Video = new VideoOutput(() => graphics.GraphicsDevice, log);
        Speech = new SystemSpeech(log);
    }

    public ISpeech Speech { get; }

    public IScreen Screen { get; }
    public IAudioOutput Audio { get; }
    public IVideoOutput Video { get; }
    public IAssetLoader Assets { get; }
    public ITextMeasurer Text { get; }
    public IApplication Application { get; }
    public string DataRoot => XdgRoot("XDG_DATA_HOME", ".local/share");
    public string ConfigRoot => XdgRoot("XDG_CONFIG_HOME", ".config");

    /// <summary>The XDG base folder: the variable when it holds an absolute path, else the default under home.</summary>
    public static string XdgRoot(string variable, string fallback)
    {
        var value = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrEmpty(value) && Path.IsPathRooted(value)) return value;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.Combine(home, fallback);
    }

    private static IAudioOutput OpenAudio(Func<double> now, Log log)
    {
        // The first sound effect starts OpenAL; without a sound device that throws, and the game runs muted.
        try
        {
            SoundEffect.MasterVolume = 1f;
            using var probe = new DynamicSoundEffectInstance(22050, AudioChannels.Mono);
            return new DesktopAudio(log);
        }
        catch (Exception ex)
        {
            log.Warning($"No audio device, running muted: {(ex is NoAudioHardwareException ? "no audio hardware" : ex.Message)}");
        }
        return new MutedAudio(now);
    }
}
