/*
 * Plays a small story through a test screen to check skipping, the record of lines already read,
 * the colour of read lines and the mute-all setting. Tests that need a line read "last time" play
 * one screen, quit it and build a second from it, which then knows what the first had read.
 * Skipping is judged by the text it stops on, by the input handler's state and by the log's
 * messages. One test leaves the screen out and works on the set of read lines and its file
 * directly.
 */
using Tinta.Input;
using Tinta.Platform;
using Tinta.ReadLines;
using Tinta.Settings;
using Xunit;

namespace Tinta.Tests.Comforts;

public sealed class ReadLinesAndSkipTests
{
    [Fact]
    public void Skip_stops_at_the_first_line_not_read_in_an_earlier_run()
    {
        using var first = new ComfortScreen();
        first.PlayTo("Three");
        // The first run is ended before the second is built on it, so "One." to "Three" count as
        // read in an earlier run and not in the present one.
        first.Quit();

        using var second = new ComfortScreen(first);
        Assert.True(second.Find<ReadTracker>().CurrentWasRead); // "One." was read last time
        second.Game.Hold(Key.LeftControl);
        second.Game.Seconds(2);
        Assert.Equal("Four.", second.Text); // three lines known, the fourth never seen
        Assert.False(second.Find<ReadTracker>().CurrentWasRead);
        // The test never lets go of the key, so false here means that stopping has made the
        // handler disregard a key still held down.
        Assert.False(second.Find<InputHandler>().IsControlHeld);
        Assert.True(second.Game.Log.Contains("Skip stopped at an unread line"));
        // Held on, it stays stopped; let go and pressed again, it reads on through unread lines only by setting.
        second.Game.Seconds(1.5);
        Assert.Equal("Four.", second.Text);
    }

    [Fact]
    public void With_skip_unread_on_the_toggle_runs_to_the_choice_and_switches_off_there()
    {
        using var s = new ComfortScreen();
        // This run has no earlier one behind it, so each line is unread; without the setting the
        // skip would stop before it came to the choice.
        s.Engine.Preferences.SetInt(ComfortSettings.SkipUnreadKey, 1);
        s.Game.Key(Key.Tab);
        Assert.True(s.Find<InputHandler>().SkipToggle);
        s.Game.Seconds(4);
        Assert.Equal(new[] { "Left", "Right" }, s.Choices);
        Assert.False(s.Find<InputHandler>().SkipToggle);
        Assert.False(s.Find<Skip.SkipControl>().Skipping);
    }

    /// <summary>
    /// Both cases run alike up to the choice, where the toggle goes off whatever the setting; only
    /// what follows the pick differs.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_skip_after_choices_the_toggle_goes_on_once_the_choice_is_picked(bool after)
    {
        using var s = new ComfortScreen();
        s.Engine.Preferences.SetInt(ComfortSettings.SkipUnreadKey, 1);
        ComfortSettings.SetSkipAfterChoices(s.Engine, after);
        s.Game.Key(Key.Tab);
        s.Game.Seconds(4);
        Assert.Equal(new[] { "Left", "Right" }, s.Choices);
        Assert.False(s.Find<InputHandler>().SkipToggle);

        s.Choose("Right");
        s.Game.Frames(2);
        // The last of the two messages tells the state. With the setting on, the log ends on a
        // "Skip on" written after the stop; with it off, the stop comes last. Any goes first
        // because Last throws when nothing matches.
        var resumed = s.Game.Log.Entries.Any(e => e.Message == "Skip on") && s.Game.Log.Entries.Last(e => e.Message is "Skip on" or "Skip stopped at a choice").Message == "Skip on";
        Assert.Equal(after, resumed);
        s.Game.Seconds(1);
        // Skipping on, the lines after the choice go by; off, the chosen line stays.
        Assert.Equal(after, s.Engine.CurrentScene != TintaGame.GameScene || s.Text != "Right one.");
    }

