/*
 * Draws the item pictures, with Item choosing the painter by name. Solid parts mostly go through
 * FruitArt.Body, which takes a colour ramp, and details are then laid on top, so parts must be
 * painted from back to front. Only the basket depends on the palette; it takes its pixels from
 * ArtLibrary or, failing that, from HudArt.Basket.
 */
using System.Numerics;
using Orchard.Platform.Rendering;
using static Orchard.Game.Art.Palette;

namespace Orchard.Game.Art;

/// <summary>The booster items and the basket item, by the game's item names.</summary>
internal static class ItemArt
{
    public static readonly string[] Items = ["bua", "bantay", "binhxit", "binhthuoc", "gio"];

    /// <summary>The one item with fruits in its picture (a filling basket): its colours follow the palette.</summary>
    public const string WithFruits = "gio";

    /// <summary>
    /// The last arm takes "gio" and also any unknown name, so a name added to Items without an arm
    /// of its own shows a basket instead of failing.
    /// </summary>
    public static Painter Item(string item, ColourPalette palette = ColourPalette.Standard) => item switch
    {
        "bua" => Hammer(),
        "bantay" => Hand(),
        "binhxit" => Spray(),
        "binhthuoc" => Potion(),
        _ => BasketItem(palette),
    };

    private static Painter Hammer()
    {
        var p = new Painter(128, 128);
        var handle = Shape.Capsule(36, 114, 70, 52, 8);
        FruitArt.Body(p, handle, Wood, 3f, 0.4f);
        // The grip's radius of 9 exceeds the handle's 8, so the band covers the full width, and
        // painting atop trims it to the handle.
        p.FillAtop(Shape.Capsule(38, 110, 46, 96, 9), Alpha(Red.Base, 0.8f));
        var head = Shape.RoundedBox(74, 46, 38, 18, 6).Rotate(-28, 74, 46);
        FruitArt.Body(p, head, Steel, 3.5f, 0.7f);
        // Turned about the head's centre, not its own, so that it stays on the end of the head:
        // before turning, the head ends at x 112 and the face spans 102 to 114.
        var face = Shape.RoundedBox(108, 46, 6, 20, 3).Rotate(-28, 74, 46);
        p.Fill(face.Offset(2), Steel.Line);
        p.Fill(face, Steel.Dark);
        p.Shadow(Shape.Union(handle, head).Offset(3), 0, 4, 6, ShadowColor);
        return p;
    }

    private static Painter Hand()
    {
        var p = new Painter(128, 128);
        var skin = new Ramp(Color.FromHex("#FFE3C8"), Color.FromHex("#F7C49A"), Color.FromHex("#D9946A"), Color.FromHex("#7A4426"));
        var palm = Shape.RoundedBox(62, 82, 28, 30, 16);
        // A plain union keeps the gaps between the fingers; only the joins to the palm and thumb
        // are blended below.
        var fingers = Shape.Union(
            Shape.Capsule(44, 66, 42, 34, 8), Shape.Capsule(58, 60, 58, 22, 8.5f),
            Shape.Capsule(72, 62, 74, 28, 8), Shape.Capsule(84, 70, 88, 44, 7));
        var thumb = Shape.Capsule(40, 92, 20, 70, 9);
        var hand = Shape.SmoothUnion(Shape.SmoothUnion(palm, fingers, 6), thumb, 6);
        FruitArt.Body(p, hand, skin, 3.5f, 0.5f);
        foreach (var (x, y) in new[] { (42f, 40f), (58f, 28f), (74f, 34f), (88f, 49f) })
            p.FillAtop(Shape.Ellipse(x, y, 4, 3), Alpha(Color.white, 0.7f));
        var cuff = Shape.RoundedBox(62, 114, 28, 10, 5);
        FruitArt.Body(p, cuff, Blue, 3f, 0.4f);
        p.Shadow(hand.Offset(3), 0, 4, 6, ShadowColor);
        return p;
    }

    private static Painter Spray()
    {
        var p = new Painter(128, 128);
        var can = Shape.RoundedBox(60, 80, 26, 38, 12);
        var neck = Shape.RoundedBox(60, 36, 12, 8, 3);
        var nozzle = Shape.RoundedBox(70, 26, 16, 7, 3);
        // Neck and nozzle share one outline, laid down before either is filled, so no dark line
        // separates them.
        p.Fill(Shape.Union(neck, nozzle).Offset(3), Steel.Line);
        p.Fill(neck, Steel.Base);
        p.Fill(nozzle, Brush.Vertical(19, 33, Steel.Light, Steel.Dark));
        FruitArt.Body(p, can, Teal, 3.5f, 0.65f);
        // As wide as the can itself, then cut to the can's shape so it cannot stick out.
        var label = Shape.RoundedBox(60, 84, 26, 14, 2).Intersect(can);
        p.FillAtop(label, Cream);
        p.FillAtop(Shape.Star(60, 84, 5, 9, 4), Green.Base);
        // The mist puffing out of the nozzle.
        foreach (var (x, y, r) in new[] { (96f, 22f, 6f), (108f, 14f, 5f), (108f, 30f, 4.5f), (118f, 22f, 4f) })
            p.Fill(Shape.Circle(x, y, r), Alpha(Ice.Light, 0.9f), 1f, 2f);
        p.Shadow(can.Offset(3), 0, 4, 6, ShadowColor);
        return p;
    }

    private static Painter Potion()
    {
        var p = new Painter(128, 128);
        var flask = Shape.SmoothUnion(Shape.Circle(64, 82, 36), Shape.RoundedBox(64, 38, 12, 18, 4), 8);
        p.Fill(flask.Offset(3.5f), Purple.Line);
        p.Fill(flask, Alpha(Ice.Light, 0.85f));
        // The radius is 4 less than the flask's, leaving a rim of glass, and the rectangle cuts
        // the liquid off level at y 70.
        var liquid = Shape.Circle(64, 82, 32).Intersect(Shape.Rect(0, 70, 128, 60));
        p.Fill(liquid, Brush.Vertical(70, 114, Pink.Light, Purple.Base, Purple.Dark));
        // The surface seen at a slant: at y 71, 11 above the centre, a circle of radius 32 is
        // about 30 wide to each side, which is the ellipse's half width.
        p.FillAtop(Shape.Ellipse(64, 71, 30, 4), Alpha(Pink.Light, 0.9f));
        foreach (var (x, y, r) in new[] { (52f, 94f, 4f), (70f, 100f, 3f), (62f, 84f, 2.5f) })
            p.FillAtop(Shape.Circle(x, y, r).Outline(1.5f), Alpha(Color.white, 0.8f));
        p.Gloss(50, 66, 9, 16, 0.7f, 20);
        var cork = Shape.RoundedBox(64, 20, 13, 9, 4);
        FruitArt.Body(p, cork, Wood, 3f, 0.3f);
        p.Fill(Shape.Star(96, 44, 4, 10, 3), Color.white);
        p.Shadow(flask.Offset(3.5f), 0, 4, 6, ShadowColor);
        return p;
    }

    private static Painter BasketItem(ColourPalette palette)
    {
        var p = new Painter(128, 128);
        var px = ArtLibrary.Paint("basket_filling", palette) ?? HudArt.Basket(true, palette).ToColor32();
        // Copied at its own size; 8 units down centres the 112-high picture on the 128-high
        // canvas.
        p.Blit(px, 128, 112, 0, 8, 128, 112);
        return p;
    }
}
