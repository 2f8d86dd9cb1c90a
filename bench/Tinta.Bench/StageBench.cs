/*
 * Measures the same game scene twice, first at rest and then with everything in motion, so the two
 * printed figures show what the staging costs. The scene is reached through the static instances
 * of PositionAssistant and VisualManager, which exist only once the game scene is loaded. After
 * the busy run a check looks for signs that the motion really lasted, and prints a warning beside
 * the figures if not.
 */
using System.Numerics;
using Tinta.Platform;
using Tinta.Presentation;
using Tinta.Staging;

namespace Tinta.Bench;

/// <summary>
/// One headless frame of the story screen (the demo game) while four characters slide, the background
/// cross-fades and a clip plays (without decoding: the headless video). The slides and the fade are made
/// long so every timed frame is a steady one.
/// </summary>
public static class StageBench
{
    public static void Run()
    {
        InstanceSlots.ResetAll();
        var log = new Log();
        using var game = new HeadlessGame(GameFolder.Open(FindDemo(), log), log: log);
        Tinta.TintaGame.Register(game.Engine);
        game.Engine.Scenes.LoadNow(Tinta.TintaGame.GameScene);
        // Two seconds of game time pass before the resting measurement, so start-up work stays out
        // of it.
        game.Seconds(2);

        var empty = Measure.Run(game.Frame, warmup: 200, samples: 2000);

        var stage = PositionAssistant.Instance!;
        var visuals = VisualManager.Instance!;
        foreach (var name in new[] { "Ana", "Bruno", "Clara", "Duarte" }) stage.Add(name, true);
        var left = new Vector3(-8, -1, 0);
        var right = new Vector3(8, -1, 0);
        // Characters at even positions head left and those at odd positions head right, over a
        // duration far longer than the frames run here: 120 to settle, 300 to warm up and 3,000
        // timed.
        foreach (var (position, character) in stage.activeCharDict)
            character.StartRoutine(character.MoveAfterDelay(position % 2 == 0 ? left : right, 0, 100_000));
        // Set before Background is called, so that the fade it starts takes the long duration.
        visuals.fadeDuration = 100_000;
        visuals.Background("station");
        var player = visuals.videoRef!.GetBehaviour<VideoPlayer>()!;
        player.IsLooping = true;
        player.Clip = visuals.AnimationArt.Values.First();
        player.Play();
        game.Frames(120);

        // The position is noted before the run and compared after it: a slide that had already
        // ended would leave both equal.
        var before = stage.activeCharDict[2].Transform.Position;
        var busy = Measure.Run(game.Frame, warmup: 300, samples: 3000);
        var moving = stage.activeCharDict[2].Transform.Position != before;
        if (!moving || visuals.auxiliaryImageObj is null || !player.IsPlaying || stage.activeCharDict.Count != 4)
            Console.WriteLine("stage: the scene was not busy as meant; the figure below is not the one asked for");
        Measure.Print("stage: story screen frame, nothing moving", empty, 100);
        Measure.Print("stage: four slides, a cross-fade and a clip", busy, 100);
    }

    private static string FindDemo()
    {
        var dir = AppContext.BaseDirectory;
        while (dir is not null && !File.Exists(Path.Combine(dir, "Tinta.sln"))) dir = Path.GetDirectoryName(dir);
        if (dir is null) throw new InvalidOperationException("Run the bench from inside the repository.");
        return Path.Combine(dir, "games", "demo");
    }
}
