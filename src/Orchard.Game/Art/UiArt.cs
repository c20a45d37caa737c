/*
 * Draws the interface art in code, one method per picture. Each public method makes a new Painter,
 * fills shapes from back to front in pixel coordinates with y growing downwards, and returns it;
 * the class keeps no state between calls. Colours mostly come from a Ramp's Light, Base, Dark and
 * Line shades, with a grown copy of a shape in Line laid down first so that it shows as an
 * outline. Icon gets some of its symbols from Speaker and Note, and several pictures hand their
 * main body to FruitArt.Body or PanelArt.Padlock.
 */
using System.Numerics;
using Orchard.Platform.Rendering;
using static Orchard.Game.Art.Palette;

namespace Orchard.Game.Art;

/// <summary>Buttons, panels, the score gauge, icons, booster items, shop tabs, map buttons and the wheel.</summary>
internal static class UiArt
{
    /// <summary>A chunky rounded button with a darker lip below and a glossy top (stretches by 9-slice).</summary>
    public static Painter Button(Ramp ramp, int w = 240, int h = 96)
    {
        var p = new Painter(w, h);
        float r = h * 0.42f;
        // The face sits 4 pixels above the middle to leave room for the lip and shadow. At 240 ×
        // 96 it spans y 6 to 82, and the lip, 6 lower, ends at 88.
        var face = Shape.RoundedBox(w / 2f, h / 2f - 4, w / 2f - 6, h / 2f - 10, r);
        var lip = face.Translate(0, 6);
        // Both outlines go down before either body; otherwise the face's outline would cut across
        // the lip.
        p.Fill(lip.Offset(3), ramp.Line);
        p.Fill(face.Offset(3), ramp.Line);
        p.Fill(lip, ramp.Dark);
        p.Fill(face, Brush.Vertical(8, h - 14, ramp.Light, ramp.Base, ramp.Base));
        p.FillAtop(face, Brush.Depth(Alpha(ramp.Dark, 0.35f), Alpha(ramp.Dark, 0f), 6f));
        // The gloss is centred at 0.30 of the height and reaches 0.13 each way, which is where the
        // gradient's 0.17 and 0.43 come from. Change them together.
        var shine = Shape.RoundedBox(w / 2f, h * 0.3f, w / 2f - 18, h * 0.13f, h * 0.13f);
        p.FillAtop(shine, Brush.Vertical(h * 0.17f, h * 0.43f, Alpha(Color.white, 0.6f), Alpha(Color.white, 0.15f)));
        p.Shadow(lip.Offset(3), 0, 4, 6, ShadowColor);
        return p;
    }

    /// <summary>A cream panel in a warm orange frame (stretches by 9-slice).</summary>
    public static Painter Panel()
    {
        var p = new Painter(256, 256);
        // The outer box spans y 8 to 244 and the inner one 24 to 228, leaving a frame 16 pixels
        // wide on all sides. The vertical gradients below repeat these limits, so they must move
        // with the boxes.
        var outer = Shape.RoundedBox(128, 126, 120, 118, 44);
        var inner = Shape.RoundedBox(128, 126, 104, 102, 32);
        p.Fill(outer.Offset(3), Orange.Line);
        p.Fill(outer, Brush.Vertical(8, 244, Orange.Light, Orange.Base, Orange.Dark));
        p.Fill(inner.Offset(2), Alpha(Orange.Line, 0.6f));
        p.Fill(inner, Brush.Vertical(24, 228, Color.FromHex("#FFFDF6"), Cream));
        p.FillAtop(inner, Brush.Depth(Alpha(Wood.Base, 0.3f), Alpha(Wood.Base, 0f), 10f));
        p.FillAtop(Shape.RoundedBox(128, 16, 96, 5, 5), Alpha(Color.white, 0.45f));
        p.Shadow(outer.Offset(3), 0, 6, 9, ShadowColor);
        return p;
    }

    /// <summary>The gauge's trough and rim; the fill is drawn inside it.</summary>
    public static Painter GaugeFrame()
    {
        var p = new Painter(440, 48);
        // Shares its canvas size and centre with GaugeFill, whose bar is 4 pixels smaller on each
        // side. Drawn at the same place, the fill leaves that much trough showing around it.
        var bar = Shape.RoundedBox(220, 24, 214, 18, 18);
        p.Fill(bar.Offset(3), Wood.Line);
        p.Fill(bar, Brush.Vertical(6, 42, Alpha(Brown.Dark, 0.85f), Alpha(Brown.Base, 0.75f)));
        p.FillAtop(bar, Brush.Depth(Alpha(Color.black, 0.35f), Alpha(Color.black, 0f), 6f));
        return p;
    }

