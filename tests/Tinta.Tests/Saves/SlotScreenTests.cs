/*
 * Drives the slot screen by pointer clicks in a headless engine, with a fake story in place of the
 * real one, and compares labels, pictures, files and log with what was saved. Each test builds a
 * Screens, loads the story or the title scene, opens the slot screen to save or to load, and
 * clicks pages and slots. Records put on disk before opening stand for earlier saves, since the
 * screen reads its files as it opens. Pages are numbered from 0, the auto-save page labelled A,
 * and slots from 1, so "1Slot2" is slot 2 of page 1.
 */
using Tinta.History;
using Tinta.Platform;
using Tinta.Saves;
using Tinta.Story;

namespace Tinta.Tests.Saves;

public class SlotScreenTests
{
    /// <summary>
    /// Label colour of the chosen page's button; the test of page 1 finds the button of page A
    /// white.
    /// </summary>
    private static readonly Color Selected = new(1, 0.4f, 0.7f, 1);

    /// <summary>A story screen with a stand-in driver, and a title screen; both carry the slot screen.</summary>
    private sealed class Screens : IDisposable
    {
        /// <summary>
        /// Only registers the two scenes. Their builders run when Load asks for a scene, so a test
        /// can set the screen resolution before anything is laid out.
        /// </summary>
        public Screens()
        {
            Test = new SaveTestGame();
            Engine.Scenes.Register(TintaGame.GameScene, e =>
            {
                e.Create("DialogueManager").AddBehaviour<FakeStory>();
                e.Create("BackStacks").AddBehaviour<BackStacks>();
                // The history is looked up among the objects made just above, so BackStacks has to
                // be created before the layout is added.
                SlotScreenLayout.AddTo(e, fromMenu: false, history: e.FindFirst<BackStacks>());
            });
            Engine.Scenes.Register(TintaGame.MenuScene, e => SlotScreenLayout.AddTo(e, fromMenu: true));
        }

        public SaveTestGame Test { get; }
        public Engine Engine => Test.Engine;
        public HeadlessGame Game => Test.Game;
        /// <summary>
        /// Inactive objects are searched too, because the screen's object is switched off while it
        /// is closed and Open must still find it.
        /// </summary>
        public SlotScreen Screen => Engine.FindFirst<SlotScreen>(includeInactive: true)!;
        public FakeStory Story => Engine.FindFirst<FakeStory>()!;
        public BackStacks Stacks => Engine.FindFirst<BackStacks>()!;
        /// <summary>
        /// Tests count slots from 1, as the file names do, while the list counts from 0: Slot(3) is
        /// slots[2].
        /// </summary>
        public ManualButton Slot(int n) => Screen.slots[n - 1];
        public string Label(int n) => Slot(n).Label;
        public string? Thumb(int n) => Slot(n).saveimageRef!.Picture?.Name;

        public void Load(string scene)
        {
            Engine.Scenes.LoadNow(scene);
            Game.Frame();
        }

        public void Open(bool save)
        {
            Screen.Open(save);
            Game.Frame();
        }

        /// <summary>
        /// The label is the text on the button, so "A" finds the child "PageA" and "3" finds
        /// "Page3".
        /// </summary>
        public void ClickPage(string label) => Game.ClickOn(Screen.pages!.Object.FindChild("Page" + label)!);

        public void ClickSlot(int n) => Game.ClickOn(Slot(n).Object);

        public void Dispose() => Test.Dispose();
    }

