using Tinta.Platform;
using Tinta.Story;
using Tinta.Style;

namespace Tinta.Settings;

/// <summary>Adds the story screen's settings to "GameScene": the settings owner, the panel and its button.</summary>
public static class ConfigPanelLayout
{
    /// <summary>Adds them; returns the display settings' owner, which the full-screen keys go through.</summary>
    public static ResolutionOwner AddTo(GameSceneLayout.Parts parts)
    {
        var engine = parts.Engine;
        var fonts = GameFonts.Of(engine);
        var box = parts.TextBox.GetBehaviour<Image>();
        var sheet = parts.Reader.PageView?.Object.GetBehaviour<Image>();
        var settings = engine.Create("QOLManager").AddBehaviour<QOLManager>();
        settings.dialogueBox = box;
        settings.pageSheet = sheet;
        var opacity = parts.TextBox.AddBehaviour<DialogueBoxOpacity>();
        opacity.pageSheet = sheet;
        opacity.Run = parts.Run;

        // A game with voices has a "Voices" row, one offering languages a "Language" row; past eight rows the
        // card fits the screen only in compact rows.
        var voiced = Voices.VoicesCardLayout.Wanted(engine);
        var rows = 8 + (voiced ? 1 : 0) + (engine.Language.Offered.Count > 1 ? 1 : 0);
        var controls = SettingsControls.Panel(engine, parts.Canvas, "ConfigPanel", "Settings", fonts.Regular, rows, compact: rows > 8);
        var panel = controls.Card.Parent!;
        var run = parts.Run;
        panel.AddBehaviour<QOLHelper>().Run = run;
        var config = panel.AddBehaviour<ConfigPanel>();
        config.Run = run;
        config.textSpeed = controls.Slider("TextSpeed", "Text speed", v => ConfigPanel.SetTextSpeed(parts.Reader, run, v));
        config.boxOpacity = controls.Slider("BoxOpacity", "Box opacity", v => run.Settings?.SetBoxOpacity(v));
        config.musicVolume = controls.Slider("MusicVolume", "Music", v => run.Audio?.setVolMusic(v));
        config.effectsVolume = controls.Slider("EffectsVolume", "Effects", v => run.Audio?.setSfxMusic(v));
        var display = panel.AddBehaviour<GameSettingsManager>();
        display.resolutionDropdown = controls.Dropdown("Resolution", "Resolution");
        display.fullscreenToggle = controls.Toggle("Fullscreen", "Full screen");
        FrameRateSetting.AddTo(controls);
        Localization.LanguageSetting.AddTo(engine, controls);
        Localization.WordLabel.OnRows(controls.Card, Title.MenuSceneLayout.SettingsWords);
        ReadingSettingsLayout.AddTo(engine, parts.Canvas, controls, fonts.Regular, Palette.ButtonColour);
        if (voiced) Voices.VoicesCardLayout.AddTo(engine, parts.Canvas, controls, fonts.Regular, Palette.ButtonColour);
        controls.CloseButton("Close", Palette.ButtonColour).OnClick.AddListener(() => panel.SetActive(false));
        Access.AccessPanelLayout.AddTo(engine, parts.Canvas, controls, fonts.Regular, Palette.ButtonColour);
        Controller.ControllerCardLayout.AddTo(engine, parts.Canvas, controls, fonts.Regular, Palette.ButtonColour);
        Title.MenuSceneLayout.SettingsCardWords(controls.Card);
        // The panel lies over the dialogue box, whose clicks count as the story's: the story holds still.
        var entry = panel.AddBehaviour<Panel>();
        entry.PanelName = "settings";
        entry.HoldsStory = true;
        // Escape with nothing open opens the game menu: these settings.
        engine.Panels.MenuAction = () => panel.SetActive(true);

        parts.Hud.FindChild("ConfigButton")?.GetBehaviour<Button>()?.OnClick.AddListener(() => panel.SetActive(true));
        return display;
    }
}
