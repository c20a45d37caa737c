/*
 * Draws each fruit as layered shapes on a 128-unit square, with y growing downwards. Paint makes
 * the painter, looks up the fruit's colour ramp and hands both to one method per fruit; that
 * method paints from back to front and returns a silhouette, from which Paint adds the shadow.
 * Body, Leaf and Stem are the layers the fruits share. The palette reaches a fruit only through
 * its ramp: leaves, stems and the watermelon's flesh have fixed colours. No state is kept between
 * calls besides the painter passed along, which matters because ArtLibrary may paint several
 * pictures at once.
 */
using System.Numerics;
using Orchard.Platform.Rendering;
using static Orchard.Game.Art.Palette;

namespace Orchard.Game.Art;

/// <summary>
/// The fruits, drawn on a 128 px square. Every fruit has its own outline (round, lobed, cluster,
/// crescent, bulb, cone, slice, pair) so it can be told apart by shape alone, not only by hue.
/// </summary>
internal static class FruitArt
{
    /// <summary>
    /// The fruit methods use literal coordinates in this square, such as 64 for the middle, so
    /// changing Size alone would not rescale the drawings.
    /// </summary>
    public const int Size = 128;
    /// <summary>
    /// Outline width in units. It is added outside a body, so shapes must leave that much room
    /// before the edge of the square.
    /// </summary>
    public const float Line = 3.5f;

    /// <summary>The fruit names, in the order levels usually list them.</summary>
    public static readonly string[] Names =
    [
        "apple", "orange", "grape", "banana", "pear", "strawberry", "blueberry", "watermelon", "cherry", "lemon",
    ];

    /// <summary>The main hue of each fruit in <paramref name="palette"/>, for glows and effects that take the fruit's colour.</summary>
    public static Ramp RampOf(string fruit, ColourPalette palette = ColourPalette.Standard) => FruitColours.Of(fruit, palette);

    /// <param name="resolution">Pixels per unit of the 128-unit square: 1 for the game's sprites, other values for icons.</param>
    /// <param name="palette">The colours to paint in (see <see cref="FruitColours"/>).</param>
    public static Painter Paint(string fruit, ColourPalette palette = ColourPalette.Standard, float resolution = 1f)
    {
        var p = new Painter(Size, Size, resolution);
        var m = FruitColours.Of(fruit, palette);
        const float line = Line;
        // A name without its own arm is drawn with the orange's outline instead of failing, so a
        // fruit added to Names also needs an arm here to get its own shape.
        Shape silhouette = fruit switch
        {
            "apple" => Apple(p, m, line),
            "orange" => OrangeFruit(p, m, line),
            "grape" => Grape(p, m, line),
            "banana" => Banana(p, m, line),
            "pear" => Pear(p, m, line),
            "strawberry" => Strawberry(p, m, line),
            "blueberry" => Blueberry(p, m, line),
            "watermelon" => Watermelon(p, m, line),
            "cherry" => CherryPair(p, m, line),
            "lemon" => Lemon(p, m, line),
            _ => OrangeFruit(p, m, line),
        };
        // Comes last because the silhouette is known only once the fruit is drawn. It is grown by
        // the line width so that the shadow starts from the outlined edge and not from the bare
        // body.
        p.Shadow(silhouette.Offset(line), 0, 5, 7, ShadowColor);
        return p;
    }

    // ---- shared layers ------------------------------------------------------------------------

    /// <summary>An outlined, shaded body lit from the upper left.</summary>
    internal static void Body(Painter p, Shape body, Ramp ramp, float line = Line, float glossStrength = 0.65f)
    {
        var c = body.Center;
        // The shading below is measured from the body's bounding box, so it fits a large orange
        // and a small cherry alike. The rim has a floor: a body 96 wide gets a rim 8.6 deep, while
        // one 40 wide would get 3.6 and is raised to 4.
        var size = body.Max - body.Min;
        // The larger shape goes down first; the body then covers its inside and leaves a band as
        // wide as the line.
        p.Fill(body.Offset(line), ramp.Line);
        var light = new Vector2(c.X - size.X * 0.2f, c.Y - size.Y * 0.24f);
        // Stops are evenly spaced, so naming Base twice holds it flat from one third to two thirds
        // of the way out, and the change to Dark is kept for the last third.
        p.Fill(body, Brush.RadialEllipse(light, size.X * 0.85f, size.Y * 0.85f, ramp.Light, ramp.Base, ramp.Base, ramp.Dark));
        // A darker rim reads as roundness; a faint warm bounce light sits at the lower right.
        p.FillAtop(body, Brush.Depth(Alpha(ramp.Dark, 0.55f), Alpha(ramp.Dark, 0f), MathF.Max(4f, size.X * 0.09f)));
        p.FillAtop(Shape.Ellipse(c.X + size.X * 0.22f, c.Y + size.Y * 0.3f, size.X * 0.28f, size.Y * 0.14f),
            Alpha(ramp.Light, 0.22f), 1f, size.X * 0.12f);
        // A strength of zero leaves the gloss out. Its centre uses the same offsets as the light
        // point above, so change the two together.
        if (glossStrength > 0)
            p.Gloss(c.X - size.X * 0.2f, c.Y - size.Y * 0.24f, size.X * 0.2f, size.Y * 0.13f, glossStrength, -30f);
    }

