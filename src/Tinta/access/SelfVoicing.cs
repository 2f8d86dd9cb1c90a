using System.Globalization;
using System.Text;
using Tinta.Input;
using Tinta.Platform;
using Tinta.Saves;
using Tinta.Story;

namespace Tinta.Access;

/// <summary>
/// Reads the game aloud for players who cannot see it: each new line (speaker first) that has no recorded voice, the choices when they
/// appear, every control the keyboard focus lands on, a panel or question as it opens, and notices. It watches
/// the screen once a frame rather than hooking each screen, so every scene is covered the same way; what
/// changed in one frame is said as one utterance, which cuts off whatever was still being said. Key V (and the
/// accessibility panel) turns it on and off; the choice is kept with the game's settings.
/// </summary>
public sealed class SelfVoicing : Behaviour
{
    public const string ObjectName = "SelfVoicing";
    public const string NoSynthesizerNotice = "Self-voicing needs a speech synthesizer: install speech-dispatcher or espeak-ng.";

    private readonly List<string> parts = new();
    private string? lastLine;
    private string lastChoices = "";
    private IFocusable? lastFocus;
    private string? lastFocusText;
    private Panel? lastPanel;
    private HashSet<string> noticesSaid = new(StringComparer.Ordinal);

    /// <summary>The voice of this run, made with the first scene and kept across scenes.</summary>
    public static SelfVoicing Ensure(Engine engine)
    {
        if (engine.FindFirst<SelfVoicing>(includeInactive: true) is { } live) return live;
        var root = engine.Create(ObjectName);
        var voice = root.AddBehaviour<SelfVoicing>();
        engine.KeepAcrossScenes(root);
        AccessSettings.Changed(engine);
        return voice;
    }

    public bool IsOn => AccessSettings.SelfVoicing(Engine);

    /// <summary>Turns self-voicing on or off, saying so (or saying once that nothing can speak).</summary>
    public void Toggle() => Set(!IsOn);

    public void Set(bool on)
    {
        var speech = Engine.Platform.Speech;
        if (on && !speech.Available)
        {
            Notices.Notice.ShowOnce(Engine, "no-speech", NoSynthesizerNotice);
            Log.Warning("Self-voicing: no speech synthesizer found (spd-say or espeak-ng on Linux, say on macOS)");
            return;
        }
        AccessSettings.Set(Engine, AccessSettings.SelfVoicingKey, on);
        if (!on)
        {
            speech.Stop();
            return;
        }
        Log.Info($"Self-voicing on, through {speech.Name}");
        // Everything on screen is new to the voice: the line, the choices, the focus.
        lastLine = null;
        lastChoices = "";
        lastFocus = null;
        lastPanel = null;
        parts.Add(Engine.Language.Words["notice.voice-on"]);
    }

    protected override void Update()
    {
        if (KeyBindings.Pressed(Engine.Input, KeyAction.SelfVoicing)) Toggle();
        if (!IsOn)
        {
            parts.Clear();
            return;
        }
        WatchPanel();
        WatchNotices();
        WatchStory();
        WatchFocus();
        if (parts.Count == 0) return;
        var text = new StringBuilder();
        foreach (var part in parts)
        {
            if (part.Length == 0) continue;
            if (text.Length > 0) text.Append(char.IsPunctuation(text[^1]) ? " " : ". ");
            text.Append(part);
        }
        parts.Clear();
        Say(text.ToString());
    }

    /// <summary>Says a text with the rest of this frame's news (the focus that moved with it, say), when self-voicing is on.</summary>
    public void Tell(string text)
    {
        if (IsOn) parts.Add(Plain(text));
    }

    /// <summary>Says a text now (markup taken off), cutting off what was being said.</summary>
    public void Say(string text)
    {
        var plain = Plain(text);
        if (plain.Length == 0) return;
        Engine.Platform.Speech.Speak(plain, AccessSettings.VoiceRate(Engine));
    }

    private void WatchPanel()
    {
        var top = Engine.Panels.Top;
        if (ReferenceEquals(top, lastPanel)) return;
        lastPanel = top;
        if (top is null) return;
        // A panel's first text is its heading, or a dialog's question.
        foreach (var view in top.Object.GetBehavioursInChildren<TextView>())
            if (Plain(view.Text) is { Length: > 0 } heading)
            {
                parts.Add(heading);
                return;
            }
    }

