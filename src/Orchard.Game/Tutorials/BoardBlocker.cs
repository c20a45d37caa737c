using Orchard.Game.Engine;
using Orchard.Platform.Core;
using Orchard.Platform.Services;

namespace Orchard.Game.Tutorials;

/// <summary>
/// Marks a layer that covers the board: the pause panel, the shop opened from the booster tray, a
/// tutorial card. While the marked object is active (and the component enabled) the board is not
/// being played, and a timed level's clock stands still.
/// </summary>
public sealed class BoardBlocker : Component
{
    private sealed class Open
    {
        public readonly List<BoardBlocker> Blockers = new();
    }

    private static Open Registry => ServiceRegistry.CurrentOrAdd<Open>();

    /// <summary>True while some layer that covers the board is open.</summary>
    public static bool AnyOpen
    {
        get
        {
            var list = Registry.Blockers;
            for (int i = list.Count - 1; i >= 0; i--)
            {
                if (list[i].isActiveAndEnabled) return true;
                // One that went without saying so (its world's objects destroyed) is forgotten.
                list.RemoveAt(i);
            }
            return false;
        }
    }

    protected override void OnEnable()
    {
        var list = Registry.Blockers;
        if (!list.Contains(this)) list.Add(this);
    }

    protected override void OnDisable() => Registry.Blockers.Remove(this);
}
