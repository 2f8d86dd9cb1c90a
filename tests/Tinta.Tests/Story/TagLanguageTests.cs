/*
 * Checks how story tags are validated, split into fields, matched against the accepted command
 * words and acted on. Each test that needs a running scene builds its own StoryScreen, whose
 * temporary folder is deleted on disposal, so no log or tag state carries over. Tags are mostly
 * handed straight to the reader's ParseTags rather than written into a story. Results are then
 * read from previousTags, the log, the history and what the screen shows.
 */
using Tinta.Platform;
using Tinta.Story;

namespace Tinta.Tests.Story;

public sealed class TagLanguageTests
{
    [Theory]
    [InlineData("personagem_Ann_smile", true, new string[0])]
    [InlineData("c_forest__night", true, new string[0])]
    [InlineData("_c_forest", false, new[] { "Tag_c_forest is invalid, begin error code" })]
    [InlineData("c_forest_", false, new[] { "Tagc_forest_ is invalid, end error code" })]
    [InlineData("_c_", false, new[] { "Tag_c_ is invalid, begin error code", "Tag_c_ is invalid, end error code" })]
    [InlineData("", false, new[] { "Tag is invalid, empty tag" })]
    public void A_tag_may_not_begin_or_end_with_an_underscore(string tag, bool valid, string[] logged)
    {
        using var s = new StoryScreen();
        // The assertion compares the whole log, so entries written while the scene was built and
        // ran its first frame have to go first.
        s.Game.Log.ClearEntries();
        Assert.Equal(valid, s.Reader.checkValidity(tag));
        // Both ends are checked independently: "_c_" yields a begin message and then an end
        // message, while the empty tag yields its own single message.
        Assert.Equal(logged, s.Game.Log.Entries.Select(e => e.Message).ToArray());
    }

    [Theory]
    [InlineData("personagem_Ann_smile", new[] { "personagem", "Ann", "smile" })]
    [InlineData("Personagem_Ann_smile", new[] { "Personagem", "Ann", "smile" })]
    [InlineData("c_forest__night", new[] { "c", "forest", "", "night" })]
    [InlineData("n_Dona Rosa", new[] { "n", "Dona Rosa" })]
    public void Valid_tags_split_at_every_underscore_keeping_case_and_empty_fields(string tag, string[] fields)
    {
        using var s = new StoryScreen();
        s.Reader.ParseTags(new[] { tag });
        // Single also proves the tag was accepted. "c_forest__night" gives four fields, the third
        // empty, and a space does not split, so "Dona Rosa" stays whole.
        Assert.Equal(fields, s.Reader.previousTags.Single().Fields);
    }

    [Theory]
    [InlineData("nome", true)]
    [InlineData("NOME", true)]
    [InlineData("cenário", true)]
    [InlineData("music", true)]
    [InlineData("MUSICA", true)]
    [InlineData("m", true)]
    [InlineData("autosave", true)]
    [InlineData("name", false)]
    [InlineData("pau", false)]
    [InlineData("bg", false)]
    public void Only_the_accepted_command_words_pass_in_any_case(string word, bool accepted)
    {
        using var s = new StoryScreen();
        s.Reader.ParseTags(new[] { word + "_x" });
        // Only acceptance is tested here, so the argument "x" need not name anything that exists;
        // a refused word must leave the list empty.
        Assert.Equal(accepted ? 1 : 0, s.Reader.previousTags.Count);
    }

    [Fact]
    public void The_accepted_words_are_the_twenty_two_of_the_language_in_order_then_the_words_of_later_features()
    {
        Assert.Equal(
            new[] { "nome", "personagem", "cenario", "c", "n", "p", "cenário", "remover", "r", "punch", "vpunch",
                "pause", "music", "musica", "m", "b", "blur", "sfx", "sm", "anim", "frame", "autosave" },
            ScriptReader.usableCommands.Take(22));
        // Together the two slices pin all 35 entries and their order, so adding or moving a word
        // means updating this test.
        Assert.Equal(new[] { "achieve", "v", "t", "at", "enter", "exit", "flip", "zoom", "dim", "cam", "flash", "tint", "shake" }, ScriptReader.usableCommands.Skip(22));
    }

    [Fact]
    public void An_invalid_tag_is_skipped_with_its_message_and_the_others_still_run()
    {
        using var s = new StoryScreen();
        s.Reader.ParseTags(new[] { "_bad", "c_forest", "name_Ann" });
        Assert.True(s.Logged(" Invalid tag, skippinng"));
        // "_bad" fails the underscore check and "name_Ann" is well formed but its word is not
        // accepted, which leaves one tag.
        Assert.Equal("c_forest", s.Reader.previousTags.Single().ToString());
        Assert.Equal("forest", s.Background);
    }

    [Fact]
    public void A_line_with_only_unaccepted_tags_still_hands_the_previous_line_to_the_history()
    {
        using var s = new StoryScreen();
        s.Click();
        // Counted after the click, so anything that click added is not mistaken for the handover
        // tested below.
        var before = s.History.Count;
        s.Reader.ParseTags(new[] { "name_Ann", "pau" });
        s.Game.Frame();
        Assert.Equal(before + 1, s.History.Count);
        Assert.Empty(s.Reader.previousTags);
    }

    [Fact]
    public void Unknown_tags_and_missing_pictures_are_named_in_the_log_once_and_the_line_still_plays()
    {
        using var s = new StoryScreen();
        s.Game.Log.ClearEntries();
        for (var visit = 0; visit < 2; visit++)
        {
            // Other players' "key: value" tags are told once per key, whatever their values.
            s.Reader.ParseTags(new[] { "wobble_3", $"bg: room_{visit}", $"day:{visit + 1}", "c_harbour", "p_Zed", "n_Ann" });
            s.Game.Seconds(1.1);
        }
        // Five of the six tags warn, so two visits make ten occasions but only five messages, each
        // quoting the first visit's values.
        var warnings = s.Game.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToArray();
        Assert.Equal(new[]
        {
            "Tag #wobble_3 has no command word Tinta knows (\"wobble\"); it is skipped here and wherever the word comes again",
            "Tag #bg: room_0 has no command word Tinta knows (\"bg\"); it is skipped here and wherever the word comes again",
            "Tag #day:1 has no command word Tinta knows (\"day\"); it is skipped here and wherever the word comes again",
            "The story asks for background \"harbour\", which is not in BSprites; the default background shows",
            "The story asks for character picture \"Zed\", which is not in CSprites; a stand-in picture shows",
        }, warnings);
        Assert.Equal("Ann", s.Name);
        // Background would give the scene object's name, so the picture actually drawn is read
        // from its renderer.
        Assert.Equal("DefaultArtBg", s.Visuals.bgRef!.GetBehaviour<SpriteRenderer>()!.Picture!.Name);
    }
}
