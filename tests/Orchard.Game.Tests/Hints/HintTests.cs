/*
 * Checks the hint that animates a movable piece after five quiet seconds, and the reroll of a
 * board with no moves. OneMove builds a board with a single possible hint, and Settle waits for
 * the move search to finish and returns the piece it chose. The tests then let time pass, or
 * disturb the board, the piece or the game state, and look at the piece's transform and tweens.
 * The reroll test instead records the VeltRelay callbacks, whose order is part of what it checks.
 */
using System.Numerics;
using Orchard.Game.Engine;
using Orchard.Game.Pieces;
using Orchard.Game.Tests.Pieces;
using Orchard.Game.Tests.Support;
using Orchard.Platform.Core;
using Orchard.Platform.Tweening;

namespace Orchard.Game.Tests.Hints;

public class HintTests
{
    // One move on the board: (3, 0) onto (2, 0); the hint can only fall on (3, 0).
    private static PlayFixture OneMove() => PlayFixture.Create(new PlayOptions
    {
        Width = 5,
        Height = 5,
        Colours = ColourGrid.Rows(5, 5, (0, 0, 4), (1, 0, 4), (3, 0, 4)),
    });

    /// <summary>
    /// Single throws unless exactly one piece is suggested. Callers count the quiet seconds from
    /// the return of this method, so nothing should run the world between the two.
    /// </summary>
    private static GameObject Settle(PlayFixture f)
    {
        f.WaitFor(() => f.Gm.checkedPossibleMove, 120);
        return f.Gm.suggestedPieces.Single();
    }

    [Fact]
    public void The_hinted_piece_pulses_and_rocks_after_five_quiet_seconds_and_a_move_puts_it_back()
    {
        using var f = OneMove();
        var hinted = Settle(f);
        var size = hinted.transform.localScale;
        Assert.Equal(size, f.Gm.pieceOriginalSize);

        // Still at 4.9 seconds and tweening shortly after: the two checks pin the five-second
        // delay from both sides.
        f.Seconds(5 - 0.1);
        Assert.Equal(size, hinted.transform.localScale);
        Assert.False(Tween.IsTweening(hinted));
        f.WaitFor(() => Tween.IsTweening(hinted), 12);

        float minScale = float.MaxValue, maxScale = float.MinValue, minAngle = float.MaxValue, maxAngle = float.MinValue;
        // The extremes are gathered frame by frame because the peaks fall at moments the test does
        // not know. The run must cover a full pulse and a full rocking, or the ranges below are
        // not reached.
        for (int i = 0; i < 150; i++)
        {
            f.Frames(1);
            var s = hinted.transform.localScale;
            Assert.Equal(1f, s.Z);
            Assert.Equal(s.X, s.Y);
            minScale = Math.Min(minScale, s.X);
            maxScale = Math.Max(maxScale, s.X);
            // The angle is read as signed, going down to about -20. A reading from 0 to 360 would
            // break the lower bound.
            float angle = hinted.transform.localEulerAngles.Z;
            minAngle = Math.Min(minAngle, angle);
            maxAngle = Math.Max(maxAngle, angle);
        }
        // Relative to its settled size the piece shrinks to about three quarters and grows to
        // about one and a quarter.
        Assert.InRange(minScale / size.X, 0.74f, 0.77f);
        Assert.InRange(maxScale / size.X, 1.23f, 1.26f);
        Assert.InRange(minAngle, -20.5f, -19f);
        Assert.InRange(maxAngle, 19f, 20.5f);

        // A switch elsewhere that stands (the hand is armed) changes the board.
        Orchard.Platform.Core.GameObject.FindObjectOfType<Orchard.Game.Boosters.GP_TrayItem>()!.bantayClicked = true;
        f.Drag(0, 3, 1, 3);
        f.WaitFor(() => f.Gm.moves == 1, 30);
        // The move is already counted; one more frame gives the hint its turn to put the piece
        // back.
        f.Frames(1);

        Assert.Equal(size, hinted.transform.localScale);
        Assert.Equal(Vector3.Zero, hinted.transform.localEulerAngles);
    }

    [Fact]
    public void A_hinted_piece_that_starts_to_fall_keeps_its_slide_when_the_hint_is_undone()
    {
        using var f = OneMove();
        var hinted = Settle(f);
        f.Seconds(5.5);
        Assert.True(Tween.IsTweening(hinted));
        // The target lies one cell below, since Gm.size is the distance between cells.
        var target = hinted.transform.position + new Vector3(0, -f.Gm.size, 0);

        // What a drop does to a piece: its visual slides on, and the board is no longer settled.
        Tween.MoveTo(hinted, target, 0.15f);
        // The change is announced while the hint and the slide are both running. Undoing the hint
        // by stopping all of the piece's tweens would leave it short of the target.
        f.Gm.notifyBoardHasChanged();
        // Twice the slide's 0.15 seconds, so the slide has ended when the position is checked.
        f.Seconds(0.3);

        Assert.True(Vector3.Distance(target, hinted.transform.position) < 1e-3f, $"the piece stopped at {hinted.transform.position}");
        Assert.Equal(Vector3.Zero, hinted.transform.localEulerAngles);
    }

