using System.Collections;
using Orchard.Platform.Core;

namespace Orchard.Platform.Timing;

/// <summary>A running timed routine (an iterator) owned by a component.</summary>
public sealed class Routine
{
    // The iterator running now, and the ones it was nested in (made only when a routine nests one).
    private IEnumerator? top;
    private Stack<IEnumerator>? outer;
    internal readonly RoutineScheduler scheduler;

    internal Routine(RoutineScheduler scheduler, Component owner, string? name, IEnumerator body)
    {
        this.scheduler = scheduler;
        Owner = owner;
        Name = name;
        top = body;
    }

    /// <summary>Started with no handle given out (<see cref="Component.RunRoutine(IEnumerator)"/>): reused once it has ended.</summary>
    internal bool pooled;

    /// <summary>How many times the bookkeeping has been taken again (see <see cref="RoutineRun"/>).</summary>
    internal int runs;

    // A pooled routine taken again: everything as a new one has it.
    internal void Reuse(Component owner, string? name, IEnumerator body)
    {
        runs++;
        Owner = owner;
        Name = name;
        top = body;
        outer?.Clear();
        IsRunning = true;
        notBeforeFrame = 0;
        resumeAt = double.NegativeInfinity;
        until = null;
        waitingFor = null;
    }

    // Back in the pool: nothing it ran for is kept alive by it.
    internal void Release()
    {
        top = null;
        outer?.Clear();
        Owner = null!;
        Name = null;
        until = null;
        waitingFor = null;
    }

    /// <summary>The iterator to resume, or null when there is none left.</summary>
    internal IEnumerator? Top => top;

    internal void Push(IEnumerator nested)
    {
        if (top != null) (outer ??= new Stack<IEnumerator>()).Push(top);
        top = nested;
    }

    /// <summary>Drops the finished iterator; false when it was the routine's own body.</summary>
    internal bool Pop()
    {
        top = outer is { Count: > 0 } ? outer.Pop() : null;
        return top != null;
    }

    public Component Owner { get; private set; }
    public string? Name { get; private set; }
    public bool IsRunning { get; internal set; } = true;

    // Resume condition.
    internal int notBeforeFrame;
    internal double resumeAt = double.NegativeInfinity;
    internal Wait.UntilWait? until;
    internal Routine? waitingFor;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        top = null;
        outer?.Clear();
    }

    public override string ToString() => $"Routine {Name ?? "(unnamed)"} on {Owner}";
}
