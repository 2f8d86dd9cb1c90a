/*
 * Checks the layer between the engine and the machine: input, preferences, saved files, the game
 * folder's resources, colours and the camera. Tests that need an engine use a headless game, where
 * events are pushed by hand and take effect when the test advances a frame. Preferences and
 * FileStore are tested directly on fresh temporary folders, and a second object on the same path
 * plays the part of the next run.
 */
using System.Numerics;
using Tinta.Platform;
using Tinta.Tests.Support;

namespace Tinta.Tests.Platform;

public class DeviceTests
{
    [Fact]
    public void A_press_and_release_inside_one_frame_still_counts_as_a_press()
    {
        using var game = TestGames.Headless();
        var input = game.Engine.Input;
        // Both halves of the key press and of the click arrive before the frame runs. Input that
        // kept only the latest state would see nothing.
        input.PushKeyDown(Key.Space);
        input.PushKeyUp(Key.Space);
        input.PushMouseDown(MouseButton.Left, new Vector2(10, 20));
        input.PushMouseUp(MouseButton.Left, new Vector2(10, 20));
        input.PushWheel(-1);
        game.Frame();
        Assert.True(input.GetKeyDown(Key.Space));
        Assert.True(input.GetMouseButtonDown(MouseButton.Left));
        // The press is reported for this frame, yet the button doesn't count as held, because its
        // release has arrived too.
        Assert.False(input.GetMouseButton(MouseButton.Left));
        Assert.Equal(new Vector2(10, 20), input.PointerPosition);
        Assert.Equal(-1, input.WheelDelta);
        game.Frame();
        // Presses and wheel movement last for one frame; the next one starts without them.
        Assert.False(input.GetKeyDown(Key.Space));
        Assert.Equal(0, input.WheelDelta);

        game.Hold(Key.LeftControl);
        game.Frames(3);
        Assert.True(input.GetKey(Key.LeftControl));
        Assert.False(input.GetKeyDown(Key.LeftControl));
    }

    [Fact]
    public void Preferences_survive_a_new_run_and_a_damaged_file_gives_defaults_with_one_warning()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tinta-prefs-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(dir, "preferences.json");
        var log = new Log { KeepEntries = true };
        // The folder doesn't exist yet, so Save has to create it.
        var prefs = new Preferences(path, log);
        prefs.SetFloat("MusicVolPreference", 0.7f);
        prefs.SetInt("fullscreen", 0);
        prefs.Save();

        var again = new Preferences(path, log);
        Assert.Equal(0.7f, again.GetFloat("MusicVolPreference"));
        Assert.True(again.HasKey("fullscreen"));
        // The default differs from the stored 0 on purpose: a stored zero must not be taken for a
        // missing value.
        Assert.Equal(0, again.GetInt("fullscreen", 1));
        Assert.False(again.HasKey("TextSpeed"));

