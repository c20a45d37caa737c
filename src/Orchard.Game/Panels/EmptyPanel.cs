using Orchard.Game.Engine;

namespace Orchard.Game.Panels;

/// <summary>
/// A hole in the board. Pieces fall through it but never rest in it: it lets a piece in only while
/// some cell beyond it, in the direction of gravity, still waits for one. Nothing is swapped into it
/// and a reshuffle leaves it empty.
/// </summary>
public class EmptyPanel : PanelDefinition
{
    public override bool gotHit(BoardPanel bp) => false;

    public override bool allowsGravity(BoardPanel bp)
    {
        var cell = bp.master.arrayRef;
        return gm.countBlockedUnfilled(cell[0], cell[1], true) > 0;
    }

    public override bool isMatchable(BoardPanel bp) => true;
    public override bool isSwitchable(BoardPanel bp) => false;
    public override bool isDestructible(BoardPanel bp) => true;
    public override bool isStealable(BoardPanel bp) => true;
    public override bool isFillable(BoardPanel bp) => false;
    public override bool isSolid(BoardPanel bp) => false;
    public override void playAudioVisuals(BoardPanel bp) { }
}
