using System.Collections;
using System.Numerics;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Timing;
using Orchard.Game.Audio;

namespace Orchard.Game.Engine;

// Gravity and refill: cell by cell, in small timed steps. Each empty cell takes the piece behind it
// (against gravity), slides one in diagonally around a blocker, or at the edge spawns a new one; a
// piece that lands with empty cells beyond it triggers the next cell's refill at once.
public partial class GameManager
{
    private static readonly BoardDirection[] DirectionsDown = { BoardDirection.Left, BoardDirection.Right, BoardDirection.Bottom };
    private static readonly BoardDirection[] DirectionsUp = { BoardDirection.Left, BoardDirection.Right, BoardDirection.Top };
    private static readonly BoardDirection[] DirectionsLeft = { BoardDirection.Top, BoardDirection.Bottom, BoardDirection.Left };
    private static readonly BoardDirection[] DirectionsRight = { BoardDirection.Top, BoardDirection.Bottom, BoardDirection.Right };

    /// <summary>Schedules the refill of every cell that needs a piece.</summary>
    public void gravityCheck()
    {
        for (int x = 0; x < boardWidth; x++)
            for (int y = 0; y < boardHeight; y++)
                dropPieces(x, y);
    }

    /// <summary>Starts the refill step of cell (x, y) when it needs a piece; coordinates off the board are ignored.</summary>
    public void dropPieces(int x, int y)
    {
        if (!isOnBoard(x, y)) return;
        var cell = board[x, y];
        if (!cell.replacementNeeded()) return;
        cell.isBeingDelayed = true;
        RunRoutine(movePieces(x, y));
    }

    private void dropPieces(Board cell) => dropPieces(cell.arrayRef[0], cell.arrayRef[1]);

    // gravityVector and bd for the current gravity.
    private void setGravityGeometry()
    {
        switch (currentGravity)
        {
            case Gravity.UP: gravityVector = new Vector3(0, size, 0); bd = DirectionsUp; break;
            case Gravity.LEFT: gravityVector = new Vector3(-size, 0, 0); bd = DirectionsLeft; break;
            case Gravity.RIGHT: gravityVector = new Vector3(size, 0, 0); bd = DirectionsRight; break;
            default: gravityVector = new Vector3(0, -size, 0); bd = DirectionsDown; break;
        }
    }

    // The neighbour a cell takes its piece from: the one against gravity.
    private Board? sourceOf(Board cell) => currentGravity switch
    {
        Gravity.UP => cell.bottom,
        Gravity.LEFT => cell.right,
        Gravity.RIGHT => cell.left,
        _ => cell.top,
    };

    // The next cell in the gravity direction.
    private Board? beyond(Board cell) => currentGravity switch
    {
        Gravity.UP => cell.top,
        Gravity.LEFT => cell.left,
        Gravity.RIGHT => cell.right,
        _ => cell.bottom,
    };

    private static bool canGive(Board? cell) => cell != null && !cell.causesLandslideEffect() && cell.allowGravity();

    /// <summary>The refill step of one empty cell.</summary>
    public IEnumerator movePieces(int x, int y) => RefillStep.Take(this, RefillStep.Kind.Move, x, y, default);

    // Before the refill step's wait: true when it waits first (a cell that must wait after its last landing).
    private bool movePiecesBegin(int x, int y, out Board target, out Wait? wait)
    {
        target = board[x, y];
        wait = delayedGravity && target.mustWait ? Wait.Seconds(gravityDelayTime) : null;
        return wait != null;
    }

    // The refill step itself, once any wait is over.
    private void movePiecesEnd(Board target)
    {
        target.isBeingDelayed = false;
        target.mustWait = false;

        setGravityGeometry();
        var dirs = bd!;
        var source = sourceOf(target);
        if (source == null)
        {
            RunRoutine(spawnNew(target.arrayRef[0], target.arrayRef[1], gravityVector));
            return;
        }

        if (source.causesLandslideEffect())
        {
            var a = source.boardEnumToReference(dirs[0]);
            var b = source.boardEnumToReference(dirs[1]);
            if (canGive(a)) source = a!;
            else if (canGive(b)) source = b!;
            else
            {
                // Look deeper: the first empty cell below the blocker that a side cell can slide into.
                for (var g = source.boardEnumToReference(dirs[2]); g != null; g = g.boardEnumToReference(dirs[2]))
                {
                    var h = g.boardEnumToReference(dirs[2]);
                    if (h == null) break;
                    target = h;
                    if (!h.replacementNeeded()) break;
                    var ga = g.boardEnumToReference(dirs[0]);
                    if (canGive(ga)) { source = ga!; break; }
                    var gb = g.boardEnumToReference(dirs[1]);
                    if (canGive(gb)) { source = gb!; break; }
                }
            }
        }

        if (!source.allowGravity()) return;
        // A cell filled meanwhile by other means (a reshuffle) keeps its piece.
        if (target.isFilled)
        {
            Log.Debug($"{target} was filled while its refill waited; nothing falls into it.");
            return;
        }
        if (target.piece != null) target.piece.removePiece(0);
        target.piece = source.piece;
        source.piece = null;
        RunRoutine(animateMove(target.arrayRef[0], target.arrayRef[1]));
        dropPieces(source);
    }

    private float dropStepSeconds(int distance) => acceleratedVelocity ? gravityDropSpeed / Math.Max(1, distance) : gravityDropSpeed;

