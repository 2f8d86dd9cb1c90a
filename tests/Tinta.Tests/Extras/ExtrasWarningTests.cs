/*
 * Opens the title three times in one engine with a faulty game.json and checks that its warnings
 * are logged without repeats. The log collects entries over all three visits, so a fault reported
 * anew on each visit would show up as a duplicate.
 */
using Tinta.Tests.Support;

namespace Tinta.Tests.Extras;

public sealed class ExtrasWarningTests
{
    [Fact]
    public void A_fault_in_the_extras_is_told_once_a_run_however_often_the_title_opens()
    {
        var folder = TestGames.MakeFolder(files: new Dictionary<string, byte[]>
        {
            ["BSprites/park.png"] = TestGames.PngHeader(1280, 720),
            ["game.json"] = """{ "gallery": [ { "title": "no picture" }, "ghost" ], "scenes": [ { "title": "Lost" } ] }"""u8.ToArray(),
        });
        using var game = TestGames.Headless(folder);
        TintaGame.Register(game.Engine);
        for (var visit = 0; visit < 3; visit++)
        {
            game.Engine.LoadScene(TintaGame.MenuScene);
            game.Frames(2);
        }
        var warnings = game.Engine.Log.Entries.Where(e => e.Level == Tinta.Platform.LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.Contains(warnings, w => w.Contains("a gallery entry needs a \"picture\""));
        Assert.Contains(warnings, w => w.Contains("a scene needs a \"knot\""));
        // Compares the count with and without duplicates, so it covers every warning of the run,
        // whatever its source. The two checks above make sure there was something to repeat.
        Assert.Equal(warnings.Distinct().Count(), warnings.Count);
    }
}
