using Tinta.Tests.Desktop;
using Xunit.Abstractions;
using static Tinta.Tests.Rollback.RollbackPlay;

namespace Tinta.Tests.Rollback;

/// <summary>
/// The real desktop program in a real window: a player reads three lines with the mouse, then turns the
/// wheel down twice and is back at the line shown two advances earlier.
/// </summary>
[Trait("Category", "E2E")]
public sealed class RollbackWindowTests : WindowTest
{
    public RollbackWindowTests(ITestOutputHelper output) : base(output) { }

    [WindowFact("convert")]
    public void Two_turns_of_the_wheel_bring_back_the_line_of_two_advances_ago()
    {

        var game = Path.Combine(temp, "game");
        Directory.CreateDirectory(game);
        File.WriteAllText(Path.Combine(game, "game.json"), """{ "title": "Harbour days", "id": "tinta-rollback-e2e" }""");
        File.WriteAllText(Path.Combine(game, "story.json"), HarbourDays);
        File.WriteAllText(Path.Combine(game, "cast.json"), """{ "Ann": "#ff66b3" }""");
        // Plain pictures, so the screenshot shows the harbour behind Ann as she was on that line.
        Directory.CreateDirectory(Path.Combine(game, "BSprites"));
        Directory.CreateDirectory(Path.Combine(game, "CSprites"));
        Tools.Check("convert", "-size", "1920x1080", "xc:#3060a0", Path.Combine(game, "BSprites", "harbour.png"));
        Tools.Check("convert", "-size", "400x800", "xc:#e0a040", Path.Combine(game, "CSprites", "Ann_neutral.png"));
        Tools.Check("convert", "-size", "400x800", "xc:#40c060", Path.Combine(game, "CSprites", "Ann_worried.png"));
        var screens = ScreensFolder();
        var shot = Path.Combine(screens, "rollback-two-back.png");
        File.Delete(shot);
        var env = WindowEnvironment();
        var logFile = Path.Combine(temp, "data", "tinta", "tinta-rollback-e2e", "tinta.log");

        var continueMark = ContinueMarkOn(game, 1280, 720);
        using var app = Open(env, game, "--scene", "GameScene", "--size", "1280x720", "--quit-after", "300");
        app.ContinueMark = continueMark;
        WaitForLog(logFile, "Line shown: The harbour wakes slowly.");
        app.AwaitInput();

        // Read on with real clicks on empty screen, each once the story takes it (Ann's entry waited out).
        var empty = new System.Numerics.Vector2(40, 330);
        foreach (var line in new[] { "Ann steps off the ferry.", "\"Anyone here?\"", "Where next?" })
        {
            app.Click(empty);
            WaitForLog(logFile, "Line shown: " + line);
            app.AwaitInput();
        }

        // Two real turns of the wheel, down.
        GameWindow.Wheel(5);
        WaitForLog(logFile, "Line shown again: \"Anyone here?\"");
        app.AwaitInput();
        GameWindow.Wheel(5);
        WaitForLog(logFile, "Line shown again: Ann steps off the ferry.");

        app.MoveTo(5, 5);
        app.AwaitContinue(shot);
        output.WriteLine($"Screenshot: {shot}");

        var log = ReadShared(logFile);
        var shown = log.Split('\n').Where(l => l.Contains("Line shown", StringComparison.Ordinal)).Select(l => l[(l.IndexOf("Line shown", StringComparison.Ordinal))..].Trim()).ToList();
        Assert.Equal(new[]
        {
            "Line shown: The harbour wakes slowly.",
            "Line shown: Ann steps off the ferry.",
            "Line shown: \"Anyone here?\"",
            "Line shown: Where next?",
            "Line shown again: \"Anyone here?\"",
            "Line shown again: Ann steps off the ferry.",
        }, shown);
        Assert.Equal(2, log.Split('\n').Count(l => l.Contains("BACK PRESSED", StringComparison.Ordinal)));

        var picture = PngPixels.Read(shot);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        Assert.True(Count(picture, (48, 96, 160)) > 50_000, "The harbour is not behind the restored line");
        // Ann as she was on that line (neutral), not as the later line left her (worried).
        Assert.True(Count(picture, (224, 160, 64)) > 20_000, "Ann's neutral picture is not on stage");
        Assert.True(Count(picture, (64, 192, 96)) < 100, "Ann still shows the later line's picture");
    }

    /// <summary>
    /// Counts pixels within 8 of the wanted colour on each channel, which absorbs small rounding in
    /// drawing. For (48, 96, 160) that accepts red 40 to 56, green 88 to 104 and blue 152 to 168.
    /// </summary>
    private static int Count(PngPixels shot, (int R, int G, int B) colour)
    {
        var n = 0;
        for (var y = 0; y < shot.Height; y++)
        for (var x = 0; x < shot.Width; x++)
        {
            var (r, g, b) = shot.At(x, y);
            if (Math.Abs(r - colour.R) <= 8 && Math.Abs(g - colour.G) <= 8 && Math.Abs(b - colour.B) <= 8) n++;
        }
        return n;
    }

    private static void WaitForLog(string logFile, string text)
    {
        if (WaitUntil(() => File.Exists(logFile) && ReadShared(logFile).Contains(text, StringComparison.Ordinal), GameWindow.Timeout)) return;
        Assert.Fail($"The log never showed {text}:\n{(File.Exists(logFile) ? ReadShared(logFile) : "(no log file)")}");
    }

}
