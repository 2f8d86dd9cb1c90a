/*
 * Follows the voice channel while the story is played, skipped, stepped back, loaded and replayed.
 * Tests look at two things: Voices.Playing for what sounds now, and VoicePlays for the full
 * history of plays with their volumes. The clip lengths set in VoiceScreen.Files decide the waits:
 * the welcome lasts two seconds and the line about the boats one. Music ducking and reading ahead
 * are checked with the same screen.
 */
using Tinta.Platform;
using Tinta.Settings;
using Tinta.Tests.Support;
using Tinta.Voices;

namespace Tinta.Tests.Voices;

public sealed class VoicePlayTests
{
    /// <summary>
    /// The clip has the same name in both languages, so its length tells which file was taken: 1 s
    /// from Voice, 1.5 s from Voice/pt. The welcome has no Portuguese recording and is still
    /// voiced, from the shared folder.
    /// </summary>
    [Theory]
    [InlineData(null, 1.0)]
    [InlineData("pt", 1.5)]
    public void A_line_is_voiced_by_its_tag_else_by_its_id_and_a_languages_recording_comes_first(string? language, double boatsLength)
    {
        using var s = new VoiceScreen(language);
        Assert.Equal("Welcome to the harbour.", s.Text);
        Assert.Equal(VoiceScreen.Welcome, s.Voices.Playing);

        s.PlayTo("The boats");
        Assert.Equal(VoiceScreen.Boats, s.Voices.Playing);
        Assert.Equal(boatsLength, s.Voices.channel!.Clip!.Length, 2);
    }

    // "[Ana speaking]" stood over the empty stage: the voice of a line whose speaker enters on it started before
    // the speaker came, while the name and the words waited for the entrance.
    [Fact]
    public void The_voice_of_a_speaker_who_enters_on_the_line_waits_for_the_entrance_as_the_words_do()
    {
        var files = VoiceScreen.Files();
        files["CSprites/Ann.png"] = TestGames.PngHeader(400, 800);
        using var s = new VoiceScreen(files: files);
        s.PlayTo("The gulls");
        for (var i = 0; i < 5 && s.Reader.ShownChoiceButtons().Count == 0; i++)
        {
            s.Click();
            s.Game.Frame();
        }
        s.Game.ClickOn(s.Reader.ShownChoiceButtons().Single());
        s.Game.Frame();
        Assert.StartsWith("The road climbs", s.Text);
        var stage = s.Engine.FindFirst<Tinta.Staging.PositionAssistant>()!;
        // Without an entrance under way the loop below would not run, and its count of zero would
        // prove nothing.
        Assert.True(stage.AnyEntering);
        var heardWhileEntering = 0;
        for (var frames = 0; stage.AnyEntering && frames < 300; frames++)
        {
            // The voice is looked at before the frame advances, so a voice that starts in the very
            // frame that ends the entrance is not counted.
            if (s.Voices.Playing is not null) heardWhileEntering++;
            s.Game.Frame();
        }
        Assert.Equal(0, heardWhileEntering);
        s.Game.Frames(2);
        Assert.Equal(VoiceScreen.Road, s.Voices.Playing);
    }

    [Fact]
    public void Going_on_stops_the_voice_and_a_line_without_one_plays_nothing()
    {
        using var s = new VoiceScreen();
        s.PlayTo("The boats");
        Assert.Equal(VoiceScreen.Boats, s.Voices.Playing);
        s.PlayTo("Nobody speaks");
        Assert.Null(s.Voices.Playing);
        // The history keeps one entry for each play, so the unvoiced line must have added none.
        Assert.Equal(new[] { VoiceScreen.Welcome, VoiceScreen.Boats }, s.VoicePlays.Select(p => p.Clip));
    }

