namespace Tinta.Settings;

/// <summary>Every key Tinta keeps in the preferences store.</summary>
public static class PreferenceKeys
{
    public const string MusicVol = "MusicVolPreference";
    public const string SoundVol = "SoundVolPreference";
    public const string VoiceVol = "VoiceVolPreference";
    public const string Resolution = "ResolutionPreference";
    public const string Fullscreen = "FullscreenPreference";
    public const string ResolutionIndex = "resolutionIndex";
    public const string FullscreenNow = "fullscreen";
    public const string BoxOpacity = "BoxOpacityPreference";
    public const string TextSpeed = "TextSpeedPreference";

    /// <summary>Frames a second the window draws at most (0 uncapped); absent, the display's rate.</summary>
    public const string FrameRate = "FrameRatePreference";

    /// <summary>
    /// The music volume before the player sets one, the same for playing and for the title's slider: with two,
    /// opening and closing the title's settings would store a volume the player never chose.
    /// </summary>
    public const float DefaultMusicVolume = 0.2f;
}
