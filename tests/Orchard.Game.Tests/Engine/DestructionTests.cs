/*
 * Exercises how the game manager destroys, locks and merges pieces. A test builds a 5 × 5 board
 * whose game has not been started, so the destruction under test is the one the test itself asks
 * for. Calls that take a delay only schedule their work: the test checks what changes at once,
 * lets simulated time pass with Seconds, then reads the cells, the score or the colour counts.
 */
using Orchard.Game.Engine;
using Orchard.Game.Panels;
using Orchard.Game.Tests.Support;

namespace Orchard.Game.Tests.Engine;

public class DestructionTests
{
    // A plain kind that shields its piece from destruction and counts the hits it takes.
    public sealed class ShieldPanel : BasicPanel
    {
        public int hits;
        public override bool isDestructible(BoardPanel bp) => false;
        public override bool gotHit(BoardPanel bp) { hits++; return false; }
    }

    /// <summary>
    /// The callback gets a manager whose board and panel manager already exist, so a test can
    /// replace a cell's panel in it before anything else happens.
    /// </summary>
    private static PlayFixture Pending(Action<GameManager>? beforeStart = null) =>
        PlayFixture.Create(new PlayOptions { Width = 5, Height = 5, StartGame = false, Colours = Boards.NoRuns(5, 5), BeforeStart = beforeStart });

    /// <summary>
    /// Says which call is made first; the two delays decide separately which one comes due first.
    /// </summary>
    public enum Order { TimedFirst, ClaimFirst }

    [Theory]
    [InlineData(Order.TimedFirst, 0.5f, 0.2f)] // the timed destruction is already waiting when the claim comes
    [InlineData(Order.TimedFirst, 0.2f, 0.5f)] // the claim is made while the timed one waits, and fires after it
    [InlineData(Order.ClaimFirst, 0.5f, 0.2f)] // a timed destruction that finds the piece claimed ends at once
    public void Two_destructions_of_one_piece_score_it_once(Order order, float timedDelay, float claimDelay)
    {
        using var f = Pending();
        var gm = f.Gm;
        if (order == Order.TimedFirst)
        {
            gm.destroyInTime(2, 2, timedDelay, 100);
            gm.destroyInTimeMarked(2, 2, claimDelay, 100);
        }
        else
        {
            gm.destroyInTimeMarked(2, 2, claimDelay, 100);
            gm.destroyInTime(2, 2, timedDelay, 100);
        }
        // The claim marks the piece as soon as it is made, whichever call came first and before
        // any time has passed.
        Assert.True(f.Cell(2, 2).piece!.markedForDestroy);

        // Outlasts the longer delay of 0.5 s, so both destructions have come due; if each of them
        // scored, the total would be 200.
        f.Seconds(0.6);

        Assert.False(f.Cell(2, 2).isFilled);
        Assert.Equal(100, f.Score); // outside a chain: the plain points, once
    }

    [Fact]
    public void A_claimed_piece_that_falls_meanwhile_is_destroyed_and_scored_where_it_landed()
    {
        using var f = Pending();
        var gm = f.Gm;
        var claimed = f.Cell(2, 3).piece!;
        f.Cell(2, 1).piece!.removePiece(1);
        gm.destroyInTimeMarked(2, 3, 0.5f, 40);
        // Claiming switches the piece's input component off immediately, not when the 0.5 s are
        // over.
        Assert.False(claimed.thisPiece!.GetComponent<PieceTracker>()!.enabled);

        // It falls two cells down during the wait.
        f.Cell(2, 1).piece = claimed;
        // The fall is imitated by hand: the same piece object is put in (2, 1) and its old cell
        // emptied, so the pending claim has to find the piece at a cell other than the one it was
        // given.
        f.Cell(2, 3).piece = null;
        var popUp = f.Cell(2, 1).scoreHUD!;
        f.Seconds(0.6);

        // The piece object outlives its destruction; losing its definition is the sign that it was
        // removed.
        Assert.Null(claimed.pd);
        Assert.False(f.Cell(2, 1).isFilled);
        Assert.Equal(40, f.Score);
        Assert.Equal("+40", popUp.Text);
    }

