/*
 * Feeds story tags to the VisualManager of a StoryScreen and checks what appears: the speaker's
 * name and colour, the background, the characters on stage, warnings and notifications. Tags
 * splits raw texts into a TagList and doTags runs the list in order; its second argument is true
 * when a scene is restored by a rewind. Each test builds and disposes its own screen, and those
 * that watch fades or entrances advance the game's time themselves.
 */
using Tinta.Platform;
using Tinta.Presentation;
using Tinta.Story;
using Tinta.Tests.Story;

namespace Tinta.Tests.Presentation;

public sealed class CommandExecutorTests
{
    private static TagList Tags(params string[] tags) => new(tags.Select(ParsedTag.Split));

    /// <summary>
    /// The command word matches in any case, as NOME does, but the speaker's name must match
    /// exactly: "ann" is not the cast's "Ann" and gets white.
    /// </summary>
    [Theory]
    [InlineData("n_Ann", "Ann", "#ff66b3")]
    [InlineData("NOME_Bob", "Bob", "#4646ff")]
    [InlineData("nome_Grey", "Grey", "#808080")]
    [InlineData("n_???", "???", "#ff0000")]
    [InlineData("n_ann", "ann", "#ffffff")]
    public void The_name_tag_shows_the_speaker_in_the_colour_of_the_cast_file(string tag, string name, string colour)
    {
        using var s = new StoryScreen();
        s.Visuals.doTags(Tags(tag), false);
        Assert.Equal(name, s.Name);
        Assert.Equal(colour, s.NameColour);
    }

    [Theory]
    [InlineData("n_n")]
    [InlineData("n_")]
    public void The_name_n_or_an_empty_name_clears_the_name_tag(string tag)
    {
        using var s = new StoryScreen();
        // Ann is shown first, so that an empty name afterwards proves the tag cleared it.
        s.Visuals.doTags(Tags("n_Ann"), false);
        // The tag is built from its parts directly, so "n_" is sure to arrive as the word and an
        // empty argument.
        s.Visuals.doTags(new TagList { new ParsedTag(tag.Split('_')) }, false);
        Assert.Equal("", s.Name);
    }

    [Fact]
    public void A_cast_colour_that_is_not_a_colour_is_reported_and_left_out()
    {
        using var s = new StoryScreen();
        Assert.False(s.Visuals.nameColors.ContainsKey("Bad"));
        Assert.True(s.LoggedStartingWith("cast.json: colour \"teal\" of Bad"));
        // Ordinal order puts "???" before the letters on every machine. The four good entries
        // survive the bad one.
        Assert.Equal(new[] { "???", "Ann", "Bob", "Grey" }, s.Visuals.nameColors.Keys.OrderBy(k => k, StringComparer.Ordinal));
    }

    /// <summary>
    /// Parts after the word are joined again with underscores, giving forest_night, but an empty
    /// part ends the name, so forest__night gives forest. An unknown name is still recorded, and
    /// only its picture falls back to the default.
    /// </summary>
    [Theory]
    [InlineData("c_forest_night", "forest_night", "forest_night")]
    [InlineData("c_forest", "forest", "forest")]
    [InlineData("cenario_forest__night", "forest", "forest")]
    [InlineData("c_nowhere", "nowhere", "DefaultArtBg")]
    public void The_background_takes_the_name_and_the_picture_of_that_name_or_the_default(string tag, string name, string picture)
    {
        using var s = new StoryScreen();
        s.Visuals.doTags(Tags(tag), false);
        Assert.Equal(name, s.Background);
        Assert.Equal(picture, s.Visuals.bgRef!.GetBehaviour<SpriteRenderer>()!.Picture!.Name);
    }

    [Fact]
    public void A_background_change_fades_a_copy_of_the_old_picture_out_over_half_a_second()
    {
        using var s = new StoryScreen();
        // Both changes come in one call with no frame between them, so the fading copy holds
        // DefaultArtBg, the picture from before the call, and not forest.
        s.Visuals.doTags(Tags("c_forest", "c_forest_night"), false);
        Assert.Equal("forest_night", s.Background);
        var copy = s.Visuals.auxiliaryImageObj!;
        var fading = copy.GetBehaviour<SpriteRenderer>()!;
        Assert.Equal("DefaultArtBg", fading.Picture!.Name);
        // One step above the background, so the old picture covers the new one while it fades.
        Assert.Equal(s.Visuals.bgRef!.GetBehaviour<SpriteRenderer>()!.SortingOrder + 1, fading.SortingOrder);
        s.Game.Seconds(0.25);
        // Halfway through the fade the alpha is near a half; the wide range leaves room for frame
        // steps.
        Assert.InRange(fading.Color.A, 0.3f, 0.7f);
        // This makes 0.55 seconds in all, just past the end, when the copy must be destroyed and
        // the reference to it cleared.
        s.Game.Seconds(0.3);
        Assert.Null(s.Visuals.auxiliaryImageObj);
        Assert.False(copy.IsAlive);
    }