    /// <summary>The gauge's fill (shown partly, from the left): a glossy green-to-gold band.</summary>
    public static Painter GaugeFill()
    {
        var p = new Painter(440, 48);
        var bar = Shape.RoundedBox(220, 24, 210, 14, 14);
        // The colours run across the full bar, from x 10 to 430 (220 ± 210), so the gold end
        // belongs to a nearly full gauge.
        p.Fill(bar, Brush.Linear(new Vector2(10, 0), new Vector2(430, 0), Green.Base, Lime.Base, Gold.Base));
        p.FillAtop(bar, Brush.Vertical(10, 38, Alpha(Color.white, 0.5f), Alpha(Color.white, 0f), Alpha(Color.black, 0.2f)));
        p.FillAtop(Shape.RoundedBox(220, 17, 200, 3, 3), Alpha(Color.white, 0.55f));
        return p;
    }

    /// <summary>The score dial: a half ring in three bands the needle sweeps over.</summary>
    public static Painter GaugeDial()
    {
        var p = new Painter(256, 144);
        var c = new Vector2(128, 132);
        // The cut at y 134 keeps the upper half of the circle plus 2 pixels below the pivot's
        // centre at 132.
        var plate = Shape.Circle(c.X, c.Y, 122).Intersect(Shape.Rect(0, 0, 256, 134));
        p.Fill(plate.Offset(3), Wood.Line);
        p.Fill(plate, Brush.Radial(c, 122, Cream, Cream, Color.FromHex("#F6E3C0")));
        // Angles are in degrees with 180 at the left, 270 straight up and 360 at the right. The
        // bands must meet end to end to fill the half ring: 45 + 70 + 65 = 180.
        var bands = new[] { (180f, 225f, Red), (225f, 290f, Orange), (290f, 360f, Green) };
        foreach (var (a0, a1, ramp) in bands)
        {
            // Trimming 2 degrees from both ends leaves a 4-degree gap between neighbouring bands.
            var arc = Shape.Arc(c.X, c.Y, 98, 22, a0 + 2, a1 - 2);
            p.Fill(arc, Brush.Radial(c, 110, ramp.Light, ramp.Base, ramp.Dark));
        }
        // Eleven ticks stand 18 degrees apart. Numbers 0, 5 and 10 reach in to radius 58 instead
        // of 64, marking both ends and the middle; tick 5 is at 270 degrees, so it points straight
        // up.
        for (int i = 0; i <= 10; i++)
        {
            float a = (180f + i * 18f) * MathF.PI / 180f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var tick = Shape.Capsule(c.X + d.X * 72, c.Y + d.Y * 72, c.X + d.X * (i % 5 == 0 ? 58 : 64), c.Y + d.Y * (i % 5 == 0 ? 58 : 64), 2f);
            p.Fill(tick, Alpha(Ink, 0.7f));
        }
        p.Fill(Shape.Circle(c.X, c.Y, 14).Offset(2), Wood.Line);
        p.Fill(Shape.Circle(c.X, c.Y, 14), Brush.Radial(c - new Vector2(4, 4), 16, Gold.Light, Gold.Dark));
        return p;
    }

    /// <summary>The dial's needle, pointing up from its pivot near the bottom.</summary>
    public static Painter GaugeNeedle()
    {
        var p = new Painter(24, 120);
        // The wide end is centred on (12, 108), which is the point to rotate about, 12 pixels
        // above the canvas bottom. The narrow end is at (12, 8).
        var needle = Shape.Taper(12, 108, 7, 12, 8, 2);
        p.Fill(needle.Offset(2), Red.Line);
        p.Fill(needle, Brush.Linear(new Vector2(4, 0), new Vector2(20, 0), Red.Light, Red.Base, Red.Dark));
        return p;
    }

