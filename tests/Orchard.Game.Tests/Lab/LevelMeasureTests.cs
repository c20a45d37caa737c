/*
 * Checks the figures LevelMeasure draws from a set of trial runs and the star scores StarRule
 * suggests from the winning scores. The runs are written by hand through the Run helper, with
 * values chosen so that medians, rounding and early losses each show in the result.
 */
using Orchard.Game.Lab;

namespace Orchard.Game.Tests.Lab;

public class LevelMeasureTests
{
    /// <summary>
    /// Fills in what the figures under test do not depend on; a win gets two stars and a loss none.
    /// </summary>
    private static TrialResult Run(int seed, bool won, long score, int moves = 20, int left = 0, string reason = "") =>
        new("Level7", seed, won, won ? 2 : 0, score, moves, left, 0, reason, 60);

    [Fact]
    public void The_figures_count_wins_losses_by_reason_early_tray_losses_and_fit_rising_stars()
    {
        var runs = new List<TrialResult>
        {
            Run(1, true, 4_250, left: 6), Run(2, true, 6_900, left: 2), Run(3, true, 5_120, left: 9), Run(4, true, 8_800, left: 4),
            Run(5, false, 3_000, reason: "moves"), Run(6, false, 2_000, moves: 7, reason: "tray"),
            Run(7, false, 2_500, moves: 14, reason: "tray"), Run(8, false, 4_000, reason: "score"),
        };

        var m = LevelMeasure.Of("7", runs, timeLimit: false, scoreLevel: false, target: 1_000);

        Assert.Equal((8, 4, 0.5), (m.Games, m.Wins, m.WinRate));
        Assert.Equal(4, m.LeftMedian);                              // left on wins 2, 4, 6, 9: the lower middle
        // Both tray losses count, and the one after 7 moves is also early while the one after 14
        // is not.
        Assert.Equal("moves 1, tray 2 (1 early), score 1", m.LostBy);
        // The winning scores in order are 4250, 5120, 6900 and 8800. The lowest gives 4200, the
        // lower middle 5100 and the top 8800.
        Assert.Equal((4_200, 5_100, 8_800), m.SuggestedStars);      // lowest win, middle win, best tenth; hundreds
    }

    [Theory]
    [InlineData(new long[] { 5_000, 5_050, 5_080 }, false, 1_000, 5_000, 5_100, 5_200)]  // close scores still rise by a hundred
    [InlineData(new long[] { 9_000, 12_000 }, true, 6_000, 6_000, 9_000, 12_000)]         // a score level keeps its target
    [InlineData(new long[0], false, 2_000, 2_000, 2_100, 2_200)]                         // no win: the target and two steps
    public void Suggested_stars_rise_and_a_score_level_keeps_its_target(long[] wins, bool scoreLevel, int target, int s1, int s2, int s3) =>
        Assert.Equal((s1, s2, s3), StarRule.Suggest(wins, scoreLevel, target));
}
