using System.Numerics;
using Tinta.Platform;
using Tinta.Story;
using Tinta.Title;

namespace Tinta.Extras;

/// <summary>Adds the extras to the game's scenes: the tracker to "GameScene", the Extras button and screen to the title.</summary>
public static class ExtrasLayout
{
    public static void AddTo(GameSceneLayout.Parts parts)
    {
        var reader = parts.Reader;
        // A replayed scene finds nothing new: what it shows was reached before, and its values are the scene's.
        if (ReplaySession.Begin(parts.Engine, parts.Run, reader) is not null) return;
        var tracker = parts.Engine.Create("Extras").AddBehaviour<ExtrasTracker>();
        tracker.Watch(reader, () => reader._StoryScript, ExtrasConfig.Read(parts.Engine.Game, parts.Engine.Log));
    }

    /// <summary>
    /// The title's Extras button (none when the game has nothing for it) and the screen it opens. What the player
    /// found is read when the screen opens, so it is as fresh as their last playthrough.
    /// </summary>
    public static SceneObject? AddToTitle(MenuSceneLayout.Parts parts, Func<string, SceneObject> button)
    {
        var engine = parts.Engine;
        var config = ExtrasConfig.Read(engine.Game, engine.Log);
        // Whether there is anything to show is told without the player's file or the story's map, so the title
        // opens as fast as before; the story is read here only for a game whose map is all it has.
        var outline = ExtrasCatalog.Build(config, new PlayerRecords(), Backgrounds(engine), Tracks(engine), graph: null, new Log());
        if (!outline.HasAny && !(config.ShowMap && Graph(engine) is { Places.Count: > 1 })) return null;
        var screen = ExtrasScreen.AddTo(engine, parts.Canvas, outline, parts.Menu.Object.GetBehaviour<AudioSource>(), scene => Replay.Start(engine, parts.Run, scene));
        screen.Run = parts.Run;
        screen.OpenOnReplayPage = () => Catalog(engine, config);
        var open = button(engine.Language.Words["extras.title"]);
        Localization.WordLabel.On(open, "extras.title");
        open.GetBehaviour<Button>()!.OnClick.AddListener(() =>
        {
            screen.Refresh(Catalog(engine, config));
            screen.Open();
        });
        return open;
    }

    public static ExtrasCatalog Catalog(Engine engine, ExtrasConfig config)
    {
        var records = PlayerRecords.Load(engine.Files.PathOf(PlayerRecords.FileName), engine.Log, engine.Files.Folder);
        return ExtrasCatalog.Build(config, records, Backgrounds(engine), Tracks(engine), Graph(engine), engine.Log);
    }

    private static string[] Backgrounds(Engine engine) => engine.Resources.Pictures("BSprites").Keys.ToArray();

    private static string[] Tracks(Engine engine) => engine.Resources.Audio("Music").Keys.ToArray();

    private static Ink.StoryGraph? Graph(Engine engine)
    {
        if (engine.Game.StoryJson is not { } json) return null;
        try
        {
            return new Ink.Story(json).BuildGraph();
        }
        catch (Ink.StoryException)
        {
            // The story screen tells what is wrong with the story; the extras only go without its map.
            return null;
        }
    }
}
