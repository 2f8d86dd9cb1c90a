using Tinta.Platform;

namespace Tinta.Extras;

/// <summary>
/// Scene replay: the title hands the scene to the story screen, which plays it from its knot with its values,
/// saving nothing, and comes back to the Extras at its end (or on Escape and a yes).
/// </summary>
public static class Replay
{
    public static bool Start(Engine engine, RunContext run, ReplayScene scene)
    {
        if (run.Data is not { } data) return false;
        data.isLoadGame = false;
        data.replay = scene;
        engine.LoadScene(TintaGame.GameScene);
        return true;
    }
}
