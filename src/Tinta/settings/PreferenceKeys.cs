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
}
