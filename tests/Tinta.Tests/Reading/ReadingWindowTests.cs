using System.Numerics;
using Tinta.Platform;
using Tinta.Tests.Desktop;
using Tinta.Tests.Story;
using Xunit.Abstractions;

namespace Tinta.Tests.Reading;

/// <summary>
/// A plain ink game (long paragraphs, up to twenty choices, no Tinta tags) in the real window: read page by
/// page in the box, twenty choices scrolled and picked with the keyboard, and the same game played on the page.
/// </summary>
[Trait("Category", "E2E")]
public sealed class ReadingWindowTests : WindowTest
{
    private const int Width = 1280;
    private const int Height = 720;
    /// <summary>
    /// The longest Logged polls for one line before it gives up.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(20);

    public ReadingWindowTests(ITestOutputHelper output) : base(output) { }

    [WindowFact]
    public void A_long_paragraph_is_read_page_by_page_and_twenty_choices_are_scrolled_and_picked_with_the_keyboard()
    {
        var game = MakeGame("""{ "title": "Reading check", "id": "tinta-e2e-reading", "mode": "box" }""");
        logFile = Path.Combine(temp, "data", "tinta", "tinta-e2e-reading", "tinta.log");
        var screens = ScreensFolder();
        var continueMark = ContinueMarkOn(game, Width, Height);
        using var app = Open(game, "--size", $"{Width}x{Height}", "--quit-after", "300");
        app.ContinueMark = continueMark;
        StartNewGame(app);

        ReadOnUntil(app, "Line shown: The door was not locked.");
        // A click on the line before them brings the choices; the first is taken with its number.
        app.AwaitInput();
        app.Click(Empty);
        Choose("1", "Line shown: On the table in the watch room", app);

        // The 1,008-character paragraph: every page stays inside the box, and each click shows another.
        var shots = new List<PngPixels>();
        var shot = Shot(app, Path.Combine(screens, "reading-box-page-1.png"));
        for (var page = 0; page < 8; page++)
        {
            Assert.Equal(0, BrightPixels(shot, 0, (int)(Height * 0.975f), Width, Height));
            Assert.True(BrightPixels(shot, 60, (int)(Height * 0.69f), Width - 60, (int)(Height * 0.97f)) > 300, $"page {page + 1} shows no text");
            if (shots.Count > 0) Assert.NotEqual(Signature(shots[^1]), Signature(shot));
            shots.Add(shot);
            app.ClickForChange(Empty);
            var next = Shot(app, Path.Combine(screens, $"reading-box-page-{page + 2}.png"));
            if (app.Console.Contains("Line shown: What will you do first?", StringComparison.Ordinal)) break;
            shot = next;
        }
        File.Delete(Path.Combine(screens, $"reading-box-page-{shots.Count + 1}.png")); // the line after the paragraph
        Assert.InRange(shots.Count, 3, 7);
        output.WriteLine($"The paragraph took {shots.Count} pages; screenshots in {screens}");

        Assert.True(Logged("Line shown: What will you do first?"), app.Console + LogText());
        app.Click(Empty);
        Choose("2", "Line shown: The lamp room was reached", app);
        app.AwaitInput();
        app.Click(Empty);
        Choose("1", "Line shown: At the top of the ladder", app);
        app.AwaitInput();
        app.Click(Empty);
        Assert.True(Logged("Line shown: Which pane do you clean first?"), app.Console + LogText());
        app.AwaitInput();
        app.Click(Empty);
        var top = Path.Combine(screens, "reading-twenty-choices-top.png");
        app.MoveTo(5, 700);
        // The twenty choices with the scroll bar's thumb at the top of its track.
        app.Until(top, picture => Thumb(picture) is var (upper, lower) && upper > lower, "the twenty choices");
        for (var i = 0; i < 20; i++) GameWindow.PressKey("Down");
        var bottom = Path.Combine(screens, "reading-twenty-choices-bottom.png");
        app.Still(bottom);
        // The scroll bar's thumb went from the top of its track to the bottom.
        var (upperBefore, lowerBefore) = Thumb(PngPixels.Read(top));
        var (upperAfter, lowerAfter) = Thumb(PngPixels.Read(bottom));
        Assert.True(upperBefore > lowerBefore && lowerAfter > upperAfter, $"thumb {upperBefore}/{lowerBefore} then {upperAfter}/{lowerAfter}");
        GameWindow.PressKey("Return");
        Assert.True(Logged("Line shown: The wick took the flame"), app.Console + LogText());
    }