        // (what the file holds, whether it is kept aside before a new file replaces it)
        foreach (var (damage, keptAside) in new[] { ("", false), ("{not json", true), ("[1,2]", true), ("{\"a\":{\"int\":\"x\"}}", false), ("\0\0\0", true) })
        {
            File.WriteAllText(path, damage);
            // An aside copy from the previous round would make the check below pass or fail for
            // the wrong reason. Delete does nothing when the file is missing.
            File.Delete(path + ".damaged");
            log.ClearEntries();
            var broken = new Preferences(path, log);
            Assert.False(broken.HasKey("MusicVolPreference"));
            Assert.True(log.Entries.Count(l => l.Level == LogLevel.Warning) <= 1);
            broken.SetInt("fullscreen", 1);
            broken.Save();
            // Only content that isn't a JSON object is kept aside. An empty file has nothing to
            // keep, and an object with one mistyped value still counts as readable.
            Assert.Equal(keptAside, File.Exists(path + ".damaged"));
            if (keptAside) Assert.Equal(damage, File.ReadAllText(path + ".damaged"));
        }
    }

    [Fact]
    public void Atomic_writes_replace_the_file_whole_and_names_with_separators_are_refused()
    {
        var log = new Log { KeepEntries = true };
        var store = new FileStore(Path.Combine(Path.GetTempPath(), "tinta-files-" + Guid.NewGuid().ToString("N")), log);
        var path = store.PathOf("1Slot1.json");
        Assert.True(store.WriteAll(path, "first"));
        Assert.True(store.WriteAll(path, "second ç"));
        Assert.Equal("second ç", store.ReadAll(path));
        // The first byte is the text's own, so no byte order mark is written.
        Assert.Equal(new byte[] { (byte)'s' }, File.ReadAllBytes(path)[..1]);
        // Two writes leave one file, so no temporary file is left behind.
        Assert.Single(Directory.GetFiles(store.Folder));
        // Names are refused, not cleaned up. The backslash is refused on Unix too, where it would
        // be a legal character.
        foreach (var bad in new[] { "../x.json", "a/b.json", "a\\b", "..", "" })
            Assert.Throws<ArgumentException>(() => store.PathOf(bad));
        Assert.Null(store.ReadAll(Path.Combine(store.Folder, "missing.json")));

        // What a killed writer left behind goes at the next start; the saved file stays.
        var stale = Path.Combine(store.Folder, ".1Slot1.json.999999.0123abcd.tmp");
        File.WriteAllText(stale, "half a rec");
        // The constructor does the sweeping, so the object itself isn't needed.
        _ = new FileStore(store.Folder, log);
        Assert.False(File.Exists(stale));
        Assert.Equal("second ç", store.ReadAll(path));
    }

    [Fact]
    public void A_folder_with_only_a_story_plays_and_resource_folders_key_assets_by_name()
    {
        var folder = TestGames.MakeFolder(files: new Dictionary<string, byte[]>
        {
            ["BSprites/forest.png"] = TestGames.PngHeader(1280, 720),
            ["BSprites/notes.txt"] = "x"u8.ToArray(),
            ["BSprites/broken.png"] = "nope"u8.ToArray(),
        });
        using var game = TestGames.Headless(folder);
        var e = game.Engine;
        Assert.Equal(Path.GetFileName(folder), e.Game.Id);
        Assert.NotNull(e.Game.StoryJson);
        Assert.Empty(e.Game.Cast);
        var bg = e.Resources.Pictures("BSprites");
        // Keys are file names without the extension. The text file and the picture with no valid
        // PNG header are left out, and neither stops the folder from loading.
        Assert.Equal(new[] { "forest" }, bg.Keys);
        Assert.Equal((1280, 720), (bg["forest"].Width, bg["forest"].Height));
        Assert.Empty(e.Resources.Audio("Music"));
        // The count is exact, so one more warning for a plain folder breaks this test.
        Assert.Equal(2, game.Log.Entries.Count(l => l.Level == LogLevel.Warning));

        // A folder with no story still opens: the reason goes into StoryProblem instead of an
        // exception.
        var empty = GameFolder.Open(TestGames.MakeFolder(storyJson: null), new Log());
        Assert.Null(empty.StoryJson);
        Assert.NotNull(empty.StoryProblem);
    }

    [Theory]
    [InlineData("#ff0000", 1f, 0f, 0f, 1f)]
    [InlineData("#4646ff", 70 / 255f, 70 / 255f, 1f, 1f)]
    [InlineData("#00000080", 0f, 0f, 0f, 128 / 255f)]
    public void Colours_read_from_hex_text(string hex, float r, float g, float b, float a)
    {
        // Each pair of digits is divided by 255: 0x46 is 70, so 70/255. Without a fourth pair
        // alpha is 1; with "80" it is 128/255, about 0.5.
        Assert.True(Color.TryParseHex(hex, out var c));
        Assert.Equal(new Color(r, g, b, a), c);
    }

    [Theory]
    [InlineData("red")]
    [InlineData("#12345")]
    [InlineData("#gg0000")]
    [InlineData(null)]
    public void Bad_colour_texts_are_refused(string? hex) => Assert.False(Color.TryParseHex(hex, out _));

    [Fact]
    public void The_camera_converts_viewport_points_to_the_world_and_back()
    {
        using var game = TestGames.Headless();
        var cam = game.Engine.Create("Cam").AddBehaviour<Camera>();
        var world = cam.ViewportToWorldPoint(new Vector3(1, 1, 0.3f));
        // Viewport (1, 1) is the top right corner. The view reaches 5 units up from the centre and
        // 5 × 16/9 ≈ 8.889 to the right, compared to 3 decimals.
        Assert.Equal(5f * 16f / 9f, world.X, 3);
        Assert.Equal(5f, world.Y, 3);
        Assert.Equal(0.3f, world.Z, 3);
        // Screen y runs downwards, so the top right corner is (1920, 0).
        Assert.Equal(new Vector2(1920, 0), cam.WorldToScreenPoint(world));
        cam.Rect = new RectF(0, 0.125f, 1, 0.75f);
        // On a 1080-pixel height, 0.125 gives an offset of 135 and 0.75 a height of 810.
        Assert.Equal(new RectF(0, 135, 1920, 810), cam.PixelRect);
        var p = game.Engine.InsideUnitSphere();
        Assert.True(p.Length() <= 1f);
    }
}
