using System.Numerics;

namespace Orchard.Game.Art;

/// <summary>
/// A 2D shape as a signed distance field in pixel coordinates (x to the right, y down, as the pixels
/// are stored): negative inside, positive outside, in pixels. Each shape also knows a box that holds
/// it, so the painter only visits the pixels that can be touched.
/// </summary>
public sealed class Shape
{
    private readonly Func<Vector2, float> distance;

    public Shape(Func<Vector2, float> distance, Vector2 min, Vector2 max)
    {
        this.distance = distance;
        Min = min;
        Max = max;
    }

    /// <summary>Top-left corner of the box that holds the shape.</summary>
    public Vector2 Min { get; }
    /// <summary>Bottom-right corner of the box that holds the shape.</summary>
    public Vector2 Max { get; }
    public Vector2 Center => (Min + Max) * 0.5f;

    public float Distance(Vector2 p) => distance(p);
    public float Distance(float x, float y) => distance(new Vector2(x, y));

    // ---- primitives -------------------------------------------------------------------------

    public static Shape Circle(float cx, float cy, float r)
    {
        var c = new Vector2(cx, cy);
        return new Shape(p => Vector2.Distance(p, c) - r, c - new Vector2(r), c + new Vector2(r));
    }

    /// <summary>An axis-aligned ellipse; the distance is a close approximation (exact on the axes).</summary>
    public static Shape Ellipse(float cx, float cy, float rx, float ry)
    {
        var c = new Vector2(cx, cy);
        var r = new Vector2(MathF.Max(rx, 0.01f), MathF.Max(ry, 0.01f));
        return new Shape(p =>
        {
            var q = p - c;
            float k0 = (q / r).Length();
            if (k0 < 1e-5f) return -MathF.Min(r.X, r.Y);
            float k1 = (q / (r * r)).Length();
            return k0 * (k0 - 1f) / k1;
        }, c - r, c + r);
    }

    /// <summary>A box centred on (cx, cy) with half sizes hx, hy and corner radius.</summary>
    public static Shape RoundedBox(float cx, float cy, float hx, float hy, float radius)
    {
        var c = new Vector2(cx, cy);
        radius = MathF.Min(radius, MathF.Min(hx, hy));
        var b = new Vector2(hx - radius, hy - radius);
        return new Shape(p =>
        {
            var q = Vector2.Abs(p - c) - b;
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        }, c - new Vector2(hx, hy), c + new Vector2(hx, hy));
    }

    /// <summary>A box from its top-left corner and size.</summary>
    public static Shape Rect(float x, float y, float w, float h, float radius = 0f) =>
        RoundedBox(x + w / 2f, y + h / 2f, w / 2f, h / 2f, radius);

    /// <summary>A segment from a to b thickened to the given radius (a capsule).</summary>
    public static Shape Capsule(float ax, float ay, float bx, float by, float radius)
    {
        var a = new Vector2(ax, ay);
        var b = new Vector2(bx, by);
        var ba = b - a;
        float len2 = MathF.Max(ba.LengthSquared(), 1e-6f);
        return new Shape(p =>
        {
            var pa = p - a;
            float h = Math.Clamp(Vector2.Dot(pa, ba) / len2, 0f, 1f);
            return (pa - ba * h).Length() - radius;
        }, Vector2.Min(a, b) - new Vector2(radius), Vector2.Max(a, b) + new Vector2(radius));
    }

    /// <summary>A capsule whose radius changes from ra at a to rb at b (a tapered stroke).</summary>
    public static Shape Taper(float ax, float ay, float ra, float bx, float by, float rb)
    {
        var a = new Vector2(ax, ay);
        var b = new Vector2(bx, by);
        var ba = b - a;
        float len2 = MathF.Max(ba.LengthSquared(), 1e-6f);
        float rmax = MathF.Max(ra, rb);
        return new Shape(p =>
        {
            var pa = p - a;
            float h = Math.Clamp(Vector2.Dot(pa, ba) / len2, 0f, 1f);
            return (pa - ba * h).Length() - (ra + (rb - ra) * h);
        }, Vector2.Min(a, b) - new Vector2(rmax), Vector2.Max(a, b) + new Vector2(rmax));
    }

