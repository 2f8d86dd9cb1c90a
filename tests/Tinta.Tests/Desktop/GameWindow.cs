using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tinta.Platform;

namespace Tinta.Tests.Desktop;

/// <summary>
/// The desktop program running in a real window, as a test meets it: what a player does to it (real mouse and
/// key presses through xdotool) and what the test waits for (a line in its console, a picture on screen that
/// holds still or shows something). Waits poll with a time limit: a busy machine draws and writes late.
/// </summary>
public sealed class GameWindow : IDisposable
{
    public static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(90);
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(20);

    private readonly string scratch;

    private GameWindow(DesktopApp app, string id, string scratch)
    {
        App = app;
        Id = id;
        this.scratch = scratch;
    }

    public DesktopApp App { get; }

    /// <summary>The window's X id, for xdotool and import.</summary>
    public string Id { get; }

    public string Console => App.Console;

    /// <summary>Where the continue mark stands on this window, when the test has told it (see <see cref="AwaitContinue"/>).</summary>
    public RectF? ContinueMark { get; set; }

    /// <summary>Starts the program and waits for its READY line and its visible window; waits' screenshots go in the folder.</summary>
    public static GameWindow Open(string folder, IReadOnlyDictionary<string, string> environment, params string[] args) =>
        Open(folder, DesktopApp.Start(environment, args));

    /// <summary>The window of a program just started, once it is ready; the program is ended if it never is.</summary>
    public static GameWindow Open(string folder, DesktopApp app, TimeSpan? startTimeout = null)
    {
        try
        {
            Assert.True(app.WaitFor("READY", startTimeout ?? StartTimeout), "The window never became ready:\n" + app.Console);
            return new GameWindow(app, Find(app.Id), Path.Combine(folder, "waiting.ppm"));
        }
        catch
        {
            app.Dispose();
            throw;
        }
    }

    /// <summary>The visible window of the process.</summary>
    public static string Find(int processId) =>
        Tools.Check("xdotool", "search", "--sync", "--onlyvisible", "--pid", processId.ToString(CultureInfo.InvariantCulture))
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();

    // ---- what the player does ------------------------------------------------------------------

    /// <summary>The pointer to a place in the window.</summary>
    public void MoveTo(Vector2 at) => MoveTo((int)at.X, (int)at.Y);