    [Fact]
    public void Opening_shows_page_1_read_from_its_files()
    {
        using var s = new Screens();
        s.Load(TintaGame.GameScene);
        // Written after the scene is loaded but before the screen opens, so the label below can
        // only come from a read made on opening.
        s.Test.WriteRecord(1, 2, SaveTestGame.Dated(new DateTime(2024, 2, 1, 10, 0, 0), "cafe"));
        s.Open(save: true);

        Assert.Equal("page 1", s.Screen.pages!.textHeader!.Text);
        // Button 0 is page A, so button 1 belongs to page 1.
        Assert.Equal(Selected, s.Screen.pages.buttons[1].Object.GetBehaviourInChildren<TextView>()!.Color);
        Assert.Equal(Color.White, s.Screen.pages.buttons[0].Object.GetBehaviourInChildren<TextView>()!.Color);
        // The day comes first: this is 1 February, not 2 January.
        Assert.Equal("01/02/2024 10:00:00", s.Label(2));
        Assert.Equal("cafe", s.Thumb(2));
        Assert.Equal("empty slot", s.Label(1));
        Assert.Equal("DefaultArtBg", s.Thumb(1));
        // Opening the screen writes nothing: only the saved slot has a file.
        for (var n = 1; n <= 6; n++) Assert.Equal(n == 2, File.Exists(s.Test.PathOf(1, n)));
    }

    [Fact]
    public void The_slot_screen_has_six_slots_and_the_auto_save_page_and_five_player_pages()
    {
        using var s = new Screens();
        s.Load(TintaGame.GameScene);
        s.Open(save: false);
        // Counts the slots that are switched on, not the length of the list, whose last entry
        // serves as the quick slot on page A.
        Assert.Equal(6, s.Screen.slots.Count(b => b.Object.ActiveSelf));
        Assert.Equal(new[] { "A", "1", "2", "3", "4", "5" }, s.Screen.pages!.buttons.Select(b => b.Object.GetBehaviourInChildren<TextView>()!.Text));
    }

    [Fact]
    public void Saving_into_a_slot_shows_its_date_and_background_at_once()
    {
        using var s = new Screens();
        s.Load(TintaGame.GameScene);
        s.Story.BackgroundName = "beach";
        s.Open(save: true);
        s.ClickSlot(3);

        // One moment is kept in two forms: the label follows the current culture's "G" format,
        // while the file holds the text made by Clock.Format.
        Assert.Equal(s.Test.Now.ToString("G", System.Globalization.CultureInfo.CurrentCulture), s.Label(3));
        Assert.Equal("beach", s.Thumb(3));
        Assert.Equal(Clock.Format(s.Test.Now), SaveModel.Deserialize(s.Engine, s.Test.PathOf(1, 3)).date);
    }

    [Theory]
    [InlineData("forest")]
    [InlineData("../../../etc/passwd")]
    [InlineData("")]
    public void A_background_without_a_picture_shows_the_default_thumbnail(string background)
    {
        // The pictures at hand are DefaultArtBg, beach and cafe. A plain unknown name, a name
        // shaped like a path and an empty name must all end at the default.
        using var s = new Screens();
        s.Load(TintaGame.GameScene);
        s.Story.BackgroundName = background;
        s.Open(save: true);
        s.ClickSlot(1);
        Assert.Equal("DefaultArtBg", s.Thumb(1));
        // An empty slot shows the default picture as well, so this makes sure that the click did
        // save.
        Assert.NotEqual("empty slot", s.Label(1));
    }

    [Fact]
    public void The_auto_save_page_shows_its_slots_and_cannot_be_saved_into()
    {
        using var s = new Screens();
        s.Load(TintaGame.GameScene);
        // Page 0 is the auto-save page, so this record lies in its first slot.
        s.Test.WriteRecord(0, 1, SaveTestGame.Dated(new DateTime(2024, 1, 1, 8, 0, 0)));
        var before = File.ReadAllText(s.Test.PathOf(0, 1));
        s.Open(save: true);
        s.ClickPage("A");

        Assert.Equal("page A", s.Screen.pages!.textHeader!.Text);
        Assert.Equal(0, s.Screen.pages.currentPage);
        Assert.Equal("01/01/2024 08:00:00", s.Label(1));
        Assert.True(s.Test.Log.Contains("Clicked page: A"));
        // With the clock an hour further on, a save that went through would write another date and
        // change the file's text.
        s.Test.Now = s.Test.Now.AddHours(1);
        // Slot 1 holds a record and slot 2 has none, so neither overwriting nor filling a free
        // slot is allowed here.
        s.ClickSlot(1);
        s.ClickSlot(2);
        Assert.Equal(before, File.ReadAllText(s.Test.PathOf(0, 1)));
        Assert.Equal("empty slot", s.Label(2));
    }

