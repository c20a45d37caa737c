using static Orchard.Game.Art.Palette;

namespace Orchard.Game.Art;

/// <summary>Pictures of keyboard play: the board cursor and the focus ring around a button.</summary>
internal static class ControlsArt
{
    /// <summary>
    /// A rounded ring the size of a cell: a bright band between two dark edges with a soft outer glow,
    /// so that it reads on light and dark tiles, on fruit and on every obstacle. Drawn white, to tint.
    /// </summary>
    public static Painter CellCursor()
    {
        var p = new Painter(128, 128);
        var box = Shape.RoundedBox(64, 64, 55, 55, 20);
        p.Glow(box.Outline(8), 7, Alpha(Ink, 0.55f));
        p.Fill(box.Outline(13), Alpha(Ink, 0.9f));
        p.Fill(box.Outline(7), Brush.Vertical(8, 120, Color(1f), Alpha(Cream, 1f)));
        // Corner ticks point at the cell, so the cursor is found at a glance on a busy board.
        foreach (var (x, y) in new[] { (14f, 14f), (114f, 14f), (14f, 114f), (114f, 114f) })
            p.Fill(Shape.Circle(x, y, 6), Alpha(Ink, 0.9f)).Fill(Shape.Circle(x, y, 3.5f), Color(1f));
        return p;
    }

    /// <summary>The focus ring: a stretchable rounded outline, gold inside a dark rim.</summary>
    public static Painter FocusRing()
    {
        var p = new Painter(128, 128);
        var box = Shape.RoundedBox(64, 64, 56, 56, 30);
        p.Glow(box.Outline(6), 6, Alpha(Gold.Light, 0.7f));
        p.Fill(box.Outline(11), Alpha(Ink, 0.85f));
        p.Fill(box.Outline(6), Brush.Vertical(8, 120, Yellow.Light, Gold.Base));
        return p;
    }

    private static Orchard.Platform.Rendering.Color Color(float a) => Orchard.Platform.Rendering.Color.white.WithAlpha(a);
}
