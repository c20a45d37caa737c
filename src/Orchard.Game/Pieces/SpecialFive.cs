using System.Collections;
using System.Numerics;
using Orchard.Game.Engine;
using Orchard.Game.Presentation;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Timing;
using Orchard.Platform.Tweening;

namespace Orchard.Game.Pieces;

/// <summary>
/// The colour bomb, made from a straight line of five or more; it has no colour of its own (slot 0).
/// It destroys every fruit of one colour: fired on its own a random colour in play, swapped with a
/// fruit that fruit's colour. Swapped with a line piece it turns every fruit of the line's colour into
/// a line piece and fires them one by one; with a bomb it sweeps the bomb's colour, blasts around the
/// bomb and sweeps a second colour; with another colour bomb it clears the board in a wave.
/// </summary>
public class SpecialFive : PieceDefinition
{
    /// <summary>Seconds between two beams of a sweep.</summary>
    public const float BeamInterval = 0.05f;

    /// <summary>Seconds a beam travels; its fruit goes as it arrives.</summary>
    public const float BeamSeconds = 1.5f;

    /// <summary>Seconds between two conversions of the line merge.</summary>
    public const float ConvertInterval = 0.2f;

    /// <summary>Seconds per step of the two-colour-bomb wave.</summary>
    public const float WaveStep = 0.05f;

    public SpecialFive()
    {
        createdByMatch = true;
        isDestructible = true;
        allowGravity = true;
    }

    public override bool PlaysConvertEffectOnDress => true;

    /// <summary>A line of five or more through the origin makes a colour bomb there (colour slot 0).</summary>
    public override bool matchConditions(int xPos, int yPos, List<Board> linkedCubesX, List<Board> linkedCubesY,
        List<Board> linkedCubesTRBL, List<Board> linkedCubesTLBR)
    {
        if (linkedCubesX.Count < 4 && linkedCubesY.Count < 4 && linkedCubesTRBL.Count < 4 && linkedCubesTLBR.Count < 4) return false;
        SpecialCreation.Colourless(this, xPos, yPos, baskets: 5);
        return true;
    }

    /// <summary>Fired on its own (by a match, a power, a booster or the play-out): a random colour in play, after 2 s.</summary>
    public override bool performPower(int[] arrayRef)
    {
        var g = gm;
        int colour = Rand.Range(0, g.NumOfActiveType);
        // The colour bomb is being destroyed by whoever fired it: the sweep has nothing of its own to release.
        StartRoutine(sweep(arrayRef, colour, 2f, true, release: null));
        return false;
    }

    /// <summary>Merges with a fruit, a line piece, a bomb or another colour bomb; declines everything else.</summary>
    public override bool powerMatched(int[] posA, int[] posB, bool execute, GamePiece thisGp, GamePiece otherGp)
    {
        switch (otherGp.pd)
        {
            case NormalPiece:
                if (execute) StartRoutine(specialMergeFive(posA, posB, thisGp, otherGp, 0f));
                return true;
            case HorizontalPiece or VerticalPiece:
                if (execute) StartRoutine(doPowerMergeFiveVH(posA, posB, thisGp, otherGp, 1.5f));
                return true;
            case BombPiece:
                if (execute) StartRoutine(doPowerMergeFiveX(posA, posB, thisGp, otherGp));
                return true;
            case SpecialFive:
                if (execute) StartRoutine(doPowerMergeFiveFive(posA, posB, thisGp, otherGp));
                return true;
            default:
                return false;
        }
    }

    /// <summary>The colour bomb stands a little in front of the pieces around it.</summary>
    public override void extraPiecePositioning(GameObject thisPiece)
    {
        var t = thisPiece.transform;
        var p = t.localPosition;
        t.localPosition = new Vector3(p.X, p.Y, p.Z - t.localScale.Z);
    }

    /// <summary>
    /// The colour sweep from the colour bomb at <paramref name="arrayRef"/>: after <paramref name="delay"/>
    /// every fruit of colour <paramref name="slotNum"/> is targeted in grid order, a beam every 0.05 s,
    /// each destroyed 1.5 s after its beam starts; then the colour bomb on <paramref name="thisBd"/> is
    /// released <paramref name="delay"/> seconds later, without firing again.
    /// </summary>
    public IEnumerator specialFiveColored(int[] arrayRef, Board thisBd, int slotNum, float delay, bool visuals)
    {
        var bomb = thisBd.piece;
        return sweep(arrayRef, slotNum, delay, visuals, bomb != null && bomb.pd is SpecialFive ? bomb : null);
    }