    [Fact]
    public void Pages_show_their_own_slots()
    {
        using var s = new Screens();
        s.Load(TintaGame.GameScene);
        s.Test.WriteRecord(3, 4, SaveTestGame.Dated(new DateTime(2024, 4, 3, 12, 0, 0)));
        s.Open(save: false);
        s.ClickPage("3");
        Assert.Equal("page 3", s.Screen.pages!.textHeader!.Text);
        Assert.Equal("03/04/2024 12:00:00", s.Label(4));
        Assert.Equal(Selected, s.Screen.pages.buttons[3].Object.GetBehaviourInChildren<TextView>()!.Color);
        // The same buttons serve all pages, so slot 4 must drop the date of page 3 when page 1
        // comes back.
        s.ClickPage("1");
        Assert.Equal("empty slot", s.Label(4));
    }

    [Fact]
    public void The_screen_reopens_on_page_1()
    {
        using var s = new Screens();
        s.Load(TintaGame.GameScene);
        s.Open(save: true);
        s.ClickPage("2");
        s.Screen.Close();
        s.Game.Frame();
        s.Open(save: true);
        Assert.Equal(1, s.Screen.pages!.currentPage);
        // Every button carries a page number of its own. If only currentPage went back to 1, a
        // click would still save into page 2, which the file check below would show.
        Assert.All(s.Screen.slots, b => Assert.Equal(1, b.page));
        s.ClickSlot(1);
        Assert.True(SaveModel.Deserialize(s.Engine, s.Test.PathOf(1, 1)).HasStory);
    }

    [Fact]
    public void Save_then_load_in_place_gives_back_the_line_and_the_history()
    {
        using var s = new Screens();
        s.Load(TintaGame.GameScene);
        s.Stacks.Push("{\"line\":1}", new TagList { new ParsedTag("c", "beach") });
        s.Stacks.Push("{\"line\":2}", new TagList { new ParsedTag("n", "Ana") });
        // The story's state and the history are separate: state 3 is the line on show, entries 1
        // and 2 are the lines before it.
        s.Story.State = "{\"line\":3}";
        s.Open(save: true);
        s.ClickSlot(2);
        s.Screen.Close();

        // play on, then load the slot back
        s.Stacks.Push("{\"line\":3}", new TagList());
        s.Story.State = "{\"line\":4}";
        s.Open(save: false);
        s.ClickSlot(2);

        // Loaded lists the states handed to the fake story, so exactly one load took place, with
        // the saved state 3 and not the later 4.
        Assert.Equal(new[] { "{\"line\":3}" }, s.Story.Loaded);
        Assert.Equal(2, s.Stacks.Count);
        Assert.Equal("{\"line\":2}", s.Stacks.Peek()!.Value.Json);
        // PeekAt counts down from the top: 0 would be entry 2, and 1 is entry 1 beneath it. Entry
        // 3, pushed after the save, is gone.
        Assert.Equal("{\"line\":1}", s.Stacks.PeekAt(1)!.Value.Json);
    }

