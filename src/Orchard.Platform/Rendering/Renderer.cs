using Orchard.Platform.Core;

namespace Orchard.Platform.Rendering;

/// <summary>Something the host draws in world space. Smaller z is nearer the viewer; ties go by <see cref="sortingOrder"/>, then creation.</summary>
public abstract class Renderer : Component
{
    /// <summary>Breaks ties between renderers at the same z: higher draws on top.</summary>
    public int sortingOrder;

    /// <summary>The world-space box the renderer covers.</summary>
    public abstract Bounds bounds { get; }
}
