using System.Collections;
using Orchard.Platform.Timing;

namespace Orchard.Platform.Core;

/// <summary>
/// A behaviour on an object. Public fields are the settings an editor would place; scene builders
/// set them after AddComponent and before Start.
/// Execution order: Awake (when added to an active object, else on its first activation) → OnEnable →
/// Start (once, before the first Update it sees) → every frame Update, LateUpdate → OnDisable → OnDestroy.
/// </summary>
public abstract class Component : EngineObject
{
    private bool enabledFlag = true;
    internal bool awoken;
    internal bool started;
    internal bool enableCalled;
    /// <summary>In the world's start list (it is queued when it is enabled on an active object before it has started).</summary>
    internal bool startQueued;
    /// <summary>When it was added, among the world's components: Starts run in this order.</summary>
    internal int order;
    internal List<Routine>? routines;
    /// <summary>Which of the per-frame calls its type has (it is in the world's list of each while it is switched on).</summary>
    internal bool hookUpdate, hookLateUpdate, hookFixedUpdate;
    /// <summary>Said it has nothing to do in Update for now (see <see cref="WantUpdates"/>).</summary>
    internal bool updatesIdle;

    public GameObject gameObject { get; internal set; } = null!;
    public Transform transform => gameObject.transform;
    public string name { get => gameObject.name; set => gameObject.name = value; }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }
    protected World world => gameObject.world;

    /// <summary>Disabled components get no per-frame calls and no pointer or trigger events.</summary>
    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            gameObject.world.OnEnabledChanged(this);
        }
    }

    public bool isActiveAndEnabled => enabledFlag && !destroyed && gameObject.activeInHierarchy;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T AddComponent<T>() where T : Component, new() => gameObject.AddComponent<T>();

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>
    /// Tells the world whether Update has anything to do now. One that has not (an animator holding its
    /// last pose, a piece that is no bomb) is left out of the frame's walk, and is met again in its place
    /// once it wants its Update back, as if it had been there all along returning at once.
    /// </summary>
    protected void WantUpdates(bool wanted)
    {
        if (updatesIdle != wanted) return;
        updatesIdle = !wanted;
        gameObject.world.OnUpdatesWanted(this);
    }

    /// <summary>Starts a routine; it runs at once up to its first yield.</summary>
    public Routine StartRoutine(IEnumerator body) => gameObject.world.Routines.Start(this, null, body);

    /// <summary>Starts a routine under a name by which <see cref="StopRoutine(string)"/> can stop it.</summary>
    public Routine StartRoutine(string routineName, IEnumerator body) => gameObject.world.Routines.Start(this, routineName, body);

    /// <summary>
    /// Starts a routine as <see cref="StartRoutine(IEnumerator)"/> does, but gives out no handle, so
    /// nothing can wait for it or stop it but its component's end and <see cref="StopAllRoutines"/>:
    /// the world reuses its bookkeeping once it has ended, and a start allocates nothing but the iterator.
    /// </summary>
    public void RunRoutine(IEnumerator body) => gameObject.world.Routines.Start(this, null, body, pooled: true);

    /// <summary>
    /// As <see cref="RunRoutine(IEnumerator)"/>, and tells whether this run is still going (for a
    /// routine whose end something waits on without waiting for it, such as a power the board is held for).
    /// </summary>
    public RoutineRun RunTrackedRoutine(IEnumerator body) => new(gameObject.world.Routines.Start(this, null, body, pooled: true));

    /// <summary>As <see cref="RunRoutine(IEnumerator)"/>, under a name by which <see cref="StopRoutine(string)"/> can stop it.</summary>
    public void RunRoutine(string routineName, IEnumerator body) => gameObject.world.Routines.Start(this, routineName, body, pooled: true);

    /// <summary>Stops every routine of this component started under the name.</summary>
    public void StopRoutine(string routineName) => gameObject.world.Routines.Stop(this, routineName);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => gameObject.world.Routines.StopAll(this);

    public override string ToString() => $"{gameObject?.name} ({GetType().Name})";
}
