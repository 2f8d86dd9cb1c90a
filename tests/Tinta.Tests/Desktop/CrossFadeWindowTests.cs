using Xunit.Abstractions;

namespace Tinta.Tests.Desktop;

/// <summary>
/// A background cross-fade in the real window: the two pictures are blended in one pass by the window's fade
/// shader, and halfway through the screen shows a mix of both, as blending one over the other would.
/// </summary>
[Trait("Category", "E2E")]
public sealed class CrossFadeWindowTests : WindowTest
{
    public CrossFadeWindowTests(ITestOutputHelper output) : base(output) { }

    [WindowFact("convert")]
    public void Halfway_through_a_fade_from_blue_to_red_the_stage_shows_both_mixed_in_one_pass()
    {
        var game = Path.Combine(temp, "game");
        Directory.CreateDirectory(Path.Combine(game, "BSprites"));
        File.WriteAllText(Path.Combine(game, "game.json"), """{ "title": "Tinta fade check", "id": "tinta-fade" }""");
        File.WriteAllText(Path.Combine(game, "story.json"), """
            {"inkVersion":21,"root":[["^Red. ","#","^c_red ","/#","\n","end",["done",{"#n":"g-0"}],null],"done",null],"listDefs":{}}
            """);
        // The scene opens on its default picture (blue); the first line fades to red, a picture of the same size.
        Tools.Check("convert", "-size", "320x180", "xc:#0000ff", Path.Combine(game, "BSprites", "DefaultArtBg.png"));
        Tools.Check("convert", "-size", "320x180", "xc:#ff0000", Path.Combine(game, "BSprites", "red.png"));
        var shot = Path.Combine(ScreensFolder(), "cross-fade-halfway.png");
        File.Delete(shot);

        // The fade lasts half a second from the first frame.
        using var app = Open(game, "--scene", "GameScene", "--size", "1280x720",
            "--screenshot", shot, "--after", "0.3", "--quit-after", "0.5");
        Assert.True(app.WaitFor("Screenshot saved", TimeSpan.FromSeconds(90)), "No screenshot from the program:\n" + app.Console);
        Assert.DoesNotContain("two passes", app.Console);

        // Beside the dialogue panel, where only the stage shows.
        var (r, g, b) = PngPixels.Read(shot).At(60, 400);
        output.WriteLine($"Halfway: ({r}, {g}, {b})");
        Assert.InRange(r, 40, 215);
        Assert.InRange(b, 40, 215);
        Assert.InRange(r + b, 235, 275);
        Assert.InRange(g, 0, 15);
    }
}
