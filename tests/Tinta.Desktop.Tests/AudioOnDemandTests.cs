/*
 * Checks that AudioOnDemand tries the sound device at the first sound, not when voices are made or
 * adjusted, and falls back to muted audio when opening fails. The opener only counts its calls and
 * the clock is a local variable.
 */
using Tinta.Platform;

namespace Tinta.Desktop.Tests;

public sealed class AudioOnDemandTests
{
    [Fact]
    public void The_sound_device_opens_with_the_first_sound_played_and_without_one_the_game_plays_on_muted()
    {
        var opens = 0;
        var now = 0.0;
        var audio = new AudioOnDemand(new DesktopAudio(new Log()), () => { opens++; return false; }, () => new MutedAudio(() => now));
        var music = audio.CreateVoice();
        var effects = audio.CreateVoice();
        music.SetVolume(0.5f);
        music.Stop();

        Assert.False(music.IsPlaying);
        Assert.Equal(0, opens);

        music.Play(new AudioClip("theme", "/nowhere/theme.ogg", 2f), 0.8f, loop: false);
        effects.PlayOneShot(new AudioClip("bell", "/nowhere/bell.wav", 1f), 1f);

        // Two voices have played, yet the failed opening was tried once.
        Assert.Equal(1, opens);
        // Muted, the clip still lasts its length, so what waits on its end goes on.
        Assert.True(music.IsPlaying);
        now = 3;
        Assert.False(music.IsPlaying);
    }
}
