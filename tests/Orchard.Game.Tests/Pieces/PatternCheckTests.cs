/*
 * Checks how the engine's pattern check gathers runs of one colour around an origin, and which
 * piece kind gets to claim them. The kinds below are probes added to the piece manager: one
 * records what it is handed, the other claims lines. SpyBoard lays out an unstarted board, Check
 * sends one origin through checkPattern for the spy's own index, and the recorded text is compared
 * whole. The last two tests call boardChecker instead, so the engine picks the origins and the
 * order of the kinds itself.
 */
using Orchard.Game.Engine;
using Orchard.Game.Panels;
using Orchard.Game.Pieces;
using Orchard.Game.Tests.Support;

namespace Orchard.Game.Tests.Pieces;

public class PatternCheckTests
{
    /// <summary>Records what the pattern check hands it and accepts nothing.</summary>
    public sealed class SpyKind : PieceDefinition
    {
        /// <summary>
        /// Holds one entry per call, so comparing the whole list also pins down how often the kind
        /// was asked.
        /// </summary>
        public readonly List<string> Calls = new();

        public override bool matchConditions(int xPos, int yPos, List<Board> linkedCubesX, List<Board> linkedCubesY,
            List<Board> linkedCubesTRBL, List<Board> linkedCubesTLBR)
        {
            // Cells are written in list order, so the order of the walk is part of what is
            // compared; the two diagonal lists show only their lengths. A line to the right of
            // (2,2) gives "(2,2) X[3,2 4,2] Y[] D[0,0]".
            Calls.Add($"({xPos},{yPos}) X[{ColourGrid.Cells(linkedCubesX)}] Y[{ColourGrid.Cells(linkedCubesY)}] D[{linkedCubesTRBL.Count},{linkedCubesTLBR.Count}]");
            return false;
        }
    }

    /// <summary>Takes a pattern when enough lists are long enough, turning the origin into itself.</summary>
    public sealed class ConvertingKind : PieceDefinition
    {
        /// <summary>
        /// With 1 a single line is enough; with 2 the kind wants a horizontal and a vertical line
        /// at once.
        /// </summary>
        public int listsNeeded = 1;
        public int accepted;

        public override bool matchConditions(int xPos, int yPos, List<Board> linkedCubesX, List<Board> linkedCubesY,
            List<Board> linkedCubesTRBL, List<Board> linkedCubesTLBR)
        {
            // The lists leave the origin out, so two entries already mean a line of three. An L
            // with its corner at (0,0) has two cells in each list and counts 2; a straight line
            // counts 1.
            int longLists = (linkedCubesX.Count >= 2 ? 1 : 0) + (linkedCubesY.Count >= 2 ? 1 : 0);
            if (longLists < listsNeeded) return false;
            accepted++;
            // Only the origin is touched here. The test expects the other cells of the pattern to
            // be empty after boardChecker, so they must not depend on this method for their
            // removal.
            gm.board[xPos, yPos].convertToSpecial(this);
            gm.lockJustCreated(xPos, yPos, 0.3f);
            return true;
        }
    }

    public sealed class SpecialKind : PieceDefinition
    {
        public SpecialKind() { isSpecial = true; }
        public override bool matchConditions(int xPos, int yPos, List<Board> linkedCubesX, List<Board> linkedCubesY,
            List<Board> linkedCubesTRBL, List<Board> linkedCubesTLBR) => false;
    }

    public sealed class UnmatchablePanel : BasicPanel
    {
        public UnmatchablePanel() { hasNoSkin = true; }
        public override bool isMatchable(BoardPanel bp) => false;
    }

    private static PlayFixture SpyBoard(params (int x, int y, int colour)[] set)
    {
        return PlayFixture.Create(new PlayOptions
        {
            Width = 5,
            Height = 5,
            StartGame = false,
            Colours = ColourGrid.Rows(5, 5, set),
            Configure = gm => gm.pieceManager!.AddComponent<SpyKind>(),
        });
    }

