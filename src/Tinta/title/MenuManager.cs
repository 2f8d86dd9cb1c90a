using Tinta.Platform;
using Tinta.Settings;

namespace Tinta.Title;

/// <summary>
/// The title screen's menu. This half: its settings (three volumes, resolution, full screen), stored when
/// the settings panel closes. The title actions live in the other half.
/// </summary>
public sealed partial class MenuManager : ResolutionOwner, ISettingsSaver
{
    public float voiceVolume;
    public float musicVolume;
    public float soundVolume;
    public Slider? voiceSlider;
    public Slider? musicSlider;
    public Slider? soundSlider;

    protected override void Start()
    {
        PopulateResolutionDropdown();
        LoadSettings();
    }

    public void SetVolume(float volume)
    {
        var source = Object.GetBehaviour<AudioSource>();
        if (source is not null) source.Volume = volume;
        musicVolume = volume;
    }

    public void SetVoiceVol(float volume) => voiceVolume = volume;

    public void SetSoundVol(float volume) => soundVolume = volume;

    public void SaveSettings()
    {
        Display.SaveDisplayPreferences();
        var prefs = Engine.Preferences;
        prefs.SetFloat(PreferenceKeys.VoiceVol, voiceVolume);
        prefs.SetFloat(PreferenceKeys.SoundVol, soundVolume);
        prefs.SetFloat(PreferenceKeys.MusicVol, musicVolume);
        // Written now: the title's settings are the player's too, and must be there at the next start.
        prefs.Save();
    }

    /// <summary>Puts the stored values into the title screen's settings controls.</summary>
    public void LoadSettings(int currentResolutionIndex)
    {
        var prefs = Engine.Preferences;
        var index = prefs.HasKey(PreferenceKeys.Resolution) ? prefs.GetInt(PreferenceKeys.Resolution) : currentResolutionIndex;
        if (resolutionDropdown is not null && index >= 0 && index < resolutionDropdown.Options.Count) resolutionDropdown.Value = index;
        var full = !prefs.HasKey(PreferenceKeys.Fullscreen) || prefs.GetInt(PreferenceKeys.Fullscreen) != 0;
        Engine.Screen.SetResolution(Engine.Screen.Width, Engine.Screen.Height, full);
        LoadVolumes();
    }

    /// <summary>The volume part of the stored settings alone: the three sliders (and through them the fields).</summary>
    public void LoadVolumes()
    {
        var prefs = Engine.Preferences;
        if (voiceSlider is not null) voiceSlider.Value = prefs.HasKey(PreferenceKeys.VoiceVol) ? prefs.GetFloat(PreferenceKeys.VoiceVol) : 0.4f;
        if (soundSlider is not null) soundSlider.Value = prefs.HasKey(PreferenceKeys.SoundVol) ? prefs.GetFloat(PreferenceKeys.SoundVol) : 0.4f;
        if (musicSlider is not null) musicSlider.Value = prefs.HasKey(PreferenceKeys.MusicVol) ? prefs.GetFloat(PreferenceKeys.MusicVol) : PreferenceKeys.DefaultMusicVolume;
    }
}
