using System.Collections;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Timing;
using Orchard.Game.Audio;

namespace Orchard.Game.Engine;

// Resolving matches, scoring, combos, splash damage and the delayed destructions of the powers.
public partial class GameManager
{
    /// <summary>
    /// Resolves a run found by the pattern check for the kind at <paramref name="checkNum"/>: when the
    /// kind accepts it, the match sounds, the combo rises, the origin and every listed cell score, are
    /// splashed and (the listed ones) destroyed; the lists are then emptied.
    /// </summary>
    public void validateMatch(int checkNum, int xPos, int yPos, List<Board> linkedCubesX, List<Board> linkedCubesY,
        List<Board> linkedCubesTRBL, List<Board> linkedCubesTLBR)
    {
        var kind = pieceTypes[checkNum];
        if (!kind.matchConditions(xPos, yPos, linkedCubesX, linkedCubesY, linkedCubesTRBL, linkedCubesTLBR)) return;
        int num = kind.scorePerCube;
        var music = MusicControll.musicControll;
        music?.MakeSound(music.dropSoundFx);
        increaseCombo();
        increaseScore(num, xPos, yPos);
        splashFromHere(xPos, yPos);
        destroyList(linkedCubesX, num);
        destroyList(linkedCubesY, num);
        destroyList(linkedCubesTRBL, num);
        destroyList(linkedCubesTLBR, num);
        linkedCubesX.Clear();
        linkedCubesY.Clear();
        linkedCubesTRBL.Clear();
        linkedCubesTLBR.Clear();
    }

    private void destroyList(List<Board> cells, int num)
    {
        for (int i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            cell.destroyBox();
            splashFromHere(cell.arrayRef);
            increaseScore(num, cell.arrayRef);
        }
    }

    /// <summary>One more match in the current chain; from the second on, the combo pop-up shows it.</summary>
    public void increaseCombo()
    {
        currentCombo += 1;
        VeltRelay.onCombo();
        var popUp = comboScript;
        if (currentCombo >= 2 && popUp != null)
        {
            popUp.StopRoutine("displayCombo");
            popUp.RunRoutine("displayCombo", popUp.displayCombo(currentCombo));
        }
        maxCombo = Math.Max(maxCombo, currentCombo);
    }

    public void increaseScore(int num, int[] arrayRef) => increaseScore(num, arrayRef[0], arrayRef[1]);

    /// <summary>
    /// Issues points at a cell: the relay may change the amount, a running chain multiplies it by
    /// (combo / 10 + 1.5) in double precision, truncated; the cell's pop-up shows it.
    /// </summary>
    public void increaseScore(int num, int x, int y)
    {
        long s = VeltRelay.onScoreIssue(num, x, y);
        if (currentCombo >= 1) s = (long)Math.Truncate((currentCombo / 10.0 + 1.5) * s);
        var vm = VeltUtils.vm;
        if (vm != null && vm.displayScoreHUD && isOnBoard(x, y))
        {
            var hud = board[x, y].scoreHUD;
            if (hud != null) hud.display(s);
        }
        score += s;
    }

    public void splashFromHere(int[] arrayRef) => splashFromHere(arrayRef[0], arrayRef[1]);

    /// <summary>Splash damage to the cell's orthogonal neighbours (top, bottom, right, left).</summary>
    public void splashFromHere(int x, int y)
    {
        if (!isOnBoard(x, y)) return;
        var around = board[x, y].allNeighbourBoards;
        for (int i = 0; i < around.Count; i++) around[i].SplashDamage();
    }

    // ---------------- delayed destruction ----------------

    public void destroyInTime(int[] arrayRef, float delay, int mScore) => destroyInTime(arrayRef[0], arrayRef[1], delay, mScore);

    public void destroyInTime(int x, int y, float delay, int mScore)
    {
        if (!isOnBoard(x, y)) return;
        destroyInTime(board[x, y], delay, mScore);
    }

