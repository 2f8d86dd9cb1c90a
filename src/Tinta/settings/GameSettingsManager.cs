namespace Tinta.Settings;

/// <summary>Resolution and full screen on the in-game settings panel; the list is rebuilt each time it opens.</summary>
public sealed class GameSettingsManager : ResolutionOwner
{
    protected override void OnEnable()
    {
        PopulateResolutionDropdown();
        LoadSettings();
    }

    public void SaveSettings()
    {
        Display.SaveDisplayPreferences();
        Engine.Preferences.Save();
    }
}