    internal static void Leaf(Painter p, float cx, float cy, float length, float width, float angleDeg)
    {
        // Two blended circles are trimmed to a lens by two big circles, one centred below and one
        // above. The lens reaches 1.12 - 0.9 = 0.22 of the length to either side, about 7.5 units
        // for the apple's leaf of 34. Turning comes last and about the leaf's centre, so the angle
        // does not move the leaf.
        var leaf = Shape.SmoothUnion(Shape.Circle(cx - length * 0.32f, cy, width * 0.9f), Shape.Circle(cx + length * 0.32f, cy, width * 0.9f), width)
            .Intersect(Shape.Circle(cx, cy + length * 0.9f, length * 1.12f).Intersect(Shape.Circle(cx, cy - length * 0.9f, length * 1.12f)))
            .Rotate(angleDeg, cx, cy);
        var g = Green;
        p.Fill(leaf.Offset(2.5f), g.Line);
        // The gradient is not turned with the leaf, so the light comes from above at any angle.
        // The vein below does take the angle.
        p.Fill(leaf, Brush.Linear(new Vector2(cx, cy - width), new Vector2(cx, cy + width), g.Light, g.Base, g.Dark));
        var vein = Shape.Capsule(cx - length * 0.5f, cy, cx + length * 0.45f, cy, 0.9f).Rotate(angleDeg, cx, cy);
        p.FillAtop(vein, Alpha(g.Dark, 0.8f));
    }

    internal static void Stem(Painter p, float x0, float y0, float x1, float y1, float r0, float r1)
    {
        var stem = Shape.Taper(x0, y0, r0, x1, y1, r1);
        p.Fill(stem.Offset(2.5f), Brown.Line);
        // Shades across the foot of the stem only. Where the stem leans out of that span the end
        // colours hold: the apple's span runs from 59.4 to 66.6, so its tip at x 68 is fully dark.
        p.Fill(stem, Brush.Linear(new Vector2(x0 - r0, y0), new Vector2(x0 + r0, y0), Brown.Light, Brown.Base, Brown.Dark));
    }

    // ---- the fruits ---------------------------------------------------------------------------

    private static Shape Apple(Painter p, Ramp m, float line)
    {
        // Two broad shoulders over a narrower base: an apple's heart-like outline.
        var lobes = Shape.SmoothUnion(Shape.Circle(45, 64, 31), Shape.Circle(83, 64, 31), 14);
        // The first circle cuts a notch at the top down to y 41, and the small one nicks the
        // underside.
        var body = Shape.SmoothUnion(lobes, Shape.Ellipse(64, 90, 28, 22), 14)
            .Subtract(Shape.Circle(64, 30, 11))
            .Subtract(Shape.Circle(64, 116, 5));
        Stem(p, 63, 44, 68, 16, 3.6f, 2.6f);
        Body(p, body, m, line);
        // The dimple where the stem grows.
        p.FillAtop(Shape.Ellipse(64, 42, 10, 5), Alpha(m.Dark, 0.6f), 1f, 5f);
        // Drawn after the body and the dimple so that the foot of the stem stands in front of
        // both.
        Stem(p, 63, 42, 68, 16, 3.6f, 2.6f);
        Leaf(p, 88, 20, 34, 10, -24);
        // A circle stands for the leaf, since this shape only feeds the shadow. Its radius is half
        // the leaf's length, here 17 for 34; the other fruits with leaves follow the same rule, so
        // change the two together.
        return Shape.Union(body, Shape.Circle(88, 20, 17));
    }

