using Orchard.Game.Art;
using Orchard.Game.Levels;
using Orchard.Game.Scenes;
using Orchard.Platform.Hosting;
using Orchard.Platform.Rendering;

namespace Orchard.Game.Tests.Art;

/// <summary>
/// The colour palettes as their players see them: each fruit's colour is passed through a simulation of
/// the colour vision the palette is for (the full-strength dichromat matrices of Machado, Oliveira and
/// Fernandes, 2009, on linear RGB) and compared in the Oklab space, where a distance of 0.02 is about
/// the least a person notices.
/// </summary>
public sealed class PaletteTests : IDisposable
{
    /// <summary>The least distance (Oklab × 100) two fruits of one board keep: several times the least noticeable.</summary>
    private const double Apart = 12;

    private readonly HeadlessWorld host = new();

    public void Dispose() => host.Dispose();

    public enum Vision { Normal, Protanopia, Deuteranopia, Tritanopia }

    private static readonly Dictionary<Vision, float[,]> Simulation = new()
    {
        [Vision.Normal] = new float[,] { { 1, 0, 0 }, { 0, 1, 0 }, { 0, 0, 1 } },
        [Vision.Protanopia] = new[,] { { 0.152286f, 1.052583f, -0.204868f }, { 0.114503f, 0.786281f, 0.099216f }, { -0.003882f, -0.048116f, 1.051998f } },
        [Vision.Deuteranopia] = new[,] { { 0.367322f, 0.860646f, -0.227968f }, { 0.280085f, 0.672501f, 0.047413f }, { -0.011820f, 0.042940f, 0.968881f } },
        [Vision.Tritanopia] = new[,] { { 1.255528f, -0.076749f, -0.178779f }, { -0.078411f, 0.930809f, 0.147602f }, { 0.004733f, 0.691367f, 0.303900f } },
    };

    /// <summary>How far apart two colours look with that vision, in Oklab × 100.</summary>
    private static double Distance(Color a, Color b, Vision vision)
    {
        var (l1, a1, b1) = Oklab(Seen(a, vision));
        var (l2, a2, b2) = Oklab(Seen(b, vision));
        return 100 * Math.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }

    private static double[] Seen(Color c, Vision vision)
    {
        static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        double[] rgb = [Linear(c.r), Linear(c.g), Linear(c.b)];
        var m = Simulation[vision];
        var seen = new double[3];
        for (int i = 0; i < 3; i++)
            seen[i] = Math.Clamp(m[i, 0] * rgb[0] + m[i, 1] * rgb[1] + m[i, 2] * rgb[2], 0, 1);
        return seen;
    }

    private static (double L, double a, double b) Oklab(double[] rgb)
    {
        double l = Math.Cbrt(0.4122214708 * rgb[0] + 0.5363325363 * rgb[1] + 0.0514459929 * rgb[2]);
        double m = Math.Cbrt(0.2119034982 * rgb[0] + 0.6806995451 * rgb[1] + 0.1073969566 * rgb[2]);
        double s = Math.Cbrt(0.0883024619 * rgb[0] + 0.2817188376 * rgb[1] + 0.6299787005 * rgb[2]);
        return (0.2104542553 * l + 0.7936177850 * m - 0.0040720468 * s,
                1.9779984951 * l - 2.4285922050 * m + 0.4505937099 * s,
                0.0259040371 * l + 0.7827717662 * m - 0.8086757660 * s);
    }

    /// <summary>Every two fruits that one shipped level puts on the board together.</summary>
    private static HashSet<(string, string)> PairsOnABoard()
    {
        var pairs = new HashSet<(string, string)>();
        int levels = GameMapScene.CountLevels();
        Assert.True(levels >= 100, $"only {levels} levels found");
        for (int n = 1; n <= levels; n++)
        {
            Assert.True(LevelFile.TryParse(LevelFile.ReadText(LevelFile.PathOf(n))!, out var data, out var problem), problem);
            var fruits = data.loaiqua!.Distinct().Order(StringComparer.Ordinal).ToArray();
            for (int i = 0; i < fruits.Length; i++)
                for (int j = i + 1; j < fruits.Length; j++)
                    pairs.Add((fruits[i], fruits[j]));
        }
        return pairs;
    }

