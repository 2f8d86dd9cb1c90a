using System.Diagnostics;
using System.Numerics;
using Tinta.Platform;
using Tinta.Runner;
using Tinta.Tests.Desktop;
using Tinta.Tests.Support;
using Xunit.Abstractions;

namespace Tinta.Tests.Live;

/// <summary>
/// An author writing with the game open (--watch): the story is rewritten under a player on its third line, and
/// the line shows its new text at once; then a broken story arrives, the corner says so and the story plays on.
/// </summary>
[Trait("Category", "E2E")]
public sealed class LiveReloadWindowTests : WindowTest
{
    /// <summary>
    /// The window, the headless title and the fixed pixel positions in the checks share this size,
    /// so they have to change together.
    /// </summary>
    private const int Width = 1280, Height = 720;
    /// <summary>
    /// Has to match the demo's story exactly: it is searched for in the JSON after a ^ and in the
    /// console after "Line shown: ".
    /// </summary>
    private const string ThirdLine = "There you are! Bem-vinda de volta, finally!";
    private const string ThirdLineEdited = "There you are! Bem-vinda de volta, at last!";
    private const string FourthLine = "Ana, my oldest friend, has not changed a bit.";

    public LiveReloadWindowTests(ITestOutputHelper output) : base(output) { }

    [WindowFact]
    public void An_edited_story_shows_on_the_same_line_and_a_broken_one_is_shown_in_the_corner()
    {
        var game = CopyOfDemo();
        var storyFile = Path.Combine(game, "story.json");
        var story = File.ReadAllText(storyFile);
        Assert.Contains("^" + ThirdLine, story);
        var env = WindowEnvironment();
        var prefs = new Preferences(Path.Combine(temp, "config", "tinta", "demo", "preferences.json"), new Log());
        prefs.SetInt("fullscreen", 0);
        prefs.Save();

        var newGame = NewGameButton(game, Width, Height);
        var continueMark = ContinueMarkOn(game, Width, Height);
        using var app = Open(env, game, "--watch", "--size", $"{Width}x{Height}", "--quit-after", "200");
        app.ContinueMark = continueMark;
        Assert.Contains("Live reload: watching", app.Console);

        app.Key("Return");
        app.Still(); // the title's menu
        app.Click(newGame);
        app.Expect("Line shown: Summer.", "The first line never showed", TimeSpan.FromSeconds(10));
        var empty = new Vector2(Width * 0.5f, Height * 0.3f);
        Advance(app, empty, "The old train");
        Advance(app, empty, ThirdLine);
        app.AwaitContinue();

        // The author saves a new version with the third line written otherwise.
        var edited = story.Replace("^" + ThirdLine, "^" + ThirdLineEdited);
        var watch = Stopwatch.StartNew();
        File.WriteAllText(storyFile, edited);
        Assert.True(app.WaitFor("Line shown: " + ThirdLineEdited, TimeSpan.FromSeconds(10)), "The edited line never showed:\n" + app.Console);
        var reloadSeconds = watch.Elapsed.TotalSeconds;
        output.WriteLine($"Edited line on screen {reloadSeconds:F2} s after the file was written");
        Assert.True(app.Console.Contains("Live reload: Story reloaded on the same line"), "No notice of the reload on the same line:\n" + app.Console);
        Assert.True(reloadSeconds < 1.0, $"The reload took {reloadSeconds:F2} s");
        var screens = ScreensFolder();
        var reloaded = Path.Combine(screens, "live-reload-edited-line.png");
        app.AwaitContinue(reloaded);

        // The background under the line is painted over: it changes in place.
        var (sr, sg, sb) = PngPixels.Read(reloaded).At(1240, 150);
        Assert.False(sg > 180 && sr < 80 && sb < 120, $"The station's sky is green already: {(sr, sg, sb)}");
        Tools.Check("convert", "-size", "1280x720", "xc:#10e040", Path.Combine(game, "BSprites", "station.jpg"));
        Assert.True(app.WaitFor("BSprites/station.jpg reloaded", TimeSpan.FromSeconds(5)), "The picture was not reloaded:\n" + app.Console);
        var repainted = Path.Combine(screens, "live-reload-repainted-background.png");
        app.Until(repainted, shot => IsGreen(shot.At(1240, 150)), "the repainted background");
        var (pr, pg, pb) = PngPixels.Read(repainted).At(1240, 150);
        Assert.True(pg > 180 && pr < 80 && pb < 120, $"The background did not change in place: {(pr, pg, pb)}");

        // Then a save of a story that does not load: the corner says why, and the story plays on.
        File.WriteAllText(storyFile, "{ \"inkVersion\": 21, \"root\": [");
        Assert.True(app.WaitFor("story.json cannot be loaded", TimeSpan.FromSeconds(5)), "The broken story was not reported:\n" + app.Console);
        var broken = Path.Combine(screens, "live-reload-broken-story.png");
        app.Until(broken, shot => ProblemBox(shot.At(20, 300)), "the problem box");
        Advance(app, empty, FourthLine);
        Assert.True(app.WaitFor("Line shown: " + FourthLine, TimeSpan.FromSeconds(5)), "The story did not play on:\n" + app.Console);
        output.WriteLine($"Screenshots: {reloaded} and {broken}");

        var shot = PngPixels.Read(broken);
        // The box is as tall as its message: five lines here, from y 240 down.
        var (r, g, b) = shot.At(20, 300);
        Assert.True(ProblemBox((r, g, b)), $"No problem box in the corner: {(r, g, b)}");
        var light = 0;
        for (var y = 244; y < 330; y++)
            for (var x = 14; x < 364; x++)
                if (shot.At(x, y).G > 150) light++;
        Assert.True(light > 300, $"No text in the problem box ({light} light pixels)");
        var clean = PngPixels.Read(reloaded);
        var (r0, g0, _) = clean.At(20, 300);
        Assert.False(r0 > 60 && g0 < 45, "The problem box shows before any problem");
    }

    private static bool IsGreen((int R, int G, int B) c) => c.G > 180 && c.R < 80 && c.B < 120;

    private static bool ProblemBox((int R, int G, int B) c) => c.R > 60 && c.G < 45 && c.B < 45;

    /// <summary>Clicks (a click while a line types shows it whole) until the line starting so is shown.</summary>
    private static void Advance(GameWindow app, Vector2 at, string lineStart)
    {
        for (var i = 0; i < 8; i++)
        {
            app.Click(at);
            if (app.WaitFor("Line shown: " + lineStart, TimeSpan.FromSeconds(1.5))) return;
        }
        Assert.Fail($"The line \"{lineStart}\" never showed:\n" + app.Console);
    }

    private string CopyOfDemo()
    {
        // The test overwrites the story and a picture, so it works on a copy. File.Copy does not
        // overwrite, so each file must be new in the target folder.
        var game = Path.Combine(temp, "demo");
        foreach (var file in Directory.EnumerateFiles(TestGames.DemoFolder, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(game, Path.GetRelativePath(TestGames.DemoFolder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        // The compiled story is the newer one, as after an export: nothing to compile at start.
        File.SetLastWriteTimeUtc(Path.Combine(game, "story.ink"), DateTime.UtcNow.AddHours(-1));
        return game;
    }

}
