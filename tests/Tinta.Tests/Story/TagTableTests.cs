/*
 * Holds the standard tag language to its word lists without starting a game. The tests share one
 * `Language` and question it from two sides: from a written word to its row or reading command,
 * and from the rows to the tables built for the executor and the history. Underscore tags pass
 * through `ParsedTag.Split` first, while reading tags go to `ReadingOf` as written.
 */
using Tinta.Commands;
using Tinta.Story;
using Xunit;

namespace Tinta.Tests.Story;

public class TagTableTests
{
    private static readonly TagLanguage Language = TagLanguage.Standard;

    /// <summary>
    /// `RowOf` and `Accepts` answer separate questions: "nome" and "name" both lead to
    /// `TagCommand.Name`, yet only "nome" is accepted on lines.
    /// </summary>
    [Theory]
    [InlineData("nome", TagCommand.Name, true)]
    [InlineData("name", TagCommand.Name, false)]
    [InlineData("pau", TagCommand.Pause, false)]
    [InlineData("b", TagCommand.Blur, true)]
    [InlineData("autosave", TagCommand.AutoSave, true)]
    [InlineData("frame", TagCommand.Frame, true)]
    public void A_word_names_one_command_and_says_whether_lines_may_use_it(string word, TagCommand command, bool onLines)
    {
        Assert.Equal(command, Language.RowOf(word)?.Command);
        Assert.Equal(onLines, Language.Accepts(word));
    }

    [Fact]
    public void An_accepted_word_may_name_nothing_and_an_unknown_word_names_nothing()
    {
        Assert.True(Language.Accepts("cenário"));
        Assert.Null(Language.RowOf("cenário"));
        Assert.False(Language.Accepts("bg"));
        Assert.Null(Language.RowOf("bg"));
    }

    [Fact]
    public void The_executor_and_the_history_read_the_same_rows_and_the_history_leaves_out_what_no_scene_keeps()
    {
        var executor = Language.ExecutorTable;
        var history = Language.HistoryTable;
        // `Except` keeps the executor's order and the comparison is by sequence, so the history
        // must list its commands in that same order.
        Assert.Equal(executor.Keys.Except(new[] { "AutoSave", "Frame", "Achieve", "Voice" }), history.Keys);
        foreach (var (command, words) in history) Assert.Equal(executor[command], words);
    }

    [Fact]
    public void The_control_commands_are_the_pause_and_the_auto_save()
    {
        Assert.Equal(new[] { TagCommand.Pause, TagCommand.AutoSave },
            Language.Rows.Where(r => r.Control).Select(r => r.Command));
    }

    [Fact]
    public void The_tag_the_filter_and_the_executor_see_is_compared_lower_cased()
    {
        Assert.True(Language.Is(ParsedTag.Split("MUSICA_theme"), TagCommand.Music));
        Assert.True(Language.Accepts(ParsedTag.Split("Personagem_Ana_smile")));
    }

    /// <summary>
    /// Spaces around the tag and its value are trimmed, and a missing value comes back as "" rather
    /// than null, with or without the colon.
    /// </summary>
    [Theory]
    [InlineData("page", ReadingCommand.Page, "")]
    [InlineData(" Box ", ReadingCommand.Box, "")]
    [InlineData("CLEAR", ReadingCommand.Clear, "")]
    [InlineData("RESTART", ReadingCommand.Restart, "")]
    [InlineData("CLASS", ReadingCommand.Class, "")]
    [InlineData("CLASS: shout", ReadingCommand.Class, "shout")]
    [InlineData("IMAGE: art/map.png ", ReadingCommand.Image, "art/map.png")]
    [InlineData("audioloop:", ReadingCommand.AudioLoop, "")]
    public void A_reading_tag_is_found_by_its_word_in_any_case_with_its_value(string tag, ReadingCommand command, string value)
    {
        var found = Language.ReadingOf(tag);
        Assert.Equal(command, found?.Command);
        Assert.Equal(value, found?.Value);
    }

    /// <summary>
    /// The form counts as much as the word: "page: 2" carries a value, "IMAGE" lacks one, and
    /// "nome_Ana" is an underscore tag.
    /// </summary>
    [Theory]
    [InlineData("page: 2")]
    [InlineData("RESTART: now")]
    [InlineData("IMAGE")]
    [InlineData("TITLE")]
    [InlineData("nome_Ana")]
    public void A_reading_word_written_in_a_form_its_row_does_not_allow_is_no_reading_tag(string tag) =>
        Assert.Null(Language.ReadingOf(tag));
}