    /// <summary>The drop of a piece that just entered cell (x, y): slide in, wait, then fall on or land.</summary>
    public IEnumerator animateMove(int x, int y) => RefillStep.Take(this, RefillStep.Kind.Drop, x, y, default);

    // The drop's start: the piece slides in; the wait is the drop's step time.
    private Wait animateMoveBegin(Board cell, int x, int y, out int distance)
    {
        cell.isFalling = true;
        distance = countBlockedUnfilled(x, y, false);
        cell.applyTweening(gravityDropSpeed);
        notifyBoardHasChanged();
        return Wait.Seconds(dropStepSeconds(distance));
    }

    // The end of a drop or a spawn: fall on into the next cell, or land. A spawned piece's cell waits
    // again before its next refill.
    private void fallOnOrLand(Board cell, int x, int y, int distance, bool spawned)
    {
        cell.isFalling = false;
        cell.isActive = true;
        if (spawned) cell.mustWait = true;
        if (distance > 0)
        {
            var next = cell.boardEnumToReference(bd![2]);
            if (next != null) dropPieces(next);
            return;
        }
        land(cell, x, y);
    }

    /// <summary>The spawn at an edge cell: a new piece enters from one cell beyond the board.</summary>
    public IEnumerator spawnNew(int x, int y, Vector3 spawnPoint) => RefillStep.Take(this, RefillStep.Kind.Spawn, x, y, spawnPoint);

    // The spawn's start: null when the cell was filled meanwhile (nothing is spawned), else the wait.
    private Wait? spawnNewBegin(Board cell, int x, int y, Vector3 spawnPoint, out int distance)
    {
        distance = 0;
        if (cell.isFilled)
        {
            Log.Debug($"{cell} was filled while its refill waited; no piece is spawned.");
            return null;
        }
        cell.isFalling = true;
        distance = countBlockedUnfilled(x, y, false);
        float t = dropStepSeconds(distance);
        bool spawned = false;
        for (int k = 0; k < pieceTypes.Length && !spawned; k++)
        {
            var kind = pieceTypes[k].chanceToSpawnThis(x, y);
            if (kind == null) continue;
            cell.spawnNew(kind, spawnPoint, t, kind.skinToUseDuringSpawn(x, y));
            spawned = true;
        }
        if (!spawned && pieceTypes.Length > 0) cell.spawnNew(pieceTypes[0], spawnPoint, t, ranType());
        notifyBoardHasChanged();
        return Wait.Seconds(t);
    }

    // A piece comes to rest: the next refill of this cell waits again; the wobble and the drop sound.
    private void land(Board cell, int x, int y)
    {
        cell.mustWait = true;
        // The tween copies the path: one array serves every landing.
        if (pieceDropExtraEffect) cell.applyTweeningAfterEffects(gravityDropSpeed, fillVectorEffect(x, y, landingPath));
        var music = MusicControll.musicControll;
        music?.MakeSound(music.dropSoundFx);
    }

    /// <summary>The landing wobble's four points (start, two control points, end).</summary>
    public Vector3[] getVectorEffect(int x, int y) => fillVectorEffect(x, y, new Vector3[4]);

    private readonly Vector3[] landingPath = new Vector3[4];

    private Vector3[] fillVectorEffect(int x, int y, Vector3[] path)
    {
        var cell = board[x, y];
        var p = cell.position;
        var visual = cell.isFilled ? cell.piece!.thisPiece : null;
        if (visual != null) p.Z = visual.transform.position.Z;
        float a = 0.35f * size;
        path[0] = path[1] = path[2] = path[3] = p;
        switch (currentGravity)
        {
            case Gravity.UP: path[0] = p + new Vector3(0, a / 2.5f, 0); break;
            case Gravity.LEFT: path[0] = p - new Vector3(a / 3, 0, 0); break;
            case Gravity.RIGHT: path[0] = p + new Vector3(a / 3, 0, 0); break;
            default: path[1] = p - new Vector3(0, a, 0); break;
        }
        return path;
    }

    /// <summary>
    /// The fall distance beyond cell (x, y): the cells that need a piece, up to the edge or the first
    /// panel that stops gravity; a pass-through cell without a starting piece adds nothing.
    /// </summary>
    public int countBlockedUnfilled(int x, int y, bool ignoreTotalCount)
    {
        if (!isOnBoard(x, y)) return 0;
        var cell = board[x, y];
        if (!cell.panel.pnd.isStealable(cell.panel)) return 0;
        int count = 0;
        for (var e = beyond(cell); e != null; e = beyond(e))
        {
            if (e.replacementNeeded())
            {
                count += 1;
                if (ignoreTotalCount && count > 0) return count;
            }
            var bp = e.panel;
            if (!bp.pnd.allowsGravity(bp)) break;
            if (!bp.pnd.isStealable(bp)) break;
            if (!bp.pnd.hasStartingPiece) count -= 1;
        }
        return count;
    }

    /// <summary>The cells beyond (x, y) that need a piece, up to the first panel a piece cannot fall out of.</summary>
    public int countUnfilled(int x, int y, bool ignoreTotalCount)
    {
        if (!isOnBoard(x, y)) return 0;
        int count = 0;
        for (var e = beyond(board[x, y]); e != null; e = beyond(e))
        {
            if (e.replacementNeeded())
            {
                count += 1;
                if (ignoreTotalCount) return count;
            }
            if (!e.panel.pnd.isStealable(e.panel)) break;
        }
        return count;
    }
}
