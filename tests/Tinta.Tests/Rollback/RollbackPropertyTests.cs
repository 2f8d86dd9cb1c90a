using Tinta.Tests.Story;
using Xunit.Abstractions;
using static Tinta.Tests.Rollback.RollbackPlay;

namespace Tinta.Tests.Rollback;

/// <summary>
/// Random plays of a story with speakers, backgrounds, expressions and up to four characters: going back
/// line by line, every earlier line comes back with the background, speaker and cast it had when first shown.
/// </summary>
public class RollbackPropertyTests(ITestOutputHelper output)
{
    private readonly record struct Seen(string Line, string Background, string Speaker, string Stage);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Going_back_k_lines_shows_the_scene_of_that_line(int seed)
    {
        using var s = new StoryScreen(HarbourDays);
        var random = new Random(seed);
        var seen = new List<Seen> { Look(s) };
        while (!s.Line().StartsWith("The end.") && seen.Count < 90)
        {
            if (s.Choices.Count > 0)
            {
                s.Choose(s.Choices[random.Next(s.Choices.Count)]);
                s.WaitOut();
            }
            else s.Click();
            Assert.True(s.Scene == "GameScene", $"seed {seed}: the story ended after {string.Join(" | ", seen.Select(x => x.Line))}");
            s.WaitOut();
            // The advance on the line before a choice only brings up the buttons.
            if (s.Line() == seen[^1].Line && s.Choices.Count > 0) continue;
            seen.Add(Look(s));
        }
        Assert.Equal("GameScene", s.Scene);
        Assert.Equal(seen.Count - 1, s.History.Count);
        output.WriteLine($"seed {seed}: {seen.Count} lines, most on stage {seen.Max(x => x.Stage.Split(',').Length)}");

        for (var k = 1; k < seen.Count; k++)
        {
            s.Back();
            var expected = seen[seen.Count - 1 - k];
            Assert.True(expected == Look(s), $"seed {seed}, {k} back: expected {expected}, got {Look(s)}");
        }
    }

    private static Seen Look(StoryScreen s) => new(s.Line(), s.Background, s.Name, s.Stage());
}
