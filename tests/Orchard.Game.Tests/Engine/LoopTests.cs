/*
 * Covers the game manager's running loop: the order of a board check, starting, colour draws, the
 * stop at game over and the combo. The first three subjects are tested by direct calls on a game
 * that has not been started. The last two need a started game, where refills and checks go on by
 * themselves while simulated time passes.
 */
using Orchard.Game.Engine;
using Orchard.Game.Pieces;
using Orchard.Game.Tests.Support;

namespace Orchard.Game.Tests.Engine;

public class LoopTests
{
    /// <summary>
    /// Static because the kinds are created by AddComponent and get no reference to the test; it is
    /// emptied just before the check it should record.
    /// </summary>
    private static readonly List<string> Calls = new();

    // A kind that only records the pattern checks it is asked for.
    public class RecordingKind : NormalPiece
    {
        public override void checkPattern(int xPos, int yPos, int checkNum) => Calls.Add($"{checkNum}:{xPos},{yPos}");
        /// <summary>
        /// Matches nothing, so with checkPattern only recording, the check leaves the pieces alone.
        /// </summary>
        public override bool matchConditions(int xPos, int yPos, List<Board> a, List<Board> b, List<Board> c, List<Board> d) => false;
    }

    public sealed class RecordingKind2 : RecordingKind { }

    [Fact]
    public void A_board_check_runs_the_last_kind_first_over_changed_resting_cells_and_the_first_kind_clears_the_marks()
    {
        using var f = PlayFixture.Create(new PlayOptions { Width = 2, Height = 2, StartGame = false });
        var gm = f.Gm;
        var kinds = gm.pieceManager!;
        // A kind's index in this array is the number passed to checkPattern, and so the first
        // figure in each recorded line.
        gm.pieceTypes = new PieceDefinition[] { kinds.AddComponent<RecordingKind>(), kinds.AddComponent<RecordingKind2>(), kinds.AddComponent<RecordingKind>() };
        foreach (var cell in gm.board) cell.isActive = false;
        // Three cases are set up: (0, 0) is unmarked, (0, 1) and (1, 0) are marked and at rest,
        // and (1, 1) is marked but falling.
        gm.board[0, 1].isActive = true;
        gm.board[1, 0].isActive = true;
        gm.board[1, 1].isActive = true;
        gm.board[1, 1].isFalling = true;
        Calls.Clear();

        gm.boardChecker();

        // Three kinds times two eligible cells give six lines. Each kind goes over all the cells
        // before the next begins, so the marks must last until kind 0 has had its turn.
        Assert.Equal(new[] { "2:0,1", "2:1,0", "1:0,1", "1:1,0", "0:0,1", "0:1,0" }, Calls);
        foreach (var cell in gm.board) Assert.False(cell.isActive); // the falling cell's mark goes too
    }

    [Fact]
    public void Starting_twice_is_refused_with_a_log_line()
    {
        using var f = PlayFixture.Create(new PlayOptions { StartGame = false });
        Assert.Equal(GameState.GamePending, f.Gm.gameState);
        Assert.False(f.Gm.canMove);
        f.Gm.StartGame();
        Assert.Equal(GameState.GameActive, f.Gm.gameState);
        Assert.True(f.Gm.canMove);
        // The second call does not throw; its refusal shows only in the log.
        f.Gm.StartGame();
        Assert.True(f.Logged("Game already started... cannot start the game again!"));
    }

    [Fact]
    public void Colour_draws_stay_below_both_the_colours_in_play_and_the_fruit_skins()
    {
        using var f = PlayFixture.Create(new PlayOptions { StartGame = false, Fruits = 4 });
        f.Gm.NumOfActiveType = 5;
        // Five colours in play but four skins: the smaller number is the limit, so draws run from
        // 0 to 3, and a 4 would have no skin.
        f.Gm.pieceTypes[0].skin = f.Gm.pieceTypes[0].skin.Take(4).ToArray();
        var seen = new HashSet<int>();
        // Enough draws that missing one of four colours by chance is very unlikely.
        for (int i = 0; i < 400; i++) seen.Add(f.Gm.ranType());
        Assert.Equal(new[] { 0, 1, 2, 3 }, seen.OrderBy(v => v));
    }

    [Fact]
    public void After_game_over_the_updater_stops_and_the_board_check_runs_once_more()
    {
        using var f = PlayFixture.Create(new PlayOptions { Width = 5, Height = 5, Colours = Boards.NoRuns(5, 5) });
        f.RunUntilSettled();
        int checks = 0;
        // Subscribed only after the board has settled, so the checks made on the way there are not
        // counted.
        f.Gm.BoardChecked += () => checks++;
        // Set before the cell is emptied, so the updater never sees the gap while the game is
        // active.
        f.Gm.gameState = GameState.GameOver;
        f.Cell(2, 2).piece!.removePiece(1);

        f.Seconds(2);

        Assert.Equal(1, checks);
        Assert.False(f.Cell(2, 2).isBeingDelayed || f.Cell(2, 2).isFilled); // no refill was scheduled
    }

    [Fact]
    public void A_line_made_by_a_refill_raises_the_combo_and_the_settled_board_ends_it()
    {
        // Bottom row 0 1 1 4: once (0, 0) is emptied, the 1 above it falls in and lines up with the other two.
        using var f = PlayFixture.Create(new PlayOptions
        {
            Width = 4, Height = 4,
            Colours = new[] { "3042", "2403", "1230", "0114" },
        });
        f.Cell(0, 0).piece!.removePiece(1);

        f.WaitFor(() => f.Gm.currentCombo > 0, 600);
        // A lower bound, because the new pieces that drop in may form further lines and add to the
        // score.
        Assert.True(f.Score >= 48);
        f.RunUntilSettled();
        // Settling resets the running combo but leaves the maximum, and a line made by falling
        // pieces does not count as a move.
        Assert.Equal(0, f.Gm.currentCombo);
        Assert.True(f.Gm.maxCombo >= 1);
        Assert.Equal(0, f.Gm.moves);
    }
}