    [Fact]
    public void A_timed_destruction_of_a_shielded_cell_leaves_the_piece_and_hits_the_panel_once()
    {
        ShieldPanel? shield = null;
        using var f = Pending(gm =>
        {
            shield = gm.panelManager!.AddComponent<ShieldPanel>();
            shield.hasNoSkin = true;
            gm.board[1, 1].panel = new BoardPanel(shield, -1, gm.board[1, 1]);
        });
        // The callback above has run inside Create, so the shield is assigned by now and the cell
        // already carries it.
        f.Gm.destroyInTime(1, 1, 0.1f, 25);
        f.Seconds(0.2);

        Assert.True(f.Cell(1, 1).isFilled);
        Assert.Equal(1, shield!.hits);
        Assert.Equal(25, f.Score); // a destructible piece scores even when its panel shields it
    }

    [Fact]
    public void A_new_special_is_locked_against_destruction_for_its_lock_time_then_checked_again()
    {
        using var f = Pending();
        var gm = f.Gm;
        var cell = f.Cell(3, 3);
        // Marked on purpose, so the check below proves that the lock takes the mark away.
        cell.isActive = true;
        gm.lockJustCreated(3, 3, 0.3f);

        Assert.True(cell.justCreated);
        Assert.False(cell.isActive);
        Assert.False(cell.canBeMatched());
        cell.destroyBox();
        Assert.True(cell.isFilled);

        // Once the lock time is over the cell is marked active again, which puts it before the
        // next board check; the same destroyBox call that did nothing above now empties it.
        f.Seconds(0.3);
        Assert.False(cell.justCreated);
        Assert.True(cell.isActive);
        cell.destroyBox();
        Assert.False(cell.isFilled);
    }

    [Fact]
    public void Destroying_a_piece_counts_its_colour_unless_it_is_special()
    {
        using var f = Pending();
        var gm = f.Gm;
        var cell = f.Cell(0, 0);
        // Read before the destruction, while the cell still has its piece to ask.
        int slot = cell.piece!.slotNum;
        cell.destroyBox();
        Assert.Equal(1, gm.matchCount[slot]);

        var special = f.Cell(1, 0);
        // The flag sits on the definition, which several pieces can share, so it is set only after
        // the ordinary piece has been counted.
        special.piece!.pd!.isSpecial = true;
        int slot2 = special.piece.slotNum;
        // Compared with a count taken here and not with zero, because the first piece may have had
        // the same colour.
        int before = gm.matchCount[slot2];
        special.destroyBox();
        Assert.Equal(before, gm.matchCount[slot2]);
    }

    [Fact]
    public void A_merge_without_both_moves_only_the_piece_arriving_at_the_second_cell()
    {
        using var f = Pending();
        var gm = f.Gm;
        var a = f.Cell(1, 1).piece!;
        var b = f.Cell(2, 1).piece!;
        var aStart = a.thisPiece!.transform.position;
        gm.mergePieces(1, 1, 2, 1, false);
        // Both cells count as falling while the merge runs, and both are released at its end.
        Assert.True(f.Cell(1, 1).isFalling && f.Cell(2, 1).isFalling);
        f.Seconds(0.25);

        // The two pieces have traded cells in the grid, but only the visual of a travelled: b
        // belongs to (1, 1) while its visual is not there.
        Assert.Same(b, f.Cell(1, 1).piece);
        Assert.Same(a, f.Cell(2, 1).piece);
        Assert.Equal(f.Cell(2, 1).position.X, a.thisPiece!.transform.position.X, 3);
        Assert.NotEqual(f.Cell(1, 1).position.X, b.thisPiece!.transform.position.X, 3);
        // The moved piece's input now holds the coordinates of its new cell, so it no longer
        // refers to (1, 1).
        Assert.Same(f.Cell(2, 1).arrayRef, a.thisPiece.GetComponent<PieceTracker>()!.arrayRef);
        Assert.False(f.Cell(1, 1).isFalling || f.Cell(2, 1).isFalling);
        Assert.NotEqual(aStart, a.thisPiece.transform.position);
    }
}
