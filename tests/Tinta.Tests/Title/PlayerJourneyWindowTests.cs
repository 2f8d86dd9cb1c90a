using System.Globalization;
using System.Numerics;
using Tinta.Platform;
using Tinta.Saves;
using Tinta.Story;
using Tinta.Tests.Desktop;
using Xunit.Abstractions;

namespace Tinta.Tests.Title;

/// <summary>
/// The whole demo as a player meets it, in the real window (Xvfb under ./test.sh): the title, Return, a new
/// game clicked through to the first choice, a choice, a save in slot 2, two steps back with the wheel, quit to
/// the title, continue from slot 2, play to an ending and land on the title again. The same journey is first
/// played headless at the same window size, which tells where every click goes; the window then gets those
/// clicks with real mouse presses, and a screenshot is kept at each stage.
/// </summary>
[Trait("Category", "E2E")]
public sealed class PlayerJourneyWindowTests : WindowTest
{
    private const int Width = 1280;
    private const int Height = 720;
    /// <summary>
    /// Seconds given to a line after a click, a choice or a wheel step. The rehearsal spends them
    /// as game time and the replay as real time, so both passes stay in step.
    /// </summary>
    private const double LineWait = 1.3;
    /// <summary>
    /// Pixel (640, 216), above the dialogue box and clear of the controls the journey uses: a click
    /// here moves the story on, and the wheel is turned here too.
    /// </summary>
    private static readonly Vector2 Empty = new(Width * 0.5f, Height * 0.3f);

    public PlayerJourneyWindowTests(ITestOutputHelper output) : base(output) { }

    private enum Act { Click, Return, WheelDown, Shot }

    /// <summary>
    /// An action, and what the headless play had logged once it was done (lines shown, and shown again by a
    /// step back), whether the story then waited for the player's click (the continue mark) and whether the
    /// interface was up (a pause or an effect hides it; the click that ends a pause brings it back).
    /// </summary>
    private sealed record Step(Act Act, Vector2 At, Logged After, bool Waiting, bool Hud, string Shot = "");

    private sealed record Logged(int Lines, int Again)
    {
        public static Logged Count(Func<string, int> count) => new(count(LineShown), count(LineShownAgain));

        public bool ReachedBy(Logged window) => window.Lines >= Lines && window.Again >= Again;
    }

    private const string LineShown = "Line shown: ", LineShownAgain = "Line shown again: ";

