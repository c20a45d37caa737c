/*
 * Holds the object tree and each object's placement in it. Only local position, angles and scale
 * are stored; world values are worked out through the parent chain when read, and the world
 * setters convert back into the parent's terms. Each link is kept twice, as a child's parent and
 * as an entry in that parent's child list, and SetParent changes both together. It then has
 * GameObject refresh the active flags and World run the callbacks that follow from a change.
 */
using System.Numerics;

namespace Orchard.Platform.Core;

/// <summary>
/// Position, rotation (Euler degrees, applied z then x then y) and scale of an object relative to
/// its parent. World values are computed through the parent chain on every read.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Transform? parent;

    public Vector3 localPosition;
    public Vector3 localEulerAngles;
    public Vector3 localScale = Vector3.One;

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
        // Checked before anything changes: a loop in the chain would keep root and the world
        // getters from ever ending.
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("An object cannot become its own ancestor.");
        // These four reads go through the old parent, so they must come before the link changes.
        bool wasActive = gameObject.activeInHierarchy;
        Vector3 worldPos = position;
        Vector3 worldScale = lossyScale;
        Vector3 worldEuler = eulerAngles;
        parent?.children.Remove(this);
        parent = newParent;
        parent?.children.Add(this);
        // Must precede OnParentChanged, which compares the refreshed active state with wasActive.
        gameObject.RefreshHierarchy();
        if (worldPositionStays)
        {
            position = worldPos;
            var ps = parent?.lossyScale ?? Vector3.One;
            // A world scale of 6 under a parent scaled 2 becomes a local 3.
            localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            var pe = parent?.eulerAngles ?? Vector3.Zero;
            localEulerAngles = worldEuler - pe;
        }
        // Comes last because it may run Awake, OnEnable or OnDisable, which then see the final
        // placement.
        gameObject.world.OnParentChanged(gameObject, wasActive);
    }

    public Transform? parentRef { get => parent; set => SetParent(value); }

    /// <summary>
    /// A parent scale of zero keeps the world figure as the local one, avoiding infinity or NaN.
    /// </summary>
    private static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>Local-to-parent matrix (row vectors: v' = v × M).</summary>
    public Matrix4x4 localMatrix =>
        Matrix4x4.CreateScale(localScale)
        * Matrix4x4.CreateRotationZ(Deg(localEulerAngles.Z))
        * Matrix4x4.CreateRotationX(Deg(localEulerAngles.X))
        * Matrix4x4.CreateRotationY(Deg(localEulerAngles.Y))
        * Matrix4x4.CreateTranslation(localPosition);

    /// <summary>
    /// With row vectors the local matrix comes first: local (1,0,0) under an unrotated root at
    /// (10,0,0) scaled 2 lands at (12,0,0).
    /// </summary>
    public Matrix4x4 localToWorldMatrix => parent == null ? localMatrix : localMatrix * parent.localToWorldMatrix;

    private static float Deg(float d) => d * (MathF.PI / 180f);

    /// <summary>World position.</summary>
    public Vector3 position
    {
        get => parent == null ? localPosition : Vector3.Transform(localPosition, parent.localToWorldMatrix);
        set
        {
            if (parent == null) { localPosition = value; return; }
            Matrix4x4.Invert(parent.localToWorldMatrix, out var inv);
            localPosition = Vector3.Transform(value, inv);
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

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(localToWorldMatrix, out var inv);
        return Vector3.Transform(world, inv);
    }

    /// <summary>
    /// Moves along the parent's axes, ignoring this object's own rotation; under a parent scaled 2
    /// the world movement is doubled.
    /// </summary>
    public void Translate(Vector3 delta) => localPosition += delta;
}
