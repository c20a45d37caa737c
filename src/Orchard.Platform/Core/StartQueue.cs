namespace Orchard.Platform.Core;

/// <summary>
/// The components waiting for their Start. The queue holds only components that are awake, enabled and on
/// an active object (each is queued when its OnEnable runs), so the hundreds waiting on inactive objects
/// cost a frame nothing.
/// </summary>
internal sealed class StartQueue
{
    private readonly List<Component> pending = new();
    private readonly List<Component> deferred = new();
    private Component[] buffer = new Component[64];

    /// <summary>Queues a component switched on that has not started (once).</summary>
    public void Add(Component c)
    {
        if (c.started || c.startQueued) return;
        c.startQueued = true;
        pending.Add(c);
    }

    public void RemoveDestroyed() => pending.RemoveAll(c => c.destroyed);

    // A pass starts them in the order they were added to their objects. One queued during the pass (a
    // Start activating an object) still starts in this pass when it was added before the pass began
    // (its order is at most lastOrder) and comes after the one running; the rest wait for the next frame.
    public void Run(int lastOrder)
    {
        if (pending.Count == 0) return;
        int last = lastOrder;
        int n = pending.Count;
        if (buffer.Length < n) buffer = new Component[Math.Max(n, buffer.Length * 2)];
        pending.CopyTo(buffer);
        pending.Clear();
        MakingOrder.Sort(buffer, 0, n);
        var later = deferred;
        later.Clear();
        for (int i = 0; i < n; i++)
        {
            var c = buffer[i];
            buffer[i] = null!;
            c.startQueued = false;
            if (c.destroyed || c.started || !c.awoken || !c.isActiveAndEnabled) continue;
            c.started = true;
            LifecycleCall.Make(c, LifecycleHook.Start);
            if (pending.Count == 0) continue;
            // Queued by this Start: those the pass has still to reach join it, the others wait.
            int added = 0;
            for (int j = 0; j < pending.Count; j++)
            {
                var q = pending[j];
                if (q.order > c.order && q.order <= last)
                {
                    if (buffer.Length < n + added + 1) Array.Resize(ref buffer, (n + added + 1) * 2);
                    buffer[n + added++] = q;
                }
                else later.Add(q);
            }
            pending.Clear();
            if (added == 0) continue;
            n += added;
            MakingOrder.Sort(buffer, i + 1, n - i - 1);
        }
        for (int j = 0; j < later.Count; j++) pending.Add(later[j]);
        later.Clear();
    }
}
