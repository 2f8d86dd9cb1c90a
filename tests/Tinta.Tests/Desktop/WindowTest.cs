using System.Numerics;
using Tinta.Platform;
using Tinta.Runner;
using Tinta.Tests.Support;
using Xunit.Abstractions;

namespace Tinta.Tests.Desktop;

/// <summary>
/// What every test in the real window shares: a folder of its own for the program's data and settings, the
/// program started in a window, the same game played headless to tell where things are, and the folder the
/// screenshots go to. The tests are marked <see cref="WindowFactAttribute"/>, so they are skipped without a display.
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
    protected static bool WaitUntil(Func<bool> condition, TimeSpan timeout) => GameWindow.WaitUntil(condition, timeout);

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

    /// <summary>The program on the game folder in a window of its own, with this test's environment, once it is ready.</summary>
    protected GameWindow Open(string game, params string[] args) => Open(WindowEnvironment(), game, args);

    protected GameWindow Open(IReadOnlyDictionary<string, string> environment, string game, params string[] args) =>
        GameWindow.Open(temp, environment, new[] { game }.Concat(args).ToArray());

    /// <summary>The same game headless at the window's size, on the scene named, its first frame stepped: it tells where things are drawn.</summary>
    protected static HeadlessGame Rehearsal(string folder, int width, int height, string? scene = null)
    {
        var game = TestGames.Headless(folder);
        game.Platform.HeadlessScreen.SetResolution(width, height, false);
        TintaGame.Register(game.Engine);
        game.Engine.Scenes.LoadNow(scene ?? TintaGame.FirstScene);
        game.Frame();
        return game;
    }

    /// <summary>The centre of an object drawn on screen.</summary>
    protected static Vector2 Centre(SceneObject o) => o.GetBehaviour<Graphic>()!.ScreenRect.Center;

    /// <summary>Where the title's "New game" button lies once Return has shown the menu.</summary>
    protected static Vector2 NewGameButton(string folder, int width, int height)
    {
        using var game = Rehearsal(folder, width, height);
        game.Key(Key.Return);
        game.Frame();
        return Centre(RunnerFind.Clickable(game.Engine, "New game") ?? throw new InvalidOperationException("The title has no \"New game\" button"));
    }

    /// <summary>Where the story screen's continue mark stands in a window of that size.</summary>
    protected static RectF ContinueMarkOn(string folder, int width, int height)
    {
        using var game = Rehearsal(folder, width, height, TintaGame.GameScene);
        return (game.Engine.Find("ContinueMark") ?? throw new InvalidOperationException("The story screen has no continue mark"))
            .GetBehaviour<Graphic>()!.ScreenRect;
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
