using System.Numerics;
using Orchard.Game.Engine;
using Orchard.Platform.Tweening;

namespace Orchard.Game.Panels;

/// <summary>The portals' look: the back visual keeps turning, a full turn every 3 s.</summary>
internal static class PortalVisual
{
    public const float TurnSeconds = 3f;

    public static void Spin(BoardPanel bp)
    {
        var visual = bp.backPanel;
        if (visual == null) return;
        Tween.RotateAround(visual, new Vector3(0, 0, -1), 359f, TurnSeconds).SetEase(Ease.Linear).SetLoop(LoopType.Loop);
    }
}
