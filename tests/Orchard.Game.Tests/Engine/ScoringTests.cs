/*
 * Checks how the points of destroyed cells become the score. Tests that need a real match drag a
 * piece into a line of three on a prepared board and wait for it to resolve; the others create a
 * play that is not started, set the combo by hand and call the game manager directly. The expected
 * numbers follow one rule: a cell's points are multiplied by 1.5 plus a tenth of the combo, or
 * left plain at combo 0, and truncated cell by cell.
 */
using Orchard.Game.Engine;
using Orchard.Game.Tests.Support;
using System.Numerics;

namespace Orchard.Game.Tests.Engine;

public class ScoringTests
{
    [Fact]
    public void First_line_of_three_after_a_move_scores_three_times_ten_at_the_first_combo_factor()
    {
        using var f = Boards.LineOfThree();
        f.Drag(3, 0, 2, 0);
        f.WaitFor(() => f.Score > 0, 120);

        // The match is already combo 1 when its cells score, so each gives trunc(1.6 × 10) = 16
        // and the three give 48.
        Assert.Equal(48, f.Score);
        Assert.Equal(1, f.Gm.currentCombo);
        Assert.Equal(1, f.Gm.moves);
        Assert.False(f.Cell(0, 0).isFilled && f.Cell(1, 0).isFilled && f.Cell(2, 0).isFilled);
        // The first match of a chain shows no combo pop-up.
        Assert.Equal(Vector3.Zero, f.Gm.comboScript!.transform.localScale);
    }

    [Theory]
    [InlineData(0, 10, 10)]   // a power outside any chain: plain points
    [InlineData(1, 10, 16)]
    [InlineData(2, 10, 17)]
    [InlineData(5, 10, 20)]
    [InlineData(10, 10, 25)]
    [InlineData(8, 50, 114)]  // 2.3 × 50 in double precision is just under 115
    public void Combo_factor_is_applied_in_double_precision_and_truncated(int combo, int perCell, long expected)
    {
        using var f = PlayFixture.Create(new PlayOptions { StartGame = false });
        f.Gm.currentCombo = combo;
        f.Gm.increaseScore(perCell, 4, 4);
        Assert.Equal(expected, f.Score);
    }

    [Fact]
    public void Score_is_kept_in_64_bits()
    {
        using var f = PlayFixture.Create(new PlayOptions { StartGame = false });
        f.Gm.score = int.MaxValue;
        f.Gm.currentCombo = 10;
        // 2.5 × 2147483647 is 5368709117.5, truncated to 5368709117; added to the starting score
        // that makes 7516192764, far beyond an int.
        f.Gm.increaseScore(int.MaxValue, 0, 0);
        Assert.Equal(int.MaxValue + (long)(2.5 * int.MaxValue), f.Score);
    }

    [Theory]
    [InlineData(2, 96)]  // 20 per cell before the factor: 3 × trunc(1.6 × 20)
    [InlineData(0, 0)]   // nothing scores, but the match still happens
    public void A_score_subscriber_changes_each_issue_before_the_combo_factor(int multiplier, long expected)
    {
        using var f = Boards.LineOfThree();
        var issued = new List<(int num, int x, int y)>();
        VeltRelay.dlgOnScoreIssue = (num, x, y) => { issued.Add((num, x, y)); return num * multiplier; };

        f.Drag(3, 0, 2, 0);
        // Waits on the combo and not on the score, which stays at 0 when the multiplier is 0.
        f.WaitFor(() => f.Gm.currentCombo > 0, 120);

        Assert.Equal(expected, f.Score);
        // The subscriber sees the plain 10 of each cell, starting from the cell the piece was
        // dragged to.
        Assert.Equal(new[] { (10, 2, 0), (10, 1, 0), (10, 0, 0) }, issued);
        Assert.False(f.Cell(0, 0).isFilled || f.Cell(1, 0).isFilled || f.Cell(2, 0).isFilled);
    }

    [Fact]
    public void The_combo_pop_up_shows_from_the_second_match_of_a_chain()
    {
        using var f = PlayFixture.Create(new PlayOptions { StartGame = false });
        var popUp = f.Gm.comboScript!;
        f.Gm.increaseCombo();
        f.Frames(2);
        Assert.Equal(Vector3.Zero, popUp.transform.localScale);
        f.Gm.increaseCombo();
        f.Frames(10);
        Assert.NotEqual(Vector3.Zero, popUp.transform.localScale);
        Assert.Equal("Combo\n2", popUp.combotxt!.text);
        Assert.Equal(2, f.Gm.maxCombo);
    }
}
