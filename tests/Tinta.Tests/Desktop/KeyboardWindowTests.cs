using System.Globalization;
using System.Text.Json.Nodes;
using Tinta.Platform;
using Tinta.Story;
using Xunit.Abstractions;

namespace Tinta.Tests.Desktop;

/// <summary>
/// The real window (Xvfb under ./test.sh) with real key presses (xdotool key down, a pause, key up): the window
/// a first launch opens, --size taken exactly, the title's settings kept over a restart, and the demo played
/// from the title to an ending with the keyboard alone.
/// </summary>
[Trait("Category", "E2E")]
public sealed class KeyboardWindowTests : WindowTest
{
    public KeyboardWindowTests(ITestOutputHelper output) : base(output) { }

    private static string Demo => Path.Combine(DesktopApp.RepoRoot(), "games", "demo");

    private GameWindow Open(params string[] args) => Open(Demo, args.Concat(new[] { "--quit-after", "300" }).ToArray());

    private static string Geometry(string window)
    {
        var text = Tools.Check("xdotool", "getwindowgeometry", window);
        return text.Split('\n').First(l => l.Contains("Geometry:", StringComparison.Ordinal)).Split(':')[1].Trim();
    }

    private static void Press(string keysym) => GameWindow.PressKey(keysym);

    /// <summary>Whether the demo's choices are on screen: their boxes are opaque cream (#f6ddb8), whatever the background.</summary>
    private static bool ShowsChoices(PngPixels shot)
    {
        var cream = 0;
        for (var y = 0; y < shot.Height; y += 4)
        for (var x = 0; x < shot.Width; x += 4)
        {
            var (r, g, b) = shot.At(x, y);
            if (Math.Abs(r - 246) <= 12 && Math.Abs(g - 221) <= 12 && Math.Abs(b - 184) <= 12) cream++;
        }
        return cream > 500;
    }

    [WindowFact]
    public void A_first_launch_opens_a_1280_by_720_window_and_size_is_taken_exactly()
    {
        using (var app = Open())
        {
            Assert.Equal("1280x720", Geometry(app.Id));
            Assert.DoesNotContain("full screen", app.Console);
        }
        using (var app = Open("--size", "1000x700"))
            Assert.Equal("1000x700", Geometry(app.Id));
    }

    [WindowFact]
    public void The_titles_settings_set_from_the_keyboard_are_there_after_a_restart()
    {
        var file = Path.Combine(temp, "config", "tinta", "demo", "preferences.json");
        float Stored(string key) => (float)JsonNode.Parse(File.ReadAllText(file))![key]!["float"]!;

        using (var app = Open())
        {
            Press("Return"); // the menu shows
            app.Still();
            Press("Return"); // New game lights up
            Press("Down");   // Settings (Continue, without saves, is passed over)
            Press("Return"); // the panel opens on its first slider, the music
            app.Still();
            Press("Right");
            Press("Right");
            Press("Escape"); // closes, and stores
            Assert.True(WaitUntil(() => File.Exists(file) && Stored("MusicVolPreference") is > 0.29f and < 0.31f, GameWindow.Timeout),
                "Nothing was stored:\n" + app.Console);
            Assert.Equal(0.3f, Stored("MusicVolPreference"), 3);
        }
        using (var app = Open())
        {
            // Opened and closed again without a change: the stored value was read back, not a default.
            Press("Return");
            app.Still();
            Press("Return");
            Press("Down");
            Press("Return");
            app.Still();
            var storedAt = File.GetLastWriteTimeUtc(file);
            Press("Escape");
            // Closing the panel writes the settings again.
            Assert.True(WaitUntil(() => File.GetLastWriteTimeUtc(file) > storedAt, GameWindow.Timeout), "Closing stored nothing:\n" + app.Console);
            Assert.Equal(0.3f, Stored("MusicVolPreference"), 3);
        }
    }