    /// <summary>A round icon badge with a white symbol on it.</summary>
    public static Painter Icon(string symbol)
    {
        var p = new Painter(96, 96);
        // This switch and the glyph switch below both read the symbol and must be kept in step: a
        // name missing here turns blue, and one missing there gets the music note. Null is not
        // accepted, because EndsWith is called on it later.
        var ramp = symbol switch { "close" => Red, "play" => Green, "settings" => Purple, "sliders" => Teal, _ => Blue };
        var disc = Shape.Circle(48, 46, 40);
        p.Fill(disc.Translate(0, 4).Offset(3), ramp.Line);
        p.Fill(disc.Offset(3), ramp.Line);
        p.Fill(disc.Translate(0, 4), ramp.Dark);
        p.Fill(disc, Brush.Vertical(8, 86, ramp.Light, ramp.Base));
        p.FillAtop(Shape.Ellipse(48, 26, 26, 12), Alpha(Color.white, 0.35f), 1f, 6f);
        Shape glyph = symbol switch
        {
            "pause" => Shape.Union(Shape.Rect(32, 28, 11, 36, 4), Shape.Rect(53, 28, 11, 36, 4)),
            "play" => Shape.Polygon(new Vector2(38, 26), new Vector2(68, 46), new Vector2(38, 66)).Offset(3),
            "close" => Shape.Union(Shape.Capsule(33, 31, 63, 61, 6), Shape.Capsule(63, 31, 33, 61, 6)),
            "settings" => Shape.Star(48, 46, 8, 26, 19, 0).Offset(2).Subtract(Shape.Circle(48, 46, 9)),
            "sound_on" or "sound_off" => Speaker(),
            // Three sliders at different settings: the settings screen.
            "sliders" => Shape.Union(
                Shape.Capsule(28, 32, 68, 32, 3.5f), Shape.Circle(40, 32, 8),
                Shape.Capsule(28, 47, 68, 47, 3.5f), Shape.Circle(58, 47, 8),
                Shape.Capsule(28, 62, 68, 62, 3.5f), Shape.Circle(46, 62, 8)),
            _ => Note(),
        };
        // The sound waves join the speaker before any filling, so they share its dark underlay and
        // white fill. Both arcs span 50 degrees either side of due right.
        if (symbol is "sound_on")
        {
            glyph = Shape.Union(glyph, Shape.Arc(50, 46, 10, 4.5f, -50, 50), Shape.Arc(50, 46, 19, 4.5f, -50, 50));
        }
        p.Fill(glyph.Offset(2.5f).Translate(0, 2), Alpha(ramp.Line, 0.6f));
        p.Fill(glyph, Color.white);
        // Any name ending in "_off" is struck through, whichever glyph it got. The slash comes
        // after the glyph to lie on top, and its white edge parts the red from the disc.
        if (symbol.EndsWith("_off"))
        {
            var slash = Shape.Capsule(26, 24, 70, 68, 5);
            p.Fill(slash.Offset(3), Color.white);
            p.Fill(slash, Red.Base);
        }
        p.Shadow(disc.Translate(0, 4).Offset(3), 0, 3, 5, ShadowColor);
        return p;
    }

    /// <summary>
    /// The cone starts at x 30, inside the box that ends at 36, so the two parts join without a
    /// seam.
    /// </summary>
    private static Shape Speaker() => Shape.Union(
        Shape.Rect(24, 38, 12, 18, 2),
        Shape.Polygon(new Vector2(30, 40), new Vector2(46, 28), new Vector2(46, 66), new Vector2(30, 54)).Offset(2));

    /// <summary>
    /// The note head is tilted about its own centre, (36, 62), so it stays in place against the
    /// stem.
    /// </summary>
    private static Shape Note() => Shape.Union(
        Shape.Ellipse(36, 62, 10, 8).Rotate(-20, 36, 62),
        Shape.Rect(42, 24, 6, 40, 2),
        Shape.Polygon(new Vector2(42, 22), new Vector2(64, 30), new Vector2(64, 40), new Vector2(46, 34)).Offset(1));

    /// <summary>
    /// The star is filled twice, first as a dark copy one pixel right and two down, which makes it
    /// look raised from the coin.
    /// </summary>
    public static Painter Coin()
    {
        var p = new Painter(96, 96);
        var coin = Shape.Circle(48, 48, 40);
        FruitArt.Body(p, coin, Gold, 3f, 0.6f);
        p.Fill(Shape.Circle(48, 48, 30).Outline(3), Alpha(Gold.Dark, 0.8f));
        var star = Shape.Star(48, 50, 5, 18, 8).Offset(1);
        p.Fill(star.Translate(1, 2), Alpha(Gold.Dark, 0.8f));
        p.Fill(star, Gold.Light);
        p.Shadow(coin.Offset(3), 0, 3, 5, ShadowColor);
        return p;
    }

