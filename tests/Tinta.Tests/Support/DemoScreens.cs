using Tinta.Localization;
using Tinta.Platform;

namespace Tinta.Tests.Support;

/// <summary>The demo opened on one of its screens as a player finds it: with stored preferences, in a language.</summary>
internal static class DemoScreens
{
    /// <summary>The demo on <paramref name="scene"/>, its preferences file holding <paramref name="preferences"/> if given.</summary>
    public static HeadlessGame Open(string scene, string? preferences = null, Action<Engine>? beforeStart = null)
    {
        var game = TestGames.Headless(TestGames.DemoFolder);
        var e = game.Engine;
        if (preferences is not null)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(e.Preferences.FilePath)!);
            File.WriteAllText(e.Preferences.FilePath, preferences);
            e.Preferences.Reload();
        }
        beforeStart?.Invoke(e);
        TintaGame.Register(e);
        e.Scenes.LoadNow(scene);
        game.Frames(2);
        return game;
    }

    /// <summary>The demo on <paramref name="scene"/> with Tinta's words in <paramref name="language"/>.</summary>
    public static HeadlessGame InLanguage(string scene, string language) =>
        Open(scene, beforeStart: e => e.Language = RunLanguage.Open(e.Game, e.Log, language, null, _ => null));

    /// <summary>The settings card opened as a player does: from the title's Settings button, or Escape in the story.</summary>
    public static SceneObject OpenSettings(HeadlessGame game, string scene)
    {
        if (scene == TintaGame.MenuScene)
        {
            game.Key(Key.Return);
            game.ClickOn(TestGames.Find(game, "SettingsButton"));
        }
        else game.Key(Key.Escape);
        Assert.Equal("settings", game.Engine.Panels.Top?.PanelName);
        return game.Engine.Panels.Top!.Object;
    }
}
