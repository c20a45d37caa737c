namespace Orchard.Platform.Input;

/// <summary>
/// One press of a key or a gamepad button (a held key's repeats arrive as presses too), with the Shift
/// and Ctrl keys held at the time; a typed character comes as <see cref="Key.Character"/> with its <see cref="Char"/>.
/// </summary>
public readonly record struct KeyEvent(Key Key, bool Shift = false, bool Ctrl = false, char Char = '\0')
{
    /// <summary>True for a gamepad button or a stick direction.</summary>
    public bool FromPad => IsPad(Key);

    /// <summary>True for a key that types into a text field (a letter, a digit, a mark, Space, Backspace, or the typed character itself).</summary>
    public bool Types => Key is Key.Character or Key.Space or Key.Backspace or Key.W or Key.A or Key.S or Key.D or Key.Z or Key.Y
        or >= Key.Digit1 and <= Key.Digit4 or >= Key.B and <= Key.Grave;

    /// <summary>True for a gamepad button or a stick direction.</summary>
    public static bool IsPad(Key key) => key is >= Key.PadUp and <= Key.PadRightShoulder or >= Key.PadX;
}

/// <summary>
/// Hears every key and gamepad press. Return true when the press was used: the next handlers and the
/// back key then do not get it.
/// </summary>
public interface IKeyHandler { bool OnKey(KeyEvent e); }