    private static Shape OrangeFruit(Painter p, Ramp m, float line)
    {
        var body = Shape.Circle(64, 64, 48);
        Body(p, body, m, line, 0.55f);
        // Peel pores: a fine grid of tiny pits, jittered.
        var pores = new Brush((q, _) =>
        {
            // Each pixel looks only at the pit of its own 7-unit cell. With a hash between 0 and 1
            // the pit's centre stays at least 1.4 units from the cell's edge, beyond its reach of
            // 1.3, so no pit is cut off at a border.
            float gx = q.X / 7f, gy = q.Y / 7f;
            int ix = (int)MathF.Floor(gx), iy = (int)MathF.Floor(gy);
            float jx = Noise.Hash(ix, iy, 5) * 0.6f + 0.2f, jy = Noise.Hash(ix, iy, 9) * 0.6f + 0.2f;
            float d = new Vector2(gx - ix - jx, gy - iy - jy).Length() * 7f;
            // The pit is full strength at its centre, half at 0.8 units and gone at 1.3; 0.22 caps
            // its opacity.
            float a = Math.Clamp(1.3f - d, 0f, 1f) * 0.22f;
            return Alpha(m.Dark, a);
        });
        p.FillAtop(body, pores);
        p.Gloss(46, 44, 11, 7, 0.55f, -30f);
        // Calyx: a small green star where the stem was.
        var calyx = Shape.Star(64, 26, 5, 9, 4);
        p.Fill(calyx.Offset(2), Green.Line);
        p.Fill(calyx, Green.Base);
        p.Fill(Shape.Circle(64, 26, 2.5f), Green.Dark);
        return body;
    }

    private static Shape Grape(Painter p, Ramp m, float line)
    {
        var berries = new (float x, float y, float r)[]
        {
            (38, 46, 15.5f), (64, 44, 16), (90, 46, 15.5f),
            (51, 70, 16), (77, 70, 16),
            (64, 95, 15.5f),
        };
        var all = Shape.Union(berries.Select(b => Shape.Circle(b.x, b.y, b.r)).ToArray());
        Stem(p, 64, 32, 60, 12, 3.2f, 2.4f);
        // One outline goes round the whole cluster first. Each berry then lays its own thin rim
        // over the ones before it, so the later, lower berries appear in front and stay separate
        // where they overlap.
        p.Fill(all.Offset(line), m.Line);
        foreach (var (x, y, r) in berries)
        {
            var b = Shape.Circle(x, y, r);
            p.Fill(b.Offset(1.2f), m.Line);
            // The light point is about 0.53 r from the berry's centre, so the far edge lies about
            // 1.53 r from it and the gradient reaches Dark just at the lower right rim.
            p.Fill(b, Brush.Radial(new Vector2(x - r * 0.35f, y - r * 0.4f), r * 1.5f, m.Light, m.Base, m.Dark));
            p.FillAtop(b, Brush.Depth(Alpha(m.Dark, 0.5f), Alpha(m.Dark, 0), 3.5f));
            p.Gloss(x - r * 0.35f, y - r * 0.4f, r * 0.34f, r * 0.22f, 0.7f, -30);
        }
        Leaf(p, 80, 20, 26, 8, -20);
        return Shape.Union(all, Shape.Circle(80, 20, 13));
    }

