using System.Collections;
using Orchard.Game.Engine;
using Orchard.Game.Presentation;
using Orchard.Platform.Timing;

namespace Orchard.Game.Pieces;

/// <summary>
/// The horizontal line piece, made from a vertical line of four or more fruits of one colour; it keeps
/// that colour. When it fires it clears its whole row, spreading out from its cell one cell every
/// 0.1 s. Swapped with another line piece it fires a cross: its row and the column through the
/// partner's cell.
/// </summary>
public class HorizontalPiece : PieceDefinition
{
    public HorizontalPiece()
    {
        createdByMatch = true;
        isDestructible = true;
        allowGravity = true;
    }

    public override bool PlaysConvertEffectOnDress => true;

    /// <summary>A vertical line of four or more through the origin turns the origin into this kind.</summary>
    public override bool matchConditions(int xPos, int yPos, List<Board> linkedCubesX, List<Board> linkedCubesY,
        List<Board> linkedCubesTRBL, List<Board> linkedCubesTLBR)
    {
        if (linkedCubesY.Count < 3) return false;
        SpecialCreation.KeepColour(this, xPos, yPos, baskets: 1);
        return true;
    }

    public override bool performPower(int[] arrayRef)
    {
        doHorizontalPower(arrayRef);
        return false;
    }

    /// <summary>Merges with any line piece; the dragged line decides which cross runs.</summary>
    public override bool powerMatched(int[] posA, int[] posB, bool execute, GamePiece thisGp, GamePiece otherGp)
    {
        if (!LinePower.IsLine(otherGp.pd)) return false;
        if (execute) StartRoutine(doPowerMergeHV(posA, posB, thisGp.master, otherGp.master));
        return true;
    }

    /// <summary>Clears the row of <paramref name="arrayRef"/>: left cells, then right cells, each side from delay 0.</summary>
    public void doHorizontalPower(int[] arrayRef)
    {
        var g = gm;
        var cell = g.iBoard(arrayRef);
        g.animScript?.doAnim(animType.ARROWH, arrayRef);
        Sounds.Play(m => m.horizontal);
        LinePower.Clear(g, cell, BoardDirection.Left, scorePerCube);
        LinePower.Clear(g, cell, BoardDirection.Right, scorePerCube);
    }

    /// <summary>
    /// The cross: the dragged piece slides onto its partner, both are claimed and go 0.1 s later
    /// without their own powers, and the row and the column through the partner's cell are cleared.
    /// </summary>
    public IEnumerator doPowerMergeHV(int[] posA, int[] posB, Board thisBd, Board otherBd)
    {
        var g = gm;
        g.mergePieces(posA, posB, false);
        yield return Wait.Seconds(g.gemSwitchSpeed);
        g.destroyInTimeMarked(thisBd, 0.1f, scorePerCube);
        g.destroyInTimeMarked(otherBd, 0.1f, scorePerCube);
        Sounds.Play(m => m.horizontal);
        doHorizontalPower(posB);
        g.animScript?.doAnim(animType.ARROWV, posB);
        var centre = g.iBoard(posB);
        LinePower.Clear(g, centre, BoardDirection.Top, scorePerCube);
        LinePower.Clear(g, centre, BoardDirection.Bottom, scorePerCube);
    }
}
