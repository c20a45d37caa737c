/*
 * Builds the two bug sprites as layered vector shapes on a square canvas that shares its size with
 * the fruits. Each public method paints from back to front: limbs and feelers, then the body, then
 * the face, and last a drop shadow made from the outlined body. Both use Face for the eyes, cheeks
 * and smile, while the ladybird also borrows the shaded FruitArt.Body for its head and shell.
 * Nothing is kept between calls, but the order of calls inside a method decides what hides what.
 */
using System.Numerics;
using Orchard.Platform.Rendering;
using static Orchard.Game.Art.Palette;

namespace Orchard.Game.Art;

/// <summary>The two bugs of the bug mission: a green caterpillar ("sau1") and a ladybird ("sau2").</summary>
internal static class BugArt
{
    private const int S = FruitArt.Size;

    public static Painter Caterpillar()
    {
        var p = new Painter(S, S);
        // Runs from tail to head with growing radii. Neighbouring centres are closer than the sum
        // of their radii (the first two are about 20 apart with radii 14 and 16), so the union is
        // one unbroken body; keep that when moving a segment.
        var segments = new (float x, float y, float r)[] { (20, 86, 14), (38, 78, 16), (57, 84, 17), (76, 76, 18) };
        var head = Shape.Circle(98, 58, 24);
        var all = Shape.Union(segments.Select(s => Shape.Circle(s.x, s.y, s.r)).Append(head).ToArray());
        // Little feet under each segment.
        foreach (var (x, y, r) in segments)
        {
            var foot = Shape.Ellipse(x, y + r - 1, 4.5f, 3.5f);
            p.Fill(foot.Offset(2), Green.Line);
            p.Fill(foot, Green.Dark);
        }
        // Antennae.
        foreach (var (tx, ty) in new[] { (90f, 22f), (112f, 26f) })
        {
            p.Fill(Shape.Capsule(98, 42, tx, ty, 2f).Offset(1.5f), Green.Line);
            p.Fill(Shape.Capsule(98, 42, tx, ty, 2f), Green.Dark);
            p.Fill(Shape.Circle(tx, ty, 5.5f).Offset(2), Green.Line);
            p.Fill(Shape.Circle(tx, ty, 5.5f), Brush.Radial(new Vector2(tx - 2, ty - 2), 7, Yellow.Light, Orange.Base));
        }
        // One outline goes round the whole body before any segment is filled, so that the fills
        // cover its inner parts and only the outer rim stays.
        p.Fill(all.Offset(FruitArt.Line), Green.Line);
        foreach (var (x, y, r) in segments)
        {
            var seg = Shape.Circle(x, y, r);
            // This thin rim separates a segment from the one before it, which it partly covers.
            p.Fill(seg.Offset(1.2f), Green.Line);
            p.Fill(seg, Brush.Radial(new Vector2(x - r * 0.3f, y - r * 0.4f), r * 1.5f, Lime.Light, Green.Base, Green.Dark));
            var spot = Shape.Circle(x + r * 0.1f, y - r * 0.35f, r * 0.28f);
            p.FillAtop(spot, Alpha(Yellow.Base, 0.9f));
            p.Gloss(x - r * 0.35f, y - r * 0.45f, r * 0.28f, r * 0.18f, 0.5f, -30);
        }
        // With lightEyes left false, Face also fills the head disc, so it has to follow the
        // segments for the head to sit in front of the last one.
        Face(p, 98, 58, 24, Green);
        p.Shadow(all.Offset(FruitArt.Line), 0, 5, 7, ShadowColor);
        return p;
    }

