using System.Numerics;
using Orchard.Platform.Numerics;

namespace Orchard.Platform.Core;

/// <summary>
/// Position, rotation (Euler degrees, applied z then x then y) and scale of an object relative to
/// its parent. The world matrix is worked out through the parent chain when it is read after a change
/// here or above, and kept until the next one: a board of fruit at rest costs nothing to place.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Transform? parent;
    private Vector3 localPositionValue;
    private Vector3 localEulerValue;
    private Vector3 localScaleValue = Vector3.One;

    // Kept world values. A change marks this transform and everything below it changed (a mark stops
    // at a transform that is marked already: everything below that one is too), and bumps their
    // version; whoever keeps a value worked out from the chain keeps the version it read and takes the
    // marks off the chain, so that the next change bumps the version again.
    private bool changed = true;
    // Made on the first read of the world matrix (most objects are only ever placed through it as a parent).
    private KeptMatrices? kept;

    private sealed class KeptMatrices
    {
        public int matrixVersion = -1;
        public int inverseVersion = -1;
        public Matrix4x4 world;
        public Matrix4x4 inverse;
    }

    public Vector3 localPosition
    {
        get => localPositionValue;
        set { localPositionValue = value; MarkChanged(); }
    }

    public Vector3 localEulerAngles
    {
        get => localEulerValue;
        set { localEulerValue = value; MarkChanged(); }
    }

    public Vector3 localScale
    {
        get => localScaleValue;
        set { localScaleValue = value; MarkChanged(); }
    }

    private void MarkChanged()
    {
        if (changed) return;
        changed = true;
        gameObject.placeVersion++;
        if (gameObject.colliders2D != 0) gameObject.MarkCollidersMoved();
        for (int i = 0; i < children.Count; i++) children[i].MarkChanged();
    }

    /// <summary>
    /// The version of this transform's place in the world: it moves on whenever this transform or one above
    /// it changes after this call. A value worked out from the chain stays right while the version stays.
    /// </summary>
    internal int WorldVersion()
    {
        // Unmarked here means unmarked all the way up.
        for (var t = this; t != null && t.changed; t = t.parent) t.changed = false;
        return gameObject.placeVersion;
    }

    internal Transform(GameObject owner) { gameObject = owner; }

    public GameObject gameObject { get; }
    public string name { get => gameObject.name; set => gameObject.name = value; }
    public Transform? Parent => parent;
    public Transform? parentTransform => parent;
    public int childCount => children.Count;
    public Transform root { get { var t = this; while (t.parent != null) t = t.parent; return t; } }

    public Transform GetChild(int index) => children[index];

    /// <summary>A direct child by name, or a path of names separated by '/'; null when absent.</summary>
    public Transform? Find(string path)
    {
        // Each step takes the first child with that name and never goes back: with two children
        // named A, "A/B" is looked for under the first only.
        Transform? current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current!.children)
                if (c.gameObject.name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? 0;

    public void SetAsLastSibling()
    {
        if (parent == null) return;
        parent.children.Remove(this);
        parent.children.Add(this);
    }

    public void SetAsFirstSibling()
    {
        if (parent == null) return;
        parent.children.Remove(this);
        parent.children.Insert(0, this);
    }

    /// <summary>
    /// The live list, not a copy. World walks snapshots of it because callbacks may reparent, and
    /// DestroyNow removes a destroyed child from it directly.
    /// </summary>
    internal List<Transform> Children => children;

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("An object cannot become its own ancestor.");
        bool wasActive = gameObject.activeInHierarchy;
        Vector3 worldPos = position;
        Vector3 worldScale = lossyScale;
        Vector3 worldEuler = eulerAngles;
        parent?.children.Remove(this);
        parent = newParent;
        parent?.children.Add(this);
        MarkChanged();
        gameObject.RefreshHierarchy();
        if (worldPositionStays)
        {
            position = worldPos;
            var ps = parent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            var pe = parent?.eulerAngles ?? Vector3.Zero;
            localEulerAngles = worldEuler - pe;
        }
        gameObject.world.OnParentChanged(gameObject, wasActive);
    }

    public Transform? parentRef { get => parent; set => SetParent(value); }

    /// <summary>
    /// A parent scale of zero keeps the world figure as the local one, avoiding infinity or NaN.
    /// </summary>
    private static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>Local-to-parent matrix (row vectors: v' = v × M).</summary>
    public Matrix4x4 localMatrix =>
        DeterministicMath.Multiply(DeterministicMath.Multiply(DeterministicMath.Multiply(DeterministicMath.Multiply(
            Matrix4x4.CreateScale(localScale),
            DeterministicMath.RotationZ(Deg(localEulerAngles.Z))),
            DeterministicMath.RotationX(Deg(localEulerAngles.X))),
            DeterministicMath.RotationY(Deg(localEulerAngles.Y))),
            Matrix4x4.CreateTranslation(localPosition));

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            var k = kept ??= new KeptMatrices();
            if (k.matrixVersion == gameObject.placeVersion && !changed) return k.world;
            // The parent's first: working it out takes the marks off the chain above.
            var m = parent == null ? localMatrix : DeterministicMath.Multiply(localMatrix, parent.localToWorldMatrix);
            k.world = m;
            k.matrixVersion = WorldVersion();
            return m;
        }
    }

    private Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            var m = localToWorldMatrix;
            var k = kept!;
            if (k.inverseVersion == k.matrixVersion) return k.inverse;
            DeterministicMath.Invert(m, out k.inverse);
            k.inverseVersion = k.matrixVersion;
            return k.inverse;
        }
    }

    private static float Deg(float d) => d * (MathF.PI / 180f);

    /// <summary>World position.</summary>
    public Vector3 position
    {
        get => parent == null ? localPosition : DeterministicMath.TransformPoint(localPosition, parent.localToWorldMatrix);
        set
        {
            if (parent == null) { localPosition = value; return; }
            localPosition = DeterministicMath.TransformPoint(value, parent.WorldToLocalMatrix);
        }
    }

    /// <summary>World rotation as Euler degrees: the sum along the parent chain (exact for rotations about z).</summary>
    public Vector3 eulerAngles
    {
        get => parent == null ? localEulerAngles : localEulerAngles + parent.eulerAngles;
        set => localEulerAngles = parent == null ? value : value - parent.eulerAngles;
    }

    /// <summary>World scale: the product of the local scales along the parent chain.</summary>
    public Vector3 lossyScale => parent == null ? localScale : localScale * parent.lossyScale;

    public Vector3 TransformPoint(Vector3 local) => DeterministicMath.TransformPoint(local, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => DeterministicMath.TransformPoint(world, WorldToLocalMatrix);

    /// <summary>
    /// Moves along the parent's axes, ignoring this object's own rotation; under a parent scaled 2
    /// the world movement is doubled.
    /// </summary>
    public void Translate(Vector3 delta) => localPosition += delta;
}
