using System.Numerics;
using Orchard.Platform.Rendering;
using static Orchard.Game.Art.Palette;

namespace Orchard.Game.Art;

/// <summary>Full-screen backgrounds (720 × 1280) and the board frame.</summary>
internal static class SceneryArt
{
    public const int W = 720, H = 1280;

    /// <summary>The play screen: a soft sky over rolling orchard hills with round fruit trees.</summary>
    public static Painter PlayBackground()
    {
        var p = new Painter(W, H);
        p.Clear(Brush.Vertical(0, 820, Color.FromHex("#7CC8F2"), Color.FromHex("#BFE6F7"), Color.FromHex("#FFF1CF")));
        p.Fill(Shape.Circle(590, 170, 220), Brush.Radial(new Vector2(590, 170), 220, Alpha(Color.FromHex("#FFF6D0"), 0.9f), Alpha(Color.FromHex("#FFF1C0"), 0.35f), Alpha(Color.white, 0f)));
        p.Fill(Shape.Circle(590, 170, 62), Brush.Radial(new Vector2(580, 160), 64, Color.FromHex("#FFFBEA"), Color.FromHex("#FFE58A")));
        Clouds(p, new[] { (130f, 150f, 1f), (400f, 260f, 0.8f), (640f, 420f, 0.7f), (90f, 470f, 0.6f) });
        Hill(p, 700, 70, 0.006f, 1.1f, Color.FromHex("#B9E39A"), Color.FromHex("#A3D585"));
        Trees(p, 700, 70, 0.006f, 1.1f, 0.55f, 11);
        Hill(p, 820, 90, 0.005f, 2.6f, Color.FromHex("#8FD16A"), Color.FromHex("#6DBB4F"));
        Trees(p, 820, 90, 0.005f, 2.6f, 0.8f, 7);
        Hill(p, 1000, 70, 0.007f, 4.2f, Color.FromHex("#6CBF4A"), Color.FromHex("#4E9E36"));
        Hill(p, 1150, 50, 0.009f, 0.4f, Color.FromHex("#5AAE3D"), Color.FromHex("#3F8A2C"));
        Flowers(p, 1160, 1270, 40, 5);
        return p;
    }

    /// <summary>
    /// The level map: a meadow with a winding sandy path up the screen. The picture tiles upwards: its
    /// top row joins its own bottom row without a seam (the path makes one whole wave per picture, the
    /// grain repeats, and a tree or flower cut by an edge goes on across it).
    /// </summary>
    public static Painter MapBackground() => MapBackground(0);

    /// <summary>One of the map's sceneries, each for twenty levels: its ground, its path and its trees.</summary>
    public readonly record struct MapScenery(string Name, Color Ground, Color GroundMid, Color Light, Color Dark,
        Color PathA, Color PathB, Ramp Crown, Color[] Fruits, Color[] Blooms);

    /// <summary>The map's five sceneries, in the order the levels walk through them.</summary>
    public static readonly MapScenery[] Sceneries =
    [
        new("Spring meadow", Color.FromHex("#7CC95A"), Color.FromHex("#84CE61"), Color.FromHex("#B6E78E"), Color.FromHex("#3F8A2C"),
            Color.FromHex("#F4DCA6"), Color.FromHex("#EFCF92"), Green, [Red.Base, Orange.Base, Yellow.Base], [Color.white, Yellow.Light, Pink.Light]),
        new("Blossom orchard", Color.FromHex("#8FD07A"), Color.FromHex("#9BD886"), Color.FromHex("#D8F2C4"), Color.FromHex("#4F9A40"),
            Color.FromHex("#F6E2B8"), Color.FromHex("#F0D5A2"), Pink, [Color.white, Cherry.Base, Pink.Light], [Pink.Light, Color.white, Pink.Base]),
        new("Summer fields", Color.FromHex("#A8C94A"), Color.FromHex("#B5D257"), Color.FromHex("#E2EE8E"), Color.FromHex("#6E8E22"),
            Color.FromHex("#F2D596"), Color.FromHex("#EAC67E"), Lime, [Orange.Base, Red.Base, Purple.Base], [Yellow.Base, Yellow.Light, Orange.Light]),
        new("Autumn wood", Color.FromHex("#C89A4A"), Color.FromHex("#D2A657"), Color.FromHex("#EBC98A"), Color.FromHex("#8A5A22"),
            Color.FromHex("#E8C08A"), Color.FromHex("#DDAF74"), Orange, [Red.Base, Brown.Base, Yellow.Base], [Orange.Light, Red.Light, Yellow.Light]),
        new("Winter garden", Color.FromHex("#DCEBF4"), Color.FromHex("#E6F1F7"), Color.white, Color.FromHex("#9DB8CC"),
            Color.FromHex("#CDBFAE"), Color.FromHex("#C2B29E"), Ice, [Red.Base, Cherry.Base, Orange.Base], [Color.white, Ice.Base, Blue.Light]),
    ];

