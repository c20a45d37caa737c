using Orchard.Platform.Core;
using Orchard.Platform.UI;

namespace Orchard.Platform.Rendering;

/// <summary>
/// The one order in which a world is drawn, kept by the world: its renderers far to near (larger z
/// first, then by sorting order, then in the order the objects and their components were made) and its
/// canvases bottom to top (ascending sorting order, then the same making order). The host's drawer
/// reads it front to back; the pointer reads the canvases back to front, so what is drawn on top is
/// what a press reaches. Both lists hold every live renderer and canvas, shown or not: ask
/// <see cref="IsShown"/>. They are sorted again only when one was added or removed, or an order or a
/// depth changed since the last read (a quick pass tells).
/// </summary>
public sealed class DrawOrder
{
    private readonly List<Renderer> renderers = new();
    private readonly List<Canvas> canvases = new();
    private readonly List<float> depths = new();
    private bool renderersChanged, canvasesChanged;

    private static readonly Comparison<Renderer> FarToNear = (a, b) =>
    {
        int c = b.transform.position.Z.CompareTo(a.transform.position.Z);
        if (c != 0) return c;
        c = a.sortingOrder.CompareTo(b.sortingOrder);
        return c != 0 ? c : MadeBefore(a, b);
    };

    private static readonly Comparison<Canvas> BottomToTop = (a, b) =>
    {
        int c = a.sortingOrder.CompareTo(b.sortingOrder);
        return c != 0 ? c : MadeBefore(a, b);
    };

    // The order a walk of the world's objects and their components meets them in.
    private static int MadeBefore(Component a, Component b)
    {
        int c = a.gameObject.madeOrder.CompareTo(b.gameObject.madeOrder);
        return c != 0 ? c : a.order.CompareTo(b.order);
    }

    /// <summary>Every live renderer, far to near.</summary>
    public IReadOnlyList<Renderer> Renderers
    {
        get
        {
            if (renderersChanged || !RenderersInOrder())
            {
                renderers.Sort(FarToNear);
                renderersChanged = false;
            }
            return renderers;
        }
    }

    /// <summary>Every live canvas, bottom to top.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            if (canvasesChanged || !InOrder(canvases, BottomToTop))
            {
                canvases.Sort(BottomToTop);
                canvasesChanged = false;
            }
            return canvases;
        }
    }

    /// <summary>Enabled, alive and on an active object: drawn, and hit when it is a canvas's.</summary>
    public static bool IsShown(Component c) => c.enabled && !c.IsDestroyed && c.gameObject.activeInHierarchy;

    /// <summary>
    /// True when an object below a canvas's root is the root of a layer of its own (it has an enabled
    /// canvas): it is drawn, and takes the pointer, in its own turn, not as part of the canvas above it.
    /// A canvas component that is switched off makes no layer: what is under it belongs to the canvas above.
    /// </summary>
    public static bool StartsOwnLayer(GameObject go)
    {
        var comps = go.components;
        for (int j = 0; j < comps.Count; j++)
            if (comps[j] is Canvas { enabled: true, IsDestroyed: false }) return true;
        return false;
    }

    internal void Add(Component c)
    {
        if (c is Renderer r) { renderers.Add(r); renderersChanged = true; }
        else if (c is Canvas canvas) { canvases.Add(canvas); canvasesChanged = true; }
    }

    internal void RemoveDestroyed()
    {
        if (renderers.RemoveAll(r => r.IsDestroyed) > 0) renderersChanged = true;
        if (canvases.RemoveAll(c => c.IsDestroyed) > 0) canvasesChanged = true;
    }

    // Depths are read once each: a transform works its world position out on every read.
    private bool RenderersInOrder()
    {
        int n = renderers.Count;
        if (n < 2) return true;
        depths.Clear();
        for (int i = 0; i < n; i++) depths.Add(renderers[i].transform.position.Z);
        for (int i = 1; i < n; i++)
        {
            float far = depths[i - 1], near = depths[i];
            if (far > near) continue;
            if (far < near) return false;
            if (FarToNear(renderers[i - 1], renderers[i]) > 0) return false;
        }
        return true;
    }

    private static bool InOrder<T>(List<T> list, Comparison<T> order)
    {
        for (int i = 1; i < list.Count; i++)
            if (order(list[i - 1], list[i]) > 0) return false;
        return true;
    }
}
