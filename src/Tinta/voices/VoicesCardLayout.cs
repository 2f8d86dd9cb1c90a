/*
 * Builds the voices panel on a canvas and wires its controls to the stored preferences. AddTo
 * makes the panel and its VoicesCard, gives the card its speakers and controls, then adds one
 * slider and mute for each visible row, which the card refills as pages turn. Slider and mute
 * changes go through the card, which ignores them while it is loading stored values; sustain and
 * duck write straight to VoiceSettings. Activating the panel reloads the card, and deactivating it
 * saves the preferences.
 */
using Tinta.Platform;
using Tinta.Settings;

namespace Tinta.Voices;

/// <summary>The "Voices" card, opened from a row of the story screen's settings; the cast is paged so the card fits.</summary>
public static class VoicesCardLayout
{
    /// <summary>Only a game with recorded voices has the card.</summary>
    public static bool Wanted(Engine engine) => Directory.Exists(Path.Combine(engine.Game.Root, VoiceNames.Folder));

    /// <summary>
    /// Does not ask Wanted itself, so whether a game gets the card is up to the caller.
    /// </summary>
    public static VoicesCard AddTo(Engine engine, SceneObject canvas, SettingsControls settings, string? font, Color buttonColour)
    {
        var speakers = engine.Game.Cast.Keys.ToList();
        // Three fixed rows (volume, sustain, duck) plus one page of speakers: a cast of 2 gives 5
        // rows, a cast of 12 gives 8.
        var rows = 3 + Math.Min(VoicesCard.SpeakersPerPage, speakers.Count);
        var controls = SettingsControls.Panel(engine, canvas, "VoicesPanel", "Voices", font, rows);
        var panel = controls.Card.Parent!;
        var entry = panel.AddBehaviour<Panel>();
        entry.PanelName = "voices";
        entry.HoldsStory = true;
        var card = panel.AddBehaviour<VoicesCard>();
        card.speakers = speakers;
        card.volume = controls.Slider("VoiceVolume", "Voice", card.VolumeChanged);
        card.sustain = controls.Toggle("VoiceSustain", "Voice sustain");
        card.sustain.OnValueChanged.AddListener(on => VoiceSettings.SetSustain(engine, on));
        card.duck = controls.Toggle("VoiceDuck", "Lower music under voices");
        card.duck.OnValueChanged.AddListener(on => VoiceSettings.SetDuck(engine, on));
        for (var i = 0; i < Math.Min(VoicesCard.SpeakersPerPage, speakers.Count); i++)
        {
            // A for loop has one variable for all its turns, so the listeners need this copy;
            // capturing i would give them its final value.
            var row = i;
            // The label starts empty because VoicesCard.Show writes the speaker's name into it, a
            // different one on each page.
            var slider = controls.Slider("Speaker" + (i + 1), "", v => card.SpeakerVolumeChanged(row, v));
            slider.Object.Rect!.Stretch(0.40f, 0.2f, 0.74f, 0.8f);
            var rowObj = slider.Object.Parent!;
            var name = rowObj.FindChild("Label")!.GetBehaviour<TextView>()!;
            var mute = MuteToggle(engine, rowObj, font);
            mute.OnValueChanged.AddListener(on => card.MuteChanged(row, on));
            card.speakerRows.Add((rowObj, name, slider, mute));
        }
        controls.CloseButton("Close", buttonColour).OnClick.AddListener(() => panel.SetActive(false));
        controls.Words("voices.title", Words);
        // With exactly 5 speakers there is one page and nothing to turn; a sixth brings the
        // buttons.
        if (speakers.Count > VoicesCard.SpeakersPerPage)
        {
            var back = controls.SideButton("VoicesBack", "◂ Cast", buttonColour);
            back.OnClick.AddListener(() => card.Turn(-1));
            Localization.WordLabel.On(back.Object, "voices.cast-back");
            var on = controls.SideButton("VoicesOn", "Cast ▸", buttonColour, right: true);
            on.OnClick.AddListener(() => card.Turn(1));
            Localization.WordLabel.On(on.Object, "voices.cast-on");
        }
        settings.ButtonRow("Voices", "Voices", "Cast, sustain…", buttonColour).OnClick.AddListener(() => panel.SetActive(true));
        Localization.WordLabel.On(settings.Card.FindDescendant("VoicesRow"), "voices.title");
        Localization.WordLabel.On(settings.Card.FindDescendant("Voices"), "voices.open");
        return card;
    }

    private static readonly Dictionary<string, string> Words = new()
    {
        ["VoiceVolume"] = "settings.voice", ["VoiceSustain"] = "voices.sustain", ["VoiceDuck"] = "voices.duck",
    };

    /// <summary>A small toggle at the row's right with "Mute" beside it.</summary>
    private static Toggle MuteToggle(Engine engine, SceneObject row, string? font)
    {
        var obj = engine.CreateUi("Mute", row);
        // Left and right anchors are both 0.76, so the box has no width of its own; the 56 in
        // OffsetMax supplies it.
        obj.Rect!.Stretch(0.76f, 0.15f, 0.76f, 0.85f);
        obj.Rect.OffsetMax = new System.Numerics.Vector2(56, 0);
        obj.AddBehaviour<Image>().Color = SettingsControls.Track;
        var check = engine.CreateUi("Checkmark", obj);
        check.Rect!.Stretch(0.2f, 0.2f, 0.8f, 0.8f);
        var mark = check.AddBehaviour<Image>();
        mark.Color = SettingsControls.Accent;
        // The mark lies over the toggle and must not catch the pointer in its place.
        mark.RaycastTarget = false;
        var toggle = obj.AddBehaviour<Toggle>();
        toggle.Checkmark = check;
        toggle.SetIsOnWithoutNotify(false);
        var label = SettingsControls.Label(engine, row, "Mute", font, 30, TextAlign.Left);
        Localization.WordLabel.On(label, "voices.mute");
        // Room for the longer languages' word ("Silenciar", "Без звука"), which shrinks and then ends in "…" past it.
        label.Object.Rect!.Stretch(0.82f, 0, 1f, 1);
        label.ShrinkTo = label.FontSize * 0.7f;
        label.Ellipsis = true;
        return toggle;
    }
}
