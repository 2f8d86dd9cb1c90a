/*
 * Plays the real story and title scenes in a headless engine, on a folder with a small story and
 * generated pictures and sounds, and saves and loads by clicking as a player would. The
 * constructor builds a fresh game for each test; Open loads a scene, PlayTo advances to a given
 * line and SaveInto stores it in a slot. The tests then load in place or from the title, plant
 * damaged or refused records, or let auto-saves rotate through page 0. They judge the outcome by
 * the line, background, cast, music and history, by the files on disk and by the log.
 */
using System.Numerics;
using Tinta.History;
using Tinta.Platform;
using Tinta.Presentation;
using Tinta.Saves;
using Tinta.Settings;
using Tinta.Staging;
using Tinta.Story;
using Tinta.Tests.Support;

namespace Tinta.Tests.Saves;

/// <summary>Saving and loading on the real story and title screens, played with clicks.</summary>
public sealed class StoryScreenSaveTests : IDisposable
{
    private static readonly DateTime Start = new(2024, 6, 1, 9, 0, 0);
    private readonly HeadlessGame game;
    /// <summary>
    /// Field initialisers run before the constructor's body, so this holds the culture from before
    /// it is changed there.
    /// </summary>
    private readonly System.Globalization.CultureInfo culture = System.Globalization.CultureInfo.CurrentCulture;

    public StoryScreenSaveTests()
    {
        // Date labels depend on the culture, so it is fixed for the same text on every machine.
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.GetCultureInfo("en-GB");
        var story = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Saves", "saves-story.json"));
        // One set of bytes serves for all pictures, since the tests compare picture names and not
        // pixels.
        var png = TestGames.PngHeader(16, 9);
        var folder = TestGames.MakeFolder(story, new Dictionary<string, byte[]>
        {
            ["BSprites/DefaultArtBg.png"] = png,
            ["BSprites/beach.png"] = png,
            ["BSprites/cafe.png"] = png,
            ["CSprites/Ana.png"] = png,
            ["CSprites/Ana_smile.png"] = png,
            ["CSprites/Bruno.png"] = png,
            ["Music/waves.wav"] = TestAudio.Wav(2),
            ["Music/rain.wav"] = TestAudio.Wav(2),
        });
        game = TestGames.Headless(folder);
        // The clock follows the engine's time: after 90 played seconds it reads 09:01:30. Saves
        // made further into the story therefore get later dates without any real waiting.
        Engine.Clock.Now = () => Start.AddSeconds(Engine.Time);
        TintaGame.Register(Engine);
    }

    private Engine Engine => game.Engine;
    /// <summary>
    /// Looked up at each use, so after a change of scene it gives the reader of the new scene and
    /// not a stale one.
    /// </summary>
    private ScriptReader Reader => Engine.Find(ScriptReader.ObjectName)!.GetBehaviour<ScriptReader>()!;
    private string Line => Reader.DialogueBox!.Text.Trim();
    private SlotScreen Slots => Engine.FindFirst<SlotScreen>(includeInactive: true)!;
    private string? Background => VisualManager.Instance?.bgRef?.Name;
    private string Speaker => Reader.nameTag!.Text;
    /// <summary>
    /// Sorted and turned into "key:value" strings, so two stages compare equal whatever order the
    /// dictionary gives.
    /// </summary>
    private string[] Stage => PositionAssistant.Instance!.getActiveList().OrderBy(p => p.Key).Select(p => $"{p.Key}:{p.Value}").ToArray();

    /// <summary>
    /// The culture does not belong to the game and would outlast it, so it is put back by hand.
    /// </summary>
    public void Dispose()
    {
        game.Dispose();
        InstanceSlots.ResetAll();
        System.Globalization.CultureInfo.CurrentCulture = culture;
    }

    private void Open(string scene)
    {
        Engine.Scenes.LoadNow(scene);
        // Two frames are enough for the story's first line to show, which the start-up test reads
        // straight after this.
        game.Frames(2);
    }

