using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Tinta.Tests.Desktop;

/// <summary>
/// The real window under a window manager (an openbox of the test's own), as players' desktops have one:
/// full screen and back keeps the window's size, and the window manager's close asks before losing play.
/// </summary>
[Trait("Category", "E2E")]
public sealed partial class WindowManagerWindowTests : WindowTest
{
    public WindowManagerWindowTests(ITestOutputHelper output) : base(output) { }

    private static string Demo => Path.Combine(DesktopApp.RepoRoot(), "games", "demo");

    [WindowFact("openbox")]
    public void F11_twice_brings_the_window_back_at_the_size_asked_for_not_the_whole_display()
    {
        using var wm = WindowManager.Start(temp);
        using var app = Open(Demo, "--size", "1280x720", "--quit-after", "120");
        var window = Focused(app);
        var display = Tools.Check("xdotool", "getdisplaygeometry").Trim().Replace(' ', 'x');
        Assert.Equal("1280x720", Geometry(window));

        Press("F11");
        Assert.True(WaitUntil(() => Geometry(window) == display, TimeSpan.FromSeconds(10)),
            $"F11 did not fill the {display} display (the window is {Geometry(window)}):\n{app.Console}\n{wm.Console}");
        // Drawn at the display's own size (no mode switch, no 1280x720 picture stretched over it).
        Assert.True(app.WaitFor($"Screen set to {display} full screen", TimeSpan.FromSeconds(5)), app.Console);
        var full = Shot(app, "full-screen.png", shot => $"{shot.Width}x{shot.Height}" == display && Drawn(shot, 0, 0, shot.Width, shot.Height));
        Assert.Equal(display, $"{full.Width}x{full.Height}");
        Assert.True(Drawn(full, 0, 0, full.Width, full.Height), "The full-screen picture leaves part of the display black");

        Press("F11");
        Assert.True(WaitUntil(() => Geometry(window) == "1280x720", TimeSpan.FromSeconds(10)),
            $"Leaving full screen gave a {Geometry(window)} window:\n{app.Console}\n{wm.Console}");
        Assert.True(app.WaitFor("Screen set to 1280x720 windowed", TimeSpan.FromSeconds(5)), app.Console);
        // The window manager settles after the change; the size must hold, not spring back to full.
        Assert.True(Holds(() => Geometry(window) == "1280x720", TimeSpan.FromSeconds(0.5)), $"The window sprang back to {Geometry(window)}");
        Assert.Equal("1280x720", Geometry(window));
        var (x, y) = Position(window);
        var back = Shot(app, "full-screen-left.png", shot => Drawn(shot, x, y, 1280, 720, inset: 40) && !Drawn(shot, 0, 0, shot.Width, shot.Height));
        Assert.Equal(display, $"{back.Width}x{back.Height}");
        // Inset a little more: the position the window manager reports may be off by its frame.
        Assert.True(Drawn(back, x, y, 1280, 720, inset: 40), "The window came back without its picture");
        Assert.False(Drawn(back, 0, 0, back.Width, back.Height), "The display is still covered after leaving full screen");
    }

    [WindowFact("openbox")]
    public void On_the_steam_deck_the_game_starts_full_screen()
    {
        using var wm = WindowManager.Start(temp);
        var environment = WindowEnvironment();
        environment["SteamDeck"] = "1";
        using var app = Open(environment, Demo, "--quit-after", "120");
        var window = Focused(app);
        var display = Tools.Check("xdotool", "getdisplaygeometry").Trim().Replace(' ', 'x');
        Assert.True(app.WaitFor("Steam Deck: full screen, larger text", TimeSpan.FromSeconds(5)), app.Console);
        Assert.True(WaitUntil(() => Geometry(window) == display, TimeSpan.FromSeconds(10)),
            $"The Steam Deck's start did not fill the {display} display (the window is {Geometry(window)}):\n{app.Console}\n{wm.Console}");
        var shot = Shot(app, "steam-deck.png", picture => Drawn(picture, 0, 0, picture.Width, picture.Height));
        Assert.True(Drawn(shot, 0, 0, shot.Width, shot.Height), "The full-screen picture leaves part of the display black");
    }

