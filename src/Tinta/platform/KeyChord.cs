using System.Globalization;

namespace Tinta.Platform;

[Flags]
public enum KeyModifiers
{
    None = 0,
    Shift = 1,
    Control = 2,
    Alt = 4,
}

/// <summary>
/// A key with the modifiers held with it ("shift+a", "alt+Return"). A chord matches a press only with exactly
/// its modifiers, so H does not also fire on Alt+H and Return does not advance on Alt+Return.
/// </summary>
public readonly record struct KeyChord(Key Key, KeyModifiers Modifiers = KeyModifiers.None)
{
    public static implicit operator KeyChord(Key key) => new(key);

    /// <summary>Reads a chord as players and script authors write it: case-insensitive, modifiers joined by '+'.</summary>
    public static bool TryParse(string text, out KeyChord chord)
    {
        chord = default;
        var parts = text.Trim().Split('+', StringSplitOptions.TrimEntries);
        if (parts.Length == 0 || parts[^1].Length == 0) return false;
        var modifiers = KeyModifiers.None;
        for (var i = 0; i < parts.Length - 1; i++)
        {
            var m = Modifier(parts[i]);
            if (m == KeyModifiers.None) return false;
            modifiers |= m;
        }
        if (!TryKey(parts[^1], out var key)) return false;
        chord = new KeyChord(key, modifiers);
        return true;
    }

    private static KeyModifiers Modifier(string name) => name.ToLowerInvariant() switch
    {
        "shift" => KeyModifiers.Shift,
        "ctrl" or "control" => KeyModifiers.Control,
        "alt" => KeyModifiers.Alt,
        _ => KeyModifiers.None,
    };

    /// <summary>One key by name: the enum's names, digits "0"-"9", and the common other spellings.</summary>
    public static bool TryKey(string name, out Key key)
    {
        key = name.ToLowerInvariant() switch
        {
            "control" or "ctrl" or "leftcontrol" or "lctrl" => Key.LeftControl,
            "rightcontrol" or "rctrl" => Key.RightControl,
            "enter" or "kpenter" or "keypadenter" => Key.Return,
            "esc" => Key.Escape,
            "shift" or "lshift" => Key.LeftShift,
            "rshift" => Key.RightShift,
            "alt" or "lalt" => Key.LeftAlt,
            "ralt" => Key.RightAlt,
            "pgup" => Key.PageUp,
            "pgdn" => Key.PageDown,
            "del" => Key.Delete,
            "backspace" or "back" => Key.Backspace,
            _ => Key.None,
        };
        if (key != Key.None) return true;
        if (name.Length == 1 && name[0] is >= '0' and <= '9')
        {
            key = Key.D0 + (name[0] - '0');
            return true;
        }
        // Only names: Enum.TryParse also takes numbers, which would name keys by their position.
        if (name.Length == 0 || char.IsDigit(name[0]) || name[0] == '-') return false;
        return Enum.TryParse(name, ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key);
    }

    /// <summary>The digit 1-9 of a number key, or 0.</summary>
    public static int Digit(Key key) => key is >= Key.D1 and <= Key.D9 ? key - Key.D0 : 0;

    public override string ToString()
    {
        var name = Key is >= Key.D0 and <= Key.D9 ? ((int)(Key - Key.D0)).ToString(CultureInfo.InvariantCulture) : Key.ToString();
        var prefix = (Modifiers.HasFlag(KeyModifiers.Control) ? "Ctrl+" : "")
            + (Modifiers.HasFlag(KeyModifiers.Alt) ? "Alt+" : "")
            + (Modifiers.HasFlag(KeyModifiers.Shift) ? "Shift+" : "");
        return prefix + name;
    }
}
