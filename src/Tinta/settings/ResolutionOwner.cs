using Tinta.Platform;

namespace Tinta.Settings;

/// <summary>
/// A behaviour that offers the resolution list and the full-screen switch (the title menu and the
/// in-game settings): the controls set in the scene and the operations they call.
/// </summary>
public abstract class ResolutionOwner : Behaviour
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

    public void PopulateResolutionDropdown() => Display.PopulateResolutionDropdown();
    public void LoadSettings() => Display.LoadSettings();
    public void ApplyResolution(int index, bool isFullscreen) => Display.ApplyResolution(index, isFullscreen);
    public void OnResolutionChanged(int index) => Display.OnResolutionChanged(index);
    public void OnFullscreenToggled(bool isFullscreen) => Display.OnFullscreenToggled(isFullscreen);

    protected override void OnCloned(CloneMap map) => display = null;
}
