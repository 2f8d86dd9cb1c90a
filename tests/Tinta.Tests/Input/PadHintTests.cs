/*
 * Checks that on-screen button names follow the input device used last. Most tests build a
 * headless title screen with `Title`, touch the pad with `Nudge` or press a key, run frames, and
 * read the text views the scene shows. The last device is state held by the running game, so the
 * order matters: the keyboard wording has to be read before the first pad input. The tests on the
 * story's continue mark and on the help table set up what they need without `Title`.
 */
using System.Numerics;
using Tinta.Controller;
using Tinta.Input;
using Tinta.Platform;
using Tinta.Tests.Support;
using Tinta.Tests.Title;

namespace Tinta.Tests.Input;

/// <summary>Hints name the pad's buttons once a pad was the last thing used, in the marks of that pad, and the keys again after a key.</summary>
public sealed class PadHintTests
{
    /// <summary>
    /// The language is set and the pad connected before the scene loads, so the title comes up with
    /// both in place. Connecting a pad does not count as using it: after this method the prompt
    /// still names the keys. Callers look up scene objects at once, hence the frames run here. The
    /// caller disposes the game.
    /// </summary>
    private static HeadlessGame Title(PadStyle style, string? language = null)
    {
        var game = TestGames.Headless(MenuSceneTests.Demo());
        if (language is not null) game.Engine.Language = global::Tinta.Localization.RunLanguage.Open(game.Engine.Game, game.Log, language, null, _ => null);
        game.Platform.HeadlessPads.Connect("Test Pad", style);
        TintaGame.Register(game.Engine);
        game.Engine.LoadScene(TintaGame.MenuScene);
        game.Frames(2);
        return game;
    }

    private static string Prompt(HeadlessGame game) =>
        TestGames.Find(game, "PressReturn").GetBehaviourInChildren<TextView>()!.Text;

    /// <summary>The player touches the pad without pressing anything the screen acts on: a nudge of the left stick.</summary>
    private static void Nudge(HeadlessGame game)
    {
        game.Stick(PadStick.Left, new Vector2(0.8f, 0));
        game.Frame();
        // Centred again in a second frame, because a lean that stays held would go on repeating
        // focus steps while the test runs.
        game.Stick(PadStick.Left, Vector2.Zero);
        game.Frame();
    }

    [Theory]
    [InlineData(PadStyle.Xbox, "Press A to begin")]
    [InlineData(PadStyle.PlayStation, "Press ✕ to begin")]
    [InlineData(PadStyle.Generic, "Press A to begin")]
    public void The_title_prompt_names_the_pad_last_used_and_the_keys_again_after_a_key(PadStyle style, string padPrompt)
    {
        using var game = Title(style);
        Assert.Equal("Press Return or click to begin", Prompt(game));
        Nudge(game);
        Assert.Equal(padPrompt, Prompt(game));
        // Shift counts as keyboard use but does not leave the title, so the prompt is still there
        // to be read.
        game.Key(Key.LeftShift);
        game.Frame();
        Assert.Equal("Press Return or click to begin", Prompt(game));
    }

    [Fact]
    public void With_a_and_b_swapped_the_hint_names_the_button_that_goes_on_now()
    {
        using var game = Title(PadStyle.Xbox);
        // The swap makes the button marked B act as A. The hint has to name the button the player
        // presses, not the action behind it, so the expected text changes from A to B.
        ControllerSettings.SetSwapFaceButtons(game.Engine, true);
        Nudge(game);
        Assert.Equal("Press B to begin", Prompt(game));
        // The right face button now goes on: the title's buttons show.
        game.Press(PadButton.B);
        game.Frame();
        Assert.True(TestGames.Find(game, "NewGameButton").ActiveInScene);
    }

    [Fact]
    public void The_key_list_shows_the_pad_s_buttons_in_its_marks_once_a_pad_is_used()
    {
        using var game = Title(PadStyle.PlayStation);
        var list = TestGames.Find(game, "KeyListPanel");
        // The panel is switched on directly instead of through its button. It opens with the key
        // rows because no pad has been used yet, and the nudge below must change the rows while
        // the panel stays open.
        list.SetActive(true);
        game.Frame();
        Assert.True(TestGames.Find(game, "KeyRows").ActiveInScene);
        Assert.False(TestGames.Find(game, "PadRows").ActiveInScene);
        Nudge(game);
        Assert.False(TestGames.Find(game, "KeyRows").ActiveInScene);
        var texts = TestGames.Find(game, "PadRows").GetBehavioursInChildren<TextView>().Select(t => t.Text).ToList();
        // `Assert.Contains` on a list compares whole items, so each label must be the complete
        // text of one view; "Share" alone would not match "Share (held 1 s)".
        Assert.Contains("✕", texts);
        Assert.Contains("L2", texts);
        Assert.Contains("Share (held 1 s)", texts);
        Assert.Contains("quick load", texts);
    }

