/*
 * Tests `InputState` directly, with no game or scene. The `Push…` calls report what the devices
 * did, `BeginFrame` turns the reports into the state of one frame, and the tests then read
 * `input.Pad`; nothing is read before a `BeginFrame` has run. Time passes only through the length
 * given to `BeginFrame`, so holds and repeats come out the same however fast the test runs.
 */
using System.Numerics;
using Tinta.Platform;

namespace Tinta.Tests.Input;

/// <summary>Pads as the frame sees them: held buttons, focus steps that repeat, several pads, a pad pulled out.</summary>
public sealed class PadStateTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Runs frames for the given time and collects the frames that had a focus step. `Move` is a
    /// step for one frame, not the direction being held, so the count is the number of steps: 0.95
    /// s is about 57 frames but only a few entries.
    /// </summary>
    private static List<(int X, int Y)> MovesWhileHeld(InputState input, float seconds)
    {
        var moves = new List<(int, int)>();
        for (var t = 0f; t < seconds; t += Frame)
        {
            input.BeginFrame(Frame);
            if (input.Pad.Move != (0, 0)) moves.Add(input.Pad.Move);
        }
        return moves;
    }

    [Fact]
    public void A_held_d_pad_steps_once_then_repeats_after_a_pause_at_the_chosen_rate()
    {
        var input = new InputState();
        input.PushPadDown(0, PadButton.Down);
        // 0.4 s pause, then one step every 0.12 s: by 0.95 s, the press and five repeats.
        Assert.Equal(6, MovesWhileHeld(input, 0.95f).Count);
        input.PushPadUp(0, PadButton.Down);
        Assert.Empty(MovesWhileHeld(input, 0.5f));

        input.Pad.RepeatInterval = 0.3f;
        // The press, then repeats at 0.4 s and 0.7 s make three; the next would come at 1.0 s,
        // past the 0.95 s measured. The first pause stays 0.4 s whatever the interval is, and the
        // release above has started it afresh.
        input.PushPadDown(0, PadButton.Down);
        Assert.Equal(3, MovesWhileHeld(input, 0.95f).Count);
    }

    /// <summary>
    /// The axis with the larger size wins and gives a whole step in its sign: (-0.8, 0.3) becomes
    /// (-1, 0). A lean of (0.3, 0.2) is too small to step at all.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.9f, 0, 1)]
    [InlineData(0f, -0.9f, 0, -1)]
    [InlineData(-0.8f, 0.3f, -1, 0)]
    [InlineData(0.3f, 0.2f, 0, 0)]
    public void The_left_stick_steps_the_focus_the_way_it_leans_most(float x, float y, int dx, int dy)
    {
        var input = new InputState();
        input.PushPadStick(0, PadStick.Left, new Vector2(x, y));
        input.BeginFrame(Frame);
        Assert.Equal((dx, dy), input.Pad.Move);
    }

    [Fact]
    public void The_right_stick_scrolls_and_does_not_move_the_focus()
    {
        var input = new InputState();
        input.PushPadStick(0, PadStick.Right, new Vector2(0, 1));
        input.BeginFrame(Frame);
        Assert.Equal(1, input.Pad.Scroll);
        Assert.Equal((0, 0), input.Pad.Move);
        Assert.Equal(InputDevice.Pad, input.LastDevice);
    }

    [Fact]
    public void A_button_held_on_two_pads_is_held_until_both_let_go()
    {
        var input = new InputState();
        input.PushPadDown(0, PadButton.LeftTrigger);
        input.PushPadDown(1, PadButton.LeftTrigger);
        input.BeginFrame(Frame);
        input.PushPadUp(0, PadButton.LeftTrigger);
        input.BeginFrame(Frame);
        Assert.True(input.Pad.GetButton(PadButton.LeftTrigger));
        // Pad 1 pressed last, and the release on pad 0 does not make pad 0 the last one used.
        Assert.Equal(1, input.Pad.LastPad);
        input.PushPadUp(1, PadButton.LeftTrigger);
        input.BeginFrame(Frame);
        Assert.False(input.Pad.GetButton(PadButton.LeftTrigger));
    }

    [Fact]
    public void A_pad_pulled_out_lets_go_of_what_it_held_without_a_tap_and_the_other_pad_goes_on()
    {
        var input = new InputState();
        input.PushPadDown(0, PadButton.LeftTrigger);
        input.PushPadDown(0, PadButton.Back);
        input.PushPadStick(0, PadStick.Left, new Vector2(0, 1));
        input.BeginFrame(Frame);
        input.PushPadGone(0);
        input.BeginFrame(Frame);
        Assert.False(input.Pad.GetButton(PadButton.LeftTrigger));
        // Back was down for a single frame, which would count as a tap if the player had let go.
        // Pulling the pad out must not, or it would trigger the action bound to the tap.
        Assert.False(input.Pad.Tapped(PadButton.Back));
        Assert.Equal(Vector2.Zero, input.Pad.LeftStick);
        Assert.Empty(MovesWhileHeld(input, 1f));

        // Pad 1 has reported nothing until now, and its first press is taken without any
        // announcement.
        input.PushPadDown(1, PadButton.A);
        input.BeginFrame(Frame);
        Assert.True(input.Pad.GetButtonDown(PadButton.A));
    }

    [Fact]
    public void Held_a_second_is_a_long_press_once_and_no_tap()
    {
        var input = new InputState();
        input.PushPadDown(0, PadButton.Back);
        // Counted over two seconds of holding, so a flag that stayed true after the first second,
        // or came again at the next, would give more than one.
        var longPresses = 0;
        for (var t = 0f; t < 2f; t += Frame)
        {
            input.BeginFrame(Frame);
            if (input.Pad.LongPressed(PadButton.Back)) longPresses++;
        }
        Assert.Equal(1, longPresses);
        input.PushPadUp(0, PadButton.Back);
        input.BeginFrame(Frame);
        Assert.False(input.Pad.Tapped(PadButton.Back));

        // Down and up arrive before the same `BeginFrame`. The button is never seen held, yet the
        // tap must not be lost.
        input.PushPadDown(0, PadButton.Back);
        input.PushPadUp(0, PadButton.Back);
        input.BeginFrame(Frame);
        Assert.True(input.Pad.Tapped(PadButton.Back));
    }

    [Fact]
    public void Swapped_face_buttons_trade_a_and_b_and_a_press_from_before_lets_go_as_it_went_down()
    {
        var input = new InputState();
        input.PushPadDown(0, PadButton.A);
        input.BeginFrame(Frame);
        input.Pad.SwapFaceButtons = true;
        // This press went down as A before the swap, so its release has to let go of A. Translated
        // with the new setting it would release B and leave A stuck down. The B pressed next does
        // use the new setting and arrives as a fresh A in the same frame.
        input.PushPadUp(0, PadButton.A);
        input.PushPadDown(0, PadButton.B);
        input.BeginFrame(Frame);
        Assert.False(input.Pad.GetButton(PadButton.B));
        Assert.True(input.Pad.GetButtonDown(PadButton.A));
    }
}