    private static void Check(PlayFixture f, int x, int y)
    {
        // The index serves twice, to pick the kind and as the argument that names it. A board
        // without a spy gives -1, and the array access then throws.
        int k = Array.IndexOf(f.Gm.pieceTypes, Spy(f));
        f.Gm.pieceTypes[k].checkPattern(x, y, k);
    }

    private static SpyKind Spy(PlayFixture f) => f.Gm.pieceTypes.OfType<SpyKind>().Single();

    [Theory]
    [InlineData("3,2 4,2", "X[3,2 4,2] Y[]")]                 // a pair on one side: a line of three
    [InlineData("3,2", "X[] Y[]")]                            // a single neighbour: a line of two is nothing
    [InlineData("1,2 3,2", "X[1,2 3,2] Y[]")]                 // one on each side, the left walk first
    [InlineData("2,3 2,1", "X[] Y[2,3 2,1]")]                 // vertical, the upward walk first
    [InlineData("0,2 1,2 3,2 4,2", "X[1,2 0,2 3,2 4,2] Y[]")]  // the whole row, nearest first each way
    [InlineData("1,2 3,2 2,3 2,4", "X[1,2 3,2] Y[2,3 2,4]")]  // two lines crossing at the origin
    public void Runs_through_the_origin_are_kept_only_when_they_make_a_line_of_three(string sameColour, string expected)
    {
        // Turns "3,2 4,2" into (3,2,4) and (4,2,4) and adds the origin (2,2,4), so the rows above
        // list only the neighbours.
        var set = sameColour.Split(' ').Select(p => p.Split(',')).Select(p => (int.Parse(p[0]), int.Parse(p[1]), 4)).Append((2, 2, 4)).ToArray();
        using var f = SpyBoard(set);

        Check(f, 2, 2);

        // One call is expected even where no line exists: a run that is too short arrives as an
        // empty list, and the kind is still asked.
        Assert.Equal(new[] { $"(2,2) {expected} D[0,0]" }, Spy(f).Calls);
    }

    [Theory]
    [InlineData("none", "X[1,2 2,2 3,2 4,2]")]
    [InlineData("falling", "X[1,2 2,2]")]
    [InlineData("just created", "X[1,2 2,2]")]
    [InlineData("claimed", "X[1,2 2,2]")]
    [InlineData("special", "X[1,2 2,2]")]
    [InlineData("unmatchable panel", "X[1,2 2,2]")]
    public void A_run_ends_at_the_first_cell_that_cannot_be_matched(string blocker, string expected)
    {
        // The whole row has one colour and the walk starts at its left end. A stop at (3,2) leaves
        // (1,2) and (2,2), just enough for a line, while (4,2) matches in colour but lies behind
        // the blocker.
        using var f = SpyBoard((0, 2, 4), (1, 2, 4), (2, 2, 4), (3, 2, 4), (4, 2, 4));
        var cell = f.Cell(3, 2);
        // "none" has no case and leaves the row whole, which shows that the full run is found
        // without a blocker.
        switch (blocker)
        {
            case "falling": cell.isFalling = true; break;
            case "just created": cell.piece!.justCreated = true; break;
            case "claimed": cell.piece!.markedForDestroy = true; break;
            case "special": cell.piece!.pd = f.Gm.pieceManager!.AddComponent<SpecialKind>(); break;
            case "unmatchable panel": cell.panel = new BoardPanel(f.Gm.panelManager!.AddComponent<UnmatchablePanel>(), 0, cell); break;
        }

        Check(f, 0, 2);

        Assert.Equal(new[] { $"(0,2) {expected} Y[] D[0,0]" }, Spy(f).Calls);
    }

