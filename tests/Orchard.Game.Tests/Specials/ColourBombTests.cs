using Orchard.Game.Engine;
using Orchard.Game.Pieces;
using Orchard.Game.Tests.Pieces;
using Orchard.Game.Tests.Support;
using Orchard.Platform.Timing;

namespace Orchard.Game.Tests.Specials;

/// <summary>
/// The colour bomb's sweeps. Colour 4 stands only on the cells set here, so that a sweep of it has a
/// known list of fruits; the background holds colours 0 to 3.
/// </summary>
public class ColourBombTests
{
    private static readonly (int x, int y, int c)[] Fours = [(1, 1, 4), (6, 7, 4), (8, 0, 4)];

    private static int CountOf(PlayFixture f, int colour)
    {
        int n = 0;
        foreach (var cell in f.Gm.board)
            if (cell.isFilled && !cell.pd!.isSpecial && cell.piece!.slotNum == colour) n++;
        return n;
    }

    [Fact]
    public void Swapped_with_a_fruit_it_hides_and_a_second_later_takes_that_colour_one_beam_at_a_time()
    {
        using var f = SpecialsBoard.Create(set: [.. Fours, (4, 4, 4)]);
        var bomb = f.Place<SpecialFive>(3, 4);

        double t0 = f.Drag((3, 4), (4, 4));
        f.Seconds(0.3);
        Assert.Equal(0f, bomb.thisPiece!.transform.localScale.X);
        var seen = EmptyTimes.Watch(f, t0, 3.2);

        // The fruit dragged onto now stands on A; in grid order the fours are (1,1), (3,4), (6,7), (8,0):
        // beam k starts 1 s + 0.05 k after the slide and its fruit goes 1.5 s later. The colour bomb goes
        // 1 s after the last beam starts.
        double sweep = 0.2 + 1;
        var fours = new[] { (1, 1), (3, 4), (6, 7), (8, 0) };
        seen.Expect((x, y) =>
        {
            int k = Array.IndexOf(fours, (x, y));
            if (k >= 0) return sweep + 0.05 * (k + 1) + 1.5;
            return (x, y) == (4, 4) ? sweep + 0.05 * 4 + 1 : null;
        });
        Assert.Equal(5 * f.Kind<SpecialFive>().scorePerCube, f.Score);
    }

    [Fact]
    public void Fired_by_a_blast_it_sweeps_a_random_colour_after_two_seconds_and_leaves_what_falls_into_its_cell()
    {
        using var f = SpecialsBoard.Create(start: false, set: Fours);
        f.Place<SpecialFive>(4, 4);
        var before = Enumerable.Range(0, 5).Select(c => CountOf(f, c)).ToArray();

        double t0 = Time.time;
        f.Cell(4, 4).destroyBox();
        Assert.False(f.Cell(4, 4).isFilled);
        var fallenIn = f.Place<SpecialSix>(4, 4);
        var early = EmptyTimes.Watch(f, t0, 3.5);
        Assert.Equal(0, early.Count); // nothing goes before the first beam's fruit, 2 s + 0.05 s + 1.5 s on
        f.Seconds(5);

        var after = Enumerable.Range(0, 5).Select(c => CountOf(f, c)).ToArray();
        Assert.Single(after, n => n == 0);
        Assert.Equal(before.Count(n => n > 0) - 1, after.Count(n => n > 0));
        for (int c = 0; c < 5; c++) Assert.True(after[c] == 0 || after[c] == before[c]);
        Assert.Same(fallenIn, f.Cell(4, 4).piece);
        Assert.IsType<SpecialSix>(f.Cell(4, 4).pd);
    }