    [WindowFact]
    public void The_demo_plays_from_the_title_to_an_ending_with_the_keyboard_alone()
    {
        var (choiceLines, lastLine) = Rehearse();
        // Control held runs through lines not read before only with "Skip unread text" on (a first play has read none).
        var prefs = Path.Combine(temp, "config", "tinta", "demo");
        Directory.CreateDirectory(prefs);
        File.WriteAllText(Path.Combine(prefs, "preferences.json"), "{ \"" + Tinta.Settings.ComfortSettings.SkipUnreadKey + "\": { \"int\": 1 } }");
        using var app = Open("--size", "1280x720");
        var screens = ScreensFolder();
        string Screen(string name) => Path.Combine(screens, "keyboard-" + name + ".png");
        var title = Screen("01-title");
        var titlePicture = app.Still(title);
        Press("Return");
        app.Still(); // the menu shows
        Press("Return");
        Press("Return");
        app.Expect("Line shown: Summer.");

        string? choiceShot = null;
        PngPixels? choicePicture = null;
        foreach (var line in choiceLines)
        {
            // Control held fast-forwards up to the choice.
            GameWindow.Hold("Control_L");
            var reached = app.WaitFor("Line shown: " + line, TimeSpan.FromSeconds(60));
            if (reached) app.Until(ShowsChoices, "the choices after \"" + line + "\"");
            GameWindow.Release("Control_L");
            Assert.True(reached, $"Never reached \"{line}\":\n" + app.Console);
            if (choiceShot is null)
            {
                choiceShot = Screen("02-choice");
                choicePicture = app.Until(choiceShot, ShowsChoices, "the first choices");
            }
            Press("Down");
            Press("Down");
            Press("Return");
            app.Until(shot => !ShowsChoices(shot), "the story after the choice");
        }
        GameWindow.Hold("Control_L");
        var ended = app.WaitFor("Line shown: " + lastLine, TimeSpan.FromSeconds(60));
        // Held on through the last line and the ending, until the title is back: it looks like the title did at
        // the start, not like the story screen.
        var end = Screen("03-title-after-the-ending");
        if (ended) app.Until(end, shot => Difference(titlePicture, shot) < Difference(choicePicture!, shot), "the title after the ending");
        GameWindow.Release("Control_L");
        Assert.True(ended, $"Never reached the last line \"{lastLine}\":\n" + app.Console);
        output.WriteLine($"Screenshots: {title} {choiceShot} {end}");

        var (a, b, c) = (PngPixels.Read(title), PngPixels.Read(end), PngPixels.Read(choiceShot!));
        Assert.True(Difference(a, b) < Difference(c, b), "The last picture does not look like the title");
        Assert.DoesNotContain("[error]", app.Console);
    }

    /// <summary>The same keys headless: the line each choice follows (the second one is taken) and the last line.</summary>
    private static (List<string> ChoiceLines, string LastLine) Rehearse()
    {
        InstanceSlots.ResetAll();
        var log = new Log { KeepEntries = true };
        using var game = new HeadlessGame(GameFolder.Open(Demo, log), log: log);
        var e = game.Engine;
        TintaGame.Register(e);
        e.Scenes.LoadNow(TintaGame.FirstScene);
        game.Frame();
        e.Preferences.SetInt(Tinta.Settings.ComfortSettings.SkipUnreadKey, 1); // as the window's run has it
        foreach (var _ in Enumerable.Range(0, 3)) game.Key(Key.Return);
        game.Seconds(1);
        var choiceLines = new List<string>();
        var last = "";
        ScriptReader? Reader() => e.Find(ScriptReader.ObjectName)?.GetBehaviour<ScriptReader>();
        for (var i = 0; i < 400 && e.CurrentScene == TintaGame.GameScene; i++)
        {
            var reader = Reader()!;
            if (reader.ShownChoiceButtons().Count > 0)
            {
                choiceLines.Add(last);
                game.Key(Key.Down);
                game.Key(Key.Down);
                game.Key(Key.Return);
                continue;
            }
            var before = log.Entries.Count;
            game.Hold(Key.LeftControl);
            game.Seconds(0.2);
            game.Release(Key.LeftControl);
            game.Frame();
            for (var j = log.Entries.Count - 1; j >= before; j--)
                if (log.Entries[j].Message.StartsWith("Line shown: ", StringComparison.Ordinal))
                {
                    last = log.Entries[j].Message["Line shown: ".Length..];
                    break;
                }
        }
        Assert.Equal(TintaGame.MenuScene, e.CurrentScene);
        Assert.NotEmpty(choiceLines);
        return (choiceLines, last);
    }

    private static double Difference(PngPixels a, PngPixels b)
    {
        double sum = 0;
        var n = 0;
        for (var y = 0; y < Math.Min(a.Height, b.Height); y += 8)
        for (var x = 0; x < Math.Min(a.Width, b.Width); x += 8)
        {
            var (r1, g1, b1) = a.At(x, y);
            var (r2, g2, b2) = b.At(x, y);
            sum += (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2)) / 3.0;
            n++;
        }
        return n == 0 ? 0 : sum / n;
    }
}
