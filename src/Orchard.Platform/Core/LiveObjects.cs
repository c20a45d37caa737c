namespace Orchard.Platform.Core;

/// <summary>
/// A world's live objects, in the order they were made, and the searches over them: by name, by tag,
/// by component type. A revived object moves to the back with a new place in the making order.
/// </summary>
internal sealed class LiveObjects
{
    private readonly List<GameObject> objects = new();
    // The live objects of each tag (active or not), in no order: a search for a tag looks only at them,
    // and takes the first made of those active, as a search through every object in making order would.
    private readonly Dictionary<string, List<GameObject>> tagged = new(StringComparer.Ordinal);
    private int nextObjectOrder;

    public IReadOnlyList<GameObject> All => objects;

    public int Count => objects.Count;

    public GameObject this[int index] => objects[index];

    public void Add(GameObject go)
    {
        go.madeOrder = ++nextObjectOrder;
        objects.Add(go);
        AddTagged(go, go.tag);
    }

    /// <summary>Puts a revived object after everything there is, with a new place in the making order.</summary>
    public void MoveToBack(GameObject o)
    {
        int at = PlaceOf(o);
        if (at >= 0)
        {
            objects.RemoveAt(at);
            objects.Add(o);
        }
        o.madeOrder = ++nextObjectOrder;
    }

    public void OnDestroyed(GameObject go) => RemoveTagged(go, go.tag);

    public void OnTagChanged(GameObject go, string? was, string? now)
    {
        if (go.destroyed) return;
        RemoveTagged(go, was);
        AddTagged(go, now);
    }

    public void RemoveDestroyed() => objects.RemoveAll(o => o.destroyed);

    /// <summary>A copy of the list, for walks that destroy objects on the way.</summary>
    public GameObject[] ToArray() => objects.ToArray();

    // The objects are kept in the order they were made (a revived one moves to the back with a new
    // place): found by halving, not by comparing each (a board's effects come back many times a move).
    private int PlaceOf(GameObject o)
    {
        int lo = 0, hi = objects.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (objects[mid].madeOrder < o.madeOrder) lo = mid + 1; else hi = mid;
        }
        if (lo < objects.Count && ReferenceEquals(objects[lo], o)) return lo;
        for (int i = 0; i < objects.Count; i++)
            if (ReferenceEquals(objects[i], o)) return i;
        return -1;
    }

    private void AddTagged(GameObject go, string? tag)
    {
        if (tag == null) return;
        ref var list = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(tagged, tag, out _);
        list ??= new List<GameObject>();
        go.tagSlot = list.Count;
        list.Add(go);
    }

    private void RemoveTagged(GameObject go, string? tag)
    {
        if (tag == null || !tagged.TryGetValue(tag, out var list)) return;
        int at = go.tagSlot;
        if (at < 0 || at >= list.Count || list[at] != go) return;
        var last = list[^1];
        list[at] = last;
        last.tagSlot = at;
        list.RemoveAt(list.Count - 1);
        go.tagSlot = -1;
    }

    public GameObject? FindByName(string name)
    {
        foreach (var o in objects)
            if (!o.destroyed && o.name == name && o.activeInHierarchy) return o;
        return null;
    }

    public GameObject? FindByTag(string tag)
    {
        if (tag == null || !tagged.TryGetValue(tag, out var list)) return null;
        GameObject? first = null;
        foreach (var o in list)
            if (!o.destroyed && o.activeInHierarchy && (first == null || o.madeOrder < first.madeOrder)) first = o;
        return first;
    }

    public GameObject[] FindAllByTag(string tag)
    {
        if (tag == null || !tagged.TryGetValue(tag, out var list)) return [];
        var found = new List<GameObject>();
        foreach (var o in list)
            if (!o.destroyed && o.activeInHierarchy) found.Add(o);
        found.Sort(MakingOrder.Objects);
        return found.ToArray();
    }

    public T? FindObjectOfType<T>() where T : Component
    {
        foreach (var o in objects)
        {
            if (o.destroyed || !o.activeInHierarchy) continue;
            foreach (var c in o.components)
                if (c is T t && !c.destroyed) return t;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>() where T : Component
    {
        var list = new List<T>();
        foreach (var o in objects)
        {
            if (o.destroyed || !o.activeInHierarchy) continue;
            foreach (var c in o.components)
                if (c is T t && !c.destroyed) list.Add(t);
        }
        return list;
    }

    /// <summary>Calls <paramref name="visit"/> for every enabled component of type T on an active object (no allocation).</summary>
    public void ForEachActive<T>(Action<T> visit) where T : Component
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.destroyed || !o.activeInHierarchy) continue;
            var comps = o.components;
            for (int j = 0; j < comps.Count; j++)
                if (comps[j] is T t && t.enabled && !t.destroyed) visit(t);
        }
    }

    /// <summary>Calls <paramref name="visit"/> for every component of type T not destroyed, on active and inactive objects alike.</summary>
    public void ForEachAlive<T>(Action<T> visit) where T : Component
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.destroyed) continue;
            var comps = o.components;
            for (int j = 0; j < comps.Count; j++)
                if (comps[j] is T t && !t.destroyed) visit(t);
        }
    }
}
