using Tinta.Story;

namespace Tinta.Tests.Story;

public sealed class PendingLineTests
{
    private static TagList Tags(params string[] tags) => new(tags.Select(ParsedTag.Split));

    [Fact]
    public void Each_line_hands_the_one_before_to_the_history_and_blank_lines_lend_theirs_to_the_next()
    {
        var pending = new PendingLine();
        Assert.Null(pending.Replace("S1", Tags("c_beach")));
        pending.Carry(Tags("m_waves"));
        var left = pending.Replace("S2", Tags("n_Ana"));

        Assert.Equal(("S1", "#c_beach"), (left!.Value.Json, left.Value.Tags.ToString()));
        Assert.Equal(("S2", "#m_waves #n_Ana"), (pending.Json, pending.Tags.ToString()));
    }

    [Fact]
    public void What_blank_lines_left_is_forgotten_when_the_story_moves_elsewhere()
    {
        var pending = new PendingLine();
        pending.Carry(Tags("pause"));
        pending.ForgetCarried();
        pending.Replace("S1", Tags());
        Assert.Empty(pending.Tags);
    }
}