    /// <summary>
    /// The 3.5 given to Body is used again to grow the shadow's shape; change both together.
    /// </summary>
    public static Painter Heart()
    {
        var p = new Painter(96, 96);
        var heart = Shape.Heart(48, 46, 36);
        FruitArt.Body(p, heart, Red, 3.5f, 0.65f);
        p.Shadow(heart.Offset(3.5f), 0, 3, 5, ShadowColor);
        return p;
    }

    /// <summary>
    /// Uses the same padlock as a locked LevelButton, but in the middle of the canvas and at scale
    /// 1.45 instead of 0.5.
    /// </summary>
    public static Painter LockIcon()
    {
        var p = new Painter(96, 96);
        PanelArt.Padlock(p, 48, 48, 1.45f);
        return p;
    }

    /// <summary>The wooden badge behind the moves or time counter.</summary>
    public static Painter MovesBadge()
    {
        var p = new Painter(160, 128);
        var board = Shape.RoundedBox(80, 66, 72, 54, 26);
        FruitArt.Body(p, board, Wood, 4f, 0.35f);
        var inner = Shape.RoundedBox(80, 70, 56, 38, 18);
        p.Fill(inner, Brush.Vertical(32, 108, Alpha(Brown.Dark, 0.85f), Alpha(Brown.Base, 0.8f)));
        p.FillAtop(inner, Brush.Depth(Alpha(Color.black, 0.35f), Alpha(Color.black, 0f), 6f));
        // The bolts must follow the inner panel because they overlap its edge: the left one
        // reaches x 25, while the panel starts at 24.
        foreach (float x in new[] { 20f, 140f })
        {
            p.Fill(Shape.Circle(x, 66, 5).Offset(1.5f), Wood.Line);
            p.Fill(Shape.Circle(x, 66, 5), Steel.Base);
        }
        p.Shadow(board.Offset(4), 0, 5, 7, ShadowColor);
        return p;
    }

    /// <summary>A shop tab: bright when chosen, muted otherwise.</summary>
    public static Painter Tab(bool on)
    {
        var p = new Painter(200, 80);
        var ramp = on ? Orange : Wood;
        // The box would end at y 80; cutting it at 78 gives a flat foot and leaves the last two
        // pixel rows to the outline.
        var tab = Shape.RoundedBox(100, 44, 94, 36, 18).Intersect(Shape.Rect(0, 0, 200, 78));
        p.Fill(tab.Offset(3), ramp.Line);
        p.Fill(tab, Brush.Vertical(8, 80, ramp.Light, ramp.Base));
        // The brown veil goes on before the highlight, so it dulls the tab without dulling the
        // highlight too.
        if (!on) p.FillAtop(tab, Alpha(Brown.Dark, 0.3f));
        p.FillAtop(Shape.RoundedBox(100, 20, 76, 6, 6), Alpha(Color.white, on ? 0.5f : 0.2f));
        return p;
    }

    /// <summary>A level button on the map: open (gold-rimmed green) or locked (grey with a padlock).</summary>
    public static Painter LevelButton(bool open)
    {
        var p = new Painter(112, 112);
        // The locked level's padlock at (84, 82) lies about 39.6 pixels from this centre, between
        // the face's radius of 36 and the disc's 46. Resizing either circle means placing it
        // again.
        var disc = Shape.Circle(56, 54, 46);
        var rim = open ? Gold : Steel;
        var face = open ? Green : Stone;
        p.Fill(disc.Translate(0, 5).Offset(3), rim.Line);
        p.Fill(disc.Offset(3), rim.Line);
        p.Fill(disc.Translate(0, 5), rim.Dark);
        p.Fill(disc, Brush.Vertical(8, 100, rim.Light, rim.Base));
        var inner = Shape.Circle(56, 54, 36);
        p.Fill(inner, Brush.Radial(new Vector2(46, 42), 48, face.Light, face.Base, face.Dark));
        p.FillAtop(Shape.Ellipse(56, 34, 24, 10), Alpha(Color.white, 0.35f), 1f, 5f);
        // A locked level keeps its face free for its number and wears a small padlock on its rim.
        if (!open) PanelArt.Padlock(p, 84, 82, 0.5f);
        p.Shadow(disc.Translate(0, 5).Offset(3), 0, 3, 5, ShadowColor);
        return p;
    }

