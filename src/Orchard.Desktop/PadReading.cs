using System.Numerics;
using Orchard.Platform.Input;

namespace Orchard.Desktop;

/// <summary>One gamepad as read in a frame: whether it is plugged in, the D-pad direction held and the left stick's lean.</summary>
internal readonly record struct PadReading(bool Available, Key Dpad, Vector2 Stick)
{
    /// <summary>
    /// What the pads together hold this frame: the D-pad of the first pad that holds one, and the stick of
    /// the first pad that leans past the dead zone (<see cref="KeyRouter.StickRelease"/>), so that any pad
    /// plugged in, the second as well as the first, moves the cursor.
    /// </summary>
    public static (Key dpad, Vector2 stick) Choose(ReadOnlySpan<PadReading> pads)
    {
        var dpad = Key.None;
        var stick = Vector2.Zero;
        foreach (var p in pads)
        {
            if (!p.Available) continue;
            if (dpad == Key.None) dpad = p.Dpad;
            if (stick == Vector2.Zero && float.IsFinite(p.Stick.X) && float.IsFinite(p.Stick.Y)
                && MathF.Max(MathF.Abs(p.Stick.X), MathF.Abs(p.Stick.Y)) >= KeyRouter.StickRelease) stick = p.Stick;
        }
        return (dpad, stick);
    }
}
