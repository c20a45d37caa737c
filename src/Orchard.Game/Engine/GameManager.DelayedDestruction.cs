using Orchard.Platform.Diagnostics;
using Orchard.Platform.Timing;

namespace Orchard.Game.Engine;

// A delayed destruction (a line's, a bomb's or a sweep's cells going one after another, a claimed
// piece waiting for its blow) runs as a routine for each cell, by the dozen in one power: each is a pooled
// step (see PooledStep), so a power allocates nothing for its cells' waits.
public partial class GameManager
{
    private readonly Stack<DelayedDestruction> delayedDestructions = new();

    private sealed class DelayedDestruction : PooledStep<DelayedDestruction>
    {
        private static readonly Func<DelayedDestruction> Make = static () => new DelayedDestruction();

        private GameManager gm = null!;
        // Marked: the piece is claimed when the routine starts and destroyed wherever it has fallen to;
        // otherwise the cell is destroyed, whatever it holds by then.
        private bool marked;
        private Board cell = null!;
        private int x, y;
        private float delay;
        private int score;
        private GamePiece? claimed;

        public static DelayedDestruction Take(GameManager gm, bool marked, Board? cell, int x, int y, float delay, int score)
        {
            var step = TakeFrom(gm.delayedDestructions, Make);
            step.gm = gm;
            step.marked = marked;
            step.cell = cell!;
            step.x = x;
            step.y = y;
            step.delay = delay;
            step.score = score;
            step.claimed = null;
            return step;
        }

        protected override bool Begin(out Wait? wait)
        {
            wait = null;
            if (!(marked ? ClaimCell() : CellIsFree())) return false;
            wait = Wait.Seconds(delay);
            return true;
        }

        protected override void End()
        {
            if (marked) DestroyClaimed();
            else DestroyCell();
        }

        // A piece another routine has claimed is left to it.
        private bool CellIsFree() => !(cell.isFilled && cell.piece!.markedForDestroy);

        private void DestroyCell()
        {
            var b = cell;
            // A claim made during the wait owns the piece and scores it itself: scoring here too would count it twice.
            bool taken = b.isFilled && b.piece!.markedForDestroy;
            if (!taken && b.isFilled && b.pd!.isDestructible) gm.increaseScore(score, b.arrayRef);
            b.destroyBox();
            if (!b.panel.pnd.isDestructible(b.panel)) b.panelHit();
        }

        // Claims the cell's piece now; false when there is none to claim.
        private bool ClaimCell()
        {
            var c = gm.board[x, y];
            if (!c.isFilled)
            {
                c.isFalling = false;
                return false;
            }
            var piece = c.piece!;
            if (piece.markedForDestroy) return false;
            piece.markedForDestroy = true;
            claimed = piece;
            var tracker = piece.thisPiece != null ? piece.thisPiece.GetComponent<PieceTracker>() : null;
            if (tracker != null) tracker.enabled = false;
            // The board is not at rest while a claimed piece waits to go.
            gm.notifyBoardHasChanged();
            return true;
        }

        private void DestroyClaimed()
        {
            var piece = claimed!;
            var c = piece.master;
            if (!ReferenceEquals(c.piece, piece))
            {
                // The piece left the board some other way meanwhile; the cell now holds something else.
                Log.Debug($"A claimed piece is no longer on {c}; its destruction is dropped.");
                return;
            }
            if (c.isFilled) gm.increaseScore(score, c.arrayRef);
            c.destroyMarked();
            if (!c.panel.pnd.isDestructible(c.panel)) c.panelHit();
        }

        protected override void Clear()
        {
            cell = null!;
            claimed = null;
            gm = null!;
        }
    }
}
