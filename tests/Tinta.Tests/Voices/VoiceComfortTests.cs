/*
 * Checks how voices meet the comfort features: auto-forward, the card of per-speaker settings,
 * self-voicing and captions. Each test opens its own screen, and settings that must already hold
 * for the first line go in through beforeStart, which runs before the game scene loads.
 */
using Tinta.Access;
using Tinta.Auto;
using Tinta.Platform;
using Tinta.Voices;
using Tinta.Tests.Support;

namespace Tinta.Tests.Voices;

public sealed class VoiceComfortTests
{
    [Fact]
    public void Auto_forward_waits_for_the_voice_to_end_then_its_usual_delay()
    {
        var files = VoiceScreen.Files();
        // Eight seconds outlast the longest delay accepted below, so a line that went on by the
        // delay alone would be caught.
        files["Voice/ann_welcome.wav"] = TestAudio.Wav(8);
        using var s = new VoiceScreen(files: files);
        var auto = s.Engine.FindFirst<AutoForward>()!;
        s.Game.Seconds(0.5);
        auto.Set(true);
        var delay = auto.Delay;
        // The lower bound matters to the sums below: the check at 7.7 s plus the delay must fall
        // after the voice's end at 8 s. With a delay of 2 the line is due at about 10 s; the
        // checks fall at 7.9, 9.7 and 10.1.
        Assert.InRange(delay, 0.5, 6);
        s.Game.Seconds(7.4); // the voice still speaks: well past the delay alone
        Assert.Equal("Welcome to the harbour.", s.Text);
        s.Game.Seconds(delay - 0.2); // the voice has ended, the delay not yet
        Assert.Equal("Welcome to the harbour.", s.Text);
        s.Game.Seconds(0.4);
        Assert.Equal("The boats are in early today.", s.Text);
    }

    [Fact]
    public void The_voices_card_keeps_each_speakers_slider_and_mute_with_the_settings()
    {
        using var s = new VoiceScreen();
        var card = s.Engine.FindFirst<VoicesCard>(includeInactive: true)!;
        card.Object.SetActive(true);
        s.Game.Frame();
        // Rows that are switched off are left out, and the order counts, since Ann is row 0 and
        // Bob row 1 in the changes below.
        Assert.Equal(new[] { "Ann", "Bob" }, card.speakerRows.Where(r => r.Row.ActiveSelf).Select(r => r.Name.Text));
        card.speakerRows[0].Volume.Value = 0.25f;
        card.speakerRows[1].Mute.IsOn = true;
        card.sustain!.IsOn = true;
        card.Object.SetActive(false);

        Assert.Equal(0.25f, VoiceSettings.SpeakerVolume(s.Engine, "Ann"), 3);
        Assert.True(VoiceSettings.Muted(s.Engine, "Bob"));
        Assert.True(VoiceSettings.Sustain(s.Engine));
        // Reading again after the reload shows that the values come back from the preferences and
        // not just from the card.
        s.Engine.Preferences.Reload();
        Assert.Equal(0.25f, VoiceSettings.SpeakerVolume(s.Engine, "Ann"), 3);
        Assert.True(VoiceSettings.Muted(s.Engine, "Bob"));
    }

    [Fact]
    public void A_game_without_voices_has_no_voices_card()
    {
        using var s = new Tinta.Tests.Story.StoryScreen();
        // Inactive objects are searched too, otherwise a card that is merely hidden would pass as
        // absent.
        Assert.Null(s.Engine.FindFirst<VoicesCard>(includeInactive: true));
    }

    [Fact]
    public void Self_voicing_reads_only_the_lines_without_a_recorded_voice()
    {
        using var s = new VoiceScreen(beforeStart: e => AccessSettings.Set(e, AccessSettings.SelfVoicingKey, true));
        var speech = ((HeadlessPlatform)s.Engine.Platform).HeadlessSpeech;
        s.PlayTo("Nobody speaks");
        s.Game.Frame();
        var said = string.Join(" | ", speech.Spoken);
        Assert.DoesNotContain("Welcome to the harbour", said);
        Assert.DoesNotContain("The boats are in", said);
        Assert.Contains("Bob: Nobody speaks here.", said);
    }

    [Fact]
    public void Captions_name_the_speaker_of_a_voiced_line()
    {
        using var s = new VoiceScreen(beforeStart: e => AccessSettings.Set(e, AccessSettings.CaptionsKey, true));
        s.PlayTo("The boats");
        Assert.Contains("[Bob speaking]", Captions.Ensure(s.Engine).Current);
    }
}
