using System.Numerics;
using Orchard.Platform.Input;
using Raylib_cs;
using Key = Orchard.Platform.Input.Key;

namespace Orchard.Desktop;

/// <summary>
/// Raylib's keyboard and gamepads as the game's key presses: each frame, every mapped key pressed (the
/// last one pressed repeating while it is held, see <see cref="HostInput.HeldKey"/>) and every mapped pad
/// button pressed on any pad Raylib sees. The pads'
/// directions are held, not pressed: the D-pad of any pad, else the left stick of the first pad that
/// leans past the dead zone, presses once and repeats while held as a key does. With no pad plugged in
/// only the keyboard speaks.
///
/// Raylib tells a key's state as of its last look at the window's events; a key pressed and let go
/// between two looks would leave no state behind, so the presses are taken from its queue of key
/// presses as well: a quick tap counts, and so does each of two taps in one look. Read it once after
/// each look (see <see cref="Raylib.PollInputEvents"/>), not once per frame: the host looks several
/// times in a frame.
/// </summary>
internal sealed class KeyFeed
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
        (KeyboardKey.B, Key.B), (KeyboardKey.C, Key.C), (KeyboardKey.E, Key.E), (KeyboardKey.F, Key.F), (KeyboardKey.G, Key.G),
        (KeyboardKey.H, Key.H), (KeyboardKey.I, Key.I), (KeyboardKey.J, Key.J), (KeyboardKey.K, Key.K), (KeyboardKey.L, Key.L),
        (KeyboardKey.M, Key.M), (KeyboardKey.N, Key.N), (KeyboardKey.O, Key.O), (KeyboardKey.P, Key.P), (KeyboardKey.Q, Key.Q),
        (KeyboardKey.R, Key.R), (KeyboardKey.T, Key.T), (KeyboardKey.U, Key.U), (KeyboardKey.V, Key.V), (KeyboardKey.X, Key.X),
        (KeyboardKey.Zero, Key.Digit0), (KeyboardKey.Five, Key.Digit5), (KeyboardKey.Six, Key.Digit6),
        (KeyboardKey.Seven, Key.Digit7), (KeyboardKey.Eight, Key.Digit8), (KeyboardKey.Nine, Key.Digit9),
        (KeyboardKey.Kp0, Key.Digit0), (KeyboardKey.Kp5, Key.Digit5), (KeyboardKey.Kp6, Key.Digit6),
        (KeyboardKey.Kp7, Key.Digit7), (KeyboardKey.Kp8, Key.Digit8), (KeyboardKey.Kp9, Key.Digit9),
        (KeyboardKey.Minus, Key.Minus), (KeyboardKey.Equal, Key.Equal), (KeyboardKey.LeftBracket, Key.LeftBracket),
        (KeyboardKey.RightBracket, Key.RightBracket), (KeyboardKey.Semicolon, Key.Semicolon), (KeyboardKey.Apostrophe, Key.Apostrophe),
        (KeyboardKey.Comma, Key.Comma), (KeyboardKey.Period, Key.Period), (KeyboardKey.Slash, Key.Slash),
        (KeyboardKey.Backslash, Key.Backslash), (KeyboardKey.Grave, Key.Grave),
        (KeyboardKey.Insert, Key.Insert), (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
        (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
        (KeyboardKey.F1, Key.F1), (KeyboardKey.F2, Key.F2), (KeyboardKey.F3, Key.F3), (KeyboardKey.F4, Key.F4), (KeyboardKey.F5, Key.F5),
        (KeyboardKey.F6, Key.F6), (KeyboardKey.F7, Key.F7), (KeyboardKey.F8, Key.F8), (KeyboardKey.F9, Key.F9), (KeyboardKey.F10, Key.F10),
        (KeyboardKey.F12, Key.F12),
    ];

    private static readonly (GamepadButton raylib, Key key)[] Buttons =
    [
        (GamepadButton.RightFaceDown, Key.PadA), (GamepadButton.RightFaceRight, Key.PadB),
        (GamepadButton.MiddleRight, Key.PadStart),
        (GamepadButton.LeftTrigger1, Key.PadLeftShoulder), (GamepadButton.RightTrigger1, Key.PadRightShoulder),
        (GamepadButton.RightFaceLeft, Key.PadX), (GamepadButton.RightFaceUp, Key.PadY), (GamepadButton.MiddleLeft, Key.PadBack),
        (GamepadButton.LeftTrigger2, Key.PadLeftTrigger), (GamepadButton.RightTrigger2, Key.PadRightTrigger),
        (GamepadButton.LeftThumb, Key.PadLeftThumb), (GamepadButton.RightThumb, Key.PadRightThumb),
    ];

    private static readonly (GamepadButton raylib, Key key)[] Directions =
    [
        (GamepadButton.LeftFaceUp, Key.PadUp), (GamepadButton.LeftFaceDown, Key.PadDown),
        (GamepadButton.LeftFaceLeft, Key.PadLeft), (GamepadButton.LeftFaceRight, Key.PadRight),
    ];

    // Raylib queues at most this many presses between two looks.
    private const int QueueLimit = 16;
    private readonly KeyboardKey[] queued = new KeyboardKey[QueueLimit];
    private int queuedCount;
    private int fullscreenPresses;
    private readonly PadReading[] readings = new PadReading[Pads];
    private KeyboardKey heldRaylib;
    private Key held = Key.None;
    private readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
    private double lastRead;

    /// <summary>True when F11 was pressed an odd number of times since the last call.</summary>
    public bool TakeFullscreenToggle()
    {
        bool toggle = fullscreenPresses % 2 == 1;
        fullscreenPresses = 0;
        return toggle;
    }

    /// <summary>Hands the presses of raylib's last look at the events to the game (and keeps F11's for the window).</summary>
    public void Read(HostInput keys)
    {
        double now = clock.Elapsed.TotalSeconds;
        double seconds = now - lastRead;
        lastRead = now;
        queuedCount = 0;
        for (int k = Raylib.GetKeyPressed(); k > 0; k = Raylib.GetKeyPressed())
            if (queuedCount < QueueLimit) queued[queuedCount++] = (KeyboardKey)k;
        fullscreenPresses += Presses(KeyboardKey.F11);
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        foreach (var (raylib, key) in Keys)
        {
            int presses = Presses(raylib);
            for (int i = 0; i < presses; i++) keys.Key(key, shift, ctrl);
            if (presses > 0) (heldRaylib, held) = (raylib, key);
        }
        // The key last pressed repeats while it is held, at the game's own delay and rate (the system's
        // key repeat is not used, so a held arrow steps as a held D-pad does).
        if (held != Key.None && !Raylib.IsKeyDown(heldRaylib)) held = Key.None;
        keys.HeldKey(ctrl ? Key.None : held, shift, seconds);
        // Typed text, for the fields that take it.
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
            if (!ctrl && c <= char.MaxValue) keys.Char((char)c);
        for (int pad = 0; pad < Pads; pad++)
        {
            readings[pad] = default;
            if (!Raylib.IsGamepadAvailable(pad)) continue;
            foreach (var (raylib, key) in Buttons)
                if (Raylib.IsGamepadButtonPressed(pad, raylib)) keys.Key(key);
            var dpad = Key.None;
            foreach (var (raylib, key) in Directions)
                if (Raylib.IsGamepadButtonDown(pad, raylib)) { dpad = key; break; }
            readings[pad] = new PadReading(true, dpad,
                new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY)));
        }
        var (padHeld, lean) = PadReading.Choose(readings);
        keys.Pad(padHeld, lean, seconds);
    }

    /// <summary>The presses of a key in the last look: each one queued, or one when it went down and the queue was full.</summary>
    private int Presses(KeyboardKey key)
    {
        int n = 0;
        for (int i = 0; i < queuedCount; i++)
            if (queued[i] == key) n++;
        return n == 0 && Raylib.IsKeyPressed(key) ? 1 : n;
    }
}
