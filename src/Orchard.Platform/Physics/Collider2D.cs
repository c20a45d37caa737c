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
    private bool triggerFlag;
    private Vector2 offsetValue;

    /// <summary>A trigger reports contacts with any collider; two solid colliders report nothing.</summary>
    public bool isTrigger
    {
        get => triggerFlag;
        set { triggerFlag = value; MarkMoved(); }
    }

    public Vector2 offset
    {
        get => offsetValue;
        set { offsetValue = value; MarkMoved(); }
    }

    /// <summary>Order of creation in the physics world (later wins pointer ties).</summary>
    internal int serial;
    /// <summary>Bumped each time the collider stops taking part, so that coming back is a new contact.</summary>
    internal int epoch;

    // What the physics saw of this collider when it last looked at it, so that a step can tell the
    // colliders that have not changed since from those that have.
    internal bool seenUsable;
    internal int seenShapes;
    internal int seenEpoch;
    internal bool seenTrigger;
    /// <summary>The physics step at which it was found changed (moved, grown, switched, made or switched off).</summary>
    internal int movedStep;
    /// <summary>Its place in the physics world's tables.</summary>
    internal int slot = -1;
    /// <summary>On the physics world's list of colliders to look at again in the next step.</summary>
    internal bool marked;

    /// <summary>
    /// Puts the collider on the physics world's list of colliders to look at again: anything that may
    /// change its shape or whether it takes part does (its transform or one above it, its settings,
    /// its enabled flag, its object's activation). A collider never marked is known not to have changed.
    /// </summary>
    internal void MarkMoved()
    {
        if (marked || gameObject == null) return;
        marked = true;
        gameObject.world.Physics.Marked(this);
    }

    internal bool Usable => !destroyed && enabled && gameObject.activeInHierarchy;

    // The shape worked out last and what it was worked out from: a collider at rest is not placed again.
    private Shape2D keptShape;
    private int keptVersion = -1;
    private Vector2 keptOffset, keptSettings;
    /// <summary>Counts the shapes it has had: the same count means the very same shape, bit for bit.</summary>
    internal int shapes;

    internal Shape2D WorldShape()
    {
        var settings = Settings;
        // The version moves on with any change of the place after the shape was kept (see WorldVersion).
        if (gameObject.placeVersion == keptVersion && Same(offset, keptOffset) && Same(settings, keptSettings)) return keptShape;
        int version = transform.WorldVersion();
        var shape = MakeShape();
        if (keptVersion < 0 || !shape.SameAs(keptShape)) shapes++;
        keptShape = shape;
        keptVersion = version;
        keptOffset = offset;
        keptSettings = settings;
        return keptShape;
    }

    /// <summary>The next look works the shape out afresh.</summary>
    internal void ForgetShape() => keptVersion = -1;

    /// <summary>The collider's own size settings, as two numbers (a change of either places the shape again).</summary>
    private protected abstract Vector2 Settings { get; }

    /// <summary>The shape worked out afresh from the transforms and the settings.</summary>
    internal abstract Shape2D MakeShape();

    private static bool Same(Vector2 a, Vector2 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y);

    /// <summary>True when the point (world units) lies inside this enabled collider on an active object.</summary>
    public bool OverlapPoint(Vector2 point) => Usable && WorldShape().Contains(point);

    protected internal override void OnDisable() => epoch++;

    private protected WorldPlacement Placement() => WorldPlacement.Of(transform, new Vector3(offset, 0f));
}
