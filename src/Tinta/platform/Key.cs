namespace Tinta.Platform;

/// <summary>Keyboard keys Tinta reads. The backends map their own key codes to these.</summary>
public enum Key
{
    None,
    Space, Return, Escape, Backspace, Tab,
    LeftControl, RightControl, LeftShift, RightShift, LeftAlt, RightAlt,
    Up, Down, Left, Right, PageUp, PageDown, Home, End, Delete, Insert,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

public enum MouseButton { Left = 0, Right = 1, Middle = 2 }
