using Orchard.Game.Engine;
using Orchard.Game.Presentation;

namespace Orchard.Game.Panels;

/// <summary>What the obstacles share: an accepted hit or splash costs one strength and shows the kind's effect.</summary>
internal static class ObstacleRules
{
    public static bool TakeSplash(PanelDefinition kind, BoardPanel bp)
    {
        bp.durability -= 1;
        kind.playAudioVisuals(bp);
        return true;
    }

    public static void Effect(BoardPanel bp, animType effect) => VeltUtils.gm.animScript?.doAnim(effect, bp.master.arrayRef);
}