    /// <summary>The player's marker on the map: a pin, its tip at the bottom.</summary>
    public static Painter MapMarker()
    {
        var p = new Painter(96, 120);
        // The triangle's point at (48, 112) is the spot the marker indicates, so position the
        // picture by that and not by its centre.
        var pin = Shape.SmoothUnion(Shape.Circle(48, 42, 34), Shape.Polygon(new Vector2(22, 58), new Vector2(74, 58), new Vector2(48, 112)), 10);
        FruitArt.Body(p, pin, Red, 3.5f, 0.6f);
        p.Fill(Shape.Circle(48, 42, 18).Offset(2), Red.Line);
        p.Fill(Shape.Circle(48, 42, 18), Color.white);
        var heart = Shape.Heart(48, 42, 10);
        p.Fill(heart, Red.Base);
        p.Fill(Shape.Ellipse(48, 114, 18, 4), Alpha(Color.black, 0.25f), 1f, 4f);
        return p;
    }

    /// <summary>The lucky wheel: eight segments in alternating warm colours, a gold rim with bulbs.</summary>
    public static Painter Wheel()
    {
        const int size = 560;
        var p = new Painter(size, size);
        var c = new Vector2(size / 2f);
        // Listed clockwise from the top. The count must stay at eight to match the 45-degree
        // segments and the modulo in the brush below.
        var colors = new[] { Red, Orange, Purple, Green, Blue, Pink, Teal, Gold };
        var face = Shape.Circle(c.X, c.Y, 246);
        p.Fill(face, new Brush((q, _) =>
        {
            // Atan2 gives 0 for due right, so 90 moves zero to the top and 22.5 adds half a
            // segment. The 720 keeps the sum positive, since % would keep a minus sign. Due right
            // becomes 832.5 % 360 = 112.5.
            var v = q - c;
            // Segment i is centred straight up and then every 45 degrees clockwise.
            float a = (MathF.Atan2(v.Y, v.X) * 180f / MathF.PI + 90f + 22.5f + 720f) % 360f;
            // For example, 112.5 / 45 = 2.5 gives index 2, Purple, and straight up gives 22.5 / 45
            // = 0.5, index 0, Red.
            int i = (int)(a / 45f) % 8;
            var ramp = colors[i];
            float r = v.Length() / 246f;
            var col = Color.Lerp(ramp.Light, ramp.Base, r);
            // Runs from 0 in the middle of a segment to 1 at its borders. Above 0.96 means within
            // 0.9 degrees of a border, which draws the white dividing lines; they stop at 0.12 of
            // the radius, about 30 pixels, under the hub of radius 40.
            float edge = MathF.Abs(a % 45f - 22.5f) / 22.5f;
            return Color.Lerp(col, Color.white, edge > 0.96f && r > 0.12f ? 0.85f : 0f);
        }));
        p.FillAtop(face, Brush.Radial(c, 246, Alpha(Color.white, 0.2f), Alpha(Color.white, 0f), Alpha(Color.black, 0.2f)));
        var rim = Shape.Ring(c.X, c.Y, 258, 28);
        p.Fill(rim.Offset(3), Gold.Line);
        p.Fill(rim, Brush.Linear(new Vector2(0, 0), new Vector2(size, size), Gold.Light, Gold.Base, Gold.Dark));
        for (int i = 0; i < 16; i++)
        {
            // Sixteen bulbs at 22.5-degree steps put the even, yellow ones at segment middles and
            // the odd, cream ones on the borders.
            float a = i * 22.5f * MathF.PI / 180f;
            var b = c + 258 * new Vector2(MathF.Cos(a), MathF.Sin(a));
            p.Fill(Shape.Circle(b.X, b.Y, 7), Brush.Radial(b - new Vector2(2, 2), 8, Color.white, i % 2 == 0 ? Yellow.Light : Cream));
        }
        var hub = Shape.Circle(c.X, c.Y, 40);
        FruitArt.Body(p, hub, Gold, 3f, 0.6f);
        p.Fill(Shape.Star(c.X, c.Y + 1, 5, 22, 10), Color.white);
        return p;
    }

    /// <summary>The wheel's fixed pointer, pointing down.</summary>
    public static Painter WheelPointer()
    {
        var p = new Painter(80, 100);
        // The tip is at (40, 94), below the round head, with the last 8 in the call softening the
        // join between them.
        var ptr = Shape.SmoothUnion(Shape.Circle(40, 32, 26), Shape.Polygon(new Vector2(18, 44), new Vector2(62, 44), new Vector2(40, 94)), 8);
        FruitArt.Body(p, ptr, Red, 3.5f, 0.6f);
        p.Fill(Shape.Circle(40, 32, 10), Brush.Radial(new Vector2(37, 29), 12, Color.white, Gold.Base));
        return p;
    }
}