    [Fact]
    public void In_Japanese_the_prompt_and_the_key_list_name_the_wheel_and_the_pad_s_parts_in_Japanese()
    {
        using var game = Title(PadStyle.PlayStation, "ja");
        Assert.Equal("Enter キーかクリックで始まります", Prompt(game));
        TestGames.Find(game, "KeyListPanel").SetActive(true);
        game.Frame();
        // Collected before the nudge, since the key rows give way to the pad rows once the pad is
        // used.
        var keys = TestGames.Find(game, "KeyRows").GetBehavioursInChildren<TextView>().Select(t => t.Text).ToList();
        // The wheel is named in the rows of what it does: down steps back, up steps forward. "Page Up" keeps its
        // two words on one line (a Japanese list may break at any letter).
        Assert.Contains("Page\u00A0Up、ホイール下", keys);
        Assert.Contains("Page\u00A0Down、ホイール上", keys);
        Nudge(game);
        Assert.Equal("✕ ボタンで始まります", Prompt(game));
        var texts = TestGames.Find(game, "PadRows").GetBehavioursInChildren<TextView>().Select(t => t.Text).ToList();
        Assert.Contains("Share（1秒長押し）", texts);
        Assert.Contains("十字キー", texts);
        Assert.Contains("左スティック", texts);
        Assert.Contains("クイックロード", texts);
    }

    [Fact]
    public void The_continue_mark_names_the_pad_s_button_once_a_pad_goes_on()
    {
        using var s = new Story.StoryScreen();
        s.Game.Platform.HeadlessPads.Connect("Test Pad", PadStyle.PlayStation);
        var hint = s.Engine.FindFirst<global::Tinta.Story.ContinueMark>()!.Hint!;
        s.Game.Seconds(3);
        // Still off after three seconds with a pad connected: the hint waits for the pad to be
        // used.
        Assert.False(hint.Enabled);
        // A moves the story on and makes the pad the last device in one press. The seconds after
        // it give the mark time to appear at the next stop.
        s.Game.Press(PadButton.A);
        s.Game.Seconds(3);
        Assert.True(hint.Enabled);
        Assert.Equal("✕", hint.Text);
        s.Key(Key.Return);
        s.Game.Seconds(3);
        Assert.False(hint.Enabled);
    }

    [Fact]
    public void Every_action_with_a_pad_button_is_in_the_pad_s_list()
    {
        // `PadHelp` takes the function that turns a button into its mark, so the list can be built
        // here without a running game.
        var listed = KeyBindings.PadHelp(b => ButtonMarks.Of(b, PadStyle.Xbox)).Select(r => r.Does).ToList();
        // Goes from the bindings to the list, so a new action with a pad button but no help row
        // fails here. An extra row in the list would not be noticed.
        foreach (var b in KeyBindings.All.Where(b => b.Pad is not null)) Assert.Contains(b.Does, listed);
        Assert.Contains(("Back (held 1 s)", "quick load"), KeyBindings.PadHelp(b => ButtonMarks.Of(b, PadStyle.Xbox)));
    }

    [Fact]
    public void The_controller_card_keeps_its_settings_in_the_preferences_and_the_input_follows()
    {
        using var game = Title(PadStyle.Xbox);
        ControllerSettings.SetRepeatRate(game.Engine, 1f);
        ControllerSettings.SetSwapFaceButtons(game.Engine, true);
        game.Engine.Preferences.Save();
        Assert.True(game.Engine.Input.Pad.SwapFaceButtons);
        // A repeat rate of 1 reaches the input as 0.04 s between steps, compared to three decimals
        // because it is a float.
        Assert.Equal(0.04f, game.Engine.Input.Pad.RepeatInterval, 3);

        // Opened after the settings were changed, so the toggle has to take its state from the
        // stored setting and not from a click.
        var card = TestGames.Find(game, "ControllerPanel");
        card.SetActive(true);
        game.Frame();
        Assert.True(TestGames.Find(game, "SwapFaceButtons").GetBehaviour<Toggle>()!.IsOn);
        Assert.Equal("Test Pad", TestGames.Find(game, "Pads").GetBehaviourInChildren<TextView>()!.Text);
    }
}
