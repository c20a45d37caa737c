using System.Collections;
using System.Numerics;
using Orchard.Game.Pieces;
using Orchard.Game.Presentation;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Timing;
using Orchard.Platform.Tweening;

namespace Orchard.Game.Engine;

// Once the board has come to rest: the settle announcement, the search for a move the player could
// make, the hint on one movable piece after a while without change, and the reshuffle of a board
// on which nothing can move.
public partial class GameManager
{
    // The hint's own pulse and rock, so that undoing them leaves the piece's other tweens (its slide
    // onto a new cell, its fall away) running.
    private readonly List<int> hintTweens = new(2);

    /// <summary>
    /// Seconds a board otherwise at rest waits for its claimed or held pieces and its running powers.
    /// A claim that nothing completes must not keep the level from its hints, its reshuffles and its end.
    /// </summary>
    public const float MaxHoldSeconds = 15f;

    // When the board, at rest but for what still holds it, began to wait; below 0: not waiting.
    private float heldSince = -1f;

    // The board was let count as settled while something still held it (after MaxHoldSeconds).
    private bool holdWaived;

    // The powers under way: the kinds' routines (sweeps, merges) and the delayed destructions.
    private readonly List<RoutineRun> powers = new();

    /// <summary>Notes a routine that is about to change the board: until it ends, the board is not at rest.</summary>
    public Routine trackPower(Routine routine)
    {
        trackPower(new RoutineRun(routine));
        return routine;
    }

    /// <inheritdoc cref="trackPower(Routine)"/>
    public void trackPower(RoutineRun run)
    {
        if (run.IsRunning) powers.Add(run);
    }

    private bool powerRunning()
    {
        powers.RemoveAll(r => !r.IsRunning);
        return powers.Count > 0;
    }

    /// <summary>
    /// The possible-move search, run by the updater: does nothing until the board has changed and then
    /// come to rest (no cell delayed, falling or active, no claimed or held piece, no power under way);
    /// then announces the settle, picks a movable piece to hint, or starts the reshuffle when there is none.
    /// </summary>
    public void detectPossibleMoves()
    {
        if (isCheckingPossibleMoves) return;
        if (checkedPossibleMove)
        {
            // A piece claimed after the board came to rest, by whatever did not say so (a booster's blow),
            // unsettles the board here at the latest.
            bool stillHeld = holdingTheBoard() != null;
            if (!stillHeld) holdWaived = false;
            if (!stillHeld || holdWaived) return;
            notifyBoardHasChanged();
        }
        isCheckingPossibleMoves = true;
        for (int x = 0; x < boardWidth; x++)
        {
            for (int y = 0; y < boardHeight; y++)
            {
                var cell = board[x, y];
                if (cell.isBeingDelayed || cell.isFalling || cell.isActive)
                {
                    heldSince = -1f;
                    isCheckingPossibleMoves = false;
                    return;
                }
            }
        }
        string? holder = holdingTheBoard();
        if (holder != null)
        {
            if (heldSince < 0f) heldSince = Time.time;
            if (Time.time - heldSince < MaxHoldSeconds)
            {
                isCheckingPossibleMoves = false;
                return;
            }
            Log.Warning($"The board has waited {MaxHoldSeconds} s for {holder} with everything else at rest; it counts as settled without it.");
            holdWaived = true;
        }
        heldSince = -1f;
        checkedPossibleMove = true;
        VeltRelay.onBoardStabilize();

        suggestedBoards.Clear();
        for (int x = 0; x < boardWidth; x++)
        {
            for (int y = 0; y < boardHeight; y++)
            {
                var cell = board[x, y];
                if (cell.isFilled && cell.panel.pnd.isSwitchable(cell.panel) && checkNeighbourMatch(cell, cell.piece!.slotNum))
                    suggestedBoards.Add(cell);
            }
        }
        if (suggestedBoards.Count == 0)
        {
            // The board is about to be re-rolled: it does not count as settled until that is done.
            checkedPossibleMove = false;
            StartRoutine(resetBoard());
            return;
        }

        suggestedPieces.Clear();
        suggestedLives.Clear();
        int i = Rand.Range(0, suggestedBoards.Count);
        var visual = suggestedBoards[i].piece!.thisPiece;
        suggestedPieces.Add(visual!);
        suggestedLives.Add(visual is null ? 0 : Pieces.LifeOf(visual));
        suggestedBoards.Clear();
        if (visual != null) pieceOriginalSize = visual.transform.localScale;
        RunRoutine("suggestPiece", suggestPiece());
        isCheckingPossibleMoves = false;
    }