    [Fact]
    public void No_hint_shows_while_the_game_is_not_being_played()
    {
        using var f = OneMove();
        var hinted = Settle(f);
        // The state changes after the search has chosen a piece, so it is the showing of the hint
        // that must respect the state.
        f.Gm.gameState = GameState.GameFinalizing;

        f.Seconds(6);

        Assert.False(Tween.IsTweening(hinted));
    }

    [Fact]
    public void A_hinted_piece_that_went_before_its_hint_makes_the_search_look_again()
    {
        using var f = OneMove();
        var hinted = Settle(f);
        int settles = 0;
        // Set after the first settling, so the single call expected below belongs to the new
        // search, made once the hint fell due and its piece was gone.
        VeltRelay.dlgOnBoardStabilize = () => settles++;
        GameObject.Destroy(hinted);

        f.Seconds(5.5);

        Assert.Equal(1, settles);
        Assert.True(f.Gm.checkedPossibleMove);
    }

    /// <summary>
    /// Behaves as a normal fruit except that ignoreReset is set, which must make the reroll pass it
    /// by.
    /// </summary>
    public sealed class KeepsItsPlace : NormalPiece
    {
        public KeepsItsPlace() { ignoreReset = true; }
    }

    [Fact]
    public void A_board_without_moves_shows_the_notice_and_two_seconds_later_rerolls_every_fruit()
    {
        var events = new List<string>();
        using var f = PlayFixture.Create(new PlayOptions
        {
            Width = 5,
            Height = 5,
            Colours = ColourGrid.Rows(5, 5, (0, 0, 4)),
            BeforeStart = gm =>
            {
                // The kind is added and placed before the game starts, with a skin borrowed from
                // an existing type. Its cell already has colour 4, which the test expects to find
                // again after the reroll.
                var keep = gm.pieceManager!.AddComponent<KeepsItsPlace>();
                keep.skin = gm.pieceTypes[0].skin;
                gm.board[0, 0].piece!.pd = keep;
                // An empty panel at (4, 4) makes a cell that must stay unfilled through the
                // reroll.
                var hole = gm.panelManager!.GetComponent<Orchard.Game.Panels.EmptyPanel>()!;
                gm.board[4, 4].panel = new BoardPanel(hole, -1, gm.board[4, 4]);
            },
        });
        VeltRelay.dlgOnNoMoreMoves = () => events.Add("no more moves");
        VeltRelay.dlgOnComboEnd = () => events.Add("combo end");
        VeltRelay.dlgOnBoardReset = () => events.Add("reset");
        var keeper = f.Cell(0, 0).piece;

        f.WaitFor(() => events.Contains("no more moves"), 120);
        var before = f.Colours();
        Assert.Contains(f.World.Objects, o => o.name == "noMoreMoves(Clone)");
        Assert.True(f.Gm.isCheckingPossibleMoves);
        // A combo set after the notice shows whether the reroll ends it, as the first combo end
        // has already happened.
        f.Gm.currentCombo = 2;

        // Stops two frames short of two seconds with the colours unchanged; the next three frames
        // cross the mark, so the reroll is placed within a few frames.
        f.Seconds(2 - 2 * PlayFixture.Frame);
        Assert.Equal(before, f.Colours());
        f.Frames(3);

        var after = f.Colours();
        Assert.NotEqual(before, after);
        Assert.Equal(0, f.Gm.currentCombo);
        // The first combo end comes from the board settling, the second from the reroll just
        // before the reset.
        Assert.Equal(new[] { "combo end", "no more moves", "combo end", "reset" }, events);
        Assert.False(f.Gm.isCheckingPossibleMoves);
        // The piece object itself must survive, not just its colour and kind.
        Assert.Same(keeper, f.Cell(0, 0).piece);
        Assert.Equal(4, keeper!.slotNum);
        Assert.IsType<KeepsItsPlace>(keeper.pd);
        Assert.False(f.Cell(4, 4).isFilled);
        // IsType demands the exact type, so the keeper has to be left out although it derives from
        // NormalPiece; the hole has no fruit to check.
        foreach (var cell in f.Gm.board)
            if (cell != f.Cell(0, 0) && cell != f.Cell(4, 4)) Assert.IsType<NormalPiece>(cell.pd);
    }
}
