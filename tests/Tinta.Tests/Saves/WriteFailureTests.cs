/*
 * Checks what happens when a save, auto-save, quick save or settings file cannot be written.
 * WriteFailureTests replaces the file store's WriteTemporary with a function that throws, after a
 * good write where a test needs an old file to compare, and then looks at notices, files, log and
 * the runner's exit code. FullDiskTests calls the file store directly on a small mounted disk that
 * it fills up, so the error comes from the system itself.
 */
using System.Numerics;
using Tinta.Platform;
using Tinta.Runner;
using Tinta.Saves;
using Tinta.Settings;
using Tinta.Story;
using Tinta.Tests.Support;

namespace Tinta.Tests.Saves;

/// <summary>
/// A disk that refuses writes (full, read-only, no permission), put in at the file store's seam: the player is
/// told on screen in plain words, the slot keeps what it held, the log has the error, the runner fails the step.
/// </summary>
public sealed class WriteFailureTests : IDisposable
{
    private readonly HeadlessGame game;

    public WriteFailureTests()
    {
        var story = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Saves", "saves-story.json"));
        var png = TestGames.PngHeader(16, 9);
        game = TestGames.Headless(TestGames.MakeFolder(story, new Dictionary<string, byte[]>
        {
            ["BSprites/DefaultArtBg.png"] = png,
            ["BSprites/beach.png"] = png,
            ["CSprites/Ana.png"] = png,
        }));
        TintaGame.Register(Engine);
    }

    private Engine Engine => game.Engine;
    private ScriptReader Reader => Engine.Find(ScriptReader.ObjectName)!.GetBehaviour<ScriptReader>()!;
    /// <summary>
    /// What the notice board shows at the moment of asking; a notice drops out once its display
    /// time is over.
    /// </summary>
    private IReadOnlyList<string> Notices => Engine.Notices.Current;

    public void Dispose()
    {
        game.Dispose();
        InstanceSlots.ResetAll();
    }

    /// <summary>
    /// System error numbers, paired with the words the player must read for each. The same words
    /// follow "Could not save: " on screen and are kept as the slot's last problem.
    /// </summary>
    public static TheoryData<int, string> Refusals => new()
    {
        { 28, "the disk is full" },
        { 30, "the folder is read-only" },
        { 20, "a file or folder is in the way" },
        { 13, "permission was denied" },
    };

    /// <summary>
    /// The second constructor argument becomes the exception's HResult, which is where .NET on Unix
    /// carries the system error number. From this call on, each write through the seam fails, so
    /// files needed for comparison must be written earlier.
    /// </summary>
    private void DiskRefuses(int errno) =>
        Engine.Files.WriteTemporary = (_, _) => throw new IOException("refused by the test's disk", errno);

    /// <summary>
    /// Takes a fixed number of steps and does not look for a line; a shown choice is answered with
    /// its first button.
    /// </summary>
    private void Advance(int times)
    {
        for (var i = 0; i < times; i++)
        {
            if (Reader.ShownChoiceButtons() is { Count: > 0 } choices) game.ClickOn(choices[0]);
            else game.Click(new Vector2(960, 420));
            game.Seconds(1.1);
        }
    }

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_save_is_told_on_screen_and_leaves_the_slot_as_it_was(int errno, string why)
    {
        Engine.Scenes.LoadNow(TintaGame.GameScene);
        game.Frames(2);
        Advance(2);
        var slots = Engine.FindFirst<SlotScreen>(includeInactive: true)!;
        game.ClickOn(Reader.SaveButton!);
        game.ClickOn(slots.slots[0].Object);
        var path = SaveModel.GetSave(Engine, 1, 1);
        // Bytes and label are taken after the first save succeeded and before the disk starts
        // refusing, as the state that must survive.
        var before = File.ReadAllBytes(path);
        var label = slots.slots[0].textObject!.Text;

        Advance(0);
        DiskRefuses(errno);
        game.Seconds(1); // a later clock, so a save that got through would change the date
        game.ClickOn(slots.slots[0].Object);
        game.ClickOn(Tinta.Dialog.DialogLayout.Of(Engine)!.yesButton!.Object); // saving over the slot asks first

        // Compares the whole list, so a second notice or a success message beside the failure
        // would fail too.
        Assert.Equal(new[] { "Could not save: " + why }, Notices);
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Equal(label, slots.slots[0].textObject!.Text);
        Assert.Equal(why, slots.slots[0].LastSaveProblem);
        Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Cannot write " + path, StringComparison.Ordinal));
        // No temporary file may be left behind by the refused write.
        Assert.Empty(Directory.GetFiles(Engine.Files.Folder, ".*.tmp"));
    }

    [Fact]
    public void A_refused_auto_save_is_a_short_notice_and_play_goes_on()
    {
        Engine.Scenes.LoadNow(TintaGame.GameScene);
        game.Frames(2);
        DiskRefuses(28);
        Advance(8); // through the choice to the first auto-save and past it
        Assert.Contains("Could not auto-save: the disk is full", Notices);
        // The disk refused before the first auto-save was due, so the slot's file must not exist
        // at all.
        Assert.False(File.Exists(SaveModel.GetSave(Engine, 0, 1)));
        Assert.Equal("Second save.", Reader.DialogueBox!.Text.Trim());
    }