    /// <summary>Clicks on the story (not on the interface) until the line is shown.</summary>
    private void PlayTo(string line)
    {
        // Gives up after 60 rounds, and the assertion at the end then names the line reached.
        // Nothing is clicked if the line is already on show. The story only moves forward, so an
        // earlier line cannot be reached.
        for (var i = 0; i < 60 && Line != line; i++)
        {
            // A click on the story does not pick a choice, so the first button is taken whenever
            // choices are shown.
            if (Reader.ShownChoiceButtons() is { Count: > 0 } choices) game.ClickOn(choices[0]);
            else game.Click(new Vector2(960, 420));
            // Lets the line come up before it is compared. Being over a second, it also puts
            // auto-saves made in different rounds at different seconds.
            game.Seconds(1.1);
        }
        Assert.Equal(line, Line);
    }

    /// <summary>Saves with clicks; neither the slot nor the return click moves the story behind the screen.</summary>
    private void SaveInto(int slot)
    {
        var line = Line;
        game.ClickOn(Reader.SaveButton!);
        Assert.True(Slots.IsOpen);
        game.ClickOn(Slots.slots[slot - 1].Object);
        game.ClickOn(Slots.returnButton!);
        // The screen's object goes off only with a frame after the closing click.
        game.Frame();
        Assert.False(Slots.Object.ActiveSelf);
        Assert.Equal(line, Line);
    }

    [Fact]
    public void Save_then_load_in_place_gives_back_the_line_its_scene_and_its_history()
    {
        Open(TintaGame.GameScene);
        PlayTo("Bruno runs up behind her.");
        // Taken before the save, as the values the load has to bring back.
        var stage = Stage;
        var history = Reader.stacks!.Count;
        var top = Reader.stacks.Peek()!.Value.Json;
        SaveInto(5); // the lower row lies over the dialogue box
        Assert.Equal(Clock.Display(SaveModel.Deserialize(Engine, SaveModel.GetSave(Engine, 1, 5)).date), Slots.slots[4].Label);
        // The thumbnail is a picture of the story screen taken as the slot screen opened.
        Assert.StartsWith("thumbnail:1Slot5.png", Slots.slots[4].saveimageRef!.Picture?.Name);

        // Plays on into another scene, so that background, speaker and history all have something
        // to return from.
        PlayTo("The cafe is warm and loud.");
        Assert.Equal("cafe", Background);
        game.ClickOn(Reader.LoadButton!);
        game.ClickOn(Slots.slots[4].Object);
        // Lines were played since the save: the load asks first.
        var question = Tinta.Dialog.DialogLayout.Of(Engine)!;
        Assert.Equal(ManualButton.LoadQuestion, question.Question);
        game.ClickOn(question.yesButton!.Object);
        game.Seconds(1.1);

        Assert.False(Slots.IsOpen);
        Assert.Equal("Bruno runs up behind her.", Line);
        Assert.Equal("beach", Background);
        Assert.Equal("Bruno", Speaker);
        Assert.Equal(stage, Stage);
        Assert.Equal("waves", AudioManager.Instance!.CurrentTrack);
        Assert.Equal(history, Reader.stacks.Count);
        Assert.Equal(top, Reader.stacks.Peek()!.Value.Json);
        // The log names the loaded state by its size and hash, never its whole text.
        var state = SaveModel.Deserialize(Engine, SaveModel.GetSave(Engine, 1, 5)).savedline!;
        Assert.Contains(game.Log.Entries, e => e.Message.StartsWith($"Loading a saved story state ({state.Length} characters, sha256 ", StringComparison.Ordinal));
        Assert.DoesNotContain(game.Log.Entries, e => e.Message.Contains(state, StringComparison.Ordinal));

        // and the story goes on from there
        PlayTo("\"Breakfast?\" he asks.");
    }

