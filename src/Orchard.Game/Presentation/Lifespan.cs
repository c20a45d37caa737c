using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Rendering;

namespace Orchard.Game.Presentation;

/// <summary>An effect that removes itself once its particle system has finished: its cycle plus the last particles' life.</summary>
public sealed class Lifespan : Component
{
    protected override void OnEnable()
    {
        var ps = GetComponent<ParticleSystem>();
        if (ps == null)
        {
            Log.Debug($"{gameObject.name} has a lifespan but no particle system to time it by; it stays.");
            return;
        }
        GameObject.Destroy(gameObject, ps.startLifetime + ps.duration);
    }
}
