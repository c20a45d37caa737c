using System.Numerics;

namespace Orchard.Platform.Core;

/// <summary>
/// An object of the current world: a name, a tag, an active flag, a transform and components.
/// Created objects join <see cref="World.Current"/> at once.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = new();
    internal bool activeSelfFlag = true;
    internal bool persistent;
    /// <summary>When it was made, among the world's objects (the order a walk of the world meets them in).</summary>
    internal int madeOrder;
    /// <summary>
    /// Moves on when the object's place in the world may have changed (its transform or one above it
    /// changed); kept here, beside the flags read every step, so that a check of it touches nothing more.
    /// </summary>
    internal int placeVersion;
    /// <summary>2D colliders added to this object (a change of its place concerns the physics only when there are some).</summary>
    internal int colliders2D;

    public string name;
    private string tagValue = "Untagged";
    /// <summary>This object's place in its world's list of the objects with its tag.</summary>
    internal int tagSlot = -1;

    /// <summary>The object's tag; the world counts its objects by tag, so that a search for a tag none has costs nothing.</summary>
    public string tag
    {
        get => tagValue;
        set
        {
            if (string.Equals(tagValue, value, StringComparison.Ordinal)) return;
            world.OnTagChanged(this, tagValue, value);
            tagValue = value;
        }
    }
    public int layer;

    public GameObject(string name = "GameObject") : this(World.Current, name) { }

    public GameObject(World world, string name)
    {
        this.name = name;
        this.world = world;
        transform = new Transform(this);
        world.Register(this);
    }

    public World world { get; }
    public Transform transform { get; }
    public bool activeSelf => activeSelfFlag;

    /// <summary>Active itself and every ancestor active (kept up to date on every change, so reading it costs nothing).</summary>
    public bool activeInHierarchy => hierarchyActive && !destroyed;

    // Active itself with every ancestor active: set again whenever this object's or an ancestor's flag
    // or parent changes, for the objects below the change.
    private bool hierarchyActive = true;

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (activeSelfFlag == value) return;
        bool was = activeInHierarchy;
        activeSelfFlag = value;
        RefreshHierarchy();
        world.OnActivationChanged(this, was);
    }

    /// <summary>
    /// Makes an inactive object that was kept for reuse (a pooled effect) take its turn as if it were
    /// made now: it and everything below it move to the back of the world's orders (updates, starts,
    /// drawing among equals, finding), keeping their order among themselves, and each of their
    /// components runs Start again before its next Update, from the next frame on, as a new one would.
    /// Awake does not run again. Its colliders and bodies take their place in the physics as new ones:
    /// last in its order, with fresh contacts (one left from before ends, told only to the other side),
    /// a body at rest. Then activate it.
    /// </summary>
    public void Revive() => world.Revive(this);

    /// <summary>Tells the physics that this object's 2D colliders need another look.</summary>
    internal void MarkCollidersMoved()
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Physics.Collider2D c) c.MarkMoved();
    }

    /// <summary>Works out <see cref="activeInHierarchy"/> again here and below, after this object's flag or parent changed.</summary>
    internal void RefreshHierarchy()
    {
        var parent = transform.Parent;
        bool now = activeSelfFlag && (parent == null || parent.gameObject.hierarchyActive);
        // The objects below follow from this one alone: if it did not change, neither did they.
        if (now == hierarchyActive) return;
        hierarchyActive = now;
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].gameObject.RefreshHierarchy();
    }

    /// <summary>Adds a component; its Awake (and OnEnable) run now when the object is active.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        world.Attach(this, c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T? result) where T : class
    {
        result = GetComponent<T>();
        return result != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>Adds this object's components of type T to <paramref name="results"/> (no allocation: per-frame callers reuse the list).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) results.Add(t);
    }

    /// <summary>The first component of type T on this object or its descendants (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.Children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.destroyed) list.Add(t);
        foreach (var child in transform.Children)
            child.gameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.Parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- world-wide helpers (the engine's static front) ----

    /// <summary>The first active object with this name, or null.</summary>
    public static GameObject? Find(string name) => World.Current.FindByName(name);

    public static GameObject? FindWithTag(string tag) => World.Current.FindByTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => World.Current.FindAllByTag(tag);

    public static T? FindObjectOfType<T>() where T : Component => World.Current.FindObjectOfType<T>();

    public static List<T> FindObjectsOfType<T>() where T : Component => World.Current.FindObjectsOfType<T>();

    /// <summary>
    /// Builds a new object tree from a template; the root is named after the template with the
    /// "(Clone)" suffix and placed at <paramref name="position"/> in world space.
    /// </summary>
    public static GameObject Instantiate(Template template, Vector3 position, Vector3 eulerAngles = default, Transform? parent = null)
        => World.Current.Instantiate(template, position, eulerAngles, parent, worldSpace: true);

    /// <summary>Builds a template under a parent, keeping the template's own local placement.</summary>
    public static GameObject Instantiate(Template template, Transform? parent = null)
        => World.Current.Instantiate(template, Vector3.Zero, Vector3.Zero, parent, worldSpace: false);

    /// <summary>Removes the object (and its children) at the end of the frame, or of the first frame at least <paramref name="delay"/> seconds on.</summary>
    public static void Destroy(GameObject? obj, float delay = 0f)
    {
        if (obj is null || obj.destroyed) return;
        obj.world.ScheduleDestroy(obj, delay);
    }

    public static void Destroy(Component? component, float delay = 0f)
    {
        if (component is null || component.destroyed) return;
        component.gameObject.world.ScheduleDestroy(component, delay);
    }

    /// <summary>Keeps the object (a root) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        obj.transform.root.gameObject.persistent = true;
    }

    public override string ToString() => name;
}
