using Tinta.Platform;

namespace Tinta.Input;

/// <summary>What the player pressed while a new binding was awaited.</summary>
public enum CaptureOutcome
{
    /// <summary>A key, mouse button, wheel turn or pad button to bind.</summary>
    Pressed,

    /// <summary>A key or button that moves through the interface: said, and the wait goes on.</summary>
    Reserved,

    /// <summary>Escape, or the pad's B or Start: nothing changes.</summary>
    Cancelled,
}

/// <summary>
/// Waits for the player's next press of anything that can be bound, one frame at a time: a key with the
/// modifiers held (a modifier alone counts once it is let go without another key), a mouse button, a turn of the
/// wheel, a pad button. Keys and pad buttons it takes are consumed, so nothing else of the frame acts on them.
/// </summary>
public sealed class KeyCapture
{
    private static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private static readonly PadButton[] Buttons = Enum.GetValues<PadButton>();
    private Key? modifier;

    /// <summary>This frame's press, or null while there is none yet.</summary>
    public (CaptureOutcome Outcome, InputBinding Binding)? Read(InputState input)
    {
        if (input.GetKeyDown(Key.Escape))
        {
            input.Consume(Key.Escape);
            return (CaptureOutcome.Cancelled, InputBinding.Of(new KeyChord(Key.Escape)));
        }
        var pad = input.Pad;
        foreach (var b in Buttons)
        {
            if (!pad.GetButtonDown(b)) continue;
            pad.Consume(b);
            var binding = InputBinding.Of(b);
            if (b is PadButton.B or PadButton.Start) return (CaptureOutcome.Cancelled, binding);
            return (KeyBindings.Reserved(binding) ? CaptureOutcome.Reserved : CaptureOutcome.Pressed, binding);
        }
        foreach (var key in Keys)
        {
            if (!input.GetKeyDown(key)) continue;
            if (KeyBindings.ModifierOf(key) != KeyModifiers.None)
            {
                modifier = key;
                continue;
            }
            input.Consume(key);
            modifier = null;
            var binding = InputBinding.Of(new KeyChord(key, input.Modifiers));
            return (KeyBindings.Reserved(binding) ? CaptureOutcome.Reserved : CaptureOutcome.Pressed, binding);
        }
        if (modifier is { } alone && input.GetKeyUp(alone))
        {
            modifier = null;
            return (CaptureOutcome.Pressed, InputBinding.Of(new KeyChord(alone)));
        }
        foreach (var button in new[] { MouseButton.Left, MouseButton.Right, MouseButton.Middle })
            if (input.GetMouseButtonDown(button)) return (CaptureOutcome.Pressed, InputBinding.Of(button));
        if (input.WheelDelta != 0) return (CaptureOutcome.Pressed, InputBinding.WheelTurn(Math.Sign(input.WheelDelta)));
        return null;
    }
}
