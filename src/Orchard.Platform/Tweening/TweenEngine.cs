using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Timing;

namespace Orchard.Platform.Tweening;

/// <summary>
/// The tweens of one world. The world advances them once a frame by the scaled frame delta (after
/// routines, before LateUpdate). A tween that reaches its end gets its end value exactly, then its
/// completion callback, and is gone. Tweens whose object is destroyed vanish without callbacks; a
/// scene load also clears tweens that belong to no object. Tweens created during the pass (from
/// callbacks) first move on the next frame. An idle pass allocates nothing: states are pooled.
/// </summary>
public sealed class TweenEngine
{
    private readonly World world;
    private readonly List<TweenState> active = new();
    private readonly Stack<TweenState> pool = new();
    private readonly Dictionary<int, TweenState> byId = new();
    private int lastId;
    private bool ticking;

    internal TweenEngine(World world) { this.world = world; }

    /// <summary>The easing a new tween takes when it names none; read when the tween is created.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutExpo;

    /// <summary>Punches and shakes made while this is on run their time without moving anything (a player's "reduce motion").</summary>
    public bool ReduceMotion { get; set; }

    /// <summary>Tweens still running (cancelled or finished ones not counted).</summary>
    public int Count => byId.Count;

    internal TweenState Create(TweenKind kind, GameObject? target, float seconds, string operation)
    {
        var s = pool.Count > 0 ? pool.Pop() : new TweenState();
        if (++lastId <= 0) lastId = 1;
        s.id = lastId;
        s.live = true;
        s.kind = kind;
        s.target = target;
        s.ease = DefaultEase;
        s.duration = ValidSeconds(seconds, operation);
        active.Add(s);
        byId.Add(s.id, s);
        return s;
    }

    internal static float ValidSeconds(float seconds, string operation)
    {
        if (seconds >= 0 && float.IsFinite(seconds)) return seconds;
        Log.Warning($"Tween.{operation}: {seconds} is not a length of time; using 0.");
        return 0;
    }

    internal ulong NextSeed() => (ulong)world.Random.Range(0, int.MaxValue) * 0x9E3779B97F4A7C15UL + 1;

    internal void Cancel(int id)
    {
        if (byId.TryGetValue(id, out var s)) Kill(s);
    }

    internal void CancelAll(GameObject go)
    {
        for (int i = 0; i < active.Count; i++)
        {
            var s = active[i];
            if (s.live && ReferenceEquals(s.target, go)) Kill(s);
        }
    }

    internal bool IsTweening(int id) => byId.TryGetValue(id, out var s) && Alive(s);

    internal bool IsTweening(GameObject go)
    {
        for (int i = 0; i < active.Count; i++)
        {
            var s = active[i];
            if (s.live && ReferenceEquals(s.target, go) && Alive(s)) return true;
        }
        return false;
    }

    private static bool Alive(TweenState s) => s.live && (s.target is null || !s.target.destroyed);

    private void Kill(TweenState s)
    {
        if (!s.live) return;
        s.live = false;
        byId.Remove(s.id);
    }

    internal void Tick(double dt)
    {
        int n = active.Count;
        if (n == 0) return;
        ticking = true;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var s = active[i];
                if (!s.live) continue;
                if (s.target is not null && s.target.destroyed) { Kill(s); continue; }
                s.elapsed += dt;
                Advance(s);
            }
        }
        finally { ticking = false; }
        Sweep();
    }

    private void Advance(TweenState s)
    {
        if (s.elapsed < s.delay - WorldClock.Epsilon) return;
        bool done;
        float report;
        try
        {
            if (!s.started) s.Begin();
            done = s.Sample(s.elapsed - s.delay, out report);
        }
        catch (Exception e)
        {
            Log.Error($"Tween {s.id} on {Describe(s)} failed and was stopped: {e}");
            Kill(s);
            return;
        }
        if (done) Kill(s); // before the callbacks: they see it finished and may start its successor
        Call(s, s.valueSink, report, "update");
        if (s.live || done) Call(s, s.onUpdate, report, "update");
        if (done) Call(s, s.onComplete);
    }

    private static void Call(TweenState s, Action<float>? callback, float value, string what)
    {
        if (callback == null) return;
        try { callback(value); }
        catch (Exception e) { Log.Error($"Tween {s.id} on {Describe(s)}: {what} callback failed: {e}"); }
    }

    private static void Call(TweenState s, Action? callback)
    {
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { Log.Error($"Tween {s.id} on {Describe(s)}: completion callback failed: {e}"); }
    }

    private static string Describe(TweenState s) => s.target is null ? "no object" : s.target.name;

    // Drops finished and cancelled states from the list, in place, and returns them to the pool.
    private void Sweep()
    {
        int w = 0;
        for (int r = 0; r < active.Count; r++)
        {
            var s = active[r];
            if (s.live) { active[w++] = s; continue; }
            s.Reset();
            pool.Push(s);
        }
        if (w < active.Count) active.RemoveRange(w, active.Count - w);
    }

    internal void OnObjectDestroyed(GameObject go)
    {
        if (byId.Count > 0) CancelAll(go);
    }

    /// <summary>Tweens of persistent objects carry on; those of no object end with the scene.</summary>
    internal void OnSceneUnloaded()
    {
        for (int i = 0; i < active.Count; i++)
        {
            var s = active[i];
            if (s.live && (s.target is null || s.target.destroyed)) Kill(s);
        }
        if (!ticking) Sweep();
    }
}
