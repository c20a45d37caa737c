/*
 * Checks the board's geometry: where cells lie, which are neighbours, how walks and rings collect
 * them, and how a visual is scaled to a cell. A test builds a board of the size it needs without
 * starting the game and reads the answers at once, as nothing here depends on time. Cell lists are
 * turned into coordinate pairs, so a comparison covers their order as well as their content.
 */
using System.Numerics;
using Orchard.Game.Engine;
using Orchard.Game.Tests.Support;
using Orchard.Platform.Core;
using Orchard.Platform.Physics;
using Orchard.Platform.Rendering;

namespace Orchard.Game.Tests.Engine;

public class GridTests
{
    /// <summary>
    /// Shares its name with the engine's cell type: a call such as Board(3, 3) means this method,
    /// while IEnumerable&lt;Board&gt; below means the type.
    /// </summary>
    private static PlayFixture Board(int w, int h) => PlayFixture.Create(new PlayOptions { Width = w, Height = h, StartGame = false });

    private static (int, int)[] Coords(IEnumerable<Board> cells) => cells.Select(c => (c.arrayRef[0], c.arrayRef[1])).ToArray();

    [Fact]
    public void Cells_are_centred_on_the_game_manager_and_linked_top_bottom_right_left()
    {
        using var f = Board(3, 3);
        float s = f.Gm.size;
        // With three cells a side the middle one sits at the origin, so the corner cells lie
        // exactly one cell size away on both axes; x grows to the right and y upwards.
        Assert.Equal(new Vector3(-s, -s, 0), f.Cell(0, 0).localPos);
        Assert.Equal(new Vector3(s, s, 0), f.Cell(2, 2).localPos);
        Assert.Equal(new[] { (1, 2), (1, 0), (2, 1), (0, 1) }, Coords(f.Cell(1, 1).allNeighbourBoards));
        // Neighbours beyond the edge are left out, not listed as null: the bottom left corner
        // keeps only its top and right ones.
        Assert.Equal(new[] { (0, 1), (1, 0) }, Coords(f.Cell(0, 0).allNeighbourBoards));
        Assert.Same(f.Cell(1, 1), f.Gm.iBoard(f.Cell(1, 1).arrayRef));
        // Each cell keeps one coordinate array, shared with its piece's input.
        Assert.Same(f.Cell(2, 1).arrayRef, f.Cell(2, 1).piece!.thisPiece!.GetComponent<PieceTracker>()!.arrayRef);
    }

    [Fact]
    public void Walking_the_board_stops_at_its_edge_and_finds_no_diagonal_neighbours()
    {
        using var f = Board(3, 5);
        var c = f.Cell(1, 3);
        // Distances 0 and 1 both give the adjacent cell.
        Assert.Same(f.Cell(1, 4), c.getBoardFromDirection(BoardDirection.Top, 0));
        Assert.Same(f.Cell(1, 4), c.getBoardFromDirection(BoardDirection.Top, 1));
        // Three steps up from y = 3 would be y = 6, past the top row at 4, so the answer is null.
        Assert.Null(c.getBoardFromDirection(BoardDirection.Top, 3));
        // The walk leaves out its starting cell and lists the nearest cell first.
        Assert.Equal(new[] { (1, 2), (1, 1), (1, 0) }, Coords(c.getAllBoardInDirection(BoardDirection.Bottom)));
        foreach (var cell in f.Gm.board)
        {
            Assert.Empty(cell.getAllBoardInDirection(BoardDirection.TopLeft));
            Assert.Null(cell.getBoardFromDirection(BoardDirection.BottomRight, 1));
        }
    }

    [Fact]
    public void A_one_cell_board_has_no_neighbours()
    {
        using var f = Board(1, 1);
        var c = f.Cell(0, 0);
        Assert.Empty(c.allNeighbourBoards);
        foreach (BoardDirection d in Enum.GetValues<BoardDirection>()) Assert.Empty(c.getAllBoardInDirection(d));
    }

    /// <summary>
    /// In the last row the offsets are 3 and 6, so the distance is 6; a diagonal step therefore
    /// counts as one.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 4, 3, 2)]
    [InlineData(2, 2, 3, 3, 1)]
    [InlineData(5, 1, 5, 1, 0)]
    [InlineData(0, 8, 3, 2, 6)]
    public void Ring_distance_is_the_larger_of_the_two_offsets(int xa, int ya, int xb, int yb, int expected)
    {
        using var f = Board(9, 9);
        Assert.Equal(expected, f.Gm.boardRadiusDistance(new[] { xa, ya }, new[] { xb, yb }));
    }

