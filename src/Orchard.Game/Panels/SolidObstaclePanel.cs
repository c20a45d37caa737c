using Orchard.Game.Engine;
using Orchard.Game.Presentation;

namespace Orchard.Game.Panels;

/// <summary>
/// The hard obstacles, frost and rock: a cell whose piece (if it holds one) cannot be matched, swapped,
/// destroyed or moved, that lets nothing fall into or through it and blocks diagonal slides. A match next
/// to it or a power aimed at it breaks it. The kinds differ only in whether the cell holds a piece and in
/// the effect of a hit.
/// </summary>
public abstract class SolidObstaclePanel : PanelDefinition
{
    /// <summary>The effect a hit on this obstacle plays.</summary>
    protected abstract animType HitEffect { get; }

    public override bool splashDamage(BoardPanel bp) => ObstacleRules.TakeSplash(this, bp);
    public override bool allowsGravity(BoardPanel bp) => false;
    public override bool isMatchable(BoardPanel bp) => false;
    public override bool isSwitchable(BoardPanel bp) => false;
    public override bool isDestructible(BoardPanel bp) => false;
    public override bool isStealable(BoardPanel bp) => false;
    public override bool isSolid(BoardPanel bp) => true;
    public override void playAudioVisuals(BoardPanel bp) => ObstacleRules.Effect(bp, HitEffect);
}