    [Fact]
    public void Voice_sustain_keeps_a_voice_over_a_line_without_one_and_a_voiced_line_still_takes_over()
    {
        using var s = new VoiceScreen(beforeStart: e => VoiceSettings.SetSustain(e, true));
        s.PlayTo("The boats");
        s.PlayTo("Nobody speaks");
        Assert.Equal(VoiceScreen.Boats, s.Voices.Playing);
        // The boats clip lasts one second: sustain lets it run to its end but does not repeat it.
        s.Game.Seconds(1.1);
        Assert.Null(s.Voices.Playing);
    }

    [Fact]
    public void Skip_and_fast_forward_play_no_voices()
    {
        using var s = new VoiceScreen(beforeStart: e => ComfortSettings.SetSkipUnread(e, true));
        s.Game.Hold(Key.LeftControl);
        s.Game.Seconds(1.5);
        s.Game.Release(Key.LeftControl);
        s.Game.Frame();
        // The first play is the welcome, which started before the key was held, so it is left out.
        // The check on the text then proves that skipping did move the story on.
        Assert.DoesNotContain(s.VoicePlays.Skip(1), p => p.Clip is VoiceScreen.Boats or VoiceScreen.Road);
        Assert.NotEqual("Welcome to the harbour.", s.Text);
    }

    [Fact]
    public void Each_speakers_volume_and_mute_reach_the_voice_channel()
    {
        using var s = new VoiceScreen(beforeStart: e =>
        {
            e.Preferences.SetFloat(PreferenceKeys.VoiceVol, 0.8f);
            VoiceSettings.SetSpeakerVolume(e, "Ann", 0.5f);
            VoiceSettings.SetMuted(e, "Bob", true);
        });
        // The general voice volume times the speaker's own: 0.8 × 0.5 = 0.4.
        Assert.Equal(0.4f, s.VoicePlays[0].Volume, 3);
        s.PlayTo("The boats");
        // A muted speaker's voice is still played, at volume 0, which is why unmuting below is
        // heard in the middle of the clip: 0.8 × 1 for Bob, who has no volume of his own set.
        Assert.Equal(0f, s.VoicePlays[1].Volume, 3);

        VoiceSettings.SetMuted(s.Engine, "Bob", false);
        s.Game.Frame();
        Assert.Equal(0.8f, s.Voices.channel!.Volume, 3);
    }

    [Fact]
    public void In_a_translation_a_speakers_settings_go_by_the_casts_name_not_the_one_shown()
    {
        var files = VoiceScreen.Files();
        // The catalog translates just the name, so the name tag and the key of the mute setting
        // differ: Roberto is shown, Bob is stored.
        files["lang/pt/story.po"] = "msgctxt \"name\"\nmsgid \"Bob\"\nmsgstr \"Roberto\"\n"u8.ToArray();
        using var s = new VoiceScreen("pt", files, beforeStart: e => VoiceSettings.SetMuted(e, "Bob", true));
        s.PlayTo("The boats");
        Assert.Equal("Roberto", s.Reader.nameTag!.Text);
        Assert.Equal("Bob", s.Voices.LineSpeaker);
        Assert.Equal(0f, s.VoicePlays.Last().Volume);
    }

    [Fact]
    public void A_step_back_plays_the_voice_of_the_line_shown_again()
    {
        using var s = new VoiceScreen();
        s.PlayTo("Nobody speaks");
        Assert.Null(s.Voices.Playing);
        s.Game.Key(Key.PageUp);
        s.Game.Frame();
        Assert.Equal("The boats are in early today.", s.Text);
        Assert.Equal(VoiceScreen.Boats, s.Voices.Playing);
    }

    [Fact]
    public void A_load_plays_the_voice_of_the_line_loaded()
    {
        using var s = new VoiceScreen();
        s.PlayTo("The boats");
        s.Game.Key(Key.F5);
        s.Game.Frames(3);
        s.PlayTo("Nobody speaks");
        // Silence here means that the voice heard after the load can come only from the load.
        Assert.Null(s.Voices.Playing);
        s.Game.Key(Key.F9);
        s.Game.Frame();
        s.Game.ClickOn(Tinta.Dialog.DialogLayout.Of(s.Engine)!.yesButton!.Object); // load, though lines were played since
        s.Game.Frame();
        Assert.Equal("The boats are in early today.", s.Text);
        Assert.Equal(VoiceScreen.Boats, s.Voices.Playing);
    }

