namespace Orchard.Platform.Input;

/// <summary>
/// The keys and gamepad buttons a host can report (<see cref="KeyEvent.FromPad"/> tells which is which);
/// the left stick arrives as the four pad directions (see <see cref="KeyRouter.QueueStick"/>). Recordings
/// keep a key by its number: new keys are appended, never inserted.
/// </summary>
public enum Key
{
    None,
    Up, Down, Left, Right,
    W, A, S, D,
    Space, Enter, Escape, Tab,
    Digit1, Digit2, Digit3, Digit4,
    /// <summary>Z and Y, for undo and redo with Ctrl.</summary>
    Z, Y,
    Backspace,
    /// <summary>A typed character, in <see cref="KeyEvent.Char"/> (text fields).</summary>
    Character,

    PadUp, PadDown, PadLeft, PadRight,
    /// <summary>The bottom face button (A on most pads).</summary>
    PadA,
    /// <summary>The right face button (B on most pads).</summary>
    PadB,
    PadStart,
    PadLeftShoulder, PadRightShoulder,

    // Further keys a player may bind to an action.
    B, C, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, T, U, V, X,
    Digit0, Digit5, Digit6, Digit7, Digit8, Digit9,
    Minus, Equal, LeftBracket, RightBracket, Semicolon, Apostrophe, Comma, Period, Slash, Backslash, Grave,
    Insert, Delete, Home, End, PageUp, PageDown,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F12,

    // Further pad buttons: the left and top face buttons, Back (Select), the triggers and the sticks pressed in.
    PadX, PadY, PadBack, PadLeftTrigger, PadRightTrigger, PadLeftThumb, PadRightThumb,
}
