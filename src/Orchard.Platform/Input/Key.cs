namespace Orchard.Platform.Input;

/// <summary>
/// The keys and gamepad buttons a host can report. Gamepad buttons come after <see cref="PadUp"/>; the
/// left stick arrives as the four pad directions (see <see cref="KeyRouter.QueueStick"/>).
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
}
