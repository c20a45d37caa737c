/*
 * Measures how far an obstacle's picture pulls two fruits' colours together. Each fruit is reduced
 * to one mean colour, bare and then covered, and the distance between the two covered means is
 * compared with the distance between the bare ones.
 */
using Orchard.Game.Art;
using Orchard.Platform.Rendering;

namespace Orchard.Game.Tests.Art;

/// <summary>Fruits under an obstacle stay told apart: the obstacle's picture over them keeps most of the difference between their colours.</summary>
public class ObstacleContrastTests
{
    // The mean colour of a fruit's painted pixels, with the obstacle's picture (if any) laid over them.
    private static (float r, float g, float b) MeanUnder(string fruit, Painter? over)
    {
        var f = FruitArt.Paint(fruit);
        float r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = 0; y < f.PixelHeight; y++)
        {
            for (int x = 0; x < f.PixelWidth; x++)
            {
                var c = f.GetPixel(x, y);
                // Only nearly solid fruit pixels count, so soft edges and the empty surround do
                // not shift the mean.
                if (c.a < 0.9f) continue;
                if (over != null)
                {
                    // Scales the position, so the two pictures may differ in size: with an
                    // obstacle twice as wide, x = 10 reads column 20.
                    var o = over.GetPixel(x * over.PixelWidth / f.PixelWidth, y * over.PixelHeight / f.PixelHeight);
                    c = new Color(c.r * (1 - o.a) + o.r * o.a, c.g * (1 - o.a) + o.g * o.a, c.b * (1 - o.a) + o.b * o.a, 1f);
                }
                r += c.r; g += c.g; b += c.b;
                n++;
            }
        }
        return (r / n, g / n, b / n);
    }

    private static float Difference((float r, float g, float b) a, (float r, float g, float b) b) =>
        MathF.Sqrt((a.r - b.r) * (a.r - b.r) + (a.g - b.g) * (a.g - b.g) + (a.b - b.b) * (a.b - b.b));

    [Theory]
    [InlineData("shade", "apple", "grape")]
    [InlineData("shade", "orange", "banana")]
    [InlineData("frost", "apple", "grape")]
    public void Under_the_strongest_obstacle_two_fruits_keep_most_of_the_difference_of_their_colours(string obstacle, string first, string second)
    {
        var strongest = obstacle == "shade" ? PanelArt.Shade(PanelArt.Strengths - 1) : PanelArt.Frost(PanelArt.Strengths - 1);
        float bare = Difference(MeanUnder(first, null), MeanUnder(second, null));
        float under = Difference(MeanUnder(first, strongest), MeanUnder(second, strongest));
        // A flat cover of alpha 0.35 would multiply the difference by 1 - 0.35 = 0.65, exactly the
        // limit.
        Assert.True(under >= 0.65f * bare, $"{first} and {second} under {obstacle}: {under:0.000} of {bare:0.000} ({under / bare:P0})");
    }
}
