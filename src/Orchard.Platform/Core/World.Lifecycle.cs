using System.Numerics;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Physics;
using Orchard.Platform.Services;

namespace Orchard.Platform.Core;

// The lifecycle of objects and components: made, added, woken (Awake), switched on (OnEnable, then a
// place in the start queue and in the passes of the calls they have).
public sealed partial class World
{
    private readonly List<Component> awakeQueue = new();
    private int deferAwakeDepth;

    internal void Register(GameObject go) => objects.Add(go);

    internal void OnTagChanged(GameObject go, string? was, string? now) => objects.OnTagChanged(go, was, now);

    internal void OnUpdatesWanted(Component c) => passes.OnUpdatesWanted(c);

    internal void Attach(GameObject go, Component c)
    {
        if (go.destroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object {go.name}.");
        c.gameObject = go;
        c.order = ++nextComponentOrder;
        go.components.Add(c);
        var hooks = ComponentHooks.Of(c.GetType());
        c.hookUpdate = hooks.Update;
        c.hookLateUpdate = hooks.LateUpdate;
        c.hookFixedUpdate = hooks.FixedUpdate;
        if (c is Collider2D col)
        {
            go.colliders2D++;
            Physics.Add(col);
        }
        if (c is BoxCollider box) Physics.Add(box);
        if (c is Rigidbody2D body) Physics.Add(body);
        if (c is Rendering.Camera cam) cameras.Add(cam);
        if (c is Rendering.Renderer or UI.Canvas) DrawOrder.Add(c);
        if (c is IWorldSingleton single) Services.Register(single);
        if (!go.activeInHierarchy) return;
        if (deferAwakeDepth > 0) { awakeQueue.Add(c); return; }
        Wake(c);
    }

    private void Wake(Component c)
    {
        if (c.destroyed || c.awoken || !c.gameObject.activeInHierarchy) return;
        c.awoken = true;
        LifecycleCall.Make(c, LifecycleHook.Awake);
        if (c.enabled && !c.destroyed && c.gameObject.activeInHierarchy && !c.enableCalled) Enable(c);
    }

    // OnEnable, and a place in the start queue for a component that has not started.
    private void Enable(Component c)
    {
        c.enableCalled = true;
        passes.Join(c);
        starts.Add(c);
        LifecycleCall.Make(c, LifecycleHook.OnEnable);
    }

    // OnDisable of a component switched on, which leaves the passes.
    private void Disable(Component c)
    {
        c.enableCalled = false;
        passes.Leave(c);
        LifecycleCall.Make(c, LifecycleHook.OnDisable);
    }

    /// <summary>
    /// Runs <paramref name="build"/> with Awake held back until it returns, the way a scene or a
    /// template is loaded whole before its components wake: builders set fields after AddComponent,
    /// and Awake sees them.
    /// </summary>
    public void Batch(Action build)
    {
        deferAwakeDepth++;
        try { build(); }
        finally
        {
            deferAwakeDepth--;
            if (deferAwakeDepth == 0) FlushAwake();
        }
    }

    private void FlushAwake()
    {
        // Awake may create objects (which wake at once now that the batch is over).
        for (int i = 0; i < awakeQueue.Count; i++) Wake(awakeQueue[i]);
        awakeQueue.Clear();
    }

    internal GameObject Instantiate(Template template, Vector3 position, Vector3 euler, Transform? parent, bool worldSpace)
    {
        GameObject root = null!;
        Batch(() =>
        {
            root = new GameObject(this, template.Name + Template.CloneSuffix) { tag = template.tag };
            if (parent != null) root.transform.SetParent(parent, false);
            if (worldSpace)
            {
                root.transform.position = position;
                root.transform.localEulerAngles = euler;
            }
            try { template.Build(root); }
            catch (Exception e) { Log.Error($"Template {template.Name} failed to build: {e}"); }
        });
        return root;
    }
}
