/*
 * Answers every panel question with a constant and never reads the BoardPanel, so durability makes
 * no difference to a plain cell.
 */
using Orchard.Game.Engine;

namespace Orchard.Game.Panels;

/// <summary>The plain cell: allows everything, ignores hits and splashes, blocks nothing.</summary>
public class BasicPanel : PanelDefinition
{
    public override bool gotHit(BoardPanel bp) => false;
    /// <summary>
    /// Returns false and leaves durability alone, where ObstacleRules.TakeSplash takes one off and
    /// returns true.
    /// </summary>
    public override bool splashDamage(BoardPanel bp) => false;
    public override bool allowsGravity(BoardPanel bp) => true;
    public override bool isMatchable(BoardPanel bp) => true;
    public override bool isSwitchable(BoardPanel bp) => true;
    /// <summary>
    /// True lets the hammer in PanelTracker remove the piece before it hits the panel.
    /// </summary>
    public override bool isDestructible(BoardPanel bp) => true;
    public override bool isStealable(BoardPanel bp) => true;
    public override bool isFillable(BoardPanel bp) => true;
    public override bool isSolid(BoardPanel bp) => false;
    public override void playAudioVisuals(BoardPanel bp) { }
}
