using System.Numerics;
using Orchard.Platform.Numerics;

namespace Orchard.Platform.Physics;

/// <summary>A collider's shape in world space: a circle, or a box turned about z.</summary>
internal struct Shape2D
{
    public bool isCircle;
    public Vector2 center;
    public float radius;
    /// <summary>Half width and half height of a box.</summary>
    public Vector2 half;
    /// <summary>The box's own x axis in world space (its y axis is this turned a quarter left).</summary>
    public Vector2 axis;

    public static Shape2D Circle(Vector2 center, float radius) =>
        new() { isCircle = true, center = center, radius = radius };

    public static Shape2D Box(Vector2 center, Vector2 half, float degrees)
    {
        float r = degrees * (MathF.PI / 180f);
        return new Shape2D { center = center, half = half, axis = new Vector2(DeterministicMath.Cos(r), DeterministicMath.Sin(r)) };
    }

    private readonly Vector2 AxisY => new(-axis.Y, axis.X);

    /// <summary>The very same shape, bit for bit (so that a test of it can only give the answer it gave before).</summary>
    public readonly bool SameAs(in Shape2D o) =>
        isCircle == o.isCircle && Same(center.X, o.center.X) && Same(center.Y, o.center.Y) && Same(radius, o.radius)
        && Same(half.X, o.half.X) && Same(half.Y, o.half.Y) && Same(axis.X, o.axis.X) && Same(axis.Y, o.axis.Y);

    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    /// <summary>Edges count as inside.</summary>
    public readonly bool Contains(Vector2 p)
    {
        var d = p - center;
        if (isCircle) return d.LengthSquared() <= radius * radius;
        return MathF.Abs(Vector2.Dot(d, axis)) <= half.X && MathF.Abs(Vector2.Dot(d, AxisY)) <= half.Y;
    }

    /// <summary>True when the two shapes share some area (shapes that only touch at an edge do not).</summary>
    public static bool Overlap(in Shape2D a, in Shape2D b)
    {
        if (a.isCircle && b.isCircle)
        {
            float r = a.radius + b.radius;
            return (b.center - a.center).LengthSquared() < r * r;
        }
        if (a.isCircle) return CircleBox(a, b);
        if (b.isCircle) return CircleBox(b, a);
        return BoxBox(a, b);
    }

    private static bool CircleBox(in Shape2D c, in Shape2D box)
    {
        var d = c.center - box.center;
        float x = Math.Clamp(Vector2.Dot(d, box.axis), -box.half.X, box.half.X);
        float y = Math.Clamp(Vector2.Dot(d, box.AxisY), -box.half.Y, box.half.Y);
        var nearest = box.center + box.axis * x + box.AxisY * y;
        return (c.center - nearest).LengthSquared() < c.radius * c.radius;
    }

    // Separating axes: two boxes are apart exactly when one of their four edge directions separates them.
    private static bool BoxBox(in Shape2D a, in Shape2D b)
    {
        var d = b.center - a.center;
        return !Separates(a.axis, a, b, d) && !Separates(a.AxisY, a, b, d)
            && !Separates(b.axis, a, b, d) && !Separates(b.AxisY, a, b, d);
    }

    private static bool Separates(Vector2 n, in Shape2D a, in Shape2D b, Vector2 d) =>
        MathF.Abs(Vector2.Dot(d, n)) >= a.Reach(n) + b.Reach(n);

    private readonly float Reach(Vector2 n) =>
        half.X * MathF.Abs(Vector2.Dot(axis, n)) + half.Y * MathF.Abs(Vector2.Dot(AxisY, n));
}
