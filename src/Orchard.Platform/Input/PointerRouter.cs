using System.Numerics;
using Orchard.Platform.Core;

namespace Orchard.Platform.Input;

// Placeholder: pointer routing is being written. The host queues raw pointer input between frames;
// step 4 of the frame dispatches it.
public sealed class PointerRouter
{
    private readonly World world;
    internal PointerRouter(World world) { this.world = world; }

    /// <summary>The pointer went down at a logical screen point.</summary>
    public void QueueDown(Vector2 screen) { _ = screen; }
    /// <summary>The pointer moved to a logical screen point.</summary>
    public void QueueMove(Vector2 screen) { _ = screen; }
    /// <summary>The pointer went up at a logical screen point.</summary>
    public void QueueUp(Vector2 screen) { _ = screen; }
    /// <summary>The back key was pressed.</summary>
    public void QueueBackKey() { }

    internal void Dispatch() { _ = world; }
    internal void OnObjectDestroyed(GameObject go) { _ = go; }
    internal void Reset() { }
}
