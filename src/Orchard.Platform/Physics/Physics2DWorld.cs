using Orchard.Platform.Core;

namespace Orchard.Platform.Physics;

// Placeholder: 2D physics is being written; the world calls these hooks.
public sealed class Physics2DWorld
{
    private readonly World world;
    internal Physics2DWorld(World world) { this.world = world; }
    internal void Add(Collider2DBase c) { _ = c; _ = world; }
    internal void Add(Rigidbody2D b) { _ = b; }
    internal void Step(double dt) { _ = dt; }
    internal void RemoveDestroyed() { }
}

public abstract class Collider2DBase : Component { }

public sealed class Rigidbody2D : Component { }
