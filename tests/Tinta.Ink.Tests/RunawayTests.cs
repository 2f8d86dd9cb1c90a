/*
 * Plays stories that would never stop by themselves and checks that a limit ends each one with an
 * error naming the limit and the place. Every case runs twice, once without an error handler,
 * where the error is thrown, and once with one, where it is reported. The last test changes the
 * limits and checks that the new values take effect.
 */
namespace Tinta.Ink.Tests;

/// <summary>Stories that run away (loops, recursion, ever-growing text) end with a clear error; how fast and
/// in how much memory is measured by bench/ink/runaway.sh.</summary>
public class RunawayTests
{
    private static Story Load(string name) =>
        new(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "runaway", name + ".json")));

    /// <summary>
    /// The third value is a piece of the path in the message. "'loop.0'" with its closing quote
    /// pins the exact place, while "'loop." accepts any place inside that knot.
    /// </summary>
    [Theory]
    [InlineData("endless_line", "A line never ends", "'loop.0'")]
    [InlineData("function_line", "A line never ends", "'loop.")]
    [InlineData("silent_loop", "Limits.MaxStepsPerContinue", "'loop.0'")]
    [InlineData("function_recursion", "Limits.MaxCallDepth", "'f.")]
    [InlineData("tunnel_threads", "Limits.MaxHeldFrames", "'opts.")]
    [InlineData("thread_recursion", "Limits.MaxThreads", "'loop.")]
    [InlineData("choice_loop", "Limits.MaxChoices", "'offer.")]
    [InlineData("string_doubling", "Limits.MaxTextLength", "'loop.")]
    public void A_runaway_story_stops_with_an_error_naming_what_ran_away_and_where(string name, string what, string where)
    {
        var story = Load(name);
        var e = Assert.Throws<StoryException>(() => story.ContinueMaximally());
        Assert.Contains(what, e.Message);
        Assert.Contains(where, e.Message);
        Assert.False(story.CanContinue);

        // With a handler the same error is reported, not thrown, and the story ends.
        var reported = new List<string>();
        // A fresh copy is needed because the first one has already ended with its error.
        var quiet = Load(name);
        quiet.OnError += (message, _) => reported.Add(message);
        quiet.ContinueMaximally();
        Assert.Contains(reported, m => m.Contains(what));
        Assert.False(quiet.CanContinue);
    }

    [Fact]
    public void A_game_can_set_the_limits()
    {
        // Recursion 300 deep fits the default limits, so it is the lowered limit of 100 below that
        // makes the same story fail.
        Assert.Equal("Depth 300.\n", Load("deep_but_finite").ContinueMaximally());

        var shallow = Load("deep_but_finite");
        shallow.Limits.MaxCallDepth = 100;
        Assert.Contains("more than 100 deep", Assert.Throws<StoryException>(() => shallow.Continue()).Message);

        var patient = Load("silent_loop");
        patient.MaxStepsPerContinue = 1000;
        // The property on the story and the one on Limits are the same setting, so writing one
        // shows in the other.
        Assert.Equal(1000, patient.Limits.MaxStepsPerContinue);
        Assert.Contains("ran 1000 steps", Assert.Throws<StoryException>(() => patient.Continue()).Message);

        // A limit of zero is refused when it is set, not when the story next plays.
        Assert.Throws<ArgumentOutOfRangeException>(() => shallow.Limits.MaxChoices = 0);

        var shortText = Load("string_doubling");
        shortText.Limits.MaxTextLength = 1000;
        Assert.Contains("past 1000 characters", Assert.Throws<StoryException>(() => shortText.Continue()).Message);
    }
}
