using System.Collections;
using System.Numerics;
using Orchard.Game.Engine;
using Orchard.Game.Presentation;
using Orchard.Platform.Timing;
using Orchard.Platform.Tweening;

namespace Orchard.Game.Pieces;

/// <summary>
/// The bomb, made where two lines of one colour cross (an L, T or cross); it keeps that colour. When it
/// fires it destroys the 3 × 3 block around it. Swapped with a line piece it fires a three-wide cross
/// through the partner's cell; swapped with another bomb it fires two 5 × 5 blasts, and 2 s later two
/// more 3 × 3 blasts.
/// </summary>
public class BombPiece : PieceDefinition
{
    /// <summary>How much a pulsing bomb grows (x and y) before it shrinks back.</summary>
    public const float PulseGrowth = 1.45f;

    public BombPiece()
    {
        createdByMatch = true;
        isDestructible = true;
        allowGravity = true;
    }

    public override bool PlaysConvertEffectOnDress => true;

    /// <summary>Two lines of three or more through the origin (it is their corner or crossing) make a bomb there.</summary>
    public override bool matchConditions(int xPos, int yPos, List<Board> linkedCubesX, List<Board> linkedCubesY,
        List<Board> linkedCubesTRBL, List<Board> linkedCubesTLBR)
    {
        int lines = (linkedCubesX.Count >= 2 ? 1 : 0) + (linkedCubesY.Count >= 2 ? 1 : 0)
            + (linkedCubesTLBR.Count >= 2 ? 1 : 0) + (linkedCubesTRBL.Count >= 2 ? 1 : 0);
        if (lines < 2) return false;
        SpecialCreation.KeepColour(this, xPos, yPos, baskets: 2);
        return true;
    }

    public override bool performPower(int[] arrayRef)
    {
        doBombPower(arrayRef, 1);
        return false;
    }

    /// <summary>Merges with a line piece (the three-wide cross) and with another bomb (the double blast), whichever was dragged.</summary>
    public override bool powerMatched(int[] posA, int[] posB, bool execute, GamePiece thisGp, GamePiece otherGp)
    {
        var other = otherGp.pd;
        if (other == null) return false;
        if (LinePower.IsLine(other))
        {
            if (execute) StartRoutine(doPowerMergeX(posA, posB, 1));
            return true;
        }
        if (other is BombPiece)
        {
            if (execute) StartRoutine(doPowerMergeXX(posA, posB, 2, thisGp, otherGp));
            return true;
        }
        return false;
    }

    /// <summary>Every cell within board distance <paramref name="radius"/> of the cell (not the cell itself) goes 0.1 s later.</summary>
    public void doBombPower(int[] arrayRef, int radius)
    {
        var g = gm;
        g.animScript?.doAnim(animType.BOMB, arrayRef);
        Sounds.Play(m => m.bombSoundFx);
        var cells = g.getBoardsFromDistance(arrayRef, 1, radius);
        for (int i = 0; i < cells.Count; i++) g.destroyInTime(cells[i], 0.1f, scorePerCube);
    }

    /// <summary>
    /// Bomb with line piece: the 3 × 3 block around the partner's cell at 0.1 s, and the three rows and
    /// three columns through it out to the edges, each arm one cell further every 0.1 s.
    /// </summary>
    public IEnumerator doPowerMergeX(int[] posA, int[] posB, int radius)
    {
        var g = gm;
        g.mergePieces(posA, posB, false);
        yield return Wait.Seconds(g.gemSwitchSpeed);
        g.destroyInTimeMarked(posA, 0.1f, scorePerCube);
        g.destroyInTimeMarked(posB, 0.1f, scorePerCube);
        doBombPower(posB, radius);
        Sounds.Play(m => m.horizontal);
        g.animScript?.doAnim(animType.BOMBX3, posB);

        var centre = g.iBoard(posB);
        int s = scorePerCube;
        LinePower.ClearPastFirst(g, centre, BoardDirection.Top, s);
        LinePower.ClearPastFirst(g, centre, BoardDirection.Bottom, s);
        LinePower.ClearPastFirst(g, centre, BoardDirection.Left, s);
        LinePower.ClearPastFirst(g, centre, BoardDirection.Right, s);
        if (centre.top != null)
        {
            LinePower.ClearPastFirst(g, centre.top, BoardDirection.Left, s);
            LinePower.ClearPastFirst(g, centre.top, BoardDirection.Right, s);
        }
        if (centre.bottom != null)
        {
            LinePower.ClearPastFirst(g, centre.bottom, BoardDirection.Left, s);
            LinePower.ClearPastFirst(g, centre.bottom, BoardDirection.Right, s);
        }
        if (centre.left != null)
        {
            LinePower.ClearPastFirst(g, centre.left, BoardDirection.Top, s);
            LinePower.ClearPastFirst(g, centre.left, BoardDirection.Bottom, s);
        }
        if (centre.right != null)
        {
            LinePower.ClearPastFirst(g, centre.right, BoardDirection.Top, s);
            LinePower.ClearPastFirst(g, centre.right, BoardDirection.Bottom, s);
        }
    }

    /// <summary>
    /// Bomb with bomb: both swap cells and pulse, undraggable; every cell within distance 2 of either
    /// goes at 0.1 s; 2 s later both 3 × 3 blocks are blasted again, as the two bombs are removed.
    /// </summary>
    public IEnumerator doPowerMergeXX(int[] posA, int[] posB, int radius, GamePiece thisGp, GamePiece otherGp)
    {
        var g = gm;
        g.mergePieces(posA, posB, true);
        yield return Wait.Seconds(g.gemSwitchSpeed);
        g.destroyInTimeMarked(posA, 2.1f, scorePerCube);
        g.destroyInTimeMarked(posB, 2.1f, scorePerCube);

        var own = thisGp.thisPiece;
        var s = own != null ? own.transform.localScale : Vector3.One;
        var pulse = new Vector3(PulseGrowth * s.X, PulseGrowth * s.Y, s.Z);
        Pulse(thisGp, pulse);
        Pulse(otherGp, pulse);
        DisableTracker(thisGp);
        DisableTracker(otherGp);

        doBombPower(posA, radius);
        doBombPower(posB, radius);
        yield return Wait.Seconds(2f);
        doBombPower(thisGp.master.arrayRef, 1);
        doBombPower(otherGp.master.arrayRef, 1);
    }

    internal static void Pulse(GamePiece gp, Vector3 to)
    {
        var visual = gp.thisPiece;
        if (visual == null) return;
        Tween.ScaleTo(visual, to, 0.5f).SetLoop(LoopType.PingPong);
    }

    internal static void DisableTracker(GamePiece gp)
    {
        var visual = gp.thisPiece;
        if (visual == null) return;
        var tracker = visual.GetComponent<PieceTracker>();
        if (tracker != null) tracker.enabled = false;
    }
}
