using Tinta.Platform;

namespace Tinta.Settings;

/// <summary>
/// The reading card (auto-forward speed, skip unread text, skip after choices, read lines in colour, mute all, and
/// the Classic keys: Space goes on, the wheel up steps back, and the Keys card where each action is rebound),
/// opened from a row of both
/// settings panels, so neither panel grows past the screen.
/// </summary>
public static class ReadingSettingsLayout
{
    /// <summary>Adds the card and its row; returns the Keys card it opens (the title's settings open it too).</summary>
    public static SceneObject AddTo(Engine engine, SceneObject canvas, SettingsControls settings, string? font, Color buttonColour)
    {
        var controls = SettingsControls.Panel(engine, canvas, "ReadingPanel", "Reading", font, 7);
        var panel = controls.Card.Parent!;
        // A card lies over the dialogue box, whose clicks count as the story's: the story holds still under it.
        var entry = panel.AddBehaviour<Panel>();
        entry.PanelName = "reading";
        entry.HoldsStory = true;
        var reading = panel.AddBehaviour<ReadingSettings>();
        reading.autoSpeed = controls.Slider("AutoSpeed", "Auto-forward speed", reading.AutoSpeedChanged);
        reading.skipUnread = controls.Toggle("SkipUnread", "Skip unread text");
        reading.skipUnread.OnValueChanged.AddListener(on => ComfortSettings.SetSkipUnread(engine, on));
        reading.skipAfterChoices = controls.Toggle("SkipAfterChoices", "Skip after choices");
        reading.skipAfterChoices.OnValueChanged.AddListener(on => ComfortSettings.SetSkipAfterChoices(engine, on));
        reading.readColour = controls.Toggle("ReadColour", "Read lines in colour");
        reading.readColour.OnValueChanged.AddListener(on => ComfortSettings.SetReadColour(engine, on));
        reading.muteAll = controls.Toggle("MuteAll", "Mute all");
        reading.muteAll.OnValueChanged.AddListener(on => ComfortSettings.SetMuteAll(engine, on));
        reading.classicKeys = controls.Toggle("ClassicKeys", "Classic keys");
        reading.classicKeys.OnValueChanged.AddListener(on => ComfortSettings.SetClassicKeys(engine, on));
        // Beside the presets, every key of its own (the story screen's settings have no room for a row of it).
        var keys = KeyListPanel.AddTo(engine, canvas, font);
        controls.ButtonRow("Keys", "Keys", "Show", SettingsControls.Track).OnClick.AddListener(() => keys.SetActive(true));
        Localization.WordLabel.On(controls.Card.FindDescendant("Keys"), "settings.show");
        controls.CloseButton("Close", buttonColour).OnClick.AddListener(() => panel.SetActive(false));
        controls.Words("settings.reading", Words);
        settings.ButtonRow("Reading", "Reading", "Auto, skip…", buttonColour).OnClick.AddListener(() => panel.SetActive(true));
        Localization.WordLabel.On(settings.Card.FindDescendant("ReadingRow"), "settings.reading");
        Localization.WordLabel.On(settings.Card.FindDescendant("Reading"), "settings.reading-button");
        return keys;
    }

    private static readonly Dictionary<string, string> Words = new()
    {
        ["AutoSpeed"] = "settings.auto-speed", ["SkipUnread"] = "settings.skip-unread", ["SkipAfterChoices"] = "settings.skip-after-choices",
        ["ReadColour"] = "settings.read-colour", ["MuteAll"] = "settings.mute-all", ["ClassicKeys"] = "settings.classic-keys", ["Keys"] = "settings.keys",
    };
}
