/*
 * Builds two simple screens, a menu and a game screen, from one shared layout: a camera, a canvas,
 * a centred title and a button that loads the other scene. BuildMenu then adds a second button to
 * the finished canvas and passes it to the slot screen's layout. Both builders create their
 * objects directly in the engine they are given and keep no state.
 */
using Tinta.Platform;

namespace Tinta;

/// <summary>Stand-ins until the title and story screens are built.</summary>
internal static class PlaceholderScenes
{
    public static void BuildMenu(Engine engine)
    {
        // Has to come first: it creates the object named "Canvas" that the lookup below takes for
        // granted.
        Build(engine, "Tinta", "New game", TintaGame.GameScene);
        // Continue: the slot screen in load mode; a slot hands its game to the story screen.
        var continueButton = Button(engine, engine.Find("Canvas")!, "ContinueButton", "Continue", 0.85f);
        Saves.SlotScreenLayout.AddToTitle(engine, continueButton);
    }

    public static void BuildGame(Engine engine) => Build(engine, engine.Game.Title, "Back to title", TintaGame.MenuScene);

    private static void Build(Engine engine, string title, string buttonText, string next)
    {
        engine.Create("Main Camera").AddBehaviour<Camera>();
        var canvasObj = engine.Create("Canvas");
        // Set by hand because Create is used here; objects from CreateUi have their Rect used
        // straight away.
        canvasObj.Rect = new RectLayout();
        canvasObj.AddBehaviour<Canvas>();
        var titleObj = engine.CreateUi("Title", canvasObj);
        titleObj.Rect!.Stretch(0.1f, 0.2f, 0.9f, 0.4f);
        var t = titleObj.AddBehaviour<TextView>();
        t.Text = title;
        t.FontSize = 96;
        t.Align = TextAlign.Center;
        var buttonObj = Button(engine, canvasObj, "StartButton", buttonText, 0.7f);
        buttonObj.GetBehaviour<Button>()!.OnClick.AddListener(() => engine.LoadScene(next));
    }

    /// <summary>
    /// Returns the button without a click action, so each caller attaches its own. The label is a
    /// child object, and y is the one coordinate that differs: 0.7 for the start button, 0.85 for
    /// the continue button.
    /// </summary>
    private static SceneObject Button(Engine engine, SceneObject canvasObj, string name, string text, float y)
    {
        var buttonObj = engine.CreateUi(name, canvasObj);
        buttonObj.Rect!.At(0.5f, y, 520, 120);
        buttonObj.AddBehaviour<Image>().Color = new Color(0.25f, 0.3f, 0.5f);
        buttonObj.AddBehaviour<Button>();
        var label = engine.CreateUi("Label", buttonObj);
        var lv = label.AddBehaviour<TextView>();
        lv.Text = text;
        lv.FontSize = 48;
        lv.Align = TextAlign.Center;
        lv.VerticalAlign = TextVerticalAlign.Middle;
        return buttonObj;
    }
}
