/*
 * Paints the effect sprites, each on a fresh transparent-edged canvas of its own size, from a few
 * layered shapes and brushes. Most of the softness comes from gradients whose stops are evenly
 * spaced from centre to radius, so the number of stops decides where a ring or fade falls. Beams
 * and the rainbow orb compute their colour per pixel instead. Solid pieces such as the rock shard
 * and the banner reuse FruitArt.Body for outline and shading. The methods share no state, and
 * their coordinates are literals tied to the canvas size, except in Sparkle, which scales.
 */
using System.Numerics;
using Orchard.Platform.Rendering;
using static Orchard.Game.Art.Palette;

namespace Orchard.Game.Art;

/// <summary>The effect pictures: bursts, beams, blasts, rainbow, shards and the no-more-moves notice.</summary>
internal static class EffectArt
{
    /// <summary>The burst where a piece is destroyed: a bright eight-point star in a glow, with a few dots.</summary>
    public static Painter Burst()
    {
        var p = new Painter(128, 128);
        // The three stops fall at 0, 30 and 60 units from the centre. The last has zero alpha at
        // the disc's own radius, so no hard edge shows.
        p.Fill(Shape.Circle(64, 64, 60), Brush.Radial(new Vector2(64, 64), 60, Alpha(Color.white, 0.8f), Alpha(Gold.Light, 0.45f), Alpha(Gold.Base, 0f)));
        var star = Shape.Star(64, 64, 8, 52, 14, 0);
        p.Fill(star, Brush.Radial(new Vector2(64, 64), 52, Color.white, Gold.Light, Alpha(Gold.Base, 0.4f)), 1f, 2f);
        var small = Shape.Star(64, 64, 4, 30, 6, 45);
        p.Fill(small, Alpha(Color.white, 0.9f), 1f, 1.5f);
        for (int i = 0; i < 6; i++)
        {
            float a = (i * 60f + 30f) * MathF.PI / 180f;
            p.Fill(Shape.Circle(64 + 44 * MathF.Cos(a), 64 + 44 * MathF.Sin(a), 4f), Alpha(Color.white, 0.9f), 1f, 2f);
        }
        return p;
    }

    /// <summary>A four-point sparkle, for particles and twinkles.</summary>
    public static Painter Sparkle(int size)
    {
        var p = new Painter(size, size);
        // Every measure below is a fraction of this half size, so the sparkle keeps its look at
        // other sizes: size 64 gives c = 32 and points 30.4 long.
        float c = size / 2f;
        p.Fill(Shape.Circle(c, c, c * 0.6f), Brush.Radial(new Vector2(c, c), c * 0.6f, Alpha(Gold.Light, 0.8f), Alpha(Gold.Light, 0f)));
        p.Fill(Shape.Star(c, c, 4, c * 0.95f, c * 0.16f), Brush.Radial(new Vector2(c, c), c, Color.white, Alpha(Gold.Light, 0.8f)), 1f, 1.2f);
        return p;
    }

    /// <summary>A line beam across the board: a white-hot core in a golden glow, fading at both ends.</summary>
    public static Painter Beam(bool horizontal)
    {
        const int L = 512, T = 64;
        var p = new Painter(horizontal ? L : T, horizontal ? T : L);
        // Along and Across swap the axes, so one formula draws both the horizontal and the
        // vertical beam.
        float Along(Vector2 q) => horizontal ? q.X : q.Y;
        float Across(Vector2 q) => horizontal ? q.Y : q.X;
        var area = Shape.Rect(0, 0, p.Width, p.Height);
        p.Fill(area, new Brush((q, _) =>
        {
            float u = Along(q) / L;
            // Fades over the outer eighth at each end, 64 of the 512 units; 32 units in, the
            // smoothed value is one half.
            float fade = Brush.Smooth(MathF.Min(u, 1f - u) * 8f);
            float v = MathF.Abs(Across(q) - T / 2f) / (T / 2f);
            float glow = MathF.Pow(Math.Clamp(1f - v, 0f, 1f), 2f);
            // The white core reaches zero at v = 1 / 4.5, about 7 units from the centre line,
            // while the glow runs on to the edge at 32. At v = 0.5 the glow is 0.25 and the core
            // 0.
            float core = Math.Clamp(1f - v * 4.5f, 0f, 1f);
            var col = Color.Lerp(Orange.Base, Color.Lerp(Yellow.Light, Color.white, core), MathF.Min(1f, glow * 1.4f));
            return Alpha(col, fade * MathF.Min(1f, glow * 0.9f + core));
        }));
        return p;
    }

