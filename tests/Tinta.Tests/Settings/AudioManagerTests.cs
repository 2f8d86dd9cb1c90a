/*
 * Steps an AudioManager through music changes, stops and sound effects in a headless game. Player
 * builds the game folder, the manager and its two sources; each test then calls PlayMusic,
 * StopMusic or PlaySFX and advances the game by frames or seconds. Results are read from the music
 * source, the track names, the log and the platform's audio records.
 */
using Tinta.Platform;
using Tinta.Settings;
using Tinta.Tests.Support;

namespace Tinta.Tests.Settings;

public class AudioManagerTests
{
    /// <summary>
    /// The prefs callback runs before the manager is created, so a volume stored there is already
    /// in place. The caller owns the game and must dispose it.
    /// </summary>
    private static (HeadlessGame Game, AudioManager Audio) Player(Action<Preferences>? prefs = null)
    {
        var folder = TestGames.MakeFolder(files: new Dictionary<string, byte[]>
        {
            ["Music/manha.wav"] = TestAudio.Wav(20),
            ["Music/noite.wav"] = TestAudio.Wav(20),
            ["Music/farol.wav"] = TestAudio.Wav(20),
            ["SFX/bell.wav"] = TestAudio.Wav(0.5),
        });
        var game = TestGames.Headless(folder);
        prefs?.Invoke(game.Engine.Preferences);
        AudioManager? audio = null;
        game.Engine.Batch(() =>
        {
            var obj = game.Engine.Create("AudioManager");
            audio = obj.AddBehaviour<AudioManager>();
            audio.musicSource = obj.AddBehaviour<AudioSource>();
            audio.musicSource.Loop = true;
            audio.sfxSource = obj.AddBehaviour<AudioSource>();
        });
        return (game, audio!);
    }

    [Fact]
    public void A_track_change_fades_out_over_a_second_switches_and_fades_back_in()
    {
        var (game, audio) = Player();
        using var _ = game;
        Assert.Contains("Loaded 3 music tracks and 1 SFX clips.", game.Log.Entries.Select(e => e.Message));
        Assert.Equal(0.2f, audio.musicSource!.Volume, 3);
        audio.musicSource.Clip = audio.musicClips["manha"];
        audio.musicSource.Play();

        audio.PlayMusic("noite", 1f);
        var samples = new List<(string? Clip, float Volume)>();
        // At about 60 frames a second, the two one-second fades take 120 frames, which leaves some
        // 30 samples at the settled volume.
        for (var i = 0; i < 150; i++)
        {
            game.Frame();
            samples.Add((audio.CurrentTrack, audio.musicSource.Volume));
        }
        var switchedAt = samples.FindIndex(s => s.Clip == "noite");
        Assert.InRange(switchedAt, 57, 62);
        // Index 29 is the state after 30 frames, half of the fade-out, so 0.2 has dropped to 0.1.
        Assert.Equal(0.1f, samples[29].Volume, 2);
        Assert.All(samples.Take(switchedAt), s => Assert.Equal("manha", s.Clip));
        Assert.Equal(0.1f, samples[switchedAt + 30].Volume, 2);
        Assert.InRange(samples[^1].Volume, 0.2f, 0.21f);
        Assert.True(audio.musicSource.IsPlaying);
    }

    [Fact]
    public void The_current_track_again_does_nothing_and_silence_switches_at_once()
    {
        var (game, audio) = Player(p => p.SetFloat("MusicVolPreference", 0f));
        using var _ = game;
        audio.musicSource!.Clip = audio.musicClips["manha"];
        audio.musicSource.Play();
        // Counted after the direct Play above, so an unchanged count shows that asking for the
        // current track starts nothing.
        var plays = game.Platform.Audio.Records.Count;
        audio.PlayMusic("manha", 1f);
        game.Frames(5);
        Assert.Equal(plays, game.Platform.Audio.Records.Count);

        audio.PlayMusic("farol", 1f);
        // Read without running a frame: at volume 0 the switch happens inside the PlayMusic call.
        Assert.Equal("farol", audio.CurrentTrack);
        game.Frames(120);
        Assert.Equal(0f, audio.musicSource.Volume);
    }

    [Fact]
    public void Quick_changes_settle_at_the_volume_set_before_the_first_one()
    {
        var (game, audio) = Player();
        using var _ = game;
        audio.PlayMusic("manha", 1f);
        game.Seconds(3);
        audio.PlayMusic("noite", 1f);
        // The next requests arrive before the change ahead of them is done. Here the volume is
        // near 0.1; if that were taken as the level to return to, the last check would fail.
        game.Seconds(0.5);
        audio.PlayMusic("farol", 1f);
        game.Seconds(0.4);
        audio.PlayMusic("noite", 1f);
        game.Seconds(4);
        Assert.Equal("noite", audio.CurrentTrack);
        Assert.InRange(audio.musicSource!.Volume, 0.2f, 0.21f);
    }

    [Fact]
    public void Stopping_during_a_change_keeps_the_music_stopped()
    {
        var (game, audio) = Player();
        using var _ = game;
        audio.PlayMusic("manha", 1f);
        game.Seconds(3);
        audio.PlayMusic("noite", 1f);
        // Still inside the fade-out, so the clip is manha when the stop comes. The three seconds
        // after the stop outlast both fades, so a change left running would show up as noite.
        game.Seconds(0.3);
        audio.StopMusic();
        game.Seconds(3);
        Assert.False(audio.musicSource!.IsPlaying);
        Assert.Equal("manha", audio.CurrentTrack);
        Assert.InRange(audio.musicSource.Volume, 0.2f, 0.21f);
    }

    [Fact]
    public void Missing_names_warn_and_a_missing_track_restarts_the_stopped_one()
    {
        var (game, audio) = Player();
        using var _ = game;
        audio.PlayMusic("manha", 1f);
        game.Seconds(3);
        audio.StopMusic();
        // An unknown name switches nothing, yet the call starts the stopped manha again.
        audio.PlayMusic("nope", 1f);
        Assert.True(audio.musicSource!.IsPlaying);
        Assert.Equal("manha", audio.CurrentTrack);
        audio.PlaySFX("nada");
        Assert.True(game.Log.Contains("Music 'nope' not found!"));
        Assert.True(game.Log.Contains("SFX 'nada' not found!"));
    }

    [Fact]
    public void Effects_overlap_at_the_effects_volume_and_a_second_player_keeps_the_first()
    {
        var (game, audio) = Player();
        using var _ = game;
        audio.PlaySFX("bell");
        audio.PlaySFX("bell");
        var shots = game.Platform.Audio.Records.Where(r => r.What == "oneshot").ToList();
        Assert.Equal(2, shots.Count);
        Assert.All(shots, s => Assert.Equal(0.4f, s.Volume, 3));

        var again = game.Engine.Create("AudioManager2").AddBehaviour<AudioManager>();
        game.Frame();
        Assert.False(again.IsAlive);
        Assert.Same(audio, AudioManager.Instance);
    }

    [Fact]
    public void During_a_change_the_requested_track_is_the_new_one()
    {
        var (game, audio) = Player();
        using var _ = game;
        audio.PlayMusic("manha", 1f);
        game.Seconds(3);
        audio.PlayMusic("noite", 1f);
        game.Seconds(0.3);
        // CurrentTrack names the old track until the fade-out ends, while RequestedTrack names the
        // target from the request on.
        Assert.Equal(("manha", "noite"), (audio.CurrentTrack, audio.RequestedTrack));
        game.Seconds(3);
        Assert.Equal(("noite", "noite"), (audio.CurrentTrack, audio.RequestedTrack));
    }
}