    public void destroyInTime(Board _board, float delay, int mScore) => trackPower(RunTrackedRoutine(destroyInTimeRoutine(_board, delay, mScore)));

    public void destroyInTime(GamePiece gp, float delay, int mScore) => destroyInTime(gp.master, delay, mScore);

    /// <summary>Destroys a cell after a delay, as a match would; a piece another routine has claimed is left to it.</summary>
    public IEnumerator destroyInTimeRoutine(Board _board, float delay, int mScore) =>
        DelayedDestruction.Take(this, marked: false, _board, _board.arrayRef[0], _board.arrayRef[1], delay, mScore);

    public void destroyInTimeMarked(int[] arrayRef, float delay, int mScore) => destroyInTimeMarked(arrayRef[0], arrayRef[1], delay, mScore);

    public void destroyInTimeMarked(int x, int y, float delay, int mScore)
    {
        if (!isOnBoard(x, y)) return;
        trackPower(RunTrackedRoutine(destroyInTimeMarkedRoutine(x, y, delay, mScore)));
    }

    public void destroyInTimeMarked(Board _board, float delay, int mScore) => destroyInTimeMarked(_board.arrayRef[0], _board.arrayRef[1], delay, mScore);

    public void destroyInTimeMarked(GamePiece gp, float delay, int mScore) => destroyInTimeMarked(gp.master, delay, mScore);

    /// <summary>Claims the cell's piece now and destroys it after a delay, wherever it has fallen to by then.</summary>
    public IEnumerator destroyInTimeMarkedRoutine(int x, int y, float delay, int mScore) =>
        DelayedDestruction.Take(this, marked: true, null, x, y, delay, mScore);

    // ---------------- the just-created lock and merges ----------------

    /// <summary>Locks a new special against matches and destruction for <paramref name="time"/> seconds.</summary>
    public void lockJustCreated(int x, int y, float time)
    {
        if (!isOnBoard(x, y)) return;
        RunRoutine(lockJustCreatedRoutine(x, y, time));
    }

    public IEnumerator lockJustCreatedRoutine(int x, int y, float time)
    {
        var cell = board[x, y];
        if (!cell.isFilled) yield break;
        var locked = cell.piece!;
        locked.justCreated = true;
        locked.master.isActive = false;
        yield return Wait.Seconds(time);
        if (!locked.heldForMerge) locked.justCreated = false;
        locked.master.isActive = true;
    }

    public void mergePieces(int[] arrayRef1, int[] arrayRef2, bool both) => mergePieces(arrayRef1[0], arrayRef1[1], arrayRef2[0], arrayRef2[1], both);

    /// <summary>Brings two swapped pieces together before their combined power.</summary>
    public void mergePieces(int posX1, int posY1, int posX2, int posY2, bool both)
    {
        if (!isOnBoard(posX1, posY1) || !isOnBoard(posX2, posY2)) return;
        RunRoutine(mergePiecesRoutine(posX1, posY1, posX2, posY2, both));
    }

    public IEnumerator mergePiecesRoutine(int posX1, int posY1, int posX2, int posY2, bool both)
    {
        var cell1 = board[posX1, posY1];
        var cell2 = board[posX2, posY2];
        cell1.isFalling = true;
        cell2.isFalling = true;
        var p1 = cell1.piece;
        cell1.piece = cell2.piece;
        cell2.piece = p1;
        pointTrackerAt(cell1);
        pointTrackerAt(cell2);
        if (both) cell1.applyTweening(0);
        cell2.applyTweening(0);
        yield return Wait.Seconds(gemSwitchSpeed);
        cell1.isFalling = false;
        cell2.isFalling = false;
    }

    private static void pointTrackerAt(Board cell)
    {
        var visual = cell.piece?.thisPiece;
        if (visual == null) return;
        var tracker = visual.GetComponent<PieceTracker>();
        if (tracker != null) tracker.arrayRef = cell.arrayRef;
    }
}
