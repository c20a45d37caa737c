using System.Numerics;
using Orchard.Platform.Rendering;
using static Orchard.Game.Art.Palette;

namespace Orchard.Game.Art;

/// <summary>The special pieces: line and bomb looks of every fruit, the colour bomb, the wave star and the fruit-bomb overlays.</summary>
internal static class PieceArt
{
    private const int S = FruitArt.Size;

    /// <summary>A line piece: the fruit with two glossy bands and arrows pointing the way it clears.</summary>
    public static Painter Line(string fruit, bool horizontal, ColourPalette palette = ColourPalette.Standard)
    {
        var p = new Painter(S, S);
        const float k = 0.8f;
        float o = S * (1 - k) / 2f;
        p.Blit(FruitPixels(fruit, palette), S, S, o, o, S * k, S * k);
        // Two bands across the fruit, each bright in the middle with a thin dark edge.
        foreach (float at in new[] { 52f, 76f })
        {
            var band = horizontal ? Shape.Rect(-4, at - 5, S + 8, 10, 5) : Shape.Rect(at - 5, -4, 10, S + 8, 5);
            p.FillAtop(band.Offset(1.8f), Alpha(Ink, 0.45f));
            var across = horizontal ? Brush.Vertical(at - 5, at + 5, Color.white, Cream, Yellow.Light)
                                    : Brush.Linear(new Vector2(at - 5, 0), new Vector2(at + 5, 0), Color.white, Cream, Yellow.Light);
            p.FillAtop(band, across);
        }
        // Arrows at both ends, pointing out.
        foreach (int sign in new[] { -1, 1 })
        {
            var tip = new Vector2(64 + sign * 61, 64);
            var a = Arrow(tip, sign, 15, 12);
            if (!horizontal) a = a.Rotate(90, 64, 64);
            p.Fill(a.Offset(2.5f), Ink);
            p.Fill(a, Brush.Radial(new Vector2(64, 64), 64, Color.white, Yellow.Light, Yellow.Base));
        }
        return p;
    }

    /// <summary>The bomb: the fruit wrapped in a golden glow and ring, with a blast mark.</summary>
    public static Painter Bomb(string fruit, ColourPalette palette = ColourPalette.Standard)
    {
        var p = new Painter(S, S);
        var ramp = FruitArt.RampOf(fruit, palette);
        // Glow and ring behind the fruit.
        p.Fill(Shape.Circle(64, 64, 62), Brush.Radial(new Vector2(64, 64), 62,
            Alpha(Gold.Light, 0.95f), Alpha(Gold.Base, 0.7f), Alpha(ramp.Base, 0.35f), Alpha(ramp.Base, 0f)));
        var ring = Shape.Ring(64, 64, 52, 7);
        p.Fill(ring.Offset(2f), Gold.Line);
        p.Fill(ring, Brush.Linear(new Vector2(20, 20), new Vector2(108, 108), Gold.Light, Gold.Base, Gold.Dark));
        // Rays between the glow and the ring.
        for (int i = 0; i < 8; i++)
        {
            float a = (i * 45f + 22.5f) * MathF.PI / 180f;
            var ray = Shape.Taper(64 + 44 * MathF.Cos(a), 64 + 44 * MathF.Sin(a), 4, 64 + 62 * MathF.Cos(a), 64 + 62 * MathF.Sin(a), 0.5f);
            p.Fill(ray, Alpha(Color.white, 0.8f));
        }
        const float k = 0.74f;
        float o = S * (1 - k) / 2f;
        p.Blit(FruitPixels(fruit, palette), S, S, o, o - 2, S * k, S * k);
        // A small blast badge at the lower right.
        var badge = Shape.Star(98, 98, 8, 20, 12, 11);
        p.Fill(badge.Offset(2.5f), Red.Line);
        p.Fill(badge, Brush.Radial(new Vector2(96, 94), 22, Yellow.Light, Orange.Base, Red.Base));
        var core = Shape.Star(98, 98, 4, 9, 3.5f, 45);
        p.Fill(core, Color.white);
        return p;
    }

    /// <summary>The colour bomb: a chocolate ball covered in sprinkles of every fruit colour.</summary>
    public static Painter ColorBomb()
    {
        var p = new Painter(S, S);
        var ball = Shape.Circle(64, 64, 50);
        var choc = new Ramp(Color.FromHex("#8A5A3C"), Color.FromHex("#5A3422"), Color.FromHex("#2E1810"), Color.FromHex("#1A0C06"));
        p.Glow(ball, 12, Alpha(Color.white, 0.6f), 0.8f);
        FruitArt.Body(p, ball, choc, 3.5f, 0f);
        // Sprinkles on a jittered grid, in the rainbow's colours.
        int n = 0;
        for (int gy = 0; gy < 7; gy++)
            for (int gx = 0; gx < 7; gx++)
            {
                float x = 22 + gx * 14 + (Noise.Hash(gx, gy, 1) - 0.5f) * 8;
                float y = 22 + gy * 14 + (Noise.Hash(gx, gy, 2) - 0.5f) * 8;
                if (ball.Distance(x, y) > -7) continue;
                float ang = Noise.Hash(gx, gy, 3) * MathF.PI;
                var dir = new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * 4.5f;
                var sprinkle = Shape.Capsule(x - dir.X, y - dir.Y, x + dir.X, y + dir.Y, 2.4f);
                var col = Rainbow[n++ % Rainbow.Length];
                p.FillAtop(sprinkle.Translate(0.8f, 1.2f), Alpha(Color.black, 0.35f));
                p.FillAtop(sprinkle, col);
                p.FillAtop(Shape.Capsule(x - dir.X * 0.6f, y - dir.Y * 0.6f - 0.8f, x + dir.X * 0.6f, y + dir.Y * 0.6f - 0.8f, 0.8f), Alpha(Color.white, 0.55f));
            }
        p.Gloss(46, 42, 18, 11, 0.6f, -30);
        p.Shadow(ball.Offset(3.5f), 0, 5, 7, ShadowColor);
        return p;
    }

