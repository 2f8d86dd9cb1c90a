using Tinta.Platform;
using Tinta.Presentation;

namespace Tinta.Tests.Story;

public sealed class ScriptReaderTests
{
    [Theory]
    [InlineData(0, "One.")]
    [InlineData(1, "Two.")]
    [InlineData(2, "Three has <b>bold</b> words.")]
    [InlineData(3, "Four.")]
    public void Each_click_on_empty_screen_advances_one_line(int clicks, string shown)
    {
        using var s = new StoryScreen();
        s.Click(clicks);
        Assert.Equal(shown, s.Text);
        // "Four." waits for the character who enters on it.
        s.Game.Seconds(1);
        Assert.Equal(int.MaxValue, s.Visible);
    }

    [Fact]
    public void Clicks_in_the_second_after_a_character_enters_are_ignored()
    {
        using var s = new StoryScreen();
        s.Click(3);
        Assert.Equal("Four.", s.Text);
        // This click is dropped, not queued: after the wait it takes a new one to reach the fifth
        // line.
        s.Click();
        Assert.Equal("Four.", s.Text);
        s.Game.Seconds(1);
        s.Click();
        Assert.Equal("Five, named by the story.", s.Text);
    }

    [Fact]
    public void The_first_line_uses_the_scenes_text_speed_and_later_lines_the_players()
    {
        // The callback runs after the scene is built but before its first frame, so the zero speed
        // is in force when the first line starts.
        using var s = new StoryScreen(beforeStart: r => r.typewriterAmount = 0f);
        Assert.True(s.Reader.IsTyping);
        Assert.Equal(1, s.Visible);
        // The reader already holds the player's speed of 1 while the first line is still typing at
        // the scene's speed.
        Assert.Equal(1f, s.Reader.typewriterAmount);
        s.Click();
        Assert.False(s.Reader.IsTyping);
        Assert.Equal("One.", s.Text);
        s.Click();
        Assert.Equal("Two.", s.Text);
        Assert.False(s.Reader.IsTyping);
    }

    [Fact]
    public void A_click_while_typing_completes_the_line_and_the_next_click_advances()
    {
        using var s = new StoryScreen();
        // The first line is already whole, so the slow speed shows from the next line on.
        s.Reader.SetTypewriterAmount(0f);
        s.Click();
        Assert.Equal("Two.", s.Text);
        Assert.True(s.Reader.IsTyping);
        // "Two." has four characters, so fewer than four proves the line is still partly hidden.
        Assert.True(s.Visible < 4);
        s.Click();
        Assert.Equal("Two.", s.Text);
        Assert.Equal(int.MaxValue, s.Visible);
        Assert.False(s.Reader.IsTyping);
        s.Click();
        Assert.StartsWith("Three", s.Text);
    }

    [Fact]
    public void Typing_reveals_twenty_characters_a_second_at_speed_zero_and_never_counts_markup()
    {
        using var s = new StoryScreen();
        s.Reader.SetTypewriterAmount(0f);
        s.Click();
        // Four characters at twenty a second take about 0.2 seconds, so "Two." is complete and the
        // next click advances where it would otherwise only finish the line.
        s.Game.Seconds(0.5);
        s.Click();
        Assert.Equal("Three has <b>bold</b> words.", s.Text);
        s.Game.Seconds(0.5);
        // Half a second at twenty a second gives ten characters; the range leaves room for the one
        // shown at the start and for frame rounding.
        Assert.InRange(s.Visible, 10, 12);
        s.Game.Seconds(1.0);
        Assert.False(s.Reader.IsTyping);
        // The text without tags has 21 characters and with them 28. By now 1.5 seconds would allow
        // 30, so only the final count shows that tags were left out.
        Assert.Equal("Three has bold words.".Length, s.Reader.currentVisibleCount);
    }

