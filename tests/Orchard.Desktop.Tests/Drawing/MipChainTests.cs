using Orchard.Desktop.Drawing;
using Orchard.Platform.Rendering;

namespace Orchard.Desktop.Tests.Drawing;

public class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1, 1)]
    [InlineData(4, 4, 3, 16 + 4 + 1)]
    [InlineData(5, 3, 3, 15 + 2 + 1)]      // odd sides round down, never below one texel
    [InlineData(720, 1280, 11, 1228763)]
    public void A_chain_runs_down_to_one_texel_in_the_sizes_the_GPU_expects(int w, int h, int levels, int texels)
    {
        Assert.Equal(levels, MipChain.Levels(w, h));
        Assert.Equal(texels, MipChain.TotalTexels(w, h));
        Assert.Equal(texels, MipChain.Make(new Color32[w * h], w, h).Length);
    }

    [Fact]
    public void Levels_average_premultiplied_texels_so_see_through_ones_lend_no_colour()
    {
        // A 2 x 2 picture: one half-transparent red texel, three clear ones (whose colour must not bleed in).
        var pixels = new[] { new Color32(255, 0, 0, 128), new Color32(0, 255, 0, 0), new Color32(0, 0, 255, 0), new Color32(255, 255, 255, 0) };

        var chain = MipChain.Make(pixels, 2, 2);

        Assert.Equal(new Color32(128, 0, 0, 128), chain[0]);
        Assert.Equal(new Color32(0, 0, 0, 0), chain[1]);
        Assert.Equal(new Color32(32, 0, 0, 32), chain[4]);
    }

    [Fact]
    public void A_chain_made_ahead_is_handed_over_once()
    {
        var pixels = new Color32[8 * 8];
        MipChain.Prepare(pixels, 8, 8);

        var first = MipChain.Take(pixels, 8, 8);
        var second = MipChain.Take(pixels, 8, 8);

        Assert.NotSame(first, second); // the prepared one is not kept after its upload
        Assert.Equal(first, second);
    }
}
