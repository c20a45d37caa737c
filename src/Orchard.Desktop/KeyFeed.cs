using System.Numerics;
using Orchard.Platform.Input;
using Raylib_cs;
using Key = Orchard.Platform.Input.Key;

namespace Orchard.Desktop;

/// <summary>
/// Raylib's keyboard and gamepads as the game's key presses: each frame, every mapped key pressed (or
/// repeating while held) and every mapped pad button pressed on any pad Raylib sees. The pads'
/// directions are held, not pressed: the D-pad of any pad, else the left stick of the first pad that
/// leans past the dead zone, presses once and repeats while held as a key does. With no pad plugged in
/// only the keyboard speaks.
/// </summary>
internal static class KeyFeed
{
    private const int Pads = 4;

    private static readonly (KeyboardKey raylib, Key key)[] Keys =
    [
        (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        (KeyboardKey.W, Key.W), (KeyboardKey.A, Key.A), (KeyboardKey.S, Key.S), (KeyboardKey.D, Key.D),
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.One, Key.Digit1), (KeyboardKey.Two, Key.Digit2), (KeyboardKey.Three, Key.Digit3), (KeyboardKey.Four, Key.Digit4),
        (KeyboardKey.Kp1, Key.Digit1), (KeyboardKey.Kp2, Key.Digit2), (KeyboardKey.Kp3, Key.Digit3), (KeyboardKey.Kp4, Key.Digit4),
        (KeyboardKey.Z, Key.Z), (KeyboardKey.Y, Key.Y), (KeyboardKey.Backspace, Key.Backspace),
    ];

    private static readonly (GamepadButton raylib, Key key)[] Buttons =
    [
        (GamepadButton.RightFaceDown, Key.PadA), (GamepadButton.RightFaceRight, Key.PadB),
        (GamepadButton.MiddleRight, Key.PadStart),
        (GamepadButton.LeftTrigger1, Key.PadLeftShoulder), (GamepadButton.RightTrigger1, Key.PadRightShoulder),
    ];

    private static readonly (GamepadButton raylib, Key key)[] Directions =
    [
        (GamepadButton.LeftFaceUp, Key.PadUp), (GamepadButton.LeftFaceDown, Key.PadDown),
        (GamepadButton.LeftFaceLeft, Key.PadLeft), (GamepadButton.LeftFaceRight, Key.PadRight),
    ];

    /// <summary>Hands this frame's presses to the game; <paramref name="seconds"/> is the real time since the last frame (for the pads' repeats).</summary>
    public static void Queue(HostInput keys, double seconds)
    {
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        foreach (var (raylib, key) in Keys)
        {
            // Escape must not repeat: a held Escape would close a layer and then leave the scene.
            bool repeat = key != Key.Escape && Raylib.IsKeyPressedRepeat(raylib);
            if (Raylib.IsKeyPressed(raylib) || repeat) keys.Key(key, shift, ctrl);
        }
        // Typed text, for the fields that take it.
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
            if (!ctrl && c <= char.MaxValue) keys.Char((char)c);
        var dpad = Key.None;
        var stick = Vector2.Zero;
        for (int pad = 0; pad < Pads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad)) continue;
            foreach (var (raylib, key) in Buttons)
                if (Raylib.IsGamepadButtonPressed(pad, raylib)) keys.Key(key);
            if (dpad == Key.None)
                foreach (var (raylib, key) in Directions)
                    if (Raylib.IsGamepadButtonDown(pad, raylib)) { dpad = key; break; }
            if (stick == Vector2.Zero)
            {
                var lean = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
                if (MathF.Max(MathF.Abs(lean.X), MathF.Abs(lean.Y)) >= KeyRouter.StickRelease) stick = lean;
            }
        }
        keys.Pad(dpad, stick, seconds);
    }
}