    [Fact]
    public void Hiding_the_hud_halts_typing_and_showing_it_resumes_at_the_same_character()
    {
        using var s = new StoryScreen();
        // The walk is made at full speed and typing slowed afterwards, so the third line is the
        // one caught halfway.
        s.AdvanceTo("Two.");
        s.Reader.SetTypewriterAmount(0f);
        s.Click();
        s.Game.Seconds(0.3);
        s.Key(Key.Space);
        Assert.False(s.HudShown);
        var halted = s.Reader.currentVisibleCount;
        // A second would reveal about twenty more characters if typing ran on behind the hidden
        // interface.
        s.Game.Seconds(1);
        Assert.Equal(halted, s.Reader.currentVisibleCount);
        Assert.True(s.Reader.IsTyping);
        s.Key(Key.Space);
        Assert.True(s.HudShown);
        s.Game.Frames(2);
        // One more character after the return shows that typing neither starts over nor catches up
        // on the hidden second.
        Assert.Equal(halted + 1, s.Reader.currentVisibleCount);
    }

    [Fact]
    public void While_the_player_has_hidden_the_hud_a_click_only_brings_it_back()
    {
        using var s = new StoryScreen();
        var holdSkip = s.Engine.Find("SkipButton")!;
        s.Key(Key.Space);
        Assert.False(s.HudShown);
        // UiToggle goes false when the player hides the interface; the story's own pause is
        // followed through animState.
        Assert.False(s.Reader.UiToggle);
        Assert.False(holdSkip.ActiveInScene); // the picture alone, no button left over it
        s.Click();
        Assert.True(s.HudShown);
        Assert.True(holdSkip.ActiveInScene);
        Assert.Equal("One.", s.Text);
        s.Click();
        Assert.Equal("Two.", s.Text);
    }

    [Fact]
    public void The_pause_tag_takes_the_hud_away_and_the_next_click_only_gives_it_back()
    {
        using var s = new StoryScreen();
        s.AdvanceTo("Five");
        s.Click();
        Assert.Equal("Six.", s.Text);
        Assert.False(s.HudShown);
        Assert.True(s.Reader.animState);
        Assert.True(s.Engine.Find("SkipButton")!.ActiveInScene); // the story's pause may be hurried
        // The key that undoes the player's own hiding has no such effect during a story pause; it
        // takes a click.
        s.Key(Key.Space);
        Assert.False(s.HudShown);
        s.Click();
        Assert.True(s.HudShown);
        Assert.Equal("Six.", s.Text);
        s.Click();
        Assert.Equal("Seven, before the choice.", s.Text);
    }

    [Fact]
    public void At_a_choice_point_the_buttons_come_once_and_a_choice_shows_the_next_line()
    {
        using var s = new StoryScreen();
        s.AdvanceTo("Seven");
        // The buttons wait for a click on the line before the choice; they do not come with the
        // line itself.
        Assert.Empty(s.Choices);
        s.Click();
        Assert.Equal(new[] { "Left", "Right" }, s.Choices);
        // A further click on empty screen must neither add the buttons again nor pick one.
        s.Click();
        Assert.Equal(new[] { "Left", "Right" }, s.Choices);
        s.Choose("Left");
        Assert.Empty(s.Choices);
        Assert.Equal("Left one.", s.Text);
        Assert.Equal("forest_night", s.Background);
    }

    [Fact]
    public void The_advance_after_the_last_line_returns_to_the_title()
    {
        using var s = new StoryScreen();
        s.AdvanceTo("Seven");
        s.Click();
        s.Choose("Right");
        Assert.Equal("Right one.", s.Text);
        Assert.Equal(TintaGame.GameScene, s.Scene);
        // The last line stays on show until this click; reaching it does not end the scene by
        // itself.
        s.Click();
        Assert.Equal(TintaGame.MenuScene, s.Scene);
    }

