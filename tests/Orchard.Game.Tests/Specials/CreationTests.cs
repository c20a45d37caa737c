using Orchard.Game.Engine;
using Orchard.Game.Pieces;

namespace Orchard.Game.Tests.Specials;

public class CreationTests
{
    // Each pattern in colour 4 (no other cell has it), the origin first: the first cell of the pattern in
    // the board check's order, except for the L, whose corner is the only cell with two lines.
    public static TheoryData<string, string, Type?, int> Patterns => new()
    {
        { "line of 3", "0,0 1,0 2,0", null, 0 },
        { "vertical line of 4", "2,1 2,2 2,3 2,4", typeof(HorizontalPiece), 4 },
        { "horizontal line of 4", "1,3 2,3 3,3 4,3", typeof(VerticalPiece), 4 },
        { "L of 3 and 3", "2,2 2,3 2,4 3,2 4,2", typeof(BombPiece), 4 },
        { "L of 4 and 3", "5,2 5,3 5,4 5,5 6,2 7,2", typeof(BombPiece), 4 },
        { "line of 5", "0,5 1,5 2,5 3,5 4,5", typeof(SpecialFive), 0 },
        { "line of 6", "0,6 1,6 2,6 3,6 4,6 5,6", typeof(SpecialSix), 0 },
    };

    [Theory]
    [MemberData(nameof(Patterns))]
    public void A_pattern_makes_its_kind_at_the_origin_and_destroys_the_rest(string pattern, string cells, Type? kind, int slot)
    {
        _ = pattern;
        var set = cells.Split(' ').Select(p => p.Split(',')).Select(p => (int.Parse(p[0]), int.Parse(p[1]), 4)).ToArray();
        using var f = SpecialsBoard.Create(start: false, set: set);
        var (ox, oy, _) = set[0];

        f.Gm.boardChecker();

        var origin = f.Cell(ox, oy);
        if (kind == null)
        {
            Assert.False(origin.isFilled);
        }
        else
        {
            Assert.IsType(kind, origin.pd);
            Assert.Equal(slot, origin.piece!.slotNum);
            Assert.True(origin.piece.justCreated); // the explosion that made it cannot take it
            Assert.NotNull(origin.piece.thisPiece);
        }
        foreach (var (x, y, _) in set.Skip(1)) Assert.False(f.Cell(x, y).isFilled, $"({x},{y}) should be gone");
        Assert.Equal(1, f.Gm.currentCombo);
    }

    [Fact]
    public void A_new_special_is_locked_for_a_moment_and_then_checked_again()
    {
        using var f = SpecialsBoard.Create(start: false, set: [(2, 1, 4), (2, 2, 4), (2, 3, 4), (2, 4, 4)]);
        f.Gm.boardChecker();
        var special = f.Cell(2, 1);

        // A blast right after its creation leaves it; one after the lock fires it.
        special.destroyBox();
        Assert.IsType<HorizontalPiece>(special.pd);
        f.Seconds(0.35);
        Assert.False(special.piece!.justCreated);
        Assert.True(special.isActive);
        special.destroyBox();
        Assert.False(special.isFilled);
    }
}
