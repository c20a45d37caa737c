using Orchard.Platform.Diagnostics;

namespace Orchard.Platform.Core;

/// <summary>
/// The world's per-frame passes over its components: Update, LateUpdate and FixedUpdate, each over the
/// components with that call that are enabled on an active object, in the order they were added. One
/// joins when its OnEnable runs and leaves when its OnDisable does, so the hundreds kept aside on inactive
/// objects (pooled effects, hidden layers) cost a frame nothing.
/// </summary>
internal sealed class ComponentPasses
{
    public enum Phase { Update, LateUpdate, Fixed }

    private readonly List<Component> updateList = new();
    private readonly List<Component> lateUpdateList = new();
    private readonly List<Component> fixedUpdateList = new();
    // The pass over one of those lists going on now: the list, where it has come to, and the last
    // component added before it began (see Run).
    private List<Component>? passList;
    private int passIndex, passCount, passOrder, passLast;
    private Component[] iterBuffer = new Component[256];

    // A pass meets the components in the list as it was when the pass began; a component switched off
    // on the way is skipped when reached, and one switched on on the way (it was added before the pass
    // began) is met in its place when that place is still ahead. Components added during the pass wait
    // for the next frame. <paramref name="lastOrder"/> is the order of the last component added so far.
    public void Run(Phase phase, int lastOrder)
    {
        var list = phase switch { Phase.Update => updateList, Phase.LateUpdate => lateUpdateList, _ => fixedUpdateList };
        passCount = CopyToBuffer(list);
        passList = list;
        passLast = lastOrder;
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

    private bool Has(Component c, List<Component> list) =>
        list == updateList ? c.hookUpdate : list == lateUpdateList ? c.hookLateUpdate : c.hookFixedUpdate;

    /// <summary>A component switched on joins the passes of the calls it has, in its place by order.</summary>
    public void Join(Component c)
    {
        if (c.hookUpdate && !c.updatesIdle) Join(updateList, c);
        if (c.hookLateUpdate) Join(lateUpdateList, c);
        if (c.hookFixedUpdate) Join(fixedUpdateList, c);
    }

    /// <summary>A component switched off leaves every pass it is in.</summary>
    public void Leave(Component c)
    {
        if (c.hookUpdate && !c.updatesIdle) Leave(updateList, c);
        if (c.hookLateUpdate) Leave(lateUpdateList, c);
        if (c.hookFixedUpdate) Leave(fixedUpdateList, c);
    }

    /// <summary>A component switched on that now wants its Update (or no longer does).</summary>
    public void OnUpdatesWanted(Component c)
    {
        if (!c.hookUpdate || !c.enableCalled) return;
        if (c.updatesIdle) Leave(updateList, c);
        else Join(updateList, c);
    }

    public void RemoveDestroyed()
    {
        updateList.RemoveAll(c => c.destroyed);
        lateUpdateList.RemoveAll(c => c.destroyed);
        fixedUpdateList.RemoveAll(c => c.destroyed);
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
        if (list == passList && Has(c, list)) JoinRunningPass(c);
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
}