    public static Painter Ladybird()
    {
        var p = new Painter(S, S);
        var shell = Shape.Ellipse(64, 74, 44, 40);
        var head = Shape.Circle(64, 36, 22);
        // Legs first, peeking out from under the shell.
        foreach (int side in new[] { -1, 1 })
            foreach (float ly in new[] { 60f, 78f, 96f })
            {
                // Each leg starts 30 units from the middle, inside the shell, and ends 52 out,
                // beyond the shell's half-width of 44. The shell painted later hides the inner
                // part.
                var leg = Shape.Capsule(64 + side * 30, ly, 64 + side * 52, ly + 6, 3f);
                p.Fill(leg.Offset(1.5f), Ink);
                p.Fill(leg, Color.FromHex("#2A2430"));
            }
        foreach (int side in new[] { -1, 1 })
        {
            p.Fill(Shape.Capsule(64 + side * 8, 20, 64 + side * 20, 6, 2f).Offset(1.5f), Ink);
            p.Fill(Shape.Circle(64 + side * 20, 6, 4.5f), Color.FromHex("#2A2430"));
        }
        var headRamp = new Ramp(Color.FromHex("#5B5566"), Color.FromHex("#2E2A36"), Color.FromHex("#16131C"), Color.FromHex("#0B090E"));
        FruitArt.Body(p, head, headRamp, FruitArt.Line, 0.5f);
        FruitArt.Body(p, shell, Red);
        // The line between the wing cases and the spots.
        p.FillAtop(Shape.Capsule(64, 36, 64, 118, 1.8f), Red.Line);
        // The spots are mirrored pairs about the centre line x = 64, so the two x values of a pair
        // add up to 128.
        foreach (var (x, y, r) in new[] { (44f, 62f, 8f), (84f, 62f, 8f), (38f, 86f, 7f), (90f, 86f, 7f), (54f, 102f, 6.5f), (74f, 102f, 6.5f) })
        {
            p.FillAtop(Shape.Circle(x, y, r), Color.FromHex("#231C26"));
            p.FillAtop(Shape.Circle(x - r * 0.3f, y - r * 0.35f, r * 0.3f), Alpha(Color.white, 0.25f));
        }
        p.Gloss(46, 56, 14, 8, 0.55f, -30);
        // The shell reaches up to y = 34 and covers the lower head, where the smile belongs, so
        // the face must come after it. Passing lightEyes keeps Face from repainting the dark head
        // in green.
        Face(p, 64, 36, 22, headRamp, lightEyes: true);
        var all = Shape.Union(shell, head);
        p.Shadow(all.Offset(FruitArt.Line), 0, 5, 7, ShadowColor);
        return p;
    }

    /// <summary>Big friendly eyes, rosy cheeks and a smile, on a head centred at (cx, cy).</summary>
    private static void Face(Painter p, float cx, float cy, float r, Ramp skin, bool lightEyes = false)
    {
        if (!lightEyes)
        {
            var headShape = Shape.Circle(cx, cy, r);
            p.Fill(headShape.Offset(1.2f), skin.Line);
            p.Fill(headShape, Brush.Radial(new Vector2(cx - r * 0.3f, cy - r * 0.4f), r * 1.5f, Lime.Light, Green.Base, Green.Dark));
            p.Gloss(cx - r * 0.35f, cy - r * 0.5f, r * 0.3f, r * 0.18f, 0.5f, -30);
        }
        foreach (int side in new[] { -1, 1 })
        {
            // Features are placed in fractions of the head radius: for r = 24 the eyes sit 8.64 to
            // either side of the centre and 2.4 above it.
            float ex = cx + side * r * 0.36f, ey = cy - r * 0.1f;
            p.Fill(Shape.Ellipse(ex, ey, r * 0.24f, r * 0.3f).Offset(1.2f), Ink);
            p.Fill(Shape.Ellipse(ex, ey, r * 0.24f, r * 0.3f), Color.white);
            p.Fill(Shape.Circle(ex + r * 0.04f, ey + r * 0.06f, r * 0.14f), Ink);
            p.Fill(Shape.Circle(ex - r * 0.02f, ey - r * 0.02f, r * 0.05f), Color.white);
            p.Fill(Shape.Ellipse(cx + side * r * 0.62f, cy + r * 0.35f, r * 0.15f, r * 0.09f), Alpha(Pink.Base, 0.7f), 1f, 2f);
        }
        var smile = Shape.Arc(cx, cy + r * 0.22f, r * 0.26f, 2.4f, 30, 150);
        p.Fill(smile, lightEyes ? Color.white : Ink);
    }
}
