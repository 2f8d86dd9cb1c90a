using Tinta.Platform;

namespace Tinta.Tests.Story;

public sealed class LookAheadTests
{
    private static IReadOnlySet<string> AskedFor(StoryScreen s) => ((HeadlessAssets)s.Engine.Platform.Assets).Prefetched;

    [Fact]
    public void The_pictures_of_the_coming_lines_and_of_the_lines_behind_each_choice_are_asked_for_before_they_show()
    {
        using var s = new StoryScreen();
        Assert.Equal("One.", s.Text);
        // Line two's background and line four's expression.
        Assert.Superset(new HashSet<string> { "forest", "Ann_smile" }, new HashSet<string>(AskedFor(s)));
        Assert.DoesNotContain("forest_night", AskedFor(s));
        s.AdvanceTo("Seven");
        s.Click();
        Assert.Equal(new[] { "Left", "Right" }, s.Choices);
        // The first line after the left choice.
        Assert.Contains("forest_night", AskedFor(s));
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
        s.AdvanceTo("Seven");
        s.Click();
        s.Choose("Right");
        Assert.Equal("Right one.", s.Text);
    }
}
