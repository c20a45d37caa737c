/*
 * Checks the search for possible moves at two levels. Pending builds a board whose game is not
 * started, on which checkThisPosition and checkNeighbourMatch are asked directly. The later tests
 * run a started game and wait for checkedPossibleMove, then read the suggested pieces, the combo
 * and the callbacks. The small panel and piece kinds defined first supply the special cases: a
 * cell that cannot be switched, a special that matches nothing, and a pair that can merge.
 */
using Orchard.Game.Engine;
using Orchard.Game.Panels;
using Orchard.Game.Pieces;
using Orchard.Game.Tests.Pieces;
using Orchard.Game.Tests.Support;

namespace Orchard.Game.Tests.Hints;

public class MoveSearchTests
{
    /// <summary>
    /// Refuses switching whatever the cell holds, so a line that would otherwise form at its cell
    /// must be turned down.
    /// </summary>
    public sealed class UnswitchablePanel : BasicPanel
    {
        public UnswitchablePanel() { hasNoSkin = true; }
        public override bool isSwitchable(BoardPanel bp) => false;
    }

    /// <summary>
    /// Marked special and never matching by its own conditions, so it can stand in a cell without
    /// forming anything there.
    /// </summary>
    public sealed class SpecialKind : PieceDefinition
    {
        public SpecialKind() { isSpecial = true; }
        public override bool matchConditions(int xPos, int yPos, List<Board> linkedCubesX, List<Board> linkedCubesY,
            List<Board> linkedCubesTRBL, List<Board> linkedCubesTLBR) => false;
    }

    /// <summary>Two pieces of this kind side by side would merge; asking must start nothing.</summary>
    public sealed class PairKind : PieceDefinition
    {
        /// <summary>
        /// Counts calls that asked for the merge to be carried out. The search may only ask, so it
        /// has to remain 0.
        /// </summary>
        public int executed;
        public PairKind() { isSpecial = true; }
        public override bool matchConditions(int xPos, int yPos, List<Board> linkedCubesX, List<Board> linkedCubesY,
            List<Board> linkedCubesTRBL, List<Board> linkedCubesTLBR) => false;
        /// <summary>
        /// The answer is the same whether or not execute is set, so a caller can learn that the
        /// pair merges without setting it off.
        /// </summary>
        public override bool powerMatched(int posX1, int posY1, int posX2, int posY2, bool execute, PieceDefinition pdMain, PieceDefinition pdSub)
        {
            if (execute) executed++;
            return pdMain is PairKind && pdSub is PairKind;
        }
    }

    /// <summary>
    /// The game is left unstarted, so no search or fall alters the cells before a test asks about
    /// them. Each entry in set gives a cell its colour over the base grid.
    /// </summary>
    private static PlayFixture Pending(params (int x, int y, int c)[] set) => PlayFixture.Create(new PlayOptions
    {
        Width = 5,
        Height = 5,
        StartGame = false,
        Colours = ColourGrid.Rows(5, 5, set),
    });

    [Theory]
    // Destination (2, 2); the cells of colour 4 around it; the direction of the move that brings a 4 there.
    [InlineData("1,2 3,2", Check.UP, true)]          // between two to the left and right
    [InlineData("2,1 2,0", Check.UP, false)]         // the two below are where it came from
    [InlineData("2,1 2,0", Check.DOWN, true)]
    [InlineData("2,3 2,4", Check.DOWN, false)]
    [InlineData("3,2 4,2", Check.LEFT, false)]       // it came from the right
    [InlineData("3,2 4,2", Check.RIGHT, true)]
    [InlineData("0,2 1,2", Check.LEFT, true)]
    [InlineData("2,1 2,3", Check.TopRight, true)]    // the diagonal values count every side
    [InlineData("2,1 2,3", Check.UP, false)]
    [InlineData("3,2", Check.BottomLeft, false)]     // a pair is not a line
    public void A_piece_arriving_at_a_cell_makes_a_line_only_with_the_cells_it_did_not_come_from(string fours, Check dir, bool expected)
    {
        // Turns "1,2 3,2" into the cells (1, 2) and (3, 2), both of colour 4.
        var set = fours.Split(' ').Select(p => p.Split(',')).Select(p => (int.Parse(p[0]), int.Parse(p[1]), 4)).ToArray();
        using var f = Pending(set);

        // The piece moves in direction dir, so the side opposite to it is left out: moving UP it
        // comes from (2, 1), and fours at (2, 1) and (2, 0) do not count. The overload taking a
        // cell must agree with the one taking coordinates.
        Assert.Equal(expected, f.Gm.checkThisPosition(2, 2, 4, dir));
        Assert.Equal(expected, f.Gm.checkThisPosition(f.Cell(2, 2), 4, dir));
    }

