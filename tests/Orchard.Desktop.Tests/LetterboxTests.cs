using System.Numerics;
using Orchard.Desktop;

namespace Orchard.Desktop.Tests;

public class LetterboxTests
{
    [Theory]
    // window w, h → scale, bar offsets (x, y)
    [InlineData(540, 960, 0.75f, 0f, 0f)]      // the default window: exactly fits
    [InlineData(1280, 1024, 0.8f, 352f, 0f)]   // landscape: bars left and right
    [InlineData(720, 2000, 1f, 0f, 360f)]      // tall: bars above and below
    [InlineData(1440, 2560, 2f, 0f, 0f)]
    public void The_logical_screen_fits_centred_with_its_aspect(int w, int h, float scale, float ox, float oy)
    {
        var box = Letterbox.Fit(w, h, 720, 1280);

        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(ox, box.OffsetX, 3);
        Assert.Equal(oy, box.OffsetY, 3);
        var d = box.Destination;
        Assert.True(d.X + d.Width <= w + 0.5f && d.Y + d.Height <= h + 0.5f);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 1024)]
    [InlineData(720, 2000)]
    [InlineData(333, 777)]
    public void Points_map_both_ways(int w, int h)
    {
        var box = Letterbox.Fit(w, h, 720, 1280);
        var d = box.Destination;

        // The logical corners and centre land on the corners and centre of the picture in the window.
        Assert.Equal(new Vector2(d.X, d.Y), box.LogicalToWindow(Vector2.Zero));
        AssertNear(new Vector2(d.X + d.Width, d.Y + d.Height), box.LogicalToWindow(new Vector2(720, 1280)));
        AssertNear(new Vector2(360, 640), box.WindowToLogical(new Vector2(d.X + d.Width / 2, d.Y + d.Height / 2)));

        foreach (var p in new[] { new Vector2(0, 0), new Vector2(100, 1200), new Vector2(719, 1), new Vector2(-20, 1400) })
            AssertNear(p, box.WindowToLogical(box.LogicalToWindow(p)));
    }

    [Theory]
    // window w, h → the whole pixels the screen is drawn on (x, y, w, h): what is drawn is clipped to
    // them, the back layer is made at their size, and they must be what the mouse maps onto the screen
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1280, 1024, 352, 0, 576, 1024)]
    [InlineData(800, 1000, 119, 0, 562, 1000)]  // a resized window: the picture 562.5 px wide
    [InlineData(720, 2000, 0, 360, 720, 1280)]
    [InlineData(333, 777, 0, 92, 333, 592)]
    public void The_screen_lies_on_whole_pixels_inside_the_window(int w, int h, int x, int y, int pw, int ph)
    {
        var box = Letterbox.Fit(w, h, 720, 1280);

        Assert.Equal((x, y, pw, ph), box.Pixels);
        Assert.True(x + pw <= w && y + ph <= h);
        // The centres of the first and last pixel covered are on the screen; the pixels beyond are bars.
        Assert.True(box.Covers(new Vector2(x + 0.5f, y + 0.5f)) && box.Covers(new Vector2(x + pw - 0.5f, y + ph - 0.5f)));
        if (x > 0) Assert.False(box.Covers(new Vector2(x - 0.5f, y + ph * 0.5f)));
        if (y > 0) Assert.False(box.Covers(new Vector2(x + pw * 0.5f, y - 0.5f)));
        Assert.False(box.Covers(new Vector2(x + pw + 0.5f, y + 0.5f)));
        Assert.False(box.Covers(new Vector2(x + 0.5f, y + ph + 0.5f)));
    }

    [Fact]
    public void Unscaled_is_the_logical_screen_one_to_one()
    {
        var box = Letterbox.Unscaled(720, 1280);

        Assert.Equal((0, 0, 720, 1280), box.Pixels);
        Assert.Equal(new Vector2(100, 200), box.WindowToLogical(new Vector2(100, 200)));
    }

    [Fact]
    public void Bars_are_not_the_screen()
    {
        var box = Letterbox.Fit(1280, 1024, 720, 1280);

        Assert.False(box.Covers(new Vector2(100, 500)));   // the left bar
        Assert.True(box.Covers(new Vector2(640, 512)));
        Assert.False(box.Covers(new Vector2(1200, 500)));  // the right bar
    }

    [Fact]
    public void A_minimised_window_maps_without_dividing_by_zero()
    {
        var box = Letterbox.Fit(0, 0, 720, 1280);
        var p = box.WindowToLogical(new Vector2(10, 10));

        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}
