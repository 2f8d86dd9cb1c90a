/*
 * Tests a menu control that takes its save slot from the name of its own object. Build makes the
 * game, lets the caller write a record first, then creates the data controller, a fake story and
 * the control with its label. The tests then read the control's path, its label, the slot file or
 * the log. A valid key ties the control to one file, while a refused one leaves its path empty and
 * its actions without effect.
 */
using Tinta.Platform;
using Tinta.Saves;

namespace Tinta.Tests.Saves;

public class MenuControlTests
{
    /// <summary>
    /// The before step runs ahead of the control's creation, because the control picks up its
    /// slot's record while it is being set up. The caller owns the returned game and has to dispose
    /// it.
    /// </summary>
    private static (SaveTestGame Test, MenuControl Control, TextView Text) Build(string key, Action<SaveTestGame>? before = null)
    {
        var test = new SaveTestGame();
        before?.Invoke(test);
        MenuControl control = null!;
        TextView text = null!;
        // The control is added last, so the controller, the story and its label already exist when
        // its behaviour is attached.
        test.Engine.Batch(() =>
        {
            test.Engine.Create("DataController").AddBehaviour<DataController>();
            test.Engine.Create("DialogueManager").AddBehaviour<FakeStory>();
            var obj = test.Engine.Create(key);
            text = test.Engine.Create("Label", obj).AddBehaviour<TextView>();
            text.Text = "Continue";
            control = obj.AddBehaviour<MenuControl>();
        });
        return (test, control, text);
    }

    [Fact]
    public void Its_object_name_is_its_slot_key()
    {
        var (test, control, text) = Build("2Slot1", t => t.WriteRecord(2, 1, SaveTestGame.Dated(new DateTime(2024, 5, 6, 7, 8, 9))));
        using (test)
        {
            Assert.Equal(test.PathOf(2, 1), control.save);
            // Day 6 and month 5 differ, so a month-first date would fail here.
            Assert.Equal("06/05/2024 07:08:09", text.Text);
        }
    }

    [Fact]
    public void An_empty_slot_gets_a_file_and_its_text_stays()
    {
        var (test, control, text) = Build("3Slot2");
        using (test)
        {
            // Build wrote no record here, so the file can only come from setting up the control.
            Assert.True(File.Exists(test.PathOf(3, 2)));
            Assert.Equal("Continue", text.Text);
        }
    }

    [Fact]
    public void Its_save_leaves_music_and_history_as_they_were()
    {
        var old = SaveTestGame.Dated(new DateTime(2024, 1, 1));
        old.activeMusic = "waves";
        old.backStackJsons.Add("{\"old\":1}");
        old.backStackTags.Add(new List<string> { "n|Ana" });
        var (test, control, text) = Build("1Slot1", t => t.WriteRecord(1, 1, old));
        using (test)
        {
            // The old record is dated 1 January 2024 and the game's clock stands at 5 March, so
            // the new date proves that updateName wrote the file. Music and history have to
            // survive that write.
            control.updateName();
            var back = SaveModel.Deserialize(test.Engine, test.PathOf(1, 1));
            Assert.Equal("waves", back.activeMusic);
            Assert.Equal(new[] { "{\"old\":1}" }, back.backStackJsons);
            Assert.Equal(Clock.Format(test.Now), back.date);
            Assert.Equal(Clock.Display(back.date), text.Text);
            Assert.True(test.Log.Contains("Speaker on the saved line: Ana"));
        }
    }

    [Fact]
    public void Its_menu_load_hands_its_key_over()
    {
        var (test, control, _) = Build("1Slot4", t => t.WriteRecord(1, 4, SaveTestGame.Dated(new DateTime(2024, 1, 1))));
        using (test)
        {
            var scenes = new List<string>();
            // Registers a builder that only notes the scene's name, so the test sees the scene
            // change without building the real game scene.
            test.Engine.Scenes.Register(TintaGame.GameScene, _ => scenes.Add(TintaGame.GameScene));
            control.MenuLoad();
            test.Game.Frame();
            Assert.Equal(new[] { TintaGame.GameScene }, scenes);
            Assert.Equal("1Slot4", DataController.Instance!.saveData);
            Assert.True(DataController.Instance.isLoadGame);
        }
    }

    [Theory]
    [InlineData("../1Slot1")]
    [InlineData("Continue")]
    public void A_name_that_is_not_a_slot_key_is_refused_and_writes_nothing(string name)
    {
        var (test, control, _) = Build(name);
        using (test)
        {
            Assert.Equal("", control.save);
            Assert.Empty(Directory.GetFiles(test.Engine.Files.Folder));
            control.updateName();
            control.MenuLoad();
            Assert.False(DataController.Instance!.isLoadGame);
            Assert.Contains(test.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Refused save key", StringComparison.Ordinal));
        }
    }
}
