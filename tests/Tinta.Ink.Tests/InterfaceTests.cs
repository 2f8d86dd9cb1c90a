namespace Tinta.Ink.Tests;

/// <summary>The parts of the runtime interface games call besides playing lines. Expectations were taken from inkjs.</summary>
public class InterfaceTests
{
    [Fact]
    public void Global_tags_and_tags_at_a_knot_are_read_without_playing()
    {
        var story = new Story(Stories.Api("global_tags"));
        Assert.Equal(new[] { "title: The Harbour", "author: Ana  Lee" }, story.GlobalTags);
        Assert.Equal(new[] { "place: dock", "mood: calm" }, story.TagsForContentAtPath("start"));
        Assert.Equal(new[] { "deep" }, story.TagsForContentAtPath("other.st"));
        Assert.Empty(story.TagsForContentAtPath("other"));
        Assert.Contains("no knot or stitch", Assert.Throws<StoryException>(() => story.TagsForContentAtPath("nowhere")).Message);
        Assert.Equal("Hello.\n", story.Continue());
        Assert.Equal(new[] { "title: The Harbour", "author: Ana Lee", "place: dock", "mood: calm" }, story.CurrentTags);
    }
}