    /// <summary>A ring: the band of the given thickness centred on a circle of radius r.</summary>
    public static Shape Ring(float cx, float cy, float r, float thickness)
    {
        var c = new Vector2(cx, cy);
        float half = thickness / 2f;
        return new Shape(p => MathF.Abs(Vector2.Distance(p, c) - r) - half,
            c - new Vector2(r + half), c + new Vector2(r + half));
    }

    /// <summary>An arc of a ring, from angle a0 to a1 in degrees (0 = right, clockwise on screen since y is down).</summary>
    public static Shape Arc(float cx, float cy, float r, float thickness, float a0, float a1)
    {
        var ring = Ring(cx, cy, r, thickness);
        float mid = (a0 + a1) / 2f * MathF.PI / 180f;
        float half = MathF.Abs(a1 - a0) / 2f * MathF.PI / 180f;
        var c = new Vector2(cx, cy);
        float capR = thickness / 2f;
        var e0 = c + r * new Vector2(MathF.Cos(mid - half), MathF.Sin(mid - half));
        var e1 = c + r * new Vector2(MathF.Cos(mid + half), MathF.Sin(mid + half));
        return new Shape(p =>
        {
            var q = p - c;
            float ang = MathF.Atan2(q.Y, q.X) - mid;
            ang = MathF.IEEERemainder(ang, 2f * MathF.PI);
            if (MathF.Abs(ang) <= half) return ring.Distance(p);
            return MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - capR;
        }, ring.Min, ring.Max);
    }

    /// <summary>A closed polygon through the points (either winding).</summary>
    public static Shape Polygon(params Vector2[] pts)
    {
        var v = (Vector2[])pts.Clone();
        var min = v[0];
        var max = v[0];
        foreach (var q in v) { min = Vector2.Min(min, q); max = Vector2.Max(max, q); }
        return new Shape(p =>
        {
            float d = Vector2.DistanceSquared(p, v[0]);
            float s = 1f;
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
            {
                var e = v[j] - v[i];
                var w = p - v[i];
                var b = w - e * Math.Clamp(Vector2.Dot(w, e) / MathF.Max(e.LengthSquared(), 1e-6f), 0f, 1f);
                d = MathF.Min(d, b.LengthSquared());
                bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
            }
            return s * MathF.Sqrt(d);
        }, min, max);
    }

    /// <summary>A star of n points with outer and inner radius, first point straight up, turned by rotationDeg.</summary>
    public static Shape Star(float cx, float cy, int points, float outer, float inner, float rotationDeg = 0f)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float a = (-90f + rotationDeg + i * 180f / points) * MathF.PI / 180f;
            float r = i % 2 == 0 ? outer : inner;
            v[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return Polygon(v);
    }

