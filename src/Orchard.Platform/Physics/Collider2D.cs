using System.Numerics;
using Orchard.Platform.Core;

namespace Orchard.Platform.Physics;

/// <summary>
/// A 2D shape on an object, placed by the object's transform (position, z turn and world scale) and
/// shifted by <see cref="offset"/> in the object's own units. Colliders take part in trigger contacts
/// and in pointer picking while enabled on an active object.
/// </summary>
public abstract class Collider2D : Component
{
    /// <summary>A trigger reports contacts with any collider; two solid colliders report nothing.</summary>
    public bool isTrigger;
    public Vector2 offset;

    /// <summary>Order of creation in the physics world (later wins pointer ties).</summary>
    internal int serial;
    /// <summary>Bumped each time the collider stops taking part, so that coming back is a new contact.</summary>
    internal int epoch;

    internal bool Usable => !destroyed && enabled && gameObject.activeInHierarchy;

    internal abstract Shape2D WorldShape();

    /// <summary>True when the point (world units) lies inside this enabled collider on an active object.</summary>
    public bool OverlapPoint(Vector2 point) => Usable && WorldShape().Contains(point);

    protected internal override void OnDisable() => epoch++;

    private protected WorldPlacement Placement() => WorldPlacement.Of(transform, new Vector3(offset, 0f));
}