    /// <summary>The six-match special: a bright star in rainbow ripples, the wave it sends over the board.</summary>
    public static Painter WaveStar()
    {
        var p = new Painter(S, S);
        for (int i = 0; i < Rainbow.Length; i++)
        {
            float r = 58 - i * 5.2f;
            p.Fill(Shape.Circle(64, 64, r), Rainbow[i]);
        }
        p.Fill(Shape.Circle(64, 64, 58).Outline(3), Color.FromHex("#5A1E6E"));
        p.FillAtop(Shape.Circle(64, 64, 58), Brush.Radial(new Vector2(48, 44), 80, Alpha(Color.white, 0.35f), Alpha(Color.white, 0f), Alpha(Color.black, 0.25f)));
        var star = Shape.Star(64, 66, 6, 30, 15, 0);
        p.Fill(star.Offset(8), Alpha(Color.white, 0.5f), 1f, 8f);
        p.Fill(star.Offset(3), Gold.Line);
        p.Fill(star, Brush.Radial(new Vector2(56, 56), 34, Color.white, Gold.Light, Gold.Base));
        p.Gloss(56, 54, 10, 6, 0.8f, -30);
        p.Shadow(Shape.Circle(64, 64, 60), 0, 5, 7, ShadowColor);
        return p;
    }

    /// <summary>The fruit bomb's picture, laid over an armed fruit: a round black bomb with a lit fuse.</summary>
    public static Painter FruitBomb()
    {
        var p = new Painter(64, 64);
        var ball = Shape.Circle(30, 38, 20);
        var dark = new Ramp(Color.FromHex("#6B6F80"), Color.FromHex("#343848"), Color.FromHex("#15171F"), Color.FromHex("#0A0B10"));
        var cap = Shape.Rect(24, 14, 14, 9, 2).Rotate(30, 31, 18);
        p.Fill(cap.Offset(2), dark.Line);
        p.Fill(cap, Steel.Dark);
        var fuse = Shape.Arc(46, 20, 10, 3, 180, 290);
        p.Fill(fuse.Offset(1.5f), Brown.Line);
        p.Fill(fuse, Wood.Base);
        FruitArt.Body(p, ball, dark, 2.5f, 0.7f);
        var spark = Shape.Star(50, 9, 8, 8, 3, 10);
        p.Glow(spark, 6, Alpha(Yellow.Base, 0.8f));
        p.Fill(spark, Brush.Radial(new Vector2(50, 9), 8, Color.white, Yellow.Base, Orange.Base));
        return p;
    }

    /// <summary>The warning shown when a fruit bomb is about to go off: a red flashing ring.</summary>
    public static Painter FruitBombWarning()
    {
        var p = new Painter(S, S);
        p.Fill(Shape.Circle(64, 64, 62), Brush.Radial(new Vector2(64, 64), 62,
            Alpha(Red.Base, 0f), Alpha(Red.Base, 0f), Alpha(Red.Base, 0.35f), Alpha(Red.Light, 0.85f), Alpha(Red.Base, 0f)));
        p.Fill(Shape.Ring(64, 64, 54, 5), Alpha(Color.FromHex("#FF3030"), 0.9f));
        return p;
    }

    /// <summary>The round backing of the fruit bomb's countdown number.</summary>
    public static Painter FruitBombCounter()
    {
        var p = new Painter(48, 48);
        var disc = Shape.Circle(24, 24, 19);
        p.Fill(disc.Offset(3), Color.white);
        FruitArt.Body(p, disc, Red, 1.5f, 0.5f);
        p.Shadow(disc.Offset(3), 0, 2, 3, ShadowColor);
        return p;
    }

    private static Shape Arrow(Vector2 tip, int sign, float length, float halfWidth)
    {
        var back = tip.X - sign * length;
        return Shape.Polygon(tip, new Vector2(back, tip.Y - halfWidth), new Vector2(back, tip.Y + halfWidth)).Offset(1.5f);
    }

    private static Color32[] FruitPixels(string fruit, ColourPalette palette) => ArtLibrary.Paint(fruit, palette) ?? FruitArt.Paint(fruit, palette).ToColor32();
}
