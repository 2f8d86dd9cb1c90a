/*
 * Translates key codes with a single stateless switch: runs of letters, digits and function keys
 * by arithmetic, the rest one by one.
 */
using XKeys = Microsoft.Xna.Framework.Input.Keys;
using Tinta.Platform;

namespace Tinta.Desktop;

/// <summary>MonoGame's key codes as Tinta's keys; keys Tinta does not read map to none.</summary>
internal static class KeyMap
{
    /// <summary>
    /// Ranges keep their offset from the first key, so XKeys.C, 2 past XKeys.A, gives Key.A + 2;
    /// this holds only while Key declares its letters, digits and F1 to F12 consecutively in the
    /// same order. Keypad digits fold onto the top row's, NumPad3 giving Key.D0 + 3, so callers
    /// cannot tell them apart.
    /// </summary>
    public static Key ToTinta(XKeys key) => key switch
    {
        >= XKeys.A and <= XKeys.Z => Key.A + (key - XKeys.A),
        >= XKeys.D0 and <= XKeys.D9 => Key.D0 + (key - XKeys.D0),
        >= XKeys.NumPad0 and <= XKeys.NumPad9 => Key.D0 + (key - XKeys.NumPad0),
        >= XKeys.F1 and <= XKeys.F12 => Key.F1 + (key - XKeys.F1),
        XKeys.Space => Key.Space,
        XKeys.Enter => Key.Return,
        XKeys.Escape => Key.Escape,
        XKeys.Back => Key.Backspace,
        XKeys.Tab => Key.Tab,
        XKeys.LeftControl => Key.LeftControl,
        XKeys.RightControl => Key.RightControl,
        XKeys.LeftShift => Key.LeftShift,
        XKeys.RightShift => Key.RightShift,
        XKeys.LeftAlt => Key.LeftAlt,
        XKeys.RightAlt => Key.RightAlt,
        XKeys.Up => Key.Up,
        XKeys.Down => Key.Down,
        XKeys.Left => Key.Left,
        XKeys.Right => Key.Right,
        XKeys.PageUp => Key.PageUp,
        XKeys.PageDown => Key.PageDown,
        XKeys.Home => Key.Home,
        XKeys.End => Key.End,
        XKeys.Delete => Key.Delete,
        XKeys.Insert => Key.Insert,
        _ => Key.None,
    };
}
