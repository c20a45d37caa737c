using Orchard.Platform.Timing;

namespace Orchard.Platform.Core;

/// <summary>
/// The destroys asked for and not yet done, each with the clock time it is due at: they are done at the
/// end of the first frame at which that time is reached, in the order they were asked for.
/// </summary>
internal sealed class DestroyQueue
{
    private readonly List<(EngineObject target, double due)> queue = new();
    private readonly List<EngineObject> dueNow = new();

    public int Count => queue.Count;

    public void Add(EngineObject target, double due) => queue.Add((target, due));

    /// <summary>
    /// Takes out those due by <paramref name="clock"/>'s time, in the order they were asked for; the others
    /// keep theirs. The list is the queue's own, good until the next call.
    /// </summary>
    public List<EngineObject> TakeDue(WorldClock clock)
    {
        var due = dueNow;
        due.Clear();
        int kept = 0;
        for (int i = 0; i < queue.Count; i++)
        {
            var entry = queue[i];
            if (clock.Reached(entry.due)) due.Add(entry.target);
            else queue[kept++] = entry;
        }
        queue.RemoveRange(kept, queue.Count - kept);
        return due;
    }

    public void RemoveDestroyed() => queue.RemoveAll(d => d.target.destroyed);
}
