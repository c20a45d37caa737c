using System.Numerics;
using Orchard.Game.Goals;
using Orchard.Game.Presentation;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Physics;
using Orchard.Platform.Rendering;
using Orchard.Platform.Services;

namespace Orchard.Game.Engine;

/// <summary>
/// The play scene's shared references, published by the game manager as the first step of its
/// creation, and the operations that fit a visual to a cell. The references live in the current
/// world: a new play scene (or a new world) replaces them.
/// </summary>
public static class VeltUtils
{
    private sealed class Refs
    {
        public GameManager gm = null!;
        public WinningConditions wc = null!;
        public VisualManager vm = null!;
    }

    private static Refs Shared => ServiceRegistry.CurrentOrAdd<Refs>();

    /// <summary>The play scene's game manager of <paramref name="world"/> (a component asks for its own world's).</summary>
    public static GameManager ManagerOf(World world) => world.Services.GetOrAdd<Refs>().gm;

    /// <summary>The winning conditions of <paramref name="world"/>'s play scene.</summary>
    public static WinningConditions ConditionsOf(World world) => world.Services.GetOrAdd<Refs>().wc;

    /// <summary>The play scene's game manager.</summary>
    public static GameManager gm { get => Shared.gm; set => Shared.gm = value; }

    /// <summary>The winning conditions beside the game manager.</summary>
    public static WinningConditions wc { get => Shared.wc; set => Shared.wc = value; }

    /// <summary>The visual manager beside the game manager.</summary>
    public static VisualManager vm { get => Shared.vm; set => Shared.vm = value; }

    public static bool isPooling => gm.usingPoolManager;

    /// <summary>
    /// The world-space bounds of the object's renderer, or of the first renderer among its active
    /// children; empty bounds at the origin (with an error line) when it has none.
    /// </summary>
    public static Bounds findObjectBounds(GameObject obj)
    {
        var own = obj.GetComponent<Renderer>();
        if (own != null) return own.bounds;
        var child = obj.GetComponentInChildren<Renderer>();
        if (child != null) return child.bounds;
        Log.Error($"{obj.name} has no renderer: it needs a mesh to be scaled.");
        return new Bounds(Vector3.Zero, Vector3.Zero);
    }

    /// <summary>
    /// Scales a visual so that its larger side spans size × (1 − spacing) × ratio world units, and
    /// squares its pointer box over it.
    /// </summary>
    public static void autoScaleRatio(GameObject obj, float ratio)
    {
        obj.transform.localScale = Vector3.One;
        var b = findObjectBounds(obj);
        var e = b.extents;
        float w = 2 * e.X, h = 2 * e.Y, d = 2 * e.Z;
        float m = MathF.Max(MathF.Max(w, h), 1e-7f);
        float s = gm.size * (1 - gm.spacingPercentage / 100f) * ratio / m;
        obj.transform.localScale = new Vector3(s, s, s);
        FitPointerBox(obj, MathF.Max(MathF.Max(w, h), d), d);
    }

    /// <summary>Panel visuals fill the cell.</summary>
    public static void autoScale(GameObject obj) => autoScaleRatio(obj, 1f);

    /// <summary>Piece visuals keep the cell's padding.</summary>
    public static void autoScalePadded(GameObject obj) => autoScaleRatio(obj, gm.boxPadding);

    public static void autoScaleHexagon(GameObject obj) => autoScaleRatio(obj, 1.156f);

    // The 3D pointer box is sized in the object's own (unscaled) units, as a square over the visual.
    private static void FitPointerBox(GameObject obj, float side, float depth)
    {
        var box = obj.GetComponent<BoxCollider>();
        if (box == null) return;
        box.size = new Vector3(side, side, depth + 0.01f);
        box.center = Vector3.Zero;
    }
}
