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
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(20);

    public ReadingWindowTests(ITestOutputHelper output) : base(output) { }

    [WindowFact]
    public void A_long_paragraph_is_read_page_by_page_and_twenty_choices_are_scrolled_and_picked_with_the_keyboard()
    {
        var game = MakeGame("""{ "title": "Reading check", "id": "tinta-e2e-reading", "mode": "box" }""");
        logFile = Path.Combine(temp, "data", "tinta", "tinta-e2e-reading", "tinta.log");
        var screens = ScreensFolder();
        using var app = Open(game, "--size", $"{Width}x{Height}", "--quit-after", "300");
        var window = StartNewGame(app);

        for (var i = 0; i < 6 && !LogText().Contains("Line shown: The door was not locked.", StringComparison.Ordinal); i++)
        {
            Click(window, Empty);
            Thread.Sleep(500);
        }
        Assert.True(Logged("Line shown: The door was not locked."), app.Console + LogText());
        Thread.Sleep(300);
        Click(window, Empty);
        Thread.Sleep(500);
        Tools.Check("xdotool", "key", "1");
        Assert.True(Logged("Line shown: On the table in the watch room"), app.Console + LogText());

        // The 1,008-character paragraph: every page stays inside the box, and each click shows another.
        var shots = new List<PngPixels>();
        for (var page = 0; page < 8 && !LogText().Contains("Line shown: What will you do first?", StringComparison.Ordinal); page++)
        {
            Thread.Sleep(700);
            var path = Path.Combine(screens, $"reading-box-page-{page + 1}.png");
            Shot(window, path);
            var shot = PngPixels.Read(path);
            Assert.Equal(0, BrightPixels(shot, 0, (int)(Height * 0.975f), Width, Height));
            Assert.True(BrightPixels(shot, 60, (int)(Height * 0.69f), Width - 60, (int)(Height * 0.97f)) > 300, $"page {page + 1} shows no text");
            if (shots.Count > 0) Assert.NotEqual(Signature(shots[^1]), Signature(shot));
            shots.Add(shot);
            Click(window, Empty);
        }
        Assert.InRange(shots.Count, 3, 7);
        output.WriteLine($"The paragraph took {shots.Count} pages; screenshots in {screens}");

        Assert.True(Logged("Line shown: What will you do first?"), app.Console + LogText());
        Thread.Sleep(500);
        Click(window, Empty);
        Thread.Sleep(500);
        Tools.Check("xdotool", "key", "2");
        Assert.True(Logged("Line shown: The lamp room was reached"), app.Console + LogText());
        Thread.Sleep(500);
        Click(window, Empty);
        Thread.Sleep(500);
        Tools.Check("xdotool", "key", "1");
        Assert.True(Logged("Line shown: At the top of the ladder"), app.Console + LogText());
        Thread.Sleep(500);
        Click(window, Empty);
        Assert.True(Logged("Line shown: Which pane do you clean first?"), app.Console + LogText());
        Thread.Sleep(500);
        Click(window, Empty);
        Thread.Sleep(800);
        var top = Path.Combine(screens, "reading-twenty-choices-top.png");
        Shot(window, top);
        for (var i = 0; i < 20; i++)
        {
            Tools.Check("xdotool", "key", "Down");
            Thread.Sleep(120);
        }
        Thread.Sleep(500);
        var bottom = Path.Combine(screens, "reading-twenty-choices-bottom.png");
        Shot(window, bottom);
        // The scroll bar's thumb went from the top of its track to the bottom.
        var (upperBefore, lowerBefore) = Thumb(PngPixels.Read(top));
        var (upperAfter, lowerAfter) = Thumb(PngPixels.Read(bottom));
        Assert.True(upperBefore > lowerBefore && lowerAfter > upperAfter, $"thumb {upperBefore}/{lowerBefore} then {upperAfter}/{lowerAfter}");
        Tools.Check("xdotool", "key", "Return");
        Assert.True(Logged("Line shown: The wick took the flame"), app.Console + LogText());
    }

    [WindowFact]
    public void A_plain_ink_game_plays_on_the_page()
    {
        var game = MakeGame(null);
        logFile = Path.Combine(temp, "data", "tinta", "game", "tinta.log");
        var screens = ScreensFolder();
        using var app = Open(game, "--size", $"{Width}x{Height}", "--quit-after", "300");
        var window = StartNewGame(app);
        for (var i = 0; i < 6 && !LogText().Contains("Line shown: The door was not locked.", StringComparison.Ordinal); i++)
        {
            Click(window, Empty);
            Thread.Sleep(500);
        }
        Assert.True(Logged("Line shown: The door was not locked."), app.Console + LogText());
        Thread.Sleep(700);
        var path = Path.Combine(screens, "reading-page-mode.png");
        Shot(window, path);
        output.WriteLine("Screenshot: " + path);
        var shot = PngPixels.Read(path);
        // The paragraph stays on the page above the new line, and the two choices show under them.
        Assert.True(BrightPixels(shot, 150, 110, 1130, 200) > 500, "the paragraph is not on the page any more");
        Assert.True(BrightPixels(shot, 150, 320, 1130, 360) > 100, "the new line is not under it");
        Click(window, Empty);
        Thread.Sleep(700);
        var choices = Path.Combine(screens, "reading-page-mode-choices.png");
        Shot(window, choices);
        Assert.True(BrightPixels(PngPixels.Read(choices), 150, 110, 1130, 200) > 500, "the paragraph went when the choices came");
        Tools.Check("xdotool", "key", "1");
        Assert.True(Logged("Line shown: On the table in the watch room"), app.Console + LogText());
    }

    private static readonly Vector2 Empty = new(Width * 0.5f, Height * 0.3f);

    private static string Signature(PngPixels shot) =>
        string.Join(",", Enumerable.Range(0, 40).Select(i => shot.At(80 + i * 28, (int)(Height * 0.8f))));

    /// <summary>Light pixels in the scroll bar's column, in the upper and the lower half of the list's room.</summary>
    private static (int Upper, int Lower) Thumb(PngPixels shot)
    {
        var x0 = (int)((385 + 1150 + 10) * Width / 1920f);
        var x1 = (int)((385 + 1150 + 40) * Width / 1920f);
        int upper = 0, lower = 0;
        for (var y = 90; y < 480; y++)
        for (var x = x0; x < x1; x++)
        {
            var (r, g, b) = shot.At(x, y);
            if (r + g + b < 450) continue;
            if (y < 285) upper++;
            else lower++;
        }
        return (upper, lower);
    }

    private string logFile = "";

    private string LogText() => File.Exists(logFile) ? ReadShared(logFile) : "";

    /// <summary>Waits until the game's log has the line.</summary>
    private bool Logged(string text)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.Elapsed < Wait)
        {
            if (LogText().Contains(text, StringComparison.Ordinal)) return true;
            Thread.Sleep(100);
        }
        return false;
    }

    private string StartNewGame(GameWindow app)
    {
        var window = app.Id;
        // Return shows the title's menu, the next focuses "New game", the third starts it.
        for (var i = 0; i < 3 && !LogText().Contains("Line shown: ", StringComparison.Ordinal); i++)
        {
            Tools.Check("xdotool", "key", "Return");
            Thread.Sleep(700);
        }
        Assert.True(Logged("Line shown: "), app.Console + LogText());
        Thread.Sleep(500);
        return window;
    }

    private static void Shot(string window, string path)
    {
        Tools.Check("xdotool", "mousemove", "--window", window, "5", "700");
        Thread.Sleep(300);
        Tools.Check("import", "-window", window, "png24:" + path);
    }

    private string MakeGame(string? gameJson)
    {
        var game = Path.Combine(temp, "game");
        Directory.CreateDirectory(game);
        if (gameJson is not null) File.WriteAllText(Path.Combine(game, "game.json"), gameJson);
        File.Copy(StoryScreen.TestFile(Path.Combine("..", "Reading", "plain-ink", "story.json")), Path.Combine(game, "story.json"));
        return game;
    }
}
