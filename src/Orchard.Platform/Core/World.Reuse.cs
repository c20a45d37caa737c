using Orchard.Platform.Diagnostics;
using Orchard.Platform.Physics;

namespace Orchard.Platform.Core;

// Reuse: an object kept aside (inactive) comes back as if it were new.
public sealed partial class World
{
    private readonly List<GameObject> reviveObjects = new();
    private readonly List<Component> reviveComponents = new();

    internal void Revive(GameObject root)
    {
        if (root.destroyed) return;
        if (root.activeInHierarchy)
        {
            Log.Warning($"{root.name} is active: only an object kept aside (inactive) can be revived.");
            return;
        }
        reviveObjects.Clear();
        reviveComponents.Clear();
        Gather(root);
        // The making order among themselves stays as it was; they come after everything there is.
        reviveObjects.Sort(MakingOrder.Objects);
        reviveComponents.Sort(MakingOrder.Components);
        for (int i = 0; i < reviveObjects.Count; i++)
        {
            var o = reviveObjects[i];
            objects.MoveToBack(o);
            // A new object was never pressed or hovered.
            Pointer.OnObjectDestroyed(o);
        }
        for (int i = 0; i < reviveComponents.Count; i++)
        {
            var c = reviveComponents[i];
            c.order = ++nextComponentOrder;
            // Not in the update lists (it is on an inactive object): it joins them in its new place when switched on.
            if (c.enableCalled)
            {
                passes.Leave(c);
                passes.Join(c);
            }
            // Queued for Start when it is next enabled, and skipped by updates until then.
            c.started = false;
            // Its colliders and bodies take their place in the physics as new ones would.
            if (c is Collider2D col) Physics.Revive(col);
            else if (c is BoxCollider box) Physics.Revive(box);
            else if (c is Rigidbody2D body) Physics.Revive(body);
        }
        reviveObjects.Clear();
        reviveComponents.Clear();
    }

    private void Gather(GameObject go)
    {
        reviveObjects.Add(go);
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (!comps[i].destroyed) reviveComponents.Add(comps[i]);
        var children = go.transform.Children;
        for (int i = 0; i < children.Count; i++) Gather(children[i].gameObject);
    }
}