    private static Shape Banana(Painter p, Ramp m, float line)
    {
        // A crescent whose band narrows towards both tips.
        var c = new Vector2(64, 4);
        const float r = 72f, from = 38f, to = 142f;
        // The arc's middle is at 90 degrees, straight below the centre c, and it runs 52 degrees
        // to either side.
        float mid = (from + to) / 2f * MathF.PI / 180f, half = (to - from) / 2f * MathF.PI / 180f;
        // Half the band's thickness, with t from -1 at one tip to 1 at the other: 15 in the
        // middle, 12.3 halfway and 4.2 at the tips.
        float Thick(float t) => 15f * (1f - 0.72f * t * t);
        Vector2 End(float sign) => c + r * new Vector2(MathF.Cos(mid + sign * half), MathF.Sin(mid + sign * half));
        var e0 = End(-1);
        var e1 = End(1);
        var crescent = new Shape(q =>
        {
            var v = q - c;
            // Wraps the difference into half a turn either way. A direction of -170 degrees less
            // 90 gives -260, which becomes 100; unwrapped, points across the seam of Atan2 would
            // be measured from the wrong side.
            float ang = MathF.IEEERemainder(MathF.Atan2(v.Y, v.X) - mid, 2f * MathF.PI);
            float t = ang / half;
            if (MathF.Abs(t) <= 1f) return MathF.Abs(v.Length() - r) - Thick(t);
            // Past the tips the distance is taken to the nearer end point, giving round caps.
            // Their radius is the band's own 4.2 there, so the outline has no step. The box that
            // follows must enclose the whole crescent, which spans roughly x 3 to 125 and y 44 to
            // 91.
            return MathF.Min(Vector2.Distance(q, e0), Vector2.Distance(q, e1)) - Thick(1f);
        }, new Vector2(0, 40), new Vector2(128, 96));
        var body = crescent.Rotate(-18f, 64, 64).Translate(0, -2);
        Body(p, body, m, line, 0.5f);
        // A ridge along the band and brown tips.
        var ridge = new Shape(q =>
        {
            var v = q - c;
            // A thin ring 4 units outside the band's centre line. It takes the same turn and shift
            // as the body, without which it would slide off the curve.
            return MathF.Abs(v.Length() - (r + 4f)) - 1.1f;
        }, new Vector2(0, 40), new Vector2(128, 100)).Rotate(-18f, 64, 64).Translate(0, -2);
        p.FillAtop(ridge, Alpha(m.Dark, 0.55f), 1f, 1.5f);
        // A radius of 5 is slightly more than the 4.2 of the caps, so the brown covers each tip
        // completely.
        var tips = Shape.Union(Shape.Circle(e0.X, e0.Y, 5f), Shape.Circle(e1.X, e1.Y, 5f)).Rotate(-18f, 64, 64).Translate(0, -2);
        p.FillAtop(tips, Brown.Base);
        // Repeats for a single point what the body went through, a turn about (64, 64) and a move
        // up by 2, hence the 62. If the body's tilt or shift changes, the ridge, the tips and this
        // line must change too.
        var stemAt = Vector2.Transform(e1 - new Vector2(64, 64), Matrix3x2.CreateRotation(-18f * MathF.PI / 180f)) + new Vector2(64, 62);
        Stem(p, stemAt.X, stemAt.Y, stemAt.X - 4, stemAt.Y - 14, 4f, 3.2f);
        return Shape.Union(body, Shape.Circle(stemAt.X - 4, stemAt.Y - 10, 6));
    }

    private static Shape Pear(Painter p, Ramp m, float line)
    {
        // The wide blend of 22 fills the waist between the two circles, giving a neck instead of a
        // figure of eight.
        var body = Shape.SmoothUnion(Shape.Circle(64, 86, 33), Shape.Circle(64, 46, 19), 22);
        Stem(p, 64, 34, 70, 10, 3.4f, 2.4f);
        Body(p, body, m, line);
        // A soft blush and freckles.
        p.FillAtop(Shape.Ellipse(80, 80, 16, 20), Alpha(Orange.Base, 0.3f), 1f, 14f);
        var freckles = new Brush((q, _) =>
        {
            // Cells are 9 units wide. For a hash from 0 to 1 the freckle's centre lies 2 to 7
            // units in, so its reach of 1.4 stays inside the cell.
            int ix = (int)(q.X / 9f), iy = (int)(q.Y / 9f);
            float jx = ix * 9f + 2f + Noise.Hash(ix, iy, 3) * 5f, jy = iy * 9f + 2f + Noise.Hash(ix, iy, 4) * 5f;
            float d = Vector2.Distance(q, new Vector2(jx, jy));
            // The last factor empties the cells whose hash is 0.4 or less, which breaks up the
            // grid.
            return Alpha(m.Dark, Math.Clamp(1.4f - d, 0f, 1f) * 0.35f * (Noise.Hash(ix, iy, 6) > 0.4f ? 1f : 0f));
        });
        p.FillAtop(body, freckles);
        Stem(p, 64, 32, 70, 10, 3.4f, 2.4f);
        Leaf(p, 84, 18, 24, 7, -28);
        return Shape.Union(body, Shape.Circle(84, 18, 12));
    }

