using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Rendering;

namespace Orchard.Game.Presentation;

/// <summary>
/// An effect that removes itself once its particle system has finished: its cycle plus the last
/// particles' life. An effect kept for reuse is timed by its pool instead and put aside, not destroyed.
/// </summary>
public sealed class Lifespan : Component
{
    /// <summary>Set by an <see cref="EffectPool"/> before the effect wakes: the pool puts it aside when its time is up.</summary>
    public bool timedByPool;

    /// <summary>Seconds the effect shows from its start: the cycle plus the particles' life; -1 without a particle system.</summary>
    public float Seconds
    {
        get
        {
            var ps = GetComponent<ParticleSystem>();
            return ps == null ? -1f : ps.startLifetime + ps.duration;
        }
    }

    protected override void OnEnable()
    {
        if (timedByPool) return;
        var ps = GetComponent<ParticleSystem>();
        if (ps == null)
        {
            Log.Debug($"{gameObject.name} has a lifespan but no particle system to time it by; it stays.");
            return;
        }
        GameObject.Destroy(gameObject, ps.startLifetime + ps.duration);
    }
}