    /// <summary>A regular polygon of n sides, first corner straight up.</summary>
    public static Shape RegularPolygon(float cx, float cy, int sides, float r, float rotationDeg = 0f)
    {
        var v = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = (-90f + rotationDeg + i * 360f / sides) * MathF.PI / 180f;
            v[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return Polygon(v);
    }

    /// <summary>A heart centred on (cx, cy) about 2·size wide.</summary>
    public static Shape Heart(float cx, float cy, float size)
    {
        var l = Circle(cx - size * 0.48f, cy - size * 0.25f, size * 0.55f);
        var r = Circle(cx + size * 0.48f, cy - size * 0.25f, size * 0.55f);
        var tip = Polygon(new Vector2(cx - size * 0.98f, cy - size * 0.05f), new Vector2(cx + size * 0.98f, cy - size * 0.05f),
            new Vector2(cx, cy + size * 0.95f));
        return SmoothUnion(SmoothUnion(l, r, 2f), tip, size * 0.25f);
    }

    // ---- combinators -------------------------------------------------------------------------

    public static Shape Union(params Shape[] shapes)
    {
        var all = (Shape[])shapes.Clone();
        var min = all[0].Min;
        var max = all[0].Max;
        foreach (var s in all) { min = Vector2.Min(min, s.Min); max = Vector2.Max(max, s.Max); }
        return new Shape(p =>
        {
            float d = float.MaxValue;
            foreach (var s in all) d = MathF.Min(d, s.distance(p));
            return d;
        }, min, max);
    }

    /// <summary>A union with the seams filled by a blend of width k (pixels), for organic outlines.</summary>
    public static Shape SmoothUnion(Shape a, Shape b, float k)
    {
        return new Shape(p =>
        {
            float d1 = a.distance(p), d2 = b.distance(p);
            float h = Math.Clamp(0.5f + 0.5f * (d2 - d1) / k, 0f, 1f);
            return d2 + (d1 - d2) * h - k * h * (1f - h);
        }, Vector2.Min(a.Min, b.Min) - new Vector2(k), Vector2.Max(a.Max, b.Max) + new Vector2(k));
    }

    public Shape Intersect(Shape other)
    {
        var self = this;
        return new Shape(p => MathF.Max(self.distance(p), other.distance(p)),
            Vector2.Max(Min, other.Min), Vector2.Min(Max, other.Max));
    }

    public Shape Subtract(Shape other)
    {
        var self = this;
        return new Shape(p => MathF.Max(self.distance(p), -other.distance(p)), Min, Max);
    }

    /// <summary>Grows (positive) or shrinks (negative) the shape by the given pixels.</summary>
    public Shape Offset(float pixels)
    {
        var self = this;
        return new Shape(p => self.distance(p) - pixels, Min - new Vector2(pixels), Max + new Vector2(pixels));
    }

    /// <summary>Only the band of the given width along the outline (centred on it).</summary>
    public Shape Outline(float width)
    {
        var self = this;
        float half = width / 2f;
        return new Shape(p => MathF.Abs(self.distance(p)) - half, Min - new Vector2(half), Max + new Vector2(half));
    }

    public Shape Translate(float dx, float dy)
    {
        var self = this;
        var d = new Vector2(dx, dy);
        return new Shape(p => self.distance(p - d), Min + d, Max + d);
    }

    /// <summary>Turns the shape by degrees (clockwise on screen) about a pivot.</summary>
    public Shape Rotate(float degrees, float px, float py)
    {
        var self = this;
        var pivot = new Vector2(px, py);
        float a = degrees * MathF.PI / 180f;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        // The box of the turned box's corners holds the turned shape.
        var corners = new[] { Min, new Vector2(Max.X, Min.Y), Max, new Vector2(Min.X, Max.Y) };
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var k in corners)
        {
            var q = k - pivot;
            var r = pivot + new Vector2(q.X * c - q.Y * s, q.X * s + q.Y * c);
            min = Vector2.Min(min, r);
            max = Vector2.Max(max, r);
        }
        return new Shape(p =>
        {
            var q = p - pivot;
            return self.distance(pivot + new Vector2(q.X * c + q.Y * s, -q.X * s + q.Y * c));
        }, min, max);
    }

    public Shape Rotate(float degrees) => Rotate(degrees, Center.X, Center.Y);

    /// <summary>Scales the shape about a pivot (distances scale with the smaller factor, which keeps edges smooth).</summary>
    public Shape Scale(float sx, float sy, float px, float py)
    {
        var self = this;
        var pivot = new Vector2(px, py);
        var k = new Vector2(sx, sy);
        float dk = MathF.Min(MathF.Abs(sx), MathF.Abs(sy));
        var a = pivot + (Min - pivot) * k;
        var b = pivot + (Max - pivot) * k;
        return new Shape(p => self.distance(pivot + (p - pivot) / k) * dk, Vector2.Min(a, b), Vector2.Max(a, b));
    }

    public Shape Scale(float s, float px, float py) => Scale(s, s, px, py);
}
