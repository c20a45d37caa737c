using Orchard.Game.Engine;
using Orchard.Game.Presentation;

namespace Orchard.Game.Panels;

/// <summary>
/// The frost: a frozen piece that cannot be matched, swapped, destroyed or moved, and a cell that
/// blocks diagonal slides. A match next to it or a power aimed at it breaks the ice; the piece is then
/// free to match and fall.
/// </summary>
public class FrostPanel : SolidObstaclePanel
{
    protected override animType HitEffect => animType.ICEHIT;
    public override bool isFillable(BoardPanel bp) => true;
}
