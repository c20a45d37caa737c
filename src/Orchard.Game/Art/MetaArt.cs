using System.Numerics;
using Orchard.Platform.Core;
using Orchard.Platform.Rendering;
using static Orchard.Game.Art.Palette;

namespace Orchard.Game.Art;

/// <summary>
/// The few pictures of the menus and the map that the art library does not draw: the round header icons, a dark pill,
/// a plain square to tint, the header strip and the tutorial cards. Like the library's, each sprite is
/// made once per world and paints itself on first demand.
/// </summary>
internal static class MetaArt
{
    // The pictures painted in one world.
    private sealed class Painted : Dictionary<string, Sprite> { }

    public static Sprite Square => Get("meta_square", 4, 4, () => Enumerable.Repeat(new Color32(255, 255, 255, 255), 16).ToArray());
    public static Sprite Pill => Get("meta_pill", 96, 48, PaintPill, new Vector4(24, 24, 24, 24));
    public static Sprite Header => Get("meta_header", 720, 150, PaintHeader);
    public static Sprite IconBack => Get("meta_icon_back", 96, 96, () => Icon(Orange, BackGlyph()));
    public static Sprite IconShop => Get("meta_icon_shop", 96, 96, () => Icon(Pink, ShopGlyph()));
    public static Sprite IconMore => Get("meta_icon_more", 96, 96, () => Icon(Teal, MoreGlyph()));
    public static Sprite IconRate => Get("meta_icon_rate", 96, 96, () => Icon(Gold, Shape.Star(48, 48, 5, 26, 11, 0)));
    public static Sprite IconPlus => Get("meta_icon_plus", 48, 48, PaintPlus);

    /// <summary>The tutorial picture of level <paramref name="n"/> (1 to 4).</summary>
    /// <summary>The first levels' tutorial pictures, their fruits in the world's palette as it is when the card is made.</summary>
    public static Sprite Tutorial(int n)
    {
        var palette = ArtLibrary.Palette;
        return Get($"meta_tutorial_{n}_{palette}", TutorialWidth, TutorialHeight, () => PaintTutorial(n, palette));
    }

    public const int TutorialWidth = 440, TutorialHeight = 260;

    private static Sprite Get(string name, int w, int h, Func<Color32[]> paint, Vector4 border = default)
    {
        var world = World.Current;
        var cache = world.Services.GetOrAdd<Painted>();
        lock (cache)
        {
            if (!cache.TryGetValue(name, out var sprite))
            {
                sprite = new Sprite(name, w, h, paint, ArtLibrary.PixelsPerUnit) { Border = border };
                cache[name] = sprite;
            }
            return sprite;
        }
    }

    // ---------------------------------------------------------------- painters

    private static Color32[] PaintPill()
    {
        var p = new Painter(96, 48);
        var pill = Shape.RoundedBox(48, 24, 45, 21, 21);
        p.Fill(pill, new Color(0.16f, 0.09f, 0.05f, 0.55f));
        p.Fill(pill.Outline(2), new Color(1f, 1f, 1f, 0.25f));
        return p.ToColor32();
    }

    /// <summary>A wooden strip along the top of the screen with a soft shadow under it.</summary>
    private static Color32[] PaintHeader()
    {
        var p = new Painter(720, 150);
        var strip = Shape.Rect(-20, -40, 760, 160, 36);
        p.Fill(strip.Offset(3), Wood.Line);
        p.Fill(strip, Brush.Vertical(0, 120, Wood.Light, Wood.Base, Wood.Dark));
        p.FillAtop(strip, new Brush((q, _) => Alpha(Wood.Dark, MathF.Abs(MathF.Sin(q.Y * 0.2f + q.X * 0.01f)) * 0.18f)));
        p.FillAtop(Shape.Rect(-20, 104, 760, 8, 4), Alpha(Color.white, 0.25f));
        p.Shadow(strip.Offset(3), 0, 6, 10, ShadowColor);
        return p.ToColor32();
    }

    private static Color32[] PaintPlus()
    {
        var p = new Painter(48, 48);
        var disc = Shape.Circle(24, 24, 20);
        FruitArt.Body(p, disc, Green, 2.5f, 0.5f);
        p.Fill(Shape.Union(Shape.Rect(14, 21, 20, 6, 2), Shape.Rect(21, 14, 6, 20, 2)), Color.white);
        return p.ToColor32();
    }

    /// <summary>A round badge in the style of the library's icons with a white symbol on it.</summary>
    private static Color32[] Icon(Ramp ramp, Shape glyph)
    {
        var p = new Painter(96, 96);
        var disc = Shape.Circle(48, 46, 40);
        p.Fill(disc.Translate(0, 4).Offset(3), ramp.Line);
        p.Fill(disc.Offset(3), ramp.Line);
        p.Fill(disc.Translate(0, 4), ramp.Dark);
        p.Fill(disc, Brush.Vertical(8, 86, ramp.Light, ramp.Base));
        p.FillAtop(Shape.Ellipse(48, 26, 26, 12), Alpha(Color.white, 0.35f), 1f, 6f);
        p.Fill(glyph.Offset(2.5f).Translate(0, 2), Alpha(ramp.Line, 0.6f));
        p.Fill(glyph, Color.white);
        p.Shadow(disc.Translate(0, 4).Offset(3), 0, 3, 5, ShadowColor);
        return p.ToColor32();
    }

