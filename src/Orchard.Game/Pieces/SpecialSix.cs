using System.Collections;
using Orchard.Game.Engine;
using Orchard.Game.Presentation;
using Orchard.Platform.Timing;

namespace Orchard.Game.Pieces;

/// <summary>
/// The six-match special, made from a straight line of six or more; it has no colour (slot 0). When it
/// fires it clears the whole board in a diamond wave from its cell, one step every 0.05 s, 50 points
/// a piece. Swapped with any destructible piece it slides onto that piece's cell and fires there.
/// </summary>
public class SpecialSix : PieceDefinition
{
    /// <summary>Points for every piece the wave destroys, whatever the kind's own score.</summary>
    public const int WaveScore = 50;

    /// <summary>Seconds per step of the wave.</summary>
    public const float WaveStep = 0.05f;

    public SpecialSix()
    {
        createdByMatch = true;
        isDestructible = true;
        allowGravity = true;
    }

    /// <summary>A line of six or more through the origin makes the special there (colour slot 0); no basket.</summary>
    public override bool matchConditions(int xPos, int yPos, List<Board> linkedCubesX, List<Board> linkedCubesY,
        List<Board> linkedCubesTRBL, List<Board> linkedCubesTLBR)
    {
        if (linkedCubesX.Count < 5 && linkedCubesY.Count < 5 && linkedCubesTRBL.Count < 5 && linkedCubesTLBR.Count < 5) return false;
        SpecialCreation.Colourless(this, xPos, yPos, baskets: 0);
        return true;
    }

    /// <summary>Fires the wave at its own cell; the wave claims the special itself, so the caller leaves its removal to it.</summary>
    public override bool performPower(int[] arrayRef)
    {
        doPower6Match(arrayRef);
        return false;
    }

    /// <summary>
    /// Asked before every other merge: any partner of a destructible kind merges, whichever of the two
    /// was dragged. (<paramref name="posX1"/>, <paramref name="posY1"/>) is always the dragged piece's cell.
    /// </summary>
    public override bool powerMatched(int posX1, int posY1, int posX2, int posY2, bool execute, PieceDefinition pdMain, PieceDefinition pdSub)
    {
        if (!pdSub.isDestructible) return false;
        if (execute) StartRoutine(doPower6Merge(posX1, posY1, posX2, posY2));
        return true;
    }

    /// <summary>The wave from <paramref name="pos"/>: the piece there is claimed at once and goes on the next frame without its power.</summary>
    public void doPower6Match(int[] pos)
    {
        var g = gm;
        int x = pos[0], y = pos[1];
        Sounds.Play(m => m.bombSoundFx);
        g.animScript?.doAnim(animType.BOMB, x, y);
        g.destroyInTimeMarked(x, y, 0f, WaveScore);
        Wave.Run(g, x, y, WaveStep, WaveScore);
    }

    /// <summary>The dragged piece slides onto its partner's cell and the wave fires there.</summary>
    public IEnumerator doPower6Merge(int posX1, int posY1, int posX2, int posY2)
    {
        var g = gm;
        g.mergePieces(posX1, posY1, posX2, posY2, false);
        yield return Wait.Seconds(g.gemSwitchSpeed);
        doPower6Match(new[] { posX2, posY2 });
    }
}
