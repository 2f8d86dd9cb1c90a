/*
 * Builds a synthetic scene by hand in an otherwise empty game folder and times whole frames of it.
 * The folder needs only a story.json holding an empty object, because no story is played here.
 * Sprites, routines and interface objects are created first, ten frames let them start, and
 * Measure then calls the game's Frame as its step. Spinner and Ticker exist to give those frames
 * work: one changes transforms, the other keeps routines waking.
 */
using System.Numerics;
using Tinta.Platform;

namespace Tinta.Bench;

/// <summary>One headless frame with 200 scene objects, 50 running routines and a full interface canvas.</summary>
public static class EngineFrameBench
{
    /// <summary>
    /// Turns its object a little on each update, so a third of the sprites (50 of 150) have a
    /// changed transform in the timed frames.
    /// </summary>
    private sealed class Spinner : Behaviour
    {
        protected override void Update() => Transform.LocalRotation += 1f;
    }

    private sealed class Ticker : Behaviour
    {
        public int Ticks;

        /// <summary>
        /// Never ends, and alternates between two kinds of wait, so the scheduler handles both a
        /// next-frame resume and a timed one; Ticks grows by one per round of the two.
        /// </summary>
        public IEnumerator<Wait> Tick()
        {
            while (true)
            {
                Ticks++;
                yield return Wait.Frame;
                yield return Wait.ForSeconds(0.05f);
            }
        }
    }

    public static void Run()
    {
        var root = Path.Combine(Path.GetTempPath(), "tinta-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        File.WriteAllText(Path.Combine(root, "story.json"), "{}");
        var log = new Log();
        using var game = new HeadlessGame(GameFolder.Open(root, log), log: log);
        var e = game.Engine;
        e.Create("Camera").AddBehaviour<Camera>();
        var world = e.Create("World");
        // Integer division lays the sprites out in 15 rows of 10: i = 37 lands at (7, 3). Sorting
        // orders cycle through 0 to 4, so neighbours in creation order differ.
        for (var i = 0; i < 150; i++)
        {
            var o = e.Create("Sprite" + i, world);
            o.Transform.LocalPosition = new Vector3(i % 10, i / 10, 0);
            o.AddBehaviour<SpriteRenderer>().SortingOrder = i % 5;
            if (i % 3 == 0) o.AddBehaviour<Spinner>();
        }
        var tickers = e.Create("Tickers");
        for (var i = 0; i < 50; i++)
        {
            var t = tickers.AddBehaviour<Ticker>();
            t.StartRoutine(t.Tick());
        }
        var canvas = e.Create("Canvas");
        canvas.Rect = new RectLayout();
        canvas.AddBehaviour<Canvas>();
        var box = e.CreateUi("Box", canvas);
        box.Rect!.Stretch(0.05f, 0.7f, 0.95f, 0.98f);
        box.AddBehaviour<Image>();
        var text = e.CreateUi("Text", box).AddBehaviour<TextView>();
        text.Text = "Olá! Uma linha de diálogo com <b>negrito</b> e <color=#ff00ff>cor</color> que quebra em várias linhas dentro da caixa.";
        var grid = e.CreateUi("Grid", canvas);
        grid.AddBehaviour<GridContainer>();
        // The first 8 buttons go under the grid container and the other 32 straight under the
        // canvas, so both parents have children to handle.
        for (var i = 0; i < 40; i++)
        {
            var b = e.CreateUi("Button" + i, i < 8 ? grid : canvas);
            b.Rect!.At(0.02f * i, 0.05f, 80, 80);
            b.AddBehaviour<Image>();
            b.AddBehaviour<Button>();
            e.CreateUi("Label", b).AddBehaviour<TextView>().Text = "B" + i;
        }
        var objects = CountObjects(e);
        game.Frames(10);
        var r = Measure.Run(game.Frame, warmup: 600, samples: 5000);
        Measure.Print($"engine frame ({objects} objects, 50 routines, canvas of 40 buttons)", r, 50);
    }

    /// <summary>
    /// Walks down from the engine's roots and counts each object once, children included, so the
    /// printed figure comes from the scene itself and follows changes to the set-up above.
    /// </summary>
    private static int CountObjects(Engine e)
    {
        var n = 0;
        void Walk(SceneObject o) { n++; foreach (var c in o.Children) Walk(c); }
        foreach (var r in e.Roots) Walk(r);
        return n;
    }
}
