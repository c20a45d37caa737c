using Orchard.Platform.Input;

namespace Orchard.Game.Controls;

/// <summary>What a key or a gamepad button does in the game.</summary>
public enum ControlAction
{
    None,
    Up, Down, Left, Right,
    /// <summary>Tab: the next button; Shift+Tab: the one before.</summary>
    Next, Previous,
    /// <summary>Space, Enter, the pad's A: press the focused button, or pick on the board.</summary>
    Press,
    /// <summary>Escape, the pad's B: close the topmost layer, drop a pick, or the scene's back key.</summary>
    Back,
    /// <summary>The pad's Start: pause or resume a level.</summary>
    Pause,
    /// <summary>1 to 4: arm the booster of that place in the tray.</summary>
    Booster,
    /// <summary>The pad's shoulders: arm the booster before or after the armed one.</summary>
    BoosterBefore, BoosterAfter,
}

/// <summary>The game's keys: one table for the keyboard and the gamepad, and the lines the controls card shows.</summary>
public static class ControlKeys
{
    /// <summary>The action of a press; <paramref name="index"/> is the booster's place (0 to 3) for <see cref="ControlAction.Booster"/>.</summary>
    public static ControlAction Map(KeyEvent e, out int index)
    {
        index = 0;
        switch (e.Key)
        {
            case Key.Up or Key.W or Key.PadUp: return ControlAction.Up;
            case Key.Down or Key.S or Key.PadDown: return ControlAction.Down;
            case Key.Left or Key.A or Key.PadLeft: return ControlAction.Left;
            case Key.Right or Key.D or Key.PadRight: return ControlAction.Right;
            case Key.Tab: return e.Shift ? ControlAction.Previous : ControlAction.Next;
            case Key.Space or Key.Enter or Key.PadA: return ControlAction.Press;
            case Key.Escape or Key.PadB: return ControlAction.Back;
            case Key.PadStart: return ControlAction.Pause;
            case Key.PadLeftShoulder: return ControlAction.BoosterBefore;
            case Key.PadRightShoulder: return ControlAction.BoosterAfter;
            case >= Key.Digit1 and <= Key.Digit4:
                index = e.Key - Key.Digit1;
                return ControlAction.Booster;
            default: return ControlAction.None;
        }
    }

    /// <summary>The controls card: what to press, and what it does.</summary>
    public static readonly (string keys, string does)[] Card =
    [
        ("Arrows, WASD", "Move the cursor or the focus"),
        ("Space, Enter", "Pick a fruit, press a button"),
        ("Arrow after a pick", "Swap the fruit that way"),
        ("Escape", "Drop the pick, close, pause"),
        ("Tab, Shift+Tab", "Next, previous button"),
        ("1 2 3 4", "Arm a booster, Space uses it"),
        ("Pad: D-pad, stick", "Move, as the arrows do"),
        ("Pad: A, B, Start", "Pick or press, back, pause"),
        ("Pad: shoulders", "Change the booster"),
    ];
}
