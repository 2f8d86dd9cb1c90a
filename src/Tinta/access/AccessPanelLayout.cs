/*
 * Builds the accessibility card out of SettingsControls and ties it to an AccessPanel behaviour on
 * the same object. Each control is stored in a field of that behaviour, which lets its Sync show
 * the stored options, and each change goes back through the behaviour's handlers to
 * AccessSettings. AddTo does the whole job for a screen, while Build makes the card and its
 * shortcut without the settings row.
 */
using Tinta.Platform;
using Tinta.Settings;

namespace Tinta.Access;

/// <summary>Builds the accessibility card on a screen and the row that opens it in that screen's settings.</summary>
public static class AccessPanelLayout
{
    public static SceneObject AddTo(Engine engine, SceneObject canvas, SettingsControls settings, string? font, Color buttonColour)
    {
        var panel = Build(engine, canvas, font, buttonColour);
        // Showing the panel is enough, since AccessPanel reads the stored options again in
        // OnEnable.
        settings.SideButton("AccessibilityButton", "Accessibility", buttonColour).OnClick.AddListener(() => panel.SetActive(true));
        return panel;
    }

    public static SceneObject Build(Engine engine, SceneObject canvas, string? font, Color buttonColour)
    {
        var controls = SettingsControls.Panel(engine, canvas, "AccessPanel", "Accessibility", font, 10, compact: true);
        var panel = controls.Card.Parent!;
        var p = panel.AddBehaviour<AccessPanel>();
        p.selfVoicing = controls.Toggle("SelfVoicing", "Read aloud (V)");
        // Reading aloud doesn't go through Flag: its handler asks SelfVoicing to switch and then
        // sets the toggle to what was really stored.
        p.selfVoicing.OnValueChanged.AddListener(p.SelfVoicingChanged);
        // The sliders work in percent and the settings in factors: AccessPanel divides by 100 on a
        // change, so 150 is stored as 1.5, and multiplies by 100 in Sync.
        p.voiceRate = Percent(controls.Slider("VoiceRate", "Voice rate", p.VoiceRateChanged), 50, 200);
        p.textSize = Percent(controls.Slider("TextSize", "Text size", p.TextSizeChanged), 75, 200);
        p.plainFont = Flag(controls, p, "PlainFont", "Plain font", AccessSettings.PlainFontKey);
        p.highContrast = Flag(controls, p, "HighContrast", "High contrast", AccessSettings.HighContrastKey);
        p.wideSpacing = Flag(controls, p, "WideSpacing", "Wider spacing", AccessSettings.WideSpacingKey);
        p.reducedMotion = Flag(controls, p, "ReducedMotion", "Reduced motion", AccessSettings.ReducedMotionKey);
        p.clipPosters = Flag(controls, p, "ClipPosters", "Pictures for clips", AccessSettings.ClipPostersKey);
        p.skipToggles = Flag(controls, p, "SkipToggles", "Ctrl skip toggles", AccessSettings.SkipToggleKey);
        p.captions = Flag(controls, p, "Captions", "Sound captions", AccessSettings.CaptionsKey);
        controls.CloseButton("Close", buttonColour).OnClick.AddListener(() => panel.SetActive(false));
        controls.Words("access.title", Words);
        // A card lies over the dialogue box, whose clicks count as the story's: the story holds still under it.
        var entry = panel.AddBehaviour<Panel>();
        entry.PanelName = "accessibility";
        entry.HoldsStory = true;
        // The key sits on the canvas and not on the panel it toggles, so opening the card doesn't
        // depend on the panel being active.
        canvas.AddBehaviour<AccessKey>().panel = panel;
        return panel;
    }

    /// <summary>
    /// The keys here must equal the control names given in Build, so a control renamed there has to
    /// be renamed here too.
    /// </summary>
    private static readonly Dictionary<string, string> Words = new()
    {
        ["SelfVoicing"] = "access.read-aloud", ["VoiceRate"] = "access.voice-rate", ["TextSize"] = "access.text-size",
        ["PlainFont"] = "access.plain-font", ["HighContrast"] = "access.high-contrast", ["WideSpacing"] = "access.wide-spacing",
        ["ReducedMotion"] = "access.reduced-motion", ["ClipPosters"] = "access.clip-posters", ["SkipToggles"] = "settings.ctrl-toggles",
        ["Captions"] = "access.captions",
    };

    private static Slider Percent(Slider slider, float min, float max)
    {
        slider.MinValue = min;
        slider.MaxValue = max;
        return slider;
    }

    /// <summary>
    /// The lambda keeps the preference key, so one handler in AccessPanel serves all the plain
    /// on/off options.
    /// </summary>
    private static Toggle Flag(SettingsControls controls, AccessPanel panel, string name, string label, string key)
    {
        var toggle = controls.Toggle(name, label);
        toggle.OnValueChanged.AddListener(on => panel.FlagChanged(key, on));
        return toggle;
    }
}