    private static Shape Strawberry(Painter p, Ramp m, float line)
    {
        var top = Shape.SmoothUnion(Shape.Circle(44, 54, 25), Shape.Circle(84, 54, 25), 12);
        // Growing the triangle by 10 rounds its corners and takes the point from y 104 to 114.
        var cone = Shape.Polygon(new Vector2(30, 56), new Vector2(98, 56), new Vector2(64, 104)).Offset(10);
        var body = Shape.SmoothUnion(top, cone, 12);
        Body(p, body, m, line);
        // Seeds in a staggered pattern, each a tiny pale drop with a dark pit.
        for (int row = 0; row < 5; row++)
            for (int col = -3; col <= 3; col++)
            {
                // Odd rows move half a step, 6.5 of 13, so seeds sit between those of the row
                // above.
                float x = 64 + col * 13f + (row % 2) * 6.5f;
                float y = 52 + row * 12f;
                // Distance is negative inside, so this drops seeds outside the body or less than 6
                // units from its edge. A seed with its pit reaches 4.6 units, so those that remain
                // clear the outline.
                if (body.Distance(x, y) > -6f) continue;
                var seed = Shape.Ellipse(x, y, 2.1f, 3.2f);
                p.FillAtop(seed.Offset(1.4f), Alpha(m.Dark, 0.55f));
                p.FillAtop(seed, Yellow.Light);
            }
        p.Gloss(46, 50, 12, 7, 0.5f, -30);
        // Leafy crown.
        var crown = Shape.Star(64, 33, 6, 26, 9, 30);
        // The ellipse flattens the star to the band from y 22 to 50, so the leaves spread sideways
        // instead of standing up.
        crown = crown.Intersect(Shape.Ellipse(64, 36, 34, 14));
        p.Fill(crown.Offset(2.5f), Green.Line);
        p.Fill(crown, Brush.Vertical(22, 46, Green.Light, Green.Base, Green.Dark));
        Stem(p, 64, 32, 66, 14, 3.4f, 2.6f);
        return Shape.Union(body, crown, Shape.Circle(66, 16, 4));
    }

    private static Shape Blueberry(Painter p, Ramp m, float line)
    {
        var berries = new (float x, float y, float r)[] { (62, 44, 25), (40, 82, 27), (86, 80, 27) };
        var all = Shape.Union(berries.Select(b => Shape.Circle(b.x, b.y, b.r)).ToArray());
        p.Fill(all.Offset(line), m.Line);
        foreach (var (x, y, r) in berries)
        {
            var b = Shape.Circle(x, y, r);
            // The rim is painted berry by berry, so the two lower berries overlap the top one with
            // a dark line between them.
            p.Fill(b.Offset(1.5f), m.Line);
            p.Fill(b, Brush.Radial(new Vector2(x - r * 0.35f, y - r * 0.4f), r * 1.5f, m.Light, m.Base, m.Dark));
            p.FillAtop(b, Brush.Depth(Alpha(m.Dark, 0.55f), Alpha(m.Dark, 0), 5f));
            // The dusty bloom of a blueberry.
            p.Grain(b, 6f, 0.12f, (int)x);
            // The five-pointed crown on top of each berry.
            var crown = Shape.Star(x + r * 0.1f, y - r * 0.42f, 5, r * 0.3f, r * 0.13f, 10);
            // A slightly larger light star under the dark one leaves a pale edge round the crown.
            p.FillAtop(crown.Offset(1.2f), m.Light);
            p.FillAtop(crown, m.Line);
            p.Gloss(x - r * 0.42f, y - r * 0.1f, r * 0.2f, r * 0.32f, 0.45f, 25);
        }
        // The crowns need no place in the silhouette: they reach at most 0.72 r from a berry's
        // centre.
        return all;
    }