    [Theory]
    [InlineData("n")]
    [InlineData("c")]
    [InlineData("p")]
    [InlineData("m")]
    [InlineData("sfx")]
    public void A_command_without_its_argument_is_skipped_with_a_warning(string tag)
    {
        using var s = new StoryScreen();
        // The name tag after the faulty one must still run, which shows that only the faulty tag
        // is skipped.
        s.Visuals.doTags(Tags(tag, "n_Ann"), false);
        Assert.Contains(s.Game.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith($"Tag {tag} needs an argument"));
        Assert.Equal("Ann", s.Name);
    }

    [Fact]
    public void Pause_with_nobody_listening_only_warns()
    {
        // Before its first frame the driver has not subscribed yet.
        using var s = new StoryScreen(start: false);
        s.Visuals.doTags(Tags("pause"), false);
        Assert.True(s.Logged("No listeners for OnTriggerHideUI event!"));
        // With no listener to hide it, the text box stays on screen.
        Assert.True(s.Reader.TextBox!.ActiveInScene);
    }

    [Fact]
    public void The_auto_save_tag_raises_the_auto_save_notification()
    {
        using var s = new StoryScreen();
        var raised = 0;
        // Kept in a variable so that the same delegate can be removed again below.
        UIAction count = () => raised++;
        s.Visuals.OnTriggerAutoSave += count;
        s.Visuals.doTags(Tags("autosave"), false);
        s.Visuals.OnTriggerAutoSave -= count;
        Assert.Equal(1, raised);
    }

    [Fact]
    public void The_catalogues_hold_the_game_folders_pictures_by_name()
    {
        using var s = new StoryScreen();
        // Both sides are sorted, since only the set of names matters here and not the order of
        // loading.
        Assert.Equal(StoryScreen.Backgrounds.OrderBy(n => n), s.Visuals.backgroundArt.Keys.OrderBy(n => n));
        Assert.Equal(StoryScreen.Characters.OrderBy(n => n), s.Visuals.SpriteArt.Keys.OrderBy(n => n));
    }

    [Fact]
    public void Each_row_of_the_command_table_names_its_words()
    {
        using var s = new StoryScreen();
        // The order of the rows is checked as well as their names: the first 13 here, the rest
        // after them.
        Assert.Equal(
            new[] { "Name", "Char", "Del", "Pause", "AutoSave", "Punch", "Bg", "Blur", "Music", "SFX", "Anim", "SM", "Frame" },
            s.Visuals.coms.Keys.Take(13));
        // Rows of later features follow the stage's own.
        Assert.Equal(new[] { "Achieve", "Voice", "Transition", "At", "Enter", "Exit", "Flip", "Zoom", "Dim", "Camera", "Flash", "Tint", "Shake" }, s.Visuals.coms.Keys.Skip(13));
        Assert.Equal(new[] { "nome", "name", "n" }, s.Visuals.coms["Name"]);
        Assert.Equal(new[] { "pause", "pau" }, s.Visuals.coms["Pause"]);
    }

    [Fact]
    public void A_speaker_brought_back_by_a_rewind_steps_forward_as_when_the_line_was_first_shown()
    {
        using var s = new StoryScreen();
        var stage = Tinta.Staging.PositionAssistant.Instance!;
        s.Visuals.doTags(Tags("p_Bob", "n_Bob"), false);
        // Time enough for Bob to settle on stage before the rewind.
        s.Game.Seconds(2);
        // Back to a line where Ann spoke, alone on stage: the scene names her before she is brought back.
        s.Visuals.doTags(Tags("n_Ann", "p_Ann"), true);
        s.Game.Frame();
        Assert.Equal("Ann", stage.currentChar?.Object.Name);
        // No tag removes Bob. The rewind's own list decides who is on stage, so he must be gone.
        Assert.Equal(new[] { "Ann" }, stage.getActiveList().Values);
    }
}
