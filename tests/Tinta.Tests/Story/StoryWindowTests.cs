/*
 * Plays a demo-art game in a real desktop window and judges the result by pixels. A headless run
 * of the same game folder at the same size first measures where the start button, an empty spot
 * and the second choice lie. The program is then started as its own process, xdotool sends it keys
 * and clicks at those places, and import saves one screenshot before the choice and one after.
 * Each input relies on the screen left by the one before it, so the steps and waits must keep
 * their order.
 */
using System.Numerics;
using Tinta.Platform;
using Tinta.Story;
using Tinta.Tests.Desktop;
using Xunit.Abstractions;

namespace Tinta.Tests.Story;

/// <summary>
/// The story screen in the real window (Xvfb under ./test.sh): a player starts a new game with the mouse,
/// clicks through three lines, picks a choice, and the window shows the line after it.
/// </summary>
[Trait("Category", "E2E")]
public sealed class StoryWindowTests : WindowTest
{
    /// <summary>
    /// The headless run and the window share this size, which is what makes a centre measured in
    /// one a valid pixel in the other.
    /// </summary>
    private const int Width = 1280;
    private const int Height = 720;

    public StoryWindowTests(ITestOutputHelper output) : base(output) { }

    [Fact]
    public void A_player_clicks_through_three_lines_and_picks_a_choice()
    {
        // Without a window the test returns here and counts as passed, with nothing checked.
        if (!WindowAvailable()) return;

        var game = MakeGame();
        var (newGame, empty, walk) = PlacesOnScreen(game);
        var screens = ScreensFolder();
        var atChoice = Path.Combine(screens, "story-at-choice.png");
        var afterChoice = Path.Combine(screens, "story-after-choice.png");
        var env = WindowEnvironment();

        using var app = DesktopApp.Start(env, game, "--size", $"{Width}x{Height}", "--quit-after", "300");
        Assert.True(app.WaitFor("READY", TimeSpan.FromSeconds(90)), "The window never became ready:\n" + app.Console);
        // xdotool prints one window id per line, so the first is taken and trimmed before it goes
        // into later commands.
        var window = Tools.Check("xdotool", "search", "--sync", "--onlyvisible", "--pid", app.Id.ToString())
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();

        // The title's menu shows on the first Return.
        Tools.Check("xdotool", "key", "Return");
        // xdotool returns once the input is sent, not once the game has reacted, so each step is
        // followed by a fixed wait.
        Thread.Sleep(400);
        ClickAt(window, newGame);
        Thread.Sleep(1500);
        for (var i = 0; i < 3; i++)
        {
            ClickAt(window, empty);
            Thread.Sleep(700);
        }
        // Moves the pointer to the left edge before the picture is taken, so that no hover look
        // changes the colour probed below.
        Tools.Check("xdotool", "mousemove", "--window", window, "5", "400");
        Thread.Sleep(500);
        Tools.Check("import", "-window", window, "png24:" + atChoice);

        ClickAt(window, walk);
        Thread.Sleep(1200);
        Tools.Check("xdotool", "mousemove", "--window", window, "5", "400");
        Thread.Sleep(300);
        Tools.Check("import", "-window", window, "png24:" + afterChoice);
        output.WriteLine($"Screenshots: {atChoice} and {afterChoice}");

        // Probe the button left of its label, where only the button's colour is.
        var (px, py) = ((int)walk.X - 300, (int)walk.Y);
        // The same pixel is read in both pictures: cream before the choice, anything else after
        // it. The size is compared first, since the probe's coordinates only hold at 1280x720.
        var before = PngPixels.Read(atChoice);
        Assert.Equal((Width, Height), (before.Width, before.Height));
        Assert.True(IsChoiceButton(before.At(px, py)), $"No choice button at {px},{py}: {before.At(px, py)}");
        var after = PngPixels.Read(afterChoice);
        Assert.False(IsChoiceButton(after.At(px, py)), "The choice buttons are still there after the choice");
        Assert.True(BrightPixels(after, 60, 560, 1200, 690) > 300, "No line drawn in the dialogue box after the choice");
    }

    /// <summary>
    /// Allows 12 steps either way per channel around 246, 221, 184: (240, 215, 190) passes, while
    /// white fails because its green is 34 away.
    /// </summary>
    private static bool IsChoiceButton((int R, int G, int B) c)
    {
        // The demo's choice box is opaque cream (#f6ddb8), whatever the background.
        var (r, g, b) = c;
        return Math.Abs(r - 246) <= 12 && Math.Abs(g - 221) <= 12 && Math.Abs(b - 184) <= 12;
    }

    /// <summary>
    /// Takes window coordinates and cuts fractions off. The press and the release are sent apart,
    /// so the button is held for about 100 ms.
    /// </summary>
    private static void ClickAt(string window, Vector2 at)
    {
        Tools.Check("xdotool", "mousemove", "--window", window, ((int)at.X).ToString(), ((int)at.Y).ToString());
        Thread.Sleep(200);
        Tools.Check("xdotool", "mousedown", "1");
        Thread.Sleep(100);
        Tools.Check("xdotool", "mouseup", "1");
    }

    /// <summary>Where the title's start button, an empty spot and the second choice lie, from the same scenes played headless.</summary>
    private static (Vector2 NewGame, Vector2 Empty, Vector2 Walk) PlacesOnScreen(string folder)
    {
        InstanceSlots.ResetAll();
        var log = new Log { KeepEntries = true };
        using var game = new HeadlessGame(GameFolder.Open(folder, log), log: log);
        game.Platform.HeadlessScreen.SetResolution(Width, Height, false);
        TintaGame.Register(game.Engine);
        game.Engine.Scenes.LoadNow(TintaGame.FirstScene);
        game.Frame();
        game.Key(Key.Return);
        game.Frame();
        var start = Tinta.Runner.RunnerFind.Clickable(game.Engine, "New game") ?? throw new InvalidOperationException("The title has no \"New game\" button");
        // Measured before the click, because the click leaves the title.
        var newGame = start.GetBehaviour<Graphic>()!.ScreenRect.Center;
        game.ClickOn(start);
        game.Frame();
        // At 1280x720 this is (640, 216).
        var empty = new Vector2(Width * 0.5f, Height * 0.3f);
        for (var i = 0; i < 3; i++) game.Click(empty);
        var reader = game.Engine.Find(ScriptReader.ObjectName)!.GetBehaviour<ScriptReader>()!;
        // Index 1 is the second choice; the three clicks above must already have brought the
        // choices up.
        var walk = reader.ShownChoiceButtons()[1].GetBehaviour<Graphic>()!.ScreenRect.Center;
        return (newGame, empty, walk);
    }

    private string MakeGame() =>
        DemoArtGame("Tinta story check", "tinta-e2e-story", StoryScreen.TestFile(Path.Combine("e2e", "story.json")), "BSprites", "fonts", "UI");

}
