using Orchard.Game.Engine;
using Orchard.Game.Presentation;

namespace Orchard.Game.Panels;

/// <summary>
/// The frost: a frozen piece that cannot be matched, swapped, destroyed or moved, and a cell that
/// blocks diagonal slides. A match next to it or a power aimed at it breaks the ice; the piece is then
/// free to match and fall.
/// </summary>
public class FrostPanel : PanelDefinition
{
    public override bool splashDamage(BoardPanel bp) => ObstacleRules.TakeSplash(this, bp);
    public override bool allowsGravity(BoardPanel bp) => false;
    public override bool isMatchable(BoardPanel bp) => false;
    public override bool isSwitchable(BoardPanel bp) => false;
    public override bool isDestructible(BoardPanel bp) => false;
    public override bool isStealable(BoardPanel bp) => false;
    public override bool isFillable(BoardPanel bp) => true;
    public override bool isSolid(BoardPanel bp) => true;
    public override void playAudioVisuals(BoardPanel bp) => ObstacleRules.Effect(bp, animType.ICEHIT);
}
