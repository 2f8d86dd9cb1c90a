/*
 * Feeds raw mouse, wheel and key events to a running story screen and checks what the input
 * handler makes of them. Some tests read its flags directly (submit, back, hide, fast-forward);
 * others look at the effect, such as the line shown or whether the HUD is visible. Pushed events
 * count only once a frame has run, so pushes are followed by Frame or by a helper that runs
 * frames. Several tests lock the reader first and watch the flags alone.
 */
using System.Numerics;
using Tinta.Input;
using Tinta.Platform;
using Tinta.Tests.Story;

namespace Tinta.Tests.Input;

/// <summary>
/// The point (60, 500) serves throughout as a spot clear of the HUD. Moving a control over it would
/// change what these clicks mean.
/// </summary>
public sealed class InputHandlerTests
{
    [Fact]
    public void A_click_on_empty_screen_is_an_advance_for_exactly_one_frame()
    {
        using var s = new StoryScreen();
        s.Engine.Input.PushMouseDown(MouseButton.Left, new Vector2(60, 500));
        s.Game.Frame();
        Assert.True(s.Input.IsSubmitPressed);
        // The button is still down here, so the flag follows the moment of pressing, not the held
        // state. The release further down must not count as a second advance either.
        s.Game.Frame();
        Assert.False(s.Input.IsSubmitPressed);
        s.Engine.Input.PushMouseUp(MouseButton.Left, new Vector2(60, 500));
        s.Game.Frame();
        Assert.False(s.Input.IsSubmitPressed);
    }

    [Theory]
    [InlineData("SaveButton", false)]
    [InlineData("ConfigButton", false)]
    [InlineData("QuitButton", false)]
    [InlineData("TextBox", true)]
    [InlineData("DialogueText", true)]
    public void Clicks_on_the_hud_do_not_advance_but_clicks_on_the_dialogue_box_do(string target, bool advances)
    {
        using var s = new StoryScreen();
        // Removes the button's own action so that the click tests only whether the story advances,
        // without running what Quit does.
        s.Engine.Find("QuitButton")!.GetBehaviour<Button>()!.OnClick.RemoveAllListeners();
        s.ClickOn(target);
        Assert.Equal(advances ? "Two." : "One.", s.Text);
    }

    [Fact]
    public void Over_the_hud_the_pointer_and_the_wheel_are_not_read_but_keys_are()
    {
        using var s = new StoryScreen();
        var save = s.Engine.Find("SaveButton")!;
        // The key and the wheel turn are queued before the click, so they are read while the
        // pointer is on the Save button. The same wheel turn away from the HUD would set the back
        // request.
        s.Engine.Input.PushKeyDown(Key.Space);
        s.Engine.Input.PushWheel(-1);
        s.Game.ClickOn(save);
        Assert.True(s.Input.IsToggleHudPressed);
        Assert.False(s.Input.IsBackPressed);
    }

    [Fact]
    public void Scrolling_down_latches_a_back_request_and_scrolling_up_does_nothing()
    {
        using var s = new StoryScreen();
        // With the reader locked, the request stays set through the three extra frames below,
        // which shows that it is latched and not true for one frame only.
        s.Reader.inputLock = true;
        s.Game.Wheel(1);
        Assert.False(s.Input.IsBackPressed);
        s.Game.Wheel(-1);
        s.Game.Frames(3);
        Assert.True(s.Input.IsBackPressed);
        // A turn of the wheel is no news for the log.
        Assert.DoesNotContain(s.Game.Log.Entries, e => e.Message.Contains("Scroll", StringComparison.Ordinal));
    }

    // Players of the best-known engine press Space to go on and turn the wheel up to step back.
    [Fact]
    public void With_the_Classic_keys_Space_goes_on_and_the_wheel_up_steps_back()
    {
        using var s = new StoryScreen();
        Tinta.Settings.ComfortSettings.SetClassicKeys(s.Engine, true);
        s.Reader.SetTypewriterAmount(1f);
        // Under Tinta's own keys this press would hide the HUD, as the last part of the test
        // shows. Checking both the HUD and the text proves that the key changed its meaning and
        // did not gain a second one.
        s.Key(Key.Space);
        s.Game.Frames(2);
        Assert.True(s.HudShown);
        Assert.Equal("Two.", s.Text.Trim());

        s.Game.Wheel(1);
        s.Game.Frames(3);
        Assert.Equal("One.", s.Text.Trim());
        s.Game.Wheel(-1);
        s.Game.Frames(3);
        Assert.Equal("Two.", s.Text.Trim());
        Assert.Contains(KeyBindings.Help(KeyPreset.Classic), r => r.Keys == "Return, Space, Left click" && r.Does == "go on");
        Assert.Equal(1, s.Engine.Preferences.GetInt(Tinta.Settings.ComfortSettings.KeyPresetKey, 0));

        // Tinta's keys again: Space hides.
        Tinta.Settings.ComfortSettings.SetClassicKeys(s.Engine, false);
        s.Key(Key.Space);
        s.Game.Frames(2);
        Assert.False(s.HudShown);
    }

