/*
 * Starts the demo as a separate process in a real window and judges it from outside, by the sound
 * file its self-voicing writes and by the pixels of a screenshot. Each test prepares a preferences
 * file, saves it, and only then starts the app, so that the settings hold from the first line.
 * Where no window is available both tests return early and count as passed.
 */
using System.Globalization;
using Tinta.Access;
using Tinta.Platform;
using Tinta.Tests.Desktop;
using Tinta.Tests.Support;
using Xunit.Abstractions;

namespace Tinta.Tests.Access;

/// <summary>In the real window: the demo read aloud through espeak-ng, and read in high contrast at twice the size.</summary>
[Trait("Category", "E2E")]
public sealed class AccessWindowTests : WindowTest
{
    public AccessWindowTests(ITestOutputHelper output) : base(output) { }

    /// <summary>
    /// Callers add their own keys and then call Save before starting the app. Full screen is turned
    /// off so that the window keeps the 1280x720 asked for on the command line, which the fixed
    /// pixel ranges of the contrast test rely on.
    /// </summary>
    private Preferences Prefs()
    {
        var prefs = new Preferences(Path.Combine(temp, "config", "tinta", "demo", "preferences.json"), new Log());
        prefs.SetInt("fullscreen", 0);
        return prefs;
    }

    [Fact]
    public void The_first_line_is_spoken_through_the_systems_synthesizer()
    {
        if (!WindowAvailable()) return;
        foreach (var tool in new[] { "espeak-ng", "sox" })
            if (!Tools.Has(tool))
            {
                output.WriteLine($"Skipped: {tool} is missing (./test.sh installs it).");
                return;
            }
        var prefs = Prefs();
        prefs.SetInt(AccessSettings.SelfVoicingKey, 1);
        prefs.Save();
        var speech = Path.Combine(temp, "speech");
        var env = WindowEnvironment();
        env["TINTA_SPEECH_WAV_DIR"] = speech;

        using var app = DesktopApp.Start(env, TestGames.DemoFolder, "--scene", "GameScene", "--size", "1280x720", "--quit-after", "60");
        Ready(app);
        string? wav = null;
        // Polls up to 100 times, 200 ms apart, so about 20 seconds at most. Files of 1000 bytes or
        // less are passed over, because a file just created may hold little more than its header.
        for (var i = 0; i < 100 && wav is null; i++)
        {
            Thread.Sleep(200);
            wav = Directory.Exists(speech) ? Directory.GetFiles(speech, "*.wav").OrderBy(f => f).FirstOrDefault(f => new FileInfo(f).Length > 1000) : null;
        }
        Assert.True(wav is not null, "no utterance was written:\n" + app.Console);
        Thread.Sleep(1500); // espeak-ng finishes the file
        var (_, stat) = Tools.Run("sox", TimeSpan.FromSeconds(30), wav!, "-n", "stat");
        output.WriteLine(stat);
        // Picks the number after the colon in sox's RMS amplitude line. The run of spaces in the
        // prefix must match sox's output exactly, or First throws.
        var rms = stat.Split('\n').First(l => l.StartsWith("RMS     amplitude", StringComparison.Ordinal)).Split(':')[1].Trim();
        Assert.True(double.Parse(rms, CultureInfo.InvariantCulture) > 0.005, $"the utterance is silent (RMS {rms})");
    }

    [Fact]
    public void High_contrast_at_twice_the_text_size_shows_a_black_box_with_white_letters()
    {
        if (!WindowAvailable()) return;
        var prefs = Prefs();
        prefs.SetInt(AccessSettings.HighContrastKey, 1);
        prefs.SetFloat(AccessSettings.TextScaleKey, 2f);
        prefs.Save();
        var shot = Path.Combine(ScreensFolder(), "access-contrast-200.png");
        using (var app = DesktopApp.Start(WindowEnvironment(), TestGames.DemoFolder, "--scene", "GameScene", "--size", "1280x720", "--quit-after", "60"))
        {
            var window = Ready(app);
            Tools.Check("xdotool", "mousemove", "--window", window, "5", "5");
            Thread.Sleep(2500); // the first line typed out
            Tools.Check("import", "-window", window, "png24:" + shot);
        }
        output.WriteLine("Screenshot: " + shot);
        var pixels = PngPixels.Read(shot);
        // The dialogue box runs along the bottom of the screen.
        int dark = 0, white = 0, all = 0;
        // Every second pixel each way gives 70 rows of 440, so 30,800 samples: more than 15,400
        // must be dark and more than 308 white.
        for (var y = 560; y < 700; y += 2)
        for (var x = 200; x < 1080; x += 2)
        {
            var (r, g, b) = pixels.At(x, y);
            all++;
            if (r < 20 && g < 20 && b < 20) dark++;
            if (r > 230 && g > 230 && b > 230) white++;
        }
        Assert.True(dark > all / 2, $"the box should be black: {dark} of {all} pixels are");
        Assert.True(white > all / 100, $"the letters should be white: {white} of {all} pixels are");
    }
}
