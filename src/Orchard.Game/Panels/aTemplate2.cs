using Orchard.Game.Engine;

namespace Orchard.Game.Panels;

/// <summary>
/// The starting point for a new panel kind: a plain cell whose hit plays its effect and loses
/// strength on top of the base hit. Copy it and fill in the answers the new kind needs.
/// </summary>
public class aTemplate2 : PanelDefinition
{
    public override bool gotHit(BoardPanel bp)
    {
        playAudioVisuals(bp);
        bp.durability -= 1;
        return base.gotHit(bp);
    }

    public override bool splashDamage(BoardPanel bp) => false;
    public override bool allowsGravity(BoardPanel bp) => true;
    public override bool isMatchable(BoardPanel bp) => true;
    public override bool isSwitchable(BoardPanel bp) => true;
    public override bool isDestructible(BoardPanel bp) => true;
    public override bool isStealable(BoardPanel bp) => true;
    public override bool isFillable(BoardPanel bp) => true;
    public override bool isSolid(BoardPanel bp) => false;
    public override void playAudioVisuals(BoardPanel bp) { }
}