    // The middle button hides the interface, as in other engines; the next middle click brings it back.
    [Fact]
    public void The_middle_button_hides_and_shows_the_interface()
    {
        using var s = new StoryScreen();
        // Both clicks land on the same empty spot, so the second also shows that a middle click is
        // still read while the interface is hidden.
        s.Game.Click(new System.Numerics.Vector2(60, 500), MouseButton.Middle);
        s.Game.Frames(2);
        Assert.False(s.HudShown);
        s.Game.Click(new System.Numerics.Vector2(60, 500), MouseButton.Middle);
        s.Game.Frames(2);
        Assert.True(s.HudShown);
    }

    [Theory]
    [InlineData(Key.LeftControl)]
    [InlineData(Key.RightControl)]
    public void Holding_either_control_key_holds_fast_forward(Key key)
    {
        using var s = new StoryScreen();
        s.Reader.inputLock = true;
        s.Game.Hold(key);
        // Three frames without a new key event show that the flag follows the held key; one frame
        // after the release it must be gone.
        s.Game.Frames(3);
        Assert.True(s.Input.IsControlHeld);
        s.Game.Release(key);
        s.Game.Frame();
        Assert.False(s.Input.IsControlHeld);
    }

    [Fact]
    public void The_skip_button_holds_fast_forward_until_released_whatever_the_keys_do()
    {
        using var s = new StoryScreen();
        s.Reader.inputLock = true;
        var skip = s.Engine.Find("SkipButton")!;
        var at = skip.GetBehaviour<Image>()!.ScreenRect.Center;
        s.Engine.Input.PushMouseDown(MouseButton.Left, at);
        s.Game.Frame();
        Assert.True(s.Input.IsControlHeld);
        Assert.True(s.Input.virtualControl);
        Assert.True(s.Logged("Skip pressed and held"));
        // The pointer leaves the button while the mouse button stays down. Fast-forward must last
        // until the release, wherever that happens, and frames without a Control key down must not
        // clear it.
        s.Engine.Input.PushPointer(new Vector2(60, 500));
        s.Game.Frames(2);
        Assert.True(s.Input.IsControlHeld);
        s.Engine.Input.PushMouseUp(MouseButton.Left, new Vector2(60, 500));
        s.Game.Frame();
        Assert.False(s.Input.IsControlHeld);
        Assert.False(s.Input.virtualControl);
        Assert.True(s.Logged("Skip released"));
    }

    [Fact]
    public void A_right_click_runs_the_save_buttons_action_even_with_the_hud_hidden()
    {
        using var s = new StoryScreen();
        var saves = 0;
        // The counter is added beside the button's existing listeners. Exactly 1 means that the
        // right click ran the button's action once, although Space had hidden the HUD and the
        // pointer was elsewhere.
        s.Engine.Find("SaveButton")!.GetBehaviour<Button>()!.OnClick.AddListener(() => saves++);
        s.Key(Key.Space);
        s.Game.Click(new Vector2(60, 500), MouseButton.Right);
        Assert.Equal(1, saves);
    }

    [Fact]
    public void The_lock_code_switches_the_input_lock_each_time()
    {
        using var s = new StoryScreen();
        var lockCode = s.Engine.Create("Lock").AddBehaviour<LockCode>();
        lockCode.lockInput();
        Assert.True(s.Reader.inputLock);
        // A click would normally move on to "Two."; the unchanged text shows that the reader obeys
        // the lock and that more than a flag was switched.
        s.Click();
        Assert.Equal("One.", s.Text);
        lockCode.lockInput();
        Assert.False(s.Reader.inputLock);
    }

    [Fact]
    public void The_back_and_hide_controls_go_back_and_hide_without_advancing()
    {
        using var s = new StoryScreen();
        // Two clicks lead to the third line, so "Two." after the back control is exactly one step
        // back. If that click also advanced the story, the text would differ.
        s.Click(2);
        s.ClickOn("BackButton");
        // The control's click lands after this frame's updates; the driver goes back on the next frames.
        s.Game.Frames(2);
        Assert.Equal("Two.", s.Text.Trim());
        s.ClickOn("HideToggle");
        Assert.False(s.HudShown);
        Assert.Equal("Two.", s.Text.Trim());
        // With the HUD hidden, a click is used up by showing it again, so the line must still be
        // "Two." afterwards.
        s.Click();
        Assert.True(s.HudShown);
        Assert.Equal("Two.", s.Text.Trim());
    }
}
