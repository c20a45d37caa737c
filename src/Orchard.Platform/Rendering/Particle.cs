using System.Numerics;

namespace Orchard.Platform.Rendering;

/// <summary>One live particle, in world space: what the host draws (a sprite or a soft dot of <see cref="size"/> world units).</summary>
public struct Particle
{
    public Vector3 position;
    /// <summary>World units per second.</summary>
    public Vector3 velocity;
    /// <summary>Diameter in world units.</summary>
    public float size;
    /// <summary>Degrees about z.</summary>
    public float rotation;
    public Color color;
    /// <summary>Seconds since the particle was emitted.</summary>
    public float age;
    /// <summary>Seconds the particle lives.</summary>
    public float lifetime;
}