    /// <summary>The star effect: a golden five-point star in a glow.</summary>
    public static Painter StarFx()
    {
        var p = new Painter(96, 96);
        var star = Shape.Star(48, 50, 5, 34, 15);
        p.Glow(star, 12, Alpha(Gold.Light, 0.8f));
        p.Fill(star, Brush.Radial(new Vector2(44, 42), 36, Color.white, Gold.Light, Gold.Base));
        return p;
    }

    /// <summary>The rainbow orb that flies from the colour bomb to each fruit of the swept colour.</summary>
    public static Painter RainbowOrb()
    {
        var p = new Painter(96, 96);
        p.Fill(Shape.Circle(48, 48, 46), new Brush((q, _) =>
        {
            var v = q - new Vector2(48, 48);
            float r = v.Length() / 46f;
            // Turns the angle from -pi..pi into a position from 0 to Rainbow.Length round the
            // circle.
            float hue = (MathF.Atan2(v.Y, v.X) / (2f * MathF.PI) + 0.5f) * Rainbow.Length;
            // An angle of exactly pi gives Rainbow.Length itself, one past the last colour, so the
            // index wraps to 0. The neighbour in the blend wraps as well, which joins the last
            // colour to the first without a seam.
            int i = (int)hue % Rainbow.Length;
            var c = Color.Lerp(Rainbow[i], Rainbow[(i + 1) % Rainbow.Length], hue - MathF.Floor(hue));
            // White up to r = 0.2, then blending to the full hue at about r = 0.65.
            c = Color.Lerp(Color.white, c, Math.Clamp((r - 0.2f) * 2.2f, 0f, 1f));
            // Opaque out to two thirds of the radius, then falling to zero at the rim.
            return Alpha(c, Math.Clamp((1f - r) * 3f, 0f, 1f));
        }));
        return p;
    }

    /// <summary>A growing rainbow ring, played where the colour bomb goes off.</summary>
    public static Painter RainbowRing()
    {
        var p = new Painter(256, 256);
        for (int i = 0; i < Rainbow.Length; i++)
            p.Fill(Shape.Ring(128, 128, 112 - i * 6f, 6.5f), Alpha(Rainbow[i], 0.9f));
        // The stops fall at 0, 40, 80 and 120 units, so this adds a pale band that is strongest at
        // 80 and gone at the middle and the rim.
        p.Fill(Shape.Circle(128, 128, 120), Brush.Radial(new Vector2(128, 128), 120, Alpha(Color.white, 0f), Alpha(Color.white, 0f), Alpha(Color.white, 0.5f), Alpha(Color.white, 0f)));
        return p;
    }

