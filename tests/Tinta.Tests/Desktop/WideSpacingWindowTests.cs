using Tinta.Tests.Typesetting;
using Xunit.Abstractions;

namespace Tinta.Tests.Desktop;

/// <summary>
/// Wider spacing on screen, at twice the text size: a Hindi word, whose letters hang from one headline and are not spaced apart, is drawn
/// as it is without it, its vowel signs on their letters (drawn alone, a sign slid off its letter).
/// </summary>
[Trait("Category", "E2E")]
public sealed class WideSpacingWindowTests : WindowTest
{
    public WideSpacingWindowTests(ITestOutputHelper output) : base(output) { }

    [WindowFact]
    public void A_hindi_word_keeps_its_vowel_signs_on_their_letters_under_wider_spacing()
    {
        var game = Path.Combine(temp, "game");
        Directory.CreateDirectory(Path.Combine(game, "fonts"));
        var world = Path.Combine(Fonts.RepoRoot(), "games", "world", "fonts");
        foreach (var f in new[] { "NotoSans-Regular.ttf", "NotoSansDevanagari-Regular.ttf" }) File.Copy(Path.Combine(world, f), Path.Combine(game, "fonts", f));
        File.WriteAllText(Path.Combine(game, "game.json"), """{ "title": "Tinta spacing check", "id": "tinta-spacing" }""");
        File.WriteAllText(Path.Combine(game, "story.json"), """
            {"inkVersion":21,"root":[["^कैसे","\n","end",["done",{"#n":"g-0"}],null],"done",null],"listDefs":{}}
            """);
        var plain = Shot(game, "spacing-plain.png", wide: false);
        var wide = Shot(game, "spacing-wide.png", wide: true);

        var (a, b) = (Ink(plain), Ink(wide));
        output.WriteLine($"plain ink {a}, wide ink {b}");
        Assert.True(a.Width > 40, $"the line is on screen: {a}");
        Assert.InRange(b.Width, a.Width - 2, a.Width + 2);
        // The same strokes at the same places, wherever the taller line spacing puts the line.
        var differing = 0;
        var inked = 0;
        for (var y = 0; y < a.Height; y++)
        for (var x = 0; x < a.Width; x++)
        {
            var p = Bright(plain, a.X + x, a.Y + y);
            var q = Bright(wide, b.X + x, b.Y + y);
            if (p || q) inked++;
            if (p != q) differing++;
        }
        output.WriteLine($"{differing} of {inked} inked pixels differ");
        Assert.True(differing < inked * 0.005, $"{differing} of {inked} inked pixels differ between the line with and without wider spacing");
    }

    private PngPixels Shot(string game, string name, bool wide)
    {
        var config = Path.Combine(temp, name, "config");
        Directory.CreateDirectory(Path.Combine(config, "tinta", "tinta-spacing"));
        File.WriteAllText(Path.Combine(config, "tinta", "tinta-spacing", "preferences.json"),
            $$"""{ "TextScalePreference": { "float": 2 }, "WideSpacingPreference": { "int": {{(wide ? 1 : 0)}} } }""");
        var environment = WindowEnvironment();
        environment["XDG_CONFIG_HOME"] = config;
        var shot = Path.Combine(ScreensFolder(), name);
        File.Delete(shot);
        using var app = Open(environment, game, "--scene", "GameScene", "--size", "1280x720", "--screenshot", shot, "--after", "3", "--quit-after", "4");
        Assert.True(app.WaitFor("Screenshot saved", TimeSpan.FromSeconds(90)), "No screenshot from the program:\n" + app.Console);
        return PngPixels.Read(shot);
    }

    private static bool Bright(PngPixels shot, int x, int y)
    {
        if (x < 0 || y < 0 || x >= shot.Width || y >= shot.Height) return false;
        var (r, g, b) = shot.At(x, y);
        return r + g + b > 450;
    }

    /// <summary>The bright strokes' bounds on the page, below the bar and above the continue mark.</summary>
    private static (int X, int Y, int Width, int Height) Ink(PngPixels shot)
    {
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        for (var y = 90; y < shot.Height - 60; y++)
        for (var x = 150; x < shot.Width - 200; x++)
        {
            if (!Bright(shot, x, y)) continue;
            (x0, y0, x1, y1) = (Math.Min(x0, x), Math.Min(y0, y), Math.Max(x1, x), Math.Max(y1, y));
        }
        return x1 < 0 ? (0, 0, 0, 0) : (x0, y0, x1 - x0 + 1, y1 - y0 + 1);
    }
}
