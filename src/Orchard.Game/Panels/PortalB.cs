using Orchard.Game.Engine;

namespace Orchard.Game.Panels;

/// <summary>
/// A portal's exit: it takes no piece from above and nothing is swapped into it, but the piece that
/// the entrance passes to it falls straight out of it.
/// </summary>
public class PortalB : PanelDefinition
{
    public override bool gotHit(BoardPanel bp) => false;
    public override bool splashDamage(BoardPanel bp) => false;
    public override bool allowsGravity(BoardPanel bp) => false;
    public override bool isMatchable(BoardPanel bp) => false;
    public override bool isSwitchable(BoardPanel bp) => false;
    public override bool isDestructible(BoardPanel bp) => true;
    public override bool isStealable(BoardPanel bp) => true;
    public override bool isFillable(BoardPanel bp) => false;
    public override bool isSolid(BoardPanel bp) => false;
    public override void playAudioVisuals(BoardPanel bp) { }
    public override void onPanelCreate(BoardPanel bp) => PortalVisual.Spin(bp);
}
