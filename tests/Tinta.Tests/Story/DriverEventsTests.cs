using Tinta.Story;

namespace Tinta.Tests.Story;

/// <summary>What a feature plugged into the story driver hears as the playback story is read.</summary>
public sealed class DriverEventsTests
{
    [Fact]
    public void Lines_commands_choices_and_the_end_are_told_in_the_order_they_happen()
    {
        var heard = new List<string>();
        using var s = new StoryScreen(beforeStart: reader =>
        {
            IStoryDriver driver = reader;
            driver.LineShown += line => heard.Add("line " + line.Text);
            driver.CommandGiven += tag => heard.Add("command " + tag);
            driver.ChoicesShown += choices => heard.Add("choices " + string.Join("|", choices.Select(c => c.Text)));
            driver.StoryEnded += () => heard.Add("end");
        });
        s.AdvanceTo("Seven");
        s.Click();
        s.Choose("Left");
        s.AdvanceTo("Left two.");
        s.Click();

        Assert.Equal(new[]
        {
            "line One.", "command c_forest", "command n_Ann", "line Two.", "line Three has <b>bold</b> words.",
            "command p_Ann_smile", "line Four.", "line Five, named by the story.", "command pause", "line Six.",
            "line Seven, before the choice.", "choices Left|Right", "command c_forest_night", "line Left one.",
            "line Left two.", "end",
        }, heard);
    }

    [Fact]
    public void The_pause_of_a_line_is_carried_out_by_the_driver_itself()
    {
        using var s = new StoryScreen();
        var executorAsked = 0;
        s.Visuals.OnTriggerHideUI += () => executorAsked++;
        s.AdvanceTo("Six.");
        Assert.False(s.HudShown);
        Assert.True(s.Reader.IsPaused);
        Assert.Equal(0, executorAsked);
    }
}
