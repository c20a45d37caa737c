using System.Buffers;
using Orchard.Platform.Physics;

namespace Orchard.Platform.Core;

// Activation: an object switched on or off (itself or by its parent), a component enabled or disabled.
public sealed partial class World
{
    internal void OnActivationChanged(GameObject go, bool wasActive)
    {
        bool now = go.activeInHierarchy;
        if (now == wasActive) return;
        ApplyActivation(go, now, root: true);
    }

    internal void OnParentChanged(GameObject go, bool wasActive) => OnActivationChanged(go, wasActive);

    // The root of the change is visited whatever its own flag; below it, an object that is
    // inactive itself was inactive before and stays so, and its subtree with it.
    private void ApplyActivation(GameObject go, bool active, bool root)
    {
        if (go.destroyed || (!root && !go.activeSelfFlag)) return;
        // Callbacks may add or remove components and children: walk copies, borrowed from a pool.
        var comps = Snapshot(go.components, out int nComps);
        for (int k = 0; k < nComps; k++)
        {
            var c = comps[k];
            if (c.destroyed) continue;
            if (c is Collider2D col) col.MarkMoved();
            if (active)
            {
                if (!c.awoken)
                {
                    if (deferAwakeDepth > 0) awakeQueue.Add(c); else Wake(c);
                }
                else if (c.enabled && !c.enableCalled) Enable(c);
            }
            else
            {
                Routines.RemoveOwnedBy(c); // routines stop with their object's deactivation
                if (c.enableCalled) Disable(c);
            }
        }
        ArrayPool<Component>.Shared.Return(comps, clearArray: true);
        var children = Snapshot(go.transform.Children, out int nChildren);
        for (int k = 0; k < nChildren; k++) ApplyActivation(children[k].gameObject, active, root: false);
        ArrayPool<Transform>.Shared.Return(children, clearArray: true);
    }

    private static T[] Snapshot<T>(List<T> list, out int count)
    {
        count = list.Count;
        var copy = ArrayPool<T>.Shared.Rent(Math.Max(1, count));
        list.CopyTo(copy);
        return copy;
    }

    internal void OnEnabledChanged(Component c)
    {
        if (c is Collider2D col) col.MarkMoved();
        if (c.destroyed || !c.gameObject.activeInHierarchy) return;
        if (c.enabled)
        {
            if (!c.awoken) { Wake(c); return; }
            if (!c.enableCalled) Enable(c);
        }
        else if (c.enableCalled) Disable(c);
    }
}
