using System.Numerics;

namespace Orchard.Desktop.Drawing;

/// <summary>
/// The shape of a clockwise pie fill of a rectangle (a timer, a cooldown): a fan of slices from the
/// centre whose outer points run along the rectangle's edge, starting at the top (origin 0), right (1),
/// bottom (2) or left (3). Worked out in the unit square, y down, so the drawer only maps it onto the
/// picture and the screen.
/// </summary>
internal static class RadialFill
{
    /// <summary>Most edge points a fan has: its start, the four corners it may pass, its end, and one spare.</summary>
    public const int MaxPoints = 8;

    /// <summary>
    /// The angles of the fan's edge points, in degrees clockwise from straight up: the start, every
    /// corner of the rectangle passed on the way (where the edge turns), the end. <paramref name="fill"/>
    /// is the part of the full turn, 0 to 1. Returns how many were written.
    /// </summary>
    public static int Angles(float fill, int origin, Span<float> angles)
    {
        float a0 = ((origin % 4 + 4) % 4) * 90f, a1 = a0 + Math.Clamp(fill, 0f, 1f) * 360f;
        int n = 0;
        angles[n++] = a0;
        // The rectangle's corners lie at 45° + k·90° measured in the unit square.
        for (float c = MathF.Floor((a0 - 45f) / 90f) * 90f + 135f; c < a1 && n < angles.Length - 1; c += 90f)
            if (c > a0) angles[n++] = c;
        angles[n++] = a1;
        return n;
    }

    /// <summary>Where a ray from the centre at <paramref name="degrees"/> (clockwise from up) meets the unit square's edge (0..1, y down).</summary>
    public static Vector2 EdgePoint(float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        float dx = MathF.Sin(a), dy = -MathF.Cos(a);
        float m = Math.Max(MathF.Abs(dx), MathF.Abs(dy));
        return new Vector2((dx / m + 1) * 0.5f, (dy / m + 1) * 0.5f);
    }
}
