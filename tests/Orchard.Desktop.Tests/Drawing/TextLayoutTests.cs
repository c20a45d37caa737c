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

    // Two typefaces: a narrow one (Quicksand-like) and the wider fallback (DejaVu Sans is about a fifth wider).
    private static Func<string, float, float> Face(float widthPerSize) => (line, size) => line.Length * widthPerSize * size;

    private const string Controls = "Space or Enter picks the fruit";

    [Theory]
    // typeface, text made longer by, box → the text keeps its size
    [InlineData(0.5f, 1.0f, true)]
    [InlineData(0.7f, 1.0f, false)]
    [InlineData(0.5f, 1.4f, false)]
    [InlineData(0.7f, 1.4f, false)]
    public void A_text_too_big_for_its_box_shrinks_until_every_line_fits_it_in_width_and_height(float face, float longer, bool keeps)
    {
        // A box made for the text in the narrow face at 20 pixels: one line of 36 characters.
        const float size = 20f, width = 360f, height = 26f;
        string text = Controls + " " + new string('x', Math.Max(0, (int)(Controls.Length * (longer - 1f)) - 1));
        if (longer == 1f) text = Controls;
        var lines = new List<string>();
        var widths = new List<float>();

        float fitted = TextLayout.Fit(text, size, width, height, wrap: true, 1.15f, Face(face), lines, widths);

        Assert.Equal(keeps, fitted == size);
        Assert.InRange(fitted, size * TextLayout.MinFit, size);
        if (fitted > size * TextLayout.MinFit)
        {
            Assert.All(widths, w => Assert.True(w <= width + 0.5f, $"a line of {w:0} px in a box of {width}"));
            Assert.True((lines.Count - 1) * fitted * 1.15f + fitted <= height + 0.5f, $"{lines.Count} lines at {fitted:0.0} px in {height:0} px");
        }
    }

    [Fact]
    public void A_text_that_fits_keeps_its_size_and_one_line_on_its_own_shrinks_to_the_width()
    {
        var lines = new List<string>();
        var widths = new List<float>();
        Assert.Equal(30f, TextLayout.Fit("Name: my-level", 30f, 400f, 0f, wrap: false, 1.15f, Face(0.6f), lines, widths));
        float fitted = TextLayout.Fit("Name: a-very-long-level-name-indeed", 30f, 400f, 0f, wrap: false, 1.15f, Face(0.6f), lines, widths);
        Assert.True(fitted < 30f && widths[0] <= 400.5f, $"{fitted} px, {widths[0]} px wide");
    }

    [Theory]
    // box width → size an enlarged text (30 px laid out, asked at 45) is drawn at
    [InlineData(1000f, 45f)]     // room to spare: the whole enlargement
    [InlineData(150f, 30f)]      // no room: as large as it is laid out, no smaller
    public void An_enlarged_text_grows_as_far_as_its_box_allows_and_never_below_its_laid_out_size(float width, float expected)
    {
        var lines = new List<string>();
        var widths = new List<float>();
        float laid = TextLayout.Fit("Settings", 30f, width, 80f, wrap: false, 1.15f, Face(0.6f), lines, widths);
        float fitted = TextLayout.Fit("Settings", 45f, width, 80f, wrap: false, 1.15f, Face(0.6f), lines, widths, floor: laid);
        Assert.Equal(30f, laid);
        Assert.Equal(expected, fitted, 0.01f);
    }
}
