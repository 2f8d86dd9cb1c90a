using Tinta.Platform;

namespace Tinta;

/// <summary>Registers Tinta's scenes with an engine and names the first one.</summary>
public static class TintaGame
{
    public const string MenuScene = "MenuScene";
    public const string GameScene = "GameScene";

    public static string FirstScene => MenuScene;

    public static void Register(Engine engine) => Register(engine, new RunContext());

    /// <summary>The run's long-lived objects reach each screen's parts through what its builder hands them.</summary>
    public static void Register(Engine engine, RunContext run)
    {
        EngineCheckScene.Register(engine);
        engine.Scenes.Register(MenuScene, e => Title.MenuSceneLayout.Build(e, run));
        engine.Scenes.Register(GameScene, e => Story.GameSceneLayout.Build(e, run));
        // Notices posted anywhere (a failed write of the settings, say) show over every scene.
        Notices.Notice.Ensure(engine);
        // The voice and the player's text style hold on every scene.
        Access.SelfVoicing.Ensure(engine);
        Access.HighContrast.Ensure(engine);
        engine.Muted = Settings.ComfortSettings.MuteAll(engine);
        // The preset and the keys the player rebound on top of it.
        Settings.KeyBindingStore.Load(engine);
        // S takes a screenshot on any screen.
        Screenshots.Screenshots.Ensure(engine);
        Access.FocusRing.Ensure(engine);
    }
}