    // A little house: the way home to the menu.
    private static Shape BackGlyph() => Shape.Union(
        Shape.Polygon(new Vector2(48, 22), new Vector2(72, 44), new Vector2(24, 44)).Offset(2),
        Shape.Rect(31, 42, 34, 26, 3).Subtract(Shape.Rect(43, 52, 10, 16, 2)));

    // A shopping bag with its handle.
    private static Shape ShopGlyph() => Shape.Union(
        Shape.Rect(28, 38, 40, 32, 5),
        Shape.Arc(48, 38, 11, 5, 180, 360));

    // Four tiles: more games.
    private static Shape MoreGlyph() => Shape.Union(
        Shape.Rect(28, 26, 17, 17, 4), Shape.Rect(51, 26, 17, 17, 4),
        Shape.Rect(28, 49, 17, 17, 4), Shape.Rect(51, 49, 17, 17, 4));

    /// <summary>
    /// A tutorial card's picture on a soft board: level 1 a swap of two fruits that makes a line of three,
    /// level 2 a line of four that makes a line fruit, level 3 a line of five that makes a colour bomb,
    /// level 4 two crossing lines that make a bomb.
    /// </summary>
    private static Color32[] PaintTutorial(int n, ColourPalette palette)
    {
        var p = new Painter(TutorialWidth, TutorialHeight);
        var board = Shape.RoundedBox(TutorialWidth / 2f, TutorialHeight / 2f, TutorialWidth / 2f - 6, TutorialHeight / 2f - 6, 28);
        p.Fill(board.Offset(3), Alpha(Wood.Line, 0.8f));
        p.Fill(board, Brush.Vertical(0, TutorialHeight, Color.FromHex("#FFFDF4"), Color.FromHex("#F6E7C6")));
        p.FillAtop(board, Brush.Depth(Alpha(Wood.Base, 0.35f), Alpha(Wood.Base, 0f), 10f));
        const float cell = 76f;
        float y = TutorialHeight / 2f;
        switch (n)
        {
            case 1:
                // apple apple orange / apple below the orange: swap the lower apple up.
                Fruit(p, palette, "apple", 100, y - 38, cell);
                Fruit(p, palette, "apple", 176, y - 38, cell);
                Fruit(p, palette, "orange", 252, y - 38, cell);
                Fruit(p, palette, "apple", 252, y + 42, cell);
                Fruit(p, palette, "grape", 328, y - 38, cell);
                Arrow(p, new Vector2(270, y + 30), new Vector2(270, y - 20));
                Arrow(p, new Vector2(234, y - 20), new Vector2(234, y + 30));
                break;
            case 2:
                for (int i = 0; i < 4; i++) Fruit(p, palette, "orange", 70 + i * 62, y, 66);
                Arrow(p, new Vector2(300, y), new Vector2(340, y));
                Fruit(p, palette, "orange_h", 380, y, cell);
                break;
            case 3:
                for (int i = 0; i < 5; i++) Fruit(p, palette, "grape", 52 + i * 54, y, 58);
                Arrow(p, new Vector2(316, y), new Vector2(346, y));
                Fruit(p, palette, "colorbomb", 386, y, cell);
                break;
            default:
                // An L of five apples: two lines crossing at the corner.
                for (int i = 0; i < 3; i++) Fruit(p, palette, "apple", 90, y - 70 + i * 62, 62);
                for (int i = 1; i < 3; i++) Fruit(p, palette, "apple", 90 + i * 62, y + 54, 62);
                Arrow(p, new Vector2(272, y), new Vector2(318, y));
                Fruit(p, palette, "apple_zpow", 366, y, cell);
                break;
        }
        return p.ToColor32();
    }

    private static void Fruit(Painter p, ColourPalette palette, string name, float cx, float cy, float size)
    {
        var pixels = ArtLibrary.Paint(name, palette);
        var dims = ArtLibrary.SizeOf(name);
        if (pixels == null || dims == null) return;
        p.Blit(pixels, dims.Value.width, dims.Value.height, cx - size / 2f, cy - size / 2f, size, size);
    }

    private static void Arrow(Painter p, Vector2 from, Vector2 to)
    {
        var d = Vector2.Normalize(to - from);
        var side = new Vector2(-d.Y, d.X);
        var tip = to;
        var baseOfHead = to - d * 16f;
        var shaft = Shape.Capsule(from.X, from.Y, baseOfHead.X, baseOfHead.Y, 5f);
        var head = Shape.Polygon(tip, baseOfHead + side * 13f, baseOfHead - side * 13f).Offset(1.5f);
        var arrow = Shape.Union(shaft, head);
        p.Fill(arrow.Offset(3), Red.Line);
        p.Fill(arrow, Brush.Linear(from, to, Red.Light, Red.Base));
    }
}
