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

/// <summary>The game's keys: what a key or pad press does.</summary>
public static class ControlKeys
{
    /// <summary>
    /// The action of a press, by the player's bindings (<see cref="ControlBindings"/>); <paramref name="index"/>
    /// is the booster's place (0 to 3) for <see cref="ControlAction.Booster"/>.
    /// </summary>
    public static ControlAction Map(KeyEvent e, out int index) => ControlBindings.Map(e, out index);
}
