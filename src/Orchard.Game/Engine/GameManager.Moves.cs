using System.Collections;
using Orchard.Game.Boosters;
using Orchard.Platform.Core;
using Orchard.Platform.Timing;
using Orchard.Platform.Services;
using Orchard.Game.Audio;

namespace Orchard.Game.Engine;

// The player's move: a drag from a piece onto a side neighbour either fires the two pieces' merge
// power or switches them; a switch stands when it puts a moved piece into a line (or the hand
// booster is armed) and is switched back otherwise.
public partial class GameManager
{
    /// <summary>
    /// A drag from the piece at <paramref name="pos"/> onto the piece at <paramref name="partner"/>.
    /// Refused without feedback while moves are locked, off the board, on panels that forbid
    /// switching, and on empty, moving or claimed pieces.
    /// </summary>
    /// <summary>Raised when a drag fires a merge, with the kinds of the piece moved and of its partner (the tutorial cards hear it).</summary>
    public event Action<PieceDefinition?, PieceDefinition?>? MergeMade;

    public void draggedFromHere(int[] pos, int[] partner)
    {
        if (!takesDrag(pos, partner)) return;
        var cell1 = board[pos[0], pos[1]];
        var cell2 = board[partner[0], partner[1]];
        var kind1 = cell1.piece?.pd;
        var kind2 = cell2.piece?.pd;
        if (mergeFires(cell1, cell2, true))
        {
            playerMadeAMove();
            MergeMade?.Invoke(kind1, kind2);
            return;
        }
        RunRoutine(switchPositions(pos[0], pos[1], partner[0], partner[1]));
    }

    /// <summary>
    /// The one rule for whether a drag from <paramref name="pos"/> onto <paramref name="partner"/> is
    /// taken: both pieces may move (<see cref="takesDrag(int[])"/>). Where they lie relative to each
    /// other is the gesture's business (<see cref="areSideNeighbours"/>), not this rule's. The hand
    /// booster's two presses ask the same rule.
    /// </summary>
    public bool takesDrag(int[]? pos, int[]? partner) => takesDrag(pos) && takesDrag(partner);

    /// <summary>
    /// Whether the piece at <paramref name="pos"/> may be moved by the player now: moves are open, the
    /// cell lies on the board, its panel allows switching, it is filled and at rest, and its piece takes
    /// part in drags (not claimed, not held by a merge).
    /// </summary>
    public bool takesDrag(int[]? pos)
    {
        if ((moveOnlyAfterSettle && !checkedPossibleMove) || !canMove) return false;
        if (!isOnBoard(pos)) return false;
        var cell = board[pos![0], pos[1]];
        if (!cell.panel.pnd.isSwitchable(cell.panel)) return false;
        if (!cell.isFilled || cell.isFalling) return false;
        return TakesPartInDrags(cell.piece!);
    }

    /// <summary>
    /// The merge query of two neighbouring pieces: the kinds of the piece on <paramref name="first"/>
    /// (the one moved) and on <paramref name="second"/> are asked, by coordinates and kinds and then by
    /// positions and pieces, each first kind before the second; the first yes wins. With
    /// <paramref name="execute"/> the answering kind starts its power; without, nothing starts.
    /// </summary>
    public bool mergeFires(Board first, Board second, bool execute)
    {
        int x1 = first.arrayRef[0], y1 = first.arrayRef[1], x2 = second.arrayRef[0], y2 = second.arrayRef[1];
        var piece1 = first.piece!;
        var piece2 = second.piece!;
        var kind1 = piece1.pd!;
        var kind2 = piece2.pd!;
        return kind1.powerMatched(x1, y1, x2, y2, execute, kind1, kind2)
            || kind2.powerMatched(x1, y1, x2, y2, execute, kind2, kind1)
            || kind1.powerMatched(first.arrayRef, second.arrayRef, execute, piece1, piece2)
            || kind2.powerMatched(first.arrayRef, second.arrayRef, execute, piece2, piece1);
    }

    /// <summary>May the piece on the cell be switched now: filled, at rest, not claimed, on a panel that allows it.</summary>
    public static bool isSwitchableNow(Board cell) =>
        cell.isFilled && !cell.isFalling && !cell.piece!.markedForDestroy && cell.panel != null && cell.panel.pnd.isSwitchable(cell.panel);

