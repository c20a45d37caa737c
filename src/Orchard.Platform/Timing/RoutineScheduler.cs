/*
 * Steps coroutine-style routines, each a stack of enumerators, once per frame. Start runs a body
 * at once up to its first yield, and Advance records what that yield waits for in the routine's
 * own fields. Tick later checks those fields, calls Advance again on routines whose wait is over,
 * then sweeps out the ended ones. Stopping a routine only ends it; it stays in the running list
 * until the next sweep, which also refills the pool.
 */
using System.Collections;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;

namespace Orchard.Platform.Timing;

/// <summary>Runs the routines of one world once per frame, after Update.</summary>
public sealed class RoutineScheduler
{
    private readonly World world;
    private readonly List<Routine> running = new();
    // Routines started without a handle, ended and swept: taken again by the next such start.
    private readonly Stack<Routine> pool = new();
    /// <summary>
    /// Tick iterates over this copy because a resumed body may start routines and so grow the
    /// running list. It is kept between frames to avoid allocating.
    /// </summary>
    private Routine[] snapshot = new Routine[64];
    private bool warnedBadYield;

    internal RoutineScheduler(World world) { this.world = world; }

    public int Count => running.Count;

    internal Routine Start(Component owner, string? name, IEnumerator body, bool pooled = false)
    {
        if (!owner.gameObject.activeInHierarchy || owner.destroyed)
        {
            Log.Warning($"Routine {name ?? body.GetType().Name} not started: {owner.gameObject.name} is inactive.");
            // Callers get a routine that has already ended rather than null, and none of the body
            // runs.
            return new Routine(this, owner, name, body) { IsRunning = false };
        }
        Routine r;
        if (pooled && pool.Count > 0)
        {
            r = pool.Pop();
            r.Reuse(owner, name, body);
        }
        else r = new Routine(this, owner, name, body) { pooled = pooled };
        (owner.routines ??= new List<Routine>()).Add(r);
        running.Add(r);
        // The first stretch of the body runs inside this call, so the routine may already have
        // ended when it is returned.
        Advance(r);
        return r;
    }

    internal void Stop(Component owner, string name)
    {
        if (owner.routines == null) return;
        foreach (var r in owner.routines)
            if (r.Name == name) r.Stop();
    }

    internal void StopAll(Component owner)
    {
        if (owner.routines == null) return;
        foreach (var r in owner.routines) r.Stop();
        owner.routines.Clear();
    }

    /// <summary>Resumes every routine whose wait is over. Routines started during this pass wait for the next frame.</summary>
    internal void Tick()
    {
        int n = running.Count;
        if (snapshot.Length < n) snapshot = new Routine[Math.Max(n, snapshot.Length * 2)];
        running.CopyTo(snapshot);
        int frame = world.Clock.FrameCount;
        for (int i = 0; i < n; i++)
        {
            var r = snapshot[i];
            snapshot[i] = null!;
            // An earlier routine in this same pass may have stopped this one.
            if (!r.IsRunning) continue;
            if (frame < r.notBeforeFrame) continue;
            // The waited-for routine is checked on each tick, so a waiter listed after it can
            // resume in the frame it ends, while one listed before it resumes a frame later.
            if (r.waitingFor != null)
            {
                if (r.waitingFor.IsRunning) continue;
                r.waitingFor = null;
            }
            if (r.until != null)
            {
                if (!r.until.Done()) continue;
                r.until = null;
            }
            if (!world.Clock.Reached(r.resumeAt)) continue;
            Advance(r);
        }
        // Drop finished routines.
        int w = 0;
        // Compacts in place and keeps start order; w never passes i, so no unread entry is
        // overwritten.
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.IsRunning) running[w++] = r;
            else
            {
                r.Owner.routines?.Remove(r);
                if (r.pooled)
                {
                    r.Release();
                    // Pooling only here, after the pass, keeps a routine still in the snapshot
                    // from being reused for another body.
                    pool.Push(r);
                }
            }
        }
        if (w < running.Count) running.RemoveRange(w, running.Count - w);
    }

    /// <summary>Runs the routine until its next yield and records what it waits for.</summary>
    private void Advance(Routine r)
    {
        while (r.IsRunning)
        {
            var top = r.Top;
            if (top == null) { r.IsRunning = false; return; }
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"Routine {r.Name ?? top.GetType().Name} on {r.Owner.gameObject.name} failed: {e}");
                r.Stop();
                return;
            }
            if (!r.IsRunning) return; // stopped itself
            if (!moved)
            {
                if (!r.Pop()) { r.IsRunning = false; return; }
                continue; // the parent resumes at once, as if the nested routine were inline
            }
            int frame = world.Clock.FrameCount;
            r.notBeforeFrame = frame + 1;
            // Negative infinity always counts as reached, so only the frame check holds the
            // routine back unless a case below sets more.
            r.resumeAt = double.NegativeInfinity;
            switch (top.Current)
            {
                case null:
                    return;
                case Wait.SecondsWait s:
                    // At time 2.0 a wait of 0.5 gives 2.5, and the first later frame at or past
                    // that, within the clock's tolerance, resumes it.
                    if (s.Duration > 0) r.resumeAt = world.Clock.Time + s.Duration;
                    return;
                case Wait.UntilWait u:
                    r.until = u;
                    return;
                case Wait.FramesWait f:
                    r.notBeforeFrame = frame + f.Count;
                    return;
                case Routine other:
                    if (other.IsRunning) r.waitingFor = other;
                    return;
                case IEnumerator nested:
                    r.Push(nested);
                    // The nested body starts in this same frame, and its own first yield replaces
                    // the wait fields set above.
                    continue;
                default:
                    if (!warnedBadYield)
                    {
                        warnedBadYield = true;
                        Log.Warning($"Routine yielded {top.Current.GetType().Name}, which is not a wait; treated as the next frame.");
                    }
                    return;
            }
        }
    }

    internal void RemoveOwnedBy(Component c)
    {
        if (c.routines == null) return;
        foreach (var r in c.routines) r.Stop();
        c.routines.Clear();
    }
}
