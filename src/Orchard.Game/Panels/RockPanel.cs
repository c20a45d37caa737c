using Orchard.Game.Engine;
using Orchard.Game.Presentation;

namespace Orchard.Game.Panels;

/// <summary>
/// The rock: a cell that holds no piece (the scene gives the kind no starting piece), lets nothing
/// fall into or through it and blocks diagonal slides. A match next to it or a power aimed at it
/// breaks it, and the plain cell left behind fills.
/// </summary>
public class RockPanel : SolidObstaclePanel
{
    protected override animType HitEffect => animType.ROCKHIT;
    public override bool isFillable(BoardPanel bp) => false;
}
