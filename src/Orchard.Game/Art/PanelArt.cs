using System.Numerics;
using Orchard.Platform.Rendering;
using static Orchard.Game.Art.Palette;

namespace Orchard.Game.Art;

/// <summary>
/// Cell backgrounds and the obstacle skins, one picture per strength. Entry 0 of a skin is the
/// weakest (the last hit left), higher entries are stronger, as the panels pick them.
/// </summary>
internal static class PanelArt
{
    private const int S = FruitArt.Size;
    public const int Strengths = 3;

    public static Painter Cell(bool dark)
    {
        var p = new Painter(S, S);
        var tile = Shape.RoundedBox(64, 64, 62, 62, 16);
        var top = dark ? Color.FromHex("#F4DDB4") : Color.FromHex("#FFF8EA");
        var bottom = dark ? Color.FromHex("#E9C995") : Color.FromHex("#FBEBD0");
        p.Fill(tile, Brush.Vertical(2, 126, Alpha(top, 0.92f), Alpha(bottom, 0.92f)));
        // A soft inner shadow along the top edge makes the tile read as a shallow dip.
        p.FillAtop(tile, new Brush((q, d) => Alpha(Wood.Dark, Math.Clamp(1f + d / 10f, 0f, 1f) * (q.Y < 64 ? 0.22f : 0.08f))));
        return p;
    }

    /// <summary>Chains across the cell, with a padlock; fewer chains as the strength drops.</summary>
    public static Painter Lock(int strength)
    {
        var p = new Painter(S, S);
        if (strength >= 1) Chain(p, new Vector2(6, 6), new Vector2(122, 122), strength >= 2 ? 0 : 2);
        if (strength >= 2) Chain(p, new Vector2(122, 6), new Vector2(6, 122), 0);
        if (strength == 0)
        {
            // Only two broken stubs are left hanging from the lock.
            Chain(p, new Vector2(30, 30), new Vector2(56, 56), 0);
            Chain(p, new Vector2(98, 30), new Vector2(72, 56), 0);
        }
        Padlock(p, 64, 70, strength == 0 ? 0.85f : 1f);
        return p;
    }

    /// <summary>A boulder filling the cell, cracked more as its strength drops.</summary>
    public static Painter Rock(int strength)
    {
        var p = new Painter(S, S);
        var outline = new Vector2[12];
        for (int i = 0; i < outline.Length; i++)
        {
            float a = i * MathF.PI * 2f / outline.Length;
            float r = 54f + (Noise.Hash(i, 0, 77) - 0.5f) * 10f;
            outline[i] = new Vector2(64 + r * MathF.Cos(a), 66 + r * MathF.Sin(a) * 0.92f);
        }
        var rock = Shape.Polygon(outline).Offset(4);
        FruitArt.Body(p, rock, Stone, FruitArt.Line, 0.35f);
        p.Grain(rock, 10f, 0.22f, 5);
        // Flecks and a few facets give the stone a surface.
        p.FillAtop(Shape.Polygon(new Vector2(30, 40), new Vector2(58, 28), new Vector2(50, 52)).Offset(3), Alpha(Stone.Light, 0.45f), 1f, 3f);
        p.FillAtop(Shape.Polygon(new Vector2(78, 90), new Vector2(104, 78), new Vector2(96, 104)).Offset(3), Alpha(Stone.Dark, 0.35f), 1f, 3f);
        int cracks = (Strengths - 1 - Math.Clamp(strength, 0, Strengths - 1)) * 2;
        Cracks(p, rock, cracks, 64, 66, 50, Alpha(Stone.Line, 0.9f), Alpha(Stone.Light, 0.7f), 11);
        p.Shadow(rock.Offset(FruitArt.Line), 0, 4, 6, ShadowColor);
        return p;
    }

