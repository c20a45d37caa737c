/*
 * Checks the picture library from two sides: the sprites it hands out by name within a world, and
 * the raw pixels it paints. The sprite tests cover names, sizes, stretch borders, sharing and
 * registration. The pixel tests measure alpha and colour at chosen places, so a redrawn picture
 * passes as long as it keeps the property that play relies on. Those with fixed coordinates read a
 * 128 x 128 picture stored row by row, where pixel (x, y) is at y * 128 + x.
 */
using Orchard.Game.Art;
using Orchard.Platform.Hosting;
using Orchard.Platform.Rendering;
using Orchard.Platform.Resources;

namespace Orchard.Game.Tests.Art;

public sealed class ArtLibraryTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each one gets its own world
    /// and log, and Dispose ends that world afterwards. The static library calls take no world as
    /// an argument; they work on the current one.
    /// </summary>
    private readonly HeadlessWorld host = new();

    public void Dispose() => host.Dispose();

    /// <summary>Names other parts of the game load pictures by.</summary>
    public static TheoryData<string> RequiredNames()
    {
        var names = new TheoryData<string>();
        foreach (var fruit in ArtLibrary.FruitNames)
            foreach (var suffix in ArtLibrary.FruitVariants)
                names.Add(fruit + suffix);
        foreach (var n in new[]
        {
            "colorbomb", "wavestar", "sau1", "sau2", "fruitbomb", "fruitbomb_warning", "fruitbomb_counter",
            "cell_light", "cell_dark", "lock_0", "lock_1", "lock_2", "rock_0", "rock_1", "rock_2",
            "shade_0", "shade_1", "shade_2", "frost_0", "frost_1", "frost_2", "portal_in", "portal_out",
            "fx_burst", "fx_beam_h", "fx_beam_v", "fx_star", "fx_rainbow_orb", "fx_rainbow_ring", "fx_explosion",
            "fx_shockwave", "fx_convert", "fx_treasure", "fx_shard_rock", "fx_shard_ice", "fx_shard_lock",
            "fx_shard_shade", "fx_nomoremoves", "popup_score", "popup_combo", "basket", "basket_filling",
            "basket_small", "basket_stock", "star_on", "star_off", "star_particle", "button_green", "button_orange",
            "button_blue", "button_red", "panel", "gauge_frame", "gauge_fill", "gauge_dial", "gauge_needle",
            "icon_pause", "icon_coin", "icon_heart", "icon_lock", "badge_moves", "bg_play", "board_frame",
            "item_bua", "item_bantay", "item_binhxit", "item_binhthuoc", "item_gio", "wheel", "wheel_pointer",
        })
            names.Add(n);
        return names;
    }

    [Theory]
    [MemberData(nameof(RequiredNames))]
    public void Every_picture_the_game_asks_for_exists_with_a_sane_size(string name)
    {
        var sprite = ArtLibrary.Get(name);

        Assert.NotNull(sprite);
        Assert.Equal(name, sprite.name);
        Assert.InRange(sprite.Width, 16, 1280);
        Assert.InRange(sprite.Height, 16, 1280);
        Assert.Equal(ArtLibrary.PixelsPerUnit, sprite.PixelsPerUnit);
    }

    [Fact]
    public void Fruits_are_one_world_unit_and_there_are_enough_kinds_for_a_level()
    {
        Assert.True(ArtLibrary.FruitNames.Count >= 8);
        foreach (var fruit in ArtLibrary.FruitNames)
            Assert.Equal(1f, ArtLibrary.Get(fruit)!.WorldSize.X, 3);
    }

    [Fact]
    public void Stretchable_pictures_leave_a_middle_to_stretch()
    {
        foreach (var name in ArtLibrary.Names)
        {
            var s = ArtLibrary.Get(name)!;
            var b = s.Border;
            // A default border marks a picture that is not meant to stretch. For the others X and
            // Z are taken off the width, Y and W off the height, and the test is strict: borders
            // of 32 and 32 in a picture 64 wide fail, because no column is left between them.
            if (b == default) continue;
            Assert.True(b.X + b.Z < s.Width && b.Y + b.W < s.Height, $"{name}: border {b} leaves no middle in {s.Width}×{s.Height}");
        }
    }

    [Fact]
    public void A_world_gets_one_sprite_per_name_and_a_new_world_its_own()
    {
        var first = ArtLibrary.Get("apple");
        Assert.Same(first, ArtLibrary.Get("apple"));

        // Creating this world makes it the current one, so the same call with the same name now
        // has to build a sprite of its own. The first world is still alive here, which shows that
        // sprites are kept per world and not merely dropped on disposal.
        using var other = new HeadlessWorld();
        var second = ArtLibrary.Get("apple");

        Assert.NotSame(first, second);
    }

    [Fact]
    public void An_unknown_name_gives_no_sprite_and_says_so()
    {
        Assert.Null(ArtLibrary.Get("kiwi_zz"));
        Assert.True(host.Log.Contains("kiwi_zz"));
    }

    [Fact]
    public void RegisterAll_puts_every_picture_under_Sprites_and_the_shop_tabs_under_their_texture_paths()
    {
        var registry = new ResourceRegistry();

        ArtLibrary.RegisterAll(registry);

        // Compared by identity: the registry has to hand out the library's own sprite, not an
        // equal copy. The two shop tabs below are looked up under paths that do not follow from
        // their library names.
        foreach (var name in ArtLibrary.Names)
            Assert.Same(ArtLibrary.Get(name), registry.LoadSprite("Sprites/" + name));
        Assert.Same(ArtLibrary.Get("tab_item_on"), registry.LoadSprite("Textures/GameMap/item shop/btnItemOn"));
        Assert.Same(ArtLibrary.Get("tab_coin_off"), registry.LoadSprite("Textures/GameMap/item shop/btnCoinOff"));
    }

    [Fact]
    public void A_painted_fruit_is_solid_in_the_middle_with_soft_edges()
    {
        var px = ArtLibrary.Get("apple")!.GetPixels();

        Assert.Equal(128 * 128, px.Length);
        Assert.Equal(255, px[64 * 128 + 64].a);
        Assert.Equal(0, px[0].a);
        // Counts alpha 21 to 234, which leaves out both nearly clear and nearly solid pixels; a
        // hard-cut outline would have next to none in between.
        int partial = px.Count(c => c.a is > 20 and < 235);
        Assert.True(partial > 150, $"only {partial} edge pixels are partly transparent");
    }

    public static TheoryData<ColourPalette> Palettes() => new(FruitColours.All);

    [Theory]
    [MemberData(nameof(Palettes))]
    public void Fruit_silhouettes_differ_from_each_other_not_only_in_colour(ColourPalette palette)
    {
        // Each fruit is painted once in the palette under test, named in the call, so the result
        // does not depend on the palette in use.
        var masks = ArtLibrary.FruitNames.ToDictionary(n => n, n => Mask(ArtLibrary.Paint(n, palette)!));
        foreach (var a in ArtLibrary.FruitNames)
            foreach (var b in ArtLibrary.FruitNames)
            {
                // Skips a fruit against itself and the mirrored half of the pairs, so eight fruits
                // give 28 comparisons instead of 64.
                if (string.CompareOrdinal(a, b) >= 0) continue;
                double overlap = Overlap(masks[a], masks[b]);
                Assert.True(overlap < 0.85, $"{a} and {b} share {overlap:P0} of their outline");
            }
    }

    [Fact]
    public void Line_pieces_are_marked_along_the_way_they_clear()
    {
        var h = ArtLibrary.Paint("pear_h")!;
        var v = ArtLibrary.Paint("pear_v")!;
        // Arrow tips sit at the middle of the edges the line runs to.
        static byte At(Color32[] p, int x, int y) => p[y * 128 + x].a;

        // Columns 5 and 122 lie equally far from their edges in a picture 128 wide, since 127 -
        // 122 = 5.
        Assert.True(At(h, 5, 64) > 200 && At(h, 122, 64) > 200, "the horizontal piece points left and right");
        Assert.True(At(v, 64, 5) > 200 && At(v, 64, 122) > 200, "the vertical piece points up and down");
        Assert.True(At(h, 64, 2) < 60 && At(v, 2, 64) < 60, "each points only its own way");
    }

    [Fact]
    public void Obstacle_skins_grow_heavier_with_strength()
    {
        // A stronger shade is darker; a stronger lock has more chain.
        double Coverage(string name) => ArtLibrary.Paint(name)!.Average(c => c.a / 255.0);

        // Mean alpha over the whole picture measures both cases: a darker shade is more opaque,
        // and more chain covers more pixels. Each step must grow strictly, so two equal strengths
        // fail.
        Assert.True(Coverage("shade_0") < Coverage("shade_1") && Coverage("shade_1") < Coverage("shade_2"));
        Assert.True(Coverage("lock_0") < Coverage("lock_1") && Coverage("lock_1") < Coverage("lock_2"));
    }

    [Theory]
    [InlineData("frost_0")]
    [InlineData("frost_2")]
    [InlineData("shade_2")]
    public void Skins_laid_over_a_piece_let_it_show_through(string name)
    {
        // The middle of the cell, where the frozen or shaded fruit sits.
        var px = ArtLibrary.Paint(name)!;
        // Averages the 40 x 40 square from 44 to 83 on both axes. The lower limit below keeps the
        // skin visible, the upper one keeps the fruit visible.
        double alpha = 0;
        for (int y = 44; y < 84; y++)
            for (int x = 44; x < 84; x++)
                alpha += px[y * 128 + x].a / 255.0;
        alpha /= 40 * 40;

        Assert.InRange(alpha, 0.15, 0.75);
    }

    private static bool[] Mask(Color32[] px) => px.Select(c => c.a > 128).ToArray();

    /// <summary>Intersection over union of two masks, after centring each on its own bounding box.</summary>
    private static double Overlap(bool[] a, bool[] b)
    {
        var ca = Centred(a);
        var cb = Centred(b);
        int both = 0, either = 0;
        for (int i = 0; i < ca.Length; i++)
        {
            if (ca[i] && cb[i]) both++;
            if (ca[i] || cb[i]) either++;
        }
        // Two empty masks count as identical, which avoids dividing by zero and makes blank
        // pictures fail the 0.85 limit. With 6000 shared pixels out of 8000 covered by either, the
        // result is 0.75 and the pair passes.
        return either == 0 ? 1 : both / (double)either;
    }

    /// <summary>
    /// Shifts the mask so that the middle of its bounding box lands on (64, 64); otherwise the same
    /// shape drawn slightly off centre would pass for a different one. A shape spanning columns 20
    /// to 99 has its middle at 59, so dx is 5.
    /// </summary>
    private static bool[] Centred(bool[] m)
    {
        const int n = 128;
        int x0 = n, y0 = n, x1 = 0, y1 = 0;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
                if (m[y * n + x]) { x0 = Math.Min(x0, x); x1 = Math.Max(x1, x); y0 = Math.Min(y0, y); y1 = Math.Max(y1, y); }
        // An empty mask leaves the starting values 128 and 0, whose middle is 64, so both shifts
        // are 0 and the result stays empty.
        int dx = n / 2 - (x0 + x1) / 2, dy = n / 2 - (y0 + y1) / 2;
        var r = new bool[n * n];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Works backwards from each target pixel to its source; sources outside the
                // picture leave the target false.
                int sx = x - dx, sy = y - dy;
                if (sx is >= 0 and < n && sy is >= 0 and < n) r[y * n + x] = m[sy * n + sx];
            }
        return r;
    }

    [Fact]
    public void The_map_backdrop_joins_its_own_top_to_its_bottom_without_a_seam()
    {
        var pixels = ArtLibrary.Paint("bg_map")!;
        var (w, h) = ArtLibrary.SizeOf("bg_map")!.Value;
        // Mean change per pixel between two rows, with the red, green and blue differences added
        // up and alpha ignored.
        double RowStep(int a, int b)
        {
            double sum = 0;
            for (int x = 0; x < w; x++)
            {
                var p = pixels[a * w + x];
                var q = pixels[b * w + x];
                sum += Math.Abs(p.r - q.r) + Math.Abs(p.g - q.g) + Math.Abs(p.b - q.b);
            }
            return sum / w;
        }

        // From the last row of one copy to the first row of the copy above, the picture changes no more
        // than from one row to the next inside it.
        double inside = Enumerable.Range(0, 24).Select(i => RowStep(40 + i * 50, 41 + i * 50)).Max();
        // The limit comes from 24 pairs of neighbouring rows, 40 and 41 up to 1190 and 1191, so
        // the picture must be at least 1192 rows high. The added 1 leaves room for rounding where
        // the sampled rows hardly differ.
        Assert.InRange(RowStep(h - 1, 0), 0, inside * 1.5 + 1);
    }
}
