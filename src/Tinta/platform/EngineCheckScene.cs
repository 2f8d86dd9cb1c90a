/*
 * Registers a self-contained scene whose picture is computed in code, so it needs no image file.
 * Register only hands the builder to the scene registry; the objects appear when the engine
 * switches to the scene by name. That switch builds inside a batch, so Awake waits until the whole
 * scene stands.
 */
using System.Numerics;

namespace Tinta.Platform;

/// <summary>
/// A small scene that exercises the engine end to end: a sprite with alpha, a text view with accented
/// text and a button whose click is logged. Started with --engine-check.
/// </summary>
public static class EngineCheckScene
{
    public const string Name = "EngineCheckScene";
    public const string Pressed = "Engine check: button pressed";
    public const string Sample = "Olá! Coração, ação, pão e maçã — <b>negrito</b> e <color=#ffcc00>cor</color>.";

    public static void Register(Engine engine) => engine.Scenes.Register(Name, Build);

    private static void Build(Engine engine)
    {
        var cam = engine.Create("Main Camera");
        cam.AddBehaviour<Camera>().BackgroundColor = new Color(0.1f, 0.12f, 0.2f);

        // A red disc, half transparent towards its rim.
        const int size = 256;
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            // Distance from the centre in radii of 128 pixels: (192, 128) gives 0.5 and stays
            // opaque, while the corner (0, 0) gives about 1.41 and is fully transparent.
            var d = Vector2.Distance(new Vector2(x, y), new Vector2(size / 2f)) / (size / 2f);
            // Four bytes per pixel, row by row: x = 3, y = 2 starts at (2 * 256 + 3) * 4 = 2060.
            var i = (y * size + x) * 4;
            px[i] = 230; px[i + 1] = 40; px[i + 2] = 40;
            px[i + 3] = d > 1 ? (byte)0 : d > 0.5f ? (byte)128 : (byte)255;
        }
        var disc = engine.Create("Disc");
        disc.Transform.LocalPosition = new Vector3(-4, 1, 0);
        var sr = disc.AddBehaviour<SpriteRenderer>();
        sr.Picture = Picture.FromPixels("disc", size, size, px);
        // At 64 pixels to a unit, the 256-pixel picture is 4 units wide.
        sr.PixelsPerUnit = 64;

        var canvasObj = engine.Create("Canvas");
        // A root object gets no rectangle from Create, so the canvas is given one by hand.
        canvasObj.Rect = new RectLayout();
        canvasObj.AddBehaviour<Canvas>();

        var text = engine.CreateUi("Text", canvasObj);
        text.Rect!.Stretch(0.35f, 0.1f, 0.95f, 0.45f);
        var tv = text.AddBehaviour<TextView>();
        tv.Text = Sample;
        tv.FontSize = 48;

        var buttonObj = engine.CreateUi("Button", canvasObj);
        buttonObj.Rect!.At(0.5f, 0.75f, 480, 120);
        buttonObj.AddBehaviour<Image>().Color = new Color(0.2f, 0.6f, 0.3f);
        var button = buttonObj.AddBehaviour<Button>();
        var label = engine.CreateUi("Label", buttonObj);
        var lv = label.AddBehaviour<TextView>();
        lv.Text = "Carregar";
        lv.FontSize = 48;
        lv.Align = TextAlign.Center;
        lv.VerticalAlign = TextVerticalAlign.Middle;
        // The click leaves a trace in the log and on screen, by label and colour, so either can
        // show that input reached the button.
        button.OnClick.AddListener(() =>
        {
            engine.Log.Info(Pressed);
            lv.Text = "Feito!";
            buttonObj.GetBehaviour<Image>()!.Color = new Color(0.2f, 0.3f, 0.8f);
        });
    }
}