    /// <summary>The level map in scenery <paramref name="scenery"/> (0 to 4); each tiles upwards as the meadow does.</summary>
    public static Painter MapBackground(int scenery)
    {
        var look = Sceneries[Math.Clamp(scenery, 0, Sceneries.Length - 1)];
        var p = new Painter(W, H);
        p.Clear(Brush.Vertical(0, H, look.Ground, look.GroundMid, look.Ground));
        p.FillAtop(Shape.Rect(0, 0, W, H), new Brush((q, _) =>
        {
            float n = Noise.FractalTiled(q.X, q.Y, 64, 12, H);
            return n > 0.5f ? Alpha(look.Light, (n - 0.5f) * 0.9f) : Alpha(look.Dark, (0.5f - n) * 0.5f);
        }));
        foreach (float shift in new[] { 0f, -H, H }) Flowers(p, 0, H, 120, 9, shift, look.Blooms);
        var path = new Shape(q =>
        {
            // Close enough to the true distance for a gentle curve.
            float dx = q.X - MapPathX(q.Y);
            float slope = MapPathAmplitude * MathF.Tau / H * MathF.Cos(q.Y * MathF.Tau / H);
            return MathF.Abs(dx) / MathF.Sqrt(1 + slope * slope) - 38f;
        }, new Vector2(0, 0), new Vector2(W, H));
        p.Fill(path.Offset(8), Alpha(Wood.Dark, 0.5f), 1f, 6f);
        p.Fill(path, Brush.Vertical(0, H, look.PathA, look.PathB, look.PathA));
        p.FillAtop(path, new Brush((q, _) => Alpha(Wood.Base, Noise.ValueTiled(q.X, q.Y, 5, 3, H) > 0.8f ? 0.35f : 0f)));
        // Trees near the top edge reach over it: their crowns go on at the bottom of the picture.
        foreach (float shift in new[] { 0f, H }) MapTrees(p, shift, look);
        return p;
    }

    /// <summary>How far the map's path swings either side of the middle, in pixels.</summary>
    public const float MapPathAmplitude = 180f;

    /// <summary>The map path's centre at a row of the picture (y down): one whole wave per picture.</summary>
    public static float MapPathX(float y) => W / 2f + MapPathAmplitude * MathF.Sin(y * MathF.Tau / H);

    // Fourteen trees beside the path, alternately left and right of it, each drawn shifted by a picture's height.
    private static void MapTrees(Painter p, float shift, MapScenery look)
    {
        var spots = new List<(float x, float y, float s)>();
        for (int i = 0; i < 14; i++)
        {
            float y = 60 + i * 88f;
            float side = i % 2 == 0 ? 1 : -1;
            float x = Math.Clamp(MapPathX(y) + side * (120 + Noise.Hash(i, 0, 5) * 80), 50, W - 50);
            spots.Add((x, y + shift, 0.8f + Noise.Hash(i, 1, 5) * 0.3f));
        }
        Tree(p, spots, look.Crown, look.Fruits);
    }

    /// <summary>The board's frame: a wooden border round a soft cream well (stretches by 9-slice).</summary>
    public static Painter BoardFrame()
    {
        var p = new Painter(256, 256);
        var outer = Shape.RoundedBox(128, 128, 122, 122, 40);
        var inner = Shape.RoundedBox(128, 128, 100, 100, 24);
        p.Fill(outer.Offset(3), Wood.Line);
        p.Fill(outer, Brush.Linear(new Vector2(0, 0), new Vector2(256, 256), Wood.Light, Wood.Base, Wood.Dark));
        p.FillAtop(outer, new Brush((q, _) => Alpha(Wood.Dark, MathF.Abs(MathF.Sin(q.Y * 0.18f + Noise.Value(q.X, q.Y, 24, 2) * 5f)) * 0.25f)));
        p.Erase(inner);
        p.Fill(inner, Alpha(Color.FromHex("#FFF4DC"), 0.55f));
        p.FillAtop(inner, Brush.Depth(Alpha(Wood.Line, 0.45f), Alpha(Wood.Line, 0f), 12f));
        p.Fill(inner.Outline(3), Wood.Line);
        p.FillAtop(Shape.RoundedBox(128, 12, 96, 4, 4), Alpha(Color.white, 0.4f));
        p.Shadow(outer.Offset(3), 0, 6, 10, ShadowColor);
        return p;
    }

