/*
 * Lays out one line with an accent, an emoji sequence and a ruby base in a headless game, then
 * tries each typed count against the glyphs' RevealAt to show that no cluster is ever partly
 * visible.
 */
using Tinta.Platform;
using Tinta.Tests.Support;

namespace Tinta.Tests.Typesetting;

/// <summary>The typewriter shows whole clusters: a letter with its accent, an emoji sequence, a ruby base with its reading.</summary>
public sealed class TypewriterClusterTests
{
    [Fact]
    public void At_every_count_of_typed_characters_each_cluster_shows_whole_or_not_at_all()
    {
        using var game = TestGames.Headless();
        var canvas = game.Engine.Create("Canvas");
        canvas.Rect = new RectLayout();
        canvas.AddBehaviour<Canvas>();
        var obj = game.Engine.CreateUi("Line", canvas);
        obj.Rect!.Stretch(0, 0, 1, 1);
        var view = obj.AddBehaviour<TextView>();
        view.Text = "Cafe\u0301 👩\u200D👩\u200D👧 [漢字|かんじ] ok";
        view.ForceLayoutUpdate();
        var text = new string(view.Characters.Select(c => c.Char).ToArray());
        Assert.Equal("Cafe\u0301 👩\u200D👩\u200D👧 漢字 ok", text);
        // Half-open ranges in the text without its ruby markup: the e and its accent are 3..5, the
        // emoji sequence is 8 UTF-16 units long, so 6..14, and the two kanji are 15..17.
        var clusters = new[] { (3, 5), (6, 6 + "👩\u200D👩\u200D👧".Length), (text.IndexOf('漢'), text.IndexOf('漢') + 2) };
        // Both ends count: 0 is before any typing, the last is the full text. A glyph with
        // RevealAt 3 first shows at 4 typed.
        for (var typed = 0; typed <= view.CharacterCount; typed++)
        {
            var shown = view.Glyphs.Where(g => g.RevealAt < typed).ToList();
            foreach (var (start, end) in clusters)
            {
                var members = view.Glyphs.Where(g => g.Char >= start && g.Char < end).ToList();
                var visible = members.Count(g => g.RevealAt < typed);
                Assert.True(visible == 0 || visible == members.Count, $"{typed} typed: {visible} of the {members.Count} glyphs of characters {start}..{end} show");
            }
        }
        // The reading stands over its base and shows with it.
        var reading = view.Glyphs.Where(g => g.Char == text.IndexOf('漢') && g.Scale < 1f).ToList();
        Assert.Equal(3, reading.Count);
        // The reading shows from 16 typed on. As the loop wants the cluster whole, the second
        // kanji, character 16, must show then too.
        Assert.All(reading, g => Assert.Equal(text.IndexOf('漢'), g.RevealAt));
    }
}
