using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Rendering;

namespace Orchard.Game.Goals;

/// <summary>A particle effect that removes its object once its particles have played out.</summary>
public sealed class GP_ParticalScripts : Component
{
    public ParticleSystem? ps;

    protected override void Start()
    {
        ps = GetComponentInChildren<ParticleSystem>();
        if (ps == null) Log.Debug($"{gameObject.name} has no particle system; it is removed at once.");
    }

    protected override void Update()
    {
        if (ps == null || !ps.isPlaying) GameObject.Destroy(gameObject);
    }
}
