using Tinta.Notices;

namespace Tinta.Tests.Comforts;

/// <summary>The quick save's word on screen belongs to the story screen, not to its thumbnail or the title.</summary>
public sealed class QuickSaveNoticeTests
{
    [Fact]
    public void Quick_saved_shows_after_the_thumbnail_is_taken_and_goes_with_the_story_screen()
    {
        using var s = new ComfortScreen();
        s.PlayTo("Three");

        s.Find<QuickSave.QuickSave>().Save();
        // The thumbnail is taken from the frame drawn next: that frame must not carry the notice.
        Assert.True(s.Engine.Capture.Wanted);
        Assert.DoesNotContain("Quick saved", s.Engine.Notices.Current);
        s.Game.Frame();
        Assert.Contains("Quick saved", s.Engine.Notices.Current);

        Notice.Show(s.Engine, "Could not save: the disk is full");
        s.Engine.LoadScene(TintaGame.MenuScene);
        s.Game.Frames(2);
        Assert.Equal(["Could not save: the disk is full"], s.Engine.Notices.Current);
    }

    // A save made while the choices showed came back without them until the next click.
    [Fact]
    public void A_save_made_while_choices_show_loads_with_them()
    {
        using var s = new ComfortScreen();
        s.PlayTo("Seven");
        s.Game.Key(Tinta.Platform.Key.Return);
        s.Game.Frames(2);
        Assert.Equal(new[] { "Left", "Right" }, s.Choices);
        s.Find<QuickSave.QuickSave>().Save();
        s.Game.Frame();

        s.Choose("Left");
        s.Game.Frames(2);
        Assert.Empty(s.Choices);
        s.Find<QuickSave.QuickSave>().Load();
        if (s.Dialog.IsOpen) s.Answer(yes: true);
        s.Game.Frames(2);

        Assert.Equal(new[] { "Left", "Right" }, s.Choices);
    }
}
