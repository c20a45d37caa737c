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
        var box = Shape.RoundedBox(64, 64, 50, 50, 22);
        p.Glow(box.Outline(20), 8, Alpha(Ink, 0.6f));
        p.Fill(box.Outline(28), Alpha(Ink, 0.95f));
        p.Fill(box.Outline(16), Brush.Vertical(8, 120, Color(1f), Alpha(Cream, 1f)));
        p.Gloss(64, 18, 40, 6, 0.5f);
        return p;
    }

    /// <summary>The focus ring: a stretchable rounded outline, gold inside a dark rim.</summary>
    public static Painter FocusRing()
    {
        var p = new Painter(128, 128);
        var box = Shape.RoundedBox(64, 64, 52, 52, 28);
        p.Glow(box.Outline(14), 8, Alpha(Gold.Light, 0.8f));
        p.Fill(box.Outline(18), Alpha(Ink, 0.9f));
        p.Fill(box.Outline(10), Brush.Vertical(8, 120, Color(1f), Yellow.Light));
        return p;
    }

    private static Orchard.Platform.Rendering.Color Color(float a) => Orchard.Platform.Rendering.Color.white.WithAlpha(a);
}