    // The sweep releases only the colour bomb it belongs to: when that bomb is already gone (the sweep
    // was fired by its destruction) whatever has fallen into its cell since is left alone.
    // A piece to follow (the bomb of a merge) is claimed when its beam starts, or after the last beam when
    // it has fallen past the sweep, and goes when that beam lands, wherever it stands by then.
    private IEnumerator sweep(int[] arrayRef, int slotNum, float delay, bool visuals, GamePiece? release, GamePiece? follow = null)
    {
        var g = gm;
        if (visuals)
        {
            Sounds.Play(m => m.matchFiveSoundFx);
            g.animScript?.doAnim(animType.RAINBOW, arrayRef);
        }
        yield return Wait.Seconds(delay);

        int w = g.board.GetLength(0), h = g.board.GetLength(1);
        for (int x = 0; x < w; x++)
        {
            for (int y = 0; y < h; y++)
            {
                var cell = g.board[x, y];
                if (!HoldsColour(cell, slotNum)) continue;
                yield return Wait.Seconds(BeamInterval);
                var beam = g.animScript?.InstanceFiveEffect(arrayRef);
                if (follow != null && ReferenceEquals(cell.piece, follow) && Follow(g, follow)) follow = null;
                else g.destroyInTime(cell, BeamSeconds, scorePerCube);
                if (beam != null)
                {
                    var target = cell.isFilled && cell.piece!.thisPiece != null ? cell.piece.thisPiece.transform.position : cell.position;
                    Tween.MoveTo(beam, target, BeamSeconds);
                }
            }
        }
        if (follow != null && Follow(g, follow))
        {
            var beam = g.animScript?.InstanceFiveEffect(arrayRef);
            if (beam != null) Tween.MoveTo(beam, follow.master.position, BeamSeconds);
        }
        if (release != null && release.pd is SpecialFive) g.destroyInTimeMarked(release, delay, scorePerCube);
    }

    // Claims a followed piece still on the board for a beam's landing; false when it has already gone.
    private bool Follow(GameManager g, GamePiece piece)
    {
        var cell = piece.master;
        if (!ReferenceEquals(cell.piece, piece) || !cell.isFilled || piece.markedForDestroy) return false;
        g.destroyInTimeMarked(piece, BeamSeconds, scorePerCube);
        return true;
    }

    // A fruit of the colour (specials are never swept).
    private static bool HoldsColour(Board cell, int colour) =>
        cell.isFilled && !cell.piece!.pd!.isSpecial && cell.piece.slotNum == colour;

    /// <summary>Colour bomb with a fruit: the bomb slides onto the fruit, hides, and 1 s later sweeps the fruit's colour.</summary>
    public IEnumerator specialMergeFive(int[] posA, int[] posB, GamePiece thisGp, GamePiece otherGp, float delay)
    {
        _ = delay;
        var g = gm;
        g.mergePieces(posA, posB, false);
        yield return Wait.Seconds(g.gemSwitchSpeed);
        KeepForMerge(thisGp);
        StartRoutine(sweep(posB, otherGp.slotNum, 1f, true, thisGp));
        Hide(thisGp);
    }

    /// <summary>
    /// Colour bomb with a line piece of colour c: every fruit of colour c becomes a random line piece,
    /// 0.2 s apart; then, 1.5 s later, they fire one by one in random order, 0.5 to 1.5 s apart.
    /// </summary>
    public IEnumerator doPowerMergeFiveVH(int[] posA, int[] posB, GamePiece thisGp, GamePiece otherGp, float delay)
    {
        var g = gm;
        int c = otherGp.slotNum;
        g.mergePieces(posA, posB, true);
        yield return Wait.Seconds(g.gemSwitchSpeed);
        Sounds.Play(m => m.specialMatchSoundFx);
        var toBeDestroyed = new List<GamePiece>();
        KeepForMerge(thisGp);
        Hide(thisGp);

        var horizontal = g.pieceManager != null ? g.pieceManager.GetComponent<HorizontalPiece>() : null;
        var vertical = g.pieceManager != null ? g.pieceManager.GetComponent<VerticalPiece>() : null;
        if (horizontal == null || vertical == null)
            Log.Warning("The piece manager lacks a line piece kind; the colour bomb's line merge makes no line pieces.");

        int w = g.board.GetLength(0), h = g.board.GetLength(1);
        for (int x = 0; x < w && horizontal != null && vertical != null; x++)
        {
            for (int y = 0; y < h; y++)
            {
                var cell = g.board[x, y];
                if (!HoldsColour(cell, c)) continue;
                int r = Rand.Range(0, 2);
                yield return Wait.Seconds(ConvertInterval);
                // The fruit may have been destroyed, claimed or moved on during the wait.
                if (!HoldsColour(cell, c) || cell.piece!.markedForDestroy) continue;
                var gp = cell.piece;
                gp.pd = r == 0 ? horizontal : vertical;
                gp.dressMe();
                g.animScript?.doAnim(animType.CONVERTSPEC, cell.arrayRef);
                toBeDestroyed.Add(gp);
            }
        }

        if (thisGp.pd is SpecialFive) g.destroyInTimeMarked(thisGp, ConvertInterval * toBeDestroyed.Count, scorePerCube);
        yield return Wait.Seconds(delay);

        while (toBeDestroyed.Count > 0)
        {
            int i = Rand.Range(0, toBeDestroyed.Count);
            var gp = toBeDestroyed[i];
            if (!LinePower.IsLine(gp.pd))
            {
                toBeDestroyed.RemoveAt(i);
                continue;
            }
            gp.master.destroyBox();
            yield return Wait.Seconds(Rand.Range(0.5f, 1.5f));
            toBeDestroyed.RemoveAt(i);
        }
    }

