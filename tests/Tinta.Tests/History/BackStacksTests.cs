/*
 * Checks the stack of played story lines, driving BackStacks through its pushes, reads, copies and
 * clearing. Each test builds its own TestHistory, pushes JSON strings with tag lists, then
 * compares the stored tags as text or looks for a log message. A pushed entry is stored with the
 * whole scene, so expected tags often include ones carried up from the entry below. The tests also
 * pin who owns the lists: Push and PeekAtMeta keep the caller's edits out of the history, while
 * Peek and PeekAt hand out the stored list.
 */
using Tinta.History;
using Tinta.Platform;
using static Tinta.Tests.History.TestHistory;

namespace Tinta.Tests.History;

public class BackStacksTests
{
    /// <summary>
    /// The lookups are delegates because the rows are built before a history exists; the test
    /// passes in its own empty one. Each row is paired with its own warning text, which must match
    /// the log exactly.
    /// </summary>
    public static TheoryData<string, Func<BackStacks, HistoryEntry?>, string> EmptyLookups => new()
    {
        { "pop", s => s.Pop(), "Attempted to pop from one or both empty stacks." },
        { "peek", s => s.Peek(), "Attempted to peek from one or both empty stacks." },
        { "peek at the top", s => s.PeekAt(0), "Index out of range for PeekAt." },
    };

    [Theory]
    [MemberData(nameof(EmptyLookups))]
    public void Looking_into_an_empty_history_gives_nothing_and_warns(string what, Func<BackStacks, HistoryEntry?> look, string warning)
    {
        // The using declaration disposes the headless engine behind the history when the test
        // ends, even after a failed assertion.
        using var h = new TestHistory();
        Assert.True(look(h.Stacks) is null, $"{what} gave an entry");
        Assert.Contains(h.Log.Entries, e => e.Level == LogLevel.Warning && e.Message == warning);
        Assert.Equal(0, h.Stacks.Count);
    }

    [Fact]
    public void Pop_hands_back_the_newest_entry_and_logs_its_tag_count()
    {
        using var h = new TestHistory();
        h.Stacks.Push("line 1", Tags("c_forest"));
        h.Stacks.Push("line 2", Tags("n_Ann p_Ann_smile"));

        var top = h.Stacks.Pop();

        Assert.Equal("line 2", top?.Json);
        Assert.Equal("n_Ann p_Ann_smile c_forest", Text(top?.Tags));
        Assert.True(h.Log.Contains("Popped storyStateJson and metadataTags (count: 3) from stacks."));
        Assert.Equal(1, h.Stacks.Count);
        Assert.Equal("line 1", h.Stacks.Peek()?.Json);
    }

    [Theory]
    [InlineData(0, "line 3")]
    [InlineData(1, "line 2")]
    [InlineData(2, "line 1")]
    [InlineData(3, null)]
    [InlineData(-1, null)]
    public void PeekAt_reads_by_depth_from_the_top(int depth, string? expected)
    {
        using var h = new TestHistory();
        for (var i = 1; i <= 3; i++) h.Stacks.Push($"line {i}", Tags(""));

        Assert.Equal(expected, h.Stacks.PeekAt(depth)?.Json);
        // Ties the warning to the result in both directions: with three entries, depths 0 to 2
        // must stay silent, while 3 and -1 must warn.
        Assert.Equal(expected is null, h.Log.Contains("Index out of range for PeekAt."));
        Assert.Equal(3, h.Stacks.Count);
    }

    [Fact]
    public void Peek_and_PeekAt_hand_out_the_stored_list_itself()
    {
        using var h = new TestHistory();
        h.Stacks.Push("line 1", Tags("c_forest"));

        // Same compares references, so editing a list from Peek or PeekAt edits the history
        // itself. Code that wants to change tags has to start from PeekAtMeta.
        Assert.Same(h.Stacks.Peek()?.Tags, h.Stacks.PeekAt(0)?.Tags);
        Assert.Same(h.Stacks.Peek()?.Tags, h.Stacks.Pop()?.Tags);
    }

    [Theory]
    [InlineData(99, 99, 1)]
    [InlineData(100, 99, 2)]
    [InlineData(149, 99, 51)] // a play of 150 lines: the 150th is still on screen
    [InlineData(250, 99, 152)]
    public void A_long_play_keeps_the_newest_entries_and_drops_only_the_oldest(int pushes, int count, int oldestLine)
    {
        using var h = new TestHistory();
        for (var i = 1; i <= pushes; i++) h.Stacks.Push($"line {i}", Tags($"c_bg{i}"));

        Assert.Equal(count, h.Stacks.Count);
        Assert.Equal($"line {oldestLine}", h.Stacks.PeekAt(count - 1)?.Json);
        Assert.Equal($"line {pushes}", h.Stacks.Peek()?.Json);
        // The newest scenes are still built on the entries below them.
        Assert.Equal($"c_bg{pushes} n_n", Text(h.Stacks.Peek()?.Tags));
    }

    [Fact]
    public void Clear_empties_the_history_and_the_next_entry_is_stored_as_a_first_one()
    {
        using var h = new TestHistory();
        h.Stacks.Push("line 1", Tags("c_forest n_Ann"));
        h.Stacks.Push("line 2", Tags("p_Ann"));

        h.Stacks.Clear();
        h.Stacks.Push("line 3", Tags("pause sfx_door"));

        Assert.True(h.Log.Contains("Cleared both stacks."));
        Assert.Equal(1, h.Stacks.Count);
        Assert.Equal("pause sfx_door n_n c_ ", Text(h.Stacks.Peek()?.Tags));
    }

    [Fact]
    public void Changing_what_was_pushed_leaves_the_stored_entry_alone()
    {
        using var h = new TestHistory();
        var tags = Tags("c_forest p_Ann_smile");
        h.Stacks.Push("line 1", tags);

        // Editing a field tests that the tags themselves were copied; the Add and RemoveAt below
        // test the list around them. A copy of the list alone would let "angry" through.
        tags[1].Fields[2] = "angry";
        tags.Add(Tags("n_Cid")[0]);
        tags.RemoveAt(0);

        Assert.Equal("c_forest p_Ann_smile n_n", Text(h.Stacks.Peek()?.Tags));
    }

    [Fact]
    public void Changing_the_copy_of_the_top_scene_leaves_the_stored_entry_alone()
    {
        using var h = new TestHistory();
        h.Stacks.Push("line 1", Tags("c_forest p_Ann_smile"));

        var copy = h.Stacks.PeekAtMeta();
        copy[1].Fields[1] = "Cid";
        copy.Clear();

        Assert.Equal("c_forest p_Ann_smile n_n", Text(h.Stacks.Peek()?.Tags));
        // A copy made on every line is no news for the log.
        Assert.DoesNotContain(h.Log.Entries, e => e.Message.Contains("PeekAtMeta", StringComparison.Ordinal) || e.Message.Contains("Element ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_copy_of_an_empty_history_is_an_empty_scene()
    {
        using var h = new TestHistory();
        Assert.Empty(h.Stacks.PeekAtMeta());
    }
}
