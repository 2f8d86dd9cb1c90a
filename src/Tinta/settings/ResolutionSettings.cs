using System.Globalization;
using Tinta.Platform;

namespace Tinta.Settings;

/// <summary>
/// The resolution list and full-screen switch that the title menu and the in-game settings share:
/// population of the list, applying a choice, and the two keys stored at every change.
/// </summary>
public sealed class ResolutionSettings
{
    private readonly Engine engine;
    private Dropdown? connectedList;
    private Toggle? connectedToggle;

    public ResolutionSettings(Engine engine) => this.engine = engine;

    public Dropdown? resolutionDropdown { get; set; }
    public Toggle? fullscreenToggle { get; set; }
    public List<Resolution> filteredResolutions { get; } = new();
    public int currentResolutionIndex { get; set; }

    /// <summary>How long the list waits after a Left/Right step before it applies the size shown.</summary>
    public const float StepSettleSeconds = 0.6f;

    public void PopulateResolutionDropdown()
    {
        resolutionDropdown?.ClearOptions();
        filteredResolutions.Clear();
        var labels = new List<string>();
        var keys = new HashSet<string>();
        currentResolutionIndex = 0;
        Append(new Resolution(1280, 720, 60), labels, keys);
        var screen = engine.Screen;
        foreach (var r in screen.Resolutions)
        {
            if (keys.Contains(SizeKey(r))) continue;
            Append(r, labels, keys);
        }
        // The list names the window's own size: one the list does not offer (800 x 600, a size dragged by
        // hand) is added, so the settings never claim another.
        currentResolutionIndex = filteredResolutions.FindIndex(r => r.Width == screen.Width && r.Height == screen.Height);
        if (currentResolutionIndex < 0 && screen.Width > 0 && screen.Height > 0)
        {
            Append(new Resolution(screen.Width, screen.Height, 60), labels, keys);
            currentResolutionIndex = filteredResolutions.Count - 1;
        }
        currentResolutionIndex = Math.Max(0, currentResolutionIndex);
        if (resolutionDropdown is not null)
        {
            resolutionDropdown.AddOptions(labels);
            resolutionDropdown.SetValueWithoutNotify(currentResolutionIndex);
            resolutionDropdown.RefreshShownValue();
        }
        Connect();
    }

    private void Append(Resolution r, List<string> labels, HashSet<string> keys)
    {
        filteredResolutions.Add(r);
        labels.Add(string.Format(CultureInfo.InvariantCulture, "{0} x {1}", r.Width, r.Height));
        keys.Add(SizeKey(r));
    }

    private static string SizeKey(Resolution r) => string.Format(CultureInfo.InvariantCulture, "{0}x{1}", r.Width, r.Height);

    // Populating again (each time a panel opens) must not stack up the same listeners.
    private void Connect()
    {
        if (connectedList is not null) connectedList.OnValueChanged.RemoveListener(OnResolutionChanged);
        if (connectedToggle is not null) connectedToggle.OnValueChanged.RemoveListener(OnFullscreenToggled);
        connectedList = resolutionDropdown;
        connectedToggle = fullscreenToggle;
        // Stepping through the sizes with Left/Right resizes the window once, at the size the player stops on.
        if (connectedList is not null) connectedList.SettleSeconds = StepSettleSeconds;
        connectedList?.OnValueChanged.AddListener(OnResolutionChanged);
        connectedToggle?.OnValueChanged.AddListener(OnFullscreenToggled);
    }

    /// <summary>
    /// Shows the display in the controls: the entry of the window's size (else the stored one) and the mode.
    /// It sets nothing and stores nothing: the stored display was put on screen when the run started.
    /// </summary>
    public void LoadSettings()
    {
        DisplayAtLaunch.Apply(engine);
        var prefs = engine.Preferences;
        var index = IndexOf(engine.Screen.Width, engine.Screen.Height);
        if (index < 0) index = prefs.HasKey(PreferenceKeys.ResolutionIndex) ? prefs.GetInt(PreferenceKeys.ResolutionIndex) : currentResolutionIndex;
        if (index >= 0 && index < filteredResolutions.Count) currentResolutionIndex = index;
        resolutionDropdown?.SetValueWithoutNotify(currentResolutionIndex);
        fullscreenToggle?.SetIsOnWithoutNotify(engine.Screen.FullScreen);
    }

    private int IndexOf(int width, int height)
    {
        for (var i = 0; i < filteredResolutions.Count; i++)
            if (filteredResolutions[i].Width == width && filteredResolutions[i].Height == height) return i;
        return -1;
    }

    public void ApplyResolution(int index, bool isFullscreen)
    {
        if (index < 0 || index >= filteredResolutions.Count) return;
        var r = filteredResolutions[index];
        engine.Screen.SetResolution(r.Width, r.Height, isFullscreen);
        currentResolutionIndex = index;
    }

    public void OnResolutionChanged(int index)
    {
        currentResolutionIndex = index;
        ApplyResolution(index, fullscreenToggle?.IsOn ?? engine.Screen.FullScreen);
        engine.Preferences.SetInt(PreferenceKeys.ResolutionIndex, currentResolutionIndex);
        engine.Preferences.Save();
    }

    /// <summary>The other mode at the window's own size: a --size or dragged window is not snapped to an entry.</summary>
    public void OnFullscreenToggled(bool isFullscreen) => ToggleFullscreen(engine, isFullscreen);

    /// <summary>The full-screen keys: the other mode, shown on the toggle and stored as the toggle stores it.</summary>
    public void ToggleFullscreen()
    {
        var full = !engine.Screen.FullScreen;
        fullscreenToggle?.SetIsOnWithoutNotify(full);
        ToggleFullscreen(engine, full);
    }

    /// <summary>The same size in the given mode (else the other one), stored at once.</summary>
    public static void ToggleFullscreen(Engine engine, bool? full = null)
    {
        var on = full ?? !engine.Screen.FullScreen;
        engine.Screen.SetResolution(engine.Screen.Width, engine.Screen.Height, on);
        engine.Preferences.SetInt(PreferenceKeys.FullscreenNow, on ? 1 : 0);
        engine.Preferences.Save();
    }

    /// <summary>Stores the list's selected index and whether the screen is full screen now.</summary>
    public void SaveDisplayPreferences()
    {
        resolutionDropdown?.Settle();
        var prefs = engine.Preferences;
        prefs.SetInt(PreferenceKeys.Resolution, resolutionDropdown?.Value ?? currentResolutionIndex);
        prefs.SetInt(PreferenceKeys.Fullscreen, engine.Screen.FullScreen ? 1 : 0);
    }
}
