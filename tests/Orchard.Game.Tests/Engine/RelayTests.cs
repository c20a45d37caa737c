/*
 * Checks the order in which game events travel through VeltRelay: to a cell's piece, then to its
 * panel, and to the subscriber slots after them. Probe pieces and panels write a line to one
 * shared journal whenever a hook reaches them, and the tests' slot handlers add theirs, so a
 * single list comparison proves order and completeness. The journal is static, so ProbeBoard
 * empties it before building a board. The last two tests do without probes and look at the slots
 * alone.
 */
using Orchard.Game.Engine;
using Orchard.Game.Panels;
using Orchard.Game.Pieces;
using Orchard.Game.Tests.Support;

namespace Orchard.Game.Tests.Engine;

public class RelayTests
{
    // Records every per-cell hook with the combo the game manager had at that moment.
    private sealed class Journal
    {
        public readonly List<string> Lines = new();
    }

    /// <summary>
    /// Static so that the probes, which AddComponent creates without arguments, can reach it; xUnit
    /// runs the tests of one class one after another, so they do not mix their lines.
    /// </summary>
    private static readonly Journal Shared = new();

    public sealed class ProbePiece : NormalPiece
    {
        /// <summary>
        /// Writes down the combo at the moment of the call, which shows whether it was reset before
        /// the hook or after it.
        /// </summary>
        public override void onBoardStabilize(Board board) => Shared.Lines.Add($"piece {board} combo {gm.currentCombo}");
        public override void onPlayerMove(Board board) => Shared.Lines.Add($"piece {board}");
        public override void onPieceClicked(GamePiece gp) => Shared.Lines.Add($"piece click {gp.master}");
    }

    public sealed class ProbePanel : BasicPanel
    {
        public override void onBoardStabilize(BoardPanel bp) => Shared.Lines.Add($"panel {bp.master} combo {gm.currentCombo}");
        public override void onPlayerMove(BoardPanel bp) => Shared.Lines.Add($"panel {bp.master}");
        public override void onPanelClicked(BoardPanel bp) => Shared.Lines.Add($"panel click {bp.master}");
    }

    // A 2 × 2 board whose every cell holds a probe piece on a probe panel, the game not started.
    private static PlayFixture ProbeBoard()
    {
        Shared.Lines.Clear();
        return PlayFixture.Create(new PlayOptions
        {
            Width = 2,
            Height = 2,
            StartGame = false,
            BeforeStart = gm =>
            {
                // One probe piece and one probe panel definition serve all four cells, so a hook
                // can tell the cells apart only by its argument.
                var piece = gm.pieceManager!.AddComponent<ProbePiece>();
                var panel = gm.panelManager!.AddComponent<ProbePanel>();
                panel.hasNoSkin = true;
                foreach (var cell in gm.board)
                {
                    // The cells already hold pieces here; only the definition is exchanged, while
                    // each cell gets a BoardPanel of its own.
                    cell.piece!.pd = piece;
                    cell.panel = new BoardPanel(panel, -1, cell);
                }
            },
        });
    }

    [Fact]
    public void Settling_ends_the_combo_before_any_cell_hears_of_it_then_every_cell_piece_first()
    {
        using var f = ProbeBoard();
        int slotCalls = 0;
        VeltRelay.dlgOnBoardStabilize = () => { slotCalls++; Shared.Lines.Add("slot"); };
        // Any value but zero will do: a reset that came too late would show up as "combo 4" in the
        // journal.
        f.Gm.currentCombo = 4;

        VeltRelay.onBoardStabilize();

        // Cells come with x in the outer order and y in the inner, and the slot is called once,
        // after the last cell.
        Assert.Equal(new[]
        {
            "piece cell (0, 0) combo 0", "panel cell (0, 0) combo 0",
            "piece cell (0, 1) combo 0", "panel cell (0, 1) combo 0",
            "piece cell (1, 0) combo 0", "panel cell (1, 0) combo 0",
            "piece cell (1, 1) combo 0", "panel cell (1, 1) combo 0",
            "slot",
        }, Shared.Lines);
        Assert.Equal(1, slotCalls);
    }

    [Fact]
    public void A_move_reaches_the_piece_only_on_filled_cells_and_the_panel_on_every_cell()
    {
        using var f = ProbeBoard();
        f.Cell(1, 0).piece!.removePiece(1);
        // Needed for the last check, which expects the 3 to survive the move.
        f.Gm.movingResetsCombo = false;
        f.Gm.currentCombo = 3;

        f.Gm.playerMadeAMove();

        // Seven lines and not eight: the emptied (1, 0) has no piece to tell, but its panel still
        // hears of the move.
        Assert.Equal(new[]
        {
            "piece cell (0, 0)", "panel cell (0, 0)", "piece cell (0, 1)", "panel cell (0, 1)",
            "panel cell (1, 0)", "piece cell (1, 1)", "panel cell (1, 1)",
        }, Shared.Lines);
        Assert.Equal(1, f.Gm.moves);
        Assert.Equal(3, f.Gm.currentCombo); // the combo keeps running across moves when moving does not reset it
    }

    [Fact]
    public void A_click_on_an_empty_cell_skips_the_piece_but_still_reaches_the_panel_and_both_slots_piece_slot_last()
    {
        using var f = ProbeBoard();
        f.Cell(1, 1).piece!.removePiece(1);
        VeltRelay.dlgOnPanelClick = (x, y) => Shared.Lines.Add($"panel slot {x},{y}");
        VeltRelay.dlgOnPieceClick = (x, y) => Shared.Lines.Add($"piece slot {x},{y}");

        VeltRelay.onPieceClick(1, 1);
        VeltRelay.onPieceClick(0, 0);

        // The piece slot is told of (1, 1) although no piece is there, so a subscriber cannot take
        // the call as proof that the cell is filled.
        Assert.Equal(new[]
        {
            "panel click cell (1, 1)", "panel slot 1,1", "piece slot 1,1",
            "piece click cell (0, 0)", "panel click cell (0, 0)", "panel slot 0,0", "piece slot 0,0",
        }, Shared.Lines);
    }

    [Fact]
    public void Without_a_score_subscriber_the_issue_is_unchanged_and_a_new_play_scene_drops_old_subscribers()
    {
        using var f = PlayFixture.Create(new PlayOptions { StartGame = false });
        // With the slot empty the points come back as they went in.
        Assert.Equal(10, VeltRelay.onScoreIssue(10, 3, 4));

        // The subscriber's return value replaces the points, so 10 becomes 30; the coordinates are
        // ignored here.
        VeltRelay.dlgOnScoreIssue = (n, _, _) => n * 3;
        VeltRelay.dlgOnCombo = () => { };
        Assert.Equal(30, VeltRelay.onScoreIssue(10, 3, 4));

        // The slots are static and would otherwise outlive their scene; after this call the
        // tripling is gone as well, and 10 stays 10.
        VeltRelay.onPreGameStart();
        Assert.Null(VeltRelay.dlgOnCombo);
        Assert.Equal(10, VeltRelay.onScoreIssue(10, 3, 4));
    }

    [Fact]
    public void Pressing_and_releasing_on_a_piece_is_a_click_and_makes_no_move()
    {
        using var f = PlayFixture.Create();
        var clicks = new List<(int, int)>();
        VeltRelay.dlgOnPieceClick = (x, y) => clicks.Add((x, y));

        // Press and release on the same piece, with no drag to a neighbour: one click is reported,
        // with the cell's coordinates, and the move counter stays at zero.
        f.Click(4, 2);

        Assert.Equal(new[] { (4, 2) }, clicks);
        Assert.Equal(0, f.Gm.moves);
    }
}