    [Fact]
    public void Swapped_with_a_line_piece_it_turns_that_colour_into_line_pieces_and_fires_them_one_by_one()
    {
        using var f = SpecialsBoard.Create(set: Fours);
        var bomb = f.Place<SpecialFive>(3, 4);
        f.Place<HorizontalPiece>(4, 4, 4);

        double t0 = f.Drag((3, 4), (4, 4));
        // Four conversions 0.2 s apart: the three fours and the line piece itself, now on A.
        f.Seconds(t0 + 1.1 - Time.time);
        var converted = new[] { (1, 1), (3, 4), (6, 7), (8, 0) }.Select(p => f.Cell(p.Item1, p.Item2).piece!).ToArray();
        foreach (var gp in converted)
        {
            Assert.True(gp.pd is HorizontalPiece or VerticalPiece, $"{gp.master} holds {gp.pd}");
            Assert.Equal(4, gp.slotNum);
        }
        Assert.Same(bomb, f.Cell(4, 4).piece);
        Assert.Equal(0f, bomb.thisPiece!.transform.localScale.X);

        // The colour bomb goes 0.2 s per conversion after the walk; the lines wait 1.5 s after it.
        f.Seconds(t0 + 2.4 - Time.time);
        Assert.Null(bomb.pd);
        Assert.All(converted, gp => Assert.NotNull(gp.pd));
        var kinds = converted.Select(gp => (gp.master.arrayRef[0], gp.master.arrayRef[1], gp.pd is HorizontalPiece)).ToArray();

        f.Seconds(7);
        foreach (var (x, y, row) in kinds)
        {
            for (int i = 0; i < 9; i++)
            {
                var cell = row ? f.Cell(i, y) : f.Cell(x, i);
                Assert.False(cell.isFilled, $"{cell} on the line of the piece converted at ({x},{y}) is still filled");
            }
        }
        Assert.False(f.Logged("failed"));
    }

    [Fact]
    public void Swapped_with_a_bomb_it_sweeps_the_bombs_colour_the_bomb_blasts_and_a_second_colour_follows()
    {
        using var f = SpecialsBoard.Create(set: Fours);
        var colourBomb = f.Place<SpecialFive>(4, 4);
        f.Place<BombPiece>(3, 4, 4);

        double t0 = f.Drag((4, 4), (3, 4)); // the colour bomb dragged: after the full swap it stands on (3, 4), the bomb on (4, 4)
        var seen = EmptyTimes.Watch(f, t0, 2.5);

        // The bomb's blast takes everything within 2 of the bomb 0.1 s after the slide, but not the colour
        // bomb: it stays, pulsing, until its first sweep has passed the board. The sweep of the fours
        // (grid order (1,1), (4,4) the bomb, (6,7), (8,0)) then takes one every 0.05 s, 1.5 s on.
        var fours = new[] { (1, 1), (4, 4), (6, 7), (8, 0) };
        seen.Expect((x, y) =>
        {
            int k = Array.IndexOf(fours, (x, y));
            if (k >= 0) return 0.2 + 0.05 * (k + 1) + 1.5;
            if ((x, y) == (3, 4)) return 0.2 + 0.05 * 4;
            return Math.Max(Math.Abs(x - 4), Math.Abs(y - 4)) <= 2 ? 0.3 : null;
        }, slack: 0.02);
        Assert.Null(colourBomb.pd);

        // Two seconds after the first sweep began, a second colour is swept: all of it goes, nothing else.
        var left = Enumerable.Range(0, 4).Select(c => CountOf(f, c)).ToArray();
        f.Seconds(6);
        var after = Enumerable.Range(0, 4).Select(c => CountOf(f, c)).ToArray();
        Assert.Single(after, n => n == 0);
        for (int c = 0; c < 4; c++) Assert.True(after[c] == 0 || after[c] == left[c], $"colour {c}: {left[c]} then {after[c]}");
    }

    // On a board that refills, the bomb's own blast empties the cells under it and it falls before the
    // beam aimed at its old cell lands: the merge must still use it up, wherever it has fallen to.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Swapped_with_a_bomb_on_a_board_that_refills_both_pieces_are_used_up(int seed)
    {
        using var f = PlayFixture.Create(new PlayOptions { Seed = seed, Colours = ColourGrid.Rows(9, 9) });
        f.Place<SpecialFive>(4, 6);
        var bomb = f.Place<BombPiece>(4, 7, 0);

        f.Drag((4, 6), (4, 7));      // the bomb now stands on (4, 6), above the cells its blast empties
        f.Seconds(8);

        Assert.DoesNotContain(f.Gm.board.Cast<Board>(), c => ReferenceEquals(c.piece, bomb) && c.isFilled);
        Assert.Null(bomb.pd);
    }

    [Fact]
    public void Swapped_with_a_bomb_on_a_level_of_one_colour_it_skips_the_second_sweep()
    {
        using var f = SpecialsBoard.Create();
        f.Gm.NumOfActiveType = 1; // the bomb's colour, 0, is the only colour in play: there is no second one
        var colourBomb = f.Place<SpecialFive>(4, 4);
        f.Place<BombPiece>(3, 4, 0);

        f.Drag((4, 4), (3, 4));
        f.Seconds(5);

        Assert.Null(colourBomb.pd);
        Assert.True(f.Logged("no second colour"));
        Assert.False(f.Logged("failed"));
    }
}
