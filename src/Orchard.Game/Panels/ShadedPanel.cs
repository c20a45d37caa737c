using Orchard.Game.Engine;
using Orchard.Game.Presentation;

namespace Orchard.Game.Panels;

/// <summary>The shade: a plain cell in every respect, until the piece on it is destroyed; matches next to it do nothing.</summary>
public class ShadedPanel : PanelDefinition
{
    public override bool allowsGravity(BoardPanel bp) => true;
    public override bool isMatchable(BoardPanel bp) => true;
    public override bool isSwitchable(BoardPanel bp) => true;
    public override bool isDestructible(BoardPanel bp) => true;
    public override bool isStealable(BoardPanel bp) => true;
    public override bool isFillable(BoardPanel bp) => true;
    public override bool isSolid(BoardPanel bp) => false;
    public override void playAudioVisuals(BoardPanel bp) => ObstacleRules.Effect(bp, animType.SHADEHIT);
}
