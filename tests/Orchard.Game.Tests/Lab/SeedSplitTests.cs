using Orchard.Game.Lab;

namespace Orchard.Game.Tests.Lab;

public class SeedSplitTests
{
    [Theory]
    [InlineData("4", 1, "1,2,3,4")]
    [InlineData("3", 1_000_001, "1000001,1000002,1000003")]   // a count counts from the first seed
    [InlineData("7-9", 1, "7,8,9")]                            // a range ignores it
    [InlineData("5-5", 1, "5")]
    [InlineData("0", 1, null)]
    [InlineData("9-7", 1, null)]
    [InlineData("-3", 1, null)]
    [InlineData("2-x", 1, null)]
    [InlineData("1-200000", 1, null)]                         // more seeds than one measurement plays
    [InlineData("2", int.MaxValue, null)]                      // past the last seed there is
    public void Seeds_are_a_count_from_the_first_or_a_range(string text, int first, string? expected)
    {
        var seeds = SeedSplit.Parse(text, first, out string problem);
        Assert.Equal(expected, seeds == null ? null : string.Join(",", seeds));
        Assert.Equal(expected == null, problem.Length > 0);
    }

    [Fact]
    public void The_docs_take_only_figures_from_held_out_seeds()
    {
        Assert.Null(SeedSplit.RefuseForDocs(SeedSplit.Parse("128", SeedSplit.HeldOutFirst, out _)!));
        // The old docs' seeds, and a range that reaches back into the tuning seeds by one.
        Assert.Contains("32 of the 32 seeds", SeedSplit.RefuseForDocs(SeedSplit.Parse("32", 1, out _)!));
        Assert.Contains("1 of the 3 seeds (first 999999)", SeedSplit.RefuseForDocs(SeedSplit.Parse("999999-1000001", 1, out _)!));
        Assert.NotNull(SeedSplit.RefuseForDocs([]));
    }

    [Theory]
    [InlineData(0, 10, 0.0, 0.2775)]
    [InlineData(5, 10, 0.2366, 0.7634)]
    [InlineData(128, 128, 0.9709, 1.0)]
    [InlineData(0, 0, 0.0, 1.0)]  // no games tell nothing
    public void A_win_rate_has_wilsons_95_percent_interval(int wins, int games, double low, double high)
    {
        var interval = WinInterval.Of(wins, games);
        Assert.Equal(low, interval.Low, 4);
        Assert.Equal(high, interval.High, 4);
    }
}
