using Tinta.Input;
using Tinta.Platform;

namespace Tinta.Settings;

/// <summary>Shows the keys' rows or the pad's, as the player last played, and names the pad's buttons in its marks.</summary>
public sealed class KeyListView : Behaviour
{
    public SceneObject? keys;
    public SceneObject? pad;
    public List<TextView> padNames = new();
    private (bool Pad, PadStyle Style, bool Swapped)? shown;

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var now = (ButtonMarks.PadInUse(Engine), ButtonMarks.StyleInUse(Engine), Engine.Input.Pad.SwapFaceButtons);
        if (now == shown) return;
        shown = now;
        keys?.SetActive(!now.Item1);
        pad?.SetActive(now.Item1);
        if (!now.Item1) return;
        var names = KeyBindings.PadHelp(b => ButtonMarks.Of(b, now.Item2, now.Item3)).Select(r => r.Buttons).ToList();
        for (var i = 0; i < padNames.Count && i < names.Count; i++) padNames[i].Text = names[i];
    }
}