    /// <summary>A translucent shade over the cell, darker for a stronger one, with a dappled leaf pattern.</summary>
    public static Painter Shade(int strength)
    {
        var p = new Painter(S, S);
        var tile = Shape.RoundedBox(64, 64, 60, 60, 16);
        float alpha = 0.3f + 0.15f * Math.Clamp(strength, 0, Strengths - 1);
        var tint = Color.FromHex("#3B2A5C");
        p.Fill(tile, new Brush((q, _) =>
        {
            float n = Noise.Fractal(q.X, q.Y, 22f, 3);
            // Thick at the rim, thin in the middle where the fruit stands: the fruit keeps its colour.
            float edge = Math.Clamp((Vector2.Distance(q, new Vector2(64, 64)) - 26f) / 34f, 0f, 1f);
            return Alpha(tint, alpha * (0.75f + 0.5f * n) * (0.3f + 0.7f * edge * edge));
        }));
        p.Fill(tile.Outline(3), Alpha(tint, alpha + 0.2f));
        return p;
    }

    /// <summary>An ice block over the cell (the frozen fruit shows through), cracked more as its strength drops.</summary>
    public static Painter Frost(int strength)
    {
        var p = new Painter(S, S);
        var block = Shape.RoundedBox(64, 64, 60, 60, 14);
        // Only a rim: the block itself is see-through.
        p.Fill(block.Offset(1.25f).Outline(2.5f), Alpha(Ice.Line, 0.9f));
        // Clear enough that the frozen fruit reads through the ice.
        p.Fill(block, Brush.Linear(new Vector2(0, 0), new Vector2(128, 128), Alpha(Ice.Light, 0.4f), Alpha(Ice.Base, 0.28f), Alpha(Ice.Dark, 0.4f)));
        p.FillAtop(block, Brush.Depth(Alpha(Color.white, 0.8f), Alpha(Color.white, 0f), 9f));
        // Frost crystals in the corners and two glints.
        p.FillAtop(block, new Brush((q, _) =>
        {
            float n = Noise.Fractal(q.X, q.Y, 9f, 8);
            float corner = MathF.Min(Vector2.Distance(q, new Vector2(4, 124)), Vector2.Distance(q, new Vector2(124, 4))) / 60f;
            return Alpha(Color.white, Math.Clamp((n - 0.45f) * 2.5f - corner, 0f, 1f) * 0.6f);
        }));
        p.FillAtop(Shape.Capsule(22, 40, 40, 22, 4), Alpha(Color.white, 0.85f), 1f, 2f);
        p.FillAtop(Shape.Capsule(30, 52, 52, 30, 2), Alpha(Color.white, 0.7f), 1f, 1.5f);
        int cracks = (Strengths - 1 - Math.Clamp(strength, 0, Strengths - 1)) * 2;
        Cracks(p, block, cracks, 70, 70, 56, Alpha(Ice.Line, 0.75f), Alpha(Color.white, 0.9f), 23);
        return p;
    }

    /// <summary>A portal's swirl: cool blue for the entrance, warm pink and orange for the exit.</summary>
    public static Painter Portal(bool entrance)
    {
        var p = new Painter(S, S);
        var disc = Shape.Circle(64, 64, 58);
        var outer = entrance ? Teal : Orange;
        var inner = entrance ? Blue : Pink;
        int turn = entrance ? 1 : -1;
        p.Fill(disc.Offset(3), outer.Line);
        p.Fill(disc, new Brush((q, _) =>
        {
            var v = q - new Vector2(64, 64);
            float r = v.Length() / 58f;
            float a = MathF.Atan2(v.Y, v.X);
            float arm = 0.5f + 0.5f * MathF.Sin(3f * a + turn * r * 9f);
            var c = Color.Lerp(inner.Dark, outer.Light, arm * (0.35f + 0.65f * r));
            return Color.Lerp(Color.Lerp(Color.white, inner.Base, 0.4f), c, Math.Clamp(r * 2.4f, 0f, 1f));
        }));
        p.FillAtop(disc, Brush.Depth(Alpha(outer.Dark, 0.6f), Alpha(outer.Dark, 0f), 8f));
        p.Glow(Shape.Circle(64, 64, 12), 16, Alpha(Color.white, 0.9f));
        p.Fill(Shape.Circle(64, 64, 10), Brush.Radial(new Vector2(64, 64), 12, Color.white, Alpha(Color.white, 0.2f)));
        // Sparkles on the swirl.
        for (int i = 0; i < 5; i++)
        {
            float a = i * 72f * MathF.PI / 180f + turn * 0.5f;
            float r = 26 + (i % 2) * 14;
            p.Fill(Shape.Star(64 + r * MathF.Cos(a), 64 + r * MathF.Sin(a), 4, 5, 1.5f), Alpha(Color.white, 0.9f));
        }
        p.Shadow(disc.Offset(3), 0, 3, 5, ShadowColor);
        return p;
    }

