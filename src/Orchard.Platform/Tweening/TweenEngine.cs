using Orchard.Platform.Core;

namespace Orchard.Platform.Tweening;

// Placeholder: the tween library is being written; the world calls these three hooks.
public sealed class TweenEngine
{
    private readonly World world;
    internal TweenEngine(World world) { this.world = world; }
    internal void Tick(double dt) { _ = world; _ = dt; }
    internal void OnObjectDestroyed(GameObject go) { _ = go; }
    internal void OnSceneUnloaded() { }
}