    [Fact]
    public void A_refused_quick_save_is_told_and_the_quick_slot_keeps_the_last_one()
    {
        Engine.Scenes.LoadNow(TintaGame.GameScene);
        game.Frames(2);
        Advance(1);
        game.Key(Key.F5);
        var path = SaveModel.GetSave(Engine, Tinta.QuickSave.QuickSave.Page, Tinta.QuickSave.QuickSave.Slot);
        var before = File.ReadAllBytes(path);

        // Moves the story on, so a second quick save that got through would store a different
        // state and change the bytes.
        Advance(1);
        DiskRefuses(28);
        game.Key(Key.F5);

        Assert.Contains("Could not save: the disk is full", Notices);
        // The notice of the first, successful quick save may still be on the board. Only the
        // entries from the failure onwards are searched, which relies on the assert above having
        // found it.
        Assert.DoesNotContain("Quick saved", Notices.Skip(Notices.ToList().IndexOf("Could not save: the disk is full")));
        Assert.Equal(before, File.ReadAllBytes(path));
    }

    [Fact]
    public void Refused_settings_are_logged_each_time_and_told_once_a_run()
    {
        Engine.Scenes.LoadNow(TintaGame.GameScene);
        game.Frames(2);
        DiskRefuses(28);
        QOLManager.Instance!.CommitChanges();
        // Waits until the first notice has run out, so that a repeated one would stand alone on
        // the board and be seen.
        game.Seconds(NoticeBoard.ShowSeconds + 1);
        QOLManager.Instance.CommitChanges();

        Assert.Empty(Notices); // the second failure was not told again
        Assert.Equal(2, game.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.StartsWith("Cannot write " + Engine.Preferences.FilePath, StringComparison.Ordinal)));
        Assert.False(File.Exists(Engine.Preferences.FilePath));
        // Comes after the count of log entries, because this refused save may log an error of its
        // own.
        Assert.False(Engine.Preferences.Save());
    }

    [Fact]
    public void The_first_notice_of_refused_settings_is_on_screen()
    {
        DiskRefuses(28);
        Engine.Preferences.SetFloat(PreferenceKeys.TextSpeed, 0.5f);
        Engine.Preferences.Save();
        // No scene has been loaded here, so the notice does not depend on the story or title
        // screen being open.
        Assert.Equal(new[] { Preferences.WriteFailedNotice + "the disk is full" }, Notices);
    }

    [Theory]
    [InlineData("save 1 2\ndump", "line 7: the save failed: the disk is full", "Could not save: the disk is full")]
    [InlineData("click\nwait 1.5\nclick\nwait 1.5\nclick\nwait 1.5\nclick\nwait 1.5\nchoose 1\nwait 1.5\ndump", "line 15: a file could not be written: the disk is full", "Could not auto-save: the disk is full")]
    public void A_runner_step_whose_save_the_disk_refuses_fails_and_so_does_the_run(string steps, string error, string notice)
    {
        var script = Path.GetTempFileName();
        File.WriteAllText(script, "key Return\nclick New game\nclick\nwait 1.5\nclick\nwait 1.5\n" + steps + "\n");
        var output = new StringWriter();
        var errors = new StringWriter();
        try
        {
            // The runner builds its own engine, so the refusal is put in through the callback;
            // this class's own game only lends its folder.
            var code = ScriptRunner.Run(Engine.Game.Root, script, output, errors, engine => engine.Files.WriteTemporary = (_, _) => throw new IOException("full", 28));
            Assert.Equal(1, code);
            Assert.Contains(error, errors.ToString());
            // The dump stands after the refused step, so finding its output also shows that the
            // run carries on to the end before it returns 1.
            Assert.Contains($"\"notices\":[\"{notice}\"]", output.ToString());
        }
        finally
        {
            File.Delete(script);
        }
    }
}

/// <summary>The same through a real full disk: a small tmpfs, where the machine lets the tests mount one (root on Linux).</summary>
public sealed class FullDiskTests
{
    [Fact]
    public void A_save_onto_a_really_full_disk_is_told_as_full_and_the_old_file_stays()
    {
        // Elsewhere the test returns early and counts as passed, since mounting needs root on
        // Linux.
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root") return;
        var mount = Path.Combine(Path.GetTempPath(), "tinta-full-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(mount);
        if (!Run("mount", "-t", "tmpfs", "-o", "size=128k", "tmpfs", mount)) return; // no mounting here: the seam tests cover it
        try
        {
            var log = new Log { KeepEntries = true };
            var store = new FileStore(mount, log);
            var slot = store.PathOf("1Slot1.json");
            // Written while the disk still has room; this is the file that must survive.
            Assert.True(store.WriteAll(slot, "the old save"));
            using (var filler = File.Create(Path.Combine(mount, "filler")))
            {
                // Asks for 1 MiB on a disk of 128 KiB, eight times its size, so the write is bound
                // to run out of space. The exception is expected and only the full disk matters.
                try { filler.Write(new byte[1 << 20]); } catch (IOException) { } // up to the last block
                try { filler.Flush(); } catch (IOException) { }
            }
            // With the filler in place there is no room for another 64 KiB, so the store must
            // report failure and leave the old text readable.
            Assert.False(store.WriteAll(slot, new string('x', 64 * 1024)));
            Assert.Equal("the disk is full", store.LastFailure);
            Assert.Equal("the old save", File.ReadAllText(slot));
            Assert.Single(Directory.GetFiles(mount, "*.json"));
        }
        finally
        {
            // Unmounting has to come first: a directory that is still a mount point cannot be
            // deleted.
            Run("umount", mount);
            try { Directory.Delete(mount); } catch (IOException) { }
        }
    }

    private static bool Run(string program, params string[] args)
    {
        try
        {
            using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(program, args) { RedirectStandardError = true, UseShellExecute = false })!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Thrown when the program cannot be started, for example because it is not installed;
            // the caller treats this like a failed exit code.
            return false;
        }
    }
}