    /// <summary>The bomb's blast: a ragged fireball with a bright centre.</summary>
    public static Painter Explosion()
    {
        var p = new Painter(256, 256);
        // The count must stay even: long and short corners alternate, and an odd count would put
        // two long ones side by side where the outline closes.
        var pts = new Vector2[28];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = i * MathF.PI * 2f / pts.Length;
            // Even corners start from 118 and odd ones from 84. That gap of 34 is wider than the
            // jitter factor of 18, so with hashes from 0 to 1 the spikes always stand out beyond
            // the notches.
            float r = (i % 2 == 0 ? 118f : 84f) - Noise.Hash(i, 0, 4) * 18f;
            pts[i] = new Vector2(128 + r * MathF.Cos(a), 128 + r * MathF.Sin(a));
        }
        var ball = Shape.Polygon(pts).Offset(4);
        p.Fill(ball, Brush.Radial(new Vector2(128, 128), 120, Color.white, Yellow.Light, Yellow.Base, Orange.Base, Alpha(Red.Base, 0.7f)), 1f, 3f);
        // Soot appears only where the noise exceeds 0.5; a noise of 0.75 gives an alpha of 0.2.
        p.FillAtop(ball, new Brush((q, _) => Alpha(Red.Dark, Math.Clamp(Noise.Fractal(q.X, q.Y, 30, 9) - 0.5f, 0f, 1f) * 0.8f)));
        p.Glow(ball, 10, Alpha(Orange.Base, 0.6f));
        return p;
    }

    /// <summary>A shock ring for blasts.</summary>
    public static Painter Shockwave()
    {
        var p = new Painter(256, 256);
        // Five stops lie 31 units apart, so the white crest sits at 93 and fades to nothing at 124
        // outside and 31 inside.
        p.Fill(Shape.Circle(128, 128, 124), Brush.Radial(new Vector2(128, 128), 124,
            Alpha(Color.white, 0f), Alpha(Color.white, 0f), Alpha(Yellow.Light, 0.15f), Alpha(Color.white, 0.95f), Alpha(Yellow.Light, 0f)));
        return p;
    }

    /// <summary>A conversion sparkle: a ring of small stars around a soft glow.</summary>
    public static Painter Convert()
    {
        var p = new Painter(160, 160);
        p.Fill(Shape.Circle(80, 80, 76), Brush.Radial(new Vector2(80, 80), 76, Alpha(Color.white, 0.7f), Alpha(Color.white, 0.2f), Alpha(Color.white, 0f)));
        p.Fill(Shape.Ring(80, 80, 62, 3), Alpha(Color.white, 0.8f), 1f, 2f);
        for (int i = 0; i < 8; i++)
        {
            float a = i * 45f * MathF.PI / 180f;
            // Larger stars sit on the ring of radius 62 drawn above, smaller ones just inside it
            // at 50.
            float r = i % 2 == 0 ? 62 : 50;
            var s = Shape.Star(80 + r * MathF.Cos(a), 80 + r * MathF.Sin(a), 4, i % 2 == 0 ? 12 : 8, 2.5f);
            p.Fill(s, Brush.Radial(new Vector2(80 + r * MathF.Cos(a), 80 + r * MathF.Sin(a)), 12, Color.white, Rainbow[i % Rainbow.Length]));
        }
        return p;
    }

    /// <summary>The glitter when a bug is collected: gold coins of light and sparkles.</summary>
    public static Painter Treasure()
    {
        var p = new Painter(160, 160);
        p.Fill(Shape.Circle(80, 80, 76), Brush.Radial(new Vector2(80, 80), 76, Alpha(Gold.Light, 0.9f), Alpha(Gold.Base, 0.35f), Alpha(Gold.Base, 0f)));
        for (int i = 0; i < 12; i++)
        {
            float a = (i * 30f + Noise.Hash(i, 1, 2) * 14f) * MathF.PI / 180f;
            // Rays run from 18 to 74 units out and narrow on the way. The star painted later
            // covers their blunt inner ends.
            var ray = Shape.Taper(80 + 18 * MathF.Cos(a), 80 + 18 * MathF.Sin(a), 5, 80 + 74 * MathF.Cos(a), 80 + 74 * MathF.Sin(a), 0.5f);
            p.Fill(ray, Alpha(Color.white, 0.75f), 1f, 1.5f);
        }
        var star = Shape.Star(80, 80, 5, 30, 13);
        p.Fill(star.Offset(2.5f), Gold.Line);
        p.Fill(star, Brush.Radial(new Vector2(76, 72), 30, Color.white, Gold.Light, Gold.Base));
        return p;
    }

    /// <summary>A broken piece of an obstacle, flung out when it is hit.</summary>
    public static Painter Shard(string kind)
    {
        var p = new Painter(48, 48);
        // A kind that matches no case, null included, ends in the default puff instead of failing.
        switch (kind)
        {
            case "rock":
            {
                var s = Shape.Polygon(new Vector2(8, 18), new Vector2(26, 6), new Vector2(42, 16), new Vector2(36, 38), new Vector2(14, 40)).Offset(2);
                FruitArt.Body(p, s, Stone, 2.5f, 0.3f);
                p.Grain(s, 5, 0.2f, 3);
                break;
            }
            case "ice":
            {
                var s = Shape.Polygon(new Vector2(24, 3), new Vector2(40, 20), new Vector2(30, 44), new Vector2(10, 30)).Offset(1);
                // The ice is partly transparent, so its outline is a separate band; a full dark
                // shape beneath would show through the body.
                p.Fill(s.Offset(1).Outline(2), Alpha(Ice.Line, 0.9f));
                p.Fill(s, Brush.Linear(new Vector2(10, 5), new Vector2(40, 44), Alpha(Color.white, 0.95f), Alpha(Ice.Base, 0.8f), Alpha(Ice.Dark, 0.85f)));
                p.FillAtop(Shape.Capsule(20, 14, 28, 30, 1.5f), Alpha(Color.white, 0.9f));
                break;
            }
            case "lock":
            {
                // A rounded box with its middle cut out makes the link, and the rectangle bites
                // into its upper right edge. Rotation comes last, so the cuts tilt with the link.
                var link = Shape.RoundedBox(24, 24, 16, 9, 9).Subtract(Shape.RoundedBox(24, 24, 9, 3f, 3f)).Subtract(Shape.Rect(30, 10, 12, 8)).Rotate(-30, 24, 24);
                p.Fill(link.Offset(2), Steel.Line);
                p.Fill(link, Brush.Linear(new Vector2(8, 8), new Vector2(40, 40), Steel.Light, Steel.Base, Steel.Dark));
                break;
            }
            default:
            {
                // A puff of the shade lifting away.
                var puff = Shape.SmoothUnion(Shape.SmoothUnion(Shape.Circle(16, 28, 11), Shape.Circle(30, 26, 12), 6), Shape.Circle(24, 16, 10), 6);
                p.Fill(puff, Brush.Radial(new Vector2(22, 20), 24, Alpha(Purple.Light, 0.85f), Alpha(Purple.Base, 0.6f), Alpha(Purple.Dark, 0.2f)), 1f, 3f);
                break;
            }
        }
        return p;
    }

    /// <summary>The "no more moves" notice: a ribbon banner the game writes its text on.</summary>
    public static Painter NoMoreMovesBanner()
    {
        var p = new Painter(560, 200);
        foreach (int side in new[] { -1, 1 })
        {
            // The two tails are mirrored by hand about x = 280, so matching x values add up to
            // 560. Their inner ends reach past the band's edges at 80 and 480, which is why the
            // band is painted after them.
            var tailShape = side < 0
                ? Shape.Polygon(new Vector2(10, 74), new Vector2(110, 74), new Vector2(110, 152), new Vector2(10, 152), new Vector2(40, 113)).Offset(4)
                : Shape.Polygon(new Vector2(550, 74), new Vector2(450, 74), new Vector2(450, 152), new Vector2(550, 152), new Vector2(520, 113)).Offset(4);
            FruitArt.Body(p, tailShape, Red, 4f, 0f);
        }
        var band = Shape.RoundedBox(280, 100, 200, 58, 20);
        FruitArt.Body(p, band, Orange, 5f, 0.35f);
        p.Fill(Shape.RoundedBox(280, 100, 186, 44, 14).Outline(3), Alpha(Color.white, 0.7f));
        // A single box from x = 10 to 550 stands for band and tails together in the shadow.
        p.Shadow(Shape.RoundedBox(280, 100, 270, 62, 20), 0, 8, 12, ShadowColor);
        return p;
    }
}
