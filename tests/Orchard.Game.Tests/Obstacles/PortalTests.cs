using Orchard.Game.Engine;
using Orchard.Game.Panels;
using Orchard.Game.Tests.Support;

namespace Orchard.Game.Tests.Obstacles;

/// <summary>Portals on a 5 × 5 board with gravity down: 6 is an entrance, 7 an exit.</summary>
public class PortalTests
{
    private const int In = 6, Out = 7;

    private static GamePiece PutPiece(PlayFixture f, int x, int y, int colour = 4)
    {
        var cell = f.Cell(x, y);
        cell.createObject(f.Gm.pieceTypes[0], colour);
        cell.piece!.init();
        cell.isActive = false;
        return cell.piece;
    }

    [Fact]
    public void A_piece_that_reaches_an_entrance_comes_out_of_its_exit_and_falls_on()
    {
        using var f = ObstacleBoard.Create(panels: [(1, 2, In), (3, 4, Out)]);
        Assert.False(f.Cell(1, 2).isFilled);
        Assert.False(f.Cell(3, 4).isFilled);
        var traveller = f.Cell(1, 3).piece!;

        // The cell under the exit empties: nothing above the exit can reach it but the portal.
        f.Cell(3, 3).piece!.removePiece(1);
        f.RunUntilSettled();

        Assert.Same(traveller, f.Cell(3, 3).piece);
        Assert.Same(f.Cell(3, 3).arrayRef, traveller.thisPiece!.GetComponent<PieceTracker>()!.arrayRef);
        Assert.False(f.Cell(1, 2).isFilled);
        Assert.False(f.Cell(3, 4).isFilled);
        Assert.True(f.Cell(1, 3).isFilled && f.Cell(1, 4).isFilled); // the entrance's column refilled from the top
    }

    public static TheoryData<string, (int, int, int)[]> Dead => new()
    {
        { "exit in the bottom row", [(1, 3, In), (3, 0, Out)] },
        { "no exit", [(1, 3, In)] },
    };

    [Theory]
    [MemberData(nameof(Dead))]
    public void An_entrance_whose_exit_leads_off_the_board_or_that_has_no_exit_takes_no_piece(string which, (int, int, int)[] panels)
    {
        _ = which;
        using var f = ObstacleBoard.Create(panels: panels);
        var entrance = f.Cell(1, 3);
        var resting = PutPiece(f, 1, 3);

        f.Seconds(1);

        Assert.Same(resting, entrance.piece);
        Assert.False(entrance.panel.pnd.allowsGravity(entrance.panel));
    }

    [Fact]
    public void Every_entrance_leads_to_the_first_exit_in_scan_order_and_never_into_an_exit_that_holds_a_piece()
    {
        using var f = ObstacleBoard.Create(panels: [(1, 4, In), (2, 4, In), (4, 1, Out), (3, 3, Out)]);
        var portal = f.Panel<PortalA>();
        Assert.Equal(4, portal.boardA.Count); // each entrance with each exit of its strength

        var first = PutPiece(f, 1, 4);
        f.Frames(1);
        Assert.Same(first, f.Cell(3, 3).piece); // (3, 3) comes before (4, 1): lower x first
        Assert.False(f.Cell(1, 4).isFilled);

        var second = PutPiece(f, 2, 4);
        f.Seconds(0.5);
        Assert.Same(second, f.Cell(2, 4).piece); // its exit is still taken
        Assert.Same(first, f.Cell(3, 3).piece);
    }
}
