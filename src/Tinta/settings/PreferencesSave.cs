using Tinta.Platform;

namespace Tinta.Settings;

/// <summary>On the title screen's settings panel: saves the menu's settings when the panel closes.</summary>
public sealed class PreferencesSave : Behaviour
{
    public ISettingsSaver? menuManager;

    protected override void OnDisable()
    {
        if (menuManager is not null) menuManager.SaveSettings();
        else Log.Warning("SettingsManager reference not set.");
    }
}

/// <summary>What <see cref="PreferencesSave"/> calls: the title screen's menu.</summary>
public interface ISettingsSaver
{
    void SaveSettings();
}