    [Fact]
    public void A_damaged_save_is_shown_as_damaged_and_saved_over_only_when_the_player_says_so()
    {
        Open(TintaGame.GameScene);
        PlayTo("Ana waves from the water.");
        var path = SaveModel.GetSave(Engine, 1, 5);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The date is whole but the story state breaks off, so a readable date alone must not make
        // the slot count as a save.
        File.WriteAllText(path, "{\"date\":\"2024-06-01T09:00:00\",\"savedline\":\"{\\\"flo");
        game.ClickOn(Reader.SaveButton!);
        Assert.Equal(ManualButton.DamagedLabel, Slots.slots[4].Label);

        var question = Tinta.Dialog.DialogLayout.Of(Engine)!;
        game.ClickOn(Slots.slots[4].Object);
        Assert.Equal(ManualButton.DamagedOverwriteQuestion, question.Question);
        // Refusing must change nothing: the broken text stays and no file is set aside.
        game.ClickOn(question.noButton!.Object);
        Assert.StartsWith("{\"date\"", File.ReadAllText(path));
        Assert.False(File.Exists(path + SaveModel.DamagedSuffix));

        game.ClickOn(Slots.slots[4].Object);
        // Agreeing writes the new save to the path and keeps the broken text under the suffix.
        game.ClickOn(question.yesButton!.Object);
        Assert.True(SaveModel.Deserialize(Engine, path).HasStory);
        Assert.StartsWith("{\"date\"", File.ReadAllText(path + SaveModel.DamagedSuffix));
        // DisplayLines breaks the date over two lines, while Label reads as one, hence the space
        // for the line break.
        Assert.Equal(Clock.DisplayLines(SaveModel.Deserialize(Engine, path).date).Replace('\n', ' '), Slots.slots[4].Label);
    }

    [Fact]
    public void The_right_mouse_button_opens_the_slot_screen_to_save()
    {
        Open(TintaGame.GameScene);
        // The same spot that PlayTo clicks with the left button, so only the button makes the
        // difference.
        game.Click(new Vector2(960, 420), MouseButton.Right);
        Assert.True(Slots.IsOpen);
        Assert.True(DataController.Instance!.isSave);
        // Index 1 is slot 2, as the path below has it.
        game.ClickOn(Slots.slots[1].Object);
        Assert.True(SaveModel.Deserialize(Engine, SaveModel.GetSave(Engine, 1, 2)).HasStory);
    }

    [Fact]
    public void A_slot_loaded_from_the_title_screen_starts_the_story_screen_there()
    {
        Open(TintaGame.GameScene);
        PlayTo("Bruno runs up behind her.");
        var history = Reader.stacks!.Count;
        var stage = Stage;
        SaveInto(1);
        Open(TintaGame.MenuScene);
        game.Key(Key.Return); // the title's menu shows on the first Return

        game.ClickOn(Engine.Find("LoadButton")!);
        Assert.True(Slots.IsOpen);
        Assert.NotEqual(ManualButton.EmptyLabel, Slots.slots[0].textObject!.Text);
        game.ClickOn(Slots.slots[0].Object);
        // Gives the story scene time to start and take up the slot handed over by the title.
        game.Frames(2);

        Assert.Equal(TintaGame.GameScene, Engine.CurrentScene);
        // The story screen lowers both flags once it has used the slot.
        Assert.False(DataController.Instance!.isLoadGame);
        Assert.False(DataController.Instance.fromMenu);
        Assert.Equal("Bruno runs up behind her.", Line);
        Assert.Equal("beach", Background);
        Assert.Equal("Bruno", Speaker);
        Assert.Equal(stage, Stage);
        // Two characters stand on the stage, so the comparison above is not one of two empty
        // lists.
        Assert.Equal(2, stage.Length);
        Assert.Equal(history, Reader.stacks!.Count);
        PlayTo("\"Breakfast?\" he asks.");
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("damaged")]
    [InlineData("refused")]
    [InlineData("../../1Slot1")]
    public void Start_up_asked_for_a_slot_without_a_game_starts_the_story_from_its_beginning(string what)
    {
        Open(TintaGame.MenuScene);
        var path = SaveModel.GetSave(Engine, 1, 3);
        Directory.CreateDirectory(Engine.Files.Folder);
        // Prepares slot 3 of page 1 in three ways. The name shaped like a path matches no case, so
        // no file is written for it.
        switch (what)
        {
            case "empty": SaveModel.writeFile(Engine, path); break;
            case "damaged": File.WriteAllText(path, "{\"savedline\":\"x"); break;
            // A well-formed record whose state is valid JSON but no story state, so it fails only
            // when the story tries to take it.
            case "refused": SaveModel.Write(Engine, path, new GameData { date = "d", savedline = "{\"not\":\"a story state\"}" }); break;
        }
        // The odd name is handed over as it is; the other cases point to the file just prepared.
        DataController.Instance!.saveData = what.StartsWith('.') ? what : "1Slot3";
        // Sets by hand what a click on the title's slot would set, since such a click starts
        // nothing on an empty slot.
        DataController.Instance.isLoadGame = true;
        Open(TintaGame.GameScene);

        Assert.Equal("The beach at dawn.", Line);
        // The request is dropped although the load failed.
        Assert.False(DataController.Instance.isLoadGame);
        Assert.Contains(game.Log.Entries, e => e.Message.EndsWith("holds no saved game that can be loaded; the story starts from its beginning", StringComparison.Ordinal));
        // Only a slot that showed a save tells the player it did not come.
        Assert.Equal(what == "refused", Engine.Notices.Current.Contains(ManualButton.RefusedAtStart));
        PlayTo("Ana waves from the water.");
    }

