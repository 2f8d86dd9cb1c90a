using System.Diagnostics.CodeAnalysis;
using Tinta.Platform;

namespace Tinta.Input;

/// <summary>The device a binding is of: each action keeps at most one rebound binding of each.</summary>
public enum BindingDevice
{
    Keyboard,
    Pointer,
    Pad,
}

/// <summary>
/// One thing the player can press for an action: a key chord, a mouse button, a turn of the wheel (+1 up, away
/// from the player; -1 down) or a pad button with its gesture. Written in the preferences as "Return", "Shift+A",
/// "mouse:right", "wheel:up", "pad:a", "pad:back:held".
/// </summary>
public readonly record struct InputBinding
{
    private InputBinding(BindingDevice device, KeyChord chord, MouseButton? mouse, int wheel, PadButton pad, PadGesture gesture)
    {
        Device = device;
        Chord = chord;
        Mouse = mouse;
        Wheel = wheel;
        Pad = pad;
        Gesture = gesture;
    }

    public BindingDevice Device { get; }
    public KeyChord Chord { get; }
    public MouseButton? Mouse { get; }
    public int Wheel { get; }
    public PadButton Pad { get; }
    public PadGesture Gesture { get; }

    public static InputBinding Of(KeyChord chord) => new(BindingDevice.Keyboard, chord, null, 0, default, default);

    public static InputBinding Of(MouseButton button) => new(BindingDevice.Pointer, default, button, 0, default, default);

    public static InputBinding WheelTurn(int way) => new(BindingDevice.Pointer, default, null, Math.Sign(way), default, default);

    public static InputBinding Of(PadButton button, PadGesture gesture = PadGesture.Press) => new(BindingDevice.Pad, default, null, 0, button, gesture);

    public static implicit operator InputBinding(Key key) => Of(new KeyChord(key));

    public static implicit operator InputBinding(KeyChord chord) => Of(chord);

    /// <summary>Two bindings that one press would both fire: the same key (whatever the modifiers of a chord
    /// with none), the same mouse button or wheel way, the same pad button unless one is its tap and the other its hold.</summary>
    public bool Clashes(InputBinding other)
    {
        if (Device != other.Device) return false;
        return Device switch
        {
            BindingDevice.Keyboard => Chord == other.Chord,
            BindingDevice.Pointer => Mouse == other.Mouse && Wheel == other.Wheel,
            _ => Pad == other.Pad && !(Gesture != other.Gesture && Gesture != PadGesture.Press && other.Gesture != PadGesture.Press),
        };
    }

    /// <summary>The form the preferences keep.</summary>
    public string Token => Device switch
    {
        BindingDevice.Keyboard => Chord.ToString(),
        BindingDevice.Pointer when Mouse is { } m => "mouse:" + m.ToString().ToLowerInvariant(),
        BindingDevice.Pointer => Wheel > 0 ? "wheel:up" : "wheel:down",
        _ => "pad:" + PadButtonNames.Of(Pad) + Gesture switch { PadGesture.Tap => ":tap", PadGesture.LongPress => ":held", _ => "" },
    };

    public override string ToString() => Token;

    /// <summary>Reads one token as <see cref="Token"/> writes it (and as a player types it: any case, spaces around).</summary>
    public static bool TryParse(string text, [NotNullWhen(true)] out InputBinding? binding)
    {
        binding = null;
        var t = text.Trim();
        var colon = t.IndexOf(':', StringComparison.Ordinal);
        if (colon < 0)
        {
            if (!KeyChord.TryParse(t, out var chord)) return false;
            binding = Of(chord);
            return true;
        }
        var kind = t[..colon].Trim().ToLowerInvariant();
        var rest = t[(colon + 1)..].Trim().ToLowerInvariant();
        switch (kind)
        {
            case "mouse":
                MouseButton? m = rest switch { "left" => MouseButton.Left, "right" => MouseButton.Right, "middle" => MouseButton.Middle, _ => null };
                if (m is null) return false;
                binding = Of(m.Value);
                return true;
            case "wheel":
                if (rest is not ("up" or "down")) return false;
                binding = WheelTurn(rest == "up" ? 1 : -1);
                return true;
            case "pad":
                var parts = rest.Split(':', StringSplitOptions.TrimEntries);
                if (parts.Length > 2 || !PadButtonNames.TryParse(parts[0], out var button)) return false;
                PadGesture? gesture = parts.Length == 1 ? PadGesture.Press : parts[1] switch { "tap" => PadGesture.Tap, "held" => PadGesture.LongPress, _ => null };
                if (gesture is null) return false;
                binding = Of(button, gesture.Value);
                return true;
            default:
                return false;
        }
    }
}