    [Fact]
    public void Loading_an_empty_or_damaged_slot_does_nothing_but_log_it()
    {
        using var s = new Screens();
        s.Load(TintaGame.GameScene);
        // The text stops right after a key, so slot 2 has a file that does not parse, while slot 1
        // has no file.
        s.Test.WriteText(1, 2, "{\"savedline\":");
        s.Stacks.Push("{\"line\":1}", new TagList());
        s.Open(save: false);
        s.ClickSlot(1);
        s.ClickSlot(2);

        Assert.Empty(s.Story.Loaded);
        Assert.Equal(1, s.Stacks.Count);
        Assert.True(s.Test.Log.Contains("Slot 1Slot1 holds no saved game; nothing to load"));
        Assert.True(s.Test.Log.Contains("Slot 1Slot2 holds no saved game; nothing to load"));
        // The log words both cases alike, but the player sees them apart: one slot is empty, the
        // other damaged.
        Assert.Equal("empty slot", s.Label(1));
        Assert.Equal(ManualButton.DamagedLabel, s.Label(2));
        Assert.Equal("DefaultArtBg", s.Thumb(2));
        // A failed load must leave the damaged file as it was.
        Assert.Equal("{\"savedline\":", File.ReadAllText(s.Test.PathOf(1, 2)));
    }

    [Fact]
    public void Saving_over_a_damaged_slot_replaces_it_and_keeps_the_damaged_file_aside()
    {
        using var s = new Screens();
        s.Load(TintaGame.GameScene);
        s.Test.WriteText(1, 5, "garbage");
        s.Open(save: true);
        s.ClickSlot(5);
        Assert.True(SaveModel.Deserialize(s.Engine, s.Test.PathOf(1, 5)).HasStory);
        // The old text ends up beside the new save, under the same path with DamagedSuffix added.
        Assert.Equal("garbage", File.ReadAllText(s.Test.PathOf(1, 5) + SaveModel.DamagedSuffix));
    }

    [Fact]
    public void The_pointer_over_a_slot_lights_it_up()
    {
        using var s = new Screens();
        s.Load(TintaGame.GameScene);
        s.Open(save: true);
        var slot = s.Slot(4);
        // A pushed pointer position takes effect in the next frame, so a frame is run before each
        // check.
        s.Engine.Input.PushPointer(slot.saveimageRef!.ScreenRect.Center);
        s.Game.Frame();
        Assert.True(slot.hoverImageObject!.ActiveSelf);
        Assert.Equal(slot.hoverColor, slot.textObject!.Color);
        // A point near the screen's origin, away from slot 4.
        s.Engine.Input.PushPointer(new System.Numerics.Vector2(2, 2));
        s.Game.Frame();
        Assert.False(slot.hoverImageObject.ActiveSelf);
        Assert.Equal(slot.normalColor, slot.textObject.Color);
    }

    // The screen opened on the newest save lit that slot and the one under a pointer left still: two lit at once.
    [Fact]
    public void Only_one_slot_is_lit_and_a_still_pointer_lights_none_until_it_moves()
    {
        using var s = new Screens();
        s.Load(TintaGame.GameScene);
        s.Open(save: false);
        var under = s.Slot(4);
        // Measured while the screen is open and laid out, and used again after it is reopened.
        var centre = under.saveimageRef!.ScreenRect.Center;
        s.Engine.Input.PushPointer(centre);
        s.Game.Frame();
        Assert.True(under.hoverImageObject!.ActiveSelf);
        s.Screen.Close();
        s.Game.Frame();

        // Opened again on slot 2, the pointer not moved.
        s.Open(save: false);
        s.Screen.ShowPage(1, 2);
        // Two frames give the resting pointer the chance to light slot 4, which it must not do.
        s.Game.Frame();
        s.Game.Frame();
        Assert.Equal(new[] { 2 }, Lit());
        Assert.False(under.hoverImageObject.ActiveSelf);
        Assert.Equal(under.normalColor, under.textObject!.Color);

        // The keyboard takes slot 2: still only it is lit.
        s.Engine.Focus.SetFocus(s.Slot(2));
        s.Game.Frame();
        Assert.Equal(new[] { 2 }, Lit());

        // The pointer moves: the slot under it lights and the other goes dark.
        s.Engine.Input.PushPointer(centre + new System.Numerics.Vector2(3, 0));
        s.Game.Frame();
        Assert.Equal(new[] { 4 }, Lit());
        Assert.True(under.hoverImageObject.ActiveSelf);
        Assert.Equal(s.Slot(2).normalColor, s.Slot(2).textObject!.Color);

        // Gives the numbers, from 1, of the lit slots. Slots that are not active are passed over,
        // so a light left on in a hidden one does not count.
        int[] Lit() => Enumerable.Range(1, s.Screen.slots.Count)
            .Where(n => s.Slot(n).IsActiveAndEnabled && s.Slot(n).hoverImageObject!.ActiveSelf).ToArray();
    }