    [Fact]
    public void A_save_the_story_refuses_leaves_the_game_as_it_was_and_says_so()
    {
        Open(TintaGame.GameScene);
        PlayTo("Bruno runs up behind her.");
        SaveInto(2);
        var path = SaveModel.GetSave(Engine, 1, 2);
        var record = SaveModel.Deserialize(Engine, path);
        // Only the state is replaced; the date and the rest stay good, so the slot still looks
        // like a normal save and the click gets as far as the question.
        record.savedline = "{\"not\":\"a story state\"}";
        SaveModel.Write(Engine, path, record);
        PlayTo("The cafe is warm and loud.");

        game.ClickOn(Reader.LoadButton!);
        game.ClickOn(Slots.slots[1].Object);
        game.ClickOn(Tinta.Dialog.DialogLayout.Of(Engine)!.yesButton!.Object);
        game.Seconds(1.1);

        Assert.Contains(ManualButton.RefusedInPlace, Engine.Notices.Current);
        // The slot screen is still open after a refused load and has to be closed by its own
        // button.
        game.ClickOn(Slots.returnButton!);
        Assert.Equal("The cafe is warm and loud.", Line);
        Assert.Equal("cafe", Background);
        PlayTo("We stay until noon.");
    }

    [Fact]
    public void Six_auto_saves_fill_slots_1_to_6_and_the_seventh_and_eighth_replace_1_and_2()
    {
        Open(TintaGame.GameScene);
        PlayTo("Sixth save.");
        var dates = Enumerable.Range(1, 6).Select(s => AutoSaveDate(s)).ToArray();
        // Dates that are already in order show that the slots were filled from 1 up to 6.
        Assert.Equal(dates.Order(), dates);
        PlayTo("Eighth save.");
        // After slot 6 the rotation returns to slot 1, so the seventh save is later than the
        // sixth.
        Assert.True(AutoSaveDate(1) > dates[5]);
        Assert.True(AutoSaveDate(2) > AutoSaveDate(1));
        Assert.Equal(dates[2], AutoSaveDate(3));
        // After a save the number is that of the slot just written.
        Assert.Equal(2, Reader.AutoSaveSlot);
        var eighth = SaveModel.Deserialize(Engine, SaveModel.GetSave(Engine, 0, 2));
        // A record keeps at most ten history entries: with 14 on the stack it holds 10, with 7 it
        // holds 7.
        Assert.Equal(Math.Min(Reader.stacks!.Count, 10), eighth.backStackJsons.Count);
        Assert.Equal("waves", eighth.activeMusic);
        Assert.Equal("cafe", eighth.activeBg);
    }

