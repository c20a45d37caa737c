using System.Buffers;
using Orchard.Platform.Physics;
using Orchard.Platform.Services;

namespace Orchard.Platform.Core;

// Destruction: at the end of the frame it is due in (Destroy with a delay), or at once for scene unloads
// and hosts; the lists are compacted once a frame that destroyed something.
public sealed partial class World
{
    private readonly DestroyQueue destroyQueue = new();
    private bool anyDestroyed;

    internal void ScheduleDestroy(EngineObject target, float delay)
    {
        destroyQueue.Add(target, Clock.Time + Math.Max(0, delay));
    }

    private void ProcessDestroys()
    {
        if (destroyQueue.Count > 0)
        {
            // Destroys scheduled by OnDestroy handlers wait for the next frame's pass.
            var due = destroyQueue.TakeDue(Clock);
            for (int i = 0; i < due.Count; i++)
            {
                switch (due[i])
                {
                    case GameObject go: DestroyNow(go); break;
                    case Component c: DestroyComponentNow(c); break;
                }
            }
            due.Clear();
        }
        if (anyDestroyed) Compact();
    }

    /// <summary>Removes an object and its children at once (scene unloads and hosts use this; game code uses Destroy).</summary>
    public void DestroyNow(GameObject go)
    {
        if (go.destroyed) return;
        var children = Snapshot(go.transform.Children, out int nChildren);
        for (int k = 0; k < nChildren; k++) DestroyNow(children[k].gameObject);
        ArrayPool<Transform>.Shared.Return(children, clearArray: true);
        var comps = Snapshot(go.components, out int nComps);
        for (int k = 0; k < nComps; k++) DestroyComponentNow(comps[k]);
        ArrayPool<Component>.Shared.Return(comps, clearArray: true);
        go.destroyed = true;
        objects.OnDestroyed(go);
        go.transform.Parent?.Children.Remove(go.transform);
        Tweens.OnObjectDestroyed(go);
        Pointer.OnObjectDestroyed(go);
        anyDestroyed = true;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.destroyed) return;
        if (c is Collider2D col) col.MarkMoved();
        Routines.RemoveOwnedBy(c);
        if (c.enableCalled) Disable(c);
        if (c.awoken) LifecycleCall.Make(c, LifecycleHook.OnDestroy);
        c.destroyed = true;
        if (c is IWorldSingleton single) Services.Unregister(single);
        c.gameObject.components.Remove(c);
        anyDestroyed = true;
    }

    private void Compact()
    {
        anyDestroyed = false;
        objects.RemoveDestroyed();
        passes.RemoveDestroyed();
        starts.RemoveDestroyed();
        cameras.RemoveAll(c => c.destroyed);
        DrawOrder.RemoveDestroyed();
        Physics.RemoveDestroyed();
    }

    /// <summary>Removes every object not kept across scene loads (used by scene loads).</summary>
    internal void UnloadSceneObjects()
    {
        foreach (var go in objects.ToArray())
        {
            if (go.destroyed || go.transform.Parent != null) continue;
            if (go.persistent) continue;
            DestroyNow(go);
        }
        destroyQueue.RemoveDestroyed();
        Compact();
    }
}
