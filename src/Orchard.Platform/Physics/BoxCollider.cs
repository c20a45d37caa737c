using System.Numerics;
using Orchard.Platform.Core;

namespace Orchard.Platform.Physics;

/// <summary>
/// A 3D box used only to catch the pointer: <see cref="center"/> and <see cref="size"/> are in the
/// object's own units. It takes no part in 2D physics. Among boxes under the pointer the one whose
/// front face (smallest world z) is nearest the viewer gets the event.
/// </summary>
public sealed class BoxCollider : Component
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    internal int serial;

    internal bool Usable => !destroyed && enabled && gameObject.activeInHierarchy;

    /// <summary>World z of the box's face nearest the viewer.</summary>
    public float FrontZ
    {
        get
        {
            var at = WorldPlacement.Of(transform, center);
            return at.point.Z - MathF.Abs(size.Z * at.scale.Z) * 0.5f;
        }
    }

    /// <summary>True when the box, seen along z, covers the world point (and the collider is enabled on an active object).</summary>
    public bool ContainsPoint(Vector2 point)
    {
        if (!Usable) return false;
        var at = WorldPlacement.Of(transform, center);
        var half = new Vector2(MathF.Abs(size.X * at.scale.X), MathF.Abs(size.Y * at.scale.Y)) * 0.5f;
        return Shape2D.Box(at.Point2, half, at.turnZ).Contains(point);
    }
}