    [Fact]
    public void Auto_saves_within_one_second_rotate_all_the_same_and_each_backlog_ends_at_its_own_line()
    {
        // Replaces the running clock with one that stands still, so the order of the saves cannot
        // come from the time of day.
        Engine.Clock.Now = () => Start;
        Open(TintaGame.GameScene);
        PlayTo("Eighth save.");
        // The seventh replaced slot 1 and the eighth slot 2, not the seventh again.
        Assert.True(AutoSaveDate(2) > AutoSaveDate(1));
        Assert.True(AutoSaveDate(1) > AutoSaveDate(6));
        // The result is page and slot: the eighth save, in slot 2 of the auto-save page.
        Assert.Equal((0, 2), NewestSave.Find(Engine));
        // Saves 7 and 8 went round to slots 1 and 2, while slots 3 and 6 keep the saves of their
        // own number.
        foreach (var (slot, line) in new[] { (1, "Seventh save."), (2, "Eighth save."), (6, "Sixth save."), (3, "Third save.") })
        {
            var path = SaveModel.GetSave(Engine, 0, slot);
            var backlog = Tinta.Backlog.BacklogFile.Read(path, SaveModel.Deserialize(Engine, path).date, game.Log);
            // A backlog that cannot be read gives null here and fails the comparison instead of
            // throwing.
            Assert.Equal(line, backlog?.LastOrDefault()?.Text);
        }
    }

    [Fact]
    public void The_story_screen_starts_with_the_auto_save_slot_it_would_write_next()
    {
        Directory.CreateDirectory(Path.Combine(game.Platform.DataRoot));
        Open(TintaGame.MenuScene);
        // Both records carry the same date, so the choice of slot 3 has to work without a
        // difference in time.
        foreach (var slot in new[] { 1, 2 })
            SaveModel.Write(Engine, SaveModel.GetSave(Engine, 0, slot), new GameData { date = Clock.Format(Start), savedline = "{}" });
        Open(TintaGame.GameScene);
        Assert.Equal(3, Reader.AutoSaveSlot);
    }

    [Fact]
    public void Loading_a_save_made_without_music_keeps_the_music_playing()
    {
        Open(TintaGame.GameScene);
        PlayTo("Ana waves from the water.");
        var record = new GameData();
        // Fills a real record from the running story, so the missing music is all that sets it
        // apart from a normal save.
        Assert.True(SaveModel.Fill(record, Engine, Reader, Reader.stacks));
        record.activeMusic = null;
        SaveModel.Write(Engine, SaveModel.GetSave(Engine, 2, 1), record);
        game.ClickOn(Reader.LoadButton!);
        game.ClickOn(Slots.pages!.Object.FindChild("Page2")!);
        game.ClickOn(Slots.slots[0].Object);
        game.Frames(2);
        Assert.Equal("waves", AudioManager.Instance!.CurrentTrack);
        // Missing music must not be looked up as if it were a name, which would log a line
        // starting like this.
        Assert.DoesNotContain(game.Log.Entries, e => e.Message.StartsWith("Music '", StringComparison.Ordinal));
    }

    [Fact]
    public void Record_values_are_only_names_never_paths()
    {
        Open(TintaGame.GameScene);
        var record = new GameData();
        Assert.True(SaveModel.Fill(record, Engine, Reader, Reader.stacks));
        record.activeBg = "../../../etc/passwd";
        record.speaker = "/tmp/x";
        // The character names and charIndex are set together, with one entry each.
        record.activeChars = new string?[] { "../CSprites/Ana" };
        record.charIndex = new[] { 1 };
        record.activeMusic = "../Music/waves";
        SaveModel.Write(Engine, SaveModel.GetSave(Engine, 1, 6), record);
        game.ClickOn(Reader.LoadButton!);
        game.ClickOn(Slots.slots[5].Object);
        game.Frames(2);
        // The background keeps the recorded text as its name; the check on the thumbnail shows
        // that the default picture stands in for it.
        Assert.Equal("../../../etc/passwd", Background);
        Assert.Equal("DefaultArtBg", Slots.slots[5].saveimageRef!.Picture?.Name);
        // A waves.wav does exist in the Music folder, so following this text as a path could find
        // it. It has to be treated as an unknown name.
        Assert.Contains(game.Log.Entries, e => e.Message == "Music '../Music/waves' not found!");
    }

    /// <summary>
    /// Reads the date of one slot on page 0, and fails the test with the slot's number if the
    /// record has no date that can be read.
    /// </summary>
    private DateTime AutoSaveDate(int slot)
    {
        Assert.True(ScriptReader.TryGetSaveDate(SaveModel.Deserialize(Engine, SaveModel.GetSave(Engine, 0, slot)), out var date), $"slot {slot}");
        return date;
    }
}
