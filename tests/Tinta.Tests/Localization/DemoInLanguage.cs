using Tinta.Localization;
using Tinta.Platform;
using Tinta.Tests.Support;

namespace Tinta.Tests.Localization;

/// <summary>The demo opened on one of its screens with Tinta's words in a given language.</summary>
internal static class DemoInLanguage
{
    public static HeadlessGame Open(string scene, string language)
    {
        var game = TestGames.Headless(TestGames.DemoFolder);
        var e = game.Engine;
        e.Language = RunLanguage.Open(e.Game, game.Log, language, null, _ => null);
        TintaGame.Register(e);
        e.Scenes.LoadNow(scene);
        game.Frames(2);
        return game;
    }
}
