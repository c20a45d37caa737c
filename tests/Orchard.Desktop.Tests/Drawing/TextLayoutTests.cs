using Orchard.Desktop.Drawing;

namespace Orchard.Desktop.Tests.Drawing;

public class TextLayoutTests
{
    // Every character is 10 pixels wide.
    private static float Measure(string s) => s.Length * 10f;

    [Theory]
    [InlineData("Drag a fruit", 1000, true, "Drag a fruit")]
    [InlineData("Drag a fruit onto its neighbour", 120, true, "Drag a fruit|onto its|neighbour")]
    [InlineData("Drag a fruit", 60, true, "Drag a|fruit")]                        // exactly the width fits
    [InlineData("Drag a fruit", 55.4f, true, "Drag|a|fruit")]                    // over by more than the slack
    [InlineData("Drag a fruit", 59.6f, true, "Drag a|fruit")]                    // under half a pixel over still fits
    [InlineData("Unbelievable win", 50, true, "Unbelievable|win")]               // a long word stays whole
    [InlineData("Line one\r\nLine two", 1000, true, "Line one|Line two")]
    [InlineData("Drag a fruit onto its neighbour", 50, false, "Drag a fruit onto its neighbour")]
    [InlineData("Drag a fruit", 0, true, "Drag a fruit")]                         // no width: no wrapping
    [InlineData("", 100, true, "")]
    public void Lines_break_at_spaces_to_fit_the_width_and_at_every_line_break(string text, float width, bool wrap, string expected)
    {
        var lines = new List<string>();
        var widths = new List<float>();
        lines.Add("left over");

        TextLayout.Break(text, width, wrap, Measure, lines, widths);

        Assert.Equal(expected.Split('|'), lines);
        Assert.Equal(lines.Select(Measure), widths);
    }
}