    /// <summary>The whole display as the player sees it once it shows what is looked for, kept under TestResults/screens.</summary>
    private static PngPixels Shot(GameWindow app, string name, Func<PngPixels, bool> shows) =>
        app.Until(Path.Combine(ScreensFolder(), name), shows, name, window: "root");

    /// <summary>Whether the condition holds all through the time (checked as often as it is quick to).</summary>
    private static bool Holds(Func<bool> condition, TimeSpan time)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < time)
            if (!condition()) return false;
        return condition();
    }

    /// <summary>The picture reaches all four corners of the area (a little inside): none is the bare black display.</summary>
    private static bool Drawn(PngPixels shot, int x, int y, int width, int height, int inset = 8)
    {
        foreach (var (cx, cy) in new[] { (x + inset, y + inset), (x + width - inset, y + inset), (x + inset, y + height - inset), (x + width - inset, y + height - inset) })
        {
            var (r, g, b) = shot.At(cx, cy);
            if (r + g + b < 24) return false;
        }
        return true;
    }

    private static (int X, int Y) Position(string window)
    {
        var m = PositionLine().Match(Tools.Check("xdotool", "getwindowgeometry", window));
        return (int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
    }

    [WindowFact("openbox")]
    public void The_window_managers_close_asks_first_no_keeps_playing_and_yes_closes()
    {
        using var wm = WindowManager.Start(temp);
        using var app = Open(Demo, "--scene", "GameScene", "--quit-after", "120");
        var window = Focused(app);
        Assert.True(app.WaitFor("Line shown: ", TimeSpan.FromSeconds(30)), "The story never showed a line:\n" + app.Console);
        // The opening line is no progress of the player's; the next one is.
        Advance(app, window);

        Press("alt+F4");
        Assert.True(WaitUntil(() => Count(app, "Asked: Quit the game?") == 1, TimeSpan.FromSeconds(10)),
            "Alt+F4 asked nothing:\n" + app.Console + wm.Console);
        Press("Return"); // the focus starts on "No"
        Assert.True(WaitUntil(() => Count(app, "Answered no") == 1, TimeSpan.FromSeconds(5)), app.Console);
        Assert.Null(app.App.WaitForExit(TimeSpan.FromSeconds(1)));
        Advance(app, window); // still playing

        Press("alt+F4");
        Assert.True(WaitUntil(() => Count(app, "Asked: Quit the game?") == 2, TimeSpan.FromSeconds(10)), app.Console);
        Press("Left");
        Press("Return");
        Assert.True(app.App.WaitForExit(TimeSpan.FromSeconds(15)) == 0, "\"Yes\" did not close the game:\n" + app.Console);
        Assert.DoesNotContain("[error]", app.Console);
    }

    /// <summary>Return until the next line shows (the first completes the line, the second goes on).</summary>
    private static void Advance(GameWindow app, string window)
    {
        var shown = Count(app, "Line shown: ");
        Tools.Check("xdotool", "windowactivate", "--sync", window);
        Press("Return");
        Press("Return");
        Assert.True(WaitUntil(() => Count(app, "Line shown: ") > shown, TimeSpan.FromSeconds(10)), "The next line never came:\n" + app.Console);
    }

    /// <summary>The game's window once it is ready, given the keyboard focus by the window manager.</summary>
    private static string Focused(GameWindow app)
    {
        Tools.Check("xdotool", "windowactivate", "--sync", app.Id);
        return app.Id;
    }

    private static string Geometry(string window)
    {
        var (code, text) = Tools.Run("xdotool", TimeSpan.FromSeconds(10), "getwindowgeometry", window);
        return code == 0 ? GeometryLine().Match(text).Groups[1].Value : "(gone)";
    }

    private static void Press(string keys) => GameWindow.PressKey(keys);

    private static int Count(GameWindow app, string text) => Regex.Matches(app.Console, Regex.Escape(text)).Count;

    [GeneratedRegex(@"Geometry:\s*(\d+x\d+)")]
    private static partial Regex GeometryLine();

    [GeneratedRegex(@"Position:\s*(\d+),(\d+)")]
    private static partial Regex PositionLine();
}
