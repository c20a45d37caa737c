using System.Numerics;
using Orchard.Platform.Rendering;
using static Orchard.Game.Art.Palette;

namespace Orchard.Game.Art;

/// <summary>
/// The game's icon: the red apple of the board on a rounded tile of morning sky over a green orchard
/// hill, painted at whatever size a desktop asks for (16 to 1024 pixels), sharp at each.
/// </summary>
public static class IconArt
{
    /// <summary>The icon's drawing square; <see cref="Paint"/> scales it to the size asked for.</summary>
    private const int Units = 128;

    /// <summary>The icon as size × size pixels (straight alpha, rows from the top).</summary>
    public static Color32[] Paint(int size)
    {
        if (size < 1) throw new ArgumentOutOfRangeException(nameof(size), size, "An icon is at least one pixel wide.");
        float k = size / (float)Units;
        var p = new Painter(Units, Units, k);

        // The tile: sky, the sun and the hill inside it; then its rim and a soft shadow under all of it.
        var tile = Shape.RoundedBox(64, 63, 57, 57, 25);
        p.Fill(tile, Brush.Vertical(6, 120, Color.FromHex("#7CC8F2"), Color.FromHex("#BFE6F7"), Color.FromHex("#FFF1CF")));
        p.FillAtop(Shape.Circle(98, 30, 34), Brush.Radial(new Vector2(98, 30), 34, Alpha(Color.FromHex("#FFF6D0"), 0.95f), Alpha(Color.FromHex("#FFF1C0"), 0.3f), Alpha(Color.white, 0f)));
        p.FillAtop(Shape.Circle(98, 30, 13), Color.FromHex("#FFE58A"));
        var hill = Shape.Ellipse(64, 128, 96, 40);
        p.FillAtop(hill.Offset(2f), Alpha(Green.Dark, 0.6f));
        p.FillAtop(hill, Brush.Vertical(88, 122, Color.FromHex("#8FD16A"), Color.FromHex("#4E9E36")));
        p.FillBehind(tile.Offset(2.5f), Green.Line);
        p.Shadow(tile.Offset(2.5f), 0, 2.5f, 4, ShadowColor);

        // The apple, painted at the icon's own scale, so it stays crisp rather than resampled.
        int fruitPixels = Math.Max(1, (int)MathF.Round(size * 0.8f));
        var fruit = FruitArt.Paint("apple", ColourPalette.Standard, fruitPixels / (float)Units);
        float left = MathF.Round((size - fruitPixels) / 2f), top = MathF.Round((size - fruitPixels) / 2f + size * 0.02f);
        p.Blit(fruit.ToColor32(), fruit.PixelWidth, fruit.PixelHeight, left / k, top / k, fruitPixels / k, fruitPixels / k);
        return p.ToColor32();
    }
}
