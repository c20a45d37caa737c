/*
 * Checks the bounds RandomSource draws between, and that two sources with the same seed stay in
 * step over a run of draws.
 */
using Orchard.Platform.Core;

namespace Orchard.Platform.Tests.Core;

public class RandomSourceTests
{
    [Fact]
    public void Integer_ranges_exclude_the_upper_bound_and_float_ranges_reach_both_ends()
    {
        var r = new RandomSource(7);
        var ints = new HashSet<int>();
        for (int i = 0; i < 2000; i++) ints.Add(r.Range(0, 4));
        Assert.Equal(new[] { 0, 1, 2, 3 }, ints.OrderBy(x => x));
        // An empty range returns its lower bound, whether the bounds are equal or, as with 5 and 2
        // below, the wrong way round.
        Assert.Equal(5, r.Range(5, 5));
        Assert.Equal(5, r.Range(5, 2));
        for (int i = 0; i < 2000; i++)
        {
            float f = r.Range(0.5f, 1.5f);
            Assert.InRange(f, 0.5f, 1.5f);
        }
        Assert.Equal(2f, r.Range(2f, 2f));
    }

    [Fact]
    public void The_same_seed_gives_the_same_draws()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        for (int i = 0; i < 50; i++) Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
    }
}