    [WindowFact]
    public void A_player_plays_the_demo_from_the_title_to_an_ending_with_a_save_and_a_continue()
    {
        var demo = Path.Combine(DesktopApp.RepoRoot(), "games", "demo");
        var (journey, hudProbe) = Rehearse(demo);
        var screens = ScreensFolder();
        var env = WindowEnvironment();

        var continueMark = ContinueMarkOn(demo, Width, Height);
        using var app = Open(env, demo, "--size", $"{Width}x{Height}", "--quit-after", "900");
        app.ContinueMark = continueMark;
        app.MoveTo(5, 5);

        var shots = new List<string>();
        var n = 0;
        (int R, int G, int B)? hud = null;
        // The story takes the click: the continue mark shows, the picture holds still, and the interface is up or
        // hidden as the headless play had it then (an effect that hides it for a moment, as #frame does, shows the
        // mark too, but a click before it is over only brings the interface back).
        void TakesClick(GameWindow app, bool hudUp, string? path = null)
        {
            bool Takes(PngPixels shot)
            {
                if (!app.ShowsContinueMark(shot)) return false;
                // The Save button's face as the first line on the story screen showed it.
                var face = shot.At((int)hudProbe.X, (int)hudProbe.Y);
                if (hudUp) hud ??= face;
                var up = hud is { } h && Math.Abs(face.R - h.R) + Math.Abs(face.G - h.G) + Math.Abs(face.B - h.B) < 30;
                return up == hudUp;
            }
            if (path is null) app.Until(Takes, "the story taking the click");
            else app.Until(path, Takes, "the story taking the click");
        }
        foreach (var step in journey)
        {
            n++;
            switch (step.Act)
            {
                case Act.Click:
                    app.Click(step.At);
                    break;
                case Act.WheelDown:
                    app.Click(Empty, button: 5);
                    break;
                case Act.Return:
                    GameWindow.PressKey("Return");
                    break;
                case Act.Shot:
                    // Out of the way of hover tints, then the picture.
                    app.MoveTo(5, 5);
                    var path = Path.Combine(screens, step.Shot + ".png");
                    if (step.Waiting) TakesClick(app, step.Hud, path);
                    else app.Still(path);
                    shots.Add(path);
                    continue;
            }
            // The window has logged what the headless play had by then, and shows what it showed.
            Assert.True(WaitUntil(() => step.After.ReachedBy(Logged.Count(app.Count)), GameWindow.Timeout),
                $"Step {n} ({step.Act}) never logged {step.After}, the window logged {Logged.Count(app.Count)}:\n{app.Console}");
            // As the headless play did, the next action waits until the screen is still (an effect over, a
            // character in place), and on the story screen until the story takes the click.
            if (step.Waiting) TakesClick(app, step.Hud);
            else app.Still();
            Assert.False(app.App.HasExited, "The program ended during the journey:\n" + app.Console);
        }
        output.WriteLine("Screenshots:\n" + string.Join("\n", shots));
        foreach (var s in shots) Assert.Equal((Width, Height), (PngPixels.Read(s).Width, PngPixels.Read(s).Height));

        // Back on the title: no dialogue box along the bottom, and the prompt is there again.
        var end = PngPixels.Read(shots[^1]);
        var story = PngPixels.Read(shots.First(s => s.EndsWith("04-first-choice.png", StringComparison.Ordinal)));
        Assert.True(MeanDifference(end, story, 60, 520, 1220, 690) > 20, "The last picture still looks like the story screen");
        Assert.DoesNotContain("[error]", app.Console);
    }