    private static Shape Watermelon(Painter p, Ramp m, float line)
    {
        // A slice: half an ellipse, flat side up, tilted.
        const float tilt = -12f;
        // The rectangle removes what lies above y 34 to leave the flat side, and the offset then
        // rounds the corners. Rind, white and flesh end at y 96, 91 and 86 before the tilt, so
        // painting them in that order leaves two bands of 5 units at the bottom. They share one
        // tilt and pivot to stay nested.
        var rounded = Shape.Ellipse(64, 30, 52, 62).Intersect(Shape.Rect(-10, 34, 148, 120)).Offset(4).Rotate(tilt, 64, 60);
        var white = Shape.Ellipse(64, 34, 44, 54).Intersect(Shape.Rect(-10, 34, 148, 120)).Offset(3).Rotate(tilt, 64, 60);
        var flesh = Shape.Ellipse(64, 34, 40, 49).Intersect(Shape.Rect(-10, 34, 148, 120)).Offset(3).Rotate(tilt, 64, 60);
        p.Fill(rounded.Offset(line), m.Line);
        p.Fill(rounded, Brush.Vertical(40, 100, m.Base, m.Dark));
        // Dark stripes on the rind.
        p.FillAtop(rounded, new Brush((q, _) =>
        {
            // A stripe repeats about every 19.6 units across and is some 6 wide; the share of Y
            // makes it slant. The white and the flesh are painted later, so stripes remain only on
            // the rind.
            float s = MathF.Sin((q.X + q.Y * 0.35f) * 0.32f);
            return Alpha(m.Line, s > 0.55f ? 0.45f : 0f);
        }));
        p.Fill(white, Brush.Vertical(40, 96, Cream, Lime.Light));
        p.Fill(flesh, Brush.RadialEllipse(new Vector2(56, 40), 60, 60, Red.Light, Red.Base, Red.Base));
        p.FillAtop(flesh, Brush.Depth(Alpha(Red.Dark, 0.35f), Alpha(Red.Dark, 0), 5f));
        // Seeds.
        var seeds = new (float x, float y)[] { (44, 50), (64, 48), (84, 46), (54, 66), (74, 64), (64, 82) };
        foreach (var (sx, sy) in seeds)
        {
            // Seeds are placed on the untilted slice and turned about the same pivot, so a new
            // tilt carries them along.
            var seed = Shape.Ellipse(sx, sy, 2.6f, 4.4f).Rotate(tilt, 64, 60);
            p.FillAtop(seed, Ink);
            p.FillAtop(Shape.Circle(sx - 0.8f, sy - 1.5f, 0.9f).Rotate(tilt, 64, 60), Alpha(Color.white, 0.7f));
        }
        // Top surface: a light edge where the slice was cut.
        var cut = Shape.Capsule(16, 38, 112, 38, 2f).Rotate(tilt, 64, 60);
        p.FillAtop(cut, Alpha(Red.Light, 0.7f));
        p.Gloss(44, 44, 14, 5, 0.4f, tilt);
        return rounded;
    }

    private static Shape CherryPair(Painter p, Ramp m, float line)
    {
        // Stems first so the cherries sit in front.
        Stem(p, 44, 72, 58, 40, 2.4f, 2.2f);
        // Each stem is two tapers that meet with the same radius, 2.2, so the bend shows no step.
        // Both end at (70, 16), and their lower ends lie inside the cherries, which are painted
        // over them.
        Stem(p, 58, 40, 70, 16, 2.2f, 2.0f);
        Stem(p, 86, 68, 76, 36, 2.4f, 2.2f);
        Stem(p, 76, 36, 70, 16, 2.2f, 2.0f);
        Leaf(p, 88, 18, 28, 8, -14);
        var left = Shape.Circle(42, 88, 24);
        var right = Shape.Circle(86, 84, 24);
        Body(p, left, m, line);
        // The circles overlap slightly, so the cherry drawn second, with its outline, lies in
        // front of the left one.
        Body(p, right, m, line);
        p.FillAtop(Shape.Ellipse(44, 67, 5, 3), Alpha(m.Dark, 0.7f), 1f, 2.5f);
        p.FillAtop(Shape.Ellipse(86, 63, 5, 3), Alpha(m.Dark, 0.7f), 1f, 2.5f);
        return Shape.Union(left, right, Shape.Circle(80, 22, 14));
    }

    private static Shape Lemon(Painter p, Ramp m, float line)
    {
        var core = Shape.Ellipse(64, 66, 44, 34);
        // Each nub starts 12 thick inside the ellipse and narrows to 3.5; the blend of 8 then
        // smooths the joint. The tips reach x 7.5 and 120.5 before the turn.
        var nubs = Shape.Union(Shape.Taper(100, 66, 12, 117, 66, 3.5f), Shape.Taper(28, 66, 12, 11, 66, 3.5f));
        var body = Shape.SmoothUnion(core, nubs, 8).Rotate(-28f, 64, 66);
        Body(p, body, m, line);
        var pores = new Brush((q, _) =>
        {
            float n = Noise.Value(q.X, q.Y, 2.2f, 21);
            // Only noise above 0.78 leaves a mark, which gives scattered spots instead of the
            // orange's one pit per cell.
            return Alpha(m.Dark, n > 0.78f ? 0.3f : 0f);
        });
        p.FillAtop(body, pores);
        p.Gloss(48, 54, 14, 7, 0.55f, -28);
        Leaf(p, 92, 28, 24, 7, -50);
        return Shape.Union(body, Shape.Circle(92, 28, 12));
    }
}
