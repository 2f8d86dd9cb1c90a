using System.Numerics;
using Tinta.Platform;
using Tinta.Tests.Desktop;
using Xunit.Abstractions;

namespace Tinta.Tests.Voices;

/// <summary>
/// A voiced line in the real window (Xvfb under ./test.sh): Ana stands on the platform, then says a line with
/// the demo's recorded voice, and her talking picture alternates with the still one while it plays.
/// </summary>
[Trait("Category", "E2E")]
public sealed class VoiceWindowTests : WindowTest
{
    private const int Width = 1280;
    private const int Height = 720;

    public VoiceWindowTests(ITestOutputHelper output) : base(output) { }

    [WindowFact]
    public void A_voiced_line_shows_its_speakers_talking_picture_while_the_voice_plays_and_the_still_one_after()
    {
        var game = DemoArtGame("Tinta voice check", "tinta-e2e-voices", VoiceScreen.TestFile(Path.Combine("e2e", "story.json")),
            "BSprites", "CSprites", "fonts", "UI", "Voice");
        var screens = ScreensFolder();
        var newGame = NewGameButton(game, Width, Height);
        var continueMark = ContinueMarkOn(game, Width, Height);
        using var app = Open(game, "--size", $"{Width}x{Height}", "--quit-after", "300");
        app.ContinueMark = continueMark;

        app.Key("Return");
        app.Still(); // the title's menu
        app.Click(newGame);
        app.Expect("Line shown: ");
        app.AwaitContinue(); // Ana's entrance is over
        var empty = new Vector2(Width * 0.5f, Height * 0.3f);
        app.Advance(empty); // on to the voiced line
        app.MoveTo(5, 400);

        // The voice is five seconds long: shots over a second of it see both pictures.
        var shots = new List<PngPixels>();
        for (var i = 0; i < 8; i++)
        {
            var path = Path.Combine(screens, $"voice-talking-{i}.png");
            shots.Add(app.Shot(path));
            Thread.Sleep(37); // the shots' own pace, a little off the pictures' eight a second
        }
        // Once the voice has ended the picture holds still: alike for longer than her mouth ever rests.
        var afterPath = Path.Combine(screens, "voice-after.png");
        var after = app.Until(afterPath, _ => true, "the still picture after the voice", alike: 8);
        output.WriteLine($"Screenshots: {screens}/voice-talking-*.png and {afterPath}");

        // Above the dialogue box only Ana's mouth changes: some shots differ there from the still picture after.
        var stage = (X0: 0, Y0: 80, X1: Width, Y1: 470);
        var talking = shots.Count(s => Differing(s, after, stage.X0, stage.Y0, stage.X1, stage.Y1) > 0.0005);
        var still = shots.Count(s => Differing(s, after, stage.X0, stage.Y0, stage.X1, stage.Y1) < 0.0001);
        Assert.True(talking > 0, "Ana's talking picture never showed while her voice played");
        Assert.True(still > 0, "Ana's still picture never showed while her voice played");
        Assert.True(shots.All(s => Differing(s, after, stage.X0, stage.Y0, stage.X1, stage.Y1) < 0.01), "more than a mouth changed on the stage");
    }
}