    [Theory]
    [InlineData("special origin")]
    [InlineData("kind not made by matches")]
    [InlineData("empty origin")]
    public void Some_origins_never_reach_the_match_conditions(string which)
    {
        // These three cells would reach the spy as a line, so an empty call list can only come
        // from the change made below.
        using var f = SpyBoard((0, 2, 4), (1, 2, 4), (2, 2, 4));
        var origin = f.Cell(0, 2);
        switch (which)
        {
            case "special origin": origin.piece!.pd = f.Gm.pieceManager!.AddComponent<SpecialKind>(); break;
            case "kind not made by matches": Spy(f).createdByMatch = false; break;
            case "empty origin": origin.piece!.removePiece(1); break;
        }

        Check(f, 0, 2);

        Assert.Empty(Spy(f).Calls);
    }

    [Theory]
    // An L: the kind that needs two lines stands last and takes the corner.
    [InlineData(true, "cross")]
    // A straight line: only the one-line kind takes it, ahead of every kind before it.
    [InlineData(false, "line")]
    public void Later_kinds_take_a_pattern_before_earlier_ones(bool crossing, string winner)
    {
        // The corner (0,0) comes first in both sets, because the final loop skips the first entry
        // as the cell that stays filled.
        var set = crossing
            ? new[] { (0, 0, 4), (1, 0, 4), (2, 0, 4), (0, 1, 4), (0, 2, 4) }
            : new[] { (0, 0, 4), (1, 0, 4), (2, 0, 4) };
        using var f = PlayFixture.Create(new PlayOptions
        {
            Width = 5,
            Height = 5,
            StartGame = false,
            Colours = ColourGrid.Rows(5, 5, set),
            Configure = gm =>
            {
                gm.pieceManager!.AddComponent<ConvertingKind>().listsNeeded = 1;
                gm.pieceManager!.AddComponent<ConvertingKind>().listsNeeded = 2;
            },
        });
        var added = f.Gm.pieceTypes.OfType<ConvertingKind>().ToArray();
        var line = added[0];
        var cross = added[1];
        // The test means something only if the two-line kind really stands behind the one-line
        // kind, so that order is checked first.
        Assert.True(Array.IndexOf(f.Gm.pieceTypes, cross) > Array.IndexOf(f.Gm.pieceTypes, line));

        f.Gm.boardChecker();

        // The origin is the first cell of the pattern in the check's order: the bottom-left corner.
        Assert.Same(winner == "cross" ? cross : line, f.Cell(0, 0).pd);
        // In the L the one-line kind would accept too, so its count of 0 shows that the later kind
        // was served first and ended the matter.
        Assert.Equal(winner == "cross" ? 1 : 0, cross.accepted);
        Assert.Equal(winner == "line" ? 1 : 0, line.accepted);
        Assert.Equal(1, f.Gm.currentCombo);
        foreach (var (x, y, _) in set.Skip(1)) Assert.False(f.Cell(x, y).isFilled, $"({x},{y}) should be gone");
    }

    [Fact]
    public void The_plain_fruit_destroys_a_line_it_accepts_and_refuses_a_short_one()
    {
        using var f = PlayFixture.Create(new PlayOptions
        {
            Width = 5,
            Height = 5,
            StartGame = false,
            Colours = ColourGrid.Rows(5, 5, (0, 0, 4), (1, 0, 4), (2, 0, 4), (4, 4, 4), (4, 3, 4)),
        });
        var normal = f.Gm.pieceTypes[0];
        var none = new List<Board>();

        // The list holds one cell, which with the origin makes a pair. The kind must refuse it and
        // leave the piece in place.
        Assert.False(normal.matchConditions(4, 4, none, new List<Board> { f.Cell(4, 3) }, none, none));
        Assert.True(f.Cell(4, 4).isFilled);

        f.Gm.boardChecker();

        Assert.False(f.Cell(0, 0).isFilled || f.Cell(1, 0).isFilled || f.Cell(2, 0).isFilled);
        // Three cells at 16 points each make 48; the pair at the right edge adds nothing.
        Assert.Equal(3 * 16, f.Score);
    }
}