    [WindowFact]
    public void A_plain_ink_game_plays_on_the_page()
    {
        var game = MakeGame(null);
        logFile = Path.Combine(temp, "data", "tinta", "game", "tinta.log");
        var screens = ScreensFolder();
        using var app = Open(game, "--size", $"{Width}x{Height}", "--quit-after", "300");
        StartNewGame(app);
        // On the page the continue mark stands at the page's corner: each click waits for a still picture.
        for (var i = 0; i < 6 && !Shown(app, "Line shown: The door was not locked."); i++)
        {
            app.ClickForChange(Empty);
            app.Still();
        }
        Assert.True(Logged("Line shown: The door was not locked."), app.Console + LogText());
        var path = Path.Combine(screens, "reading-page-mode.png");
        app.MoveTo(5, 700);
        var shot = app.Still(path);
        output.WriteLine("Screenshot: " + path);
        // The paragraph stays on the page above the new line, and the two choices show under them.
        Assert.True(BrightPixels(shot, 150, 110, 1130, 200) > 500, "the paragraph is not on the page any more");
        Assert.True(BrightPixels(shot, 150, 320, 1130, 360) > 100, "the new line is not under it");
        app.Click(Empty);
        var choices = Path.Combine(screens, "reading-page-mode-choices.png");
        app.MoveTo(5, 700);
        app.Still(choices);
        Assert.True(BrightPixels(PngPixels.Read(choices), 150, 110, 1130, 200) > 500, "the paragraph went when the choices came");
        Choose("1", "Line shown: On the table in the watch room", app);
    }

    /// <summary>
    /// The point (640, 216), well above the box's text, which starts near row 496.
    /// </summary>
    private static readonly Vector2 Empty = new(Width * 0.5f, Height * 0.3f);

    /// <summary>
    /// Samples 40 pixels along row 576, from x 80 to x 1172 in steps of 28. Pages that differ only
    /// between the samples would look equal.
    /// </summary>
    private static string Signature(PngPixels shot) =>
        string.Join(",", Enumerable.Range(0, 40).Select(i => shot.At(80 + i * 28, (int)(Height * 0.8f))));

    /// <summary>Light pixels in the scroll bar's column, in the upper and the lower half of the list's room.</summary>
    private static (int Upper, int Lower) Thumb(PngPixels shot)
    {
        // Scales the column from a 1920-wide layout to the window: 1545 becomes 1030 and 1575
        // becomes 1050.
        var x0 = (int)((385 + 1150 + 10) * Width / 1920f);
        var x1 = (int)((385 + 1150 + 40) * Width / 1920f);
        int upper = 0, lower = 0;
        for (var y = 90; y < 480; y++)
        for (var x = x0; x < x1; x++)
        {
            var (r, g, b) = shot.At(x, y);
            // Pixels whose channels add up to less than 450, an average of 150, count as dark. Row
            // 285 is the middle of the range 90 to 480.
            if (r + g + b < 450) continue;
            if (y < 285) upper++;
            else lower++;
        }
        return (upper, lower);
    }

    private string logFile = "";

    private string LogText() => File.Exists(logFile) ? ReadShared(logFile) : "";

    /// <summary>Waits until the game's log has the line.</summary>
    private bool Logged(string text) => WaitUntil(() => LogText().Contains(text, StringComparison.Ordinal), Wait);

    private static bool Shown(GameWindow app, string text) => app.Console.Contains(text, StringComparison.Ordinal);

    /// <summary>Clicks on, each click once the story takes it, until the line is shown.</summary>
    private void ReadOnUntil(GameWindow app, string line)
    {
        for (var i = 0; i < 8 && !Shown(app, line); i++)
        {
            app.AwaitInput();
            app.ClickForChange(Empty);
        }
        Assert.True(Logged(line), app.Console + LogText());
    }

    /// <summary>A choice taken with its number key, pressed again while the choices are still coming.</summary>
    private bool Choose(string key, string line, GameWindow app)
    {
        for (var i = 0; i < 5; i++)
        {
            GameWindow.PressKey(key);
            if (app.WaitFor(line, TimeSpan.FromSeconds(2))) return true;
        }
        Assert.True(Logged(line), app.Console + LogText());
        return true;
    }

    /// <summary>Return shows the title's menu, the next focuses "New game", the third starts it.</summary>
    private void StartNewGame(GameWindow app)
    {
        GameWindow.PressKey("Return");
        app.Still();
        GameWindow.PressKey("Return");
        GameWindow.PressKey("Return");
        Assert.True(Logged("Line shown: "), app.Console + LogText());
    }

    /// <summary>The window with the pointer out of the way once the story waits for the player.</summary>
    private static PngPixels Shot(GameWindow app, string path)
    {
        app.MoveTo(5, 700);
        return app.AwaitContinue(path);
    }

    /// <summary>
    /// Null writes no game.json, which leaves the game on its defaults. File.Copy refuses to
    /// overwrite, so this can run once per temp folder.
    /// </summary>
    private string MakeGame(string? gameJson)
    {
        var game = Path.Combine(temp, "game");
        Directory.CreateDirectory(game);
        if (gameJson is not null) File.WriteAllText(Path.Combine(game, "game.json"), gameJson);
        File.Copy(StoryScreen.TestFile(Path.Combine("..", "Reading", "plain-ink", "story.json")), Path.Combine(game, "story.json"));
        return game;
    }
}
