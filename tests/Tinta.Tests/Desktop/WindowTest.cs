using Xunit.Abstractions;

namespace Tinta.Tests.Desktop;

/// <summary>
/// What every test in the real window shares: a folder of its own for the program's data and settings,
/// the check that a display and the X tools are there, and the folder the screenshots go to.
/// </summary>
public abstract class WindowTest : IDisposable
{
    protected readonly ITestOutputHelper output;
    protected readonly string temp = Path.Combine(Path.GetTempPath(), "tinta-e2e-" + Guid.NewGuid().ToString("N"));

    protected WindowTest(ITestOutputHelper output)
    {
        this.output = output;
        Directory.CreateDirectory(temp);
    }

    /// <summary>Polls a condition until it holds or the time is up: a busy machine draws and writes late.</summary>
    protected static bool WaitUntil(Func<bool> condition, TimeSpan timeout)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.Elapsed < timeout)
        {
            if (condition()) return true;
            Thread.Sleep(100);
        }
        return condition();
    }

    /// <summary>False, saying why, when there is no display or no xdotool/import (./test.sh provides them).</summary>
    protected bool WindowAvailable()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("Skipped: no DISPLAY. Run under xvfb-run (./test.sh does).");
            return false;
        }
        foreach (var tool in new[] { "xdotool", "import" })
        {
            if (Tools.Has(tool)) continue;
            output.WriteLine($"Skipped: {tool} is missing (./test.sh installs it).");
            return false;
        }
        return true;
    }

    /// <summary>The program's environment: data and settings in this test's folder, OpenAL's null device.</summary>
    protected Dictionary<string, string> WindowEnvironment() => new()
    {
        ["XDG_DATA_HOME"] = Path.Combine(temp, "data"),
        ["XDG_CONFIG_HOME"] = Path.Combine(temp, "config"),
        ["ALSOFT_DRIVERS"] = "null",
    };

    /// <summary>TestResults/screens under the repository, where screenshots are kept to be looked at.</summary>
    protected static string ScreensFolder()
    {
        var screens = Path.Combine(DesktopApp.RepoRoot(), "TestResults", "screens");
        Directory.CreateDirectory(screens);
        return screens;
    }

    /// <summary>Pixels brighter than (200, 200, 200) in the box: where light text or art is drawn.</summary>
    protected static int BrightPixels(PngPixels shot, int x0, int y0, int x1, int y1)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
        for (var x = x0; x < x1; x++)
        {
            var (r, g, b) = shot.At(x, y);
            if (r > 200 && g > 200 && b > 200) n++;
        }
        return n;
    }

    /// <summary>A file the running program still writes to (its log).</summary>
    protected static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>Waits for the program's READY line and its visible window, then a moment for the first frames.</summary>
    protected static string Ready(DesktopApp app)
    {
        Assert.True(app.WaitFor("READY", TimeSpan.FromSeconds(90)), "The window never became ready:\n" + app.Console);
        var window = Tools.Check("xdotool", "search", "--sync", "--onlyvisible", "--pid", app.Id.ToString(System.Globalization.CultureInfo.InvariantCulture))
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
        Thread.Sleep(1500);
        return window;
    }

    /// <summary>A real click: the pointer there, the button down, 100 ms (the game polls its input), up, then a pause to settle.</summary>
    protected static void Click(string window, System.Numerics.Vector2 at, int settleMs = 0)
    {
        Tools.Check("xdotool", "mousemove", "--window", window, ((int)at.X).ToString(System.Globalization.CultureInfo.InvariantCulture), ((int)at.Y).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Thread.Sleep(150);
        Tools.Check("xdotool", "mousedown", "1");
        Thread.Sleep(100);
        Tools.Check("xdotool", "mouseup", "1");
        if (settleMs > 0) Thread.Sleep(settleMs);
    }

    /// <summary>The share of pixels in the box that differ clearly between two screenshots.</summary>
    protected static double Differing(PngPixels a, PngPixels b, int x0, int y0, int x1, int y1)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
        for (var x = x0; x < x1; x++)
        {
            var (r1, g1, b1) = a.At(x, y);
            var (r2, g2, b2) = b.At(x, y);
            if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 60) n++;
        }
        return n / (double)((x1 - x0) * (y1 - y0));
    }

    /// <summary>A game of the saves test story with the demo's pictures, fonts and cast, in this test's folder.</summary>
    protected string SavesStoryGame(string title, string id) =>
        DemoArtGame(title, id, Path.Combine(AppContext.BaseDirectory, "Saves", "saves-story.json"), "BSprites", "CSprites", "fonts");

    /// <summary>A game in this test's folder: a test story, the demo's cast and the demo's folders named.</summary>
    protected string DemoArtGame(string title, string id, string story, params string[] demoFolders)
    {
        var demo = Path.Combine(DesktopApp.RepoRoot(), "games", "demo");
        var game = Path.Combine(temp, "game");
        Directory.CreateDirectory(game);
        File.WriteAllText(Path.Combine(game, "game.json"), $$"""{ "title": "{{title}}", "id": "{{id}}" }""");
        File.Copy(story, Path.Combine(game, "story.json"));
        File.Copy(Path.Combine(demo, "cast.json"), Path.Combine(game, "cast.json"));
        foreach (var dir in demoFolders)
        {
            Directory.CreateDirectory(Path.Combine(game, dir));
            foreach (var f in Directory.GetFiles(Path.Combine(demo, dir)))
                File.Copy(f, Path.Combine(game, dir, Path.GetFileName(f)));
        }
        return game;
    }

    public void Dispose()
    {
        try { Directory.Delete(temp, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }
}