    /// <summary>True when the k-th hinted visual has gone from the game since it was hinted.</summary>
    internal bool HintGone(int k)
    {
        var visual = suggestedPieces[k];
        return visual == null || (k < suggestedLives.Count && Pieces.IsGone(visual, suggestedLives[k]));
    }

    // What is about to change the board though no cell is busy: a piece claimed by a blast still to
    // come, a piece held on its cell while its merge runs, a power winding up (a colour bomb's sweep
    // waits before its beams). Until it is over the board is not at rest (no hint, no end of the
    // level), up to MaxHoldSeconds. The lock of a new special holds the board only for its 0.3 s.
    // Null when nothing does; else what does, for the log.
    private string? holdingTheBoard()
    {
        for (int x = 0; x < boardWidth; x++)
        {
            for (int y = 0; y < boardHeight; y++)
            {
                var cell = board[x, y];
                if (cell.isFilled && (cell.piece!.markedForDestroy || cell.piece.justCreated)) return $"the piece on {cell}";
            }
        }
        return powerRunning() ? "a power under way" : null;
    }

    /// <summary>Can the piece on <paramref name="temp"/> (colour <paramref name="type"/>) be moved to make a line or fire a merge.</summary>
    public bool checkNeighbourMatch(Board temp, int type)
    {
        var kind = temp.pd;
        if (kind == null) return false;
        if (kind is not NormalPiece)
        {
            if (specialToPosition(temp.top, temp) || specialToPosition(temp.bottom, temp)
                || specialToPosition(temp.left, temp) || specialToPosition(temp.right, temp))
                return true;
        }
        if (kind.isSpecial) return false;
        return checkThisPosition(temp.top, type, Check.UP)
            || checkThisPosition(temp.bottom, type, Check.DOWN)
            || checkThisPosition(temp.left, type, Check.LEFT)
            || checkThisPosition(temp.right, type, Check.RIGHT);
    }

    /// <summary>Would swapping the piece on <paramref name="origin"/> with its neighbour <paramref name="_board"/> fire a merge power (asked only, nothing starts).</summary>
    public bool specialToPosition(Board? _board, Board origin)
    {
        if (_board == null || !_board.isFilled || _board.isFalling || !_board.panel.pnd.isSwitchable(_board.panel)) return false;
        if (!origin.isFilled) return false;
        return mergeFires(origin, _board, false);
    }

    /// <summary>Would a piece of colour <paramref name="type"/> moved onto <paramref name="_board"/> in direction <paramref name="dir"/> stand in a line of three.</summary>
    public bool checkThisPosition(Board? _board, int type, Check dir)
    {
        if (_board == null || !_board.isFilled) return false;
        return checkThisPosition(_board.arrayRef[0], _board.arrayRef[1], type, dir);
    }

    /// <summary>
    /// Would a piece of colour <paramref name="mType"/> arriving at (<paramref name="xPos"/>, <paramref name="yPos"/>)
    /// by a move in direction <paramref name="dir"/> stand in a line of three. The side it came from is
    /// not counted; the diagonal directions count every side (the piece is already there).
    /// </summary>
    public bool checkThisPosition(int xPos, int yPos, int mType, Check dir) => standsInLine(xPos, yPos, mType, dir);

