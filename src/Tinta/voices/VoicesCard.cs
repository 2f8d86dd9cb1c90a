using Tinta.Platform;
using Tinta.Settings;

namespace Tinta.Voices;

/// <summary>
/// The "Voices" card's controls: the voice volume, "Voice sustain", music lowered under voices, and a page of the
/// cast at a time, each speaker with a slider and a mute. They show the stored values when the card opens (or
/// turns a page); the store is written when it closes.
/// </summary>
public sealed class VoicesCard : Behaviour
{
    public const int SpeakersPerPage = 5;

    public Slider? volume;
    public Toggle? sustain;
    public Toggle? duck;
    public readonly List<(SceneObject Row, TextView Name, Slider Volume, Toggle Mute)> speakerRows = new();
    public IReadOnlyList<string> speakers = Array.Empty<string>();

    private int page;
    private bool showing;

    public int Page => page;

    public int Pages => Math.Max(1, (speakers.Count + SpeakersPerPage - 1) / SpeakersPerPage);

    protected override void OnEnable() => Show();

    public void Turn(int by)
    {
        page = Math.Clamp(page + by, 0, Pages - 1);
        Show();
    }

    private void Show()
    {
        showing = true;
        if (volume is not null) volume.Value = VoiceSettings.Volume(Engine);
        sustain?.SetIsOnWithoutNotify(VoiceSettings.Sustain(Engine));
        duck?.SetIsOnWithoutNotify(VoiceSettings.Duck(Engine));
        for (var i = 0; i < speakerRows.Count; i++)
        {
            var at = page * SpeakersPerPage + i;
            var (row, name, slider, mute) = speakerRows[i];
            row.SetActive(at < speakers.Count);
            if (at >= speakers.Count) continue;
            name.Text = speakers[at];
            slider.Value = VoiceSettings.SpeakerVolume(Engine, speakers[at]);
            mute.SetIsOnWithoutNotify(VoiceSettings.Muted(Engine, speakers[at]));
        }
        showing = false;
    }

    public void VolumeChanged(float value)
    {
        if (!showing && float.IsFinite(value)) Engine.Preferences.SetFloat(PreferenceKeys.VoiceVol, Math.Clamp(value, 0f, 1f));
    }

    public void SpeakerVolumeChanged(int row, float value)
    {
        if (!showing && Speaker(row) is { } who) VoiceSettings.SetSpeakerVolume(Engine, who, value);
    }

    public void MuteChanged(int row, bool muted)
    {
        if (!showing && Speaker(row) is { } who) VoiceSettings.SetMuted(Engine, who, muted);
    }

    private string? Speaker(int row)
    {
        var at = page * SpeakersPerPage + row;
        return at < speakers.Count ? speakers[at] : null;
    }

    protected override void OnDisable() => Engine.Preferences.Save();
}
