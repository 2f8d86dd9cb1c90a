/*
 * Pins how BackStacks turns the tags of one line into the full scene stored for it, using the
 * scene of the entry below. Most cases go through Push and read the result with Peek; two call
 * recalculateTags directly to check what it returns and that it stores nothing. One table covers
 * the rules for replacing, carrying and dropping tags, one line at a time. The remaining tests
 * cover pushing scenes that were already rebuilt once, where a reload and a step back give
 * different results.
 */
using static Tinta.Tests.History.TestHistory;

namespace Tinta.Tests.History;

/// <summary>
/// Expected texts list the line's own tags first, then those carried from the entry below in their
/// stored order. For example, "n_Ann c_forest p_Ann_1 m_theme" followed by "p_Ann_2" gives "p_Ann_2
/// n_Ann c_forest m_theme": p_Ann_1 gives way to the tag with the same name, and the other three
/// follow. The blank ending some expected texts belongs to the default background tag, because Text
/// joins without a trailing separator; trimming it would break the match.
/// </summary>
public class RecalculateTagsTests
{
    /// <summary>
    /// Lines are pushed in order ('/' between lines, a blank segment is a line without tags); the entry on
    /// top must then describe the whole scene of the last line.
    /// </summary>
    [Theory]
    [InlineData("the first line starts from no speaker and the default background", "p_Ann", "p_Ann n_n c_ ")]
    [InlineData("first line keeps every tag it came with", "c_forest pause sfx_door", "c_forest pause sfx_door n_n")]
    [InlineData("untagged line carries the scene and its sound", "c_forest sfx_door / ", "c_forest sfx_door n_n")]
    [InlineData("tagged line does not carry the sound", "c_forest sfx_door / n_Ann", "n_Ann c_forest")]
    [InlineData("new expression replaces the character by name", "n_Ann c_forest p_Ann_1 m_theme / p_Ann_2", "p_Ann_2 n_Ann c_forest m_theme")]
    [InlineData("removal takes the character and leaves no trace", "c_forest p_Ann p_Cid / r_Ann", "c_forest p_Cid n_n")]
    [InlineData("blur is remembered as its softened background", "c_forest n_Ann / b_lake_slow", "c_lakeblur n_Ann")]
    [InlineData("animation replaces the background", "c_forest n_Ann / anim_storm", "anim_storm n_Ann")]
    [InlineData("later background replaces the animation", "c_forest n_Ann / anim_storm / c_beach", "c_beach n_Ann")]
    [InlineData("background is looked for before animation and blur", "b_lake anim_storm / c_beach", "c_beach b_lake n_n")]
    [InlineData("pause, frame and auto-save are not part of a scene", "c_forest / pause frame_rain autosave n_Ann", "n_Ann c_forest")]
    [InlineData("music outlives a stop of the music", "m_theme / sm / n_Ann", "n_Ann m_theme c_ ")]
    [InlineData("stop of the music is a one-shot of its own line", "m_theme / sm", "sm m_theme n_n c_ ")]
    [InlineData("camera punch is a one-shot", "c_forest / vpunch / n_Ann", "n_Ann c_forest")]
    [InlineData("new speaker replaces the old one", "n_Ann c_forest / n_Cid", "n_Cid c_forest")]
    [InlineData("two tags of one group on a line are both kept", "c_forest / n_Ann n_Cid", "n_Ann n_Cid c_forest")]
    [InlineData("command words match in any case", "P_Ann_1 c_forest / p_Ann_2", "p_Ann_2 c_forest n_n")]
    [InlineData("character names match exactly", "p_ann / p_Ann", "p_Ann p_ann n_n c_ ")]
    [InlineData("music replaces music", "m_theme c_forest / MUSIC_battle", "MUSIC_battle c_forest n_n")]
    [InlineData("first line's pause and removal do not come back later", "c_forest pause r_Zed autosave cenário_x / n_Ann", "n_Ann c_forest")]
    [InlineData("nor on an untagged line", "c_forest pause frame_rain / ", "c_forest n_n")]
    [InlineData("tags without a name change nothing", "c_forest p_Ann / p b r", "c_forest p_Ann n_n")]
    [InlineData("unknown words are dropped", "c_forest / cenário_x wave_hand", "c_forest n_n")]
    [InlineData("a tint is carried until another", "c_forest tint_night / n_Ann / tint_sepia", "tint_sepia n_Ann c_forest")]
    [InlineData("tint_off leaves no tint", "c_forest tint_night / tint_off", "c_forest n_n")]
    [InlineData("a place, a flip and a zoom are one each per character", "c_forest p_Ann p_Cid at_Ann_left flip_Ann / at_Ann_right zoom_Cid_1.2", "at_Ann_right zoom_Cid_1.2 c_forest p_Ann p_Cid flip_Ann n_n")]
    [InlineData("a flip undone and a zoom of 1 are no look", "c_forest p_Ann flip_Ann zoom_Ann_2 / flip_Ann_off zoom_Ann_1", "c_forest p_Ann n_n")]
    [InlineData("a character's look leaves with it", "c_forest p_Ann at_Ann_left zoom_Ann_2 / r_Ann", "c_forest n_n")]
    [InlineData("an exit is a removal", "c_forest p_Ann p_Cid at_Cid_0.2 / exit_Cid_left", "c_forest p_Ann n_n")]
    [InlineData("an entrance brings the character on", "c_forest / enter_Ann_left", "p_Ann c_forest n_n")]
    [InlineData("an entrance of one on stage changes nothing", "c_forest p_Ann_smile / enter_Ann_right", "c_forest p_Ann_smile n_n")]
    [InlineData("a first line's entrance goes with its character", "c_forest enter_Ann_left / r_Ann", "c_forest n_n")]
    [InlineData("the camera is kept as the view it ends on", "c_forest cam_zoom_2 / cam_pan_0.9_0.1_3", "cam_zoom_2_0.75_0.25_0 c_forest n_n")]
    [InlineData("a camera reset leaves no camera", "c_forest / cam_zoom_2_0.5_0.5 / cam_reset", "c_forest n_n")]
    [InlineData("dimming is carried; transitions, flashes and shakes are not", "c_forest dim_on / t_wipeleft flash shake_big n_Ann", "n_Ann c_forest dim_on")]
    public void The_top_entry_describes_the_whole_scene(string situation, string lines, string expected)
    {
        // Not every tag is stored as written. b_lake_slow becomes c_lakeblur, enter_Ann_left
        // becomes p_Ann, and cam_pan_0.9_0.1_3 after cam_zoom_2 merges into
        // cam_zoom_2_0.75_0.25_0. A tag that only takes something away, such as r_Ann or tint_off,
        // is not stored after the first line.
        using var h = new TestHistory();
        var i = 0;
        // A blank segment becomes an empty tag list, which is a case of its own: after "c_forest
        // sfx_door" an untagged line keeps sfx_door, while a line with n_Ann drops it.
        foreach (var line in lines.Split('/')) h.Stacks.Push($"line {++i}", Tags(line));

        // The comparison covers order as well as content. Assert.True is used so that a failure
        // names the situation along with the tags that came out.
        Assert.True(expected == Text(h.Stacks.Peek()?.Tags), $"{situation}: got {Text(h.Stacks.Peek()?.Tags)}");
    }

