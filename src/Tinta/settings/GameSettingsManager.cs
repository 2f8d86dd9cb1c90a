using Tinta.Platform;

namespace Tinta.Settings;

/// <summary>Resolution and full screen on the in-game settings panel; the list is rebuilt each time it opens.</summary>
public sealed class GameSettingsManager : Behaviour
{
    private ResolutionSettings? display;

    public Dropdown? resolutionDropdown;
    public Toggle? fullscreenToggle;

    public ResolutionSettings Display => display ??= new ResolutionSettings(Engine)
    {
        resolutionDropdown = resolutionDropdown,
        fullscreenToggle = fullscreenToggle,
    };

    public List<Resolution> filteredResolutions => Display.filteredResolutions;
    public int currentResolutionIndex => Display.currentResolutionIndex;

    protected override void OnEnable()
    {
        PopulateResolutionDropdown();
        LoadSettings();
    }

    public void PopulateResolutionDropdown() => Display.PopulateResolutionDropdown();
    public void LoadSettings() => Display.LoadSettings();
    public void ApplyResolution(int index, bool isFullscreen) => Display.ApplyResolution(index, isFullscreen);
    public void OnResolutionChanged(int index) => Display.OnResolutionChanged(index);
    public void OnFullscreenToggled(bool isFullscreen) => Display.OnFullscreenToggled(isFullscreen);
    public void SaveSettings() => Display.SaveDisplayPreferences();

    protected override void OnCloned(CloneMap map) => display = null;
}