    /// <summary>Plays the journey headless and writes down every action with where it lands and how long to wait.</summary>
    private static (List<Step> Steps, Vector2 HudProbe) Rehearse(string folder)
    {
        InstanceSlots.ResetAll();
        var log = new Log { KeepEntries = true };
        var platform = new HeadlessPlatform();
        using var game = new HeadlessGame(GameFolder.Open(folder, log), platform: platform, log: log);
        game.Platform.HeadlessScreen.SetResolution(Width, Height, false);
        var e = game.Engine;
        TintaGame.Register(e);
        e.Scenes.LoadNow(TintaGame.FirstScene);
        game.Frame();
        var steps = new List<Step>();
        Logged Now() => Logged.Count(text => log.Entries.Count(entry => entry.Message.StartsWith(text, StringComparison.Ordinal)));
        bool Waiting() => e.Find("ContinueMarkWatcher")?.GetBehaviour<ContinueMark>() is { Shown: true };
        bool Hud() => e.Find("SaveButton") is { ActiveInScene: true };
        void Add(Act act, Vector2 at) => steps.Add(new Step(act, at, Now(), Waiting(), Hud()));

        void Shot(string name) => steps.Add(new Step(Act.Shot, default, Now(), Waiting(), Hud(), name));
        void Click(Vector2 at, double wait)
        {
            game.Click(at);
            game.Seconds(wait);
            Add(Act.Click, at);
        }
        Vector2 Centre(string name) =>
            (e.Find(name) ?? throw new InvalidOperationException($"{name} is not on screen in {e.CurrentScene}"))
                .GetBehaviour<Graphic>()!.ScreenRect.Center;
        ScriptReader Reader() => e.Find(ScriptReader.ObjectName)!.GetBehaviour<ScriptReader>()!;
        SlotScreen Slots() => e.FindFirst<SlotScreen>(includeInactive: true)!;
        void PlayToChoiceOrEnd()
        {
            for (var i = 0; i < 300 && e.CurrentScene == TintaGame.GameScene && Reader().ShownChoiceButtons().Count == 0; i++)
                Click(Empty, LineWait);
        }

        game.Seconds(1);
        Shot("01-title");
        game.Key(Key.Return);
        game.Seconds(0.5);
        Add(Act.Return, default);
        Shot("02-title-menu");
        Click(Centre("NewGameButton"), 2.0);
        Shot("03-first-line");
        PlayToChoiceOrEnd();
        Assert.NotEmpty(Reader().ShownChoiceButtons());
        Shot("04-first-choice");
        Click(Reader().ShownChoiceButtons()[0].GetBehaviour<Graphic>()!.ScreenRect.Center, LineWait);
        Click(Empty, LineWait);
        Shot("05-after-choice");
        var lineBeforeSave = Reader().DialogueBox!.Text.Trim();

        var saveButton = e.Find("SaveButton")!.GetBehaviour<Graphic>()!.ScreenRect;
        // Inside the button's face, left of its label.
        var hudProbe = new Vector2(saveButton.X + 6, saveButton.Center.Y);
        Click(Centre("SaveButton"), 1.0);
        Assert.True(Slots().IsOpen);
        Click(Slots().slots[1].Object.GetBehaviour<Graphic>()!.ScreenRect.Center, 1.0);
        Shot("06-saved-in-slot-2");
        Click(Centre("ReturnButton"), 1.0);
        Assert.False(Slots().IsOpen);

        for (var i = 0; i < 2; i++)
        {
            game.Wheel(-1);
            game.Seconds(LineWait);
            Add(Act.WheelDown, Empty);
        }
        Shot("07-two-lines-back");

        Click(Centre("QuitButton"), 2.0);
        Assert.Equal(TintaGame.MenuScene, e.CurrentScene);
        Shot("08-back-on-the-title");
        game.Key(Key.Return);
        game.Seconds(0.5);
        Add(Act.Return, default);
        // Load opens the slot screen (Continue would go straight on with the newest save).
        Click(Centre("LoadButton"), 1.0);
        Shot("09-load-slots");
        Click(Slots().slots[1].Object.GetBehaviour<Graphic>()!.ScreenRect.Center, 2.5);
        Assert.Equal(TintaGame.GameScene, e.CurrentScene);
        Assert.Equal(lineBeforeSave, Reader().DialogueBox!.Text.Trim());
        Shot("10-continued-from-slot-2");

        while (e.CurrentScene == TintaGame.GameScene && steps.Count < 600)
        {
            PlayToChoiceOrEnd();
            var choices = e.CurrentScene == TintaGame.GameScene ? Reader().ShownChoiceButtons() : new List<SceneObject>();
            if (choices.Count > 0) Click(choices[0].GetBehaviour<Graphic>()!.ScreenRect.Center, LineWait);
        }
        Assert.Equal(TintaGame.MenuScene, e.CurrentScene);
        game.Seconds(1);
        Shot("11-title-after-the-ending");
        return (steps, hudProbe);
    }

    private static double MeanDifference(PngPixels a, PngPixels b, int x0, int y0, int x1, int y1)
    {
        double sum = 0;
        var n = 0;
        // Samples every fourth pixel each way, with the far edges left out: 60 to 1220 by 520 to
        // 690 gives 290 × 43 = 12470 samples.
        for (var y = y0; y < y1; y += 4)
        for (var x = x0; x < x1; x += 4)
        {
            var (r1, g1, b1) = a.At(x, y);
            var (r2, g2, b2) = b.At(x, y);
            sum += (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2)) / 3.0;
            n++;
        }
        // An empty rectangle gives 0, which reads as no difference, instead of a division by zero.
        return n == 0 ? 0 : sum / n;
    }

}
