/*
 * Checks what IconArt.Paint returns for a square icon, read as a row-major array of size × size
 * colours. One test probes two corners and the middle at three sizes, one compares a small and a
 * large icon by averaging blocks, and one pins that size zero throws.
 */
using Orchard.Game.Art;

namespace Orchard.Game.Tests.Art;

public class IconArtTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(256)]
    public void The_icon_fills_its_square_with_clear_rounded_corners_and_an_opaque_apple_at_the_middle(int size)
    {
        var px = IconArt.Paint(size);

        Assert.Equal(size * size, px.Length);
        Assert.Equal(0, px[0].a);
        Assert.Equal(0, px[size * size - 1].a);
        var middle = px[size / 2 * size + size / 2];
        Assert.Equal(255, middle.a);
        Assert.True(middle.r > 150 && middle.g < 110 && middle.b < 110, $"the middle is the apple's red, not {middle}");
    }

    [Fact]
    public void Small_and_large_icons_are_the_same_picture()
    {
        // Each 8 × 8 block of the 256 px icon, averaged, comes close to the pixel of the 32 px one.
        var small = IconArt.Paint(32);
        var large = IconArt.Paint(256);
        double off = 0;
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
            {
                double r = 0, a = 0;
                for (int j = 0; j < 8; j++)
                    for (int i = 0; i < 8; i++)
                    {
                        var c = large[(y * 8 + j) * 256 + x * 8 + i];
                        // Red is weighted by its alpha before summing, so the colour stored in a
                        // clear pixel does not count; the small icon's pixel is weighted the same
                        // way below.
                        r += c.r * c.a / 255.0; a += c.a;
                    }
                var s = small[y * 32 + x];
                off += Math.Abs(a / 64 - s.a) + Math.Abs(r / 64 - s.r * s.a / 255.0);
            }
        // Alpha and red differences are summed together over 1024 pixels, so the limit of 12 is on
        // a 0 to 255 scale.
        Assert.True(off / (32 * 32) < 12, $"average difference {off / 1024:0.0} per pixel");
    }

    [Fact]
    public void A_size_below_one_pixel_is_refused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => IconArt.Paint(0));
}
