using Orchard.Game.Engine;
using Orchard.Game.Presentation;

namespace Orchard.Game.Panels;

/// <summary>
/// The rock: a cell that holds no piece (the scene gives the kind no starting piece), lets nothing
/// fall into or through it and blocks diagonal slides. A match next to it or a power aimed at it
/// breaks it, and the plain cell left behind fills.
/// </summary>
public class RockPanel : PanelDefinition
{
    public override bool splashDamage(BoardPanel bp) => ObstacleRules.TakeSplash(this, bp);
    public override bool allowsGravity(BoardPanel bp) => false;
    public override bool isMatchable(BoardPanel bp) => false;
    public override bool isSwitchable(BoardPanel bp) => false;
    public override bool isDestructible(BoardPanel bp) => false;
    public override bool isStealable(BoardPanel bp) => false;
    public override bool isFillable(BoardPanel bp) => false;
    public override bool isSolid(BoardPanel bp) => true;
    public override void playAudioVisuals(BoardPanel bp) => ObstacleRules.Effect(bp, animType.ROCKHIT);
}