    [Fact]
    public void Pushing_stored_scenes_again_brings_back_the_characters_a_removal_took()
    {
        using var h = new TestHistory();
        h.Stacks.Push("line 1", Tags("c_forest p_Ann p_Cid"));
        h.Stacks.Push("line 2", Tags("r_Ann"));
        // Both scenes are turned into text before Clear, and Tags later builds new lists from it,
        // as a load would. The lists pushed again are thus not the ones the history handed out.
        var below = Text(h.Stacks.PeekAt(1)?.Tags);
        var top = Text(h.Stacks.Peek()?.Tags);
        Assert.Equal("c_forest p_Cid n_n", top);

        // A load pushes the saved scenes again, oldest first.
        h.Stacks.Clear();
        h.Stacks.Push("line 1", Tags(below));
        h.Stacks.Push("line 2", Tags(top));

        Assert.Equal("c_forest p_Cid n_n p_Ann", Text(h.Stacks.Peek()?.Tags));
    }

    [Fact]
    public void A_scene_that_was_gone_back_to_goes_back_on_unchanged()
    {
        using var h = new TestHistory();
        h.Stacks.Push("line 1", Tags("c_forest p_Ann p_Cid"));
        h.Stacks.Push("line 2", Tags("r_Cid"));

        // Back to line 2, then on past it again: its own scene is pushed once more.
        var line2 = h.Stacks.Pop()!.Value;
        h.Stacks.Push(line2.Json, line2.Tags);

        Assert.Equal("c_forest p_Ann n_n", Text(h.Stacks.Peek()?.Tags));
        // The entry still gets a list of its own, so later edits to the popped one do not reach
        // the history.
        Assert.NotSame(line2.Tags, h.Stacks.Peek()?.Tags);
    }

    [Fact]
    public void The_first_line_comes_back_as_the_very_list_given()
    {
        using var h = new TestHistory();
        var tags = Tags("c_forest pause");
        // With nothing below to build on, the method returns the caller's own object. Whoever
        // calls it directly shares that list and must copy it before keeping it apart.
        Assert.Same(tags, h.Stacks.recalculateTags(tags));
    }

    [Fact]
    public void Reconstruction_leaves_the_history_as_it_was()
    {
        using var h = new TestHistory();
        h.Stacks.Push("line 1", Tags("c_forest p_Ann"));

        // The result is thrown away on purpose: r_Ann and c_beach would both change the scene, so
        // any write to the stored entry would show in the text below.
        h.Stacks.recalculateTags(Tags("r_Ann c_beach"));

        Assert.Equal(1, h.Stacks.Count);
        Assert.Equal("c_forest p_Ann n_n", Text(h.Stacks.Peek()?.Tags));
    }
}
