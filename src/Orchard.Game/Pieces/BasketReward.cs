using System.Numerics;
using Orchard.Game.Goals;
using Orchard.Platform.Core;
using Orchard.Platform.Services;

namespace Orchard.Game.Pieces;

/// <summary>The baskets a new special earns: the tray of the scene adds them, flying in from the special's cell.</summary>
internal static class BasketReward
{
    public static void Add(int amount, Vector3 position)
    {
        var tray = ServiceRegistry.CurrentLive<GP_TrayBasket>();
        // A scene without a basket tray (a bare board) simply earns nothing.
        if (tray == null) return;
        tray.StartRoutine(tray.AddBasket(amount, position, 0));
    }
}
