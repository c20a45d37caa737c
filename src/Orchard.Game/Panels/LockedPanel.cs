using Orchard.Game.Engine;
using Orchard.Game.Presentation;

namespace Orchard.Game.Panels;

/// <summary>
/// The lock: its piece cannot be swapped, but matches through it, powers and gravity treat it like any
/// piece. Destroying the locked piece breaks the lock; matches next to it do nothing to it.
/// </summary>
public class LockedPanel : PanelDefinition
{
    public override bool splashDamage(BoardPanel bp) => false;
    public override bool allowsGravity(BoardPanel bp) => true;
    public override bool isMatchable(BoardPanel bp) => true;
    public override bool isSwitchable(BoardPanel bp) => false;
    public override bool isDestructible(BoardPanel bp) => true;
    public override bool isStealable(BoardPanel bp) => true;
    public override bool isFillable(BoardPanel bp) => true;
    public override bool isSolid(BoardPanel bp) => false;
    public override void playAudioVisuals(BoardPanel bp) => ObstacleRules.Effect(bp, animType.LOCKHIT);
}