    // The line test behind both the hint search and the switch: a piece of the colour on (x, y) stands
    // in a run of three, the side it came from (when given) left out. The runs are the board check's own
    // (Board.matchRun), so what a switch keeps and what the board check then clears cannot disagree.
    private bool standsInLine(int x, int y, int colour, Check? cameFrom)
    {
        if (!isOnBoard(x, y)) return false;
        var cell = board[x, y];
        if (!cell.isFilled || !cell.panel.pnd.isSwitchable(cell.panel)) return false;

        int vertical = 0;
        if (cameFrom != Check.UP) vertical += cell.matchRun(BoardDirection.Bottom, colour);
        if (cameFrom != Check.DOWN) vertical += cell.matchRun(BoardDirection.Top, colour);
        if (vertical >= 2) return true;

        int horizontal = 0;
        if (cameFrom != Check.RIGHT) horizontal += cell.matchRun(BoardDirection.Left, colour);
        if (cameFrom != Check.LEFT) horizontal += cell.matchRun(BoardDirection.Right, colour);
        return horizontal >= 2;
    }

    /// <summary>The hint: after <see cref="suggestionTimer"/> seconds without change the chosen piece pulses and rocks until the board changes.</summary>
    public IEnumerator suggestPiece()
    {
        yield return Wait.Seconds(suggestionTimer);
        if (gameState != GameState.GameActive) yield break;
        foreach (var id in hintTweens) Tween.Cancel(id);
        hintTweens.Clear();
        bool first = true;
        for (int k = 0; k < suggestedPieces.Count; k++)
        {
            var visual = suggestedPieces[k];
            if (HintGone(k) || !visual.activeInHierarchy)
            {
                // The piece went before its hint: look again instead of animating nothing.
                notifyBoardHasChanged();
                yield break;
            }
            var go = visual;
            hintTweens.Add(Tween.ValueTo(go, 0.75f * pieceOriginalSize.X, 1.25f * pieceOriginalSize.X, 1f, PulseOf(go, first))
                .SetLoop(LoopType.PingPong));
            first = false;
            // −20° is 340°: the piece rocks 40° between −20° and +20° rather than turning round.
            go.transform.localEulerAngles = new Vector3(0f, 0f, -20f);
            hintTweens.Add(Tween.RotateTo(go, new Vector3(0f, 0f, 20f), 0.8f).SetLoop(LoopType.PingPong));
        }
    }

    // The hinted piece's pulse step, made once: hints come one at a time, and a hint's tweens are all
    // cancelled before the next hint's begin, so one step serves every first hinted piece.
    private GameObject? pulsed;
    private Action<float>? pulse;

    private Action<float> PulseOf(GameObject go, bool first)
    {
        if (!first) return v => suggestPieceScaler(v, go);
        pulsed = go;
        return pulse ??= v => suggestPieceScaler(v, pulsed!);
    }

    /// <summary>The hint pulse's step: scales the piece while the board is unchanged, and puts it back at the first change.</summary>
    public void suggestPieceScaler(float val, GameObject go)
    {
        if (go == null) return;
        if (checkedPossibleMove)
        {
            go.transform.localScale = new Vector3(val, val, 1f);
            return;
        }
        foreach (var id in hintTweens) Tween.Cancel(id);
        hintTweens.Clear();
        go.transform.localScale = pieceOriginalSize;
        go.transform.localEulerAngles = Vector3.Zero;
        VeltUtils.autoScalePadded(go);
    }

    /// <summary>The reshuffle of a board with no move: the notice, a pause, then every fillable cell re-rolled.</summary>
    public IEnumerator resetBoard()
    {
        animScript?.doAnim(animType.NOMOREMOVES, 0, 0);
        VeltRelay.onNoMoreMoves();
        yield return Wait.Seconds(noMoreMoveResetTime);
        notifyBoardHasChanged();
        for (int x = 0; x < boardWidth; x++)
            for (int y = 0; y < boardHeight; y++)
                board[x, y].reset(pieceTypes[0], ranType());
        VeltRelay.onComboEnd();
        VeltRelay.onBoardReset();
        isCheckingPossibleMoves = false;
    }
}
