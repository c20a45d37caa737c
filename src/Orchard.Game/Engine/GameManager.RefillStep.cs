using System.Numerics;
using Orchard.Platform.Timing;

namespace Orchard.Game.Engine;

// The refill's timed steps (a cell's refill, a piece's drop into a cell, a spawn at the edge) run as
// routines by the hundred in a cascade: each is a pooled step (see PooledStep), so a cascade's refill
// allocates nothing for its steps.
public partial class GameManager
{
    private readonly Stack<RefillStep> refillSteps = new();

    private sealed class RefillStep : PooledStep<RefillStep>
    {
        public enum Kind { Move, Drop, Spawn }

        private static readonly Func<RefillStep> Make = static () => new RefillStep();

        private GameManager gm = null!;
        private Kind kind;
        private int x, y;
        private Vector3 spawnPoint;
        private Board cell = null!;
        private int distance;

        public static RefillStep Take(GameManager gm, Kind kind, int x, int y, Vector3 spawnPoint)
        {
            var step = TakeFrom(gm.refillSteps, Make);
            step.gm = gm;
            step.kind = kind;
            step.x = x;
            step.y = y;
            step.spawnPoint = spawnPoint;
            step.cell = null!;
            step.distance = 0;
            return step;
        }

        // The first half, up to the wait; false when there is no wait (a refill that need not wait,
        // or a spawn into a cell filled meanwhile).
        protected override bool Begin(out Wait? wait)
        {
            switch (kind)
            {
                case Kind.Move:
                    return gm.movePiecesBegin(x, y, out cell, out wait);
                case Kind.Drop:
                    cell = gm.board[x, y];
                    wait = gm.animateMoveBegin(cell, x, y, out distance);
                    return true;
                default:
                    cell = gm.board[x, y];
                    wait = gm.spawnNewBegin(cell, x, y, spawnPoint, out distance);
                    return wait != null;
            }
        }

        // A refill that does not wait goes on at once, as one without a wait would.
        protected override void NoWait()
        {
            if (kind == Kind.Move) gm.movePiecesEnd(cell);
        }

        protected override void End()
        {
            if (kind == Kind.Move) gm.movePiecesEnd(cell);
            else gm.fallOnOrLand(cell, x, y, distance, spawned: kind == Kind.Spawn);
        }

        protected override void Clear()
        {
            cell = null!;
            gm = null!;
        }
    }
}