    [Fact]
    public void The_return_button_closes_the_screen()
    {
        using var s = new Screens();
        s.Load(TintaGame.GameScene);
        s.Open(save: true);
        s.Game.ClickOn(s.Screen.returnButton!);
        // The screen counts as closed at once, while its object is checked as switched off only
        // after the next frame.
        Assert.False(s.Screen.IsOpen);
        s.Game.Frame();
        Assert.False(s.Screen.Object.ActiveSelf);
    }

    [Fact]
    public void Loading_from_the_title_screen_hands_the_slot_to_the_story_screen()
    {
        using var s = new Screens();
        s.Load(TintaGame.MenuScene);
        s.Test.WriteRecord(1, 2, SaveTestGame.Dated(new DateTime(2024, 2, 1)));
        s.Open(save: false);
        var data = DataController.Instance!;
        Assert.True(data.fromMenu);
        s.ClickSlot(2);

        Assert.Equal(TintaGame.GameScene, s.Engine.CurrentScene);
        // Nothing in this scene takes up the request, so the flag and the slot name can still be
        // read after the change of scene.
        Assert.True(data.isLoadGame);
        Assert.Equal("1Slot2", data.saveData);
        Assert.False(data.fromMenu);
        // The controller must outlive the change of scene, or the story screen would not learn
        // which slot was chosen.
        Assert.Same(data, DataController.Instance);
    }

    [Fact]
    public void An_empty_slot_on_the_title_screen_starts_nothing()
    {
        using var s = new Screens();
        s.Load(TintaGame.MenuScene);
        s.Open(save: false);
        s.ClickSlot(1);
        Assert.Equal(TintaGame.MenuScene, s.Engine.CurrentScene);
        // No request is left behind, so a story started later would not try to load this slot.
        Assert.False(DataController.Instance!.isLoadGame);
        Assert.True(DataController.Instance.fromMenu);
    }

