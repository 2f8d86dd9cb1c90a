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

        var continueMark = ContinueMarkOn(game, Width, Height);
        using var app = Open(game, "--size", $"{Width}x{Height}", "--quit-after", "300");
        app.ContinueMark = continueMark;

        app.Key("Return");
        app.Still(); // the title's menu
        app.Click(at.NewGame);
        app.Expect("Line shown: The beach at dawn.");
        for (var i = 0; i < 2; i++)
        {
            app.AwaitInput(); // a character walks on: input waits a second
            app.Advance(at.Empty);
        }
        var story = Shot(app, Screen("story"));

        app.Key("F5");
        app.Expect("Quick saved", "F5 did not quick save", TimeSpan.FromSeconds(10));
        var quick = Directory.GetFiles(data, "0Slot7.json", SearchOption.AllDirectories).Single();
        // The picture is written beside the record once its frame is drawn: later than the record on a busy machine.
        Assert.True(WaitUntil(() => File.Exists(Path.ChangeExtension(quick, ".png")), TimeSpan.FromSeconds(5)), "the quick save has no thumbnail");

        app.AwaitInput();
        app.Advance(at.Empty);
        app.AwaitInput();
        app.Key("F9");
        app.Expect("Asked: Load the quick save?", "F9 did not ask", TimeSpan.FromSeconds(10));
        app.Still(Screen("question"));
        app.Key("Left");
        app.Still(); // the focus on Yes
        app.Key("Return");
        app.Expect("Quick loaded", "The answer did not load", TimeSpan.FromSeconds(10));
        var afterLoad = Screen("after-quick-load");
        Shot(app, afterLoad);
        Assert.True(Differing(story, PngPixels.Read(afterLoad), 40, 540, 1240, 700) < 0.02, "The quick load did not bring the saved line back");

        // The wheel turned up with no later line opens the backlog; Escape closes it.
        app.MoveTo(at.Empty);
        GameWindow.Wheel(4);
        app.Expect("Backlog opened", "The wheel did not open the backlog", TimeSpan.FromSeconds(10));
        var backlog = Screen("backlog");
        app.Still(backlog);
        app.Key("Escape");
        var closed = Screen("backlog-closed");
        Shot(app, closed);
        Assert.True(Differing(story, PngPixels.Read(backlog), 0, 120, Width, 700) > 0.3, "The backlog never showed");
        Assert.True(Differing(story, PngPixels.Read(closed), 40, 540, 1240, 700) < 0.02, "Escape did not close the backlog");

        // Save into slot 1, play on, save there again: the question is answered Yes with Left and Return.
        app.Click(at.Save);
        app.Still(); // the slot screen
        app.Click(at.Slot1);
        Assert.True(WaitUntil(() => Directory.GetFiles(data, "1Slot1.json", SearchOption.AllDirectories).Length == 1, GameWindow.Timeout), "Slot 1 was not saved:\n" + app.Console);
        app.Still();
        app.Click(at.Return);
        app.AwaitInput();
        app.Advance(at.Empty);
        app.AwaitInput();
        var slotFile = Directory.GetFiles(data, "1Slot1.json", SearchOption.AllDirectories).Single();
        var first = File.ReadAllText(slotFile);
        app.Click(at.Save);
        app.Still();
        app.Click(at.Slot1);
        app.Expect("Asked: Save over this slot?", "Saving over a slot did not ask", TimeSpan.FromSeconds(10));
        app.Still();
        app.Key("Left");
        app.Still(); // the focus on Yes
        app.Key("Return");
        Assert.True(WaitUntil(() => File.ReadAllText(slotFile) != first, GameWindow.Timeout), "The slot was not saved over:\n" + app.Console);
        Assert.NotEqual(first, File.ReadAllText(slotFile));
        var slots = Screen("slot-thumbnail");
        app.MoveTo(5, 300);
        var t = at.Thumb1;
        // The slot screen shows the slot's new picture once it is written and read back.
        app.Until(slots, shot => FilledPixels(shot, t, at.Slot2.X - at.Slot1.X) > 2000, "the slot's thumbnail");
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
        var filled = FilledPixels(PngPixels.Read(slots), t, at.Slot2.X - at.Slot1.X);
        Assert.True(filled > 2000, $"The slot screen does not show the thumbnail ({filled} differing pixels)");
    }

    /// <summary>Pixels of the first slot's picture that differ clearly from the same place on the empty slot beside it.</summary>
    private static int FilledPixels(PngPixels shot, RectF thumb, float toNext)
    {
        var filled = 0;
        for (var y = (int)thumb.Y; y < (int)thumb.Bottom; y += 2)
        for (var x = (int)thumb.X; x < (int)thumb.Right; x += 2)
        {
            var (r1, g1, b1) = shot.At(x, y);
            var (r2, g2, b2) = shot.At(x + (int)toNext, y);
            if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 60) filled++;
        }
        return filled;
    }

    /// <summary>The story screen with the pointer out of the way, once the story waits for the player.</summary>
    private static PngPixels Shot(GameWindow app, string file)
    {
        app.MoveTo(5, 300);
        return app.AwaitContinue(file);
    }

    /// <summary>Where the controls lie, from the same scenes played headless at the window's size.</summary>
    private static Places PlacesOnScreen(string folder)
    {
        using var game = Rehearsal(folder, Width, Height);
        game.Key(Tinta.Platform.Key.Return);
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
