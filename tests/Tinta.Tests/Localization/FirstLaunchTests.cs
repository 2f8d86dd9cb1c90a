/*
 * Opens the demo headless with a Portuguese system language, then reads the title's button labels
 * and the log's count of translated story entries. The language is put on the engine before the
 * game is registered and the menu scene loaded.
 */
using Tinta.Localization;
using Tinta.Platform;
using Tinta.Tests.Support;

namespace Tinta.Tests.Localization;

/// <summary>The demo's first launch on a system set to a language it offers.</summary>
public class FirstLaunchTests
{
    [Fact]
    public void Under_LANG_pt_BR_the_demo_opens_in_Portuguese_story_and_title_alike()
    {
        using var game = TestGames.Headless(TestGames.DemoFolder);
        var e = game.Engine;
        var env = new Dictionary<string, string?> { ["LANG"] = "pt_BR.UTF-8" };
        // Only on Linux does the lookup answer from the dictionary, so the test machine's own LANG
        // plays no part. Elsewhere it returns null for every name, and the next step switches to
        // Portuguese by hand.
        var system = OperatingSystem.IsLinux() ? (Func<string, string?>)(n => env.GetValueOrDefault(n)) : _ => null;
        e.Language = RunLanguage.Open(e.Game, game.Log, null, null, system);
        if (!OperatingSystem.IsLinux()) e.Language.Switch("pt");
        Assert.Equal("pt", e.Language.Code);
        TintaGame.Register(e);
        e.Scenes.LoadNow(TintaGame.MenuScene);
        game.Frames(2);
        string Label(string button) => TestGames.Find(game, button).GetBehaviourInChildren<TextView>(includeInactive: true)!.Text;
        Assert.Equal(("Novo jogo", "Continuar", "Carregar", "Opções", "Sair"), (Label("NewGameButton"), Label("ContinueButton"), Label("LoadButton"), Label("SettingsButton"), Label("QuitButton")));
        Assert.Contains(game.Log.Entries, l => l.Message.StartsWith("Story in pt: 121 entries translated", StringComparison.Ordinal));
    }
}