    /// <summary>
    /// Colour bomb with a bomb of colour c: the colour bomb pulses and sweeps c at once, the bomb blasts
    /// everything within distance 2, and 2 s later a second colour is swept.
    /// </summary>
    public IEnumerator doPowerMergeFiveX(int[] posA, int[] posB, GamePiece thisGp, GamePiece otherGp)
    {
        var g = gm;
        int c = otherGp.slotNum;
        var bombKind = otherGp.pd as BombPiece;
        g.mergePieces(posA, posB, true);
        yield return Wait.Seconds(g.gemSwitchSpeed);
        Sounds.Play(m => m.bombSoundFx);
        var visual = thisGp.thisPiece;
        if (visual != null)
        {
            var s = visual.transform.localScale;
            BombPiece.Pulse(thisGp, new Vector3(BombPiece.PulseGrowth * s.X, BombPiece.PulseGrowth * s.Y, s.Z));
        }
        BombPiece.DisableTracker(thisGp);
        KeepForMerge(thisGp);
        // The bomb is used up by the merge too: held from now on (no match, blast or drag takes it), and
        // taken by the beam of its colour wherever its own blast has let it fall.
        BombPiece.DisableTracker(otherGp);
        Hold(otherGp);

        var home = thisGp.master;
        StartRoutine(sweep(home.arrayRef, c, 0f, false, thisGp, follow: otherGp));
        bombKind?.doBombPower(otherGp.master.arrayRef, 2);
        yield return Wait.Seconds(2f);

        // The second sweep needs a colour other than the first; a level of one colour has none.
        if (!TryOtherColour(g.NumOfActiveType, c, out int d))
        {
            Log.Debug("The level has no second colour for the colour bomb's second sweep; it is skipped.");
            yield break;
        }
        if (thisGp.pd is SpecialFive) g.destroyInTimeMarked(thisGp, 4f, scorePerCube);
        var now = thisGp.master;
        StartRoutine(sweep(now.arrayRef, d, 2f, true, thisGp));
    }

    // A colour in [0, active) other than c, drawn evenly by drawing again on c; false when there is none.
    internal static bool TryOtherColour(int active, int c, out int d)
    {
        d = c;
        int others = active - (c >= 0 && c < active ? 1 : 0);
        if (others <= 0) return false;
        do d = Rand.Range(0, active); while (d == c);
        return true;
    }

    /// <summary>
    /// Two colour bombs: a diamond wave from the partner's cell clears the whole board, one step of
    /// Manhattan distance every 0.05 s; both colour bombs are removed as it starts, without firing.
    /// </summary>
    public IEnumerator doPowerMergeFiveFive(int[] posA, int[] posB, GamePiece thisGp, GamePiece otherGp)
    {
        _ = thisGp;
        _ = otherGp;
        var g = gm;
        g.mergePieces(posA, posB, false);
        yield return Wait.Seconds(g.gemSwitchSpeed);
        Sounds.Play(m => m.bombSoundFx);
        g.animScript?.doAnim(animType.BOMB, posB);
        Wave.Run(g, posB[0], posB[1], WaveStep, scorePerCube, afterColumn: () =>
        {
            g.destroyInTimeMarked(posA, 0f, scorePerCube);
            g.destroyInTimeMarked(posB, 0f, scorePerCube);
        });
    }

    // A colour bomb whose merge is running stays on its cell until the merge releases it: the blasts
    // and lines of the merge itself (and anything else) must not fire it a second time meanwhile.
    private static void KeepForMerge(GamePiece gp)
    {
        if (gp.pd is SpecialFive) Hold(gp);
    }

    private static void Hold(GamePiece gp)
    {
        gp.justCreated = true;
        gp.heldForMerge = true;
    }

    private static void Hide(GamePiece gp)
    {
        var visual = gp.thisPiece;
        if (visual != null) visual.transform.localScale = Vector3.Zero;
    }
}
