/*
 * Checks which pictures a byte budget releases, and when, using made-up sizes and times instead of
 * real pictures or a clock. Held fills a budget with named slots, and Collect runs one collection
 * at a given time and returns the released names in order. Time is passed in on each call, so the
 * limits can be tested exactly.
 */
using Tinta.Platform;

namespace Tinta.Tests.Platform;

public sealed class PictureBudgetTests
{
    private const long Mb = 1 << 20;

    private static (PictureBudget Budget, Dictionary<string, PictureBudget.Slot> Slots) Held(long budgetBytes, params (string Name, long Bytes, double UsedAt)[] pictures)
    {
        var budget = new PictureBudget(budgetBytes);
        var slots = new Dictionary<string, PictureBudget.Slot>();
        foreach (var (name, bytes, at) in pictures)
        {
            slots[name] = new PictureBudget.Slot(name);
            budget.Hold(slots[name], bytes, at);
        }
        return (budget, slots);
    }

    /// <summary>
    /// The cast works because Held gives each slot its name as owner.
    /// </summary>
    private static List<string> Collect(PictureBudget budget, double now)
    {
        var release = new List<PictureBudget.Slot>();
        budget.Collect(now, release);
        return release.Select(s => (string)s.Owner).ToList();
    }

    [Fact]
    public void Over_budget_the_pictures_used_longest_ago_go_until_it_fits_and_recent_ones_stay_whatever_the_budget()
    {
        var (budget, _) = Held(10 * Mb, ("old", 4 * Mb, 1), ("older", 4 * Mb, 0), ("recent", 4 * Mb, 9), ("now", 4 * Mb, 10));
        // 16 Mb are held against 10. Releasing older leaves 12, still too much, and releasing old
        // leaves 8, so collection stops there.
        Assert.Equal(new[] { "older", "old" }, Collect(budget, now: 10));
        Assert.Equal(8 * Mb, budget.HeldBytes);

        // Everything used within the last moment: over budget, and nothing goes.
        var (busy, _) = Held(4 * Mb, ("a", 4 * Mb, 9), ("b", 4 * Mb, 9.5), ("c", 4 * Mb, 10));
        Assert.Empty(Collect(busy, now: 10));
        Assert.Equal(12 * Mb, busy.HeldBytes);
    }

    [Fact]
    public void Under_budget_nothing_goes_and_a_picture_used_again_counts_as_recent()
    {
        var (budget, slots) = Held(10 * Mb, ("a", 4 * Mb, 0), ("b", 4 * Mb, 0));
        Assert.Empty(Collect(budget, now: 100));
        // The third picture brings the total to 12 Mb, over the limit. Without the Use call, a and
        // b would tie at time 0; with it only b is old.
        budget.Hold(new PictureBudget.Slot("c"), 4 * Mb, 100);
        slots["a"].Use(100);
        Assert.Equal(new[] { "b" }, Collect(budget, now: 100));
    }

    [Fact]
    public void A_picture_let_go_stops_counting_at_once_and_is_held_anew_when_drawn_again()
    {
        var (budget, slots) = Held(100 * Mb, ("shown", 4 * Mb, 10), ("faded out", 4 * Mb, 10));
        budget.LetGo(slots["faded out"]);
        // Letting go a second time must not subtract the bytes again.
        budget.LetGo(slots["faded out"]);
        Assert.Equal(4 * Mb, budget.HeldBytes);
        Assert.Empty(Collect(budget, now: 200));

        budget.Hold(slots["faded out"], 4 * Mb, 201);
        Assert.Equal(8 * Mb, budget.HeldBytes);
    }

    [Fact]
    public void A_moment_after_a_scene_change_the_pictures_the_new_scene_has_not_used_go_even_under_budget()
    {
        var (budget, slots) = Held(100 * Mb, ("story", 4 * Mb, 5), ("title", 4 * Mb, 5));
        budget.SceneChanged(now: 10);
        slots["title"].Use(10.5);
        // The sweep comes 1.5 after the change: nothing goes at 11.4, and at 11.5 story goes
        // because its last use, at 5, precedes the change. Title was used at 10.5 and stays.
        Assert.Empty(Collect(budget, now: 11.4));
        Assert.Equal(new[] { "story" }, Collect(budget, now: 11.5));
        // Once: a picture held again later stays under budget.
        budget.Hold(slots["story"], 4 * Mb, 13);
        Assert.Empty(Collect(budget, now: 30));
        Assert.Equal(8 * Mb, budget.HeldBytes);
    }
}