    [Fact]
    public void Holding_control_advances_at_once_then_every_twenty_fifth_of_a_second_and_stops_at_the_choice()
    {
        using var s = new StoryScreen();
        SkipUnreadText(s); // the repeat itself, not the stop at unread lines
        s.AdvanceTo("Five");
        s.Game.Hold(Key.LeftControl);
        s.Game.Frame();
        Assert.Equal("Six.", s.Text);
        s.Game.Seconds(Tinta.Story.ScriptReader.FastForwardStep);
        // "Six." paused the hud: this step only gives it back.
        Assert.Equal("Six.", s.Text);
        s.Game.Seconds(Tinta.Story.ScriptReader.FastForwardStep);
        Assert.Equal("Seven, before the choice.", s.Text);
        s.Game.Seconds(Tinta.Story.ScriptReader.FastForwardStep);
        Assert.Equal(new[] { "Left", "Right" }, s.Choices);
        s.Game.Seconds(1);
        Assert.Equal(new[] { "Left", "Right" }, s.Choices);
        s.Game.Release(Key.LeftControl);
        s.Game.Frame();
        Assert.False(s.Reader.IsRepeating);
    }

    // Skipping read text went by at four or five lines a second.
    [Fact]
    public void Fast_forward_goes_through_at_least_twenty_lines_a_second()
    {
        var lines = string.Concat(Enumerable.Range(1, 60).Select(i => $"\"^Line {i}.\",\"\\n\","));
        using var s = new StoryScreen("{\"inkVersion\":21,\"root\":[[" + lines + "\"done\",null],\"done\",null],\"listDefs\":{}}");
        SkipUnreadText(s);
        s.Game.Frame();
        var shown = s.Game.Log.Entries.Count(e => e.Message.StartsWith("Line shown: ", StringComparison.Ordinal));
        s.Game.Hold(Key.LeftControl);
        s.Game.Seconds(1);
        s.Game.Release(Key.LeftControl);
        var after = s.Game.Log.Entries.Count(e => e.Message.StartsWith("Line shown: ", StringComparison.Ordinal));
        Assert.True(after - shown >= 20, $"{after - shown} lines in a second");
    }

