using System.Text.Json;
using Tinta.Dialog;
using Tinta.Platform;
using Tinta.Saves;
using Tinta.Story;

namespace Tinta.Extras;

/// <summary>
/// A scene of the Extras played again on the story screen: the story starts at the scene's knot with its values
/// (the rest of the story's variables as a new game has them), nothing is saved, and the player is back on the
/// Extras' replay page at the scene's end, or when Escape is answered yes. A save loaded meanwhile ends the
/// replay there: the player goes on with that game, which saves as any other.
/// </summary>
public sealed class ReplaySession : Behaviour, ISlotExtra
{
    private ReplayScene scene = null!;
    private ScriptReader reader = null!;
    private Action? menuBefore;
    private bool started;
    private bool over;
    private RunContext run = new();

    public ReplayScene Scene => scene;

    public static ReplaySession? Begin(Engine engine, RunContext run, ScriptReader reader)
    {
        if (run.Data?.replay is not { } scene) return null;
        var session = engine.Create("Replay").AddBehaviour<ReplaySession>();
        session.scene = scene;
        session.run = run;
        session.reader = reader;
        reader.StartElsewhere = session.StartScene;
        reader.StoryEnded += session.Ended;
        reader.LineShown += session.OnLine;
        session.menuBefore = engine.Panels.MenuAction;
        engine.Panels.MenuAction = session.AskToEnd;
        return session;
    }

    /// <summary>Instead of the story's first line: the scene's values, then its first line; false plays the story from its start.</summary>
    private bool StartScene()
    {
        if (reader._StoryScript is not InkStory ink) return false;
        foreach (var (name, value) in scene.Values)
        {
            if (!ink.HasVariable(name))
            {
                Log.Warning($"Replay of \"{scene.Title}\": the story has no variable {name}; it is left as a new game has it");
                continue;
            }
            try
            {
                ink.SetVariable(name, value.ValueKind switch
                {
                    JsonValueKind.Number when value.TryGetInt32(out var i) => i,
                    JsonValueKind.Number => value.GetSingle(),
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => value.ToString(),
                });
            }
            catch (StoryError ex)
            {
                Log.Warning($"Replay of \"{scene.Title}\": {name} could not be set: {ex.Message}");
            }
        }
        if (reader.JumpTo(scene.Place) is { } problem)
        {
            Log.Warning($"Replay of \"{scene.Title}\": {problem}");
            Engine.LoadScene(TintaGame.MenuScene);
        }
        Log.Info($"Replaying \"{scene.Title}\" from {scene.Place}");
        started = true;
        return true;
    }

    private void AskToEnd()
    {
        if (DialogLayout.Of(Engine) is { } dialog) dialog.Ask(Engine.Language.Words["extras.replay-end"], () => Engine.LoadScene(TintaGame.MenuScene));
        else Engine.LoadScene(TintaGame.MenuScene);
    }

    /// <summary>The scene is over when the story goes on outside its knot (or stitch).</summary>
    private void OnLine(StoryLine line)
    {
        if (!started || over || reader._StoryScript?.CurrentAnchor is not { } at) return;
        var place = StoryMap.PlaceId(at.Knot, at.Stitch);
        if (place == scene.Place || place.StartsWith(scene.Place + ".", StringComparison.Ordinal)) return;
        Log.Info($"The replay of \"{scene.Title}\" is over: the story went on to {place}");
        Engine.LoadScene(TintaGame.MenuScene);
    }

    private void Ended()
    {
        if (!over) Log.Info($"The replay of \"{scene.Title}\" is over");
    }

    public void Saved(string recordPath, GameData record)
    {
    }

    public void Loaded(string recordPath, GameData record, string lineOnScreen)
    {
        if (over) return;
        over = true;
        Log.Info($"The replay of \"{scene.Title}\" is over: a save was loaded");
        Engine.Panels.MenuAction = menuBefore;
        if (run.Data is { } data) data.replay = null;
    }

    /// <summary>However the story screen is left, the replay is over and the title opens on the replay page.</summary>
    protected override void OnDestroy()
    {
        reader.StoryEnded -= Ended;
        reader.LineShown -= OnLine;
        if (over || run.Data is not { } data) return;
        data.replay = null;
        data.backToReplay = true;
    }
}
