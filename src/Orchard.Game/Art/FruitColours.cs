using Orchard.Platform.Rendering;
using static Orchard.Game.Art.Palette;

namespace Orchard.Game.Art;

/// <summary>
/// The main colour of every fruit in every <see cref="ColourPalette"/> (the world's choice is
/// <see cref="ArtLibrary.Palette"/>). The game's own palette keeps its hand-shaded ramps; the others give one base colour per fruit
/// and shade it the same way (lighter towards the light, darker into the shadow, a dark outline).
/// </summary>
public static class FruitColours
{
    /// <summary>Every palette, in the order Settings steps through them.</summary>
    public static IReadOnlyList<ColourPalette> All { get; } = Enum.GetValues<ColourPalette>();

    private static readonly Dictionary<ColourPalette, Dictionary<string, string>> Bases = new()
    {
        // Red-blind: reds read dark, so the fruits are spread over lightness and the blue-yellow axis.
        [ColourPalette.Protanopia] = new()
        {
            ["apple"] = "#E8401C", ["orange"] = "#C8A020", ["grape"] = "#4A1FA8", ["banana"] = "#F4FF50", ["pear"] = "#BCE8FF",
            ["strawberry"] = "#B866F0", ["blueberry"] = "#0AA0E6", ["watermelon"] = "#2FA070", ["cherry"] = "#80102E", ["lemon"] = "#FFF7B0",
        },
        // Green-blind: as above, with the reds kept darker and the oranges brighter.
        [ColourPalette.Deuteranopia] = new()
        {
            ["apple"] = "#C81010", ["orange"] = "#F88A10", ["grape"] = "#2420C8", ["banana"] = "#F0FF30", ["pear"] = "#EDE4FF",
            ["strawberry"] = "#B87CC4", ["blueberry"] = "#5A90FF", ["watermelon"] = "#2A7CA0", ["cherry"] = "#6A2050", ["lemon"] = "#FFF7B0",
        },
        // Blue-blind: blues and greens merge, yellows pale; the red-cyan axis and lightness carry the fruits.
        [ColourPalette.Tritanopia] = new()
        {
            ["apple"] = "#B01020", ["orange"] = "#F07A18", ["grape"] = "#6F5A9A", ["banana"] = "#F4F060", ["pear"] = "#30D040",
            ["strawberry"] = "#FF9AD8", ["blueberry"] = "#3A10A8", ["watermelon"] = "#30A080", ["cherry"] = "#702060", ["lemon"] = "#FFD0D8",
        },
        [ColourPalette.HighContrast] = new()
        {
            ["apple"] = "#E0103A", ["orange"] = "#FF8A10", ["grape"] = "#5A10B8", ["banana"] = "#FFF520", ["pear"] = "#20D8B0",
            ["strawberry"] = "#FF78F0", ["blueberry"] = "#1080FF", ["watermelon"] = "#109010", ["cherry"] = "#6A3010", ["lemon"] = "#FFF7C0",
        },
    };

    /// <summary>The fruit's ramp in <paramref name="palette"/>; an unknown fruit takes the orange's.</summary>
    public static Ramp Of(string fruit, ColourPalette palette)
    {
        if (palette == ColourPalette.Standard || !Bases.TryGetValue(palette, out var bases)) return StandardOf(fruit);
        if (!bases.TryGetValue(fruit, out var hex)) hex = bases["orange"];
        return Shade(Color.FromHex(hex), palette == ColourPalette.HighContrast);
    }

    /// <summary>The colour a fruit is known by in <paramref name="palette"/>: its ramp's base.</summary>
    public static Color BaseOf(string fruit, ColourPalette palette) => Of(fruit, palette).Base;

    /// <summary>The palette's name as Settings shows it.</summary>
    public static string NameOf(ColourPalette palette) => palette switch
    {
        ColourPalette.Protanopia => Languages.Words.Get("palette.protanopia"),
        ColourPalette.Deuteranopia => Languages.Words.Get("palette.deuteranopia"),
        ColourPalette.Tritanopia => Languages.Words.Get("palette.tritanopia"),
        ColourPalette.HighContrast => Languages.Words.Get("palette.highContrast"),
        _ => Languages.Words.Get("palette.standard"),
    };

    private static Ramp StandardOf(string fruit) => fruit switch
    {
        "apple" => Red,
        "orange" => Orange,
        "grape" => Purple,
        "banana" => Yellow,
        "pear" => Lime,
        "strawberry" => Pink,
        "blueberry" => Blue,
        "watermelon" => Green,
        "cherry" => Cherry,
        "lemon" => Yellow,
        _ => Orange,
    };

    // Light and dark a third of the way to white and black; the outline near black (black in high contrast).
    private static Ramp Shade(Color c, bool highContrast)
    {
        static Color Mix(Color a, Color b, float t) => new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, 1f);
        var black = new Color(0.05f, 0.03f, 0.05f, 1f);
        return new Ramp(Mix(c, Color.white, 0.4f), c, Mix(c, black, 0.38f), highContrast ? black : Mix(c, black, 0.72f));
    }
}
