namespace Strut.Engine;

/// <summary>Keyboard keys the game and its host look at.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Space,
    Enter,
    Escape,
    Left,
    Right,
    Up,
    Down,
    F3,
    F11,
    Shift,
    Control,
    Delete,
    Backspace,
    Tab,
    PageUp,
    PageDown,
}