    [Fact]
    public void Rings_are_listed_in_grid_order_nearest_ring_first()
    {
        using var f = Board(9, 9);
        var gm = f.Gm;
        // The ring around a corner is cut off by the edge, leaving three of its eight cells, with
        // x in the outer order and y in the inner.
        Assert.Equal(new[] { (0, 1), (1, 0), (1, 1) }, Coords(gm.getBoardsFromDistance(f.Cell(0, 0), 1)));
        Assert.Equal(new[] { (3, 3), (3, 4), (3, 5), (4, 3), (4, 5), (5, 3), (5, 4), (5, 5) },
            Coords(gm.getBoardsFromDistance(new[] { 4, 4 }, 1)));
        var both = gm.getBoardsFromDistance(new[] { 4, 4 }, 1, 2);
        // Ring 1 has 8 cells and ring 2 has 16, all on the board because the centre is four cells
        // from each edge.
        Assert.Equal(24, both.Count);
        Assert.All(both.Take(8), c => Assert.Equal(1, gm.boardRadiusDistance(c.arrayRef, new[] { 4, 4 })));
        Assert.Same(f.Cell(4, 4), Assert.Single(gm.getBoardsFromDistance(f.Cell(4, 4), 0)));
        // No cell is further than 4 from the centre of a 9 × 9 board, so ring 9 is empty; a range
        // whose start exceeds its end is empty too.
        Assert.Empty(gm.getBoardsFromDistance(f.Cell(4, 4), 9));
        Assert.Empty(gm.getBoardsFromDistance(new[] { 4, 4 }, 3, 2));
    }

    [Fact]
    public void Hexagon_coordinates_truncate_toward_zero()
    {
        using var f = Board(1, 1);
        Assert.Equal(new[] { 3, 3 }, f.Gm.hexUnsquiggleArray(new[] { 3, 5 }));
        // The shift is symmetric about zero: x = 3 lowers the second number from 5 to 3, and x =
        // -3 raises it from 5 to 7. Rounding down instead would upset the negative case.
        Assert.Equal(new[] { -3, 7 }, f.Gm.hexUnsquiggleArray(new[] { -3, 5 }));
        // The third component is the negated sum of the other two, -(3 + 3) = -6, so the three add
        // up to zero.
        Assert.Equal(new Vector3(3, 3, -6), f.Gm.hexGetCalcVector(new[] { 3, 5 }));
    }

    [Fact]
    public void A_visual_is_fitted_to_the_cell_by_its_larger_side_and_its_pointer_box_squared_over_it()
    {
        using var f = Board(1, 1);
        f.Gm.size = 4;
        f.Gm.spacingPercentage = 0;
        var go = new GameObject("wide");
        // 200 × 100 pixels at 100 per unit: 2 units wide, 1 high.
        go.AddComponent<SpriteRenderer>().sprite = new Sprite("wide", 200, 100, null);
        var box = go.AddComponent<BoxCollider>();

        VeltUtils.autoScaleRatio(go, 0.8f);

        // The larger side decides: 0.8 × 4 / 2 = 1.6, the same on all axes, so the picture keeps
        // its proportions.
        Assert.Equal(new Vector3(1.6f, 1.6f, 1.6f), go.transform.localScale);
        // The box is in the object's own units, before scaling: both sides take the sprite's
        // larger side, 2, so the short side of a wide picture can be pressed as well.
        Assert.Equal(new Vector3(2f, 2f, 0.01f), box.size);
        Assert.Equal(Vector3.Zero, box.center);
    }

    [Fact]
    public void A_visual_without_a_renderer_is_reported_and_scaled_as_if_tiny()
    {
        using var f = Board(1, 1);
        var go = new GameObject("bare");
        // A missing renderer does not throw: the call logs the object's name and goes on, and the
        // tiny assumed size makes the scale enormous.
        VeltUtils.autoScale(go);
        Assert.True(f.Logged("bare has no renderer"));
        Assert.True(go.transform.localScale.X > 1e6f);
    }
}
