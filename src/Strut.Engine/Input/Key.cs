namespace Strut.Engine;

/// <summary>
/// Keyboard keys and gamepad buttons the game and its host look at. A replay keeps a bit for each,
/// in this order, so new ones go at the end (at most 64 in all).
/// </summary>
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
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,

    /// <summary>The gamepad's south face button (A): the shown page's or popup's main button, or the focused one.</summary>
    PadSouth,

    /// <summary>The gamepad's east face button (B): closes the popup on top.</summary>
    PadEast,

    /// <summary>The gamepad's Start button: pauses a run and resumes it.</summary>
    PadStart,
    PadUp,
    PadDown,
    PadLeft,
    PadRight,

    /// <summary>Held for as long as a gamepad is connected: it goes down when one is plugged in and up when it is pulled out.</summary>
    Gamepad,
}