    [Theory]
    [InlineData(ColourPalette.Protanopia, Vision.Protanopia)]
    [InlineData(ColourPalette.Protanopia, Vision.Normal)]
    [InlineData(ColourPalette.Deuteranopia, Vision.Deuteranopia)]
    [InlineData(ColourPalette.Deuteranopia, Vision.Normal)]
    [InlineData(ColourPalette.Tritanopia, Vision.Tritanopia)]
    [InlineData(ColourPalette.Tritanopia, Vision.Normal)]
    [InlineData(ColourPalette.HighContrast, Vision.Normal)]
    public void A_palette_keeps_every_two_fruits_of_a_board_apart_as_its_players_see_them(ColourPalette palette, Vision vision)
    {
        var close = new List<string>();
        foreach (var (a, b) in PairsOnABoard())
        {
            double d = Distance(FruitColours.BaseOf(a, palette), FruitColours.BaseOf(b, palette), vision);
            if (d < Apart) close.Add($"{a}-{b} {d:F1}");
        }
        Assert.True(close.Count == 0, $"{palette} seen with {vision}: too close: {string.Join(", ", close)}");
    }

    [Fact]
    public void The_simulation_confuses_what_those_players_confuse()
    {
        // Pure red and a dark olive look alike to the red-blind (and unlike to most eyes), a tomato red and a
        // mustard to the green-blind; the standard grape and blueberry come closer for the blue-blind.
        Color apple = FruitColours.BaseOf("apple", ColourPalette.Standard), pear = FruitColours.BaseOf("pear", ColourPalette.Standard);
        Color grape = FruitColours.BaseOf("grape", ColourPalette.Standard), blueberry = FruitColours.BaseOf("blueberry", ColourPalette.Standard);
        Assert.InRange(Distance(apple, pear, Vision.Normal), 25, 100);
        Assert.InRange(Distance(Color.FromHex("#FF0000"), Color.FromHex("#706000"), Vision.Protanopia), 0, 3);
        Assert.InRange(Distance(Color.FromHex("#FF0000"), Color.FromHex("#706000"), Vision.Normal), 25, 100);
        Assert.InRange(Distance(Color.FromHex("#E8352C"), Color.FromHex("#9A8A00"), Vision.Deuteranopia), 0, 3);
        Assert.True(Distance(grape, blueberry, Vision.Tritanopia) < Distance(grape, blueberry, Vision.Normal));
    }

    [Fact]
    public void Choosing_a_palette_repaints_the_fruits_already_handed_out_and_only_them()
    {
        var apple = ArtLibrary.Get("apple")!;
        var bomb = ArtLibrary.Get("apple_zpow")!;
        var cell = ArtLibrary.Get("cell_light")!;
        // The shop's basket item is a basket with fruits peeking over its rim.
        var basket = ArtLibrary.Get("item_gio")!;
        var basketStandard = basket.GetPixels();
        var standard = apple.GetPixels();
        var cellPixels = cell.GetPixels();
        int revision = apple.Revision;

        ArtLibrary.UsePalette(ColourPalette.Tritanopia);
        Assert.Equal(ColourPalette.Tritanopia, ArtLibrary.Palette);
        Assert.True(apple.Revision > revision);
        var tritan = apple.GetPixels();
        Assert.NotSame(standard, tritan);
        // Same outline, other colours: the apple of that palette, not another picture.
        Assert.Equal(standard.Select(c => c.a > 128), tritan.Select(c => c.a > 128));
        Assert.NotEqual(standard, tritan);
        Assert.Same(ArtLibrary.Paint("apple_zpow", ColourPalette.Tritanopia), bomb.GetPixels());
        Assert.Same(cellPixels, cell.GetPixels());
        var basketTritan = basket.GetPixels();
        Assert.Equal(basketStandard.Select(c => c.a > 128), basketTritan.Select(c => c.a > 128));
        Assert.NotEqual(basketStandard, basketTritan);

        ArtLibrary.UsePalette(ColourPalette.Standard);
        Assert.Same(standard, apple.GetPixels());

        // A tutorial picture with fruits in it is made in the palette of its moment, and kept apart from the others.
        var tutorial = MetaArt.Tutorial(1);
        ArtLibrary.UsePalette(ColourPalette.Tritanopia);
        var tutorialTritan = MetaArt.Tutorial(1);
        Assert.NotSame(tutorial, tutorialTritan);
        Assert.NotEqual(tutorial.GetPixels(), tutorialTritan.GetPixels());
    }
}
