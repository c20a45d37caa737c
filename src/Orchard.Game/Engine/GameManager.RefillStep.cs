using System.Collections;
using System.Numerics;
using Orchard.Platform.Timing;

namespace Orchard.Game.Engine;

// The refill's timed steps (a cell's refill, a piece's drop into a cell, a spawn at the edge) run as
// routines by the hundred in a cascade. Each is one wait between two halves, so it is written out
// as a small reusable routine rather than an iterator: a finished step goes back to its manager's
// pool, and a cascade's refill allocates nothing for its steps.
public partial class GameManager
{
    private readonly Stack<RefillStep> refillSteps = new();

    private sealed class RefillStep : IEnumerator
    {
        public enum Kind { Move, Drop, Spawn }

        private GameManager gm = null!;
        private Kind kind;
        private int x, y;
        private Vector3 spawnPoint;
        private Board cell = null!;
        private int distance;
        private int stage;
        private object? current;

        public static RefillStep Take(GameManager gm, Kind kind, int x, int y, Vector3 spawnPoint)
        {
            var step = gm.refillSteps.Count > 0 ? gm.refillSteps.Pop() : new RefillStep();
            step.gm = gm;
            step.kind = kind;
            step.x = x;
            step.y = y;
            step.spawnPoint = spawnPoint;
            step.cell = null!;
            step.distance = 0;
            step.stage = 0;
            step.current = null;
            return step;
        }

        public object? Current => current;

        public bool MoveNext()
        {
            switch (stage)
            {
                case 0:
                    stage = 1;
                    if (Begin(out var wait))
                    {
                        current = wait;
                        return true;
                    }
                    if (kind != Kind.Move) return Finish();
                    // A refill that does not wait goes on at once, as one without a wait would.
                    gm.movePiecesEnd(cell);
                    return Finish();
                case 1:
                    stage = 2;
                    current = null;
                    if (kind == Kind.Move) gm.movePiecesEnd(cell);
                    else gm.fallOnOrLand(cell, x, y, distance, spawned: kind == Kind.Spawn);
                    return Finish();
                default:
                    return false;
            }
        }

        // The first half, up to the wait; false when there is no wait (a refill that need not wait,
        // or a spawn into a cell filled meanwhile).
        private bool Begin(out Wait? wait)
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

        // Done: back to the pool, after everything the step did (it may have started other steps).
        private bool Finish()
        {
            stage = 2;
            current = null;
            var owner = gm;
            cell = null!;
            gm = null!;
            owner.refillSteps.Push(this);
            return false;
        }

        public void Reset() => throw new NotSupportedException("A refill step runs once.");
    }
}