    [Theory]
    [InlineData("off the board")]
    [InlineData("empty destination")]
    [InlineData("unswitchable destination")]
    [InlineData("a falling piece in the run")]
    public void Some_destinations_and_runs_never_make_a_line(string why)
    {
        // Fours on both sides of (2, 2) would complete a line in the row for a piece moving up.
        // Each case spoils that one way, so a false answer comes from the spoiling.
        using var f = Pending((1, 2, 4), (3, 2, 4), (4, 2, 4));
        int x = 2;
        switch (why)
        {
            // Columns run from 0 to 4, so 5 is the first one outside. The fours at (3, 2) and (4,
            // 2) would lie next to it.
            case "off the board": x = 5; break;
            case "empty destination": f.Cell(2, 2).piece!.removePiece(1); break;
            case "unswitchable destination": f.Cell(2, 2).panel = new BoardPanel(f.Gm.panelManager!.AddComponent<UnswitchablePanel>(), 0, f.Cell(2, 2)); break;
            // Both neighbours are falling, which breaks the run on either side and leaves the
            // arriving piece alone.
            case "a falling piece in the run": f.Cell(3, 2).isFalling = true; f.Cell(1, 2).isFalling = true; break;
        }

        Assert.False(f.Gm.checkThisPosition(x, 2, 4, Check.UP));
    }

    [Fact]
    public void A_special_beside_two_of_its_colour_is_not_movable_but_a_fruit_there_is()
    {
        // The piece at (2, 1) moved up would stand between the two 4s at (1, 2) and (3, 2).
        using var f = Pending((2, 1, 4), (1, 2, 4), (3, 2, 4));
        var cell = f.Cell(2, 1);
        // The fruit is asked first to prove that the position offers a move; the later refusal is
        // then due to the new kind alone.
        Assert.True(f.Gm.checkNeighbourMatch(cell, 4));

        cell.piece!.pd = f.Gm.pieceManager!.AddComponent<SpecialKind>();

        Assert.False(f.Gm.checkNeighbourMatch(cell, 4));
    }

    [Fact]
    public void A_board_whose_only_move_is_a_merge_is_not_reshuffled()
    {
        using var f = PlayFixture.Create(new PlayOptions
        {
            Width = 5,
            Height = 5,
            Colours = ColourGrid.Rows(5, 5),
            BeforeStart = gm =>
            {
                var pair = gm.pieceManager!.AddComponent<PairKind>();
                pair.skin = gm.pieceTypes[0].skin;
                // The two pairing pieces are neighbours in column 3, and the base grid offers no
                // other move, so the merge is what keeps the board from being rerolled.
                gm.board[3, 3].piece!.pd = pair;
                gm.board[3, 4].piece!.pd = pair;
            },
        });
        int noMoreMoves = 0;
        VeltRelay.dlgOnNoMoreMoves = () => noMoreMoves++;

        f.WaitFor(() => f.Gm.checkedPossibleMove, 120);

        Assert.Equal(0, noMoreMoves);
        var hinted = Assert.Single(f.Gm.suggestedPieces);
        // Either half of the pair may be hinted, since moving one onto the other is the same
        // merge.
        Assert.True(hinted == f.Cell(3, 3).piece!.thisPiece || hinted == f.Cell(3, 4).piece!.thisPiece);
        // The search must have asked powerMatched without execute.
        Assert.Equal(0, f.Gm.pieceManager!.GetComponent<PairKind>()!.executed);
    }

    [Fact]
    public void The_search_waits_for_the_board_to_settle_then_ends_the_combo_and_picks_a_movable_piece()
    {
        // One move on the board: (3, 0) onto (2, 0).
        using var f = PlayFixture.Create(new PlayOptions
        {
            Width = 5,
            Height = 5,
            Colours = ColourGrid.Rows(5, 5, (0, 0, 4), (1, 0, 4), (3, 0, 4)),
        });
        f.Gm.currentCombo = 3;
        // A single falling cell is enough to keep the board unsettled. The combo of 3 must last as
        // long as it does, because ending the combo belongs to the settling.
        f.Cell(4, 4).isFalling = true;

        f.Seconds(1);
        Assert.False(f.Gm.checkedPossibleMove);
        Assert.Equal(3, f.Gm.currentCombo);

        f.Cell(4, 4).isFalling = false;
        f.WaitFor(() => f.Gm.checkedPossibleMove, 60);

        Assert.Equal(0, f.Gm.currentCombo);
        Assert.Same(f.Cell(3, 0).piece!.thisPiece, Assert.Single(f.Gm.suggestedPieces));
        // The list of candidate cells is emptied once a piece has been picked from it.
        Assert.Empty(f.Gm.suggestedBoards);
        Assert.False(f.Gm.isCheckingPossibleMoves);
    }
}