    private void WatchNotices()
    {
        var current = Engine.Notices.Current;
        foreach (var n in current)
            if (noticesSaid.Add(n)) parts.Add(n);
        if (noticesSaid.Count > current.Count) noticesSaid = new HashSet<string>(current, StringComparer.Ordinal);
    }

    private void WatchStory()
    {
        var reader = Engine.Find(ScriptReader.ObjectName)?.GetBehaviour<ScriptReader>();
        if (reader?.DialogueBox is not { } box || !box.Object.ActiveInScene) return;
        var name = reader.nameTag?.Text.Trim() ?? "";
        var text = Plain(box.Text);
        var line = name.Length > 0 && name != "n" ? $"{name}: {text}" : text;
        if (text.Length > 0 && line != lastLine)
        {
            lastLine = line;
            // A line the game has a recorded voice for is heard in it, not read over it.
            if (Engine.Find(Voices.VoicesLayout.ObjectName)?.GetBehaviour<Voices.VoiceDirector>() is not { LineVoice: not null }) parts.Add(line);
        }

        var choices = reader.ShownChoiceButtons();
        var labels = string.Join("\n", choices.Select(LabelOf));
        if (labels == lastChoices) return;
        lastChoices = labels;
        if (choices.Count == 0) return;
        for (var i = 0; i < choices.Count; i++) parts.Add(ChoiceText(i, choices.Count, LabelOf(choices[i])));
    }

    private void WatchFocus()
    {
        var focused = Engine.Focus.Focused;
        // A control on its way out (a choice just taken) is not where the player is.
        if (focused is { CanFocus: false } || focused?.Object.IsDestroyPending == true) focused = null;
        var text = focused is null ? null : Describe(focused);
        // A slider stepped or a toggle flipped under the focus is said again with its new value.
        if (ReferenceEquals(focused, lastFocus) && text == lastFocusText) return;
        lastFocus = focused;
        lastFocusText = text;
        if (text is not null) parts.Add(text);
    }

    private string ChoiceText(int index, int count, string label) => Engine.Language.Words.Format("voice.choice", index + 1, count, label);

    /// <summary>What the voice says for a focused control.</summary>
    public string Describe(IFocusable control)
    {
        var obj = control.Object;
        var words = Engine.Language.Words;
        if (obj.GetBehaviour<ManualButton>() is { } slot)
        {
            var where = words.Format("slots.slot", slot.slot, PageName(slot.page));
            return slot.saveData.IsEmptySlot ? words.Format("voice.slot-empty", where)
                : words.Format("voice.slot-saved", where, Plain(slot.textObject is null ? slot.saveData.date ?? "" : slot.Label));
        }
        // A slot's ✕ is a symbol to the ear: it says what it does and to which slot.
        if (obj.Parent?.GetBehaviour<ManualButton>() is { } owner && ReferenceEquals(owner.deleteControl, obj))
            return words.Format("slots.delete-slot", owner.slot, PageName(owner.page));
        var reader = Engine.Find(ScriptReader.ObjectName)?.GetBehaviour<ScriptReader>();
        if (reader is not null && obj.Parent == reader.choiceHolder)
        {
            var shown = reader.ShownChoiceButtons();
            var at = shown.IndexOf(obj);
            if (at >= 0) return ChoiceText(at, shown.Count, LabelOf(obj));
        }
        var row = RowLabel(obj);
        if (obj.GetBehaviour<Slider>() is { } slider)
            return words.Format("voice.percent", row, (long)Math.Round(SpokenPercent(slider)));
        if (obj.GetBehaviour<Toggle>() is { } toggle) return words.Format(toggle.IsOn ? "voice.on" : "voice.off", row);
        if (obj.GetBehaviour<Dropdown>() is { } list) return $"{row}, {Plain(list.Caption?.Text ?? "")}";
        var label = LabelOf(obj);
        return label.Length > 0 ? label : obj.Name;
    }

    // The auto-saves' page by its letter in the language, the others by number.
    private string PageName(int page) => page == 0 ? Engine.Language.Words["slots.auto-page"] : pageList.Label(page);

    // The card's text size and voice rate sliders run in percent already (75-200); a 0-1 slider says its share.
    private static float SpokenPercent(Slider slider) => slider.MaxValue > 1f ? slider.Value : slider.NormalizedValue * 100;

    private static string LabelOf(SceneObject obj) => ControlLabel.Words(obj);

    private static string RowLabel(SceneObject control) => ControlLabel.RowOf(control) ?? control.Name;

    private static string Plain(string text) => TextMarkup.Strip(text).Replace('\n', ' ').Trim();
}
