using System.Collections;
using Orchard.Game.Boosters;
using Orchard.Game.Meta;
using Orchard.Platform.Core;
using Orchard.Platform.Timing;

namespace Orchard.Game.Engine;

// The player's move: a drag from a piece onto a side neighbour either fires the two pieces' merge
// power or switches them; a switch stands when it puts a moved piece into a line (or the hand
// booster is armed) and is switched back otherwise.
public partial class GameManager
{
    private static readonly Check[] SwitchLineChecks =
    [
        Check.UP, Check.DOWN, Check.LEFT, Check.RIGHT, Check.TopLeft, Check.TopRight, Check.BottomLeft, Check.BottomRight,
    ];

    /// <summary>
    /// A drag from the piece at <paramref name="pos"/> onto the piece at <paramref name="partner"/>.
    /// Refused without feedback while moves are locked, off the board, on panels that forbid
    /// switching, and on empty, moving or claimed pieces.
    /// </summary>
    public void draggedFromHere(int[] pos, int[] partner)
    {
        if ((moveOnlyAfterSettle && !checkedPossibleMove) || !canMove) return;
        if (!IsOnBoard(pos) || !IsOnBoard(partner)) return;
        int x1 = pos[0], y1 = pos[1], x2 = partner[0], y2 = partner[1];
        var cell1 = board[x1, y1];
        var cell2 = board[x2, y2];
        if (!cell1.panel.pnd.isSwitchable(cell1.panel) || !cell2.panel.pnd.isSwitchable(cell2.panel)) return;
        if (!cell1.isFilled || !cell2.isFilled || cell1.isFalling || cell2.isFalling) return;
        if (!TakesPartInDrags(cell1.piece!) || !TakesPartInDrags(cell2.piece!)) return;

        var piece1 = cell1.piece!;
        var piece2 = cell2.piece!;
        var kind1 = piece1.pd!;
        var kind2 = piece2.pd!;
        if (kind1.powerMatched(x1, y1, x2, y2, true, kind1, kind2)
            || kind2.powerMatched(x1, y1, x2, y2, true, kind2, kind1)
            || kind1.powerMatched(cell1.arrayRef, cell2.arrayRef, true, piece1, piece2)
            || kind2.powerMatched(cell1.arrayRef, cell2.arrayRef, true, piece2, piece1))
        {
            playerMadeAMove();
            return;
        }
        StartRoutine(switchPositions(x1, y1, x2, y2));
    }

    /// <summary>Switches two pieces; after the slide the switch stands or is switched back.</summary>
    public IEnumerator switchPositions(int posX1, int posY1, int posX2, int posY2)
    {
        var tray = GameObject.FindObjectOfType<GP_TrayItem>();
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
            StartRoutine(revertMove(posX1, posY1, posX2, posY2));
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
        int colour = cell.piece.slotNum;
        foreach (var d in SwitchLineChecks)
            if (checkThisPosition(x, y, colour, d)) return true;
        return false;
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

    private bool IsOnBoard(int[]? pos) =>
        pos != null && pos.Length >= 2 && board != null
        && pos[0] >= 0 && pos[1] >= 0 && pos[0] < board.GetLength(0) && pos[1] < board.GetLength(1);
}
