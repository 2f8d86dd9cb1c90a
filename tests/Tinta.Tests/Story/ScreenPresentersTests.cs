using Tinta.Platform;

namespace Tinta.Tests.Story;

/// <summary>The story screen's choice buttons and its top bar belong to presenters that follow the driver.</summary>
public sealed class ScreenPresentersTests
{
    [Fact]
    public void The_choice_buttons_are_the_presenters_and_the_one_clicked_reaches_the_driver()
    {
        using var s = new StoryScreen();
        var taken = new List<string>();
        s.Reader.ChoiceTaken += taken.Add;
        s.AdvanceTo("Seven");
        s.Click();
        var choices = s.Reader.Choices!;

        Assert.True(choices.IsShowing);
        Assert.Equal(new[] { "Left", "Right" }, choices.Shown().Select(b => b.GetBehaviourInChildren<TextView>()!.Text));
        s.Choose("Right");

        Assert.False(choices.IsShowing);
        Assert.Equal(new[] { "Right" }, taken);
    }

    [Fact]
    public void The_pause_hides_the_bar_and_the_box_through_the_hud_presenter_and_a_click_brings_them_back()
    {
        using var s = new StoryScreen();
        var told = new List<bool>();
        s.Reader.Driver.HudVisibilityChanged += told.Add;
        s.AdvanceTo("Six.");

        Assert.False(s.HudShown);
        Assert.False(s.Reader.SaveButton!.ActiveInScene);
        Assert.False(told[^1]);
        s.Click();

        Assert.True(s.HudShown);
        Assert.True(s.Reader.SaveButton!.ActiveInScene);
        Assert.True(told[^1]);
    }
}
