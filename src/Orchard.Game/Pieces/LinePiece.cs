using System.Collections;
using Orchard.Game.Engine;
using Orchard.Game.Presentation;
using Orchard.Platform.Timing;

namespace Orchard.Game.Pieces;

/// <summary>
/// What the two line pieces share: made from a line of four or more fruits of one colour and keeping
/// that colour; firing clears its own line, spreading out from its cell one cell every 0.1 s; swapped
/// with another line piece it fires a cross: its own line and the line across it through the partner's
/// cell. The two kinds differ only in the line that makes them and the directions they clear.
/// </summary>
public abstract class LinePiece : PieceDefinition
{
    protected LinePiece()
    {
        createdByMatch = true;
        isDestructible = true;
        allowGravity = true;
    }

    public override bool PlaysConvertEffectOnDress => true;

    /// <summary>Whether the runs through the origin make this kind.</summary>
    private protected abstract bool MadeBy(List<Board> linkedCubesX, List<Board> linkedCubesY,
        List<Board> linkedCubesTRBL, List<Board> linkedCubesTLBR);

    /// <summary>The two directions of the piece's own line, cleared in this order, and its effect.</summary>
    private protected abstract (BoardDirection first, BoardDirection second, animType effect) Along { get; }

    /// <summary>The two directions of the line across it, cleared by the cross, and its effect.</summary>
    private protected abstract (BoardDirection first, BoardDirection second, animType effect) Across { get; }

    public override bool matchConditions(int xPos, int yPos, List<Board> linkedCubesX, List<Board> linkedCubesY,
        List<Board> linkedCubesTRBL, List<Board> linkedCubesTLBR)
    {
        if (!MadeBy(linkedCubesX, linkedCubesY, linkedCubesTRBL, linkedCubesTLBR)) return false;
        SpecialCreation.KeepColour(this, xPos, yPos, baskets: 1);
        return true;
    }

    public override bool performPower(int[] arrayRef)
    {
        ClearOwnLine(arrayRef);
        return false;
    }

    /// <summary>Merges with any line piece; the dragged line decides which cross runs.</summary>
    public override bool powerMatched(int[] posA, int[] posB, bool execute, GamePiece thisGp, GamePiece otherGp)
    {
        if (!LinePower.IsLine(otherGp.pd)) return false;
        if (execute) StartRoutine(doPowerMergeHV(posA, posB, thisGp.master, otherGp.master));
        return true;
    }

    /// <summary>Clears the piece's own line through <paramref name="arrayRef"/>: one side, then the other, each from delay 0.</summary>
    private protected void ClearOwnLine(int[] arrayRef)
    {
        var g = gm;
        var cell = g.iBoard(arrayRef);
        var (first, second, effect) = Along;
        g.animScript?.doAnim(effect, arrayRef);
        Sounds.Play(m => m.horizontal);
        LinePower.Clear(g, cell, first, scorePerCube);
        LinePower.Clear(g, cell, second, scorePerCube);
    }

    /// <summary>
    /// The cross: the dragged piece slides onto its partner, both are claimed and go 0.1 s later
    /// without their own powers, and the two lines through the partner's cell are cleared.
    /// </summary>
    public IEnumerator doPowerMergeHV(int[] posA, int[] posB, Board thisBd, Board otherBd)
    {
        var g = gm;
        g.mergePieces(posA, posB, false);
        yield return Wait.Seconds(g.gemSwitchSpeed);
        g.destroyInTimeMarked(thisBd, 0.1f, scorePerCube);
        g.destroyInTimeMarked(otherBd, 0.1f, scorePerCube);
        Sounds.Play(m => m.horizontal);
        ClearOwnLine(posB);
        var (first, second, effect) = Across;
        g.animScript?.doAnim(effect, posB);
        var centre = g.iBoard(posB);
        LinePower.Clear(g, centre, first, scorePerCube);
        LinePower.Clear(g, centre, second, scorePerCube);
    }
}
