using Tinta.Platform;

namespace Tinta.Settings;

/// <summary>
/// The display the player stored, put on screen once when the run starts. A first run (nothing stored)
/// keeps the window the program opened (its --size, else 1280x720, never full screen); what the command line
/// gives wins over what is stored, for that run. Later the panels only show the display, they do not set it
/// again, so a --size window stays as asked when a settings panel opens.
/// </summary>
public static class DisplayAtLaunch
{
    public static void Apply(Engine engine)
    {
        var launch = engine.Launch;
        if (launch.Applied) return;
        launch.Applied = true;
        var prefs = engine.Preferences;
        var screen = engine.Screen;
        var width = screen.Width;
        var height = screen.Height;
        var full = screen.FullScreen;
        var changed = false;
        if (launch.Width is null && prefs.HasKey(PreferenceKeys.ResolutionIndex))
        {
            var list = new ResolutionSettings(engine);
            list.PopulateResolutionDropdown();
            var index = prefs.GetInt(PreferenceKeys.ResolutionIndex, -1);
            if (index >= 0 && index < list.filteredResolutions.Count)
            {
                (width, height) = (list.filteredResolutions[index].Width, list.filteredResolutions[index].Height);
                changed = true;
            }
        }
        if (launch.FullScreen is null && prefs.HasKey(PreferenceKeys.FullscreenNow))
        {
            full = prefs.GetInt(PreferenceKeys.FullscreenNow) == 1;
            changed = true;
        }
        if (changed) screen.SetResolution(width, height, full);
        if (launch.FrameRate is null) screen.SetFrameRate(FrameRateSetting.Stored(prefs));
    }
}