    private static float HillY(float x, float baseY, float amp, float freq, float phase) =>
        baseY - amp * (0.6f * MathF.Sin(x * freq + phase) + 0.4f * MathF.Sin(x * freq * 2.3f + phase * 1.7f));

    private static void Hill(Painter p, float baseY, float amp, float freq, float phase, Color top, Color bottom)
    {
        var hill = new Shape(q => HillY(q.X, baseY, amp, freq, phase) - q.Y, new Vector2(0, baseY - amp - 2), new Vector2(W, H));
        p.Fill(hill, Brush.Vertical(baseY - amp, H, top, bottom));
        // A lighter lip along the ridge.
        p.FillAtop(hill, new Brush((q, d) => Alpha(Color.white, Math.Clamp(1f + d / 14f, 0f, 1f) * 0.25f)));
    }

    private static void Trees(Painter p, float baseY, float amp, float freq, float phase, float scale, int count)
    {
        var spots = new List<(float x, float y, float s)>();
        for (int i = 0; i < count; i++)
        {
            float x = (i + 0.5f) * W / count + (Noise.Hash(i, 2, (int)baseY) - 0.5f) * 40f;
            spots.Add((x, HillY(x, baseY, amp, freq, phase) + 10 * scale, scale));
        }
        Tree(p, spots);
    }

    // Round fruit trees at their foot, each with a few fruits in its crown.
    private static void Tree(Painter p, List<(float x, float y, float s)> spots) =>
        Tree(p, spots, Green, [Red.Base, Orange.Base, Yellow.Base]);

    private static void Tree(Painter p, List<(float x, float y, float s)> spots, Ramp leaves, Color[] fruits)
    {
        int k = 0;
        foreach (var (x, y, s) in spots)
        {
            var trunk = Shape.Rect(x - 6 * s, y - 40 * s, 12 * s, 42 * s, 4 * s);
            p.Fill(trunk, Brush.Linear(new Vector2(x - 6 * s, 0), new Vector2(x + 6 * s, 0), Brown.Base, Brown.Dark));
            var crown = Shape.SmoothUnion(Shape.SmoothUnion(Shape.Circle(x - 20 * s, y - 54 * s, 24 * s), Shape.Circle(x + 20 * s, y - 54 * s, 24 * s), 10 * s),
                Shape.Circle(x, y - 78 * s, 28 * s), 10 * s);
            p.Fill(crown.Offset(2), Alpha(leaves.Line, 0.6f));
            p.Fill(crown, Brush.Radial(new Vector2(x - 14 * s, y - 86 * s), 70 * s, leaves.Light, leaves.Base, leaves.Dark));
            // Little fruits hanging in the crown.
            var fruitColor = fruits[k++ % fruits.Length];
            foreach (var (fx, fy) in new[] { (-18f, -52f), (14f, -64f), (2f, -88f), (24f, -44f) })
            {
                var f = Shape.Circle(x + fx * s, y + fy * s, 5.5f * s);
                p.Fill(f, fruitColor);
                p.Fill(Shape.Circle(x + (fx - 1.8f) * s, y + (fy - 1.8f) * s, 1.8f * s), Alpha(Color.white, 0.7f));
            }
        }
    }

    private static void Clouds(Painter p, IEnumerable<(float x, float y, float s)> clouds)
    {
        foreach (var (x, y, s) in clouds)
        {
            var cloud = Shape.SmoothUnion(Shape.SmoothUnion(Shape.Ellipse(x, y, 70 * s, 26 * s), Shape.Circle(x - 22 * s, y - 18 * s, 30 * s), 14 * s),
                Shape.Circle(x + 24 * s, y - 24 * s, 36 * s), 14 * s);
            p.Fill(cloud, Brush.Vertical(y - 60 * s, y + 26 * s, Alpha(Color.white, 0.95f), Alpha(Color.FromHex("#E6F3FA"), 0.9f)), 1f, 2f);
        }
    }

    private static void Flowers(Painter p, float y0, float y1, int count, int seed, float shift = 0f, Color[]? blooms = null)
    {
        for (int i = 0; i < count; i++)
        {
            float x = Noise.Hash(i, 0, seed) * W;
            float y = y0 + Noise.Hash(i, 1, seed) * (y1 - y0) + shift;
            if (y < -10 || y > H + 10) continue;
            var col = blooms != null ? blooms[i % blooms.Length] : (i % 3) switch { 0 => Color.white, 1 => Yellow.Light, _ => Pink.Light };
            p.Fill(Shape.Star(x, y, 5, 7, 4.5f).Offset(1.5f), Alpha(col, 0.9f));
            p.Fill(Shape.Circle(x, y, 2.2f), Orange.Base);
        }
    }
}
