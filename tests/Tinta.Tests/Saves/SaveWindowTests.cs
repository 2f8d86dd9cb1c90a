using System.Numerics;
using Tinta.Platform;
using Tinta.Saves;
using Tinta.Story;
using Tinta.Tests.Desktop;
using Xunit.Abstractions;

namespace Tinta.Tests.Saves;

/// <summary>
/// Saved games in the real window (Xvfb under ./test.sh): a player saves into slot 1 with the mouse, quits to
/// the title, continues from slot 1, and the window shows the saved line and scene again.
/// </summary>
[Trait("Category", "E2E")]
public sealed class SaveWindowTests : WindowTest
{
    private const int Width = 1280;
    private const int Height = 720;

    public SaveWindowTests(ITestOutputHelper output) : base(output) { }

    private sealed record Places(Vector2 NewGame, Vector2 Empty, Vector2 Save, Vector2 Slot1, Vector2 Return, Vector2 Quit, Vector2 Load);

    [WindowFact]
    public void A_player_saves_in_slot_1_quits_to_the_title_and_continues_from_it()
    {
        var game = SavesStoryGame("Tinta saves check", "tinta-e2e-saves");
        var at = PlacesOnScreen(game);
        var screens = ScreensFolder();
        var saved = Path.Combine(screens, "saves-at-save.png");
        var loaded = Path.Combine(screens, "saves-after-load.png");
        var title = Path.Combine(screens, "saves-title-slots.png");
        var data = Path.Combine(temp, "data");
        var env = WindowEnvironment();

        var continueMark = ContinueMarkOn(game, Width, Height);
        using var app = Open(env, game, "--size", $"{Width}x{Height}", "--quit-after", "300");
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
        Shot(app, saved, continueMark: true);

        app.Click(at.Save);
        app.Still(); // the slot screen
        app.Click(at.Slot1);
        Assert.True(WaitUntil(() => Directory.GetFiles(data, "1Slot1.json", SearchOption.AllDirectories).Length == 1, GameWindow.Timeout), "Slot 1 was not saved:\n" + app.Console);
        app.Still();
        app.Click(at.Return);
        app.AwaitInput();
        app.Click(at.Quit);
        app.Still(); // the title

        app.Key("Return");
        app.Still(); // its menu
        app.Click(at.Load);
        Shot(app, title);
        // The slot screen just opened may not take the click yet: clicked again while nothing changed.
        app.ClickForChange(at.Slot1, again: TimeSpan.FromSeconds(1));
        Shot(app, loaded, continueMark: true); // the story screen back, its background faded in
        output.WriteLine($"Screenshots: {saved}, {title} and {loaded}");

        var slotFile = Directory.GetFiles(data, "1Slot1.json", SearchOption.AllDirectories).Single();
        var record = SaveModel.FromJson(File.ReadAllBytes(slotFile))!;
        Assert.True(record.HasStory);
        Assert.Equal("beach", record.activeBg);
        Assert.Equal("Ana", record.speaker);

        // The same line with the same scene: the two pictures match where the dialogue and the stage are.
        var before = PngPixels.Read(saved);
        var after = PngPixels.Read(loaded);
        Assert.Equal((Width, Height), (after.Width, after.Height));
        var dialogue = Differing(before, after, 40, 540, 1240, 700);
        var stage = Differing(before, after, 0, 120, Width, 520);
        output.WriteLine($"differing pixels: dialogue {dialogue:P1}, stage {stage:P1}");
        Assert.True(dialogue < 0.02, $"The dialogue differs after the load ({dialogue:P1})");
        Assert.True(stage < 0.05, $"The scene differs after the load ({stage:P1})");
        Assert.True(BrightPixels(after, 60, 550, 700, 600) > 50, "No line drawn in the dialogue box after the load");
        // In between, the title's slot screen really was there.
        Assert.True(Differing(before, PngPixels.Read(title), 0, 120, Width, 520) > 0.3, "The title's slot screen never showed");
    }

    /// <summary>The window with the pointer out of the way, once it holds still (and the story waits for the player).</summary>
    private static void Shot(GameWindow app, string file, bool continueMark = false)
    {
        app.MoveTo(5, 300);
        if (continueMark) app.AwaitContinue(file);
        else app.Still(file);
    }

    /// <summary>Where the controls lie, from the same scenes played headless at the window's size.</summary>
    private static Places PlacesOnScreen(string folder)
    {
        using var game = Rehearsal(folder, Width, Height);
        game.Key(Key.Return);
        var start = Tinta.Runner.RunnerFind.Clickable(game.Engine, "New game") ?? throw new InvalidOperationException("no New game");
        var load = Tinta.Runner.RunnerFind.Clickable(game.Engine, "Load") ?? throw new InvalidOperationException("no Load");
        var newGame = Centre(start);
        var loadAt = Centre(load);
        game.ClickOn(start);
        game.Frames(2);
        var reader = game.Engine.Find(ScriptReader.ObjectName)!.GetBehaviour<ScriptReader>()!;
        var save = Centre(reader.SaveButton!);
        var quit = Centre(reader.QuitButton!);
        game.ClickOn(reader.SaveButton!);
        game.Frame();
        var screen = game.Engine.FindFirst<SlotScreen>(includeInactive: true)!;
        return new Places(newGame, new Vector2(Width * 0.5f, Height * 0.35f), save, Centre(screen.slots[0].Object), Centre(screen.returnButton!), quit, loadAt);
    }

}
