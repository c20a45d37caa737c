using System.Numerics;
using Orchard.Platform.Rendering;

namespace Orchard.Game.Art;

/// <summary>One picture the library can make: its size, how it maps to the world, and how to paint it.</summary>
internal sealed record ArtEntry(string Name, int Width, int Height, Func<Painter> Paint)
{
    /// <summary>For a picture of a fruit, or one with fruits in it: paints it in a given palette (<see cref="Paint"/> is then the standard one).</summary>
    public Func<ColourPalette, Painter>? PaintIn { get; init; }

    /// <summary>The picture in <paramref name="palette"/>: its own painting when it has none.</summary>
    public Painter PaintFor(ColourPalette palette) => PaintIn != null ? PaintIn(palette) : Paint();

    /// <summary>Pivot in [0, 1] from the bottom left, as <see cref="Sprite"/> takes it.</summary>
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);

    /// <summary>9-slice border in pixels (left, bottom, right, top) for pictures that stretch.</summary>
    public Vector4 Border { get; init; }

    /// <summary>Further resource paths the picture is known under (besides "Sprites/" + name).</summary>
    public string[] Aliases { get; init; } = [];
}
