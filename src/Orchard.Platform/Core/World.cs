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

/// <summary>
/// Everything one running game holds: objects, clock, routines, tweens, physics, pointer, scenes,
/// log, random source, store, resources and services. The engine's statics (Time, Tween, Rand,
/// Prefs, Log…) all read the current world, so a new world per test resets them all.
/// This file holds the world's parts and its frame; the lifecycle of components (World.Lifecycle.cs),
/// activation (World.Activation.cs), reuse of kept objects (World.Reuse.cs), destruction
/// (World.Destruction.cs) and search (World.Search.cs) have files of their own.
/// </summary>
public sealed partial class World : IDisposable
{
    [ThreadStatic] private static World? current;

    private readonly LiveObjects objects = new();
    private readonly ComponentPasses passes = new();
    private readonly StartQueue starts = new();
    private readonly List<Rendering.Camera> cameras = new();
    private int nextComponentOrder;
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
    public IReadOnlyList<GameObject> Objects => objects.All;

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
            starts.Run(nextComponentOrder);
            RunFixed();
            Pointer.Dispatch();
            Keys.Dispatch();
            passes.Run(ComponentPasses.Phase.Update, nextComponentOrder);
            Routines.Tick();
            Tweens.Tick(Clock.DeltaTime);
            passes.Run(ComponentPasses.Phase.LateUpdate, nextComponentOrder);
            ProcessDestroys();
        }
        finally { InStep = false; }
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
            passes.Run(ComponentPasses.Phase.Fixed, nextComponentOrder);
            Physics.Step(step);
        }
        if (guard >= most) fixedAccumulator = 0; // a long stall: drop the backlog instead of spiralling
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
