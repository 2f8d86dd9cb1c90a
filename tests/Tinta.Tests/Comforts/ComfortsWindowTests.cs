using System.Numerics;
using Tinta.Platform;
using Tinta.Saves;
using Tinta.Story;
using Tinta.Tests.Desktop;
using Xunit;
using Xunit.Abstractions;

namespace Tinta.Tests.Comforts;

/// <summary>
/// The comforts in the real window (Xvfb under ./test.sh): F5 and F9 with the question answered from the
/// keyboard, the backlog opened with the wheel and closed with Escape, a slot saved over after Left and
/// Return, and the slot showing a picture of the story screen. The screenshots are kept to be looked at.
/// </summary>
[Trait("Category", "E2E")]
public sealed class ComfortsWindowTests : WindowTest
{
    private const int Width = 1280;
    private const int Height = 720;

    public ComfortsWindowTests(ITestOutputHelper output) : base(output) { }

    private sealed record Places(Vector2 NewGame, Vector2 Empty, Vector2 Save, Vector2 Slot1, Vector2 Slot2, Vector2 Return, RectF Thumb1);

    [WindowFact]
    public void Quick_save_and_load_the_backlog_and_a_confirmed_overwrite_with_its_thumbnail()
    {
        var game = SavesStoryGame("Tinta comforts check", "tinta-e2e-comforts");
        var at = PlacesOnScreen(game);
        var screens = ScreensFolder();
        string Screen(string name) => Path.Combine(screens, "comforts-" + name + ".png");
        var data = Path.Combine(temp, "data");

        using var app = Open(game, "--size", $"{Width}x{Height}", "--quit-after", "300");
        var window = app.Id;

        Key(window, "Return");
        ClickAt(window, at.NewGame);
        Thread.Sleep(1500);
        for (var i = 0; i < 2; i++)
        {
            ClickAt(window, at.Empty);
            Thread.Sleep(1600); // a character walks on: input waits a second
        }
        Shot(window, Screen("story"));

        Key(window, "F5");
        Assert.True(app.WaitFor("Quick saved", TimeSpan.FromSeconds(10)), "F5 did not quick save:\n" + app.Console);
        var quick = Directory.GetFiles(data, "0Slot7.json", SearchOption.AllDirectories).Single();
        // The picture is written beside the record once its frame is drawn: later than the record on a busy machine.
        Assert.True(WaitUntil(() => File.Exists(Path.ChangeExtension(quick, ".png")), TimeSpan.FromSeconds(5)), "the quick save has no thumbnail");

        ClickAt(window, at.Empty);
        Thread.Sleep(1600);
        Key(window, "F9");
        Assert.True(app.WaitFor("Asked: Load the quick save?", TimeSpan.FromSeconds(10)), "F9 did not ask:\n" + app.Console);
        Thread.Sleep(300);
        Shot(window, Screen("question"));
        Key(window, "Left");
        Key(window, "Return");
        Assert.True(app.WaitFor("Quick loaded", TimeSpan.FromSeconds(10)), "The answer did not load:\n" + app.Console);
        Thread.Sleep(1500);
        var afterLoad = Screen("after-quick-load");
        Shot(window, afterLoad);
        var story = PngPixels.Read(Screen("story"));
        Assert.True(Differing(story, PngPixels.Read(afterLoad), 40, 540, 1240, 700) < 0.02, "The quick load did not bring the saved line back");

        // The wheel turned up with no later line opens the backlog; Escape closes it.
        Tools.Check("xdotool", "mousemove", "--window", window, ((int)at.Empty.X).ToString(), ((int)at.Empty.Y).ToString());
        Thread.Sleep(200);
        Tools.Check("xdotool", "click", "4");
        Assert.True(app.WaitFor("Backlog opened", TimeSpan.FromSeconds(10)), "The wheel did not open the backlog:\n" + app.Console);
        Thread.Sleep(400);
        var backlog = Screen("backlog");
        Shot(window, backlog);
        Key(window, "Escape");
        Thread.Sleep(600);
        var closed = Screen("backlog-closed");
        Shot(window, closed);
        Assert.True(Differing(story, PngPixels.Read(backlog), 0, 120, Width, 700) > 0.3, "The backlog never showed");
        Assert.True(Differing(story, PngPixels.Read(closed), 40, 540, 1240, 700) < 0.02, "Escape did not close the backlog");

        // Save into slot 1, play on, save there again: the question is answered Yes with Left and Return.
        ClickAt(window, at.Save);
        Thread.Sleep(700);
        ClickAt(window, at.Slot1);
        Thread.Sleep(600);
        ClickAt(window, at.Return);
        Thread.Sleep(600);
        ClickAt(window, at.Empty);
        Thread.Sleep(1600);
        var slotFile = Directory.GetFiles(data, "1Slot1.json", SearchOption.AllDirectories).Single();
        var first = File.ReadAllText(slotFile);
        ClickAt(window, at.Save);
        Thread.Sleep(700);
        ClickAt(window, at.Slot1);
        Assert.True(app.WaitFor("Asked: Save over this slot?", TimeSpan.FromSeconds(10)), "Saving over a slot did not ask:\n" + app.Console);
        Thread.Sleep(300);
        Key(window, "Left");
        Key(window, "Return");
        Thread.Sleep(800);
        Assert.NotEqual(first, File.ReadAllText(slotFile));
        var slots = Screen("slot-thumbnail");
        Shot(window, slots);
        output.WriteLine($"Screenshots in {screens}: comforts-*.png");

        // The slot's picture is the story screen, shrunk: a picture of many colours, not a background's flat box.
        var thumbnail = Path.ChangeExtension(slotFile, ".png");
        var picture = Tinta.Platform.PngCodec.Decode("t", File.ReadAllBytes(thumbnail), out var problem);
        Assert.True(picture is not null, problem);
        Assert.Equal((Width / 4, Height / 4), (picture!.Width, picture.Height));
        var colours = new HashSet<int>();
        for (var i = 0; i < picture.Pixels!.Length; i += 4) colours.Add(picture.Pixels[i] >> 4 << 8 | picture.Pixels[i + 1] >> 4 << 4 | picture.Pixels[i + 2] >> 4);
        Assert.True(colours.Count > 100, $"The thumbnail has only {colours.Count} colours");
        // and the slot screen shows it: the filled slot's picture differs from an empty slot's face
        var shot = PngPixels.Read(slots);
        var t = at.Thumb1;
        var empty = new RectF(t.X + (at.Slot2.X - at.Slot1.X), t.Y, t.Width, t.Height);
        var filled = 0;
        for (var y = (int)t.Y; y < (int)t.Bottom; y += 2)
        for (var x = (int)t.X; x < (int)t.Right; x += 2)
        {
            var (r1, g1, b1) = shot.At(x, y);
            var (r2, g2, b2) = shot.At(x + (int)(empty.X - t.X), y);
            if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 60) filled++;
        }
        Assert.True(filled > 2000, $"The slot screen does not show the thumbnail ({filled} differing pixels)");
    }

    private static void Key(string window, string key)
    {
        Tools.Check("xdotool", "key", "--window", window, key);
        Thread.Sleep(400);
    }

    private static void Shot(string window, string file)
    {
        Tools.Check("xdotool", "mousemove", "--window", window, "5", "300");
        Thread.Sleep(400);
        Tools.Check("import", "-window", window, "png24:" + file);
    }

    private static void ClickAt(string window, Vector2 at)
    {
        Tools.Check("xdotool", "mousemove", "--window", window, ((int)at.X).ToString(), ((int)at.Y).ToString());
        Thread.Sleep(200);
        Tools.Check("xdotool", "mousedown", "1");
        Thread.Sleep(100);
        Tools.Check("xdotool", "mouseup", "1");
    }

    /// <summary>Where the controls lie, from the same scenes played headless at the window's size.</summary>
    private static Places PlacesOnScreen(string folder)
    {
        InstanceSlots.ResetAll();
        var log = new Log { KeepEntries = true };
        using var game = new HeadlessGame(GameFolder.Open(folder, log), log: log);
        game.Platform.HeadlessScreen.SetResolution(Width, Height, false);
        TintaGame.Register(game.Engine);
        game.Engine.Scenes.LoadNow(TintaGame.FirstScene);
        game.Frame();
        game.Key(Tinta.Platform.Key.Return);
        Vector2 Centre(SceneObject o) => o.GetBehaviour<Graphic>()!.ScreenRect.Center;
        var start = Tinta.Runner.RunnerFind.Clickable(game.Engine, "New game") ?? throw new InvalidOperationException("no New game");
        var newGame = Centre(start);
        game.ClickOn(start);
        game.Frames(2);
        var reader = game.Engine.Find(ScriptReader.ObjectName)!.GetBehaviour<ScriptReader>()!;
        var save = Centre(reader.SaveButton!);
        game.ClickOn(reader.SaveButton!);
        game.Frame();
        var screen = game.Engine.FindFirst<SlotScreen>(includeInactive: true)!;
        var thumb = screen.slots[0].saveimageRef!.ScreenRect;
        return new Places(newGame, new Vector2(Width * 0.5f, Height * 0.35f), save, Centre(screen.slots[0].Object), Centre(screen.slots[1].Object), Centre(screen.returnButton!), thumb);
    }

}
