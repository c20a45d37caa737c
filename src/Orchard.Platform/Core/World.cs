using System.Buffers;
using System.Numerics;
using System.Reflection;
using Orchard.Platform.Audio;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Input;
using Orchard.Platform.Physics;
using Orchard.Platform.Resources;
using Orchard.Platform.Services;
using Orchard.Platform.Storage;
using Orchard.Platform.Timing;
using Orchard.Platform.Tweening;

namespace Orchard.Platform.Core;

/// <summary>Settings a host gives a new world.</summary>
public sealed class WorldOptions
{
    public int Seed { get; init; } = 1;
    public IKeyValueStore? Store { get; init; }
    public PlatformServices? Services { get; init; }
    public IAudioBackend? Audio { get; init; }
    /// <summary>Keep every log line in memory (tests read them).</summary>
    public bool CaptureLog { get; init; }
    /// <summary>Also echo log lines to standard error.</summary>
    public bool LogToConsole { get; init; } = true;
}

/// <summary>
/// Everything one running game holds: objects, clock, routines, tweens, physics, pointer, scenes,
/// log, random source, store, resources and services. The engine's statics (Time, Tween, Rand,
/// Prefs, Log…) all read the current world, so a new world per test resets them all.
/// </summary>
public sealed class World : IDisposable
{
    [ThreadStatic] private static World? current;

    private static readonly Dictionary<Type, Hooks> HookCache = new();