    /// <summary>True when (x, y) lies on the board; false while there is no board.</summary>
    public bool isOnBoard(int x, int y) =>
        board != null && x >= 0 && y >= 0 && x < board.GetLength(0) && y < board.GetLength(1);

    /// <summary>True when the coordinate pair lies on the board.</summary>
    public bool isOnBoard(int[]? pos) => pos != null && pos.Length >= 2 && isOnBoard(pos[0], pos[1]);

    /// <summary>Two cells of the board that share a side.</summary>
    public bool areSideNeighbours(int[]? a, int[]? b) =>
        isOnBoard(a) && isOnBoard(b) && board[a![0], a[1]].allNeighbourBoards.Contains(board[b![0], b[1]]);

    /// <summary>Switches two pieces; after the slide the switch stands or is switched back.</summary>
    public IEnumerator switchPositions(int posX1, int posY1, int posX2, int posY2)
    {
        var tray = world.Services.Live<GP_TrayItem>();
        // The hand's own swap (its two presses) has paid for itself; any other switch that stands only
        // because the hand is armed, a drag, spends one hand when it stands.
        bool handPaid = tray != null && tray.HandSwapRunning && tray.IsHandPair(posX1, posY1, posX2, posY2);
        var music = MusicControll.musicControll;
        music?.MakeSound(music.switchSoundFx);

        var cell1 = board[posX1, posY1];
        var cell2 = board[posX2, posY2];
        cell1.isFalling = true;
        cell2.isFalling = true;
        ExchangePieces(cell1, cell2);
        cell1.applyTweening(gemSwitchSpeed);
        cell2.applyTweening(gemSwitchSpeed);
        // Two pieces are on the move: the board is no longer at rest (the hint stops, and the end of
        // the level waits) until the switch has stood or been switched back and the board is checked.
        notifyBoardHasChanged();

        yield return Wait.Seconds(gemSwitchSpeed);

        bool line = MakesLine(posX1, posY1, cell1) || MakesLine(posX2, posY2, cell2);
        // A scene without a booster tray has no hand to arm.
        bool handArmed = tray != null && tray.bantayClicked;
        if (!line && !handArmed)
        {
            RunRoutine(revertMove(posX1, posY1, posX2, posY2));
            yield break;
        }
        cell1.isFalling = false;
        cell2.isFalling = false;
        cell1.isActive = true;
        cell2.isActive = true;
        playerMadeAMove();
        if (!handArmed) yield break;
        if (!line && !handPaid) tray!.SpendHand();
        tray!.AllButtonNormal();
    }

    /// <summary>Switches a failed switch back, with the bad-move sound; no drag is taken meanwhile.</summary>
    public IEnumerator revertMove(int posX1, int posY1, int posX2, int posY2)
    {
        var music = MusicControll.musicControll;
        music?.MakeSound(music.badMoveSoundFx);
        canMove = false;

        var cell1 = board[posX1, posY1];
        var cell2 = board[posX2, posY2];
        ExchangePieces(cell1, cell2);
        cell1.applyTweening(gemSwitchSpeed);
        cell2.applyTweening(gemSwitchSpeed);

        yield return Wait.Seconds(gemSwitchSpeed);

        cell1.isFalling = false;
        cell2.isFalling = false;
        cell1.isActive = true;
        cell2.isActive = true;
        // Moves open again only while the level is still being played: a level that ended during
        // the switch back stays closed to the player.
        canMove = gameState == GameState.GameActive;
    }

    private static void ExchangePieces(Board a, Board b)
    {
        var piece = a.piece;
        a.piece = b.piece;
        b.piece = piece;
    }

    // The moved piece now on the cell stands in a line of three, counting both sides of both axes.
    private bool MakesLine(int x, int y, Board cell)
    {
        // A colourless special or a bug has a colour slot but no colour: it never makes a line by it.
        if (!cell.isFilled || cell.piece!.pd is not { isSpecial: false }) return false;
        // Every direction of the switch-line check counts both sides of both axes for the piece
        // already there, so one line test with no side left out answers for all of them.
        return standsInLine(x, y, cell.piece.slotNum, null);
    }

    // A claimed piece has its tracker switched off; a piece without a visual cannot be dragged either.
    private static bool TakesPartInDrags(GamePiece piece)
    {
        if (piece.markedForDestroy) return false;
        var visual = piece.thisPiece;
        if (visual == null) return false;
        var tracker = visual.GetComponent<PieceTracker>();
        return tracker != null && tracker.enabled;
    }
}
