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

    [WindowFact("espeak-ng", "sox", "pgrep")]
    public void The_first_line_is_spoken_through_the_systems_synthesizer()
    {
        var prefs = Prefs();
        prefs.SetInt(AccessSettings.SelfVoicingKey, 1);
        prefs.Save();
        var speech = Path.Combine(temp, "speech");
        var env = WindowEnvironment();
        env["TINTA_SPEECH_WAV_DIR"] = speech;

        using var app = Open(env, TestGames.DemoFolder, "--scene", "GameScene", "--size", "1280x720", "--quit-after", "60");
        string? wav = null;
        Assert.True(WaitUntil(() =>
        {
            wav = Directory.Exists(speech) ? Directory.GetFiles(speech, "*.wav").OrderBy(f => f).FirstOrDefault(f => new FileInfo(f).Length > 1000) : null;
            return wav is not null;
        }, TimeSpan.FromSeconds(20)), "no utterance was written:\n" + app.Console);
        // The file is whole once espeak-ng, the game's child, has ended.
        Assert.True(WaitUntil(() => Tools.Run("pgrep", TimeSpan.FromSeconds(5), "-P", app.App.Id.ToString(CultureInfo.InvariantCulture), "-x", "espeak-ng").Code != 0,
            TimeSpan.FromSeconds(20)), "espeak-ng never finished the utterance");
        var (_, stat) = Tools.Run("sox", TimeSpan.FromSeconds(30), wav!, "-n", "stat");
        output.WriteLine(stat);
        var rms = stat.Split('\n').First(l => l.StartsWith("RMS     amplitude", StringComparison.Ordinal)).Split(':')[1].Trim();
        Assert.True(double.Parse(rms, CultureInfo.InvariantCulture) > 0.005, $"the utterance is silent (RMS {rms})");
    }

    [WindowFact]
    public void High_contrast_at_twice_the_text_size_shows_a_black_box_with_white_letters()
    {
        var prefs = Prefs();
        prefs.SetInt(AccessSettings.HighContrastKey, 1);
        prefs.SetFloat(AccessSettings.TextScaleKey, 2f);
        prefs.Save();
        var shot = Path.Combine(ScreensFolder(), "access-contrast-200.png");
        using (var app = Open(TestGames.DemoFolder, "--scene", "GameScene", "--size", "1280x720", "--quit-after", "60"))
        {
            app.MoveTo(5, 5);
            // The first line typed out: the box is there with its letters, and the picture holds still.
            app.Until(shot, picture => Box(picture) is var (dark, white, all) && dark > all / 2 && white > all / 100, "the high-contrast box with its line");
        }
        output.WriteLine("Screenshot: " + shot);
        var (dark, white, all) = Box(PngPixels.Read(shot));
        Assert.True(dark > all / 2, $"the box should be black: {dark} of {all} pixels are");
        Assert.True(white > all / 100, $"the letters should be white: {white} of {all} pixels are");
    }

    /// <summary>Dark and white pixels of the dialogue box, which runs along the bottom of the screen, of all looked at
    /// (grown at twice the text size, from about 420; a line no one speaks starts at its top).</summary>
    private static (int Dark, int White, int All) Box(PngPixels pixels)
    {
        int dark = 0, white = 0, all = 0;
        for (var y = 440; y < 700; y += 2)
        for (var x = 200; x < 1080; x += 2)
        {
            var (r, g, b) = pixels.At(x, y);
            all++;
            if (r < 20 && g < 20 && b < 20) dark++;
            if (r > 230 && g > 230 && b > 230) white++;
        }
        return (dark, white, all);
    }
}
