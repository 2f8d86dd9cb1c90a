/*
 * Puts something hostile where Tinta expects one of its files, runs the code that reads it, and
 * checks that it finishes and logs a warning. In the main theory Cases pairs the kinds with the
 * forms, PathOf says where the file goes, MakeHostile puts it there and Use does the reading on
 * another thread under the limit of Bound. The other tests cover FIFOs in further places, a link
 * that is allowed, unsafe ids and preferences of the wrong type. xUnit makes a new instance for
 * each test, so no two share a game folder or a platform folder, and Dispose clears both.
 */
using System.Diagnostics;
using Tinta.Platform;
using Tinta.Saves;
using Tinta.Tests.Support;

namespace Tinta.Tests.Platform;

/// <summary>
/// Every kind of file Tinta reads, replaced by something hostile: a FIFO (opening it would wait for a writer
/// forever), a link to a device, a link out of the folder, a folder, a file past its size cap, values of the
/// wrong type. Each is refused with a warning naming it, and reading finishes in bounded time.
/// </summary>
public sealed class HostileFileTests : IDisposable
{
    /// <summary>
    /// A reader stuck on a FIFO would wait without end, so the wait needs a limit. A run that
    /// finishes sooner does not use up the rest of it.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(20);
    private readonly string game = TestGames.MakeFolder();
    /// <summary>
    /// Just a name at this point: the folder comes into being when a test or MakeHostile creates
    /// it.
    /// </summary>
    private readonly string platformFolder = Path.Combine(Path.GetTempPath(), "tinta-hostile-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The platform folder may not have been created, and deleting a missing folder throws
    /// DirectoryNotFoundException, which is an IOException. The catch sits inside the loop so that
    /// failing on one folder does not keep the other from being deleted.
    /// </summary>
    public void Dispose()
    {
        InstanceSlots.ResetAll();
        foreach (var dir in new[] { game, platformFolder })
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    public enum Form { Fifo, DeviceLink, OutsideLink, Folder, Oversized, WrongTypes }

    public enum FileKind { Save, AutoSave, Preferences, Cast, GameInfo, Story, Picture }

    /// <summary>
    /// Seven kinds times six forms, less one, makes 41 cases. The story is left out of WrongTypes
    /// because that method has no text for it and would hand back the picture's.
    /// </summary>
    public static TheoryData<FileKind, Form> Cases()
    {
        var data = new TheoryData<FileKind, Form>();
        foreach (var kind in Enum.GetValues<FileKind>())
            foreach (var form in Enum.GetValues<Form>())
                if (!(form == Form.WrongTypes && kind == FileKind.Story)) data.Add(kind, form);
        return data;
    }

    /// <summary>
    /// Saves and preferences lie under the platform folder by game id; the rest lie in the game
    /// folder. The last arm stands for Picture, so a new kind needs its own arm here and in CapOf
    /// and WrongTypes, or it is silently treated as a picture.
    /// </summary>
    private string PathOf(FileKind kind) => kind switch
    {
        FileKind.Save => Path.Combine(platformFolder, "data", "tinta", Id, "1Slot1.json"),
        FileKind.AutoSave => Path.Combine(platformFolder, "data", "tinta", Id, "0Slot1.json"),
        FileKind.Preferences => Path.Combine(platformFolder, "config", "tinta", Id, "preferences.json"),
        FileKind.Cast => Path.Combine(game, "cast.json"),
        FileKind.GameInfo => Path.Combine(game, "game.json"),
        FileKind.Story => Path.Combine(game, "story.json"),
        _ => Path.Combine(game, "BSprites", "beach.png"),
    };

    /// <summary>
    /// The id that GameFolder gives a game whose game.json offers no usable one, so the save paths
    /// built here are those the game looks in.
    /// </summary>
    private string Id => Path.GetFileName(game);

    /// <summary>
    /// The cap for the kind; the oversized file is made one byte longer than this.
    /// </summary>
    private static long CapOf(FileKind kind) => kind switch
    {
        FileKind.Save or FileKind.AutoSave => SafeFile.SaveCap,
        FileKind.Preferences => SafeFile.PreferencesCap,
        FileKind.Cast or FileKind.GameInfo => SafeFile.GameFileCap,
        FileKind.Story => SafeFile.StoryCap,
        _ => SafeFile.PictureCap,
    };

    /// <summary>
    /// The JSON texts all parse, so the refusal has to come from checking what they hold: a number
    /// for a date, text for a float, a list for the cast, an id that climbs out of its folder. The
    /// picture gets text with another format's opening.
    /// </summary>
    private static string WrongTypes(FileKind kind) => kind switch
    {
        FileKind.Save or FileKind.AutoSave => "{\"date\":12,\"savedline\":[\"not a state\"]}",
        FileKind.Preferences => "{\"TextSpeedPreference\":{\"float\":\"fast\"}}",
        FileKind.Cast => "[\"#ff0000\"]",
        FileKind.GameInfo => "{\"id\":\"../../elsewhere\"}",
        _ => "GIF89a, not a PNG at all, but long enough for a header",
    };

    /// <summary>
    /// The kind matters to the Oversized and WrongTypes forms alone, which is why the FIFO tests
    /// can pass Save for any path.
    /// </summary>
    private void MakeHostile(FileKind kind, Form form, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The game folder may already hold an ordinary file here, and a FIFO, a link or a folder
        // cannot be made under a name that is taken.
        if (File.Exists(path)) File.Delete(path);
        switch (form)
        {
            case Form.Fifo:
                // Waits for the command to end, so that the FIFO is there before anything tries to
                // read it.
                using (var mk = Process.Start("mkfifo", new[] { path })) mk.WaitForExit();
                break;
            case Form.DeviceLink:
                // The device gives zeros without end, so a reader that went on to the end of the
                // file would not finish.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case Form.OutsideLink:
                var outside = Path.Combine(Path.GetTempPath(), "tinta-outside-" + Guid.NewGuid().ToString("N") + ".json");
                // An empty object is well-formed JSON, so for the JSON kinds the text itself gives
                // no cause for a parse error; what is wrong is where the link leads.
                File.WriteAllText(outside, "{}");
                File.CreateSymbolicLink(path, outside);
                break;
            case Form.Folder:
                Directory.CreateDirectory(path);
                break;
            case Form.Oversized:
                using (var f = File.Create(path)) f.SetLength(CapOf(kind) + 1); // sparse: nothing is written
                break;
            case Form.WrongTypes:
                File.WriteAllText(path, WrongTypes(kind));
                break;
        }
    }

    /// <summary>What a player's start or screen does with the file.</summary>
    private void Use(FileKind kind, Log log)
    {
        // Opening the folder is itself the read for the cast, the game info and the story, so
        // those kinds stop after it and need no engine.
        var folder = GameFolder.Open(game, log);
        if (kind is FileKind.Cast or FileKind.GameInfo or FileKind.Story) return;
        using var headless = new HeadlessGame(folder, platform: new HeadlessPlatform(platformFolder), log: log);
        var engine = headless.Engine;
        switch (kind)
        {
            case FileKind.Save:
                TintaGame.Register(engine);
                engine.Scenes.LoadNow(TintaGame.MenuScene);
                headless.Frame();
                // The screen starts out inactive in the menu scene, so the search has to include
                // inactive objects; activating it and running frames is what makes it look at the
                // slot.
                var slots = engine.FindFirst<SlotScreen>(includeInactive: true)!;
                slots.Object.SetActive(true); // the title's slot screen shows page 1
                headless.Frames(2);
                break;
            case FileKind.AutoSave:
                AutoSaveSlots.PickNextSlot(engine, 0);
                break;
            case FileKind.Preferences:
                // Asks for the same key to which WrongTypes gives text in place of a number.
                engine.Preferences.GetFloat("TextSpeedPreference", 1f);
                break;
            case FileKind.Picture:
                engine.Resources.Pictures("BSprites");
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_hostile_file_is_refused_with_a_warning_naming_it_and_never_waited_on(FileKind kind, Form form)
    {
        // The "or" belongs to the pattern, so this reads as Windows and either of the two forms.
        // Windows has neither mkfifo nor /dev/zero; the case then passes without checking
        // anything.
        if (OperatingSystem.IsWindows() && form is Form.Fifo or Form.DeviceLink) return;
        if (kind is FileKind.Save or FileKind.AutoSave) Directory.CreateDirectory(Path.Combine(platformFolder, "data", "tinta", Id));
        var path = PathOf(kind);
        MakeHostile(kind, form, path);
        var log = new Log { KeepEntries = true };

        // The read runs on a pool thread, so a blocking open holds that thread and not the test.
        var run = Task.Run(() => Use(kind, log));
        // WhenAny gives back whichever task ended first. A read that threw counts as finished too.
        var finished = await Task.WhenAny(run, Task.Delay(Bound)) == run;
        if (!finished && form == Form.Fifo)
        {
            // Let the stuck reader go before failing, so the test run itself ends.
            using var writer = new FileStream(path, FileMode.Open, FileAccess.Write);
        }
        Assert.True(finished, $"{kind} as {form} was waited on");
        // Brings out any exception from the read, which WhenAny does not throw: a hostile file
        // must lead to a warning, not a crash.
        await run;

        var name = form == Form.WrongTypes && kind == FileKind.GameInfo ? "game.json" : Path.GetFileName(path);
        // The pattern covers both levels before the name is compared, so an error naming the file
        // serves as well as a warning.
        Assert.Contains(log.Entries, e => e.Level is LogLevel.Warning or LogLevel.Error && e.Message.Contains(name, StringComparison.Ordinal));
        // The length still being cap plus one shows that the refused file was neither cut short
        // nor replaced.
        if (form == Form.Oversized) Assert.Equal(CapOf(kind) + 1, new FileInfo(path).Length);
    }

    [Fact]
    public async Task A_fifo_in_the_quick_slot_does_not_hold_up_the_quick_save_date()
    {
        if (OperatingSystem.IsWindows()) return;
        var path = Path.Combine(platformFolder, "data", "tinta", Id, "0Slot7.json");
        MakeHostile(FileKind.Save, Form.Fifo, path);
        var log = new Log { KeepEntries = true };
        using var headless = new HeadlessGame(GameFolder.Open(game, log), platform: new HeadlessPlatform(platformFolder), log: log);
        var quick = headless.Engine.Create("QuickSave").AddBehaviour<Tinta.QuickSave.QuickSave>();
        var read = Task.Run(() => quick.Date);
        var finished = await Task.WhenAny(read, Task.Delay(Bound)) == read;
        // Opening the FIFO for writing frees a reader stuck in its open, and closing it at once
        // gives that reader the end of the file. It comes before the assertion so that a failure
        // does not leave the thread blocked.
        if (!finished) await using (new FileStream(path, FileMode.Open, FileAccess.Write)) { }
        Assert.True(finished, "the quick slot's date waited on a FIFO");
        // A refused slot has no date, the same as having nothing to show.
        Assert.Null(await read);
    }

    [Fact]
    public async Task FIFOs_beside_a_save_are_refused_with_a_warning_and_never_waited_on()
    {
        if (OperatingSystem.IsWindows()) return;
        var record = Path.Combine(platformFolder, "data", "tinta", Id, "1Slot1.json");
        // Pairs the path to spoil with the call that reads it. The first two readers take the
        // save's path and work out their own from it, while the read lines are loaded by their
        // full path. The save itself is not created.
        var beside = new (string Path, Action<Log> Read)[]
        {
            (Tinta.Thumbnails.ThumbnailFile.PathFor(record), log => Tinta.Thumbnails.ThumbnailFile.Read(record, "a date", log)),
            (Tinta.Backlog.BacklogFile.PathFor(record), log => Tinta.Backlog.BacklogFile.Read(record, "a date", log)),
            (Path.Combine(platformFolder, "data", "tinta", Id, "read-lines.bin"), log => Tinta.ReadLines.ReadLineSet.Load(Path.Combine(platformFolder, "data", "tinta", Id, "read-lines.bin"), log)),
        };
        foreach (var (path, read) in beside)
        {
            MakeHostile(FileKind.Save, Form.Fifo, path);
            // A fresh log for each reader, so that one reader's warning cannot satisfy the check
            // on the next.
            var log = new Log { KeepEntries = true };
            var run = Task.Run(() => read(log));
            var finished = await Task.WhenAny(run, Task.Delay(Bound)) == run;
            if (!finished) await using (new FileStream(path, FileMode.Open, FileAccess.Write)) { }
            Assert.True(finished, $"{Path.GetFileName(path)} was waited on");
            // The backlog's warning names the save it sits beside.
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("FIFO", StringComparison.Ordinal)
                && (e.Message.Contains(Path.GetFileName(path), StringComparison.Ordinal) || e.Message.Contains("beside " + record, StringComparison.Ordinal)));
        }
    }

    [Fact]
    public void A_link_that_stays_inside_the_game_folder_is_followed()
    {
        var pictures = Path.Combine(game, "BSprites");
        var art = Path.Combine(game, "art");
        Directory.CreateDirectory(pictures);
        Directory.CreateDirectory(art);
        File.WriteAllBytes(Path.Combine(art, "beach.png"), TestGames.PngHeader(16, 9));
        // The target is relative and resolves from the link's own folder: up from BSprites, then
        // into art, which is still inside the game. This is the allowed counterpart of
        // OutsideLink.
        File.CreateSymbolicLink(Path.Combine(pictures, "beach.png"), Path.Combine("..", "art", "beach.png"));
        var log = new Log { KeepEntries = true };
        using var headless = new HeadlessGame(GameFolder.Open(game, log), platform: new HeadlessPlatform(platformFolder), log: log);
        Assert.True(headless.Engine.Resources.Pictures("BSprites").ContainsKey("beach"));
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void An_unsafe_game_id_falls_back_to_the_folder_name()
    {
        // Parent steps, separators of both styles, a drive and an empty id. The serializer escapes
        // the backslash, so the file stays valid JSON and the id alone is at fault.
        foreach (var id in new[] { "..", "../saves", "a/b", "C:\\x", "" })
        {
            File.WriteAllText(Path.Combine(game, "game.json"), $"{{\"id\":{System.Text.Json.JsonSerializer.Serialize(id)}}}");
            var log = new Log { KeepEntries = true };
            Assert.Equal(Id, GameFolder.Open(game, log).Id);
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("game.json", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Each_wrong_typed_preference_is_warned_about_once()
    {
        var path = Path.Combine(platformFolder, "preferences.json");
        Directory.CreateDirectory(platformFolder);
        // Text for a float, a float later asked for as an int, one sound entry, and a bare number
        // where an object belongs.
        File.WriteAllText(path, "{\"TextSpeedPreference\":{\"float\":\"fast\"},\"fullscreen\":{\"float\":1},\"MusicVolPreference\":{\"float\":0.5},\"BoxOpacityPreference\":3}");
        var log = new Log { KeepEntries = true };
        var prefs = new Preferences(path, log);
        // Three rounds, so that a warning given at every read would show up as repeats in the list
        // below.
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(1f, prefs.GetFloat("TextSpeedPreference", 1f));
            Assert.Equal(1, prefs.GetInt("fullscreen", 1));
            Assert.Equal(0.5f, prefs.GetFloat("MusicVolPreference", 0.2f));
            Assert.Equal(0.4f, prefs.GetFloat("BoxOpacityPreference", 0.4f));
        }
        // The key is the second word of the message, so rewording the warning can break this line.
        var warnings = log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message.Split(' ')[1]).ToList();
        // The order is not that of the calls. The two malformed entries are reported before
        // fullscreen, whose stored float is fine in itself and turns wrong when GetInt asks for
        // it.
        Assert.Equal(new[] { "TextSpeedPreference", "BoxOpacityPreference", "fullscreen" }, warnings);
    }
}
