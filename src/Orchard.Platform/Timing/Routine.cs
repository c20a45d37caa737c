using System.Collections;
using Orchard.Platform.Core;

namespace Orchard.Platform.Timing;

/// <summary>A running timed routine (an iterator) owned by a component.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> stack = new();
    internal readonly RoutineScheduler scheduler;

    internal Routine(RoutineScheduler scheduler, Component owner, string? name, IEnumerator body)
    {
        this.scheduler = scheduler;
        Owner = owner;
        Name = name;
        stack.Push(body);
    }

    public Component Owner { get; }
    public string? Name { get; }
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
        stack.Clear();
    }

    public override string ToString() => $"Routine {Name ?? "(unnamed)"} on {Owner}";
}
