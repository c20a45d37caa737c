using System.Collections;
using Orchard.Game.Engine;
using Orchard.Game.Presentation;
using Orchard.Platform.Timing;

namespace Orchard.Game.Pieces;

/// <summary>
/// The vertical line piece, made from a horizontal line of four or more fruits of one colour; it keeps
/// that colour. When it fires it clears its whole column, spreading out from its cell one cell every
/// 0.1 s. Swapped with another line piece it fires a cross: its column and the row through the
/// partner's cell.
/// </summary>
public class VerticalPiece : PieceDefinition
{
    public VerticalPiece()
    {
        createdByMatch = true;
        isDestructible = true;
        allowGravity = true;
    }

    public override bool PlaysConvertEffectOnDress => true;

    /// <summary>A horizontal line of four or more through the origin turns the origin into this kind.</summary>
    public override bool matchConditions(int xPos, int yPos, List<Board> linkedCubesX, List<Board> linkedCubesY,
        List<Board> linkedCubesTRBL, List<Board> linkedCubesTLBR)
    {
        if (linkedCubesX.Count < 3 && linkedCubesTLBR.Count < 3 && linkedCubesTRBL.Count < 3) return false;
        SpecialCreation.KeepColour(this, xPos, yPos, baskets: 1);
        return true;
    }

    public override bool performPower(int[] arrayRef)
    {
        doVerticalPower(arrayRef);
        return false;
    }

    /// <summary>Merges with any line piece; the dragged line decides which cross runs.</summary>
    public override bool powerMatched(int[] posA, int[] posB, bool execute, GamePiece thisGp, GamePiece otherGp)
    {
        if (!LinePower.IsLine(otherGp.pd)) return false;
        if (execute) StartRoutine(doPowerMergeHV(posA, posB, thisGp.master, otherGp.master));
        return true;
    }

    /// <summary>Clears the column of <paramref name="arrayRef"/>: cells above, then cells below, each side from delay 0.</summary>
    public void doVerticalPower(int[] arrayRef)
    {
        var g = gm;
        var cell = g.iBoard(arrayRef);
        g.animScript?.doAnim(animType.ARROWV, arrayRef);
        Sounds.Play(m => m.horizontal);
        LinePower.Clear(g, cell, BoardDirection.Top, scorePerCube);
        LinePower.Clear(g, cell, BoardDirection.Bottom, scorePerCube);
    }

    /// <summary>
    /// The cross: the dragged piece slides onto its partner, both are claimed and go 0.1 s later
    /// without their own powers, and the column and the row through the partner's cell are cleared.
    /// </summary>
    public IEnumerator doPowerMergeHV(int[] posA, int[] posB, Board thisBd, Board otherBd)
    {
        var g = gm;
        g.mergePieces(posA, posB, false);
        yield return Wait.Seconds(g.gemSwitchSpeed);
        g.destroyInTimeMarked(thisBd, 0.1f, scorePerCube);
        g.destroyInTimeMarked(otherBd, 0.1f, scorePerCube);
        Sounds.Play(m => m.horizontal);
        doVerticalPower(posB);
        g.animScript?.doAnim(animType.ARROWH, posB);
        var centre = g.iBoard(posB);
        LinePower.Clear(g, centre, BoardDirection.Left, scorePerCube);
        LinePower.Clear(g, centre, BoardDirection.Right, scorePerCube);
    }
}
