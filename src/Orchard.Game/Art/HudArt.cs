/*
 * Draws the heads-up pictures in code, each method on a new Painter that it hands back for the
 * caller to read pixels from. Coordinates are canvas units with y growing downwards, and later
 * fills cover earlier ones, so the order of calls decides what lies in front. The baskets also
 * draw on ArtLibrary for ready pixels: Basket for its fruits, BasketStock for a whole basket, with
 * Basket as its fallback. Nothing is kept between calls.
 */
using System.Numerics;
using Orchard.Platform.Rendering;
using static Orchard.Game.Art.Palette;

namespace Orchard.Game.Art;

/// <summary>Pictures of the play screen's heads-up parts: pop-up backings, baskets and stars.</summary>
internal static class HudArt
{
    public static Painter ScorePopup()
    {
        var p = new Painter(128, 56);
        // The corner radius equals the half height of 22, which gives fully round ends. The pill
        // spans y 6 to 50, the same range the vertical brush runs over.
        var pill = Shape.RoundedBox(64, 28, 58, 22, 22);
        p.Fill(pill.Offset(3), Alpha(Orange.Line, 0.85f));
        p.Fill(pill, Brush.Vertical(6, 50, Alpha(Color.white, 0.95f), Alpha(Cream, 0.9f)));
        p.Shadow(pill.Offset(3), 0, 3, 5, ShadowColor);
        return p;
    }

    public static Painter ComboPopup()
    {
        var p = new Painter(256, 160);
        // The widening comes before the offset, so the 3 units of rounding are not stretched: 76 ×
        // 1.5 puts the side tips 114 units from the centre.
        var burst = Shape.Star(128, 80, 14, 76, 58, 0).Scale(1.5f, 1f, 128, 80).Offset(3);
        p.Fill(burst.Offset(5), Red.Line);
        p.Fill(burst, Brush.RadialEllipse(new Vector2(116, 66), 140, 90, Yellow.Light, Gold.Base, Orange.Base));
        p.Fill(Shape.Ellipse(128, 80, 96, 52).Outline(3), Alpha(Color.white, 0.8f));
        p.Gloss(100, 50, 50, 16, 0.45f, -8);
        p.Shadow(burst.Offset(5), 0, 6, 9, ShadowColor);
        return p;
    }

    /// <summary>A woven basket seen from the front, with its handle; when filling, fruits (in <paramref name="palette"/>) peek over the rim.</summary>
    public static Painter Basket(bool filling, ColourPalette palette = ColourPalette.Standard)
    {
        var p = new Painter(128, 112);
        var handle = Shape.Arc(64, 52, 40, 7, 180, 360);
        p.Fill(handle.Offset(2.5f), Wood.Line);
        p.Fill(handle, Brush.Vertical(10, 52, Wood.Light, Wood.Base));
        if (filling)
        {
            // Fruits go in after the handle and before the body, so the basket's front hides their
            // lower parts: the orange reaches from y 18 to 68, while the body starts at 48. A
            // fruit the library cannot paint is left out.
            foreach (var (fruit, x, y) in new[] { ("orange", 24f, 18f), ("apple", 52f, 12f), ("grape", 78f, 16f) })
            {
                var px = ArtLibrary.Paint(fruit, palette);
                if (px != null) p.Blit(px, 128, 128, x - 2, y, 50, 50);
            }
        }
        var body = Shape.Polygon(new Vector2(14, 52), new Vector2(114, 52), new Vector2(100, 104), new Vector2(28, 104)).Offset(4);
        p.Fill(body.Offset(3), Wood.Line);
        p.Fill(body, new Brush((q, d) =>
        {
            // Weave: rows of strands, each cell bulging in the middle, alternating row by row.
            int row = (int)((q.Y - 48) / 10f);
            // Rows are 10 units high, counted from 48, the body's top edge after its offset of 4.
            // Odd rows shift by 7, half a 14-unit cell. At (35, 53), row 0, fx and fy are both 0.5
            // and the bulge is 1, the lightest wood; at (35, 63), row 1, fx is 0 and the same
            // column falls on a seam.
            float fy = (q.Y - 48) / 10f - row;
            float cx = (q.X + (row % 2) * 7f) / 14f;
            float fx = cx - MathF.Floor(cx);
            float bulge = MathF.Sin(fx * MathF.PI) * MathF.Sin(fy * MathF.PI);
            var c = Color.Lerp(Wood.Dark, Wood.Light, 0.25f + 0.75f * bulge);
            // Darkens towards the bottom from y 60, reaching its limit of 0.45 at y 96.
            return Color.Lerp(c, Wood.Dark, Math.Clamp((q.Y - 60) / 80f, 0f, 0.45f));
        }));
        p.FillAtop(body, Brush.Depth(Alpha(Wood.Line, 0.45f), Alpha(Wood.Line, 0f), 5f));
        var rim = Shape.Capsule(12, 54, 116, 54, 7.5f);
        p.Fill(rim.Offset(2.5f), Wood.Line);
        p.Fill(rim, Brush.Vertical(46, 62, Wood.Light, Wood.Base, Wood.Dark));
        p.FillAtop(Shape.Capsule(18, 51, 110, 51, 1.8f), Alpha(Color.white, 0.45f));
        var all = Shape.Union(body, rim, handle);
        p.Shadow(all.Offset(3), 0, 4, 6, ShadowColor);
        return p;
    }

    /// <summary>The stock pile: three baskets stacked one in another.</summary>
    public static Painter BasketStock()
    {
        var p = new Painter(160, 128);
        var px = ArtLibrary.Paint("basket") ?? Basket(false).ToColor32();
        // Painted back to front from one set of pixels; the last basket is slightly larger because
        // it stands nearest.
        p.Blit(px, 128, 112, 32, 4, 104, 91);
        p.Blit(px, 128, 112, 4, 20, 104, 91);
        p.Blit(px, 128, 112, 30, 34, 110, 96);
        return p;
    }

    /// <summary>
    /// Both states use the same star, canvas and outline width, so one can replace the other
    /// without a jump.
    /// </summary>
    public static Painter Star(bool lit)
    {
        var p = new Painter(128, 128);
        var star = Shape.Star(64, 68, 5, 56, 26).Offset(5);
        if (lit)
        {
            FruitArt.Body(p, star, Gold, 4.5f, 0.7f);
            p.FillAtop(Shape.Star(64, 68, 5, 34, 16).Offset(3), Alpha(Color.white, 0.25f), 1f, 6f);
            p.Shadow(star.Offset(4.5f), 0, 5, 7, ShadowColor);
        }
        else
        {
            p.Fill(star.Offset(4.5f), Alpha(Brown.Line, 0.55f));
            p.Fill(star, Brush.Vertical(10, 120, Alpha(Brown.Dark, 0.55f), Alpha(Brown.Base, 0.45f)));
            p.FillAtop(star, Brush.Depth(Alpha(Color.black, 0.25f), Alpha(Color.black, 0f), 8f));
        }
        return p;
    }

    public static Painter StarParticle()
    {
        var p = new Painter(32, 32);
        var star = Shape.Star(16, 17, 5, 14, 6.5f);
        p.Fill(star.Offset(1.5f), Gold.Dark);
        p.Fill(star, Brush.Radial(new Vector2(14, 13), 14, Color.white, Gold.Light, Gold.Base));
        return p;
    }
}
