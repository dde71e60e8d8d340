namespace Bayline.Platform;

/// <summary>
/// Keyboard keys, plus the mouse buttons as key codes (the game binds "shoot" and "aim" to them as keys).
/// The numbers follow the classic key-code table (Space 32, letters as lower-case ASCII, Mouse0 323) so
/// bindings written as numbers keep their meaning.
/// </summary>
public enum Key
{
    None = 0,
    Backspace = 8, Tab = 9, Enter = 13, Pause = 19, Escape = 27, Space = 32,
    Quote = 39, Comma = 44, Minus = 45, Period = 46, Slash = 47,
    Digit0 = 48, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Semicolon = 59, Equals = 61, LeftBracket = 91, Backslash = 92, RightBracket = 93, BackQuote = 96,
    A = 97, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Delete = 127,
    Keypad0 = 256, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadPeriod = 266, KeypadDivide, KeypadMultiply, KeypadMinus, KeypadPlus, KeypadEnter, KeypadEquals,
    UpArrow = 273, DownArrow, RightArrow, LeftArrow,
    Insert = 277, Home, End, PageUp, PageDown,
    F1 = 282, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    NumLock = 300, CapsLock, ScrollLock, RightShift, LeftShift, RightControl, LeftControl, RightAlt, LeftAlt,
    LeftSuper = 311, RightSuper = 312, Print = 316, Menu = 319,
    Mouse0 = 323, Mouse1, Mouse2,
    /// <summary>
    /// Gamepad buttons, named by their place on the usual pad (A the bottom face button, B the right one,
    /// X the left, Y the top); the triggers count as held past half way. They are keys so that every action
    /// can be bound to a key or a button alike.
    /// </summary>
    PadA = 400, PadB, PadX, PadY, PadLB, PadRB, PadLT, PadRT, PadBack, PadStart, PadLS, PadRS,
    PadUp, PadDown, PadLeft, PadRight,
}
