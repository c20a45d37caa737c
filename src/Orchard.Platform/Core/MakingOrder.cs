namespace Orchard.Platform.Core;

/// <summary>The orders things were made in: components by the order they were added, objects by the order they were made.</summary>
internal static class MakingOrder
{
    public static readonly Comparison<Component> Components = static (a, b) => a.order.CompareTo(b.order);

    public static readonly Comparison<GameObject> Objects = static (a, b) => a.madeOrder.CompareTo(b.madeOrder);

    // Usually in order already (components queue as they are added); sorting a span with a cached
    // comparison allocates nothing.
    public static void Sort(Component[] items, int start, int count)
    {
        var span = new Span<Component>(items, start, count);
        for (int i = 1; i < span.Length; i++)
        {
            if (span[i - 1].order <= span[i].order) continue;
            span.Sort(Components);
            return;
        }
    }
}