    /// <summary>
    /// Muting changes what is heard and leaves the source's own Volume at 0.7, so switching it off
    /// has nothing to restore.
    /// </summary>
    [Fact]
    public void Mute_all_silences_every_sound_and_gives_the_volumes_back_when_switched_off()
    {
        using var s = new ComfortScreen();
        var source = s.Engine.Create("TestSound").AddBehaviour<AudioSource>();
        source.Volume = 0.7f;
        var bell = new AudioClip("bell", "bell.wav", 1f);
        var records = s.Game.Platform.Audio.Records;

        ComfortSettings.SetMuteAll(s.Engine, true);
        source.PlayOneShot(bell);
        // The newest record belongs to the sound just played, so this checks a sound started while
        // muted; Heard below checks the source itself.
        Assert.Equal(0f, records[^1].Volume);
        Assert.Equal(0f, source.Heard);
        Assert.Equal(0.7f, source.Volume);

        ComfortSettings.SetMuteAll(s.Engine, false);
        source.PlayOneShot(bell);
        Assert.Equal(0.7f, records[^1].Volume, 3);
        Assert.False(ComfortSettings.MuteAll(s.Engine));
    }

    [Fact]
    public void The_set_keeps_its_lines_on_disk_and_an_edited_line_reads_as_new()
    {
        var dir = Directory.CreateTempSubdirectory("tinta-read-").FullName;
        var path = Path.Combine(dir, ReadLineSet.FileName);
        var log = new Log { KeepEntries = true };
        var set = new ReadLineSet();
        // A line's id comes from its text and its tags together: further down, changing either
        // "out" to "in" or the tag n_Ann to n_Bob gives an id the set doesn't hold.
        var line = ReadLineSet.IdOf("The tide is out.", new[] { "n_Ann" });
        Assert.True(set.Add(line));
        // Add answers whether the line was new, so the same id a second time gives false.
        Assert.False(set.Add(line));
        Assert.True(set.Save(path, log));
        // Two calls to Add but one line kept: the file is 16 bytes long, and the duplicate took no
        // room.
        Assert.Equal(8 + 8, new FileInfo(path).Length);

        var back = ReadLineSet.Load(path, log);
        Assert.True(back.Contains(line));
        Assert.False(back.Contains(ReadLineSet.IdOf("The tide is in.", new[] { "n_Ann" })));
        Assert.False(back.Contains(ReadLineSet.IdOf("The tide is out.", new[] { "n_Bob" })));

        // A damaged file is told and read as empty: nothing stops, every line is simply unread.
        var damaged = new byte[] { (byte)'T', (byte)'R', (byte)'L', (byte)'1', 200, 0, 0, 0, 1, 2 };
        File.WriteAllBytes(path, damaged);
        Assert.Equal(0, ReadLineSet.Load(path, log).Count);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("every line counts as unread"));
        // ... and kept aside, so the next write of the set does not destroy it.
        Assert.Equal(damaged, File.ReadAllBytes(path + ".damaged"));

        // A FIFO in its place is refused at once rather than read (which would wait for ever).
        File.Delete(path);
        // Waiting for mkfifo to end makes sure the FIFO stands at the path before Load looks
        // there.
        using (var mk = System.Diagnostics.Process.Start("mkfifo", new[] { path })) mk.WaitForExit();
        Assert.Equal(0, ReadLineSet.Load(path, log, dir).Count);
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void Read_lines_may_show_in_their_own_colour()
    {
        using var first = new ComfortScreen();
        first.PlayTo("Two");
        first.Quit();
        using var second = new ComfortScreen(first);
        // "One." was read in the first run too, but the setting is still off, so this is the
        // ordinary colour to compare an unread line with later.
        var plain = second.Reader.DialogueBox!.Color;
        second.Engine.Preferences.SetInt(ComfortSettings.ReadColourKey, 1);
        second.Click();
        Assert.Equal(ReadTracker.ReadTextColour, second.Reader.DialogueBox.Color); // "Two." was read
        second.Click();
        second.Click();
        Assert.Equal(plain, second.Reader.DialogueBox.Color); // "Three" was not
    }
}