    private readonly List<GameObject> objects = new();
    // The components with an Update (LateUpdate, FixedUpdate) that are enabled on an active object, in
    // the order they were added: one joins when its OnEnable runs and leaves when its OnDisable does, so
    // the hundreds kept aside on inactive objects (pooled effects, hidden layers) cost a frame nothing.
    private readonly List<Component> updateList = new();
    private readonly List<Component> lateUpdateList = new();
    private readonly List<Component> fixedUpdateList = new();
    // The pass over one of those lists going on now: the list, where it has come to, and the last
    // component added before it began (see RunList).
    private List<Component>? passList;
    private int passIndex, passCount, passOrder, passLast;
    private readonly List<Component> pendingStart = new();
    private readonly List<Component> awakeQueue = new();
    private readonly List<Component> startDeferred = new();
    private readonly List<Rendering.Camera> cameras = new();
    private readonly List<(EngineObject target, double due)> destroyQueue = new();
    private readonly List<EngineObject> dueNow = new();
    private Component[] iterBuffer = new Component[256];
    private Component[] startBuffer = new Component[64];
    private int nextComponentOrder;
    private int nextObjectOrder;
    private int deferAwakeDepth;
    private bool anyDestroyed;
    private double fixedAccumulator;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Clock = new WorldClock();
        Logger = new Logger(() => (Clock.Time, Clock.FrameCount)) { Capture = options.CaptureLog };
        if (options.LogToConsole) Logger.AddSink(new ConsoleLogSink());
        Random = new RandomSource(options.Seed);
        Store = options.Store ?? new MemoryKeyValueStore();
        Services = options.Services ?? new PlatformServices();
        Services.Attach(this);
        Audio = options.Audio ?? new SilentAudioBackend();
        Routines = new RoutineScheduler(this);
        Tweens = new TweenEngine(this);
        Physics = new Physics2DWorld(this);
        Pointer = new PointerRouter(this);
        Keys = new KeyRouter(this);
        Input = new HostInput(this);
        Scenes = new SceneRegistry(this);
        Resources = new ResourceRegistry();
        MakeCurrent();
    }

    /// <summary>The world the engine's statics read. Each thread has its own, so parallel tests do not meet.</summary>
    public static World Current => current ?? throw new InvalidOperationException("No world is running: create a World (or HeadlessWorld) first.");

    public static World? CurrentOrNull => current;

    public void MakeCurrent() => current = this;

    public WorldClock Clock { get; }
    public Logger Logger { get; }
    public RandomSource Random { get; }
    public IKeyValueStore Store { get; set; }
    public PlatformServices Services { get; }
    public IAudioBackend Audio { get; set; }
    public RoutineScheduler Routines { get; }
    public TweenEngine Tweens { get; }
    public Physics2DWorld Physics { get; }
    public PointerRouter Pointer { get; }
    public KeyRouter Keys { get; }
    /// <summary>Where the host hands over the player's pointer, keys and pads (a recording listens here).</summary>
    public HostInput Input { get; }

    /// <summary>Told at the start of every frame, before the clock moves, with the frame's time step.</summary>
    public IFrameTap? FrameTap { get; set; }

    private readonly System.Collections.Concurrent.ConcurrentQueue<Action> posted = new();

    /// <summary>
    /// Runs <paramref name="action"/> on the world's thread between two frames (at the start of the next
    /// <see cref="Step"/>, before the frame tap hears it). Any thread may post: work done in the
    /// background hands its answer back this way, so it never lands in the middle of a frame.
    /// </summary>
    public void Post(Action action) => posted.Enqueue(action);

    private void RunPosted()
    {
        // Only what was posted before this frame began; what these post waits for the next.
        for (int n = posted.Count; n > 0 && posted.TryDequeue(out var action); n--)
        {
            try { action(); }
            catch (Exception e) { Log.Error($"A posted answer failed: {e}"); }
        }
    }

    /// <summary>True while <see cref="Step"/> runs (a scene loaded now is loaded inside a frame).</summary>
    public bool InStep { get; private set; }

    /// <summary>The clock's place and the physics step's leftover time.</summary>
    public ClockReading ReadClock() => Clock.Read() with { FixedLeftover = fixedAccumulator };

    /// <summary>Puts the clock and the physics step's leftover time where <see cref="ReadClock"/> found them in some world.</summary>
    public void RestoreClock(ClockReading reading)
    {
        Clock.Restore(reading);
        fixedAccumulator = reading.FixedLeftover;
    }
    public SceneRegistry Scenes { get; }
    public ResourceRegistry Resources { get; }

    /// <summary>The order the world is drawn in, which is also the order the pointer finds canvases in.</summary>
    public Rendering.DrawOrder DrawOrder { get; } = new();

    /// <summary>Every camera added so far and not destroyed, in creation order (Camera.main reads it every frame).</summary>
    internal IReadOnlyList<Rendering.Camera> Cameras => cameras;

    /// <summary>Every live object, in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => objects;

    /// <summary>
    /// One frame, in this order (the one place where it is written down):
    /// 0. answers posted from other threads (<see cref="Post"/>), then the frame tap hears the frame begin;
    /// 1. apply a pending scene load;
    /// 2. Start of components that have not started;
    /// 3. fixed physics steps (FixedUpdate, bodies, trigger contacts);
    /// 4. pointer events queued by the host, then its key and gamepad presses;
    /// 5. Update;
    /// 6. timed routines;
    /// 7. tweens;
    /// 8. LateUpdate;
    /// 9. end-of-frame destroys (those whose delay has run out).
    /// </summary>
    public void Step(double realDeltaSeconds)
    {
        MakeCurrent();
        RunPosted();
        FrameTap?.FrameStarting(realDeltaSeconds);
        InStep = true;
        try
        {
            Clock.Advance(realDeltaSeconds);
            Scenes.ApplyPending();
            RunStarts();
            RunFixed();
            Pointer.Dispatch();
            Keys.Dispatch();
            RunList(updateList, Phase.Update);
            Routines.Tick();
            Tweens.Tick(Clock.DeltaTime);
            RunList(lateUpdateList, Phase.LateUpdate);
            ProcessDestroys();
        }
        finally { InStep = false; }
    }

    private enum Phase { Update, LateUpdate, Fixed }

    // The start list holds only components that are awake, enabled and on an active object (each is
    // queued when its OnEnable runs), so the hundreds waiting on inactive objects cost a frame nothing.
    // A pass starts them in the order they were added to their objects. One queued during the pass (a
    // Start activating an object) still starts in this pass when it was added before the pass began
    // and comes after the one running; the rest wait for the next frame.
    private void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        int last = nextComponentOrder;
        int n = pendingStart.Count;
        if (startBuffer.Length < n) startBuffer = new Component[Math.Max(n, startBuffer.Length * 2)];
        pendingStart.CopyTo(startBuffer);
        pendingStart.Clear();
        SortByOrder(startBuffer, 0, n);
        var later = startDeferred;
        later.Clear();
        for (int i = 0; i < n; i++)
        {
            var c = startBuffer[i];
            startBuffer[i] = null!;
            c.startQueued = false;
            if (c.destroyed || c.started || !c.awoken || !c.isActiveAndEnabled) continue;
            c.started = true;
            Call(c, Hook.Start);
            if (pendingStart.Count == 0) continue;
            // Queued by this Start: those the pass has still to reach join it, the others wait.
            int added = 0;
            for (int j = 0; j < pendingStart.Count; j++)
            {
                var q = pendingStart[j];
                if (q.order > c.order && q.order <= last)
                {
                    if (startBuffer.Length < n + added + 1) Array.Resize(ref startBuffer, (n + added + 1) * 2);
                    startBuffer[n + added++] = q;
                }
                else later.Add(q);
            }
            pendingStart.Clear();
            if (added == 0) continue;
            n += added;
            SortByOrder(startBuffer, i + 1, n - i - 1);
        }
        for (int j = 0; j < later.Count; j++) pendingStart.Add(later[j]);
        later.Clear();
    }

    private static readonly Comparison<Component> ByOrder = static (a, b) => a.order.CompareTo(b.order);

    // Usually in order already (components queue as they are added); sorting a span with a cached
    // comparison allocates nothing.
    private static void SortByOrder(Component[] items, int start, int count)
    {
        var span = new Span<Component>(items, start, count);
        for (int i = 1; i < span.Length; i++)
        {
            if (span[i - 1].order <= span[i].order) continue;
            span.Sort(ByOrder);
            return;
        }
    }

    // OnEnable, and a place in the start list for a component that has not started.
    private void Enable(Component c)
    {
        c.enableCalled = true;
        JoinPasses(c);
        if (!c.started && !c.startQueued)
        {
            c.startQueued = true;
            pendingStart.Add(c);
        }
        Call(c, Hook.OnEnable);
    }

    private void RunFixed()
    {
        fixedAccumulator += Clock.DeltaTime;
        double step = Clock.FixedStep;
        int guard = 0;
        // A raised time scale asks for more steps a frame: physics keeps pace with the scaled clock.
        int most = 8 * (int)Math.Max(1.0, Math.Ceiling(Clock.TimeScale));
        while (fixedAccumulator >= step - WorldClock.Epsilon && guard++ < most)
        {
            fixedAccumulator -= step;
            RunList(fixedUpdateList, Phase.Fixed);
            Physics.Step(step);
        }
        if (guard >= most) fixedAccumulator = 0; // a long stall: drop the backlog instead of spiralling
    }

    // A pass meets the components in the list as it was when the pass began; a component switched off
    // on the way is skipped when reached, and one switched on on the way (it was added before the pass
    // began) is met in its place when that place is still ahead. Components added during the pass wait
    // for the next frame.
    private void RunList(List<Component> list, Phase phase)
    {
        passCount = CopyToBuffer(list);
        passList = list;
        passLast = nextComponentOrder;
        for (passIndex = 0; passIndex < passCount; passIndex++)
        {
            var c = iterBuffer[passIndex];
            iterBuffer[passIndex] = null!;
            passOrder = c.order;
            if (!c.started || !c.isActiveAndEnabled) continue;
            try
            {
                switch (phase)
                {
                    case Phase.Update: c.Update(); break;
                    case Phase.LateUpdate: c.LateUpdate(); break;
                    default: c.FixedUpdate(); break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"{phase} of {c} failed: {e}");
            }
        }
        passList = null;
    }

    private static bool Has(Component c, List<Component> list, World w) =>
        list == w.updateList ? c.hookUpdate : list == w.lateUpdateList ? c.hookLateUpdate : c.hookFixedUpdate;

    // A component switched on joins the lists of the calls it has, in its place by order.
    private void JoinPasses(Component c)
    {
        if (c.hookUpdate && !c.updatesIdle) Join(updateList, c);
        if (c.hookLateUpdate) Join(lateUpdateList, c);
        if (c.hookFixedUpdate) Join(fixedUpdateList, c);
    }

    private void LeavePasses(Component c)
    {
        if (c.hookUpdate && !c.updatesIdle) Leave(updateList, c);
        if (c.hookLateUpdate) Leave(lateUpdateList, c);
        if (c.hookFixedUpdate) Leave(fixedUpdateList, c);
    }

    internal void OnUpdatesWanted(Component c)
    {
        if (!c.hookUpdate || !c.enableCalled) return;
        if (c.updatesIdle) Leave(updateList, c);
        else Join(updateList, c);
    }

    private static int PlaceOf(List<Component> list, Component c)
    {
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (list[mid].order < c.order) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    private static void Leave(List<Component> list, Component c)
    {
        int at = PlaceOf(list, c);
        if (at < list.Count && ReferenceEquals(list[at], c)) { list.RemoveAt(at); return; }
        // Its order changed while it was in the list: found the slow way.
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], c)) { list.RemoveAt(i); return; }
    }

    private void Join(List<Component> list, Component c)
    {
        int lo = PlaceOf(list, c);
        if (lo < list.Count && ReferenceEquals(list[lo], c)) return;
        list.Insert(lo, c);
        if (list == passList && Has(c, list, this)) JoinRunningPass(c);
    }

    // Switched on during the pass over its list: met this pass when its place is still ahead.
    private void JoinRunningPass(Component c)
    {
        if (c.order > passLast || c.order <= passOrder) return;
        int j = passIndex + 1;
        for (; j < passCount; j++)
        {
            var other = iterBuffer[j];
            if (ReferenceEquals(other, c)) return; // still there: it was switched off and on again
            if (other.order > c.order) break;
        }
        if (iterBuffer.Length < passCount + 1) Array.Resize(ref iterBuffer, iterBuffer.Length * 2);
        Array.Copy(iterBuffer, j, iterBuffer, j + 1, passCount - j);
        iterBuffer[j] = c;
        passCount++;
    }

    private int CopyToBuffer(List<Component> list)
    {
        int n = list.Count;
        if (iterBuffer.Length < n) iterBuffer = new Component[Math.Max(n, iterBuffer.Length * 2)];
        list.CopyTo(iterBuffer);
        return n;
    }

    private enum Hook { Awake, OnEnable, Start, OnDisable, OnDestroy }

    // A lifecycle call, its exception turned into a log line (switched, not passed as a delegate, so
    // that waking or removing an object allocates nothing for the calls).
    private static void Call(Component c, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Awake: c.Awake(); break;
                case Hook.OnEnable: c.OnEnable(); break;
                case Hook.Start: c.Start(); break;
                case Hook.OnDisable: c.OnDisable(); break;
                default: c.OnDestroy(); break;
            }
        }
        catch (Exception e) { Log.Error($"{hook} of {c} failed: {e}"); }
    }

    // ---------------- objects and components ----------------

    internal void Register(GameObject go)
    {
        go.madeOrder = ++nextObjectOrder;
        objects.Add(go);
        AddTagged(go, go.tag);
    }

    // The live objects of each tag (active or not), in no order: a search for a tag looks only at them,
    // and takes the first made of those active, as a search through every object in making order would.
    private readonly Dictionary<string, List<GameObject>> tagged = new(StringComparer.Ordinal);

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

    internal void OnTagChanged(GameObject go, string? was, string? now)
    {
        if (go.destroyed) return;
        RemoveTagged(go, was);
        AddTagged(go, now);
    }

    internal void Attach(GameObject go, Component c)
    {
        if (go.destroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object {go.name}.");
        c.gameObject = go;
        c.order = ++nextComponentOrder;
        go.components.Add(c);
        var hooks = HooksOf(c.GetType());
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
        Call(c, Hook.Awake);
        if (c.enabled && !c.destroyed && c.gameObject.activeInHierarchy && !c.enableCalled) Enable(c);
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
                if (c.enableCalled)
                {
                    c.enableCalled = false;
                    LeavePasses(c);
                    Call(c, Hook.OnDisable);
                }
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
        else if (c.enableCalled)
        {
            c.enableCalled = false;
            LeavePasses(c);
            Call(c, Hook.OnDisable);
        }
    }

    // ---------------- reuse ----------------

    private readonly List<GameObject> reviveObjects = new();
    private readonly List<Component> reviveComponents = new();
    private static readonly Comparison<GameObject> ByMade = static (a, b) => a.madeOrder.CompareTo(b.madeOrder);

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
        reviveObjects.Sort(ByMade);
        reviveComponents.Sort(ByOrder);
        for (int i = 0; i < reviveObjects.Count; i++)
        {
            var o = reviveObjects[i];
            int at = PlaceOfObject(o);
            if (at >= 0)
            {
                objects.RemoveAt(at);
                objects.Add(o);
            }
            o.madeOrder = ++nextObjectOrder;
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
                LeavePasses(c);
                JoinPasses(c);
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

    // The objects are kept in the order they were made (a revived one moves to the back with a new
    // place): found by halving, not by comparing each (a board's effects come back many times a move).
    private int PlaceOfObject(GameObject o)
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

    private void Gather(GameObject go)
    {
        reviveObjects.Add(go);
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (!comps[i].destroyed) reviveComponents.Add(comps[i]);
        var children = go.transform.Children;
        for (int i = 0; i < children.Count; i++) Gather(children[i].gameObject);
    }

    // ---------------- destruction ----------------

    internal void ScheduleDestroy(EngineObject target, float delay)
    {
        destroyQueue.Add((target, Clock.Time + Math.Max(0, delay)));
    }

    private void ProcessDestroys()
    {
        if (destroyQueue.Count > 0)
        {
            // Destroys scheduled by OnDestroy handlers wait for the next frame's pass.
            // Those due go in the order they were asked for; the others keep theirs.
            var due = dueNow;
            due.Clear();
            int kept = 0;
            for (int i = 0; i < destroyQueue.Count; i++)
            {
                var entry = destroyQueue[i];
                if (Clock.Reached(entry.due)) due.Add(entry.target);
                else destroyQueue[kept++] = entry;
            }
            destroyQueue.RemoveRange(kept, destroyQueue.Count - kept);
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
        RemoveTagged(go, go.tag);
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
        if (c.enableCalled)
        {
            c.enableCalled = false;
            LeavePasses(c);
            Call(c, Hook.OnDisable);
        }
        if (c.awoken) Call(c, Hook.OnDestroy);
        c.destroyed = true;
        if (c is IWorldSingleton single) Services.Unregister(single);
        c.gameObject.components.Remove(c);
        anyDestroyed = true;
    }

    private void Compact()
    {
        anyDestroyed = false;
        objects.RemoveAll(o => o.destroyed);
        updateList.RemoveAll(c => c.destroyed);
        lateUpdateList.RemoveAll(c => c.destroyed);
        fixedUpdateList.RemoveAll(c => c.destroyed);
        pendingStart.RemoveAll(c => c.destroyed);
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
        destroyQueue.RemoveAll(d => d.target.destroyed);
        Compact();
    }

    // ---------------- finding ----------------

    internal GameObject? FindByName(string name)
    {
        foreach (var o in objects)
            if (!o.destroyed && o.name == name && o.activeInHierarchy) return o;
        return null;
    }

    internal GameObject? FindByTag(string tag)
    {
        if (tag == null || !tagged.TryGetValue(tag, out var list)) return null;
        GameObject? first = null;
        foreach (var o in list)
            if (!o.destroyed && o.activeInHierarchy && (first == null || o.madeOrder < first.madeOrder)) first = o;
        return first;
    }

    internal GameObject[] FindAllByTag(string tag)
    {
        if (tag == null || !tagged.TryGetValue(tag, out var list)) return [];
        var found = new List<GameObject>();
        foreach (var o in list)
            if (!o.destroyed && o.activeInHierarchy) found.Add(o);
        found.Sort(ByMade);
        return found.ToArray();
    }

    internal T? FindObjectOfType<T>() where T : Component
    {
        foreach (var o in objects)
        {
            if (o.destroyed || !o.activeInHierarchy) continue;
            foreach (var c in o.components)
                if (c is T t && !c.destroyed) return t;
        }
        return null;
    }

    internal List<T> FindObjectsOfType<T>() where T : Component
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

    // ---------------- hook discovery ----------------

    private readonly record struct Hooks(bool Update, bool LateUpdate, bool FixedUpdate);

    private static Hooks HooksOf(Type t)
    {
        lock (HookCache)
        {
            if (HookCache.TryGetValue(t, out var h)) return h;
            h = new Hooks(Overrides(t, "Update"), Overrides(t, "LateUpdate"), Overrides(t, "FixedUpdate"));
            HookCache[t] = h;
            return h;
        }
    }

    // A trimmed build keeps these: they override Component's virtual hooks, which the world calls on every
    // component, so the trimmer keeps every override of them on the types it keeps.
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2070",
        Justification = "Update, LateUpdate and FixedUpdate override virtual methods the world calls; a trimmed build keeps them.")]
    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }

    /// <summary>Told as the world is disposed, before its objects go (a service that holds connections closes them).</summary>
    public event Action? Disposing;

    public void Dispose()
    {
        try { Disposing?.Invoke(); }
        catch (Exception e) { Log.Error($"Closing a service of the world failed: {e}"); }
        foreach (var go in objects.ToArray())
            if (!go.destroyed && go.transform.Parent == null) DestroyNow(go);
        Compact();
        (Store as IDisposable)?.Dispose();
        if (current == this) current = null;
    }
}