    // Fast-forward stalled for a second at every entrance: it goes to each line's end state at once instead,
    // frame by frame as on any line; played normally, the second after an entrance still holds the next click.
    [Fact]
    public void Fast_forward_goes_past_a_character_entering_at_once_and_normal_play_waits_the_second()
    {
        using var s = new StoryScreen();
        SkipUnreadText(s);
        s.Click(2);
        s.Game.Hold(Key.LeftControl);
        s.Game.Frame();
        Assert.Equal("Four.", s.Text);
        Assert.False(s.Reader.waitState);
        var ann = Tinta.Staging.PositionAssistant.Instance!.activeCharDict.Values.Single();
        Assert.False(ann.IsEntering);
        var frames = 0;
        while (s.Text == "Four." && frames < 60)
        {
            s.Game.Frame();
            frames++;
        }
        Assert.Equal("Five, named by the story.", s.Text);
        Assert.InRange(frames, 1, (int)MathF.Ceiling(Tinta.Story.ScriptReader.FastForwardStep * 60) + 1);
        s.Game.Release(Key.LeftControl);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_an_entrance_a_click_waits_the_second_unless_fast_forward_is_taken_up(bool fastForward)
    {
        using var s = new StoryScreen();
        SkipUnreadText(s);
        s.Click(3);
        Assert.Equal("Four.", s.Text);
        s.Game.Seconds(0.3);
        Assert.True(s.Reader.waitState);
        if (fastForward)
        {
            s.Game.Hold(Key.LeftControl);
            s.Game.Seconds(0.1);
            Assert.False(s.Reader.waitState);
            Assert.NotEqual("Four.", s.Text);
            s.Game.Release(Key.LeftControl);
            return;
        }
        s.Click();
        s.Game.Seconds(0.3);
        Assert.Equal("Four.", s.Text);
        s.Game.Seconds(0.5);
        Assert.False(s.Reader.waitState);
        s.Click();
        Assert.Equal("Five, named by the story.", s.Text);
    }

    [Fact]
    public void Fast_forward_shows_each_lines_scene_at_once_not_fading_or_sliding_from_the_one_before()
    {
        using var s = new StoryScreen();
        SkipUnreadText(s);
        s.Game.Hold(Key.LeftControl);
        s.Game.Frame();
        Assert.Equal("Two.", s.Text.Trim());
        // The new background is in and no copy of the old one fades over it.
        Assert.Equal("forest", s.Background);
        // A cross-fade would keep a copy of the old background in the scene under this name.
        Assert.Null(s.Engine.Find("BackgroundFade"));
        while (s.Text != "Four.") s.Game.Frame();
        var ann = Tinta.Staging.PositionAssistant.Instance!.activeCharDict.Values.Single();
        var stood = ann.Transform.Position;
        s.Game.Frame();
        // An unchanged position over one frame rules out a slide, and the next check that she
        // stands at her final place, not merely still somewhere else.
        Assert.Equal(stood, ann.Transform.Position);
        Assert.Equal(Tinta.Staging.StaticPositions.getPosition(ann.currentPos, s.Engine.MainCamera).X, stood.X, 3);
        s.Game.Release(Key.LeftControl);
    }

    [Fact]
    public void Stepping_back_from_a_line_that_took_the_interface_away_gives_it_back()
    {
        using var s = new StoryScreen();
        s.AdvanceTo("Six.");
        Assert.False(s.HudShown);
        s.Key(Key.PageUp);
        s.Game.Frames(3);
        Assert.StartsWith("Five", s.Text);
        Assert.True(s.HudShown);
        // With the pause state left on, the next click would count as the one that restores the
        // interface.
        Assert.False(s.Reader.animState);
    }

    [Fact]
    public void The_story_names_a_speaker_through_Nome()
    {
        using var s = new StoryScreen();
        s.AdvanceTo("Five");
        Assert.Equal("Avó", s.Name);
    }

    [Fact]
    public void Story_variables_are_set_by_name_and_unknown_names_refused()
    {
        using var s = new StoryScreen();
        Assert.True(s.Reader.TrySetInkStoryVariable("mood", "bright", log: true));
        Assert.True(s.Logged("[Ink] Set variable: mood = bright"));
        // An unknown name gives false and no exception, so the caller can go on.
        Assert.False(s.Reader.TrySetInkStoryVariable("nothing", 1, log: true));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a plain ink game, read on the page
    public void A_story_that_cannot_be_read_shows_a_short_message_and_the_next_click_goes_to_the_title(bool plain)
    {
        // Null builds the game with a cast and the empty dictionary the plain one. The scene loads
        // inside the constructor, so the bad text must not throw there.
        using var s = new StoryScreen("{ not ink", plainFiles: plain ? new Dictionary<string, byte[]>() : null);
        Assert.Equal(Tinta.Story.ScriptReader.StoryUnreadableText, s.Text);
        // The text alone would match even in a hidden box, which matters for the plain game, as it
        // is read on the page.
        Assert.True(s.Reader.DialogueBox!.Enabled && s.HudShown, "the message is not where it can be seen");
        Assert.Contains(s.Game.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Story not loaded: "));
        s.Click();
        Assert.Equal(TintaGame.MenuScene, s.Scene);
    }

    [Fact]
    public void A_runtime_error_in_the_story_is_logged_and_shown_without_stopping_the_game()
    {
        // Unlike text that cannot be parsed, this story fails while it runs, and has done so by
        // the time the constructor returns.
        using var s = new StoryScreen(File.ReadAllText(StoryScreen.TestFile("broken.json")));
        Assert.Equal(TintaGame.GameScene, s.Scene);
        Assert.Equal(Tinta.Story.ScriptReader.StoryFailedText, s.Text);
        Assert.True(s.LoggedStartingWith("Ink runtime error: "));
        s.Click();
        Assert.Equal(TintaGame.MenuScene, s.Scene);
    }

    // A story without "-> END" runs out of content on its last line: the line is read first, then the error.
    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a plain ink game, read on the page
    public void A_story_that_fails_on_its_last_line_shows_that_line_then_the_error(bool plain)
    {
        const string noEnd = "{\"inkVersion\":21,\"root\":[[\"^First line.\",\"\\n\",\"^Last line.\",\"\\n\",null],null],\"listDefs\":{}}";
        using var s = new StoryScreen(noEnd, plainFiles: plain ? new Dictionary<string, byte[]>() : null);
        s.AdvanceTo("First line.");

        s.AdvanceTo("Last line.");
        Assert.False(s.LoggedStartingWith("Ink runtime error: "));

        s.Click();
        Assert.Equal(Tinta.Story.ScriptReader.StoryFailedText, s.Text);
        Assert.True(s.LoggedStartingWith("Ink runtime error: "));
        s.Click();
        Assert.Equal(TintaGame.MenuScene, s.Scene);
    }

    // "Olá, menina!": the speaker's words were on screen nearly a second with nobody on stage.
    // Lines shown whole (the text speed at its fastest, the default) showed at once, before the speaker came.
    // A slide in from a side and an entrance sent to a place of its own are entrances too.
    [Theory]
    [InlineData(0.5f, "p_Ann")]
    [InlineData(1f, "p_Ann")]
    [InlineData(1f, "enter_Ann_left")]
    [InlineData(0.5f, "p_Ann at_Ann_0.9")]
    [InlineData(1f, "p_Ann at_Ann_0.9")]
    public void A_speaker_who_enters_on_the_line_is_on_stage_before_a_word_of_it_is_typed(float textSpeed, string entrance)
    {
        var tags = string.Concat(entrance.Split(' ').Select(t => $"\"#\",\"^{t}\",\"/#\","));
        var story = "{\"inkVersion\":21,\"root\":[[\"^Quiet street.\",\"\\n\",\"^Hello there, you must be new here.\"," + tags + "\"#\",\"^n_Ann\",\"/#\",\"\\n\",\"done\",null],\"done\",null],\"listDefs\":{}}";
        using var s = new StoryScreen(story);
        s.Reader.SetTypewriterAmount(textSpeed);
        s.AdvanceTo("Quiet street.");
        s.Click();

        var stage = s.Engine.FindFirst<Tinta.Staging.PositionAssistant>()!;
        var typedWhileEntering = 0;
        var namedWhileEntering = 0;
        var frames = 0;
        while (s.Reader.DialogueBox!.MaxVisibleCharacters < 5 && frames++ < 600)
        {
            if (stage.AnyEntering && s.Reader.DialogueBox.MaxVisibleCharacters > 0) typedWhileEntering++;
            if (stage.AnyEntering && NameShows(s)) namedWhileEntering++;
            s.Game.Frame();
        }
        Assert.Equal(0, typedWhileEntering);
        // The name tag and its box wait with the words.
        Assert.Equal(0, namedWhileEntering);
        Assert.True(NameShows(s));
        Assert.False(stage.AnyEntering);
        var ann = stage.activeCharDict.Values.Single();
        Assert.False(ann.IsMoving);
        if (entrance == "p_Ann") Assert.Equal(Tinta.Staging.StaticPositions.getPosition(ann.currentPos, s.Engine.MainCamera).X, ann.Transform.Position.X, 2);
        // The words follow soon: the entrance is short.
        Assert.True(frames < 60, $"typing began after {frames} frames");
    }

    private static bool NameShows(StoryScreen s) =>
        s.Reader.nameTag is { Text.Length: > 0, IsActiveAndEnabled: true }
        || s.Engine.Find("NameTagBox")?.GetBehaviour<Image>() is { IsActiveAndEnabled: true };

    // With no one entering, the name tag shows with the line's first frame, as always.
    [Fact]
    public void A_speaker_already_on_stage_is_named_with_the_first_frame_of_the_line()
    {
        const string story = "{\"inkVersion\":21,\"root\":[[\"^Quiet street.\",\"#\",\"^p_Ann\",\"/#\",\"\\n\",\"^Hello there.\",\"#\",\"^n_Ann\",\"/#\",\"\\n\",\"done\",null],\"done\",null],\"listDefs\":{}}";
        using var s = new StoryScreen(story);
        s.Reader.SetTypewriterAmount(0.5f);
        s.AdvanceTo("Quiet street.");
        s.Game.Seconds(3);
        s.Click();
        s.Game.Frame();
        Assert.Equal("Hello there.", s.Text);
        Assert.True(NameShows(s));
    }

    [Fact]
    public void The_driver_leaves_the_class_notifications_when_the_screen_goes()
    {
        using var s = new StoryScreen();
        s.Engine.LoadScene(TintaGame.MenuScene);
        s.Game.Frame();
        // Clearing the log after the scene change leaves only what the notification below causes.
        // A handler still attached would act on a screen that is gone.
        s.Game.Log.ClearEntries();
        VisualManager.Pause();
        Assert.DoesNotContain(s.Game.Log.Entries, e => e.Message.Contains("failed"));
    }

    [Fact]
    public void Back_shows_the_line_before_whole_and_advancing_shows_the_next_again()
    {
        using var s = new StoryScreen();
        s.Click(2);
        // History holds the lines behind the one on show: two at the third line, one after
        // stepping back, two again after advancing.
        Assert.Equal(2, s.History.Count);
        s.Game.Wheel(-1);
        s.Game.Frame();
        Assert.Equal("Two.", s.Text.Trim());
        Assert.Equal(1, s.History.Count);
        Assert.True(s.Logged("BACK PRESSED"));
        s.Click();
        Assert.Equal("Three has <b>bold</b> words.", s.Text);
        Assert.Equal(2, s.History.Count);
    }

    [Fact]
    public void Back_from_the_first_line_logs_and_changes_nothing()
    {
        using var s = new StoryScreen();
        s.Game.Wheel(-1);
        s.Game.Frame();
        Assert.True(s.Logged("Nothing to peek — stack is empty."));
        Assert.True(s.Logged("DOESNT HAVE VALUE"));
        Assert.Equal("One.", s.Text);
    }

    [Fact]
    public void Back_to_the_line_before_a_choice_brings_the_buttons_at_once()
    {
        using var s = new StoryScreen();
        s.AdvanceTo("Seven");
        s.Click();
        s.Choose("Left");
        s.Game.Wheel(-1);
        s.Game.Frame();
        Assert.Equal("Seven, before the choice.", s.Text.Trim());
        // On the way back the buttons need no extra click, unlike the first time this line was
        // read.
        Assert.Equal(new[] { "Left", "Right" }, s.Choices);
    }

    [Fact]
    public void Input_is_ignored_while_locked_and_a_back_request_waits_for_the_lock_to_end()
    {
        using var s = new StoryScreen();
        s.Click(2);
        // InputSwitch is a toggle: this call locks input and the second one unlocks it, so calls
        // must stay paired.
        s.Reader.InputSwitch();
        s.Click();
        s.Game.Wheel(-1);
        Assert.Equal("Three has <b>bold</b> words.", s.Text);
        Assert.True(s.Input.IsBackPressed);
        s.Reader.InputSwitch();
        s.Game.Frames(2);
        // One line back from the third: the request made under the lock was kept, while the click
        // made under it was lost.
        Assert.Equal("Two.", s.Text.Trim());
    }

    /// <summary>
    /// Lets fast forward pass lines not read before. A new screen has read almost nothing, so call
    /// this before holding the key.
    /// </summary>
    private static void SkipUnreadText(StoryScreen s) => s.Game.Engine.Preferences.SetInt(Tinta.Settings.ComfortSettings.SkipUnreadKey, 1);
}