    public void MoveTo(int x, int y) =>
        Tools.Check("xdotool", "mousemove", "--window", Id, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));

    /// <summary>A real click there: the pointer moves, rests, and the button goes down and up as a hand's does.</summary>
    public void Click(Vector2 at, int button = 1)
    {
        MoveTo(at);
        Thread.Sleep(150); // the pointer's arrival is read before the press, as a hand gives it
        Press(button);
    }

    /// <summary>A button pressed where the pointer is: down, held a tenth of a second (the game polls its input), up.</summary>
    public static void Press(int button = 1)
    {
        var b = button.ToString(CultureInfo.InvariantCulture);
        Tools.Check("xdotool", "mousedown", b);
        Thread.Sleep(100);
        Tools.Check("xdotool", "mouseup", b);
    }

    /// <summary>One step of the wheel where the pointer is (4 up, 5 down).</summary>
    public static void Wheel(int button) => Tools.Check("xdotool", "click", button.ToString(CultureInfo.InvariantCulture));

    /// <summary>A key typed to the window.</summary>
    public void Key(string keysym) => Tools.Check("xdotool", "key", "--window", Id, keysym);

    /// <summary>A real key press: down, held a tenth of a second (the game polls once a frame), up.</summary>
    public static void PressKey(string keysym)
    {
        Tools.Check("xdotool", "keydown", keysym);
        Thread.Sleep(100);
        Tools.Check("xdotool", "keyup", keysym);
    }

    public static void Hold(string keysym) => Tools.Check("xdotool", "keydown", keysym);

    public static void Release(string keysym) => Tools.Check("xdotool", "keyup", keysym);

    /// <summary>A mouse button held down where the pointer is, for a drag.</summary>
    public static void Hold(int button) => Tools.Check("xdotool", "mousedown", button.ToString(CultureInfo.InvariantCulture));

    public static void Release(int button) => Tools.Check("xdotool", "mouseup", button.ToString(CultureInfo.InvariantCulture));

    // ---- what the test waits for ---------------------------------------------------------------

    /// <summary>Waits for the console to show the text; false when the time ran out or the program ended.</summary>
    public bool WaitFor(string text, TimeSpan? timeout = null) => App.WaitFor(text, timeout ?? Timeout);

    /// <summary>Waits for the console to show the text, failing with the console when it never does.</summary>
    public void Expect(string text, string? what = null, TimeSpan? timeout = null) =>
        Assert.True(WaitFor(text, timeout), $"{what ?? $"\"{text}\" never came"}:\n{Console}");

    /// <summary>How often the console shows the text.</summary>
    public int Count(string text)
    {
        var console = Console;
        var n = 0;
        for (var at = console.IndexOf(text, StringComparison.Ordinal); at >= 0; at = console.IndexOf(text, at + text.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>How many lines the story has shown so far (lines shown again by a step back not counted).</summary>
    public int LinesShown => Count("Line shown: ");

    /// <summary>A screenshot of the window (or of another X window, "root" the whole display), kept at the path.</summary>
    public PngPixels Shot(string path, string? window = null)
    {
        // A wait's own pictures are raw (PPM), quicker to write and read; the ones kept are PNGs to look at.
        var raw = path.EndsWith(".ppm", StringComparison.Ordinal);
        if (raw) Tools.Check("import", "-window", window ?? Id, "-depth", "8", "ppm:" + path);
        else Tools.Check("import", "-window", window ?? Id, "png24:" + path);
        return raw ? PngPixels.ReadPpm(path) : PngPixels.Read(path);
    }

    /// <summary>
    /// Screenshots until the picture holds still (three alike in a row: the typewriter and any fade are done),
    /// the last kept at the path. The window draws only when something changes, so alike means alike to the pixel.
    /// </summary>
    public PngPixels Still(string path, TimeSpan? timeout = null) => Until(path, _ => true, "a still picture", timeout);

    /// <summary>Waits until the picture holds still, keeping no screenshot.</summary>
    public PngPixels Still() => Still(scratch);

    /// <summary>Waits until a picture shows what the condition looks for and holds still, keeping no screenshot.</summary>
    public PngPixels Until(Func<PngPixels, bool> condition, string what, TimeSpan? timeout = null) => Until(scratch, condition, what, timeout);

    /// <summary>
    /// Screenshots until one shows what the condition looks for and, when <paramref name="still"/>, the picture
    /// holds still; the last is kept at the path. <paramref name="window"/> as in <see cref="Shot"/>.
    /// </summary>
    public PngPixels Until(string path, Func<PngPixels, bool> condition, string what, TimeSpan? timeout = null, bool still = true, string? window = null, int alike = 3)
    {
        var needed = alike;
        var limit = timeout ?? Timeout;
        var watch = Stopwatch.StartNew();
        PngPixels? last = null;
        var inARow = 0;
        while (true)
        {
            var shot = Shot(path, window);
            inARow = last is not null && shot.SameAs(last) ? inARow + 1 : 0;
            if ((!still || inARow >= needed - 1) && condition(shot)) return shot;
            if (watch.Elapsed > limit)
                Assert.Fail($"The window never showed {what} in {limit.TotalSeconds:F0} s (last picture {Kept(path)}):\n{Console}");
            last = shot;
            Thread.Sleep(50);
        }
    }

    /// <summary>The picture a wait ended on, kept under TestResults/screens when it was only the wait's own.</summary>
    private string Kept(string path)
    {
        if (path != scratch) return path;
        var screens = Path.Combine(DesktopApp.RepoRoot(), "TestResults", "screens");
        Directory.CreateDirectory(screens);
        var kept = Path.Combine(screens, "failed-wait-" + Guid.NewGuid().ToString("N")[..8] + ".png");
        Tools.Run("convert", TimeSpan.FromSeconds(30), path, "png24:" + kept);
        return kept;
    }

    /// <summary>
    /// Whether the continue mark shows in the picture: the story waits for the player's next click or key. The
    /// mark is a light triangle pointing down, so its upper middle is light and its lower corners are not (a light
    /// background showing there while the interface is hidden is no mark).
    /// </summary>
    public bool ShowsContinueMark(PngPixels shot)
    {
        var mark = ContinueMark ?? throw new InvalidOperationException("The test did not say where the continue mark stands");
        double Light(float x0, float y0, float x1, float y1)
        {
            var (light, all) = (0, 0);
            for (var y = (int)(mark.Y + y0 * mark.Height); y < (int)(mark.Y + y1 * mark.Height); y++)
            for (var x = (int)(mark.X + x0 * mark.Width); x < (int)(mark.X + x1 * mark.Width); x++)
            {
                var (r, g, b) = shot.At(x, y);
                all++;
                if (r > 200 && g > 200 && b > 190) light++;
            }
            return all == 0 ? 0 : light / (double)all;
        }
        return Light(0.35f, 0.15f, 0.65f, 0.45f) > 0.8 && Light(0, 0.75f, 0.2f, 1) < 0.3 && Light(0.8f, 0.75f, 1, 1) < 0.3;
    }

    /// <summary>
    /// Waits until the story waits for the player: the line is all there, the wait after an entrance is over (the
    /// continue mark shows) and the stage holds still. Returns that picture, kept at the path.
    /// </summary>
    public PngPixels AwaitContinue(string path, TimeSpan? timeout = null) =>
        Until(path, ShowsContinueMark, "the continue mark", timeout);

    public PngPixels AwaitContinue() => AwaitContinue(scratch);

    /// <summary>
    /// Waits until the story takes the next click (the continue mark shows), without waiting for the stage to
    /// settle: an entrance may still be sliding in. Call it once the click before was seen (a new line in the log).
    /// </summary>
    public void AwaitInput(TimeSpan? timeout = null) => Until(scratch, ShowsContinueMark, "the continue mark", timeout, still: false);

    /// <summary>A click there that goes on to the next line: waits until the story shows a line more than before.</summary>
    public void Advance(Vector2 at, TimeSpan? timeout = null)
    {
        var before = LinesShown;
        Click(at);
        Assert.True(WaitUntil(() => LinesShown > before, timeout ?? Timeout), "The click showed no new line:\n" + Console);
    }

    /// <summary>
    /// A click there that changes the picture (a new page, the choices, a slot loaded): waits until the window
    /// shows something else. With <paramref name="again"/>, a click that changed nothing in that time is made
    /// again (a screen just opened may not take clicks yet); a click that did change the picture never is.
    /// </summary>
    public void ClickForChange(Vector2 at, TimeSpan? again = null)
    {
        MoveTo(at);
        var before = Still(); // with the pointer's hover tint, if any
        var watch = Stopwatch.StartNew();
        for (var clicks = 0; clicks < 5; clicks++)
        {
            Press();
            var pressed = Stopwatch.StartNew();
            while (pressed.Elapsed < (again ?? Timeout))
            {
                if (!Shot(scratch).SameAs(before)) return;
                Thread.Sleep(50);
            }
            if (again is null) break;
        }
        Assert.Fail($"The click at {at} changed nothing in {watch.Elapsed.TotalSeconds:F0} s (last picture {Kept(scratch)}):\n{Console}");
    }

    /// <summary>Polls a condition until it holds or the time is up.</summary>
    public static bool WaitUntil(Func<bool> condition, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < timeout)
        {
            if (condition()) return true;
            Thread.Sleep(50);
        }
        return condition();
    }

    public void Dispose() => App.Dispose();
}
