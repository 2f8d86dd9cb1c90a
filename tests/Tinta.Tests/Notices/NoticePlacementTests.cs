/*
 * Plays the story to its first choice, saves and loads quickly, and checks that the notice then
 * shown covers neither the choices nor the words in the dialogue box, at four text sizes.
 */
using Tinta.Notices;
using Tinta.Platform;
using Tinta.Tests.Comforts;

namespace Tinta.Tests.Notices;

/// <summary>Where a notice stands: clear of the choices and the box's words, at every text size.</summary>
public sealed class NoticePlacementTests
{
    // Right after a quick load at twice the text size, "Quick save loaded" stood over the top choice.
    [Theory]
    [InlineData(Tinta.Access.AccessSettings.MinTextScale)]
    [InlineData(1f)]
    [InlineData(1.5f)]
    [InlineData(Tinta.Access.AccessSettings.MaxTextScale)]
    public void A_notice_after_a_quick_load_clears_the_choices_and_the_box_text(float size)
    {
        using var s = new ComfortScreen();
        // Clicks on until a choice appears, at most 80 times, so a story that never reaches one
        // fails the next check and doesn't hang.
        for (var i = 0; i < 80 && s.Choices.Count == 0; i++)
        {
            s.Click();
            s.Game.Seconds(1.05);
        }
        Assert.NotEmpty(s.Choices);
        s.Engine.TextStyle.Set(size, 1f, 0f, false);
        s.Game.Frames(2);
        s.Find<QuickSave.QuickSave>().Save();
        // Waits until the save's own notice has run out, so that the one measured belongs to the
        // load.
        s.Game.Seconds(NoticeBoard.ShowSeconds + 0.1);
        s.Find<QuickSave.QuickSave>().Load();
        // The quick load asks before it replaces the running game.
        s.Answer(yes: true);
        s.Game.Frames(3);

        var notices = Notice.Ensure(s.Engine).Object.Children.Where(b => b.ActiveSelf).Select(UiRect.Of).ToList();
        Assert.NotEmpty(notices);
        Assert.Contains("Quick save loaded", Notice.Ensure(s.Engine).Shown);
        var choices = s.Reader.ShownChoiceButtons().Select(UiRect.Of).ToList();
        Assert.NotEmpty(choices);
        var words = s.Reader.DialogueBox!.LaidOutBounds;
        foreach (var n in notices)
        {
            foreach (var c in choices) Assert.False(Overlap(n, c), $"notice {n} covers the choice at {c}");
            // A box without words has no height and nothing to cover.
            if (words.Height > 0) Assert.False(Overlap(n, words), $"notice {n} covers the box's words at {words}");
        }
    }

    /// <summary>
    /// Edges that only touch don't overlap: a notice ending at 100 clears a choice starting at 100.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
