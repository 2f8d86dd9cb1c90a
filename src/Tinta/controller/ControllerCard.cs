using Tinta.Platform;

namespace Tinta.Controller;

/// <summary>The controller card's controls: the stored values when it opens, the pads plugged in now; the store is written when it closes.</summary>
public sealed class ControllerCard : Behaviour
{
    public Toggle? Swap { get; set; }
    public Slider? Repeat { get; set; }
    public TextView? Pads { get; set; }
    private bool showing;
    private int padsShown = -1;

    protected override void OnEnable()
    {
        showing = true;
        Swap?.SetIsOnWithoutNotify(ControllerSettings.SwapFaceButtons(Engine));
        if (Repeat is not null) Repeat.Value = ControllerSettings.RepeatRate(Engine);
        showing = false;
        padsShown = -1;
        ShowPads();
    }

    protected override void Update() => ShowPads();

    /// <summary>A change from the slider; not the value put there as the card opens.</summary>
    public void RepeatChanged(float value)
    {
        if (!showing) ControllerSettings.SetRepeatRate(Engine, value);
    }

    private void ShowPads()
    {
        var connected = Engine.Platform.Pads.Connected;
        if (Pads is null || connected.Count == padsShown) return;
        padsShown = connected.Count;
        Pads.Text = connected.Count == 0 ? Engine.Language.Words["controller.no-pad"] : string.Join(", ", connected.Select(p => p.Name));
    }

    protected override void OnDisable() => Engine.Preferences.Save();
}
