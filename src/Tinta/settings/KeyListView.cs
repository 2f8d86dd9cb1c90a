using Tinta.Input;
using Tinta.Platform;

namespace Tinta.Settings;

/// <summary>Shows the keys' rows or the pad's, as the player last played, and names the pad's buttons in its marks.</summary>
public sealed class KeyListView : Behaviour
{
    public SceneObject? Keys { get; set; }
    public SceneObject? Pad { get; set; }
    public List<TextView> PadNames { get; set; } = new();

    /// <summary>The keys' cells, in the key table's order: they name the keys of the preset in use.</summary>
    public List<TextView> KeyNames { get; set; } = new();

    /// <summary>What each key does, as its cell and its English: shown in the run's language.</summary>
    public List<(TextView View, string English)> Does { get; } = new();

    private Localization.InterfaceText? shownWords;
    private (bool UsePad, PadStyle Style, bool Swapped)? shown;
    private KeyPreset? shownPreset;

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (Engine.Language.Words != shownWords)
        {
            shownWords = Engine.Language.Words;
            foreach (var (view, english) in Does) view.Text = shownWords.Shown(english);
            shown = null;
            shownPreset = null;
        }
        var preset = KeyBindings.PresetOf(Engine.Input);
        if (preset != shownPreset)
        {
            shownPreset = preset;
            var named = Engine.Language.Words;
            var keys = KeyBindings.Help(preset, k => named[k]).Select(r => r.Keys).ToList();
            for (var i = 0; i < KeyNames.Count && i < keys.Count; i++) KeyNames[i].Text = keys[i];
        }
        var now = (UsePad: ButtonMarks.PadInUse(Engine), Style: ButtonMarks.StyleInUse(Engine), Swapped: Engine.Input.Pad.SwapFaceButtons);
        if (now == shown) return;
        shown = now;
        Keys?.SetActive(!now.UsePad);
        Pad?.SetActive(now.UsePad);
        if (!now.UsePad) return;
        var words = Engine.Language.Words;
        var names = KeyBindings.PadHelp(b => ButtonMarks.Of(b, now.Style, now.Swapped), k => words[k]).Select(r => r.Buttons).ToList();
        for (var i = 0; i < PadNames.Count && i < names.Count; i++) PadNames[i].Text = names[i];
    }
}
