using Tinta.Platform;

namespace Tinta.Settings;

/// <summary>The reading card's controls: they show the stored values when it opens, and the store is written when it closes.</summary>
public sealed class ReadingSettings : Behaviour
{
    public Slider? autoSpeed;
    public Toggle? skipUnread;
    public Toggle? readColour;
    public Toggle? skipAfterChoices;
    public Toggle? muteAll;
    public Toggle? classicKeys;
    private bool showing;

    protected override void OnEnable()
    {
        showing = true;
        if (autoSpeed is not null) autoSpeed.Value = ComfortSettings.AutoSpeed(Engine);
        skipUnread?.SetIsOnWithoutNotify(ComfortSettings.SkipUnread(Engine));
        readColour?.SetIsOnWithoutNotify(ComfortSettings.ReadColour(Engine));
        skipAfterChoices?.SetIsOnWithoutNotify(ComfortSettings.SkipAfterChoices(Engine));
        muteAll?.SetIsOnWithoutNotify(ComfortSettings.MuteAll(Engine));
        classicKeys?.SetIsOnWithoutNotify(ComfortSettings.ClassicKeys(Engine));
        showing = false;
    }

    /// <summary>A change from the slider; not the value put there as the card opens.</summary>
    public void AutoSpeedChanged(float value)
    {
        if (!showing) ComfortSettings.SetAutoSpeed(Engine, value);
    }

    protected override void OnDisable() => Engine.Preferences.Save();
}
