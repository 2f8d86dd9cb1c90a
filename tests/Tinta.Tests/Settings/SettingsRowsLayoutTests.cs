/*
 * Opens the settings cards of a scene one after another and measures that no row overlaps another
 * and that the parts of a row stay inside it. Screens supplies the combinations of scene, language
 * and text scale. For each name in Cards the test shows the panel, walks the visible parts of each
 * row with Within, and hides the panel again before the next.
 */
using Tinta.Localization;
using Tinta.Platform;
using Tinta.Tests.Support;
using Tinta.Tests.Title;

namespace Tinta.Tests.Settings;

/// <summary>Every row of every settings card keeps to its own strip: no label, slider handle or list reaches the next row.</summary>
public sealed class SettingsRowsLayoutTests
{
    /// <summary>
    /// Looked up in whichever scene is loaded; a name that the scene lacks is skipped.
    /// </summary>
    private static readonly string[] Cards = { "SettingsPanel", "ConfigPanel", "VoicesPanel", "AccessPanel", "ReadingPanel", "ControllerPanel" };

    /// <summary>
    /// Crosses two scenes and three text scales with the shipped languages, which makes six cases
    /// for each language. A newly shipped language is covered without a change here.
    /// </summary>
    public static TheoryData<string, string, float> Screens()
    {
        var data = new TheoryData<string, string, float>();
        foreach (var scene in new[] { TintaGame.MenuScene, TintaGame.GameScene })
        foreach (var language in InterfaceText.Shipped)
        foreach (var size in new[] { 1f, 1.5f, 2f })
            data.Add(scene, language, size);
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void No_row_of_a_settings_card_reaches_into_another(string scene, string language, float textScale)
    {
        using var game = TestGames.Headless(MenuSceneTests.Demo());
        game.Platform.HeadlessScreen.SetResolution(1280, 720, false);
        TintaGame.Register(game.Engine);
        game.Engine.Scenes.LoadNow(scene);
        game.Frames(2);
        Tinta.Access.AccessSettings.SetTextScale(game.Engine, textScale);
        game.Engine.Language.Switch(language);
        game.Frames(2);

        var checkedCards = 0;
        foreach (var name in Cards)
        {
            var panel = game.Engine.Roots.Select(r => r.FindDescendant(name)).FirstOrDefault(o => o is not null);
            if (panel is null) continue;
            panel.SetActive(true);
            game.Frames(2);
            var card = panel.FindChild("Card")!;
            var rows = card.Children.Where(r => r.ActiveSelf && r.Name.EndsWith("Row", StringComparison.Ordinal)).ToList();
            // Without this a card with no rows would pass, as the loop below would have nothing to
            // check.
            Assert.NotEmpty(rows);
            var strips = new List<(string Name, RectF At)>();
            foreach (var row in rows)
            {
                var strip = UiRect.Of(row);
                foreach (var part in Within(row))
                {
                    var at = UiRect.Of(part);
                    // Words can run past the rectangle of their own object, so a label with text
                    // is measured by its laid-out bounds. An empty label keeps its rectangle.
                    if (part.GetBehaviour<TextView>() is { } text && text.Text.Length > 0)
                    {
                        text.ForceLayoutUpdate();
                        at = text.LaidOutBounds;
                    }
                    Assert.True(at.Y >= strip.Y - 1 && at.Bottom <= strip.Bottom + 1 && at.X >= strip.X - 1 && at.Right <= strip.Right + 1,
                        $"{name}'s {row.Name}: {part.Name} {at} runs out of its row {strip}");
                }
                // Compares the row with those already seen, so each pair is checked once and the
                // order of the rows does not matter. Strips may touch.
                foreach (var (other, otherAt) in strips)
                    Assert.True(strip.Y >= otherAt.Bottom || strip.Bottom <= otherAt.Y, $"{name}: {row.Name} {strip} overlaps {other} {otherAt}");
                strips.Add((row.Name, strip));
            }
            panel.SetActive(false);
            game.Frames(1);
            checkedCards++;
        }
        // Keeps the skipping above from letting the test pass with little or nothing checked: at
        // most two of the six names may be absent.
        Assert.True(checkedCards >= 4, $"only {checkedCards} settings cards found");
    }

    /// <summary>
    /// Walks depth first and yields a part before its children. A child that is inactive or has no
    /// Rect is left out together with everything below it, so hidden parts are not measured.
    /// </summary>
    private static IEnumerable<SceneObject> Within(SceneObject obj)
    {
        foreach (var child in obj.Children)
        {
            if (!child.ActiveSelf || child.Rect is null) continue;
            yield return child;
            foreach (var below in Within(child)) yield return below;
        }
    }
}