    [Fact]
    public void A_second_data_controller_removes_itself_and_the_first_keeps_its_flags_and_pictures()
    {
        using var s = new Screens();
        s.Load(TintaGame.MenuScene);
        var first = DataController.Instance!;
        first.isSave = true;
        first.saveData = "2Slot3";
        // The story scene brings a data controller of its own, which has to give way to the one
        // already there.
        s.Load(TintaGame.GameScene);
        Assert.Same(first, DataController.Instance);
        Assert.Single(s.Engine.FindAll<DataController>());
        Assert.True(first.isSave);
        Assert.Equal("2Slot3", first.saveData);
        // Ordinal order puts capital letters before small ones, hence DefaultArtBg before beach.
        Assert.Equal(new[] { "DefaultArtBg", "beach", "cafe" }, first.backgroundArt.Keys.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_secretary_sets_the_mode_without_a_bare_flag_in_the_log()
    {
        using var s = new Screens();
        s.Load(TintaGame.GameScene);
        var secretary = s.Engine.FindFirst<DataSecretary>()!;
        // The secretary holds no mode that is checked here; its setters must reach the shared
        // DataController.
        secretary.setSave(true);
        secretary.setMenu(true);
        Assert.True(DataController.Instance!.isSave);
        Assert.True(DataController.Instance.fromMenu);
        // Matches only a message that is exactly one of these words; a longer sentence containing
        // one passes.
        Assert.DoesNotContain(s.Test.Log.Entries, e => e.Message is "True" or "False");
    }
    /// <summary>
    /// Six screen sizes from 5:4 to ultra-wide, each at four text scales and on two slots, make 48
    /// layouts.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(800, 600)]
    [InlineData(1280, 1024)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void A_slots_date_and_time_stand_apart_inside_the_slot_at_every_text_size(int width, int height)
    {
        using var s = new Screens();
        // Set before the scene is loaded, so the screen is built at this size.
        s.Game.Platform.HeadlessScreen.SetResolution(width, height, false);
        s.Load(TintaGame.GameScene);
        s.Test.WriteRecord(1, 2, SaveTestGame.Dated(new DateTime(2024, 12, 24, 18, 11, 5), "cafe"));
        s.Test.WriteRecord(0, SlotScreenLayout.QuickSlot, SaveTestGame.Dated(new DateTime(2024, 12, 28, 23, 59, 59), "cafe"));
        s.Open(save: false);
        foreach (var scale in new[] { 0.75f, 1f, 1.5f, 2f })
        {
            // The text size changes while the screen is open; the page clicks that follow show
            // each slot again at the new size.
            s.Engine.TextStyle.Set(scale, 1f, 0f, false);
            s.ClickPage("1");
            AssertApart(s.Slot(2), $"{width}x{height} at {scale:P0}");
            s.ClickPage("A");
            // The quick slot is the last in the list and is looked at on page A, where its record
            // was written.
            AssertApart(s.Screen.slots[^1], $"the quick slot, {width}x{height} at {scale:P0}");
        }
    }

    /// <summary>The date and the time are laid out on lines of their own, none crossing another, below the picture and inside the slot.</summary>
    private static void AssertApart(ManualButton slot, string where)
    {
        var view = slot.textObject!;
        // Without this the runs could still be those of the previous text scale.
        view.ForceLayoutUpdate();
        var measurer = view.Engine.TextMeasurer;
        var lineHeight = measurer.LineHeight(view.DrawnFont, view.DrawnFontSize);
        // Makes one box for each run of text: its place is the run's, its width the sum of the
        // advances of its characters, its height one line.
        var boxes = view.Runs.Select(r =>
        {
            var w = 0f;
            for (var i = r.Start; i < r.Start + r.Length; i++) w += measurer.Advance(view.DrawnFont, view.DrawnFontSize, false, false, view.Characters[i].Char);
            return new RectF(r.X, r.Y, w, lineHeight);
        }).ToList();
        Assert.True(boxes.Count >= 2, $"{where}: \"{view.Text}\" is on one line");
        // Takes each pair once. Boxes cross only if they overlap both across and down, with half a
        // unit allowed down: at a line height of 20, lines starting at 0 and 19.6 pass, and lines
        // at 0 and 19 fail.
        for (var a = 0; a < boxes.Count; a++)
        for (var b = a + 1; b < boxes.Count; b++)
            Assert.False(boxes[a].X < boxes[b].Right && boxes[b].X < boxes[a].Right && boxes[a].Y < boxes[b].Bottom - 0.5f && boxes[b].Y < boxes[a].Bottom - 0.5f,
                $"{where}: \"{view.Text}\" has lines over each other");
        var own = UiRect.Of(slot.Object);
        var picture = UiRect.Of(slot.saveimageRef!.Object);
        foreach (var box in boxes)
        {
            // Left and right edges must hold exactly; only the bottom has half a unit to spare for
            // rounding.
            Assert.True(box.X >= own.X && box.Right <= own.Right && box.Bottom <= own.Bottom + 0.5f, $"{where}: \"{view.Text}\" leaves the slot");
            // Y grows downwards, so the text has to start at or below the picture's lower edge.
            Assert.True(box.Y >= picture.Bottom - 0.5f, $"{where}: \"{view.Text}\" runs over the picture");
        }
    }
}
