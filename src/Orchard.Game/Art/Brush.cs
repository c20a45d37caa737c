using System.Numerics;
using Orchard.Platform.Rendering;

namespace Orchard.Game.Art;

/// <summary>
/// What a shape is filled with: a colour for every pixel, given the pixel's position and its signed
/// distance to the shape being filled (negative inside), so a brush can shade towards an edge.
/// </summary>
public sealed class Brush
{
    private readonly Func<Vector2, float, Color> color;

    public Brush(Func<Vector2, float, Color> color) { this.color = color; }

    public Color At(Vector2 p, float distance) => color(p, distance);

    public static implicit operator Brush(Color c) => Solid(c);

    public static Brush Solid(Color c) => new((_, _) => c);

    /// <summary>A gradient along the line from one point to another, colours evenly spaced.</summary>
    public static Brush Linear(Vector2 from, Vector2 to, params Color[] stops)
    {
        var axis = to - from;
        float len2 = MathF.Max(axis.LengthSquared(), 1e-6f);
        var s = (Color[])stops.Clone();
        return new((p, _) => Sample(s, Vector2.Dot(p - from, axis) / len2));
    }

    /// <summary>A vertical gradient from y0 (first colour) to y1 (last colour).</summary>
    public static Brush Vertical(float y0, float y1, params Color[] stops) => Linear(new Vector2(0, y0), new Vector2(0, y1), stops);

    /// <summary>A round gradient from the centre (first colour) out to the radius (last colour).</summary>
    public static Brush Radial(Vector2 center, float radius, params Color[] stops)
    {
        var s = (Color[])stops.Clone();
        return new((p, _) => Sample(s, Vector2.Distance(p, center) / MathF.Max(radius, 1e-3f)));
    }

    /// <summary>A round gradient squeezed into an ellipse.</summary>
    public static Brush RadialEllipse(Vector2 center, float rx, float ry, params Color[] stops)
    {
        var s = (Color[])stops.Clone();
        var r = new Vector2(MathF.Max(rx, 1e-3f), MathF.Max(ry, 1e-3f));
        return new((p, _) => Sample(s, ((p - center) / r).Length()));
    }

    /// <summary>Colour by depth inside the shape: <paramref name="edge"/> at the outline, <paramref name="core"/> from <paramref name="depth"/> pixels in.</summary>
    public static Brush Depth(Color edge, Color core, float depth) =>
        new((_, d) => Color.Lerp(edge, core, Smooth(-d / MathF.Max(depth, 1e-3f))));

    /// <summary>Mixes two brushes by a weight in [0, 1] that the function gives for each pixel.</summary>
    public static Brush Mix(Brush a, Brush b, Func<Vector2, float> weight) =>
        new((p, d) => Color.Lerp(a.At(p, d), b.At(p, d), weight(p)));

    /// <summary>The brush's colours with the alpha multiplied.</summary>
    public Brush Fade(float alpha)
    {
        var self = this;
        return new((p, d) => { var c = self.At(p, d); c.a *= alpha; return c; });
    }

    internal static Color Sample(Color[] stops, float t)
    {
        if (stops.Length == 1) return stops[0];
        t = Math.Clamp(t, 0f, 1f) * (stops.Length - 1);
        int i = Math.Min((int)t, stops.Length - 2);
        return Color.Lerp(stops[i], stops[i + 1], t - i);
    }

    internal static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
