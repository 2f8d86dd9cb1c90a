using Tinta.Input;
using Tinta.Platform;

namespace Tinta.Access;

/// <summary>
/// The accessibility card: every option in one place, opened from both settings panels and with Shift+A on
/// either screen. Each control writes its option at once; opening the card shows what is stored.
/// </summary>
public sealed class AccessPanel : Behaviour
{
    public Toggle? selfVoicing;
    public Slider? voiceRate;
    public Slider? textSize;
    public Toggle? plainFont;
    public Toggle? highContrast;
    public Toggle? wideSpacing;
    public Toggle? reducedMotion;
    public Toggle? clipPosters;
    public Toggle? skipToggles;
    public Toggle? captions;
    private bool syncing;

    protected override void OnEnable() => Sync();

    /// <summary>Puts the stored options on the controls without writing them back.</summary>
    public void Sync()
    {
        syncing = true;
        var e = Engine;
        selfVoicing?.SetIsOnWithoutNotify(AccessSettings.SelfVoicing(e));
        voiceRate?.SetValueWithoutNotify(AccessSettings.VoiceRate(e) * 100);
        textSize?.SetValueWithoutNotify(AccessSettings.TextScale(e) * 100);
        plainFont?.SetIsOnWithoutNotify(AccessSettings.PlainFont(e));
        highContrast?.SetIsOnWithoutNotify(AccessSettings.HighContrast(e));
        wideSpacing?.SetIsOnWithoutNotify(AccessSettings.WideSpacing(e));
        reducedMotion?.SetIsOnWithoutNotify(AccessSettings.ReducedMotion(e));
        clipPosters?.SetIsOnWithoutNotify(AccessSettings.ClipPosters(e));
        skipToggles?.SetIsOnWithoutNotify(AccessSettings.SkipToggles(e));
        captions?.SetIsOnWithoutNotify(AccessSettings.Captions(e));
        syncing = false;
    }

    public void SelfVoicingChanged(bool on)
    {
        if (syncing) return;
        SelfVoicing.Ensure(Engine).Set(on);
        // Without a synthesizer the option stays off; the control says so too.
        selfVoicing?.SetIsOnWithoutNotify(AccessSettings.SelfVoicing(Engine));
    }

    public void FlagChanged(string key, bool on)
    {
        if (!syncing) AccessSettings.Set(Engine, key, on);
    }

    public void VoiceRateChanged(float percent)
    {
        if (!syncing) AccessSettings.SetVoiceRate(Engine, percent / 100f);
    }

    public void TextSizeChanged(float percent)
    {
        if (!syncing) AccessSettings.SetTextScale(Engine, percent / 100f);
    }
}

/// <summary>Opens the scene's accessibility card with Shift+A, whatever else has the keyboard.</summary>
public sealed class AccessKey : Behaviour
{
    public SceneObject? panel;

    protected override void Update()
    {
        if (panel is null || !KeyBindings.Pressed(Engine.Input, KeyAction.Accessibility)) return;
        panel.SetActive(!panel.ActiveSelf);
    }
}
