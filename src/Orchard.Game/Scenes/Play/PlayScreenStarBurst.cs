using Orchard.Platform.Core;
using Orchard.Platform.Rendering;

namespace Orchard.Game.Scenes.Play;

/// <summary>
/// The sparkles of a result star: they go off when their star lands on the open panel (not when the
/// star is earned, which comes first) and the effect removes itself once they have died out.
/// </summary>
public sealed class PlayScreenStarBurst : Component
{
    private bool fired;

    protected override void Update()
    {
        if (fired) return;
        var star = transform.Parent?.gameObject.GetComponent<PlayScreenResultStar>();
        var ps = GetComponent<ParticleSystem>();
        if (ps == null) return;
        // Without a star to wait for, the burst plays at once.
        if (star != null && !star.Landed) return;
        fired = true;
        ps.Play();
        GameObject.Destroy(gameObject, ps.duration + ps.startLifetime);
    }
}
