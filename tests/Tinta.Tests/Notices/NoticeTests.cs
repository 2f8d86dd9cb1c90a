/*
 * Shows notices in a headless game and checks which are listed, how long they last, that clicks
 * reach past them and how their boxes are laid out. The constructor registers the game with the
 * engine, and Shown reads the current list through Notice.Ensure. Time is played with Frames and
 * Seconds. Dispose ends the game and then resets the instance slots.
 */
using Tinta.Notices;
using Tinta.Platform;
using Tinta.Tests.Support;

namespace Tinta.Tests.Notices;

/// <summary>The on-screen notice: shown at once, over every scene, gone after a few seconds, never in the way.</summary>
public sealed class NoticeTests : IDisposable
{
    private readonly HeadlessGame game = TestGames.Headless();

    public NoticeTests() => TintaGame.Register(game.Engine);

    public void Dispose()
    {
        game.Dispose();
        InstanceSlots.ResetAll();
    }

    private IReadOnlyList<string> Shown => Notice.Ensure(game.Engine).Shown;

    [Fact]
    public void A_notice_shows_at_once_survives_a_scene_change_and_goes_after_a_few_seconds()
    {
        game.Engine.Scenes.LoadNow(TintaGame.MenuScene);
        game.Frame();
        Notice.Show(game.Engine, "Could not save: the disk is full");
        Assert.Equal(new[] { "Could not save: the disk is full" }, Shown);

        game.Engine.LoadScene(TintaGame.GameScene);
        game.Frames(2);
        Assert.Equal(new[] { "Could not save: the disk is full" }, Shown);
        // The change of scene must leave one notice object, neither losing it nor making a second.
        Assert.Single(game.Engine.FindAll<Notice>());

        // Plays just past the display time, so the notice has to be gone.
        game.Seconds(NoticeBoard.ShowSeconds + 0.1);
        Assert.Empty(Shown);
    }

    [Fact]
    public void Repeats_are_shown_once_and_only_the_newest_few_stay()
    {
        var engine = game.Engine;
        Notice.Show(engine, "one");
        Notice.Show(engine, "two");
        Notice.Show(engine, "one");
        // A repeat moves to the end instead of appearing twice: one, two, one gives two, one.
        // Adding three and four then pushes out two, the oldest, and three remain.
        Assert.Equal(new[] { "two", "one" }, Shown);
        Notice.Show(engine, "three");
        Notice.Show(engine, "four");
        Assert.Equal(new[] { "one", "three", "four" }, Shown);

        Notice.ShowOnce(engine, "prefs", "Could not store your settings");
        game.Seconds(NoticeBoard.ShowSeconds + 0.1);
        // The key "prefs" has been used, so this call shows nothing even though the first notice
        // has expired.
        Notice.ShowOnce(engine, "prefs", "Could not store your settings");
        Assert.Empty(Shown);
    }

    [Fact]
    public void Clicks_pass_through_a_notice()
    {
        game.Engine.Scenes.LoadNow(TintaGame.MenuScene);
        game.Frame();
        Notice.Show(game.Engine, "A message over the screen");
        game.Frame();
        var box = Notice.Ensure(game.Engine).Object.Children[0];
        var hits = new List<SceneObject>();
        game.Engine.EventSystem.RaycastAll(box.GetBehaviour<Image>()!.ScreenRect.Center, hits);
        // The menu below may well be hit; only the box and its direct children must not be.
        Assert.DoesNotContain(hits, h => h == box || h.Parent == box);
    }

    [Fact]
    public void At_twice_the_text_size_a_long_notice_wraps_in_a_taller_box_above_the_next()
    {
        game.Engine.Scenes.LoadNow(TintaGame.MenuScene);
        game.Frame();
        game.Engine.TextStyle.Set(2f, 1f, 0f, false);
        Notice.Show(game.Engine, "The story has changed since this save; continuing from the nearest line in 'beach'.");
        Notice.Show(game.Engine, "Quick saved");
        game.Frames(2);

        // Boxes that are not in use are inactive and are left out of the count.
        var boxes = Notice.Ensure(game.Engine).Object.Children.Where(b => b.ActiveSelf).ToList();
        Assert.Equal(2, boxes.Count);
        var text = boxes[0].GetBehaviourInChildren<TextView>()!;
        Assert.Equal(text.FontSize * 2, text.DrawnFontSize);
        var first = UiRect.Of(boxes[0]);
        // One unit of slack at the top and the bottom; y grows downwards, so the next box has to
        // start at or after this one's bottom.
        Assert.True(text.LaidOutBounds.Y >= first.Y - 1 && text.LaidOutBounds.Bottom <= first.Bottom + 1, $"{text.LaidOutBounds} inside {first}");
        Assert.True(UiRect.Of(boxes[1]).Y >= first.Bottom, "the next notice stands below the grown one");
    }
}
