using System.Numerics;
using Orchard.Platform.Core;

namespace Orchard.Platform.Physics;

/// <summary>
/// A body that the 2D physics moves at every fixed step. A dynamic body falls under gravity × gravityScale
/// and moves by its velocity; a kinematic body moves by its velocity only; a static body stays put.
/// Bodies do not push each other: the layer only moves them and reports trigger contacts.
/// </summary>
public sealed class Rigidbody2D : Component
{
    public float gravityScale = 1f;
    /// <summary>World units per second.</summary>
    public Vector2 velocity;
    /// <summary>Degrees per second about z (positive turns counter-clockwise).</summary>
    public float angularVelocity;
    public RigidbodyType2D bodyType = RigidbodyType2D.Dynamic;
    /// <summary>When false the body is left alone (neither moved nor accelerated).</summary>
    public bool simulated = true;

    internal void Integrate(Vector2 gravity, float dt)
    {
        if (!simulated || bodyType == RigidbodyType2D.Static) return;
        if (bodyType == RigidbodyType2D.Dynamic) velocity += gravity * (gravityScale * dt);
        var t = transform;
        if (velocity != Vector2.Zero)
        {
            var p = t.position;
            t.position = new Vector3(p.X + velocity.X * dt, p.Y + velocity.Y * dt, p.Z);
        }
        if (angularVelocity != 0f)
        {
            var e = t.localEulerAngles;
            e.Z += angularVelocity * dt;
            t.localEulerAngles = e;
        }
    }
}
