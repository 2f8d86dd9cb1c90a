using System.Globalization;
using Tinta.Input;
using Tinta.Platform;

namespace Tinta.Screenshots;

/// <summary>
/// S (the key table's screenshot key) takes a picture of the window into the player's pictures folder, under
/// Tinta/GAME-ID, named by the time, and says on screen where it went. Lives for the whole run, on every scene.
/// </summary>
public sealed class Screenshots : Behaviour
{
    public const string ObjectName = "Screenshots";

    public static Screenshots Ensure(Engine engine)
    {
        if (engine.FindFirst<Screenshots>(includeInactive: true) is { } live) return live;
        var root = engine.Create(ObjectName);
        var shots = root.AddBehaviour<Screenshots>();
        engine.KeepAcrossScenes(root);
        return shots;
    }

    /// <summary>Where the pictures of this game go.</summary>
    public string Folder => Path.Combine(Engine.Platform.PicturesRoot, "Tinta", Engine.Game.Id);

    protected override void Update()
    {
        if (KeyBindings.Pressed(Engine.Input, KeyAction.Screenshot)) Take();
    }

    public void Take()
    {
        if (Engine.Capture.FileWanted is not null) return;
        var name = Engine.Clock.Now().ToString("yyyy-MM-dd HH-mm-ss", CultureInfo.InvariantCulture);
        var path = Path.Combine(Folder, name + ".png");
        for (var n = 2; File.Exists(path); n++) path = Path.Combine(Folder, $"{name} ({n}).png");
        Engine.Capture.RequestFile(path, problem =>
        {
            if (problem is null) Notices.Notice.ShowOnScreen(Engine, $"Screenshot saved in {Folder}");
            else
            {
                Log.Warning($"The screenshot could not be saved in {Folder}: {problem}");
                Notices.Notice.ShowOnScreen(Engine, $"Could not save the screenshot: {problem}");
            }
        });
    }
}