    private static void Chain(Painter p, Vector2 from, Vector2 to, int skip)
    {
        var dir = Vector2.Normalize(to - from);
        float len = Vector2.Distance(from, to);
        const float pitch = 17f;
        int links = (int)(len / pitch);
        float angle = MathF.Atan2(dir.Y, dir.X) * 180f / MathF.PI;
        for (int i = skip; i < links - skip; i++)
        {
            var c = from + dir * (pitch * (i + 0.5f) + (len - links * pitch) / 2f);
            bool flat = i % 2 == 0;
            // Links alternate: one seen from the side (a long ring), the next edge-on (a bar).
            Shape link = flat
                ? Shape.RoundedBox(c.X, c.Y, 12, 7, 7).Subtract(Shape.RoundedBox(c.X, c.Y, 7, 2.5f, 2.5f)).Rotate(angle, c.X, c.Y)
                : Shape.RoundedBox(c.X, c.Y, 12, 3, 3).Rotate(angle, c.X, c.Y);
            p.Fill(link.Offset(2), Steel.Line);
            p.Fill(link, Brush.Linear(c - new Vector2(6, 6), c + new Vector2(6, 6), Steel.Light, Steel.Base, Steel.Dark));
        }
    }

    internal static void Padlock(Painter p, float cx, float cy, float k)
    {
        var shackle = Shape.Arc(cx, cy - 12 * k, 13 * k, 6 * k, 180, 360);
        var legs = Shape.Union(Shape.Rect(cx - 16 * k, cy - 13 * k, 6 * k, 10 * k), Shape.Rect(cx + 10 * k, cy - 13 * k, 6 * k, 10 * k));
        var hoop = Shape.Union(shackle, legs);
        p.Fill(hoop.Offset(2.5f), Steel.Line);
        p.Fill(hoop, Brush.Linear(new Vector2(cx - 14, 0), new Vector2(cx + 14, 0), Steel.Light, Steel.Base, Steel.Dark));
        var body = Shape.RoundedBox(cx, cy + 6 * k, 22 * k, 18 * k, 6 * k);
        FruitArt.Body(p, body, Gold, 2.5f, 0.6f);
        var hole = Shape.Union(Shape.Circle(cx, cy + 3 * k, 4.5f * k), Shape.Taper(cx, cy + 4 * k, 2.5f * k, cx, cy + 14 * k, 2f * k));
        p.Fill(hole, Gold.Line);
    }

    /// <summary>Jagged cracks from near the centre outwards, clipped to the shape.</summary>
    private static void Cracks(Painter p, Shape area, int count, float cx, float cy, float reach, Color dark, Color light, int seed)
    {
        for (int c = 0; c < count; c++)
        {
            float a = (c * 137.5f + Noise.Hash(c, 1, seed) * 40f) * MathF.PI / 180f;
            var at = new Vector2(cx, cy) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (6 + Noise.Hash(c, 2, seed) * 10);
            float width = 2.6f;
            for (int step = 0; step < 4; step++)
            {
                float turn = (Noise.Hash(c, step + 3, seed) - 0.5f) * 1.1f;
                var dir = new Vector2(MathF.Cos(a + turn), MathF.Sin(a + turn));
                var next = at + dir * (reach / 4.2f);
                var seg = Shape.Capsule(at.X, at.Y, next.X, next.Y, width / 2f);
                p.FillAtop(seg.Translate(1.2f, 1.2f).Intersect(area), light);
                p.FillAtop(seg.Intersect(area), dark);
                at = next;
                width *= 0.78f;
            }
        }
    }
}