    [Fact]
    public void R_plays_the_lines_voice_again()
    {
        using var s = new VoiceScreen();
        // Longer than the two-second welcome, so the key starts the voice from silence and the
        // history shows two plays of it.
        s.Game.Seconds(2.5);
        Assert.Null(s.Voices.Playing);
        s.Game.Key(Key.R);
        s.Game.Frame();
        Assert.Equal(VoiceScreen.Welcome, s.Voices.Playing);
        Assert.Equal(2, s.VoicePlays.Count(p => p.Clip == VoiceScreen.Welcome));
    }

    [Fact]
    public void A_voice_that_does_not_decode_is_skipped_with_a_log_line()
    {
        using var s = new VoiceScreen();
        // The gulls file has an .ogg name but no audio that decodes. The line must still show,
        // with the failure logged and no play recorded.
        s.PlayTo("The gulls");
        Assert.Null(s.Voices.Playing);
        Assert.True(s.Logged($"Voice {VoiceScreen.Gulls} skipped:"));
        Assert.DoesNotContain(s.VoicePlays, p => p.Clip == VoiceScreen.Gulls);
    }

    [Fact]
    public void The_next_lines_voices_are_read_before_they_show()
    {
        using var s = new VoiceScreen();
        // Asked for on the game's thread as the line before shows, read off it: the test waits for that reading
        // itself (however loaded the machine), not for a time.
        ReadAheadOf(s, VoiceScreen.Boats);
        s.PlayTo("The gulls");
        // The road line comes after the choice, so reading ahead has to look past it.
        ReadAheadOf(s, VoiceScreen.Road);
    }

    /// <summary>
    /// Must be called while the line before is showing: a reading that was never asked for gives
    /// null and fails at once. Otherwise it blocks until the reading ends, expects a null result,
    /// and then checks that the audio side has the clip prepared.
    /// </summary>
    private static void ReadAheadOf(VoiceScreen s, string voice)
    {
        var reading = s.Voices.Library.ReadingOf(voice);
        Assert.NotNull(reading);
        Assert.Null(reading.GetAwaiter().GetResult());
        Assert.Contains(voice, s.Audio.Prepared);
    }

    [Fact]
    public void Music_is_lowered_6_dB_eased_while_a_voice_plays_and_comes_back_after()
    {
        using var s = new VoiceScreen();
        var music = AudioManager.Instance!.musicSource!;
        var duck = s.Engine.FindFirst<MusicDuck>()!;
        s.Game.Frame();
        Assert.True(duck.Ducked);
        // Strictly between the two ends after one frame: a jump would give the ducked gain itself,
        // and no ducking would give 1.
        Assert.InRange(music.Gain, MusicDuck.DuckedGain + 0.01f, 0.999f); // on its way down, not jumped
        s.Game.Seconds(0.5);
        Assert.Equal(MusicDuck.DuckedGain, music.Gain, 3);
        // Six decibels down is 10^(-6/20), about 0.501.
        Assert.Equal(0.501f, MusicDuck.DuckedGain, 3);
        // About 2.5 s have now passed against a two-second voice, which leaves half a second for
        // the music to ease back to exactly 1.
        s.Game.Seconds(2);
        Assert.False(duck.Ducked);
        Assert.Equal(1f, music.Gain);
    }

    [Fact]
    public void With_ducking_off_the_music_stays_as_it_is()
    {
        using var s = new VoiceScreen(beforeStart: e => VoiceSettings.SetDuck(e, false));
        // The welcome is still playing at this point, so it is the setting, not silence, that
        // keeps the gain at 1.
        s.Game.Seconds(0.5);
        Assert.False(s.Engine.FindFirst<MusicDuck>()!.Ducked);
        Assert.Equal(1f, AudioManager.Instance!.musicSource!.Gain);
    }
}
