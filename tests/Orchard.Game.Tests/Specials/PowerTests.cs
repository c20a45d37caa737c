using Orchard.Game.Pieces;
using Orchard.Platform.Timing;

namespace Orchard.Game.Tests.Specials;

/// <summary>The powers of single specials fired where they stand, timed cell by cell.</summary>
public class PowerTests
{
    public static TheoryData<string> Lines => new() { "left edge", "right edge", "middle column", "line fires a line" };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_line_clears_outward_from_its_cell_one_cell_every_tenth_of_a_second(string which)
    {
        using var f = SpecialsBoard.Create(start: false);
        (int x, int y) at;
        Func<int, int, double?> expected;
        switch (which)
        {
            case "left edge":
                f.Place<HorizontalPiece>(0, 4, 2);
                at = (0, 4);
                expected = (x, y) => y != 4 ? null : x == 0 ? 0 : 0.1 * (x - 1); // the far end at 0.1 × (9 − 2)
                break;
            case "right edge":
                f.Place<HorizontalPiece>(8, 4, 2);
                at = (8, 4);
                expected = (x, y) => y != 4 ? null : x == 8 ? 0 : 0.1 * (8 - x - 1);
                break;
            case "middle column":
                f.Place<VerticalPiece>(4, 4, 2);
                at = (4, 4);
                expected = (x, y) => x != 4 ? null : y == 4 ? 0 : 0.1 * (Math.Abs(y - 4) - 1); // both sides together
                break;
            default:
                // The row reaches the vertical piece at 0.2 s; its column then goes with its own delays.
                f.Place<HorizontalPiece>(0, 4, 2);
                f.Place<VerticalPiece>(3, 4, 1);
                at = (0, 4);
                expected = (x, y) => y == 4 ? (x == 0 ? 0 : 0.1 * (x - 1)) : x == 3 ? 0.2 + 0.1 * (Math.Abs(y - 4) - 1) : null;
                break;
        }

        double t0 = Time.time;
        f.Cell(at.x, at.y).destroyBox();
        var seen = EmptyTimes.Watch(f, t0, 1.2);

        seen.Expect(expected);
    }

    [Theory]
    [InlineData(0, 0, 3)]
    [InlineData(8, 8, 3)]
    [InlineData(0, 4, 5)]
    [InlineData(4, 4, 8)]
    public void A_bomb_takes_the_cells_around_it_all_at_once(int bx, int by, int around)
    {
        using var f = SpecialsBoard.Create(start: false);
        f.Place<BombPiece>(bx, by, 1);

        double t0 = Time.time;
        f.Cell(bx, by).destroyBox();
        var seen = EmptyTimes.Watch(f, t0, 0.5);

        seen.Expect((x, y) =>
        {
            int d = Math.Max(Math.Abs(x - bx), Math.Abs(y - by));
            return d == 0 ? 0 : d == 1 ? 0.1 : null;
        });
        Assert.Equal(around + 1, seen.Count);
        Assert.Equal(around * f.Kind<BombPiece>().scorePerCube, f.Score);
    }

    [Fact]
    public void The_six_match_wave_reaches_the_far_corner_last_and_scores_every_piece_once()
    {
        using var f = SpecialsBoard.Create(start: false);
        f.Place<SpecialSix>(0, 0);

        double t0 = Time.time;
        f.Cell(0, 0).destroyBox();
        var seen = EmptyTimes.Watch(f, t0, 1.0);

        seen.Expect((x, y) => x + y == 0 ? 0 : 0.05 * (x + y)); // the centre at 0.4 s, the far corner at 0.8 s
        // Cells on its row and column are asked for more than once; each piece still scores once.
        Assert.Equal(81 * SpecialSix.WaveScore, f.Score);
    }
}
