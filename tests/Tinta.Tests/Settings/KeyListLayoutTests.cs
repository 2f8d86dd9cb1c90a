/*
 * Lays out the title scene's key list at many text scales, window sizes and languages, and
 * measures it for overflow, overlap and bad line breaks. Each case sets window, scale and
 * language, shows the panel, then goes through the pages, looking at the key rows and the pad rows
 * in turn. Every text is held against its cell and every cell against the card. The bounds are
 * also collected, so that the texts of one list can be compared pair by pair.
 */
using Tinta.Platform;
using Tinta.Tests.Support;
using Tinta.Tests.Title;

namespace Tinta.Tests.Settings;

/// <summary>The key list reads as a table: every key and what it does inside its own cell, every cell on the card.</summary>
public sealed class KeyListLayoutTests
{
    /// <summary>
    /// Rows without a fourth value run in English.
    /// </summary>
    [Theory]
    [InlineData(1f, 1280, 720)]
    [InlineData(1f, 1024, 768)]
    [InlineData(1f, 1920, 1080)]
    [InlineData(1.5f, 1280, 720)]
    [InlineData(2f, 1280, 720)]
    [InlineData(1f, 800, 600)]
    [InlineData(1.5f, 800, 600)]
    [InlineData(2f, 800, 600)]
    [InlineData(1f, 1280, 720, "de")]
    [InlineData(2f, 1280, 720, "de")]
    [InlineData(1f, 1280, 720, "ja")]
    [InlineData(2f, 800, 600, "ja")]
    [InlineData(1.5f, 1280, 720, "ru")]
    [InlineData(1f, 1280, 720, "fr")]
    [InlineData(2f, 1280, 720, "fr")]
    [InlineData(2f, 1280, 720, "es")]
    [InlineData(2f, 1280, 720, "it")]
    [InlineData(2f, 1280, 720, "pt")]
    [InlineData(2f, 1280, 720, "ja")]
    [InlineData(1f, 1280, 720, "zh-Hans")]
    [InlineData(2f, 1280, 720, "ko")]
    [InlineData(1f, 1280, 720, "ar")]
    [InlineData(2f, 1280, 720, "ar")]
    public void Each_keys_words_stay_in_their_cell_and_every_cell_on_the_card(float textScale, int width, int height, string language = "en")
    {
        using var game = TestGames.Headless(MenuSceneTests.Demo());
        game.Platform.HeadlessScreen.SetResolution(width, height, false);
        TintaGame.Register(game.Engine);
        game.Engine.LoadScene(TintaGame.MenuScene);
        game.Frames(2);
        // Scale and language are set before the panel is activated, so it is laid out with both in
        // force. The frames after that let the layout settle before anything is measured.
        Tinta.Access.AccessSettings.SetTextScale(game.Engine, textScale);
        game.Engine.Language.Switch(language);
        var panel = TestGames.Find(game, "KeyListPanel");
        panel.SetActive(true);
        game.Frames(2);

        // The card is the child named Card or, failing that, the first child that holds the key
        // rows.
        var card = UiRect.Of(panel.FindChild("Card") ?? panel.Children.First(c => c.FindChild("KeyRows") is not null));
        var view = panel.GetBehaviour<Tinta.Settings.KeyListView>()!;
        var screen = UiRect.Of(panel);
        Assert.True(card.Y >= screen.Y && card.Bottom <= screen.Bottom, $"the card {card} runs off the screen {screen}");
        // Every page, at one type size.
        for (var page = 0; page < view.Pages; page++, view.NextPage())
        foreach (var rows in new[] { "KeyRows", "PadRows" })
        {
            // One list shows at a time (the pad's once a pad is used): each is laid out as it would show.
            foreach (var other in new[] { "KeyRows", "PadRows" }) TestGames.Find(game, other).SetActive(other == rows);
            game.Frames(2);
            var group = TestGames.Find(game, rows);
            // Cells about to be destroyed can still hang in the tree after a change of page or
            // list; counting them would report overlaps that are not on the page.
            var cells = group.GetBehavioursInChildren<TextView>(includeInactive: true).Where(c => !c.Object.IsDestroyPending).ToList();
            // The pad's list may need fewer pages than the keys' (the pages are the list's that shows).
            if (rows == "PadRows" && page > 0 && cells.Count == 0) continue;
            Assert.NotEmpty(cells);
            var drawn = new List<(string Text, RectF At)>();
            foreach (var cell in cells)
            {
                // Forces the layout first, so that the bounds belong to the text as it stands now.
                cell.ForceLayoutUpdate();
                var at = cell.LaidOutBounds;
                var own = UiRect.Of(cell.Object);
                // The words get a slack of 1 on each side for rounding; the cell gets none against
                // the card.
                Assert.True(at.X >= own.X - 1 && at.Right <= own.Right + 1 && at.Y >= own.Y - 1 && at.Bottom <= own.Bottom + 1,
                    $"\"{cell.Text}\" {at} runs out of its cell {own}");
                Assert.True(own.X >= card.X && own.Right <= card.Right && own.Y >= card.Y && own.Bottom <= card.Bottom,
                    $"\"{cell.Text}\"'s cell {own} runs past the card {card}");
                drawn.Add((cell.Text, at));
                // A list of keys wraps between names, never inside one ("Page" / "Up").
                if (cell.Object.Name == "Buttons" && language == "ar")
                    Assert.True(cell.Lines.All(l => l.RightToLeft), $"\"{cell.Text}\" reads left to right in the Arabic list");
                // Looks at the character just before each later line: a plain space, an
                // ideographic comma or a comma lets the break stand, and any other fails it. A
                // line starting at 0 has no character before it, so that test comes first.
                if (cell.Object.Name == "Buttons")
                    foreach (var line in cell.Lines.Skip(1))
                        Assert.True(line.Start == 0 || cell.Characters[line.Start - 1].Char is ' ' or '、' or ',', $"\"{cell.Text}\" breaks inside a name, before {line.Start}");
            }
            // A cell that shrank its own type to fit would pass the bounds checks above, but it
            // shows up here as a second size.
            Assert.True(cells.Select(c => c.DrawnFontSize).Distinct().Count() == 1, string.Join(", ", cells.Select(c => $"{c.Text} {c.DrawnFontSize:0.#}")));
            // Two texts overlap only if they cut into each other by more than 1 on both axes: one
            // ending at 100 and another starting at 99.5 still pass. The reference check skips a
            // text met with itself.
            foreach (var (a, ra) in drawn)
                foreach (var (b, rb) in drawn)
                    if (!ReferenceEquals(a, b) && ra.X < rb.Right - 1 && rb.X < ra.Right - 1 && ra.Y < rb.Bottom - 1 && rb.Y < ra.Bottom - 1)
                        Assert.Fail($"\"{a}\" {ra} overlaps \"{b}\" {rb}");
        }
        // Only English at scale 1 has to fit on a single page; larger text and other languages may
        // take more.
        Assert.True(textScale > 1f || language != "en" || view.Pages == 1, $"at 100 % the keys take {view.Pages} pages");
    }
}
