using Tinta.Platform;

namespace Tinta.Tests.Story;

public sealed class LookAheadTests
{
    private static IReadOnlySet<string> AskedFor(StoryScreen s) => ((HeadlessAssets)s.Engine.Platform.Assets).Prefetched;

    [Fact]
    public void On_the_first_line_the_pictures_of_the_coming_lines_and_of_each_choice_are_asked_for()
    {
        using var s = new StoryScreen();
        Assert.Equal("One.", s.Text);
        // Line two's background, line four's expression, and the first line after the left choice.
        Assert.Subset(new HashSet<string> { "forest", "Ann_smile", "forest_night" }, new HashSet<string>(AskedFor(s)));
    }

    [Fact]
    public void Looking_ahead_leaves_the_story_where_it_was_and_runs_none_of_its_functions()
    {
        using var s = new StoryScreen();
        // The look-ahead has passed the line where the story names the speaker "Avó".
        Assert.Equal("", s.Name);
        s.Click();
        Assert.Equal("Two.", s.Text);
        s.AdvanceTo("Five");
        Assert.Equal("Avó", s.Name);
    }
}
