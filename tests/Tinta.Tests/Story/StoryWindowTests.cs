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

    [WindowFact]
    public void A_player_clicks_through_three_lines_and_picks_a_choice()
    {
        var game = MakeGame();
        var (newGame, empty, walk) = PlacesOnScreen(game);
        var continueMark = ContinueMarkOn(game, Width, Height);
        var screens = ScreensFolder();
        var atChoice = Path.Combine(screens, "story-at-choice.png");
        var afterChoice = Path.Combine(screens, "story-after-choice.png");
        var env = WindowEnvironment();

        using var app = Open(env, game, "--size", $"{Width}x{Height}", "--quit-after", "300");
        app.ContinueMark = continueMark;

        // The title's menu shows on the first Return.
        app.Key("Return");
        app.Still();
        app.Click(newGame);
        app.Expect("Line shown: The first line");
        // Three lines read, each clicked on once the story takes it; the click on the third brings the choices.
        for (var i = 0; i < 2; i++)
        {
            app.AwaitInput();
            app.Advance(empty);
        }
        app.AwaitInput();
        app.Click(empty);
        // Probe the button left of its label, where only the button's colour is.
        var (px, py) = ((int)walk.X - 300, (int)walk.Y);
        app.MoveTo(5, 400);
        app.Until(atChoice, shot => IsChoiceButton(shot.At(px, py)), "the choices");

        app.Click(walk);
        app.Expect("Line shown: You walk along the sea.");
        app.MoveTo(5, 400);
        app.AwaitContinue(afterChoice);
        output.WriteLine($"Screenshots: {atChoice} and {afterChoice}");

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

    /// <summary>Where the title's start button, an empty spot and the second choice lie, from the same scenes played headless.</summary>
    private static (Vector2 NewGame, Vector2 Empty, Vector2 Walk) PlacesOnScreen(string folder)
    {
        using var game = Rehearsal(folder, Width, Height);
        game.Key(Key.Return);
        game.Frame();
        var start = Tinta.Runner.RunnerFind.Clickable(game.Engine, "New game") ?? throw new InvalidOperationException("The title has no \"New game\" button");
        var newGame = start.GetBehaviour<Graphic>()!.ScreenRect.Center;
        game.ClickOn(start);
        game.Frame();
        var empty = new Vector2(Width * 0.5f, Height * 0.3f);
        for (var i = 0; i < 3; i++) game.Click(empty);
        var reader = game.Engine.Find(ScriptReader.ObjectName)!.GetBehaviour<ScriptReader>()!;
        var walk = reader.ShownChoiceButtons()[1].GetBehaviour<Graphic>()!.ScreenRect.Center;
        return (newGame, empty, walk);
    }

    private string MakeGame() =>
        DemoArtGame("Tinta story check", "tinta-e2e-story", StoryScreen.TestFile(Path.Combine("e2e", "story.json")), "BSprites", "fonts", "UI");

}
